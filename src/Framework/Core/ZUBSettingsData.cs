using ZUB.Audio;
using ZUB.Localization;
using ZUB.SceneManagement;

namespace ZUB;

/// <summary>
/// The project settings asset "ProjectSettings". A new instance holds the defaults; the shipped asset may
/// hold other values. Fields keep the order of the asset.
/// </summary>
public sealed class ZUBSettingsData
{
    public string android_policy_url = "https://bubblecubs.example/privacy/android";
    public string ios_policy_url = "https://bubblecubs.example/privacy/ios";
    public string android_terms_url = "https://bubblecubs.example/terms/android";
    public string ios_terms_url = "https://bubblecubs.example/terms/ios";
    public string click_btn_sound = "Button - Click";
    public bool audio_controller_debug;
    public AudioGroupSettings[] audio_groups =
    [
        new(false, false, 0.8f),
        new(false, false, 1.0f),
        new(true, true, 0.3f),
    ];
    public bool scene_loader_debug;
    public float transition_duration = 0.5f;
    public string first_scene_name = "MainMenu";
    public string splash_video_path = "";
    public TransitionMethod transition_method = TransitionMethod.Tween;
    public Languages.Language[] available_languages = [Languages.Language.English, Languages.Language.Russian];
    public Languages.Language[] localized_local_storage = [];
    public TextFormat locale_text_format = TextFormat.none;
    public PathInfo localized_text_path = new("LanguageText/Text", "");
    public bool asset_bundle_storage_enabled;
    public string global_bundle_storage_path = "";
    public uint custom_global_assets_version = PathInfo.without_version_folder;
    public bool static_awake_initialization = true;
    /// <summary>Digits the diagnostics window's gate asks for; never logged or shown.</summary>
    public string hidden_menu_access_code = "4718";

    /// <summary>1 without a version folder; the application's version number for 0; else the field.</summary>
    public uint global_assets_version => custom_global_assets_version switch
    {
        PathInfo.without_version_folder => 1,
        0 => ConstSettings.GetVersionNumber(),
        _ => custom_global_assets_version,
    };

    /// <summary>Empty without a version folder, else <see cref="global_assets_version"/> in decimal.</summary>
    public string global_assets_version_folder =>
        custom_global_assets_version == PathInfo.without_version_folder
            ? ""
            : global_assets_version.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
