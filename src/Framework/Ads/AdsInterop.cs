using Engine2D;

namespace ZUB.ADS.Core;

/// <summary>
/// Advertising state that other parts of the framework read without the ad manager: the enabled ad kinds
/// (kept in the settings store), the wish to mute ad sounds and whether a full-screen ad covers the screen.
/// State is per run: a new runtime forgets it, and the first use after that settles the kinds from storage again.
/// </summary>
public static class AdsInterop
{
    public const string deprecatedAdStateInPrefs = "AdmobDisabled";
    public const string enabledAdTypesInPrefs = "typesadsavailable";

    private static SafeEvent<Action<AdTypeFlags>>? enabledAdsChange;
    private static SafeEvent<Action<bool>>? mutedSoundsChange;
    private static SafeEvent<Action<bool>>? fullscreenAdVisibilityChanged;

    private static AdTypeFlags enabledAdsFlags;
    private static bool muteSoundsField;
    private static bool fullscreenAdVisibleField;
    private static AdTypeFlags supportedAdsField;
    private static bool initialised;

    static AdsInterop() => StaticReset.Register(Reset);

    private static void Reset()
    {
        enabledAdsChange = null;
        mutedSoundsChange = null;
        fullscreenAdVisibilityChanged = null;
        enabledAdsFlags = AdTypeFlags.None;
        muteSoundsField = false;
        fullscreenAdVisibleField = false;
        supportedAdsField = AdTypeFlags.None;
        initialised = false;
    }

    // Stands for the type initialisation: the kinds are settled from storage before anything reads them.
    private static void EnsureInit()
    {
        if (initialised) return;
        initialised = true;
        InitAndGetAd(AdTypeFlags.Everything, AdTypeFlags.None);
    }

    public static event Action<AdTypeFlags> OnEnabledAdsChanged
    {
        add => enabledAdsChange += value;
        remove => enabledAdsChange -= value;
    }

    public static event Action<bool> OnMuteSoundsChanged
    {
        add => mutedSoundsChange += value;
        remove => mutedSoundsChange -= value;
    }

    public static event Action<bool> OnFullscreenAdVisibilityChanged
    {
        add => fullscreenAdVisibilityChanged += value;
        remove => fullscreenAdVisibilityChanged -= value;
    }

    /// <summary>An interstitial or rewarded video is on screen. Every write is announced, also an unchanged one.</summary>
    public static bool isFullscreenAdVisible
    {
        get => fullscreenAdVisibleField;
        set
        {
            fullscreenAdVisibleField = value;
            fullscreenAdVisibilityChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// The ad kinds the player gets, within what the configuration serves. Writing a new set stores it, drops the
    /// older all-off key and announces it; writing the current set does nothing.
    /// </summary>
    public static AdTypeFlags enabledAds
    {
        get { EnsureInit(); return enabledAdsFlags; }
        set
        {
            EnsureInit();
            value &= supportedAdsField;
            if (value == enabledAdsFlags) return;
            enabledAdsFlags = value;
            if (Runtime.Current is { } runtime)
            {
                runtime.Settings.SetInt(enabledAdTypesInPrefs, (int)value);
                runtime.Settings.DeleteKey(deprecatedAdStateInPrefs);
                NextFrameCall.SavePrefs();
            }
            enabledAdsChange?.Invoke(value);
        }
    }

    public static AdTypeFlags supportedAds
    {
        get { EnsureInit(); return supportedAdsField; }
        private set => supportedAdsField = value;
    }

    public static AdTypeFlags minimumAds => AdTypeFlags.None;

    /// <summary>Ads should play muted; only a change is announced.</summary>
    public static bool muteSounds
    {
        get => muteSoundsField;
        set
        {
            if (muteSoundsField == value) return;
            muteSoundsField = value;
            mutedSoundsChange?.Invoke(value);
        }
    }

    public static bool AllowAdditionalAd
    {
        get
        {
            EnsureInit();
            return enabledAdsFlags != AdTypeFlags.None && Runtime.Current is { App.IsMobilePlatform: true };
        }
    }

    /// <summary>Settles the enabled kinds from what the configuration can serve and what was stored; the second argument is not used.</summary>
    public static AdTypeFlags InitAndGetAd(AdTypeFlags supportedAds, AdTypeFlags minimumAds)
    {
        initialised = true;
        AdsInterop.supportedAds = supportedAds;
        var result = enabledAdsFlags != AdTypeFlags.None ? enabledAdsFlags : supportedAds;
        if (Runtime.Current is { } runtime)
        {
            var store = runtime.Settings;
            // The stored number only says on or off: the kinds themselves always come from the configuration.
            if (store.HasKey(enabledAdTypesInPrefs))
                result = store.GetInt(enabledAdTypesInPrefs, (int)supportedAds) != 0 ? supportedAds : AdTypeFlags.None;
            else if (store.GetInt(deprecatedAdStateInPrefs, 0) != 0)
                result = AdTypeFlags.None;
        }
        if (enabledAdsFlags != AdTypeFlags.None) enabledAds = result;
        else enabledAdsFlags = result;
        return result;
    }
}
