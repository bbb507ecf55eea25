using Engine2D;
using InitScriptName;

namespace BubbleCubs.Tests.Progress;

/// <summary>Lives, their refill across runs, gems and the level choice, on real runtimes and stores.</summary>
public sealed class ProgressTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    private const float Period = 960;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bc-progress-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? _host;
    private readonly List<LogMessage> _logs = new();

    public void Dispose()
    {
        _host?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private Runtime Runtime => _host!.Runtime;

    /// <summary>A new runtime on the same data folder, as a new run of the game.</summary>
    private Runtime Start(Action<SettingsStore>? before = null, DateTime? now = null)
    {
        _host?.Dispose();
        _host = new HeadlessHost(new RuntimeOptions { DataDir = _dir, Seed = 1 });
        Runtime.Log.ConsoleEnabled = false;
        Runtime.Log.MessageLogged += _logs.Add;
        before?.Invoke(Runtime.Settings);
        var at = now ?? Now;
        InitScript.UtcNow = () => at;
        InitScript.Ensure(Runtime);
        _host.Step(2);
        return Runtime;
    }

    private static Action<SettingsStore> Returning(int lives, string dateOfExit, float restTimer = 0) => s =>
    {
        s.SetInt(InitScript.LauchedKey, 1);
        s.SetInt(InitScript.LifesKey, lives);
        s.SetString(InitScript.DateOfExitKey, dateOfExit);
        s.SetFloat(InitScript.RestLifeTimerKey, restTimer);
    };

    [Fact]
    public void A_first_launch_gives_a_full_set_of_lives_the_first_gems_and_sound_and_music_on()
    {
        var runtime = Start();
        Assert.True(InitScript.FirstTime);
        Assert.Equal(5, InitScript.Lifes);
        Assert.Equal(20, InitScript.Gems);
        Assert.Equal(1, runtime.Settings.GetInt(InitScript.SoundKey));
        Assert.Equal(1f, runtime.Settings.GetFloat(InitScript.MusicKey));
        Assert.Equal(1, runtime.Settings.GetInt(InitScript.LauchedKey));
    }

    // Seconds away (or a date text) → lives and the timer after the first frame, with 2 of 5 lives.
    [Theory]
    [InlineData(0.0, 2, Period, true)]           // no time away: the timer starts from a full period
    [InlineData(500.0, 2, Period - 500, true)]   // part of one period
    [InlineData(1000.0, 3, Period, true)]        // a catch-up adds one life and restarts the period
    [InlineData(2000.0, 3, Period, true)]        // several periods, not all: still one life
    [InlineData(3000.0, 5, 0f, false)]           // more than every missing life: all restored, no timer
    [InlineData(1e9, 5, 0f, false)]              // a clock set far forwards: at most the cap
    [InlineData(-5000.0, 2, Period, true)]       // a clock set backwards: no lives, the timer runs on
    public void Time_away_is_caught_up_once_when_the_game_comes_back(double away, int lives, float timer, bool running)
    {
        Start(Returning(2, InitScript.FormatDate(Now.AddSeconds(-away))));
        Assert.Equal(lives, InitScript.Lifes);
        Assert.Equal(timer, InitScript.RestLifeTimer, 0.5f);
        Assert.Equal(running, Runtime.FindComponent<LIFESAddCounter>()!.startTimer);

        // Frames later nothing is caught up twice.
        _host!.Step(30);
        Assert.Equal(lives, InitScript.Lifes);
    }

    // "zero in device format" is the zero date as the device writes it, whatever its culture.
    [Theory]
    [InlineData("", false)]
    [InlineData("0001-01-01T00:00:00.0000000Z", false)]
    [InlineData("zero in device format", false)]
    [InlineData("13/45/2025 25:61:00", true)]
    [InlineData("garbage ✗", true)]
    public void An_empty_zero_or_damaged_exit_date_counts_as_now(string text, bool damaged)
    {
        if (text == "zero in device format") text = default(DateTime).ToString(System.Globalization.CultureInfo.CurrentCulture);
        Start(Returning(2, text));
        Assert.Equal(2, InitScript.Lifes);
        Assert.Equal(Period, InitScript.RestLifeTimer, 0.5f);
        Assert.Equal(damaged ? 1 : 0, _logs.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("DateOfExit")));
    }

    // An exit time written as a local date and time in the device's format is read as well as the game's own.
    [Theory]
    [InlineData(1000.0, 3, Period)]
    [InlineData(3000.0, 5, 0f)]
    public void An_exit_time_in_the_device_format_is_caught_up(double away, int lives, float timer)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        Start(Returning(2, Now.AddSeconds(-away).ToLocalTime().ToString(culture)));
        Assert.Equal(lives, InitScript.Lifes);
        Assert.Equal(timer, InitScript.RestLifeTimer, 0.5f);
        Assert.DoesNotContain(_logs, l => l.Level == LogLevel.Warning);
    }

    // A value of another kind or out of range in a store that is otherwise whole: read soundly, one warning.
    // Base: a returning player with 2 lives and 50 gems, back at the moment they left.
    [Theory]
    [InlineData("Lifes", "s", "3", 3, 50)]       // a number kept as text
    [InlineData("Lifes", "f", "4", 4, 50)]       // a number kept as a real
    [InlineData("Lifes", "i", "-2", 0, 50)]      // below zero
    [InlineData("Gems", "s", "lots", 2, 0)]      // no number at all
    [InlineData("Gems", "i", "-7", 2, 0)]
    [InlineData("Lauched", "s", "1", 2, 50)]     // still a returning player: nothing is reset
    public void Damaged_progress_values_are_read_soundly_and_reported(string key, string kind, string value, int lives, int gems)
    {
        Start(s =>
        {
            Returning(2, InitScript.FormatDate(Now))(s);
            s.SetInt(InitScript.GemsKey, 50);
            switch (kind)
            {
                case "s": s.SetString(key, value); break;
                case "f": s.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                default: s.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        });
        Assert.Equal(lives, InitScript.Lifes);
        Assert.Equal(gems, InitScript.Gems);
        Assert.Single(_logs, l => l.Level == LogLevel.Warning && l.Text.Contains('"' + key + '"'));
        // What is read is what is stored from now on.
        InitScript.Instance!.AddGems(0);
        _host!.Step();
        Assert.Equal(gems, Runtime.Settings.GetInt(InitScript.GemsKey));
    }

    // A stored time to the next life that is no time, or longer than a period: the next life waits one period.
    [Theory]
    [InlineData(float.NaN, Period, true)]
    [InlineData(float.PositiveInfinity, Period, true)]
    [InlineData(-5f, Period, true)]
    [InlineData(1e9f, Period, false)]
    [InlineData(100f, 100f, false)]
    public void A_damaged_refill_timer_never_holds_back_the_next_life(float stored, float timer, bool warned)
    {
        Start(Returning(2, InitScript.FormatDate(Now), stored));
        Assert.Equal(timer, InitScript.RestLifeTimer, 0.5f);
        Assert.Equal(warned, _logs.Any(l => l.Level == LogLevel.Warning && l.Text.Contains(InitScript.RestLifeTimerKey)));

        var now = Now.AddSeconds(timer - 0.5);
        InitScript.UtcNow = () => now;
        _host!.Step();
        Assert.Equal(3, InitScript.Lifes);
    }

    [Fact]
    public void The_timer_runs_in_real_time_and_a_life_comes_when_it_runs_out()
    {
        Start(Returning(4, InitScript.FormatDate(Now)));
        var now = Now;
        InitScript.UtcNow = () => now;
        now = now.AddSeconds(Period - 2);
        _host!.Step();
        Assert.Equal(4, InitScript.Lifes);
        now = now.AddSeconds(1.5);
        _host!.Step();
        Assert.Equal(5, InitScript.Lifes);
        Assert.Equal(LIFESAddCounter.FullText, LIFESAddCounter.FormatTimeOrFull(5, 5, 0, false));
        Assert.Equal("15:59", LIFESAddCounter.FormatTimeOrFull(4, 5, 959.7f, false));
        Assert.Equal("01:00:05", LIFESAddCounter.FormatTimeOrFull(4, 5, 3605f, true));
    }

    [Fact]
    public void Lives_and_gems_survive_a_new_run_and_a_pause_records_the_exit_time()
    {
        var runtime = Start();
        var state = InitScript.Instance!;
        state.SpendLife(2);
        state.AddGems(7);
        state.SpendGems(30);
        _host!.Step();
        Assert.Equal(0, InitScript.Gems); // 20 + 7 − 30 never goes below zero
        runtime.SetPaused(true);
        Assert.Equal(InitScript.FormatDate(Now), runtime.Settings.GetString(InitScript.DateOfExitKey));

        Start(now: Now.AddSeconds(10));
        Assert.False(InitScript.FirstTime);
        Assert.Equal(3, InitScript.Lifes);
        Assert.Equal(0, InitScript.Gems);
    }

    [Fact]
    public void A_countdown_goes_on_across_quits_and_a_clock_set_back_takes_nothing_from_it()
    {
        Start(Returning(3, InitScript.FormatDate(Now)));
        var now = Now;
        InitScript.UtcNow = () => now;
        now = now.AddSeconds(460);
        _host!.Step();
        Assert.Equal(Period - 460, InitScript.RestLifeTimer, 0.5f);
        Runtime.Shutdown();

        // 100 s away: the countdown takes them off.
        Start(now: now.AddSeconds(100));
        Assert.Equal(3, InitScript.Lifes);
        Assert.Equal(Period - 560, InitScript.RestLifeTimer, 0.5f);
        Runtime.Shutdown();

        // The clock is set back ten minutes before the next start: no time away, the countdown is kept.
        Start(now: Now.AddSeconds(-40));
        Assert.Equal(3, InitScript.Lifes);
        Assert.Equal(Period - 560, InitScript.RestLifeTimer, 0.5f);
        var later = Now.AddSeconds(-40 + Period - 560 - 0.5);
        InitScript.UtcNow = () => later;
        _host!.Step();
        Assert.Equal(4, InitScript.Lifes);
    }

    [Fact]
    public void Progress_saved_before_the_last_frame_survives_a_run_that_ends_without_shutting_down()
    {
        Start();
        InitScript.Instance!.AddGems(5);
        InitScript.Instance.SpendLife(1);
        _host!.Step(); // the next-frame save
        // The process dies here: no quit, no pause, no dispose of the store.
        _host = null;

        Start();
        Assert.Equal(25, InitScript.Gems);
        Assert.Equal(4, InitScript.Lifes);
    }

    [Theory]
    [InlineData(5, 1, 5)]  // at the cap an added life keeps the cap
    [InlineData(0, -1, 0)] // spending with no lives changes nothing
    [InlineData(3, -1, 2)]
    public void Lives_stay_between_zero_and_the_cap(int start, int change, int expected)
    {
        Start(Returning(start, ""));
        var state = InitScript.Instance!;
        if (change > 0) state.AddLife(change); else state.SpendLife(-change);
        Assert.Equal(expected, state.GetLife());
    }

    [Theory]
    [InlineData(int.MaxValue - 2, "add", 5, int.MaxValue)] // a huge balance never wraps round to nothing
    [InlineData(10, "add", -30, 0)]
    [InlineData(10, "spend", 30, 0)]                       // a price above the balance takes what there is
    [InlineData(10, "spend", -5, 10)]                      // a negative price pays nothing out
    [InlineData(10, "set", -3, 0)]
    public void Gems_stay_between_zero_and_the_largest_balance(int start, string change, int count, int expected)
    {
        Start(s => { Returning(2, "")(s); s.SetInt(InitScript.GemsKey, start); });
        var state = InitScript.Instance!;
        switch (change)
        {
            case "add": state.AddGems(count); break;
            case "spend": state.SpendGems(count); break;
            default: state.SetGems(count); break;
        }
        Assert.Equal(expected, InitScript.Gems);
        _host!.Step();
        Assert.Equal(expected, Runtime.Settings.GetInt(InitScript.GemsKey));
    }

    [Fact]
    public void Choosing_a_level_stores_it_and_opens_the_pre_level_menu_state()
    {
        Start();
        InitScript.Instance!.OnLevelClicked(null, new LevelReachedEventArgs(3));
        _host!.Step();
        Assert.Equal(3, InitScript.openLevel);
        Assert.Equal(3, Runtime.Settings.GetInt(InitScript.OpenLevelKey));
    }
}

/// <summary>A lost level in the game scene costs exactly one life.</summary>
public sealed class LostLevelTests : IDisposable
{
    private readonly GameHost _host = new(1);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_level_lost_for_good_costs_one_life()
    {
        Assert.True(_host.Host.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 600), "play did not start");
        int before = InitScript.Lifes;
        LevelData.LimitAmount = 0;
        GameEvent.GameStatus = GameState.OutOfMoves;
        Assert.True(_host.Host.StepUntil(() => GameEvent.GameStatus == GameState.PreFailed, 600), "no continue offer");
        // Declining the offer makes the loss final.
        MenuManager.Instance!.PreFailedBanner!.GetComponent<AnimationManager>()!.CloseMenu();
        _host.Step();
        Assert.Equal(before - 1, InitScript.Lifes);
        Assert.Equal(before - 1, _host.Runtime.Settings.GetInt(InitScript.LifesKey));
    }
}

/// <summary>What gems buy in a level, and what the gifts cost, on the game scene's own menus.</summary>
public sealed class SpendingTests : IDisposable
{
    private readonly BubbleCubs.Tests.States.StatesBoard _b = new(9);

    public void Dispose() => _b.Dispose();

    private static MenuManager M => MenuManager.Instance!;

    [Fact]
    public void A_refill_pressed_after_the_lives_filled_up_costs_nothing()
    {
        InitScript.Instance!.SetGems(30);
        InitScript.Lifes = 4;
        M.ShowLifeShop();
        _b.Host.Step();
        InitScript.Instance.RestoreLifes(); // the refill timer fills the last life while the menu is open
        M.MenuLifeShop!.GetComponent<AnimationManager>()!.BuyLife(M.MenuLifeShop.Find("Box/Refill")!);
        Assert.Equal(30, InitScript.Gems);
        Assert.Equal(InitScript.CapOfLife, InitScript.Lifes);
        Assert.False(MenuManager.IsOpen(M.MenuLifeShop));
        Assert.False(MenuManager.IsOpen(M.MenuCurrencyShop));
    }

    // The moves gift takes the continue price; a balance too small for it ends at zero, never below.
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(3, 5, 2)]
    [InlineData(3, 1, 0)]
    public void The_moves_gift_adds_three_moves_and_takes_the_continue_price(int cost, int gems, int left)
    {
        LevelEditorBase.THIS!.FailedCost = cost;
        InitScript.Instance!.SetGems(gems);
        LevelData.LimitAmount = 0;
        _b.State = GameState.PreFailed;
        _b.Host.Step();
        var video = M.PreFailedBanner!.GetComponentInChildren<RewardedVideo>()!;
        Assert.Equal(TypeGift.moves, video.typeGift);
        video.GiveExtraMove();
        Assert.Equal(RewardedVideo.MovesGift, LevelData.limitAmount);
        Assert.Equal(left, InitScript.Gems);
        Assert.Equal(left, _b.Runtime.Settings.GetInt(InitScript.GemsKey));
        Assert.Equal(cost > gems, _b.Host.Warnings.Any(w => w.StartsWith("Gems: a price of")));
        _b.StepUntil(GameState.Playing, 1.2f);
    }

    [Fact]
    public void The_free_continue_of_a_video_button_finds_its_menu_when_none_was_set()
    {
        LevelData.LimitAmount = 0;
        _b.State = GameState.PreFailed;
        _b.Host.Step();
        var video = M.PreFailedBanner!.GetComponentInChildren<RewardedVideo>()!;
        video.menu = null;
        video.ContinuePlay();
        Assert.Equal(AnimationManager.GoOnFailedMoves, LevelData.limitAmount);
        Assert.False(MenuManager.IsOpen(M.PreFailedBanner));
    }
}

/// <summary>The lasting state's view of the level map.</summary>
public sealed class MapLevelsTests
{
    [Fact]
    public void On_the_map_the_levels_come_in_order_and_the_latest_reached_is_the_highest_open_one()
    {
        using var m = new BubbleCubs.Tests.Map.MapHost(BubbleCubs.Tests.Map.MapHost.Stars(3, 1, 2));
        var state = InitScript.Instance!;
        var levels = state.GetMapLevels();
        Assert.Equal(LevelsMap._instance!.MapLevels.Count, levels.Count);
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.Number));
        Assert.Same(levels, state.GetMapLevels());
        Assert.Equal(4, state.GetLatestReachedLevel());
    }
}

/// <summary>The settings façade over the services it stands for.</summary>
public sealed class GameSettingsTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_vibration_switch_reaches_the_vibration_service_at_once_and_is_stored()
    {
        Assert.True(ZUB.Vibration.IsEnabled()); // a click has vibrated: the service holds the switch from here on
        var seen = new List<bool>();
        GameSettings.OnVibroEnabled += seen.Add;

        GameSettings.EnableVibro(false);
        Assert.False(ZUB.Vibration.IsEnabled());
        Assert.False(GameSettings.IsVibroEnabled());
        Assert.Equal(0, _host.Runtime.Settings.GetInt(GameSettings.VibroKey, 1));

        GameSettings.EnableVibro(true);
        Assert.True(ZUB.Vibration.IsEnabled());
        Assert.Equal(1, _host.Runtime.Settings.GetInt(GameSettings.VibroKey, 0));
        Assert.Equal([false, true], seen);
    }
}
