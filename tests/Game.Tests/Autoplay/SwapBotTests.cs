/*
 * Plays levels with recording on and reads the bot's swaps back from the replay list, where button
 * presses and shots share one sequence and IsSwap tells them apart. A recording with presses is
 * also replayed, to show that they are repeated along with the shots.
 */
using BubbleCubs.Autoplay;

namespace BubbleCubs.Tests.Autoplay;

/// <summary>The bot swaps launcher and spare through the "Change" button when the spare's best shot is better.</summary>
public class SwapBotTests
{
    [Theory]
    [InlineData(20, 3)]
    [InlineData(24, 7)]
    public void Bot_presses_change_for_no_move_and_never_twice_before_a_shot(int level, int seed)
    {
        var r = LevelRunner.Play(level, seed, new RunSettings { Record = true });
        Assert.True(r.Clean, string.Join("; ", r.Errors) + r.EndState);
        Assert.True(r.Swaps > 0, "the bot never swapped");

        var entries = r.Replay!.Shots;
        int presses = entries.Count(s => s.IsSwap);
        Assert.Equal(presses, r.Swaps);
        // Entries that are not presses must equal the shots fired, and the shots must equal the
        // moves used, so a press costs no move.
        Assert.Equal(r.Shots, entries.Count - presses);
        Assert.Equal(r.Shots, r.MovesUsed);
        // Starts at 1 because each entry is checked against the one before it.
        for (int i = 1; i < entries.Count; i++)
            Assert.False(entries[i - 1].IsSwap && entries[i].IsSwap, $"two presses in a row before shot {i}");
        Assert.False(entries[^1].IsSwap, "the game ended on a press");
    }

    [Fact]
    public void Without_swaps_the_bot_only_shoots()
    {
        var r = LevelRunner.Play(20, 3, new RunSettings { Record = true, Swaps = false });
        Assert.Equal(0, r.Swaps);
        Assert.DoesNotContain(r.Replay!.Shots, s => s.IsSwap);
    }

    [Fact]
    public void Replay_with_presses_reaches_the_same_end()
    {
        var recorded = LevelRunner.Play(20, 3, new RunSettings { Record = true });
        Assert.Contains(recorded.Replay!.Shots, s => s.IsSwap);
        var file = ReplayFile.FromJson(recorded.Replay.ToJson());
        var replayed = LevelRunner.Replay(file, new RunSettings());
        Assert.Null(replayed.Desync);
        Assert.Equal(file.End, LevelRunner.EndOf(replayed));
        Assert.Equal(recorded.Swaps, replayed.Swaps);
    }
}
