/*
 * Runs an endless task that plays animations on track 0 of the thrower's skeleton and moves a
 * separate bubble sprite with tweens. The task only sets the timing; the hand-over between loose
 * bubble and held bubble happens in OnRigEvent, when the take and throw animations raise their
 * events. ShowBall picks the skin that the take event later reads from _ballSkinIndex, so the two
 * must stay in that order. Both flights share _ballMove and _ballTurn, and each kills the earlier
 * pair before starting its own.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine2D;
using ZUB;

/// <summary>
/// The title screen's little show, repeated for ever: the thrower waves, a bubble floats in turning, the thrower
/// takes it, bounces it a few times, throws it up into the sky and cheers, then idles before the next one.
/// Durations are the animations' lengths at their track speed.
/// </summary>
public sealed class StartAnimation : Component
{
    public const string UnlockLog = "Unlosk";
    public const string StarsSavedFormat = "Stars count {0} of level {1} saved.";
    public const int UnlockedLevels = 999;

    public SkeletonAnimation? _skeletonAnimation;
    public string _hello = ThrowerAnimations.Hello;
    public string _takeBall = ThrowerAnimations.Take;
    public string _idleBall0 = ThrowerAnimations.IdleBall;
    public string _idleBall1 = ThrowerAnimations.IdleBallBounce;
    public string _idle0 = ThrowerAnimations.Idle;
    public string _idle1 = ThrowerAnimations.IdleLook;
    public string _throw = ThrowerAnimations.Throw;
    public string _happy0 = ThrowerAnimations.Happy;
    public string _happy1 = ThrowerAnimations.HappyClap;
    public string _takeBallEvent = ThrowerAnimations.TakeEvent;
    public string _throwEvent = ThrowerAnimations.ThrowEvent;
    /// <summary>The skeleton slot that holds the ball.</summary>
    public string _slot = ThrowerAnimations.BallSlot;
    /// <summary>The loose bubble, before the thrower takes it and after the throw.</summary>
    public SpriteRenderer? _ball;
    public Sprite?[] _ballSkins = [];
    /// <summary>
    /// Only x and y of the show and hide positions count; the bubble keeps its own z in both
    /// flights.
    /// </summary>
    public Vector3 _ballShowPosition;
    public Vector3 _ballHidePosition;
    public float _timeBallShow = 3f;
    public float _timeBallHide = 2f;
    public float _numberOfIdleCycles = 3;
    public float _numberOfHappyCycles = 3;
    public int _ballSkinIndex;
    /// <summary>
    /// Start overwrites this with the bubble's place in the scene when there is a bubble.
    /// </summary>
    public Vector2 _ballStartPosition;
    /// <summary>The slot's attachment by ball skin.</summary>
    public string[] _attachments = [ThrowerAnimations.BallAttachment(1), ThrowerAnimations.BallAttachment(2), ThrowerAnimations.BallAttachment(3), ThrowerAnimations.BallAttachment(5)];

    private Action<TrackEntry, RigEvent>? _onEvent;
    /// <summary>
    /// The state that was actually subscribed to, so that OnDisabled unsubscribes from that one
    /// even if State has since become null or another object.
    /// </summary>
    private AnimationState? _listening;
    private Tween? _ballMove;
    private Tween? _ballTurn;

    /// <summary>How many times the show has started a bubble; tests follow the loop by it.</summary>
    public int Rounds { get; private set; }

    private AnimationState? State => _skeletonAnimation?.AnimationState;

    protected override void Start()
    {
        // Must be read before the show starts, because the tweens move the bubble and ShowBall
        // returns it to this point each round.
        if (_ball is not null) _ballStartPosition = new Vector2(_ball.Owner.Position.X, _ball.Owner.Position.Y);
        // While the setting is on, this writes three stars over the saved result of levels 1 to
        // 999 at every start.
        if (ZUBSettings.isUnlockedProgress) UnlockProgress(Runtime);
        StartTask(Show());
    }

    protected override void OnEnabled()
    {
        if (State is not { } state) return;
        _listening = state;
        state.Event += _onEvent ??= OnRigEvent;
    }

    protected override void OnDisabled()
    {
        if (_listening is not null && _onEvent is not null) _listening.Event -= _onEvent;
        _listening = null;
        _ballMove?.Kill();
        _ballTurn?.Kill();
    }

    /// <summary>The testers' switch: every level gets three stars.</summary>
    public static void UnlockProgress(Runtime runtime)
    {
        runtime.Log.Info(UnlockLog);
        for (int level = 1; level <= UnlockedLevels; level++)
        {
            runtime.Settings.SetInt(GameEvent.StarsKey(level), 3);
            runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, StarsSavedFormat, 3, level));
        }
    }

    private IEnumerator Show()
    {
        // The state is read again each round, and the show ends when there is none.
        while (State is { } state)
        {
            Rounds++;
            state.SetAnimation(0, _hello, false);
            ShowBall();
            // The take waits until the bubble has arrived, not until the wave has ended. With no
            // bubble there is no tween, and the take replaces the wave at once.
            if (_ballMove is not null) yield return _ballMove.WaitForCompletion();

            var take = state.SetAnimation(0, _takeBall, false);
            var idle = state.AddAnimation(0, Pick(_idleBall0, _idleBall1), true);
            // The queued idle loops without end, so this wait decides when it stops. A take of 1 s
            // and an idle of 2 s with 3 cycles give 1 + 2 × 3 = 7 s before the throw replaces it.
            yield return Wait.Seconds(Length(take) + Length(idle) * _numberOfIdleCycles);

            var toss = state.SetAnimation(0, _throw, false);
            var happy = state.AddAnimation(0, Pick(_happy0, _happy1), true);
            yield return Wait.Seconds(Length(toss) + Length(happy) * _numberOfHappyCycles);

            var rest = state.SetAnimation(0, Pick(_idle0, _idle1), true);
            yield return Wait.Seconds(Length(rest));
        }
    }

    /// <summary>
    /// Playing time in seconds: a 3 s animation at speed 2 counts as 1.5 s. A stopped or reversed
    /// track counts as 0, which also avoids dividing by zero.
    /// </summary>
    private static float Length(TrackEntry entry) => entry.TimeScale <= 0 ? 0 : entry.Duration / entry.TimeScale;

    private string Pick(string a, string b) => Runtime.Random.Next(2) == 0 ? a : b;

    private void ShowBall()
    {
        if (_ball is null) return;
        // With no skins the index is 0 and the check below fails, so the bubble keeps its sprite
        // while the take event still uses the first attachment.
        _ballSkinIndex = _ballSkins.Length > 0 ? Runtime.Random.Next(_ballSkins.Length) : 0;
        if (_ballSkinIndex < _ballSkins.Length) _ball.Sprite = _ballSkins[_ballSkinIndex];
        var obj = _ball.Owner;
        obj.Position = new Vector3(_ballStartPosition, obj.Position.Z);
        obj.LocalRotation = 0;
        obj.SetActive(true);
        // A throw flight still running would pull the bubble away and hide it on completion.
        _ballMove?.Kill();
        _ballTurn?.Kill();
        _ballMove = Tween.To(() => obj.Position, v => obj.Position = v, _ballShowPosition with { Z = obj.Position.Z }, _timeBallShow)
            .SetEase(Ease.OutQuad).SetTarget(obj);
        _ballTurn = Tween.To(() => obj.LocalRotation, v => obj.LocalRotation = v, 360f, _timeBallShow).SetTarget(obj);
    }

    private void OnRigEvent(TrackEntry entry, RigEvent e)
    {
        // The animation's name is checked along with the event's, so the same event raised by
        // another animation changes nothing.
        if (e.Name == _takeBallEvent && entry.Animation.Name == _takeBall)
        {
            // An index past the end of the attachments leaves the slot as it was, though the loose
            // bubble is still hidden.
            if (_ballSkinIndex < _attachments.Length) _skeletonAnimation?.SetAttachment(_slot, _attachments[_ballSkinIndex]);
            _ball?.Owner.SetActive(false);
        }
        else if (e.Name == _throwEvent && entry.Animation.Name == _throw)
        {
            _skeletonAnimation?.SetAttachment(_slot, null);
            FlyAway();
        }
    }

    // The thrown bubble leaves the hand and sails off the top of the screen.
    private void FlyAway()
    {
        // The slot's name is used here as a bone name, so the rig needs a bone of that name;
        // without one the held bubble just vanishes at the throw.
        if (_ball is null || _skeletonAnimation?.FindBone(_slot) is not { } bone) return;
        var obj = _ball.Owner;
        var hand = _skeletonAnimation.BoneToWorld(bone);
        obj.Position = hand with { Z = obj.Position.Z };
        obj.SetActive(true);
        _ballMove?.Kill();
        _ballTurn?.Kill();
        _ballMove = Tween.To(() => obj.Position, v => obj.Position = v, _ballHidePosition with { Z = obj.Position.Z }, _timeBallHide)
            .SetEase(Ease.InQuad).SetTarget(obj).OnComplete(() => obj.SetActive(false));
        // Rotation is not reset first, so the spin goes on from the angle the float-in left.
        _ballTurn = Tween.To(() => obj.LocalRotation, v => obj.LocalRotation = v, -540f, _timeBallHide).SetTarget(obj);
    }
}
