using System.Numerics;
using Engine2D;

namespace Tumbleroo.Scripts.Bubbles;

/// <summary>
/// The pointing finger: shown for a while over the place to drag, bobbing, then gone by itself. It is hidden when
/// created, disabled or destroyed.
/// </summary>
public sealed class FingerTutorial : Component
{
    public SpriteRenderer? fingerRenderer;
    public float fingerDuration = 5f;
    /// <summary>The finger's bobbing; it runs only while the finger shows.</summary>
    public FingerBob? _fingerAnimator;
    /// <summary>The pending hide.</summary>
    public DelayedCall? _stopTween;

    public bool IsShown => fingerRenderer is { Enabled: true };

    protected override void Awake() => Hide();
    protected override void OnDisabled() => Hide();
    protected override void OnDestroyed() => Hide();

    public void Show(float duration)
    {
        if (duration > 0) fingerDuration = duration;
        if (fingerRenderer is not null) fingerRenderer.Enabled = true;
        if (_fingerAnimator is not null) _fingerAnimator.Enabled = true;
        _stopTween?.Kill();
        _stopTween = Tween.DelayedCall(fingerDuration, Hide);
    }

    public void Hide()
    {
        if (_stopTween is { IsActive: true }) _stopTween.Kill();
        _stopTween = null;
        if (fingerRenderer is not null) fingerRenderer.Enabled = false;
        if (_fingerAnimator is not null) _fingerAnimator.Enabled = false;
    }
}

/// <summary>Moves its object up and back from where it stands, for ever, while enabled.</summary>
public sealed class FingerBob : Component, IFrameUpdate
{
    public Vector3 travel = new(0.25f, 0.7f, 0);
    public float period = 1.1f;

    private Vector3 _home;
    private float _t;
    private bool _homeSet;

    protected override void OnEnabled()
    {
        if (!_homeSet) { _home = Owner.LocalPosition; _homeSet = true; }
        _t = 0;
    }

    protected override void OnDisabled()
    {
        if (_homeSet) Owner.LocalPosition = _home;
    }

    public void FrameUpdate()
    {
        _t += Runtime.Clock.UnscaledDeltaTime;
        float k = 0.5f - 0.5f * MathF.Cos(_t / period * 2 * MathF.PI);
        Owner.LocalPosition = _home + travel * k;
    }
}
