/*
 * Pins down the static AdsInterop state that the rest of the ads code reads: which ad kinds are
 * enabled, whether a full-screen ad is up, and whether the game's sounds should be muted. A test
 * starts a FrameworkHost, prepares that run's settings store, then reads or writes the static
 * members and checks the value, the store and the announcements. The host has to exist first,
 * because the store belongs to its runtime and a new run resets the static flags and listeners.
 */
using ZUB.ADS;
using ZUB.ADS.Core;

namespace ZUB.Tests.Ads;

public class AdsInteropTests
{
    // Stored values (null: key absent) and the kinds the player gets on the first read of a run.
    [Theory]
    [InlineData(null, null, AdTypeFlags.Everything)]
    [InlineData(0, null, AdTypeFlags.None)]
    [InlineData(5, null, AdTypeFlags.Everything)] // only on or off: the stored bits are not used
    [InlineData(-1, null, AdTypeFlags.Everything)]
    [InlineData(null, 1, AdTypeFlags.None)] // the older all-off key
    [InlineData(null, 0, AdTypeFlags.Everything)]
    [InlineData(3, 1, AdTypeFlags.Everything)] // the newer key wins
    public void The_enabled_kinds_are_settled_from_storage_on_first_use(int? types, int? admobDisabled, AdTypeFlags expected)
    {
        // The keys are written before enabledAds is touched, because the first read settles the
        // value from the store. With types 3 and admobDisabled 1, the newer key is non-zero, so
        // everything is on although the older key says off.
        using var host = new FrameworkHost();
        var store = host.Runtime.Settings;
        if (types is { } t) store.SetInt(AdsInterop.enabledAdTypesInPrefs, t);
        if (admobDisabled is { } d) store.SetInt(AdsInterop.deprecatedAdStateInPrefs, d);

        Assert.Equal(expected, AdsInterop.enabledAds);
        Assert.Equal(AdTypeFlags.Everything, AdsInterop.supportedAds);
    }

    [Fact]
    public void Writing_the_kinds_stores_them_drops_the_older_key_and_announces_only_a_change()
    {
        using var host = new FrameworkHost();
        var store = host.Runtime.Settings;
        // The older key is present from the start, so its absence after the write shows that the
        // setter removed it.
        store.SetInt(AdsInterop.deprecatedAdStateInPrefs, 0);
        var seen = new List<AdTypeFlags>();
        AdsInterop.OnEnabledAdsChanged += seen.Add;

        AdsInterop.enabledAds = AdTypeFlags.None;
        AdsInterop.enabledAds = AdTypeFlags.None;

        Assert.Equal([AdTypeFlags.None], seen);
        Assert.Equal(0, store.GetInt(AdsInterop.enabledAdTypesInPrefs, -1));
        Assert.False(store.HasKey(AdsInterop.deprecatedAdStateInPrefs));
        // The next settling, with a narrower configuration, keeps them off; switched on it gives what is served.
        Assert.Equal(AdTypeFlags.None, AdsInterop.InitAndGetAd(AdTypeFlags.Small | AdTypeFlags.Rewarded, AdTypeFlags.None));
        // Written straight to the store, past the property, so the result shows that InitAndGetAd
        // reads the store again. A stored 1 means on, which yields the two kinds passed as served
        // and not the whole set.
        store.SetInt(AdsInterop.enabledAdTypesInPrefs, 1);
        Assert.Equal(AdTypeFlags.Small | AdTypeFlags.Rewarded, AdsInterop.InitAndGetAd(AdTypeFlags.Small | AdTypeFlags.Rewarded, AdTypeFlags.None));
    }

    // A write is kept within what the configuration serves; writing the set in force neither stores nor announces.
    [Theory]
    [InlineData(AdTypeFlags.Small | AdTypeFlags.Native, AdTypeFlags.Small, true)]
    [InlineData(AdTypeFlags.Rewarded | AdTypeFlags.Native, AdTypeFlags.None, true)]
    [InlineData(AdTypeFlags.Everything, AdTypeFlags.Small | AdTypeFlags.Interstitial, false)]
    public void A_written_set_is_masked_by_the_served_kinds_and_an_unchanged_one_is_not_stored(AdTypeFlags written, AdTypeFlags expected,
        bool announced)
    {
        using var host = new FrameworkHost();
        var store = host.Runtime.Settings;
        var served = AdTypeFlags.Small | AdTypeFlags.Interstitial;
        // This puts Small and Interstitial in force without storing anything. Writing Small with
        // Native is then cut to Small, which differs and is stored and announced; writing
        // Everything is cut to the same pair, so the key stays absent.
        Assert.Equal(served, AdsInterop.InitAndGetAd(served, AdTypeFlags.None));
        var seen = new List<AdTypeFlags>();
        AdsInterop.OnEnabledAdsChanged += seen.Add;

        AdsInterop.enabledAds = written;

        Assert.Equal(expected, AdsInterop.enabledAds);
        Assert.Equal(announced ? [expected] : [], seen);
        Assert.Equal(announced, store.HasKey(AdsInterop.enabledAdTypesInPrefs));
    }

    [Fact]
    public void The_full_screen_flag_is_announced_on_every_write_and_the_mute_wish_only_on_a_change()
    {
        using var host = new FrameworkHost();
        var fullscreen = new List<bool>();
        var mute = new List<bool>();
        AdsInterop.OnFullscreenAdVisibilityChanged += fullscreen.Add;
        AdsInterop.OnMuteSoundsChanged += mute.Add;

        AdsInterop.isFullscreenAdVisible = true;
        AdsInterop.isFullscreenAdVisible = true;
        AdsInterop.isFullscreenAdVisible = false;
        AdsInterop.muteSounds = true;
        AdsInterop.muteSounds = true;
        AdsInterop.muteSounds = false;

        Assert.Equal([true, true, false], fullscreen);
        Assert.Equal([true, false], mute);
        Assert.False(AdsInterop.isFullscreenAdVisible);
    }

    [Fact]
    public void A_new_run_forgets_the_flags_and_its_listeners()
    {
        var calls = 0;
        using (new FrameworkHost())
        {
            AdsInterop.OnFullscreenAdVisibilityChanged += _ => calls++;
            AdsInterop.isFullscreenAdVisible = true;
            AdsInterop.muteSounds = true;
        }
        using var next = new FrameworkHost();
        AdsInterop.isFullscreenAdVisible = false;
        // The one call comes from the write inside the first run. A listener surviving into the
        // second run would have made it two.
        Assert.Equal(1, calls);
        Assert.False(AdsInterop.muteSounds);
    }
}
