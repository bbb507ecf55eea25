using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Localization;

/// <summary>The start-up hook that starts the localisation right after the first scene is loaded.</summary>
public static class InitLocalization
{
    public static void Init()
    {
        AwakeStatic.Done(typeof(InitLocalization));
        Start();
    }

    /// <summary>Starts it once: nothing when asset bundles serve the languages or it already runs.</summary>
    internal static void Start()
    {
        if (ZUBSettings.AllowedAssetBundles() || LocalizationManager.storage is not null) return;
        LocalizationManager.Initialize(new LocalizationResources(), Language.None);
    }
}
