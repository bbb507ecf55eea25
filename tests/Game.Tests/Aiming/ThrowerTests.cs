/*
 * Plays the thrower inside a headless level 1 and checks its poses, its hold on the launcher
 * bubble and its gate on aiming. xUnit builds a new instance for each test case, and the
 * constructor steps the game until play has started and the bubble is in hand, so the tests begin
 * from that state. They then act through pointer input, a raised throw event or a change of game
 * status, and read back the animation tracks and the aim controller. The clamp on the aim bone is
 * checked apart, on a bare controller with no host.
 */
using System.Numerics;
using Engine2D;

namespace BubbleCubs.Tests.Aiming;

/// <summary>The thrower in the game scene: it takes the launcher bubble, lets the aim through only in its aiming pose, turns and throws.</summary>
public sealed class ThrowerTests : IDisposable
{
    private readonly GameHost _host = new(level: 1);
    private readonly CharAnim _thrower;
    private readonly TargetController _aim;

    public ThrowerTests()
    {
        // The order counts: the components are looked up once play has started, and the wait for
        // the bubble needs the thrower found in between.
        Assert.True(_host.Host.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 600), "play did not start");
        _thrower = _host.Runtime.FindComponent<CharAnim>()!;
        _aim = _thrower.GetComponent<TargetController>()!;
        Assert.True(_host.Host.StepUntil(() => _thrower.HasBall, 120), "the thrower did not take the launcher bubble");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The host takes pointer positions in screen space, while the tests choose their points in
    /// world units.
    /// </summary>
    private Vector2 Screen(Vector2 world) => Camera.Main!.WorldToScreen(world);
    /// <summary>
    /// Track 0 carries the body animation, and its current entry names the pose.
    /// </summary>
    private string Body => _thrower._blomp!.AnimationState!.GetCurrent(0)!.Animation.Name;

    [Fact]
    public void The_held_bubble_sits_in_the_hand_under_the_hand_picture()
    {
        var ball = _aim.lauchingBall!;
        Assert.Same(_thrower._ballPosition, ball.Owner.Parent);
        Assert.Equal(Vector3.Zero, ball.Owner.LocalPosition);
        Assert.True(_thrower._hand!.SortingOrder > ball.SortingOrder);
    }

    [Fact]
    public void Aiming_is_let_through_only_once_the_aiming_pose_has_started()
    {
        int aiming = 0, flips = 0;
        _aim.OnAiming += _ => aiming++;
        _thrower.OnFlip += _ => flips++;
        var right = new Vector2(2.5f, 2);

        _host.Host.PointerDown(Screen(right));
        _host.Step();
        Assert.True(_thrower.Owner.LocalScale.X < 0, "the thrower did not turn towards the finger");
        Assert.Equal(1, flips);
        Assert.False(_aim.IsAllow);
        Assert.Equal(0, aiming);

        // Steps just past the aiming delay; before that the press has turned the figure but raised
        // no aiming event.
        _host.Host.StepSeconds(_thrower._delayAiming + 0.05f);
        Assert.True(_aim.IsAllow);
        Assert.True(_thrower.IsAiming);
        Assert.Equal("aim", Body);

        var at = new Vector2(2f, 1.5f);
        _host.Host.PointerMove(Screen(at));
        _host.Step();
        Assert.Equal(1, aiming);
        // The bone lives in the figure's local space, which is mirrored after the turn, so the
        // world point is converted first and clamped after.
        var figure = _thrower._blomp!;
        var local = figure.Owner.InverseTransformPoint(new Vector3(at, 0));
        Assert.Equal(_aim.ClampAim(new Vector2(local.X, local.Y)), _aim.bone!.LocalPosition);

        // Let go below the launch line: aiming stops without a shot, so the thrower goes back to holding.
        _host.Host.PointerUp(Screen(new Vector2(2f, -3f)));
        _host.Step();
        Assert.False(_aim.IsAllow);
        Assert.False(_thrower.IsAiming);
        // The idle animation is looked for in the entry queued behind the current one, hence Next.
        _host.Host.StepSeconds(_thrower._delayIdle + 0.05f);
        Assert.Contains(figure.AnimationState!.GetCurrent(0)!.Next?.Animation.Name, new[] { ThrowerAnimations.IdleBall, ThrowerAnimations.IdleBallBounce });
    }

    /// <summary>
    /// An offset of (0.1, 6) leans about 1 degree from vertical, while (3, 1) and (-3, 1) lean
    /// about 72 degrees to either side.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6f, "throw-up")]
    [InlineData(3f, 1f, "throw")]
    [InlineData(-3f, 1f, "throw")]
    public void A_throw_within_15_degrees_of_straight_up_plays_the_upward_throw(float dx, float dy, string expected)
    {
        var ball = _aim.lauchingBall!;
        var from = ball.Owner.Position;
        // Raises the throw event directly, with no pointer; the handler has run by the time the
        // call returns, so the pose is read without a step.
        Ball.RaiseThrew(from + new Vector3(dx, dy, 0));

        Assert.Equal(expected, Body);
        Assert.False(_thrower.HasBall);
        Assert.Same(Camera.Main!.Owner, ball.Owner.Parent);
        // The hand's parent may be mirrored by a negative X scale, and the released bubble must
        // not keep that.
        Assert.True(ball.Owner.LocalScale.X > 0);
        _host.Host.StepSeconds(0.3f);
        Assert.False(_thrower._isThrowing);
    }

    [Fact]
    public void A_win_plays_a_cheer_and_leaves_the_second_track_empty()
    {
        GameEvent.GameStatus = GameState.WinProccess;
        var state = _thrower._blomp!.AnimationState!;
        Assert.Contains(Body, new[] { ThrowerAnimations.Happy, ThrowerAnimations.HappyClap, ThrowerAnimations.Hello });
        Assert.True(state.GetCurrent(0)!.Loop);
        Assert.Null(state.GetCurrent(1));
    }
}

/// <summary>The aim bone's limits: x by magnitude (answered with the positive limit), y as a range.</summary>
public sealed class AimBoneLimitTests
{
    /// <summary>
    /// The sign of x survives only within the limits: -0.2 is below the magnitude 0.5 and gives
    /// +0.5, and -7 gives +6. For y, 0.1 rises to 0.8 and 12 falls to 9.
    /// </summary>
    [Theory]
    [InlineData(-3f, 2f, -3f, 2f)]
    [InlineData(3f, 2f, 3f, 2f)]
    [InlineData(-0.2f, 2f, 0.5f, 2f)]
    [InlineData(-7f, 2f, 6f, 2f)]
    [InlineData(2f, 0.1f, 2f, 0.8f)]
    [InlineData(2f, 12f, 2f, 9f)]
    public void The_aim_bone_is_clamped(float x, float y, float ex, float ey)
    {
        var aim = new TargetController { _leftDownLimit = new Vector2(0.5f, 0.8f), _rightUpLimit = new Vector2(6f, 9f) };
        Assert.Equal(new Vector2(ex, ey), aim.ClampAim(new Vector2(x, y)));
    }
}
