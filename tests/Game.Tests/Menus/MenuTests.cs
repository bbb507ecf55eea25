/*
 * Drives the game scene's menus, tutorial pages and heads-up texts on a complete test board. A
 * typical case sets the game state or shows a menu, calls the handler a button would call, steps
 * frames where something needs time, and checks open menus, lives, gems, moves and the resulting
 * state. The menus are reached through the MenuManager singleton, so a board must exist before any
 * of them is read. Many values, such as lives and score, are static, and the cases set those they
 * depend on.
 */
using BubbleCubs.Tests.States;
using Engine2D;
using InitScriptName;

namespace BubbleCubs.Tests.Menus;

/// <summary>The game scene's menus driven through the game state and the menus' own button handlers.</summary>
public sealed class MenuTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each one gets its own board. Level 9 has no
    /// tutorial page, which keeps that page out of the menu checks.
    /// </summary>
    private readonly StatesBoard _b = new(9);

    public void Dispose() => _b.Dispose();

    private static MenuManager M => MenuManager.Instance!;
    private static AnimationManager Am(SceneObject? menu) => menu!.GetComponent<AnimationManager>()!;

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a menu's name and this turns it
    /// into the live object. A name not listed gives null, so a new state menu needs an entry here
    /// and in StateMenus.
    /// </summary>
    private static SceneObject? Field(string name) => name switch
    {
        nameof(MenuManager.MenuPlay) => M.MenuPlay,
        nameof(MenuManager.MenuFailed) => M.MenuFailed,
        nameof(MenuManager.PreFailedBanner) => M.PreFailedBanner,
        nameof(MenuManager.MenuPause) => M.MenuPause,
        nameof(MenuManager.MenuWin) => M.MenuWin,
        nameof(MenuManager.PrePlayBanner) => M.PrePlayBanner,
        _ => null,
    };

    /// <summary>
    /// Evaluated on each read, so it holds the current scene's objects. The state theory filters it
    /// by IsOpen to find out which of these menus are showing.
    /// </summary>
    private static SceneObject?[] StateMenus => [M.MenuPlay, M.MenuFailed, M.PreFailedBanner, M.MenuPause, M.MenuWin, M.PrePlayBanner];

    /// <summary>
    /// A null menu means that none of the six may be open in that state.
    /// </summary>
    [Theory]
    [InlineData(GameState.PlayMenu, nameof(MenuManager.MenuPlay))]
    [InlineData(GameState.GameOver, nameof(MenuManager.MenuFailed))]
    [InlineData(GameState.PreFailed, nameof(MenuManager.PreFailedBanner))]
    [InlineData(GameState.Pause, nameof(MenuManager.MenuPause))]
    [InlineData(GameState.WinMenu, nameof(MenuManager.MenuWin))]
    [InlineData(GameState.PrePlayBanner, nameof(MenuManager.PrePlayBanner))]
    [InlineData(GameState.BlockedGame, null)]
    [InlineData(GameState.WaitAfterClose, null)]
    [InlineData(GameState.OutOfMoves, null)]
    public void Each_state_opens_its_menu_and_the_failure_costs_one_life(GameState state, string? menu)
    {
        // Read before the state changes, because entering GameOver takes the life.
        int lives = InitScript.Lifes;
        _b.State = state;
        _b.Host.Step();
        var open = StateMenus.Where(MenuManager.IsOpen).ToArray();
        if (menu is null) Assert.Empty(open);
        else Assert.Equal([Field(menu)], open);
        Assert.Equal(state == GameState.GameOver ? lives - 1 : lives, InitScript.Lifes);
    }

    [Fact]
    public void The_level_banners_end_swishes_moves_on_through_the_tutorial_state_and_hides_it()
    {
        _b.State = GameState.PrePlayBanner;
        _b.Host.Step();
        var banner = M.PrePlayBanner!;
        Assert.True(MenuManager.IsOpen(banner));
        var bank = SoundBase.Instance!;
        // Silenced first, so that a playing source at the end can only come from what follows.
        bank.Source.Stop();
        var pre = banner.GetComponent<PreTutorial>()!;

        pre.Stop();
        // The tutorial state hands over to play at once.
        Assert.Equal(GameState.Playing, _b.State);
        Assert.False(banner.ActiveSelf);
        Assert.True(bank.Source.IsPlaying);
    }

    [Fact]
    public void Declining_the_continue_offer_fails_the_level_once_and_giving_up_costs_another_life()
    {
        int lives = InitScript.Lifes;
        _b.State = GameState.PreFailed;
        // No frame is stepped in this test: the state change, the menu swap and the lost life must
        // all have happened by the time CloseMenu returns.
        Am(M.PreFailedBanner).CloseMenu();
        Assert.Equal(GameState.GameOver, _b.State);
        Assert.True(MenuManager.IsOpen(M.MenuFailed));
        Assert.False(MenuManager.IsOpen(M.PreFailedBanner));
        Assert.Equal(lives - 1, InitScript.Lifes);
        // This is a second charge on top of the one for failing: starting from 5 lives, the
        // failure leaves 4 and giving up leaves 3.
        Am(M.MenuFailed).LoseLifeAndGoMap();
        Assert.Equal(lives - 2, InitScript.Lifes);
        Assert.Equal("Lose", _b.Runtime.Settings.GetString(GameEvent.LoseKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_continue_offer_hands_over_to_the_failure_menu_or_says_the_menu_is_missing(bool menuThere)
    {
        _b.State = GameState.PreFailed;
        _b.Host.Step();
        // The failure menu is found by its name, so renaming it makes the lookup fail while the
        // object still exists. The banner must close in both cases, and an error naming the path
        // is expected only when the menu is missing.
        if (!menuThere) M.MenuFailed!.Name = "Renamed";
        Am(M.PreFailedBanner).ShowGameOver();
        Assert.False(MenuManager.IsOpen(M.PreFailedBanner));
        Assert.Equal(menuThere, MenuManager.IsOpen(M.MenuFailed));
        Assert.Equal(menuThere, !_b.Host.Errors.Any(e => e.Contains(AnimationManager.GameOverPath)));
    }

    /// <summary>
    /// A cost of 0 passes with 10 gems in hand, while a cost of 3 with no gems is refused.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_continue_offer_adds_moves_and_resumes_play_or_asks_for_gems(int cost, bool tooFew)
    {
        LevelEditorBase.THIS!.FailedCost = cost;
        InitScript.Instance!.SetGems(tooFew ? 0 : 10);
        // Starting from 0 moves, the limit afterwards equals exactly the number that was added.
        LevelData.LimitAmount = 0;
        _b.State = GameState.PreFailed;
        Am(M.PreFailedBanner).Play();
        if (tooFew)
        {
            Assert.True(MenuManager.IsOpen(M.MenuCurrencyShop));
            // The offer stays open under the gem menu and no moves are given, so the player can
            // still take it after getting gems.
            Assert.True(MenuManager.IsOpen(M.PreFailedBanner));
            Assert.Equal(0, LevelData.limitAmount);
            return;
        }
        Assert.False(MenuManager.IsOpen(M.PreFailedBanner));
        Assert.Equal(LevelEditorBase.THIS.ExtraFailedMoves, LevelData.limitAmount);
        Assert.Equal(GameState.WaitAfterClose, _b.State);
        // Play does not resume at once: the state waits in WaitAfterClose first, and 1.2 s is the
        // longest wait the test accepts.
        _b.StepUntil(GameState.Playing, 1.2f);
    }

    [Fact]
    public void The_free_continue_gives_twelve_moves()
    {
        LevelData.LimitAmount = 0;
        _b.State = GameState.PreFailed;
        Am(M.PreFailedBanner).GoOnFailed();
        // The free offer's moves come from its own constant, not from ExtraFailedMoves as in the
        // paid one.
        Assert.Equal(AnimationManager.GoOnFailedMoves, LevelData.limitAmount);
        Assert.False(MenuManager.IsOpen(M.PreFailedBanner));
        _b.StepUntil(GameState.Playing, 1.2f);
    }

    /// <summary>
    /// The row with no life goes through RestartLevel, the other two through BuyLifeShop. With a
    /// cap of 5, 2 lives open the menu and 5 do not.
    /// </summary>
    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(2, 5, true)]
    [InlineData(5, 5, false)]
    public void Without_a_life_the_level_does_not_start_and_the_lives_menu_opens_only_below_the_cap(int lives, int cap, bool shop)
    {
        InitScript.CapOfLife = cap;
        InitScript.Lifes = lives;
        var am = Am(M.MenuPause);
        if (lives == 0)
        {
            am.RestartLevel();
            _b.Host.Step(2);
            // The same controller after two frames shows that no new scene was started.
            Assert.Same(_b.Controller, mainscript.Instance);
        }
        else am.BuyLifeShop();
        Assert.Equal(shop, MenuManager.IsOpen(M.MenuLifeShop));
    }

    /// <summary>
    /// The price is 12: 11 gems fall one short, 12 are just enough and leave 0, and 30 leave 18.
    /// </summary>
    [Theory]
    [InlineData(11, 1, true)]
    [InlineData(12, 1, false)]
    [InlineData(30, 0, false)]
    public void A_refill_costs_the_price_on_its_button_or_opens_the_gem_menu(int gems, int lives, bool gemMenu)
    {
        InitScript.Instance!.SetGems(gems);
        InitScript.Lifes = lives;
        MenuManager.Show(M.MenuLifeShop);
        _b.Host.Step();
        var button = M.MenuLifeShop!.Find("Box/Refill")!;
        // Pins the label's price, because the expected gem counts below are worked out from 12.
        Assert.Equal("12", button.Find(Counter.PriceRefillName)!.GetComponent<UiText>()!.Text);
        Am(M.MenuLifeShop).BuyLife(button);
        Assert.Equal(gemMenu, MenuManager.IsOpen(M.MenuCurrencyShop));
        Assert.Equal(gemMenu ? gems : gems - 12, InitScript.Gems);
        // A purchase fills the lives up to the cap, however many were left, whereas a refused one
        // changes neither lives nor gems.
        Assert.Equal(gemMenu ? lives : InitScript.CapOfLife, InitScript.Lifes);
        Assert.Equal(gemMenu, MenuManager.IsOpen(M.MenuLifeShop));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    [InlineData(0, false)]
    public void The_lives_menu_says_the_lives_are_full_at_the_cap_and_offers_the_refill_below_it(int lives, bool full)
    {
        InitScript.CapOfLife = 5;
        InitScript.Lifes = lives;
        M.ShowLifeShop();
        _b.Host.Step();
        // Uses ActiveInHierarchy, so a text under a hidden parent counts as hidden too.
        bool Shown(string path) => M.MenuLifeShop!.Find("Box/Hearts/" + path)!.ActiveInHierarchy;
        Assert.Equal(full, Shown("FullText"));
        Assert.Equal(!full, Shown("NextCaption"));
        Assert.Equal(!full, Shown("Text"));
        // A life spent with the menu open brings the countdown back.
        if (!full) return;
        // Going from 5 lives to 4 while the menu stays open must change the texts within one
        // frame, without showing the menu again.
        InitScript.Lifes = lives - 1;
        _b.Host.Step();
        Assert.False(Shown("FullText"));
        Assert.True(Shown("NextCaption"));
    }

    [Fact]
    public void Quitting_a_level_gives_a_life_back_before_the_map()
    {
        InitScript.Lifes = 2;
        Am(M.MenuPause).Quit();
        Assert.Equal(3, InitScript.Lifes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_pre_level_menu_shows_the_stars_stored_for_the_chosen_level(int stored)
    {
        // Level 7 is the chosen one, while the board itself runs level 9, which gets a different
        // star count. Reading the stars of the wrong level would show 1 instead of 0, 2 or 3.
        _b.Runtime.Settings.SetInt(mainscript.OpenLevelKey, 7);
        _b.Runtime.Settings.SetInt(GameEvent.StarsKey(7), stored);
        _b.Runtime.Settings.SetInt(GameEvent.StarsKey(9), 1);
        var play = M.MenuPlay!.GetComponent<MenuPlay>()!;
        MenuManager.Show(M.MenuPlay);
        // The stars must be dark while the menu is still opening; they light up once its show
        // animation has run, hence the wait of ShowTime and a little more.
        Assert.All(play.stars, s => Assert.False(s!.ActiveSelf));
        _b.Host.Host.StepSeconds(AnimationManager.ShowTime + 0.1f);
        // A stored 2 expects true, true, false: stars fill from the first one on.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stored), play.stars.Select(s => s!.ActiveSelf));
        MenuManager.Hide(M.MenuPlay);
        Assert.Equal(GameState.Map, _b.State);
    }

    /// <summary>
    /// The count climbs in steps of 500 and stops at the score itself: 1200 shows 0, 500, 1000 and
    /// then 1200, not 1500. A score of 0 shows a single text.
    /// </summary>
    [Theory]
    [InlineData(1200, new[] { "0", "500", "1000", "1200" })]
    [InlineData(0, new[] { "0" })]
    [InlineData(500, new[] { "0", "500" })]
    public void The_win_menu_lights_the_stars_earned_and_counts_the_score_up(int score, string[] shown)
    {
        mainscript.Score = score;
        // The controller needs a frame to work out the stars from the new score before they are
        // read.
        _b.Host.Step();
        int stars = _b.Controller.stars;
        var complete = M.MenuWin!.GetComponent<MenuComplete>()!;
        _b.State = GameState.WinMenu;
        Assert.All(complete.stars, s => Assert.False(s!.ActiveSelf));
        var texts = new List<string>();
        for (int i = 0; i < 150; i++)
        {
            // Notes a text only when it differs from the last one noted, so frames without a
            // change add nothing. Reading before the step catches the opening "0".
            if (texts.Count == 0 || texts[^1] != complete.score!.Text) texts.Add(complete.score!.Text);
            _b.Host.Step();
        }
        Assert.Equal(shown, texts);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < stars), complete.stars.Select(s => s!.ActiveSelf));
    }

    [Fact]
    public void The_win_menu_shown_again_mid_display_starts_its_display_over_once()
    {
        var sounds = new BubbleCubs.Tests.Turns.SoundRecorder();
        _b.Runtime.Audio.Backend = sounds;
        mainscript.Score = 20000;
        _b.Host.Step();
        int stars = _b.Controller.stars;
        // Makes sure the score earns all three stars, so that a display run twice would be heard
        // as extra sounds.
        Assert.Equal(3, stars);
        var complete = M.MenuWin!.GetComponent<MenuComplete>()!;
        _b.State = GameState.WinMenu;
        // Stops 25 frames into the display, so the second Show lands while the first one is still
        // running.
        _b.Host.Step(25);
        MenuManager.Show(M.MenuWin);
        var shown = new List<int>();
        for (int i = 0; i < 150; i++)
        {
            _b.Host.Step();
            // Parsing each text also demands that the score is a plain whole number on every
            // frame.
            shown.Add(int.Parse(complete.score!.Text, System.Globalization.CultureInfo.InvariantCulture));
        }
        // One display: each star sounds once and the count starts from 0 once.
        Assert.Equal(stars, sounds.Started.Count(c => c == SoundBase.Instance!.hit));
        // Pairs each value with the next and counts the falls: 1000, 1500, 0, 500 has one. Two
        // counts running side by side would make the number drop repeatedly.
        Assert.Equal(1, shown.Zip(shown.Skip(1)).Count(p => p.Second < p.First));
        Assert.Equal(20000, shown[^1]);
    }

    [Fact]
    public void The_back_key_dialog_hands_the_answer_to_its_caller_once()
    {
        var answers = new List<bool>();
        GameHooks.ShowConfirmation(answers.Add);
        Assert.True(MenuManager.IsOpen(M.Confirmation));
        // Lets the opening animation finish before the click, which is aimed at the button's place
        // on the screen and so goes through the real input path.
        _b.Host.Host.StepSeconds(AnimationManager.ShowTime + 0.1f);
        _b.Host.Host.Click(M.Confirmation!.Find("Box/No")!.GetComponent<UiRect>()!.ScreenRect.Center);
        _b.Host.Step(2);
        // A second answer after the dialog closed must not reach the caller, so the list keeps its
        // single false.
        M.ConfirmationYes(true);
        Assert.Equal([false], answers);
        Assert.False(MenuManager.IsOpen(M.Confirmation));
    }

    [Fact]
    public void Pause_opens_its_menu_and_closing_it_resumes_play_a_second_later()
    {
        _b.State = GameState.Pause;
        Assert.True(MenuManager.IsOpen(M.MenuPause));
        Am(M.MenuPause).CloseMenu();
        Assert.False(MenuManager.IsOpen(M.MenuPause));
        Assert.Equal(GameState.WaitAfterClose, _b.State);
        _b.StepUntil(GameState.Playing, 1.2f);
    }

    [Fact]
    public void The_settings_switches_are_stored_and_applied_at_once()
    {
        MenuManager.Show(M.MenuSettings);
        var settings = M.MenuSettings!.GetComponent<MenuSettings>()!;
        var store = _b.Runtime.Settings;
        settings.music!.IsOn = false;
        settings.sound!.IsOn = false;
        settings.vibration!.IsOn = false;
        settings.symbols!.IsOn = true;
        // Each fallback passed to these reads is the opposite of the expected value, so a switch
        // that stored nothing would fail the check.
        Assert.Equal(0f, store.GetFloat(InitScript.MusicKey, 1));
        Assert.False(GameSettings.IsMusicEnabled());
        Assert.Equal(0, store.GetInt(InitScript.SoundKey, 1));
        Assert.Equal(0f, SoundBase.Instance!.Source.Volume);
        Assert.Equal(0, store.GetInt(GameSettings.VibroKey, 1));
        Assert.Equal(1, store.GetInt(LevelEditorBase.ColorBlindSymbolsKey, 0));
        Assert.True(LevelEditorBase.THIS!.SymbolsShown);
        // Takes a simple ball already on the board, to show that existing balls change their
        // sprite and not just those made later.
        var board = _b.Runtime.FindAllWithTag(Ball.BoardTag).Select(o => o.GetComponent<Ball>()).First(b => b is { ItemKind.itemType: ItemTypes.Simple });
        Assert.Same(board!.ItemKind!.sprite, board.Owner.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.EndsWith("_symbol", board.ItemKind.sprite!.Name);
    }

    [Fact]
    public void The_language_button_steps_from_the_language_spoken_speaks_the_choice_at_once_and_at_the_next_start()
    {
        MenuManager.Show(M.MenuSettings);
        var settings = M.MenuSettings!.GetComponent<MenuSettings>()!;
        var list = ZUB.ZUBSettings.settings.available_languages;
        var spoken = ZUB.Localization.LocalizationManager.GetLanguage();
        Assert.Equal(MenuSettings.NativeName(spoken), settings.language!.Text);

        settings.NextLanguage();
        // The next language in the list, wrapping at the end: with three languages, index 2 gives
        // (2 + 1) % 3 = 0.
        var chosen = list[(Array.IndexOf(list, spoken) + 1) % list.Length];
        // Fails if the list holds a single language, where the wrap would choose the same one and
        // the checks below would prove nothing.
        Assert.NotEqual(spoken, chosen);
        Assert.Equal(MenuSettings.NativeName(chosen), settings.language.Text);
        // What the localisation reads when the game starts again.
        Assert.Equal(chosen, ZUB.Localization.Languages.DetectLanguage(true));
        // And spoken now: the table and the language look-ups follow without a restart.
        _b.Host.Step(2);
        Assert.Equal(chosen, ZUB.Localization.LocalizationManager.GetLanguage());
        Assert.Equal(chosen, ZUB.Localization.LocalizationManager.loaded_text_lang);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pre_level_menu_names_the_level_with_its_number_before_and_after_a_language_change(bool changed)
    {
        if (changed)
        {
            MenuManager.Show(M.MenuSettings);
            M.MenuSettings!.GetComponent<MenuSettings>()!.NextLanguage();
            _b.Host.Step(2);
            MenuManager.Hide(M.MenuSettings);
        }
        // The number comes from the stored open level, the same key the pre-level menu's star test
        // sets.
        int level = _b.Runtime.Settings.GetInt(mainscript.OpenLevelKey, 0);
        _b.State = GameState.PlayMenu;
        _b.Host.Step(2);
        var title = M.MenuPlay!.GetComponent<MenuPlay>()!.level!.Text;
        // The expected word is looked up now, in the language in force, so the same line serves
        // both rows.
        Assert.Equal(MenuTexts.Get(MenuTexts.LevelKey) + " " + level, title);
    }

    [Fact]
    public void The_menus_texts_follow_a_language_chosen_in_the_settings_open_or_closed()
    {
        MenuManager.Show(M.MenuSettings);
        var settings = M.MenuSettings!.GetComponent<MenuSettings>()!;
        string[] keys = [MenuTexts.Settings, MenuTexts.Music, MenuTexts.Next, MenuTexts.Retry, MenuTexts.QualityHigh];
        // The texts are captured before the language changes, to be compared with the new ones
        // below.
        var english = keys.ToDictionary(k => k, MenuTexts.Get);
        // Fixes the quality level so that its name is among the visible texts. The settings menu
        // is then closed and opened again to read it.
        _b.Runtime.Quality.SetLevel(_b.Runtime.Quality.Names.ToList().IndexOf("High"), false);
        MenuManager.Hide(M.MenuSettings);
        MenuManager.Show(M.MenuSettings);

        settings.NextLanguage();
        _b.Host.Step(2);
        // Menus closed during the change read their texts again when they open.
        MenuManager.Show(M.MenuWin);
        MenuManager.Show(M.MenuFailed);
        _b.Host.Step();

        // Inactive children are included, so a stale text on a hidden label is caught as well.
        var shown = new[] { M.MenuSettings!, M.MenuWin!, M.MenuFailed! }
            .SelectMany(m => m.GetComponentsInChildren<UiText>(true)).Select(t => t.Text).ToHashSet();
        foreach (var key in keys)
        {
            // A word spelled alike in both languages would make the other two checks contradict
            // each other, so keys added to the list must differ between them.
            Assert.NotEqual(english[key], MenuTexts.Get(key));
            Assert.Contains(MenuTexts.Get(key), shown);
            Assert.DoesNotContain(english[key], shown);
        }
        // The notices choose their line when they open: in the language spoken then.
        M.ShowPurchased(0);
        Assert.Equal(MenuTexts.Get(MenuTexts.BoughtSwap), M.MenuPurchased!.GetComponent<PurchasedMenu>()!.text!.Text);
        var reward = M.RewardPopup!.GetComponent<RewardIcon>()!;
        reward.SetIconSprite(1);
        Assert.Equal(MenuTexts.Get(MenuTexts.RewardLives), reward.text!.Text);
        // So does the boost menu.
        var shop = BoostShop.Instance!;
        shop.SetBoost(BoostType.AimBoost, _ => { });
        Assert.Equal(BubbleCubs.Scenes.PowerupSceneParts.BoostTitles()[(int)BoostType.AimBoost], shop.title!.Text);
        Assert.NotEqual("Long Aim", shop.title.Text);
        shop.Close();
    }
}

/// <summary>Tutorial pages by level, and the heads-up texts.</summary>
public sealed class TutorialAndCounterTests
{
    /// <summary>
    /// Pages count from 0 and -1 means no page. Up to level 8 the rows fit level minus one; later
    /// pages belong to scattered levels, such as 11 and 15.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 7)]
    [InlineData(9, -1)]
    [InlineData(11, 8)]
    [InlineData(15, 9)]
    [InlineData(17, 10)]
    [InlineData(26, 11)]
    [InlineData(41, 12)]
    [InlineData(42, -1)]
    public void Tutorial_pages_belong_to_the_levels_that_bring_something_new(int level, int page) =>
        Assert.Equal(page, Tutorial.PageOf(level));

    [Theory]
    [InlineData(9, false)]
    [InlineData(3, true)]
    public void The_tutorial_page_hides_at_once_on_a_level_without_one_and_goes_with_the_first_throw(int level, bool shown)
    {
        using var b = new StatesBoard(level);
        var page = MenuManager.Instance!.MenuTutorial!;
        Assert.Equal(shown, page.ActiveSelf);
        // Asking for the tutorial again must change nothing: a shown page stays, a level without
        // one stays clear, and play goes on.
        MenuManager.Instance.ShowTutorial();
        Assert.Equal(shown, page.ActiveSelf);
        Assert.Equal(GameState.Playing, b.State);
        if (!shown) return;
        Assert.Equal(BubbleCubs.Scenes.MenuSceneParts.TutorialPages[2].Text, page.Find("Box/Text")!.GetComponent<UiText>()!.Text);
        // Raises the throw event directly, without a ball in flight. The page must be gone by the
        // time the call returns.
        Ball.RaiseThrew(System.Numerics.Vector3.Zero);
        Assert.False(page.ActiveSelf);
    }

    [Theory]
    [InlineData(GameState.WinProccess, false)]
    [InlineData(GameState.OutOfMoves, false)]
    [InlineData(GameState.GameOver, false)]
    [InlineData(GameState.BlockedGame, true)]
    [InlineData(GameState.Pause, true)]
    public void The_tutorial_page_goes_when_the_level_ends_and_waits_under_the_pause(GameState state, bool stays)
    {
        using var b = new StatesBoard(3);
        var page = MenuManager.Instance!.MenuTutorial!;
        // Confirms that the page is up before the state changes; otherwise the rows that expect it
        // gone would pass without testing anything.
        Assert.True(page.ActiveSelf);
        b.State = state;
        b.Host.Step();
        Assert.Equal(stays, page.ActiveSelf);
    }

    /// <summary>
    /// The +5 and the refill price of 12 are not set in the test and come from the board's own
    /// settings, so changing those defaults breaks these rows.
    /// </summary>
    [Theory]
    [InlineData(Counter.LifesName, "3")]
    [InlineData(Counter.GemsName, "17")]
    [InlineData(Counter.PriceRefillName, "12")]
    [InlineData(Counter.FailedExtraMovesName, "+5")]
    [InlineData(Counter.ScoreName, "1250")]
    [InlineData(Counter.ScoresName, "1250")]
    [InlineData(Counter.LevelName, "4")]
    [InlineData(Counter.MovesName, "7.5")]
    [InlineData(Counter.TargetName, "0/3")]
    public void Each_heads_up_field_shows_its_number(string name, string text)
    {
        using var b = new StatesBoard(4);
        InitScript.Lifes = 3;
        InitScript.Instance!.SetGems(17);
        mainscript.Score = 1250;
        // A fractional limit shows that the moves field prints the value without rounding it.
        LevelData.LimitAmount = 7.5f;
        LevelData.SetTotalTargetCount(3);
        // The object's name is the only thing that differs between the rows, so it is what decides
        // which number the counter shows.
        var obj = new SceneObject(b.Runtime, name, MenuManager.Instance!.Owner);
        var label = obj.AddComponent<UiText>();
        obj.AddComponent<Counter>()._label = label;
        b.Host.Step(2);
        Assert.Equal(text, label.Text);
    }
}
