/*
 * Gives the menus their words by key: Get pairs a key with its English default from Default and
 * asks LocalizationManager for the text, and Goal and FreeCubs build on Get. Keys gathers the
 * public string constants by reflection, so a new constant joins the list just by being declared.
 * FollowLanguage goes the other way, from the text a label shows back to its key, and attaches a
 * LanguageTextKey on a match. A new text needs both a constant and an arm in Default; without the
 * arm its default is an empty string.
 */
using System.Globalization;
using ZUB.Localization;

/// <summary>Keys and English defaults of the menus' texts; the text tables hold the other languages.</summary>
public static class MenuTexts
{
    /// <summary>
    /// Names only the word; the callers append a space and the number, as in "Level 7".
    /// </summary>
    public const string LevelKey = "menu_level";
    public const string GoalCubs = "menu_goal_cubs";
    public const string GoalTop = "menu_goal_top";
    public const string GoalRound = "menu_goal_round";
    /// <summary>
    /// The text under this key is a format string: FreeCubs puts the count where "{0}" stands, so a
    /// translation without it loses the number, and a stray brace makes string.Format throw.
    /// </summary>
    public const string FreeCubsKey = "menu_free_cubs";
    public const string PlayKey = "menu_play";
    public const string MovesKey = "menu_moves";
    public const string StarScores = "menu_star_scores";
    public const string Boosts = "menu_boosts";
    public const string Paused = "menu_paused";
    public const string Resume = "menu_resume";
    public const string Retry = "menu_retry";
    public const string Home = "menu_home";
    public const string Completed = "menu_completed";
    public const string ScoreKey = "menu_score";
    public const string Next = "menu_next";
    public const string Failed = "menu_failed";
    public const string FailedMessage = "menu_failed_message";
    public const string OutOfMoves = "menu_out_of_moves";
    public const string ContinueOffer = "menu_continue_offer";
    public const string Continue = "menu_continue";
    public const string Free = "menu_free";
    public const string GiveUp = "menu_give_up";
    public const string Shop = "menu_gem_shop";
    public const string ShopMessage = "menu_gem_shop_message";
    public const string WatchVideo = "menu_watch_video";
    public const string Lives = "menu_lives";
    public const string LivesMessage = "menu_lives_message";
    public const string LivesFull = "menu_lives_full";
    public const string Refill = "menu_refill";
    public const string NextLife = "menu_next_life";
    public const string Settings = "menu_settings";
    public const string Music = "menu_music";
    public const string Sound = "menu_sound";
    public const string Vibration = "menu_vibration";
    public const string Language = "menu_language";
    public const string Symbols = "menu_symbols";
    public const string Quality = "menu_quality";
    /// <summary>
    /// MenuQuality.NameOf picks this key and the next two by the engine's level names "Low",
    /// "Medium" and "High".
    /// </summary>
    public const string QualityLow = "menu_quality_low";
    public const string QualityMedium = "menu_quality_medium";
    public const string QualityHigh = "menu_quality_high";
    public const string Purchased = "menu_purchased";
    public const string Reward = "menu_reward";
    /// <summary>
    /// The 5 is part of the default text itself, not a number formatted in as with FreeCubsKey.
    /// </summary>
    public const string RewardGems = "menu_reward_gems";
    public const string RewardLives = "menu_reward_lives";
    public const string Ok = "menu_ok";
    public const string ConfirmTitle = "menu_confirm_title";
    public const string ConfirmLeave = "menu_confirm_leave";
    public const string Yes = "menu_yes";
    public const string No = "menu_no";
    public const string CongratsTitle = "menu_congrats_title";
    public const string CongratsMessage = "menu_congrats_message";
    public const string Loading = "menu_loading";
    public const string Tutorial = "menu_tutorial";
    public const string BoughtSwap = "menu_bought_swap";
    public const string BoughtColor = "menu_bought_color";
    public const string BoughtAim = "menu_bought_aim";
    /// <summary>
    /// Shares its default, "Play", with PlayKey, so in English FollowLanguage can't tell the two
    /// apart by text.
    /// </summary>
    public const string Tap = "menu_tap_to_start";

    // Not a key itself (constants here are read as keys by the table check).
    public static readonly string Level = "Level";

    public static string Get(string key) => LocalizationManager.GetString(key, Default(key));

    /// <summary>
    /// Filled on the first read of Keys and then kept, which is sound because constants can't
    /// change while the game runs.
    /// </summary>
    private static string[]? _keys;

    /// <summary>Every key above.</summary>
    public static IReadOnlyList<string> Keys => _keys ??= typeof(MenuTexts)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    /// <summary>
    /// Makes the fixed texts under <paramref name="root"/> follow a language change: each text that shows one of
    /// these keys' texts gets that key. Run it while the texts still hold what they were built with (texts the
    /// code fills in later are empty then and keep their own updates).
    /// </summary>
    public static void FollowLanguage(Engine2D.SceneObject root)
    {
        // Built anew on each call, since Get answers in the language of the moment; labels built
        // in another language would find no match.
        var byText = new Dictionary<string, string>(StringComparer.Ordinal);
        // TryAdd keeps the first key met for a text, where Add would throw on a repeat such as the
        // two "Play" defaults.
        foreach (var key in Keys) byText.TryAdd(Get(key), key);
        foreach (var text in root.GetComponentsInChildren<Engine2D.UiText>(true))
        {
            // A label that already has a LanguageTextKey keeps it, so a second run over the same
            // root attaches nothing twice.
            if (string.IsNullOrEmpty(text.Text) || text.Owner.GetComponent<LanguageTextKey>() is not null) continue;
            // Only a whole, case-sensitive match counts: "Paused" gets its key, "Level 3" gets
            // none. The English default goes along, not the text shown.
            if (byText.TryGetValue(text.Text, out var key)) LanguageTextKey.Attach(text, key, Default(key));
        }
    }

    /// <summary>
    /// Every target other than Top and Round gets the cubs line, without a count; PrePlayBanner
    /// uses FreeCubs for RescuePets instead.
    /// </summary>
    public static string Goal(TargetType target) => target switch
    {
        TargetType.Top => Get(GoalTop),
        TargetType.Round => Get(GoalRound),
        _ => Get(GoalCubs),
    };

    /// <summary>"Free N cubs!" with the count put in for "{0}".</summary>
    public static string FreeCubs(int count) =>
        string.Format(CultureInfo.InvariantCulture, Get(FreeCubsKey), count);

    /// <summary>
    /// Matches on the constants' values, so two keys with the same string would not compile here.
    /// LevelKey returns the Level field, which MenuPlay and PrePlayBanner also pass as their
    /// fallback, so the word is kept in one place.
    /// </summary>
    public static string Default(string key) => key switch
    {
        LevelKey => Level,
        GoalCubs => "Free all the cubs!",
        GoalTop => "Clear the top row!",
        GoalRound => "Free the centre!",
        FreeCubsKey => "Free {0} cubs!",
        PlayKey => "Play",
        MovesKey => "Moves",
        StarScores => "Scores for the stars",
        Boosts => "Boosts",
        Paused => "Paused",
        Resume => "Resume",
        Retry => "Retry",
        Home => "Map",
        Completed => "Level complete!",
        ScoreKey => "Score",
        Next => "Next",
        Failed => "Level failed",
        FailedMessage => "The cubs are still waiting for you!",
        OutOfMoves => "Out of moves!",
        ContinueOffer => "Keep playing with extra moves?",
        Continue => "Continue",
        Free => "Free",
        GiveUp => "Give up",
        Shop => "Gems",
        ShopMessage => "Watch a short video for free gems.",
        WatchVideo => "Watch",
        Lives => "Lives",
        LivesMessage => "Refill all your lives now!",
        LivesFull => "Your lives are full.",
        Refill => "Refill",
        NextLife => "Next life in",
        Settings => "Settings",
        Music => "Music",
        Sound => "Sound",
        Vibration => "Vibration",
        Language => "Language",
        Symbols => "Colour symbols",
        Quality => "Graphics",
        QualityLow => "Low",
        QualityMedium => "Medium",
        QualityHigh => "High",
        Purchased => "Boost ready!",
        Reward => "Reward!",
        RewardGems => "+5 gems",
        RewardLives => "Lives refilled",
        Ok => "OK",
        ConfirmTitle => "Leave?",
        ConfirmLeave => "Do you really want to leave?",
        Yes => "Yes",
        No => "No",
        CongratsTitle => "Congratulations!",
        CongratsMessage => "You freed every cub on the map. New levels are coming soon!",
        Loading => "Loading…",
        Tutorial => "How to play",
        BoughtSwap => "A third bubble waits by the launcher.",
        BoughtColor => "Your next bubble matches any colour.",
        BoughtAim => "The long aiming line is on.",
        Tap => "Play",
        _ => "",
    };
}
