using System.Numerics;
using Engine2D;

namespace BubbleCubs.Tests.Bubbles;

/// <summary>
/// The game scene on level 1 with its bubbles cleared and the field put back at the origin (row 0 at
/// height 7, the top wall at 7.4), so that a test lays out its own small grid. Grid text: one line per row
/// from row 0, catalog numbers separated by spaces, "." for an empty cell.
/// </summary>
public sealed class BubbleBoard : IDisposable
{
    public const int Red = 3, Green = 2, Blue = 1, RedCub = 10, Fire = 14, RedBreakable = 20, Unbreakable = 25, Rotation = 26;

    public BubbleBoard()
    {
        Host = new GameHost(level: 1);
        Host.SettleScroll();
        foreach (var child in Builder.Meshes!.Children) child.Destroy();
        Host.Step();
        Host.Field.Position = Vector3.Zero;
        LevelEditorBase.THIS!.showPopupScores = false;
    }

    public GameHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public creatorBall Builder => Host.Builder;
    public mainscript Controller => mainscript.Instance!;
    public Dictionary<(int Row, int Col), Ball> Balls { get; } = new();

    public void Dispose() => Host.Dispose();

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.Host.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, int maxFrames) => Host.Host.StepUntil(condition, maxFrames);

    public void Load(params string[] rows)
    {
        for (int r = 0; r < rows.Length; r++)
        {
            var cells = rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int c = 0; c < cells.Length; c++)
                if (cells[c] != ".") Put(r, c, int.Parse(cells[c]));
        }
    }

    public Ball Put(int row, int col, int item, bool colorBoost = false)
    {
        var kind = LevelEditorBase.THIS!.items[item];
        var sq = Builder.GetSquare(row, col);
        var ball = Builder.createBall(sq.Owner.Position, kind.color, false, row, kind)
            ?? throw new InvalidOperationException("no bubble made");
        sq.Busy = ball;
        ball.colorBoost = colorBoost;
        Balls[(row, col)] = ball;
        return ball;
    }

    /// <summary>Rebuilds every neighbour list, as the controller does after a snap.</summary>
    public void Link() => Controller.ConnectNearBallsGlobal();

    public (int, int) CellOf(Ball b) => (b.square!.row, b.square.col);

    public List<UiText> Popups() =>
        Controller.CanvasScore!.Children.Where(c => c.IsAlive && c.ActiveSelf).Select(c => c.GetComponent<UiText>()!).ToList();
}
