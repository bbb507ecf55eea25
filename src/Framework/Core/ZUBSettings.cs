using Engine2D;

namespace ZUB;

/// <summary>Access to the project settings; the first use loads them (defaults when the asset is absent).</summary>
public static partial class ZUBSettings
{
    public const string ResourceName = "ProjectSettings";

    public static ZUBSettingsData? container;

    /// <summary>Tester switch of the diagnostics window: the start animation marks every level finished.</summary>
    public static bool isUnlockedProgress;

    static ZUBSettings() => StaticReset.Register(static () =>
    {
        container = null;
        isUnlockedProgress = false;
    });

    public static ZUBSettingsData settings
    {
        get
        {
            if (container is null) Init();
            return container!;
        }
    }

    public static void Init()
    {
        var runtime = Runtime.Current;
        ZUBSettingsData data;
        if (runtime is not null && runtime.Content.Exists(ResourceName))
        {
            var text = runtime.Content.LoadText(ResourceName);
            data = text is null ? new ZUBSettingsData() : SettingsReader.Read(text, runtime.Log);
        }
        else
        {
            data = new ZUBSettingsData();
        }
        container = data;
        AwakeStatic.enabled = data.static_awake_initialization;
    }

    public static bool AllowedAssetBundles() => settings.asset_bundle_storage_enabled;
}
