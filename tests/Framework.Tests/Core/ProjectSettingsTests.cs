/*
 * Exercises the reading of ProjectSettings.json into ZUBSettings.settings: defaults, overrides,
 * malformed fields and wholly broken text. A test builds a FrameworkHost with the asset text and
 * then reads the settings while that host is alive. The rule throughout is that bad input costs
 * one error line and leaves defaults in force, so start-up can go on. The asset version is also
 * tested on a ZUBSettingsData built by hand, since it is computed from the custom version and the
 * application version.
 */
using System.Globalization;
using ZUB.Audio;
using ZUB.Localization;
using ZUB.SceneManagement;

namespace ZUB.Tests.Core;

public class ProjectSettingsTests
{
    /// <summary>
    /// The key is the asset's file name; a host built without this dictionary has no settings asset
    /// at all, which is a different case from an empty one.
    /// </summary>
    private static Dictionary<string, string> Asset(string json) => new() { ["ProjectSettings.json"] = json };

    [Fact]
    public void Without_the_asset_the_defaults_apply_and_nothing_is_logged()
    {
        using var host = new FrameworkHost();
        var s = ZUBSettings.settings;

        Assert.Equal("Button - Click", s.click_btn_sound);
        Assert.Equal("MainMenu", s.first_scene_name);
        Assert.Equal(0.5f, s.transition_duration);
        Assert.Equal("", s.splash_video_path);
        Assert.Equal(TransitionMethod.Tween, s.transition_method);
        Assert.Equal([Languages.Language.English, Languages.Language.Russian], s.available_languages);
        Assert.Empty(s.localized_local_storage);
        Assert.Equal(TextFormat.none, s.locale_text_format);
        Assert.Equal(new PathInfo("LanguageText/Text", ""), s.localized_text_path);
        // This is uint.MaxValue. With it the effective version is 1 and the version folder is
        // empty, as asserted further down.
        Assert.Equal(4294967295u, s.custom_global_assets_version);
        Assert.True(s.static_awake_initialization);
        Assert.Equal([(false, false, 0.8f), (false, false, 1.0f), (true, true, 0.3f)],
            s.audio_groups.Select(g => (g.isMusicLike, g.isSoloGroup, g.volume_multiplier)));
        Assert.Equal("", s.global_assets_version_folder);
        Assert.Equal(1u, s.global_assets_version);
        Assert.True(AwakeStatic.enabled);
        // Info lines are allowed; a warning or an error would mean that a missing asset is treated
        // as a problem.
        Assert.DoesNotContain(host.Logs, l => l.Level != Engine2D.LogLevel.Info);
    }

    [Fact]
    public void The_asset_overrides_the_fields_it_holds()
    {
        // The text mixes forms on purpose: enums as names and as numbers, a nested object for the
        // path, and a trailing comma before the closing brace, which must not make the asset
        // unreadable.
        using var host = new FrameworkHost(Asset("""
            {
              "first_scene_name": "game",
              "transition_duration": 0.25,
              "transition_method": 2,
              "available_languages": ["English", "German", 30],
              "localized_text_path": { "prefix": "main", "postfix": "/Text" },
              "audio_groups": [ { "isMusicLike": true, "isSoloGroup": false, "volume_multiplier": 0.5 } ],
              "static_awake_initialization": false,
            }
            """));
        var s = ZUBSettings.settings;

        Assert.Equal("game", s.first_scene_name);
        Assert.Equal(0.25f, s.transition_duration);
        Assert.Equal(TransitionMethod.None, s.transition_method);
        // The number 30 in the list is read as Russian, so names and numeric values may stand side
        // by side in one array.
        Assert.Equal([Languages.Language.English, Languages.Language.German, Languages.Language.Russian], s.available_languages);
        Assert.Equal(new PathInfo("main", "/Text"), s.localized_text_path);
        // Tuples compare the three fields by value, which avoids relying on equality of the group
        // object itself.
        Assert.Equal((true, false, 0.5f), (s.audio_groups[0].isMusicLike, s.audio_groups[0].isSoloGroup, s.audio_groups[0].volume_multiplier));
        Assert.Equal("Button - Click", s.click_btn_sound); // absent: default
        Assert.False(AwakeStatic.enabled);
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData("""{ "transition_duration": "fast" }""", "transition_duration")]
    [InlineData("""{ "transition_duration": [1] }""", "transition_duration")]
    [InlineData("""{ "custom_global_assets_version": -1 }""", "custom_global_assets_version")]
    [InlineData("""{ "transition_method": "Sideways" }""", "transition_method")]
    [InlineData("""{ "transition_method": 7 }""", "transition_method")]
    [InlineData("""{ "available_languages": ["English", "Klingon"] }""", "available_languages")]
    [InlineData("""{ "audio_groups": [ { "volume_multiplier": "loud" } ] }""", "audio_groups")]
    [InlineData("""{ "static_awake_initialization": "maybe" }""", "static_awake_initialization")]
    [InlineData("""{ "first_scene_name": 5 }""", "first_scene_name")]
    [InlineData("""{ "frist_scene_name": "game" }""", "frist_scene_name")]
    public void A_malformed_field_logs_one_line_naming_it_and_keeps_its_default(string json, string field)
    {
        using var host = new FrameworkHost(Asset(json));
        var s = ZUBSettings.settings;
        // A fresh data object supplies the expected values, so this test keeps working when a
        // default is changed.
        var defaults = new ZUBSettingsData();

        // Exactly one line is expected even for a fault inside an array or nested object, and it
        // names the outer field: a bad volume_multiplier is reported as 'audio_groups'. A misspelt
        // key is reported under its misspelt name.
        var error = Assert.Single(host.Errors);
        Assert.Contains("'" + field + "'", error);
        Assert.Equal(defaults.transition_duration, s.transition_duration);
        Assert.Equal(defaults.transition_method, s.transition_method);
        // One unknown name discards the whole list: "English" was readable, yet the default pair
        // English and Russian comes back.
        Assert.Equal(defaults.available_languages, s.available_languages);
        Assert.Equal(defaults.audio_groups.Length, s.audio_groups.Length);
        Assert.Equal(defaults.first_scene_name, s.first_scene_name);
        Assert.True(s.static_awake_initialization);
    }

    [Theory]
    [InlineData("{ \"first_scene_name\": ")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_broken_asset_logs_one_line_and_every_default_applies(string json)
    {
        using var host = new FrameworkHost(Asset(json));
        // Truncated JSON, an array at the top level and empty text take the same way out: no field
        // is applied, and the single error names the asset instead of a field.
        Assert.Equal("MainMenu", ZUBSettings.settings.first_scene_name);
        Assert.Contains("ProjectSettings", Assert.Single(host.Errors));
    }

    [Fact]
    public void Numbers_are_read_in_the_invariant_culture_also_when_written_as_text()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes decimals with a comma and groups digits with a point, so a
        // culture-dependent parse of "0.75" would not give 0.75.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using var host = new FrameworkHost(Asset("""{ "transition_duration": "0.75", "custom_global_assets_version": "12" }"""));
            Assert.Equal(0.75f, ZUBSettings.settings.transition_duration);
            // The custom version 12 is used as it is, both as number and as folder name.
            Assert.Equal(12u, ZUBSettings.settings.global_assets_version);
            Assert.Equal("12", ZUBSettings.settings.global_assets_version_folder);
        }
        finally
        {
            // The culture belongs to the running thread, so it must be put back even when an
            // assertion fails, or later tests could inherit it.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(4294967295u, "1.4.0", 1u, "")]
    [InlineData(0u, "1.4.0", 140u, "140")]
    [InlineData(0u, "release", 1u, "1")]
    [InlineData(7u, "1.4.0", 7u, "7")]
    public void The_assets_version_follows_the_custom_version_and_the_application_version(uint custom, string appVersion, uint version, string folder)
    {
        // The host is needed although the settings object is built by hand, because it supplies
        // the application version that a custom version of 0 falls back to.
        using var host = new FrameworkHost(appVersion: appVersion);
        var s = new ZUBSettingsData { custom_global_assets_version = custom };
        // With custom 0, "1.4.0" gives 140 from its joined digits, and "release", having none,
        // gives 1. A custom 7 wins over the application version. The maximum value gives 1 as
        // well, but with an empty folder instead of "1".
        Assert.Equal(version, s.global_assets_version);
        Assert.Equal(folder, s.global_assets_version_folder);
    }

    [Fact]
    public void The_group_names_of_the_audio_settings()
    {
        // Indices 0 to 2 have fixed names; index 3 shows the fallback, "Id " followed by the
        // number.
        Assert.Equal(["FX", "VOICE", "MUSIC", "Id 3"], Enumerable.Range(0, 4).Select(AudioGroupSettings.GetDefaultNameGroup));
    }
}
