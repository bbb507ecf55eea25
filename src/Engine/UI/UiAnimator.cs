namespace Engine2D;

/// <summary>
/// Show and hide transitions for a panel: fade (through a canvas group) and/or scale, in real or game time.
/// Showing activates the object first; hiding turns its pointer off at once and, by default, deactivates it at the end.
/// <see cref="OnShown"/> and <see cref="OnHidden"/> fire when a transition ends.
/// </summary>
public sealed class UiAnimator : Component, IFrameUpdate
{
    private enum Phase { Idle, Showing, Hiding }

    private Phase _phase;
    private float _t;
    private Action? _done;

    public float Duration { get; set; } = 0.25f;
    public bool Fade { get; set; } = true;
    public bool Scale { get; set; } = true;
    /// <summary>Scale at the hidden end of a transition.</summary>
    public float HiddenScale { get; set; } = 0.85f;
    /// <summary>Runs on real time, so paused games still animate their menus.</summary>
    public bool UseRealTime { get; set; } = true;
    public bool DeactivateOnHide { get; set; } = true;

    public UiEvent OnShown { get; } = new();
    public UiEvent OnHidden { get; } = new();

    public bool IsAnimating => _phase != Phase.Idle;
    public bool IsShown { get; private set; } = true;
    /// <summary>0 hidden … 1 shown.</summary>
    public float Visibility { get; private set; } = 1f;

    private CanvasGroup Group => Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
    private UiRect Rect => Owner.GetComponent<UiRect>() ?? Owner.AddComponent<UiRect>();

    public void Show(Action? done = null)
    {
        if (!Owner.ActiveSelf) { Visibility = 0; Owner.SetActive(true); }
        Begin(Phase.Showing, done);
    }

    public void Hide(Action? done = null)
    {
        if (!Owner.ActiveInHierarchy) { IsShown = false; Visibility = 0; done?.Invoke(); OnHidden.Invoke(); return; }
        Begin(Phase.Hiding, done);
    }

    /// <summary>Jumps to the shown or hidden end without a transition or notices.</summary>
    public void SetShown(bool shown)
    {
        _phase = Phase.Idle;
        _done = null;
        IsShown = shown;
        Visibility = shown ? 1 : 0;
        Apply();
        if (!shown && DeactivateOnHide) Owner.SetActive(false);
        else if (shown) Owner.SetActive(true);
    }

    private void Begin(Phase phase, Action? done)
    {
        _phase = phase;
        _done = done;
        IsShown = phase == Phase.Showing;
        // Continue from the current visibility so a reversed transition does not jump.
        _t = phase == Phase.Showing ? Visibility : 1 - Visibility;
        var g = Group;
        g.Interactable = phase == Phase.Showing;
        g.BlocksRaycasts = phase == Phase.Showing;
        Apply();
        if (Duration <= 0) Finish();
    }

    public void FrameUpdate()
    {
        if (_phase == Phase.Idle) return;
        float dt = UseRealTime ? Runtime.Clock.UnscaledDeltaTime : Runtime.Clock.DeltaTime;
        _t = MathF.Min(1, _t + dt / Duration);
        Visibility = _phase == Phase.Showing ? _t : 1 - _t;
        Apply();
        if (_t >= 1) Finish();
    }

    private void Finish()
    {
        var phase = _phase;
        _phase = Phase.Idle;
        Visibility = phase == Phase.Showing ? 1 : 0;
        Apply();
        var done = _done;
        _done = null;
        if (phase == Phase.Hiding && DeactivateOnHide) Owner.SetActive(false);
        done?.Invoke();
        if (phase == Phase.Showing) OnShown.Invoke(); else OnHidden.Invoke();
    }

    private void Apply()
    {
        float v = Visibility;
        if (Fade) Group.Alpha = v;
        if (Scale)
        {
            // Showing overshoots a little; hiding eases in.
            float e = _phase == Phase.Hiding ? v * v : OutBack(v);
            Rect.VisualScale = HiddenScale + (1 - HiddenScale) * e;
        }
    }

    private static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        float u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }
}
