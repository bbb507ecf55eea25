using ZUB.Localization;

namespace ZUB.Platform.Ads;

/// <summary>
/// Keys and English texts of the test ads the service draws. They come from the game's text tables once a
/// table is loaded, so a player sees them in the game's language; before that (or for a key a table lacks)
/// the English text stands.
/// </summary>
public static class AdTexts
{
    public const string Interstitial = "zub_ad_interstitial";
    public const string Rewarded = "zub_ad_rewarded";
    public const string Banner = "zub_ad_banner";
    public const string Headline = "zub_ad_headline";
    public const string Body = "zub_ad_body";
    public const string PlayNow = "zub_ad_play_now";
    /// <summary>"{0}" is the number of seconds left.</summary>
    public const string RewardIn = "zub_ad_reward_in";
    public const string RewardEarned = "zub_ad_reward_earned";
    public const string CloseHint = "zub_ad_close_hint";

    public static string Default(string key) => key switch
    {
        Interstitial => "Test interstitial",
        Rewarded => "Test rewarded video",
        Banner => "Test banner",
        Headline => "Pop bubbles, free the cubs!",
        Body => "A test ad from the game's own ads service.\nNo ad network was asked; nothing is bought.",
        PlayNow => "Play now",
        RewardIn => "Reward in {0} s",
        RewardEarned => "Reward earned! Close the ad to collect it.",
        CloseHint => "Closing now gives no reward",
        _ => "",
    };

    /// <summary>The text in the language of the loaded table; English while none is loaded.</summary>
    public static string Get(string key) =>
        LocalizationManager.loaded_text_lang == Languages.Language.None ? Default(key) : LocalizationManager.GetString(key, Default(key));

    /// <summary>The countdown of a rewarded video; a text without its "{0}" gets the number after it.</summary>
    public static string RewardInSeconds(string seconds)
    {
        var format = Get(RewardIn);
        return format.Contains("{0}", StringComparison.Ordinal) ? format.Replace("{0}", seconds, StringComparison.Ordinal) : format + " " + seconds;
    }
}
