using Engine2D;

namespace ZUB.Utility;

/// <summary>
/// The bridge to a development editor. There is none in the game: every answer is the game build's, so
/// every framework branch that asks takes its game side. Only the editor preferences answer from the
/// settings store ("EditorPrefs." + key, 0 or 1), and only in a development run.
/// </summary>
public static class EditorBridge
{
    public const string PrefsPrefix = "EditorPrefs.";

    public static bool isEditor => false;

    public static bool isPlaying => true;

    public static bool GetBoolEditorPrefs(string key, bool def)
    {
        var runtime = Runtime.Current;
        if (runtime is null || !runtime.Options.Development || !runtime.Settings.HasKey(PrefsPrefix + key)) return def;
        return runtime.Settings.GetInt(PrefsPrefix + key, def ? 1 : 0) != 0;
    }

    /// <summary>Work the editor would run once it plays; nothing is taken over in the game.</summary>
    public static bool DelayCallWhileNotPlaying(Action action) => false;

    public static bool UpdateWhileNotPlaying(Action action) => false;

    public static bool DisplayDialog(string title, string message, string ok, string? cancel = null) => false;

    public static void SaveAsset(object asset) { }

    public static PlatformKind GetTargetPlatform() => Runtime.Current?.App.Platform ?? PlatformKind.Desktop;

    public static string GetApplicationBundle(PlatformKind platform) => Runtime.Current?.App.Identifier ?? "";

    public static T? FindAsset<T>(string name) where T : class => null;
}
