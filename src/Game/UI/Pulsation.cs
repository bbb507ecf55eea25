using Engine2D;

namespace Lorvek.Tools;

/// <summary>
/// Makes a button beckon: six quick swells to <see cref="_targetScale"/> and back, a pause, and again, for
/// as long as the object is shown. Runs on real time, so it pulses in a paused game too.
/// </summary>
public sealed class Pulsation : Component
{
    public float _targetScale = 1.2f;
    public float _durationPulsation = 0.25f;
    public float _durationDelay = 2f;
    public bool _runOnEnable = true;
    public Sequence? _animSequence;

    protected override void OnEnabled()
    {
        if (_runOnEnable) Run();
    }

    protected override void OnDisabled() => Stop();

    public void Run()
    {
        Stop();
        if (GetComponent<UiRect>() is not { } rect) return;
        rect.VisualScale = 1;
        var swell = Tween.To(() => rect.VisualScale, v => rect.VisualScale = v, _targetScale, _durationPulsation)
            .SetLoops(6, LoopType.Yoyo).SetEase(Ease.InOutSine);
        _animSequence = Tween.Sequence().Append(swell).AppendInterval(_durationDelay)
            .SetLoops(-1).SetUpdate(true).SetTarget(Owner);
    }

    public void Stop()
    {
        _animSequence?.Kill();
        _animSequence = null;
    }
}
