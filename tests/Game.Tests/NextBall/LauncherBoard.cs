using System.Numerics;
using Engine2D;

namespace BubbleCubs.Tests.NextBall;

/// <summary>
/// The game scene on level 1 with the given moves (and the extra-slot boost) set before the slots first
/// fill, run until the thrower holds a ready launcher bubble. Shots and button presses are injected
/// pointer events.
/// </summary>
public sealed class LauncherBoard : IDisposable
{
    public LauncherBoard(int moves = 18, bool extraSlot = false)
    {
        Host = new GameHost(level: 1);
        LevelData.LimitAmount = moves;
        BoostVariables.ExtraSwitchBallsBoost = extraSlot;
        Assert.True(Host.Host.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 600), "play did not start");
        Thrower = Runtime.FindComponent<CharAnim>()!;
        WaitForLauncher();
    }

    public GameHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public HeadlessHost Headless => Host.Host;
    public CharAnim Thrower { get; }
    public mainscript Controller => mainscript.Instance!;
    public Square Launcher => Controller.boxCatapult!;
    public Square Spare => Controller.boxSecond!;
    public Square Third => Spare.boxFirst!;

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Headless.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, int maxFrames) => Headless.StepUntil(condition, maxFrames);

    public Vector2 Screen(Vector3 world) => Camera.Main!.WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>Steps until the thrower holds the launcher bubble and it is ready to be shot.</summary>
    public Ball WaitForLauncher()
    {
        Assert.True(StepUntil(() => Launcher.Busy is { newBall: true } && Thrower.HasBall && !Square.waitForAnim, 600),
            "no ready launcher bubble in the hand");
        return Launcher.Busy!;
    }

    /// <summary>Presses above the thrower, waits for the aiming pose, drags onto the point and lets go; then waits for the next turn.</summary>
    public void Shoot(Vector2 at)
    {
        var ball = Launcher.Busy!;
        Headless.PointerDown(Screen(new Vector3(at.X, at.Y - 0.3f, 0)));
        Step();
        StepSeconds(Thrower._delayAiming + 0.05f);
        Headless.PointerMove(Screen(new Vector3(at, 0)));
        Step();
        Headless.PointerUp(Screen(new Vector3(at, 0)));
        Step();
        Assert.True(ball.launched, "the shot did not start");
        Assert.True(StepUntil(() => GameEvent.GameStatus == GameState.Playing && Controller.newBall is null, 900), "the turn did not end");
    }

    /// <summary>A full press and release on the "Change" button.</summary>
    public void PressChange()
    {
        var button = Runtime.Find(Scenes.LauncherSetup.CanvasName)!.Find(ButtonMy.ChangeName)!;
        var rect = button.GetComponent<UiRect>()!.ScreenRect;
        var at = rect.Center;
        Headless.PointerDown(at);
        Step();
        Headless.PointerUp(at);
        Step();
    }

    /// <summary>Bubbles on the board (not the launcher's) of a colour.</summary>
    public List<Ball> BoardBalls(ItemColor color) =>
        Runtime.FindAllWithTag(Ball.BoardTag)
            .Select(o => o.GetComponent<Ball>())
            .Where(b => b is { IsAlive: true, destroyed: false } && b.Owner.Layer == BoardLayers.Ball && b.BallColor == color)
            .Select(b => b!)
            .ToList();
}
