using Engine2D;
using ZUB;

namespace RateMePlugin;

/// <summary>One star. A press lights it and every star left of it; a star marked positive counts as a positive rating.</summary>
public sealed class StarScript : Component
{
    public const float DimAlpha = PanelScript.target_alpha;

    public static SafeEvent<Action<bool, float>>? OnStarClicked;

    static StarScript() => StaticReset.Register(static () => OnStarClicked = null);

    public bool positive;
    public UiImage? starImage;
    private UiButton? _button;
    private Action<bool, float>? _listener;

    /// <summary>Horizontal position on its canvas, the one a press reports.</summary>
    public float X => Owner.GetComponent<UiRect>()?.Rect.Center.X ?? Owner.Position.X;

    protected override void Awake()
    {
        starImage ??= Owner.GetComponent<UiImage>();
        _button = Owner.GetComponent<UiButton>();
        _button?.OnClick.AddListener(Press);
    }

    protected override void OnEnabled()
    {
        SetLit(false);
        _listener ??= Light;
        OnStarClicked += _listener;
    }

    protected override void OnDisabled()
    {
        if (_listener is not null) OnStarClicked -= _listener;
    }

    public void Press() => OnStarClicked.Invoke(positive, X);

    private void Light(bool star_positive, float x) => SetLit(x >= X);

    private void SetLit(bool lit)
    {
        if (starImage is { } image) image.Color = image.Color with { A = lit ? 1f : DimAlpha };
    }
}
