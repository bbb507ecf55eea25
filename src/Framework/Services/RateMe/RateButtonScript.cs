using Engine2D;
using ZUB;

namespace RateMePlugin;

/// <summary>
/// The rate button. Unless it ignores the stars it waits for one: not interactable and still until a star is
/// chosen, then it pulses. A button that ignores the stars rates positively.
/// </summary>
public sealed class RateButtonScript : Component
{
    public static SafeEvent<Action>? OnRateClicked;

    private static readonly List<RateButtonScript> Active = new();

    static RateButtonScript() => StaticReset.Register(static () =>
    {
        OnRateClicked = null;
        Active.Clear();
    });

    public bool ignoreStars;
    public ButtonPulse? animator;
    public UiButton? btn;
    private Action<bool, float>? _listener;

    protected override void Awake()
    {
        btn ??= Owner.GetComponent<UiButton>();
        animator ??= Owner.GetComponent<ButtonPulse>();
        btn?.OnClick.AddListener(Press);
    }

    protected override void OnEnabled()
    {
        Active.Add(this);
        if (ignoreStars) return;
        if (btn is not null) btn.Interactable = false;
        if (animator is not null) animator.Enabled = false;
        _listener ??= (_, _) => Wake();
        StarScript.OnStarClicked += _listener;
    }

    protected override void OnDisabled()
    {
        Active.Remove(this);
        if (_listener is not null) StarScript.OnStarClicked -= _listener;
    }

    public void Press()
    {
        if (ignoreStars) RateMeModule.positive = true;
        if (btn is { } b && !b.IsInteractable()) return;
        OnRateClicked.Invoke();
    }

    /// <summary>The press a positive star schedules, on the first active rate button (none left: nothing).</summary>
    public static void PressAutomatically()
    {
        foreach (var button in Active)
            if (!button.ignoreStars) { button.Press(); return; }
    }

    private void Wake()
    {
        if (btn is not null) btn.Interactable = true;
        if (animator is not null) animator.Enabled = true;
    }
}
