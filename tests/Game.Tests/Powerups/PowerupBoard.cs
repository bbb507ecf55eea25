using System.Numerics;
using BubbleCubs.Scenes;
using BubbleCubs.Tests.Bubbles;
using Engine2D;

namespace BubbleCubs.Tests.Specials;

/// <summary>
/// The cleared board of <see cref="BubbleBoard"/> once play has started, with helpers to fill a block of
/// cells, land a bubble as a snapped shot does, and run frames until the effects and the turn are over.
/// </summary>
public sealed class PowerupBoard : IDisposable
{
    public const int Red = BubbleBoard.Red, Green = BubbleBoard.Green, Blue = BubbleBoard.Blue;
    public const int Fire = 14, Grow = 15, Water = 16, Triple = 17, RedBreakable = BubbleBoard.RedBreakable;
    public const int Unbreakable = BubbleBoard.Unbreakable, Light = 27, Cloud = 28, Yellow = 5;

    public PowerupBoard()
    {
        Board = new BubbleBoard();
        Assert.True(Board.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 300), "play did not start");
    }

    public BubbleBoard Board { get; }
    public Runtime Runtime => Board.Runtime;
    public mainscript Controller => Board.Controller;
    public creatorBall Builder => Board.Builder;
    public Dictionary<(int Row, int Col), Ball> Balls => Board.Balls;

    public void Dispose() => Board.Dispose();

    public Ball Put(int row, int col, int item) => Board.Put(row, col, item);

    /// <summary>Rows 0 to <paramref name="rows"/> − 1, every column, of one item.</summary>
    public void Fill(int rows, int item)
    {
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < creatorBall.columns; c++) Put(r, c, item);
    }

    /// <summary>A bubble snapped into (row, col) as the shot of this turn, then the landing's rules.</summary>
    public Ball Land(int row, int col, int item, bool joker = false)
    {
        var ball = Put(row, col, item);
        ball.newBall = true;
        if (joker) ball.SetBoost(BoostType.ColorBallBoost);
        Controller.latestLaunchedBall = ball;
        GameEvent.GameStatus = GameState.BlockedGame;
        Board.Link();
        ball.AfterStopBall();
        return ball;
    }

    public bool Alive(int row, int col) => Balls[(row, col)] is { IsAlive: true, destroyStarted: false };

    /// <summary>Cells (row, col) whose bubble has gone.</summary>
    public HashSet<(int, int)> Gone() => Balls.Where(kv => !kv.Value.IsAlive || kv.Value.destroyStarted).Select(kv => kv.Key).ToHashSet();

    /// <summary>Runs frames until no pending-destruction marker is left and the game plays again.</summary>
    public void Settle(float maxSeconds = 8)
    {
        Assert.True(Board.StepUntil(() => Runtime.FindComponent<WaitForDestroyComponent>() is null, (int)(maxSeconds * 60)), "effects did not finish");
        Board.StepSeconds(1.5f);
    }

    public Vector2 CenterOf(int row, int col)
    {
        var p = Builder.GetSquare(row, col).Owner.Position;
        return new Vector2(p.X, p.Y);
    }

    public List<Vector2> FireEffectPositions() =>
        Runtime.FindAllComponents<ParticleEmitter>().Where(e => e.Owner.IsAlive && e.Owner.Name == "Fire")
            .Select(e => new Vector2(e.Owner.Position.X, e.Owner.Position.Y)).ToList();
}
