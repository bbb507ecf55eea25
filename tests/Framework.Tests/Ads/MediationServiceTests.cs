/*
 * Tests the timing of ads that load, fail, show and refresh. The tests step the host of an
 * AdsFixture through simulated time, listen to the events of the AdsManager and the banner view
 * that are current after BuildAndLoad, and compare what they heard with the expected times or
 * counts.
 */
using ZUB.Platform.Ads;

namespace ZUB.Tests.Ads;

public class MediationServiceTests
{
    // Loads that fill half the time: the seed fixes which ones, so two runs hear the same story.
    private static List<string> LoadStory(int seed)
    {
        using var f = new AdsFixture(c =>
        {
            c["seed"] = seed;
            c["interstitial"] = AdsFixture.Kind(fill: 0.5, load: 0.5);
        });
        f.BuildAndLoad();
        var story = new List<string>();
        var manager = AdsManager.current!;
        double start = f.Runtime.Clock.RealTime;
        // Times are whole tenths of a second since the start of listening, so 0.5 s is written as
        // 5.
        string At() => ((int)Math.Round((f.Runtime.Clock.RealTime - start) * 10)).ToString();
        manager.OnInterstitialLoaded += () => story.Add("loaded " + At());
        manager.OnInterstitialFailedToLoad += e => story.Add(e + " " + At());
        for (int i = 0; i < 6; i++)
        {
            Assert.True(f.Host.Host.StepUntil(AdsManager.IsInterstitialReady, 1200));
            Assert.True(AdsManager.ShowInterstitial(false));
            f.Host.StepSeconds(2.1f);
            f.ClickClose();
        }
        return story;
    }

    [Fact]
    public void Loads_take_their_time_fill_at_their_rate_and_repeat_under_the_same_seed()
    {
        // Under seed 11 the first load fails at 5, the next starts at 15 and is done at 20.
        var first = LoadStory(11);
        Assert.Equal(first, LoadStory(11));
        Assert.Contains(first, e => e.StartsWith("No fill"));
        // Tenths of a second: a load takes 0.5 s; after no fill the next try starts 1 s later.
        Assert.Equal(["No fill 5", "loaded 20"], first.Take(2));
        Assert.InRange(first.Count(e => e.StartsWith("loaded")), 5, 6);
        Assert.NotEqual(first, LoadStory(12));
    }

    [Fact]
    public void A_shown_banner_counts_a_new_impression_at_every_refresh()
    {
        using var f = new AdsFixture(c => c["banner_refresh_interval"] = 6);
        f.BuildAndLoad();
        var view = AdsManager.bannerView!;
        var seen = new List<int>();
        view.OnImpression += (_, info) => seen.Add(info.ImpressionDepth);
        f.Host.StepSeconds(12.5f);
        // Depth 1 was counted before the handler was attached; refreshes at about 6 s and 12 s
        // give 2 and 3.
        Assert.Equal([2, 3], seen);
        Assert.StartsWith("Net C", AdsManager.GetInfoLastActiveAd(AdKind.Banner));

        AdsManager.HideSmallBanner();
        // Seven seconds exceed the interval of 6, so a visible banner would have counted again.
        f.Host.StepSeconds(7);
        Assert.Equal([2, 3], seen); // a hidden banner is not seen
    }
}
