using BubbleCubs.Tests.Bubbles;
using Engine2D;

namespace BubbleCubs.Tests.NextBall;

/// <summary>At the end of a turn the launcher bubble takes a colour still on the board when its own has gone; the spare keeps its colour.</summary>
public sealed class RecolourTests
{
    [Fact]
    public void The_launcher_is_recoloured_when_the_last_bubble_of_its_colour_bursts_and_the_spare_is_not()
    {
        using var b = new BubbleBoard();
        b.Load(
            "3 3 1 1 3",
            " 2 2 2 3");
        b.Link();
        Assert.True(b.StepUntil(() => b.Controller.boxCatapult?.Busy is { newBall: true } && b.Controller.boxSecond?.Busy is not null, 600),
            "the launcher did not fill");
        var launcher = b.Controller.boxCatapult!.Busy!;
        var spare = b.Controller.boxSecond!.Busy!;
        launcher._colorManager!.SetColor(ItemColor.GREEN);
        spare._colorManager!.SetColor(ItemColor.GREEN);

        // A turn whose burst takes every green bubble of the board, as a match check hands it over.
        GameEvent.GameStatus = GameState.BlockedGame;
        var greens = new List<Ball> { b.Balls[(1, 0)], b.Balls[(1, 1)], b.Balls[(1, 2)] };
        b.Controller.DestroyBallsArray(greens, false, () => b.Controller.SeekAndDestroyAloneBall());
        Assert.True(b.StepUntil(() => greens.All(g => !g.IsAlive), 120), "the greens did not burst");
        Assert.Equal(ItemColor.GREEN, launcher.BallColor);

        Assert.True(b.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 600), "the turn did not end");
        Assert.Contains(launcher.BallColor, new[] { ItemColor.RED, ItemColor.BLUE });
        Assert.Equal(ItemColor.GREEN, spare.BallColor);
        Assert.Same(launcher, b.Controller.boxCatapult.Busy);
        Assert.Same(spare, b.Controller.boxSecond.Busy);
    }

    [Fact]
    public void A_launcher_colour_still_on_the_board_is_kept()
    {
        using var b = new BubbleBoard();
        b.Load("3 3 1 1 2");
        Assert.True(b.StepUntil(() => b.Controller.boxCatapult?.Busy is { newBall: true }, 600), "the launcher did not fill");
        var launcher = b.Controller.boxCatapult!.Busy!;
        foreach (var color in new[] { ItemColor.RED, ItemColor.BLUE, ItemColor.GREEN })
        {
            launcher._colorManager!.SetColor(color);
            b.Controller.SetColorsForNewBall();
            Assert.Equal(color, launcher.BallColor);
        }
        launcher._colorManager!.SetColor(ItemColor.YELLOW);
        b.Controller.SetColorsForNewBall();
        Assert.Contains(launcher.BallColor, new[] { ItemColor.RED, ItemColor.BLUE, ItemColor.GREEN });

        // With no colour left on the board the launcher keeps the one it has.
        var kept = launcher.BallColor;
        b.Controller.DestroyAllballs();
        b.Step();
        b.Controller.SetColorsForNewBall();
        Assert.Empty(mainscript.colorsDict);
        Assert.Equal(kept, launcher.BallColor);
    }
}
