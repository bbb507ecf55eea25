using BubbleCubs.Autoplay;
using Engine2D;

namespace BubbleCubs.Tests.Board;

/// <summary>
/// The occupancy scan and the cell repair walk the builder's own cell list instead of looking the cells up by
/// tag: both must hold the same cells in the same order (which cell takes a bubble depends on it), as built
/// and after the field has grown and moved in a game.
/// </summary>
public sealed class CellListTests
{
    private static void AssertSameCells(Runtime runtime)
    {
        var tagged = runtime.FindAllWithTag(creatorBall.MeshTag).Select(o => o.GetComponent<Square>()).OfType<Square>().ToList();
        var own = creatorBall.Instance!.squares.Where(s => s.Owner is { IsAlive: true, ActiveInHierarchy: true }).ToList();
        Assert.True(tagged.Count > 0);
        Assert.Equal(tagged, own);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(31)]
    [InlineData(100)]
    public void As_built(int level)
    {
        using var host = new GameHost(level);
        host.SettleScroll();
        AssertSameCells(host.Runtime);
    }

    [Theory]
    [InlineData(9, 6)]
    [InlineData(61, 8)]
    public void In_a_game_played_by_the_bot(int level, int shots)
    {
        using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = level }, false);
        host.Runtime.Log.ConsoleEnabled = false;
        var pilot = new Autopilot(host.Runtime, new BotSource(new ShotPlanner { NoiseRandom = new Random(level) }));
        LevelRunner.OpenLevel(host.Runtime, level);
        host.Step(2);
        for (int i = 0; i < 60 * 120 && !pilot.IsOver && pilot.ShotsFired < shots; i++)
        {
            pilot.BeforeFrame();
            host.Runtime.Frame(HeadlessHost.FrameTime);
        }
        Assert.True(pilot.ShotsFired > 0);
        AssertSameCells(host.Runtime);
    }
}
