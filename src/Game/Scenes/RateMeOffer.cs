using System.Globalization;
using Engine2D;
using ZUB.SceneManagement;

namespace RateMePlugin;

/// <summary>
/// The game's rate-me offer: after the board, while the level flags "firstRate" (level 2) or "secondRate"
/// (level 7) are set. A set flag puts the counter at 5 or 10, the only values that let the offer through;
/// showing moves it on, so a flag that stays 1 allows the dialog again only after the next check.
/// </summary>
public sealed class RateMeOffer : RataMeBaseOffer
{
    public const int rate_us_interval = 3;
    public const int FirstRateCounter = 5;
    public const int SecondRateCounter = 10;

    public int rate_us_counter;
    public readonly HashSet<string> rate_me_after_end = new(StringComparer.Ordinal) { "game" };

    public override IEnumerable<string>? ScenesList() => rate_me_after_end;

    public override bool CanBeShown(string current_scene)
    {
        var settings = Runtime.Current?.Settings;
        if (settings is not null)
        {
            if (settings.GetInt(mainscript.FirstRateKey, 0) == 1) rate_us_counter = FirstRateCounter;
            if (settings.GetInt(mainscript.SecondRateKey, 0) == 1) rate_us_counter = SecondRateCounter;
        }
        Runtime.Current?.Log.Info(rate_us_counter.ToString(CultureInfo.InvariantCulture) + " rate_us_counter");
        if (rate_us_counter != FirstRateCounter && rate_us_counter != SecondRateCounter) return false;
        return base.CanBeShown(current_scene);
    }

    public override OfferReply OnShow(string current_scene)
    {
        rate_us_counter++;
        return base.OnShow(current_scene);
    }
}
