/*
 * Checks the rules of the game's state setter and what follows from entering a state: notices, the
 * resume timer, the next-turn event, the tutorial gate, the development keys and the entry into
 * the map and game scenes. Cases about play use a StatesBoard, which is already in Playing and
 * records notices in order from then on. The map cases build a bare scene on a GameHost instead,
 * and must write the stored win mark and open level before loading it.
 */
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Tests.States;

public sealed class StateMachineTests
{
    [Fact]
    public void Setting_the_current_state_again_announces_nothing()
    {
        using var b = new StatesBoard();
        b.State = GameState.Pause;
        b.State = GameState.Pause;
        Assert.Equal(["Pause"], b.Events);
        Assert.Equal(GameState.Pause, b.State);
        // Had the second assignment been taken as a change, the old status would now be Pause.
        Assert.Equal(GameState.Playing, GameEvent.Instance!.oldStatus);
    }

    /// <summary>
    /// The second set comes at 0.6 s. At 1.2 s the first timer would have run out, but only 0.6 s
    /// of the new one has passed; at 1.7 s it has had 1.1 s and play is back. The restart raises no
    /// second notice.
    /// </summary>
    [Fact]
    public void Waiting_after_a_close_again_restarts_the_one_second_timer()
    {
        using var b = new StatesBoard();
        b.State = GameState.WaitAfterClose;
        b.StepSeconds(0.6f);
        b.State = GameState.WaitAfterClose;
        b.StepSeconds(0.6f);
        Assert.Equal(GameState.WaitAfterClose, b.State);
        b.StepSeconds(0.5f);
        Assert.Equal(GameState.Playing, b.State);
        Assert.Equal(["WaitAfterClose", "Playing"], b.Events);
    }

    /// <summary>
    /// The next-turn event follows the Playing notice and comes only when the state left was
    /// BlockedGame; a pause ending in play is not a turn.
    /// </summary>
    [Theory]
    [InlineData(GameState.BlockedGame, new[] { "BlockedGame", "Playing", "NextTurn" })]
    [InlineData(GameState.Pause, new[] { "Pause", "Playing" })]
    public void Only_the_end_of_a_blocked_turn_is_a_next_turn(GameState before, string[] expected)
    {
        using var b = new StatesBoard();
        b.State = before;
        b.State = GameState.Playing;
        Assert.Equal(expected, b.Events);
        Assert.Equal(GameState.Playing, b.State);
        Assert.Equal(before, GameEvent.Instance!.oldStatus);
    }

    [Fact]
    public void The_notice_comes_before_the_new_state_is_stored()
    {
        using var b = new StatesBoard();
        var seen = new List<GameState>();
        // A handler that reads GameStatus during the notice still gets the old state, here
        // Playing; the new one is only in the argument.
        GameEvent.OnStatus += _ => seen.Add(GameEvent.GameStatus);
        b.State = GameState.Pause;
        Assert.Equal([GameState.Playing], seen);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(9, false)]
    public void The_tutorial_gate_opens_the_page_on_level_one_only_and_always_leaves_play(int level, bool page)
    {
        using var b = new StatesBoard(level);
        // Leaves Playing first, so that the gate's return to it is a change and raises a notice.
        b.State = GameState.Pause;
        // Level 2 brings its own page after the level banner; the gate itself opens only level 1's.
        MenuManager.Hide(MenuManager.Instance!.MenuTutorial);
        // Drops the Pause notice. The single Playing expected below also shows that Tutorial
        // itself is not announced.
        b.Events.Clear();
        b.State = GameState.Tutorial;
        Assert.Equal(GameState.Playing, b.State);
        Assert.Equal(["Playing"], b.Events);
        Assert.Equal(page, MenuManager.Instance!.MenuTutorial!.ActiveSelf);
    }


    /// <summary>
    /// Pairs each key with a development run and an ordinary one, so every effect is also checked
    /// for its absence.
    /// </summary>
    public static TheoryData<KeyCode, bool> TestKeys => new()
    {
        { KeyCode.W, true }, { KeyCode.W, false },
        { KeyCode.L, true }, { KeyCode.L, false },
        { KeyCode.M, true }, { KeyCode.M, false },
        { KeyCode.D, true }, { KeyCode.D, false },
    };

    [Theory]
    [MemberData(nameof(TestKeys))]
    public void Test_keys_act_only_in_a_development_run(KeyCode key, bool development)
    {
        using var b = new StatesBoard(2, development);
        // Seven differs from both results the keys can give: L leaves 0 moves and M leaves 1.
        LevelData.LimitAmount = 7;
        int bubbles = b.Controller.Balls!.ChildCount;
        // An empty board would make the D key look as if it had acted.
        Assert.True(bubbles > 0);
        b.Host.Host.KeyDown(key);
        // Keeps the key down over several frames, so code that reads input once per frame gets to
        // see it.
        b.Host.Step(3);
        b.Host.Host.KeyUp(key);
        b.Host.Step();
        bool acted = key switch
        {
            KeyCode.W => b.State == GameState.WinProccess,
            KeyCode.L => b.State == GameState.OutOfMoves && LevelData.limitAmount == 0,
            KeyCode.M => LevelData.limitAmount == 1,
            _ => b.Controller.Balls!.ChildCount == 0,
        };
        Assert.Equal(development, acted);
        // Checks state, moves and bubbles whichever key was pressed, so an effect of another kind
        // is caught as well.
        if (!development)
        {
            Assert.Equal(GameState.Playing, b.State);
            Assert.Equal(7, LevelData.limitAmount);
            Assert.Equal(bubbles, b.Controller.Balls!.ChildCount);
        }
    }

    /// <summary>
    /// The least a map needs here: the state holder, and the menus built for a scene that is not
    /// the game.
    /// </summary>
    private static void MapWithMenus(Scene scene)
    {
        new SceneObject("GameEvent").AddComponent<GameEvent>();
        MenuSceneParts.Build(Runtime.Current!, gameScene: false);
    }

    [Theory]
    [InlineData(-25, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void Entering_the_map_clears_the_win_mark_and_congratulates_after_the_last_level(int pastLastLevel, bool congratulated)
    {
        using var host = new GameHost();
        var runtime = host.Runtime;
        // Counts from the number of levels on the map: -25 is well before the end, while 0 and 1
        // are at and just past it, and both congratulate.
        int openLevel = MenuManager.LevelsOnMap() + pastLastLevel;
        runtime.Scenes.Register(GameEvent.MapScene, MapWithMenus);
        runtime.Settings.SetInt(GameEvent.WonKey, 1);
        runtime.Settings.SetInt(mainscript.OpenLevelKey, openLevel);
        int mapNotices = 0;
        GameEvent.OnMapState += () => mapNotices++;
        runtime.Scenes.Load(GameEvent.MapScene);
        host.Step(5);
        Assert.Equal(GameState.Map, GameEvent.GameStatus);
        // The mark is cleared in all three rows, with or without congratulations.
        Assert.Equal(0, runtime.Settings.GetInt(GameEvent.WonKey));
        Assert.Equal(1, mapNotices);
        Assert.Equal(congratulated, host.Logs.Any(l => l.Text == "All levels completed."));
    }

    [Fact]
    public void The_congratulations_come_once_after_the_win_that_earned_them()
    {
        using var host = new GameHost();
        var runtime = host.Runtime;
        runtime.Scenes.Register(GameEvent.MapScene, MapWithMenus);
        runtime.Scenes.Register("elsewhere", _ => new SceneObject(runtime, "nothing"));
        runtime.Settings.SetInt(mainscript.OpenLevelKey, MenuManager.LevelsOnMap());
        runtime.Settings.SetInt(GameEvent.WonKey, 1);
        // The open level stays at the end on all three visits, but the first one clears the win
        // mark, so the later two have no win to congratulate. Loading another scene in between
        // makes each visit a fresh entry.
        for (int visit = 0; visit < 3; visit++)
        {
            runtime.Scenes.Load(GameEvent.MapScene);
            host.Step(5);
            runtime.Scenes.Load("elsewhere");
            host.Step(2);
        }
        Assert.Single(host.Logs, l => l.Text == "All levels completed.");
    }

    [Fact]
    public void Loading_the_game_scene_raises_the_enter_game_event_once()
    {
        using var b = new StatesBoard();
        int entered = 0;
        // Subscribed after the board has loaded its scene, so only the load below is counted.
        GameEvent.OnEnterGame += () => entered++;
        b.Runtime.Scenes.Load(GameEvent.GameScene);
        b.Host.Step(5);
        Assert.Equal(1, entered);
        Assert.Equal(GameState.WaitForPopup, b.State);
    }
}
