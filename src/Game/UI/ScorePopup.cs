using System.Globalization;
using System.Numerics;
using Engine2D;

/// <summary>
/// A floating score number on the score canvas. It rises and fades out over its last third; a new one
/// that appears near a live one takes that one's place and shows the two added up, so a burst reads as
/// one total counting up instead of a clump of numbers. It never rises under the HUD's top bar.
/// </summary>
public sealed class ScorePopup : Component, IFrameUpdate
{
    public const float Speed = 90f;
    /// <summary>Canvas units (about three bubbles) within which a new number joins a live one.</summary>
    public const float MergeRadius = 260f;
    /// <summary>Half the number's box height in canvas units: how far its top is above its centre.</summary>
    public const float HalfHeight = 35f;

    private static readonly List<ScorePopup> Live = new();

    static ScorePopup() => StaticReset.Register(static () => Live.Clear());

    private float _age;
    private float _top = float.MaxValue;
    /// <summary>Where the latest bubble of this number's burst was: a chain keeps joining from there.</summary>
    private Vector2 _latest;
    private UiRect? _rect;
    private UiText? _text;

    /// <summary>The points this number shows.</summary>
    public int Value { get; private set; }

    /// <summary>Live numbers on the score canvas (for tests).</summary>
    public static int LiveCount => Live.Count;

    // Hidden until its first frame, when it has its number and place and has joined a live one.
    protected override void OnEnabled()
    {
        if (GetComponent<UiText>() is { } text) text.Enabled = false;
    }

    protected override void Start()
    {
        _age = 0;
        _rect = GetComponent<UiRect>();
        _text = GetComponent<UiText>();
        if (_text is null || _rect is null) return;
        _text.Enabled = true;
        Value = int.TryParse(_text.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;
        var at = _rect.AnchoredPosition;
        _latest = at;
        for (int i = Live.Count - 1; i >= 0; i--)
        {
            var other = Live[i];
            if (!other.IsAlive || other.Owner.Parent != Owner.Parent || other._rect is null) continue;
            if (Vector2.Distance(other._rect.AnchoredPosition, _latest) > MergeRadius
                && Vector2.Distance(other._latest, _latest) > MergeRadius) continue;
            // The total stays where the first number of the burst is, so it does not jump about.
            Value += other.Value;
            at = other._rect.AnchoredPosition;
            Live.RemoveAt(i);
            Runtime.Templates.Recycle(other.Owner);
        }
        _top = HudBottom() - HalfHeight;
        _rect.AnchoredPosition = new Vector2(at.X, MathF.Min(at.Y, _top));
        if (Value != v) _text.Text = Value.ToString(CultureInfo.InvariantCulture);
        Live.Add(this);
    }

    public void FrameUpdate()
    {
        float dt = Runtime.Clock.DeltaTime;
        _age += dt;
        if (_rect is not null)
        {
            var p = _rect.AnchoredPosition;
            _rect.AnchoredPosition = new Vector2(p.X, MathF.Min(p.Y + Speed * dt, _top));
        }
        if (_text is not null)
        {
            float fade = Math.Clamp((Ball.PopupLifetime - _age) / (Ball.PopupLifetime / 3f), 0f, 1f);
            _text.Color = _text.Color.WithAlpha(fade);
        }
        if (_age >= Ball.PopupLifetime) Runtime.Templates.Recycle(Owner);
    }

    protected override void OnDisabled() => Live.Remove(this);

    /// <summary>The bottom edge of the HUD's top bar in this canvas's units; no limit without a camera.</summary>
    private float HudBottom()
    {
        if (Camera.Main is not { } cam || Owner.Parent?.GetComponent<Canvas>() is not { RenderMode: CanvasRenderMode.WorldSpace } canvas)
            return float.MaxValue;
        float top = cam.Owner.Position.Y + cam.OrthographicSize;
        float bar = BubbleCubs.Scenes.HudSceneParts.BarHeight / BubbleCubs.Scenes.HudSceneParts.Reference.Y * cam.WorldHeight;
        return (top - bar - canvas.Owner.Position.Y) / canvas.WorldScale;
    }
}
