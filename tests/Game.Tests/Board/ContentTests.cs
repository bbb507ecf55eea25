/*
 * Checks the shipped content by loading it through the game's own code instead of parsing it
 * separately. Each test starts a GameHost first, then looks at the state the load leaves behind:
 * the static LevelData for levels, LevelEditorBase.THIS for the item catalog, and the errors and
 * warnings collected by the host. The walk over the levels copies LevelData into a Facts record
 * per level, so that neighbouring levels can be compared although each load overwrites the last.
 */
namespace BubbleCubs.Tests.Board;

/// <summary>The shipped catalog and level files, read the way the game reads them.</summary>
public sealed class ContentTests
{
    // Levels 31-34 show the power-ups and are drawn by hand; the generated arcs are 1-30, 35-60 and 61-100.
    private static bool StartsArc(int level) => level is 1 or >= 31 and <= 35 or 61;

    private sealed record Facts(float Moves, int Colours, int Cubs, int Star1, int Star2, int Star3);

    /// <summary>
    /// Leaves the level loaded in LevelData, and callers rely on that: the walk goes on to ask
    /// LevelData for the goal type and limitwin of the same level.
    /// </summary>
    private static Facts Read(int level)
    {
        LevelData.LoadDataFromLocal(level);
        return new Facts(LevelData.limitAmount, LevelData.colorsDict.Count, LevelData.GetTotalTargetCount(),
            LevelData.star1, LevelData.star2, LevelData.star3);
    }

    [Fact]
    public void The_levels_the_tests_walk_are_the_levels_the_game_ships()
    {
        using var host = new GameHost();
        // The pair pins the end of the level run: a file must exist at the count and none just
        // after it. Adding a level means raising the count as well.
        Assert.True(LevelData.HasLevel(Tests.ShippedLevels.Count));
        Assert.False(LevelData.HasLevel(Tests.ShippedLevels.Count + 1));
        Assert.Equal(Tests.ShippedLevels.Count, MenuManager.LevelsOnMap());
    }

    [Fact]
    public void Every_level_is_a_rescue_level_in_the_full_format_and_rises_gently()
    {
        using var host = new GameHost();
        Facts? previous = null;
        for (int level = 1; level <= Tests.ShippedLevels.Count; level++)
        {
            var text = host.Runtime.Content.LoadText("Levels/" + level)!;
            // Empty lines are dropped, so reading l[0] below cannot fail. Carriage returns would
            // stay on the lines and break the exact match of the first two.
            var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(["MODE 2", "SIZE 11/70"], lines[..2]);
            // A line that starts with a digit counts as a grid row, since header lines start with
            // a word. The number must match the 70 in SIZE.
            Assert.Equal(70, lines.Count(l => char.IsDigit(l[0])));

            var f = Read(level);
            // One host serves the whole loop, so checking after each read stops at the first level
            // that logs an error.
            Assert.Empty(host.Errors);
            Assert.True(LevelData.IsTargetCubs());
            Assert.True(f.Cubs >= 1 && f.Colours >= 3, $"level {level}: {f}");
            Assert.True(f.Star1 < f.Star2 && f.Star2 < f.Star3, $"level {level}: {f}");
            Assert.Equal(f.Cubs, LevelData.limitwin);
            // Moves are set by the bot's runs, so they need not rise; cubs and colours do, within an arc.
            Assert.InRange(f.Moves, 3, 60);
            // Levels 1, 31 to 35 and 61 are not compared with the one before. Level 36 is compared
            // with 35: after 4 cubs it may have 4 or 5, but not 3 or 6.
            if (previous is not null && !StartsArc(level))
            {
                Assert.InRange(f.Cubs - previous.Cubs, 0, 1);
                Assert.InRange(f.Colours - previous.Colours, 0, 1);
            }
            // Also set at the start of an arc, so that the arc's second level is measured against
            // its first.
            previous = f;
        }
    }

    [Fact]
    public void Opening_a_level_without_a_file_reports_it_once_and_builds_level_1()
    {
        using var host = new GameHost(level: 9999);
        host.SettleScroll();
        var error = Assert.Single(host.Errors);
        Assert.Contains("Level 9999", error);
        Assert.Equal(1, mainscript.Instance!.currentLevel);
        Assert.True(host.Builder.Meshes!.ChildCount > 0);
    }

    [Fact]
    public void The_catalog_has_what_the_levels_need_and_every_picture_exists()
    {
        using var host = new GameHost();
        var items = LevelEditorBase.THIS!.items;
        // Entry 0 is the only one allowed to have no picture, which is why the picture check below
        // skips it.
        Assert.Null(items[0].sprite);
        foreach (var colour in new[] { ItemColor.BLUE, ItemColor.GREEN, ItemColor.RED, ItemColor.VIOLET, ItemColor.YELLOW, ItemColor.ORANGE })
        {
            Assert.Single(items, k => k.color == colour && k.itemType == ItemTypes.Simple);
            Assert.Single(items, k => k.color == colour && k.itemType == ItemTypes.Cub);
            var breakable = Assert.Single(items, k => k.color == colour && k.itemType == ItemTypes.Breakable);
            Assert.Equal(colour, breakable.GetNextBallAfterDestroy().color);
        }
        foreach (var p in new[] { Powerups.FIRE, Powerups.GROW, Powerups.WATER, Powerups.TRIPLE })
            Assert.Single(items, k => k.itemType == ItemTypes.Extra && k.powerUp == p);
        Assert.Single(items, k => k.itemType == ItemTypes.Rotation);
        Assert.Single(items, k => k.color == ItemColor.Unbreakable && k.itemType == ItemTypes.Simple);
        Assert.Single(items, k => k.tag == "light");
        Assert.Single(items, k => k.tag == "cloud");

        Assert.All(items.Skip(1), k => Assert.NotNull(k.sprite));
        // Must come before the loop, which looks up each prefab and effect name among the
        // registered templates. Entries may leave either name null.
        BubbleCubs.Scenes.BoardTemplates.Register(host.Runtime);
        foreach (var k in items)
        {
            if (k.prefab is not null) Assert.True(host.Runtime.Templates.Contains(k.prefab), k.prefab);
            if (k.onDestroyEffect is not null) Assert.True(host.Runtime.Templates.Contains(k.onDestroyEffect), k.onDestroyEffect);
        }
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void The_colour_blind_setting_picks_the_symbol_pictures_of_colour_bubbles()
    {
        using var host = new GameHost();
        var config = LevelEditorBase.THIS!;
        Assert.EndsWith("Balls/red", config.items[3].sprite!.Name);
        config.ApplySymbolSetting(true);
        Assert.EndsWith("Balls/red_symbol", config.items[3].sprite!.Name);
        // Pictures without a symbol variant stay as they are.
        Assert.EndsWith("Cubs/cub_red", config.items[10].sprite!.Name);
        // The name follows the current picture and drops its folder: Balls/red_symbol gives
        // red_symbol.
        Assert.Equal("red_symbol", config.GetItemsName()[3]);
        Assert.Equal("", config.GetItemsName()[0]);
    }
}
