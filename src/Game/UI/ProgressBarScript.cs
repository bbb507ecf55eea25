using System.Numerics;
using Engine2D;

/// <summary>
/// The score bar on the heads-up display. The slider's value laid out in the scene is the full amount;
/// the bar starts empty and places its markers "Star1" and "Star2" at the first two star thresholds.
/// </summary>
public sealed class ProgressBarScript : Component
{
    public const string Star1Name = "Star1";
    public const string Star2Name = "Star2";

    public static ProgressBarScript? Instance;

    static ProgressBarScript() => StaticReset.Register(static () => Instance = null);

    public UiSlider? slider;
    public float maxWidth;

    protected override void Awake() => slider ??= GetComponent<UiSlider>();

    protected override void Start()
    {
        Instance = this;
        maxWidth = slider?.Value ?? 0;
        if (slider is not null) slider.Value = 0;
        PlaceMarker(Star1Name, LevelData.star1);
        PlaceMarker(Star2Name, LevelData.star2);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>x = width × (100 × threshold ÷ star3, whole percent) ÷ 100 − width ÷ 2, from the bar's centre.</summary>
    private void PlaceMarker(string name, int threshold)
    {
        if (Owner.Find(name) is not { } marker || LevelData.star3 == 0) return;
        float width = Owner.GetComponent<UiRect>() is { } own ? (own.Size.X > 0 ? own.Size.X : own.SizeDelta.X) : 0;
        float x = MarkerX(width, threshold, LevelData.star3);
        if (marker.GetComponent<UiRect>() is { } r) r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
        else marker.LocalPosition = marker.LocalPosition with { X = x };
    }

    public static float MarkerX(float width, int threshold, int star3) => width * (100 * threshold / star3) / 100f - width / 2;

    public float Value => slider?.Value ?? 0;

    public void UpdateDisplay(float fraction)
    {
        if (slider is null) return;
        float v = maxWidth * fraction;
        slider.Value = v >= maxWidth ? maxWidth : v;
    }

    public void AddValue(float delta) => UpdateDisplay(Value * 100 / maxWidth / 100 + delta);

    public bool IsFull()
    {
        if (Value < maxWidth) return false;
        ResetBar();
        return true;
    }

    public void ResetBar() => UpdateDisplay(0);
}
