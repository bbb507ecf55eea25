using Engine2D;
using ZUB.Views;

namespace BubbleCubs.Scenes;

/// <summary>
/// The scenes with nothing to go back to: there the back key asks whether to quit (<see cref="QuitMenu"/>). The
/// level map and the main menu are; the program adds the scenes it can open first. A placeholder scene hands back
/// on the back key instead.
/// </summary>
public static class TopLevelScenes
{
    public const string QuitMenuName = "QuitMenu";

    private static readonly string[] Defaults = [nameof(ZUB.SceneManagement.Scenes.map), nameof(ZUB.SceneManagement.Scenes.MainMenu)];
    private static readonly HashSet<string> Names = new(Defaults);

    static TopLevelScenes() => StaticReset.Register(static () =>
    {
        Names.Clear();
        Names.UnionWith(Defaults);
    });

    public static void Add(string sceneName) => Names.Add(sceneName);

    public static bool IsTopLevel(string sceneName) => Names.Contains(sceneName);

    /// <summary>Every scene of these names gets its quit menu when it loads.</summary>
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene scene, LoadMode mode)
    {
        if (!Names.Contains(scene.Name) || Runtime.Current is not { } runtime) return;
        if (runtime.FindComponent<PlaceholderScene.HandBack>() is not null) return;
        // Made while the new scene is the active one, so it goes with that scene.
        if (runtime.Scenes.ActiveScene != scene) return;
        new SceneObject(runtime, QuitMenuName).AddComponent<QuitMenu>();
    }
}
