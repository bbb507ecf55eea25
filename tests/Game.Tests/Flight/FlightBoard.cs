using System.Numerics;
using BubbleCubs.Tests.Bubbles;
using Engine2D;

namespace BubbleCubs.Tests.Flight;

/// <summary>
/// The game scene with its own small grid (see <see cref="BubbleBoard"/>), in play, with the thrower holding
/// the launcher bubble. Shots go through injected pointer events: press, drag onto the aim, release.
/// </summary>
public sealed class FlightBoard : IDisposable
{
    public FlightBoard(params string[] rows)
    {
        Board = new BubbleBoard();
        Board.Load(rows);
        Board.Link();
        Assert.True(Board.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 600), "play did not start");
        Thrower = Runtime.FindComponent<CharAnim>()!;
        Aim = Thrower._aim!;
        WaitForLauncher();
    }

    public BubbleBoard Board { get; }
    public Runtime Runtime => Board.Runtime;
    public HeadlessHost Host => Board.Host.Host;
    public CharAnim Thrower { get; }
    public TargetController Aim { get; }
    public mainscript Controller => Board.Controller;
    public Ball Launcher => Aim.lauchingBall ?? throw new InvalidOperationException("no launcher bubble");

    public void Dispose() => Board.Dispose();

    public void Step(int frames = 1) => Board.Step(frames);

    public Vector2 Screen(Vector2 world) => Camera.Main!.WorldToScreen(world);

    /// <summary>Steps until the thrower holds a launcher bubble that is ready to be shot.</summary>
    public Ball WaitForLauncher()
    {
        Assert.True(Board.StepUntil(() => Aim.lauchingBall is { newBall: true } && Thrower.HasBall, 600), "no launcher bubble in the hand");
        return Launcher;
    }

    /// <summary>Presses, waits for the aiming pose, drags onto <paramref name="at"/> (so the preview predicts) and holds there.</summary>
    public void AimAt(Vector2 at)
    {
        Host.PointerDown(Screen(at + new Vector2(0, -0.3f)));
        Step();
        Host.StepSeconds(Thrower._delayAiming + 0.05f);
        Host.PointerMove(Screen(at));
        Step();
    }

    public void Release()
    {
        Host.PointerUp(Host.Input.MousePosition);
        Step();
    }

    /// <summary>A point at height <paramref name="y"/> on the line from the bubble in the hand to <paramref name="target"/>.</summary>
    public Vector2 Towards(Vector2 target, float y = 3f)
    {
        var p = Launcher.Owner.Position;
        var from = new Vector2(p.X, p.Y);
        return from + (target - from) * ((y - from.Y) / (target.Y - from.Y));
    }

    /// <summary>Aims at <paramref name="at"/> and releases; returns the bubble that was in the hand.</summary>
    public Ball Shoot(Vector2 at)
    {
        var ball = Launcher;
        AimAt(at);
        Release();
        return ball;
    }

    /// <summary>Throws the bubble in the hand as a release would, towards <paramref name="worldPos"/> or the bubble given.</summary>
    public Ball Launch(Vector3 worldPos, Ball? targetBall, bool touchTheBorder)
    {
        var ball = Launcher;
        Ball.RaiseThrew(worldPos);
        ball.StartBall(worldPos, targetBall, touchTheBorder, true);
        return ball;
    }

    /// <summary>Steps until <paramref name="ball"/> has snapped into a cell; returns the cell.</summary>
    public Square WaitForSnap(Ball ball, int maxFrames = 600)
    {
        Assert.True(Board.StepUntil(() => !ball.IsAlive || (!ball.Enabled && ball.Owner.Layer == BoardLayers.Ball), maxFrames), "the shot did not snap");
        Assert.True(ball.IsAlive, "the shot was removed instead of snapping");
        return ball.square ?? throw new InvalidOperationException("snapped without a cell");
    }

    /// <summary>Steps until the turn is over and the next bubble is in the hand.</summary>
    public Ball NextTurn()
    {
        Assert.True(Board.StepUntil(() => GameEvent.GameStatus == GameState.Playing && Controller.newBall2 is null, 900), "the turn did not end");
        return WaitForLauncher();
    }

    public Vector2 CellCenter(int row, int col)
    {
        var p = Board.Builder.GetSquare(row, col).Owner.Position;
        return new Vector2(p.X, p.Y);
    }
}
