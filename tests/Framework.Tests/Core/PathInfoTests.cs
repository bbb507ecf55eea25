/*
 * Checks how a PathInfo turns its prefix, a language and its postfix into a resource path or a
 * bundle path, and when that path is local or remote. Path cases that depend on project settings
 * first build a FrameworkHost around a ProjectSettings.json text, because the storage root, local
 * languages and asset version come from there. The equality and platform-folder cases are plain
 * value checks and start no host.
 */
using Engine2D;
using ZUB.Localization;

namespace ZUB.Tests.Core;

public class PathInfoTests
{
    /// <summary>
    /// The default "{}" holds no fields, so tests that pass nothing run on the built-in settings.
    /// </summary>
    private static FrameworkHost Host(string json = "{}") =>
        new(new Dictionary<string, string> { ["ProjectSettings.json"] = json });

    [Theory]
    [InlineData(Languages.Language.English, "LanguageText/Textenglish")]
    [InlineData(Languages.Language.None, "LanguageText/Text")]
    [InlineData(Languages.Language.SerboCroatian, "LanguageText/Textserbocroatian")]
    public void The_default_text_path_of_a_language(Languages.Language lang, string expected)
    {
        using var host = Host();
        // The lower-cased language name is appended straight to the prefix: "LanguageText/Text"
        // plus "english". None appends nothing.
        Assert.Equal(expected, ZUBSettings.settings.localized_text_path.PathResource(lang));
    }

    [Fact]
    public void Equality_and_uniqueness()
    {
        Assert.Equal(new PathInfo("a", "b"), new PathInfo("a", "b"));
        Assert.True(new PathInfo("a", "b") == new PathInfo("a", "b"));
        Assert.NotEqual(new PathInfo("a", "b"), new PathInfo("a", "c"));
        Assert.Equal(new PathInfo(null!, null!), new PathInfo(null!, null!));
        // Null and empty prefixes count as different values, although two null ones are equal.
        Assert.NotEqual(new PathInfo(null!, "b"), new PathInfo("", "b"));
        Assert.Equal(new PathInfo("a", "b").GetHashCode(), new PathInfo("a", "b").GetHashCode());

        Assert.True(new PathInfo("Text", unique: true).IsUnique());
        var shared = new PathInfo("Text", unique: false);
        Assert.False(shared.IsUnique());
        // A non-unique path is recorded by the prefix "main", so switching it to unique clears
        // that prefix.
        Assert.Equal("main", shared.prefix);
        shared.SetUnique(true);
        Assert.Equal("", shared.prefix);
    }

    [Fact]
    public void A_main_prefix_roots_at_the_bundle_storage_and_local_languages_keep_its_last_two_levels()
    {
        using var host = Host("""
            { "global_bundle_storage_path": "https://cdn.example/games/cubs/Text/", "localized_local_storage": ["Russian"], "custom_global_assets_version": 3 }
            """);
        var path = new PathInfo("main", "/table");

        Assert.Equal("https://cdn.example/games/cubs/Text/english/table", path.PathResource(Languages.Language.English));
        // Russian is listed as a local language, so the root shrinks to "Text/" before "russian"
        // and "/table" are added. English gets the same treatment below only because force_local
        // is set.
        Assert.Equal("Text/russian/table", path.PathResource(Languages.Language.Russian));
        Assert.Equal("Text/english/table", path.PathResource(Languages.Language.English, force_local: true));
        Assert.True(path.IsHttps(Languages.Language.English, true));
        Assert.True(path.IsLocal(Languages.Language.Russian, true));
        Assert.False(path.IsHttps(Languages.Language.Russian, allow_local_lang: true));
        Assert.True(path.IsHttps(Languages.Language.Russian, allow_local_lang: false));
        // Path puts the platform folder and the version 3 between root and language, which
        // PathResource leaves out.
        Assert.Equal("https://cdn.example/games/cubs/Text/AndroidBundles/3/english/table", path.Path(Languages.Language.English));
        // ToString joins root and postfix without a language, hence the double slash.
        Assert.Equal("https://cdn.example/games/cubs/Text//table", path.ToString());
    }

    [Fact]
    public void Without_a_root_the_path_is_in_the_local_folder()
    {
        using var host = Host();
        var path = new PathInfo("", "bundle");
        Assert.Null(path.GetRoot());
        // With no root, the folder argument leads and the version "7" does not appear in the
        // result.
        Assert.Equal("local/AndroidBundles/bundle", path.Path(Languages.Language.None, "local", "AndroidBundles", "7"));
        Assert.Equal("bundle", path.ToString());
        Assert.True(path.IsLocal(Languages.Language.None, true));
    }

    [Theory]
    [InlineData(PlatformKind.Android, "AndroidBundles")]
    [InlineData(PlatformKind.IPhonePlayer, "iOSBundles")]
    public void Platform_folders(PlatformKind platform, string expected) =>
        Assert.Equal(expected, PathInfo.GetPlatformFolderName(platform));
}
