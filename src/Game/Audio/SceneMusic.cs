using Engine2D;

/// <summary>
/// Which tune each of the game's scenes plays. A scene whose builder made no music object of its own gets one
/// when it has loaded, so a scene that is not built out yet still has its tune.
/// </summary>
public static class SceneMusic
{
    public static readonly IReadOnlyDictionary<string, string> Tunes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["map"] = MusicPlayer.MapTune,
        ["game"] = MusicPlayer.GameTune,
    };

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene scene, LoadMode mode)
    {
        if (mode != LoadMode.Single || !Tunes.TryGetValue(scene.Name, out var tune)) return;
        var runtime = Runtime.Current;
        if (runtime is null || runtime.FindComponent<MusicPlayer>(includeInactive: true) is not null) return;
        MusicPlayer.Create(runtime, tune);
    }
}
