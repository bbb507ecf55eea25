using BubbleCubs.Autoplay;

namespace BubbleCubs.Tests.Autoplay;

/// <summary>The bot plays whole levels through the game's input, and the preview tells it where its shots land.</summary>
public class BotTests
{
    [Theory]
    [InlineData(1, BotStrength.Greedy)]
    [InlineData(1, BotStrength.Lookahead)]
    [InlineData(6, BotStrength.Lookahead)]
    public void Bot_wins_early_levels_and_its_shots_land_where_the_preview_said(int level, BotStrength strength)
    {
        var r = LevelRunner.Play(level, 11, new RunSettings { Strength = strength });
        Assert.True(r.Clean, string.Join("; ", r.Errors) + r.EndState);
        Assert.True(r.Won, r.EndState);
        Assert.Equal(r.Shots, r.PredictionsChecked);
        Assert.True(r.PredictionsMissed <= Math.Max(1, r.PredictionsChecked / 5), $"{r.PredictionsMissed} of {r.PredictionsChecked} shots missed the predicted cell");
        Assert.Equal(0, r.Rejected);
    }

    [Fact]
    public void A_late_second_search_of_a_turn_does_not_release_the_next_shot_in_flight()
    {
        // Level 34, seed 18: a power-up starts a second detached-bubble search that ends just after the next
        // shot leaves; it used to set Playing under the flying shot and the launcher was never refilled.
        var r = LevelRunner.Play(34, 18, new RunSettings());
        Assert.True(r.Clean, string.Join("; ", r.Errors) + r.EndState);
        Assert.DoesNotContain("Stuck", r.EndState);
    }

    [Fact]
    public void Out_of_moves_ends_the_game_as_lost()
    {
        var content = LevelCopy.WithMoves(26, 1);
        var r = LevelRunner.Play(26, 1, new RunSettings { ContentRoot = content });
        Assert.False(r.Won);
        Assert.Equal(nameof(GameState.PreFailed), r.EndState);
        Assert.Equal(1, r.Shots);
    }
}

/// <summary>A copy of the game's content folder with one level's moves changed.</summary>
internal static class LevelCopy
{
    public static string WithMoves(int level, int moves)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Content");
        var dir = Path.Combine(Path.GetTempPath(), "bc-autoplay-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var path = Path.Combine(dir, "Levels", level + ".txt");
        var text = System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(path), @"^LIMIT (\d+)/\d+", "LIMIT $1/" + moves, System.Text.RegularExpressions.RegexOptions.Multiline);
        File.WriteAllText(path, text);
        return dir;
    }
}
