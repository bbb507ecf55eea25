/*
 * Builds resource and bundle paths from a root, an optional language and a postfix. ChooseRoot
 * turns the prefix into a root, and a language listed in localized_local_storage then changes it
 * in one of two ways: GetRoot drops it, so Path falls back to the local folder, while
 * GetRootForResource shortens it for PathResource. Path also adds platform and version levels.
 * Settings are read at call time and not stored, so the same instance can give another path once
 * they change.
 */
using Engine2D;
using ZUB.Localization;

namespace ZUB;

/// <summary>
/// Where a (possibly language-specific) resource lives: a root (<see cref="prefix"/>; "main" stands for the
/// setting global_bundle_storage_path, empty for no root), then the language in lower case, then <see cref="postfix"/>.
/// </summary>
public sealed class PathInfo : IEquatable<PathInfo>
{
    public const string postfix_bundles = "Bundles";
    public const string osx_standalone_unified = "StandaloneOSX";
    public const string windows_standalone_unified = "StandaloneWindows";
    public const string android_unified = "Android";
    public const string ios_unified = "iOS";
    public const string separator = "/";
    public const string main_project_folder = "main";
    public const uint without_version_folder = 4294967295;
    public const string StreamingAssetsFolder = "StreamingAssets";

    public string prefix;
    public string postfix;

    public PathInfo(string prefix, string postfix)
    {
        this.prefix = prefix;
        this.postfix = postfix;
    }

    public PathInfo(string postfix, bool unique = true)
    {
        this.postfix = postfix;
        prefix = unique ? "" : main_project_folder;
    }

    /// <summary>
    /// Overwrites any custom prefix: true leaves no root, false selects the shared one from the
    /// settings.
    /// </summary>
    public void SetUnique(bool unique) => prefix = unique ? "" : main_project_folder;

    /// <summary>
    /// A custom prefix counts as unique too, not only an empty one.
    /// </summary>
    public bool IsUnique() => prefix != main_project_folder;

    public string PathResource(Languages.Language lang, bool allow_local_lang = true, bool force_local = false) =>
        (GetRootForResource(lang, allow_local_lang, force_local) ?? "") + LangPart(lang) + postfix;

    public string? GetRootForResource(Languages.Language lang, bool allow_local_lang = true, bool force_local = false)
    {
        // Null means no root at all; an empty setting passes through as an empty string, and
        // PathResource treats both alike.
        var root = ChooseRoot();
        if (root is null) return null;
        if (force_local || (allow_local_lang && IsLocalLanguage(lang))) root = LastTwoLevels(root);
        return root;
    }

    public string? GetRoot(Languages.Language lang = Languages.Language.None, bool allow_local_lang = true)
    {
        if (allow_local_lang && IsLocalLanguage(lang)) return null;
        return ChooseRoot();
    }

    /// <summary>
    /// The match is case-sensitive, and a missing root gives false, so IsLocal is then true.
    /// </summary>
    public bool IsHttps(Languages.Language lang, bool allow_local_lang) =>
        GetRoot(lang, allow_local_lang)?.StartsWith("https://", StringComparison.Ordinal) == true;

    public bool IsLocal(Languages.Language lang, bool allow_local_lang) => !IsHttps(lang, allow_local_lang);

    public string Path(Languages.Language lang = Languages.Language.None) =>
        Path(lang, StreamingAssetsPath(), GetPlatformFolderName(), ZUBSettings.settings.global_assets_version_folder, true, true);

    public string Path(Languages.Language lang, string local_root, string platform, string version,
        bool allow_editor_redirect = true, bool allow_local_lang = true)
    {
        var root = GetRoot(lang, allow_local_lang);
        string s;
        if (!string.IsNullOrEmpty(root))
        {
            // Root gets no separator here and must end with its own: "r/", "AndroidBundles", "7"
            // and postfix "x" give "r/AndroidBundles/7/x". The local branch below adds one after
            // its root and leaves the version out.
            s = root + Level(platform) + Level(version);
        }
        else
        {
            s = Level(local_root) + Level(platform);
        }
        return s + LangPart(lang) + postfix;
    }

    public static string GetPlatformFolderName() => GetPlatformFolderName(Runtime.Current?.App.Platform ?? PlatformKind.Desktop);

    public static string GetPlatformFolderName(PlatformKind platform)
    {
        // Desktop systems other than macOS and Windows reach the default arm and give
        // "DesktopBundles".
        string name = platform switch
        {
            PlatformKind.Android => android_unified,
            PlatformKind.IPhonePlayer => ios_unified,
            PlatformKind.Desktop when OperatingSystem.IsMacOS() => osx_standalone_unified,
            PlatformKind.Desktop when OperatingSystem.IsWindows() => windows_standalone_unified,
            _ => platform.ToString(),
        };
        return name + postfix_bundles;
    }

    public static string StreamingAssetsPath()
    {
        var root = Runtime.Current?.Content.Root;
        // Trimming keeps a root that already ends in a slash from producing a doubled one.
        return root is null ? StreamingAssetsFolder : root.TrimEnd('/', '\\') + separator + StreamingAssetsFolder;
    }

    private string? ChooseRoot()
    {
        if (prefix == main_project_folder) return ZUBSettings.settings.global_bundle_storage_path;
        return string.IsNullOrEmpty(prefix) ? null : prefix;
    }

    /// <summary>
    /// None never counts as local, even if the settings list it.
    /// </summary>
    private static bool IsLocalLanguage(Languages.Language lang) =>
        lang != Languages.Language.None && Array.IndexOf(ZUBSettings.settings.localized_local_storage, lang) >= 0;

    // The text after the second-to-last "/" (the whole root when it has fewer than two).
    private static string LastTwoLevels(string root)
    {
        // "x/y/z" has slashes at 3 and 1 and gives "y/z"; a trailing slash counts as well, so
        // "x/y/z/" gives "z/".
        int last = root.LastIndexOf('/');
        if (last <= 0) return root;
        int before = root.LastIndexOf('/', last - 1);
        return before < 0 ? root : root[(before + 1)..];
    }

    private static string Level(string? part) => string.IsNullOrEmpty(part) ? "" : part + separator;

    /// <summary>
    /// No separator follows the language, so the postfix must bring its own if the language is to
    /// be a folder.
    /// </summary>
    private static string LangPart(Languages.Language lang) =>
        lang == Languages.Language.None ? "" : lang.ToString().ToLowerInvariant();

    public bool Equals(PathInfo? other) => other is not null && prefix == other.prefix && postfix == other.postfix;

    public override bool Equals(object? obj) => obj is PathInfo p && Equals(p);

    /// <summary>
    /// Built from mutable fields: do not change prefix or postfix while the instance is a key in a
    /// hashed collection.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(prefix, postfix);

    public static bool operator ==(PathInfo? a, PathInfo? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(PathInfo? a, PathInfo? b) => !(a == b);

    /// <summary>
    /// Empty arguments drop the platform and version levels, leaving root plus postfix.
    /// </summary>
    public override string ToString() => Path(Languages.Language.None, "", "", "", false, true);
}
