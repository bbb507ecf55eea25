/*
 * Runs the thrower as a small state machine of flags, driven by calls and events. TakeBall starts
 * the take, a rig event in that animation marks the ball as held, the aim controller's events turn
 * the figure and start or end the pose, and Ball.OnThrew starts the throw and gives the ball up. A
 * second rig event ends the throw. Delayed steps are tweens targeted at this component, so a new
 * step can cancel those still pending.
 */
using System.Numerics;
using Engine2D;
using Game.Scripts;

/// <summary>
/// The thrower beside the launcher: takes each bubble into its hand, turns towards the finger, holds the
/// aiming pose (which lets the aim through), throws, idles and cheers. Track 0 carries the body animation.
/// At a positive horizontal scale the figure faces left.
/// </summary>
public sealed class CharAnim : Component
{
    public const float TakeSpeed = 1.5f;
    public const float ThrowSpeed = 2f;
    /// <summary>
    /// Exclusive limits in degrees, where 180 is straight up from the ball; aims within 15 degrees
    /// of that use the upward throw.
    /// </summary>
    public const float ThrowUpFrom = 165f;
    public const float ThrowUpTo = 195f;

    /// <summary>
    /// Raised by Turn after the scale has been mirrored, not for a point on the side already faced.
    /// </summary>
    public event Action<Vector2>? OnFlip;

    public SkeletonAnimation? _blomp;
    public SkeletonPartRenderer? _hand;
    public AnimationSelector? _animationSelector;
    public string _takeBall = "take";
    public string _aiming = "aim";
    public string _throw = "throw";
    public string _idle = "idle";
    public string _throwUp = "throw-up";
    public string _takeBallEvent = "take";
    public string _throwEvent = "throw";
    public SceneObject? _ballPosition;
    public TargetController? _aim;
    public float _delayIdle = 0.1f;
    public float _delayAiming = 0.25f;
    public int _handSortingOrder = 10000;
    public Ball? _ball;
    public bool _isGettingBall;
    public bool _hasBall;
    public bool _isThrowing;
    public bool _isAiming;
    public string? _throwAnimation;

    /// <summary>
    /// The controller actually subscribed to, kept apart from the public field so that disabling
    /// unsubscribes from the same one even if _aim has changed.
    /// </summary>
    private TargetController? _listening;
    /// <summary>
    /// The entries whose rig events are still awaited; null once the event has come or listening
    /// has stopped.
    /// </summary>
    private TrackEntry? _takeEntry;
    private TrackEntry? _throwEntry;
    private readonly Action<TrackEntry, RigEvent> _onTakeEvent;
    private readonly Action<TrackEntry, RigEvent> _onThrowEvent;
    private readonly Action _startAimingPose;
    private readonly Action _queueIdle;

    public CharAnim()
    {
        _onTakeEvent = OnTakeEvent;
        _onThrowEvent = OnThrowEvent;
        _startAimingPose = StartAimingPose;
        // The idle is picked when the delayed call runs, so each run draws anew.
        _queueIdle = () => QueueAnimation(RandomOf(AnimationType.Idle), true);
    }

    public bool HasBall => _hasBall;
    public bool IsAiming => _isAiming;

    private AnimationState? State => _blomp?.AnimationState;

    protected override void Awake() => _blomp ??= GetComponent<SkeletonAnimation>();

    protected override void OnEnabled()
    {
        GameEvent.OnStatus += OnStatus;
        Ball.OnThrew += OnThrew;
        // _aim must be set before enabling, since the subscription is made only here.
        if (_aim is null) return;
        _listening = _aim;
        _aim.OnStartAiming += OnStartAiming;
        _aim.OnAiming += Turn;
        _aim.OnStopAiming += OnStopAiming;
    }

    protected override void OnDisabled()
    {
        // These events are static and would otherwise keep calling a disabled component.
        GameEvent.OnStatus -= OnStatus;
        Ball.OnThrew -= OnThrew;
        CancelDelayedCalls();
        if (_listening is null) return;
        _listening.OnStartAiming -= OnStartAiming;
        _listening.OnAiming -= Turn;
        _listening.OnStopAiming -= OnStopAiming;
        _listening = null;
    }

    /// <summary>
    /// Starts the take; the ball does not count as held until the rig event arrives, so aiming and
    /// throwing are ignored until then.
    /// </summary>
    public void TakeBall(Ball ball)
    {
        CancelDelayedCalls();
        _isGettingBall = true;
        _hasBall = false;
        _ball = ball;
        var s = Owner.LocalScale;
        // Back to a positive scale, facing left, whichever way the last aim turned the figure.
        if (s.X < 0) Owner.LocalScale = s with { X = -s.X };
        if (State is { } state)
        {
            // Handlers of the replaced animation go first, so a late event cannot change the new
            // state.
            StopListening();
            _takeEntry = state.SetAnimation(0, _takeBall, false);
            _takeEntry.TimeScale = TakeSpeed;
            _takeEntry.Event += _onTakeEvent;
            if (RandomOf(AnimationType.Idle) is { } idle)
            {
                state.AddAnimation(0, idle, true);
                state.SetEmptyAnimation(1);
            }
        }
        ball.SetParent(_ballPosition);
    }

    private void OnTakeEvent(TrackEntry entry, RigEvent e)
    {
        // The flag and the live ball are checked because the ball may be gone by the time the hand
        // reaches it.
        if (e.Name != _takeBallEvent || !_isGettingBall || _ball is not { IsAlive: true } ball) return;
        _isGettingBall = false;
        ball.Owner.LocalPosition = Vector3.Zero;
        _hasBall = true;
        entry.Event -= _onTakeEvent;
        _takeEntry = null;
    }

    private void OnStartAiming(Vector2 point)
    {
        if (!_hasBall || _isThrowing) return;
        Turn(point);
        // The figure turns at once, but the pose waits for _delayAiming.
        Tween.DelayedCall(_delayAiming, _startAimingPose).SetTarget(this);
    }

    private void StartAimingPose()
    {
        _isAiming = true;
        // Aiming is let through only as the pose begins; OnStopAiming closes it again.
        if (_aim is not null) _aim.IsAllow = true;
        State?.SetAnimation(0, _aiming, true);
    }

    /// <summary>Turns to face the point (the flip keeps the vertical scale).</summary>
    public void Turn(Vector2 point)
    {
        if (!_hasBall || _isThrowing) return;
        var s = Owner.LocalScale;
        float x = Owner.Position.X;
        // With the figure at x 0 and a positive scale, a point at x 2 mirrors it to face right. A
        // point exactly at its x changes nothing.
        if ((point.X > x && s.X > 0) || (point.X < x && s.X < 0))
        {
            Owner.LocalScale = new Vector3(-s.X, s.Y, 1);
            OnFlip?.Invoke(point);
        }
    }

    private void OnStopAiming()
    {
        if (!_isAiming) return;
        _isAiming = false;
        if (_aim is not null) _aim.IsAllow = false;
        // Cancel before scheduling: the kill covers every tween of this component and would take
        // the idle call too.
        CancelDelayedCalls();
        Tween.DelayedCall(_delayIdle, _queueIdle).SetTarget(this);
    }

    private void OnThrew(Vector3 aimPoint)
    {
        if (!_hasBall || _isThrowing || _ball is not { IsAlive: true } ball) return;
        CancelDelayedCalls();
        _isThrowing = true;
        var b = ball.Owner.Position;
        // Measured from straight down, then moved to 0–360. From a ball at (0, 0), an aim at (0,
        // 5) gives 180 and one at (1, 5) about 191, both upward throws; (5, 0) gives 270, the
        // ordinary one.
        float angle = MathF.Atan2(b.X - aimPoint.X, b.Y - aimPoint.Y) * (180f / MathF.PI);
        if (angle < 0) angle += 360f;
        _throwAnimation = angle > ThrowUpFrom && angle < ThrowUpTo ? _throwUp : _throw;
        if (State is { } state)
        {
            StopListening();
            _throwEntry = state.SetAnimation(0, _throwAnimation, false);
            _throwEntry.TimeScale = ThrowSpeed;
            _throwEntry.Event += _onThrowEvent;
            state.AddAnimation(0, _idle, true);
        }
        else
        {
            // Without an animation no rig event will come to clear the flag, so it is cleared at
            // once.
            _isThrowing = false;
        }
        // The ball leaves the hand now, not at the rig event. Rotation and a mirrored X scale are
        // reset so that the figure's pose and facing do not stay on it.
        ball.RestoreParent();
        ball.Owner.Rotation = 0;
        var s = ball.Owner.LocalScale;
        if (s.X < 0) ball.Owner.LocalScale = s with { X = -s.X };
        _hasBall = false;
        _ball = null;
    }

    private void OnThrowEvent(TrackEntry entry, RigEvent e)
    {
        if (e.Name != _throwEvent) return;
        // Until this point _isThrowing blocks turning, aiming and another throw.
        _isThrowing = false;
        entry.Event -= _onThrowEvent;
        _throwEntry = null;
    }

    private void OnStatus(GameState state)
    {
        if (state == GameState.WinProccess)
        {
            if (State is { } anim && RandomOf(AnimationType.Happy) is { } happy)
            {
                // The setup pose clears what earlier animations left on parts the cheer does not
                // move. State being non-null guarantees _blomp here.
                _blomp!.Skeleton?.SetToSetupPose();
                anim.SetAnimation(0, happy, true);
                anim.SetEmptyAnimation(1);
            }
        }
        else if (state == GameState.Playing && _hand is not null)
        {
            _hand.SortingOrder = _handSortingOrder;
        }
    }

    private void QueueAnimation(string? name, bool loop)
    {
        if (name is null || State is not { } state) return;
        state.AddAnimation(0, name, loop);
        state.SetEmptyAnimation(1);
    }

    /// <summary>
    /// Excludes nothing, so the same animation may repeat; null without a selector or with an empty
    /// set.
    /// </summary>
    private string? RandomOf(AnimationType type) => _animationSelector?.GetRandomAnimation(type, null);

    /// <summary>
    /// Reaches only tweens targeted at this component, which is why the delayed calls set that
    /// target.
    /// </summary>
    private void CancelDelayedCalls() => Runtime.Tweens.KillAll(this);

    private void StopListening()
    {
        if (_takeEntry is not null) _takeEntry.Event -= _onTakeEvent;
        if (_throwEntry is not null) _throwEntry.Event -= _onThrowEvent;
        _takeEntry = _throwEntry = null;
    }
}
