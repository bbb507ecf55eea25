/*
 * Plays the round trip from map to board and back, and checks where the character stands and what
 * the map has stored. Each test seeds progress through MapHost and leaves the board by a win, a
 * loss or a direct scene switch; the last one seeds a finished game instead. Outcomes are forced
 * by setting GameEvent.GameStatus rather than by playing, and StepUntil then runs frames until the
 * expected state appears or the limit is reached.
 */
using BubbleCubs.Scenes;
using Engine2D;
using InitScriptName;

namespace BubbleCubs.Tests.Map;

/// <summary>Map → board → map: after a win the character walks on one level, after a loss it stands still.</summary>
public sealed class MapReturnTests
{
    /// <summary>
    /// Needs level 5 unlocked, so callers store stars for levels 1 to 4. It returns once the board
    /// is active and in the Playing state, since the callers force an outcome next.
    /// </summary>
    private static void PlayLevel5(MapHost m)
    {
        m.StepSeconds(1.2f);
        m.Tap(5);
        m.PressPlay();
        Assert.True(m.StepUntil(() => m.Active == GameScene.Name && GameEvent.GameStatus == GameState.Playing, 900), "level 5 did not start");
        Assert.Equal(5, mainscript.Instance!.currentLevel);
    }

    private static void BackOnTheMap(MapHost m) =>
        Assert.True(m.StepUntil(() => m.Active == MapScene.Name && LevelsMap._instance is { IsAlive: true } && !ZUB.SceneManagement.SceneLoaderBase.IsLoadingLevel(), 900),
            "the map did not come back");

    [Fact]
    public void A_first_win_unlocks_the_next_level_and_the_character_walks_there_in_a_second()
    {
        using var m = new MapHost(MapHost.Stars(3, 3, 3, 3));
        PlayLevel5(m);
        // Set before the win state, so the win sequence stores 2 stars for level 5, as checked
        // back on the map.
        mainscript.Instance!.stars = 2;
        GameEvent.GameStatus = GameState.WinProccess;
        Assert.True(m.StepUntil(() => GameEvent.GameStatus == GameState.WinMenu, 900), "no win menu");
        m.CloseMenuOf(GameState.WinMenu);
        BackOnTheMap(m);

        Assert.Equal(2, m.Level(5).StarsCount);
        Assert.False(m.Level(6).IsLocked);
        Assert.Equal(6, m.Map.CharacterLevel!.Number);
        Assert.True(m.Logged("map+++++++6"));
        Assert.True(m.Map.WaypointsMover!.IsMoving);
        // The path climbs, so a Y more than one unit below level 6's pivot shows that the
        // character is still on its way and was not placed there directly.
        Assert.True(m.CharacterAt.Y < m.PivotOf(6).Y - 1, "the walk did not start at level 5");
        m.StepSeconds(LevelsMap.PlaceDuration + 0.1f);
        Assert.False(m.Map.WaypointsMover.IsMoving);
        Assert.Equal(m.PivotOf(6), m.CharacterAt);

        // Left alone, the map picks the new level by itself.
        m.StepSeconds(LevelsMap.AutoSelectDelay);
        Assert.Equal(6, m.Runtime.Settings.GetInt(InitScript.OpenLevelKey));
        Assert.True(m.MenuPlayOpen);
    }

    [Fact]
    public void After_a_loss_the_character_stands_at_the_highest_unlocked_level_at_once()
    {
        using var m = new MapHost(MapHost.Stars(3, 3, 3, 3));
        PlayLevel5(m);
        // With no moves left, OutOfMoves leads to the continue offer (PreFailed), which has to
        // appear before it can be declined.
        LevelData.LimitAmount = 0;
        GameEvent.GameStatus = GameState.OutOfMoves;
        Assert.True(m.StepUntil(() => GameEvent.GameStatus == GameState.PreFailed, 900), "no continue offer");
        GameEvent.GameStatus = GameState.GameOver; // the offer declined
        m.CloseMenuOf(GameState.GameOver);
        BackOnTheMap(m);

        Assert.Equal(5, m.Map.CharacterLevel!.Number);
        Assert.False(m.Map.WaypointsMover!.IsMoving);
        Assert.Equal(m.PivotOf(5), m.CharacterAt);
        // The stored loss marker is gone by now, so it cannot affect a later visit to the map.
        Assert.False(m.Runtime.Settings.HasKey(GameEvent.LoseKey));
        Assert.True(m.Level(6).IsLocked);
    }

    [Fact]
    public void Back_from_the_board_with_the_level_below_the_reached_one_locked_the_character_stands_at_the_reached_level()
    {
        using var m = new MapHost(MapHost.Stars(2, 0, 3)); // level 2 never won, level 3 was: 4 is reached, 3 is locked
        m.StepSeconds(1.2f);
        m.Tap(4);
        m.PressPlay();
        Assert.True(m.StepUntil(() => m.Active == GameScene.Name, 900), "the board did not open");
        m.Step(5);
        // Leaves without a win or a loss, so no result of level 4 is stored.
        ZUB.SceneManagement.SceneLoaderBase.SwitchToScene(MapScene.Name);
        BackOnTheMap(m);

        // The message shows that the level below the reached one, 4 - 1 = 3, was tried and refused
        // before the character was placed at 4.
        Assert.True(m.Logged("Can't jump to locked level number 3."));
        Assert.Equal(4, m.Map.CharacterLevel!.Number);
        Assert.False(m.Map.WaypointsMover!.IsMoving);
        Assert.True(System.Numerics.Vector3.Distance(m.PivotOf(4), m.CharacterAt) < 1e-3f);
    }

    [Fact]
    public void Winning_the_last_level_shows_the_congratulations_once()
    {
        using var m = new MapHost(s =>
        {
            // Stars on each level plus a stored win are the state after beating the last level,
            // reached here without playing the board.
            int last = MenuManager.LevelsOnMap();
            MapHost.Stars(Enumerable.Repeat(3, last).ToArray())(s);
            s.SetInt(InitScript.OpenLevelKey, last);
            s.SetInt(GameEvent.WonKey, 1);
        });
        var menu = MenuManager.Instance!.CongratulationsMenu;
        Assert.True(MenuManager.IsOpen(menu));
        // The win flag is cleared once the panel is shown, so the next map load does not show it
        // again.
        Assert.Equal(0, m.Runtime.Settings.GetInt(GameEvent.WonKey));
        // Selection waits behind the panel: a tap on the map does not choose a level.
        int last = MenuManager.LevelsOnMap();
        // The level before the last is unlocked by its predecessor's stars, so only the open panel
        // can be what stops this tap.
        m.Tap(last - 1);
        m.StepSeconds(LevelsMap.AutoSelectDelay);
        Assert.Equal(last, m.Runtime.Settings.GetInt(InitScript.OpenLevelKey));
        Assert.False(m.MenuPlayOpen);
    }
}
