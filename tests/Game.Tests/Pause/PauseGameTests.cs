/*
 * Runs the pause on the real game scene and checks that it stops the shot and the aim, and that
 * play goes on correctly afterwards. Each test takes its scene from Board, drives it with keys,
 * clicks and window events, and reads PauseManager, the game status, the menus or the shot counter
 * for the result. Tests that click in the pause menu first step a fraction of a second after
 * Escape.
 */
using System.Numerics;
using BubbleCubs.Scenes;
using BubbleCubs.Tests.Flight;
using Engine2D;
using ZUB.Views;

namespace BubbleCubs.Tests.Pause;

/// <summary>The game's pause on the real game scene: Escape, the window going away, the pause menu's buttons and the shot.</summary>
public sealed class PauseGameTests : IDisposable
{
    /// <summary>
    /// Filled by Board and released by Dispose, which xunit calls after each test on that test's
    /// own instance. Call Board once per test, as a second call would leave the first scene
    /// undisposed.
    /// </summary>
    private FlightBoard? _board;

    private FlightBoard Board()
    {
        _board = new FlightBoard("3 3 3 3 3 3 3 3 3 3 3", "2 2 2 2 2 2 2 2 2 2");
        PauseManager.StaticAwake();
        return _board;
    }

    public void Dispose() => _board?.Dispose();

    private static PausePanel Panel(FlightBoard f) => f.Runtime.FindComponent<PausePanel>()!;

    /// <summary>
    /// The path is resolved under the pause panel, and a missing button throws with its name here
    /// instead of showing up later as a click that did nothing.
    /// </summary>
    private static Vector2 CentreOf(FlightBoard f, string path)
    {
        var obj = Panel(f).pannel!.Owner.Find(path) ?? throw new InvalidOperationException("no " + path);
        return obj.GetComponent<UiRect>()!.ScreenRect.Center;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_in_flight_freezes_when_the_window_goes_away_and_flies_on_only_when_the_player_resumes(bool byFocus)
    {
        var f = Board();
        float moves = LevelData.LimitAmount;
        var shot = f.Shoot(f.Towards(f.CellCenter(1, 5) + new Vector2(0.1f, -0.2f)));
        f.Step(3);
        // Without this check a shot that had not left, or had already landed, would also stand
        // still and pass the frozen-position test.
        Assert.True(shot.setTarget, "the shot is not in flight");

        if (byFocus) f.Runtime.SetFocused(false);
        else f.Runtime.SetPaused(true);
        f.Step();
        Assert.True(PauseManager.IsPaused());
        var frozenAt = shot.Owner.Position;
        // One second passes while the window is away and another after its return, so a shot that
        // kept moving in either span would be caught.
        f.Host.StepSeconds(1f);
        if (byFocus) f.Runtime.SetFocused(true);
        else f.Runtime.SetPaused(false);
        f.Host.StepSeconds(1f);

        // Back in the window: still paused, the menu open over the frozen board.
        Assert.True(PauseManager.IsPaused());
        Assert.True(Panel(f).isVisible);
        Assert.Equal(frozenAt, shot.Owner.Position);

        f.Host.Click(CentreOf(f, "Resume"));
        Assert.False(PauseManager.IsPaused());
        // The resumed shot has to land and finish its turn for one shot and one move in total, so
        // the pause neither loses nor repeats the throw.
        f.WaitForSnap(shot);
        f.NextTurn();
        Assert.Equal(1, f.Controller.shotsLaunched);
        Assert.Equal(moves - 1, LevelData.LimitAmount);
    }

    [Fact]
    public void The_tap_that_closes_the_pause_menu_is_not_a_shot()
    {
        var f = Board();
        var inHand = f.Launcher;
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(PauseManager.IsPaused());
        f.Host.StepSeconds(0.3f);

        // A tap on the dim beside the menu, over the field: where a release would throw the bubble.
        f.Host.Click(f.Screen(new Vector2(4.2f, 0)));
        Assert.False(PauseManager.IsPaused());
        f.Host.StepSeconds(0.5f);

        Assert.Equal(0, f.Controller.shotsLaunched);
        Assert.Same(inHand, f.Launcher);
        // The board listens again: the next tap throws.
        var shot = f.Shoot(f.Towards(f.CellCenter(1, 5)));
        f.WaitForSnap(shot);
        Assert.Equal(1, f.Controller.shotsLaunched);
    }

    [Fact]
    public void A_pause_while_aiming_ends_the_aim_and_letting_go_afterwards_throws_nothing()
    {
        var f = Board();
        f.AimAt(f.Towards(f.CellCenter(1, 5)));
        // The key goes down and up in separate frames while the pointer is still held from AimAt,
        // so the pause arrives in the middle of an aim.
        f.Host.KeyDown(KeyCode.Escape);
        f.Step();
        f.Host.KeyUp(KeyCode.Escape);
        f.Step();
        Assert.True(PauseManager.IsPaused());

        f.Host.PressKey(KeyCode.Escape);
        Assert.False(PauseManager.IsPaused());
        // Still holding the pointer from before the pause; now it is let go over the field.
        f.Step(5);
        // Play has already resumed here, so only the ended aim can keep this release from
        // throwing.
        f.Release();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0, f.Controller.shotsLaunched);
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
    }

    [Fact]
    public void The_settings_open_from_the_pause_menu_over_it_and_the_back_key_closes_them_back_to_the_pause()
    {
        var f = Board();
        var settings = MenuManager.Instance!.MenuSettings!;
        f.Host.PressKey(KeyCode.Escape);
        f.Host.StepSeconds(0.3f);
        f.Host.Click(CentreOf(f, PauseSceneParts.SettingsName));
        f.Host.StepSeconds(0.3f);

        Assert.True(MenuManager.IsOpen(settings), "the settings did not open");
        Assert.True(settings.GetComponent<MenuView>()!.Shown, "the settings are hidden");
        // Hidden does not mean resumed: the panel gives way to the settings while PauseManager
        // keeps the game paused.
        Assert.False(Panel(f).pannel!.Owner.ActiveInHierarchy, "the pause panel stays over the settings");
        Assert.True(PauseManager.IsPaused());

        // The back key is the settings' now, then the pause panel's again.
        f.Host.PressKey(KeyCode.Escape);
        f.Host.StepSeconds(0.3f);
        Assert.False(MenuManager.IsOpen(settings));
        Assert.True(PauseManager.IsPaused());
        Assert.True(Panel(f).pannel!.Owner.ActiveInHierarchy, "the pause panel did not come back");
        f.Host.PressKey(KeyCode.Escape);
        Assert.False(PauseManager.IsPaused());
        Assert.Equal(GameState.Playing, GameEvent.GameStatus);
    }

    [Fact]
    public void The_map_button_leaves_the_level_through_the_scene_loader_and_the_game_runs_again()
    {
        var f = Board();
        // An empty builder is enough, since only the change of scene and the state left behind are
        // checked.
        f.Runtime.Scenes.Register("map", _ => { });
        f.Host.PressKey(KeyCode.Escape);
        f.Host.StepSeconds(0.3f);
        f.Host.Click(CentreOf(f, "Map"));
        Assert.True(f.Host.StepUntil(() => f.Runtime.Scenes.ActiveScene.Name == "map", 600), "the map did not open");
        Assert.False(PauseManager.IsPaused());
        // Any other scale would carry the slowed or stopped clock over into the map.
        Assert.Equal(1f, f.Runtime.Clock.TimeScale);
    }
}
