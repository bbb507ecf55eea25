using Engine2D;

namespace ZUB;

/// <summary>
/// From the start-up scene "InitScene" to the first scene named in the project settings, at the end of the
/// start-up scene's first frame, so that every start-up hook has run before the switch begins.
/// </summary>
public static class FirstSceneHandOver
{
    public const string InitSceneName = "InitScene";
    public const string HookName = "SceneLoaderBase.StaticAwake";

    public static void StaticAwake()
    {
        var runtime = Runtime.Current;
        if (runtime is null || runtime.Scenes.ActiveScene.Name != InitSceneName) return;
        CoroutineHandler.Start(Wait.EndOfFrame, SwitchToFirstScene, bindOnScene: true);
    }

    /// <summary>The first real scene: the setting, or the first other scene of the build when the setting names none in it.</summary>
    public static string? FirstSceneName(Runtime runtime)
    {
        var name = ZUBSettings.settings.first_scene_name;
        if (!string.IsNullOrEmpty(name) && runtime.Scenes.IsInBuild(name)) return name;
        string? fallback = null;
        for (int i = 0; i < runtime.Scenes.SceneCountInBuild && fallback is null; i++)
        {
            var candidate = runtime.Scenes.NameOfBuildIndex(i);
            if (candidate != InitSceneName) fallback = candidate;
        }
        runtime.Log.Error($"ProjectSettings: first_scene_name '{name}' is not a scene of the build; starting '{fallback ?? "(none)"}' instead.");
        return fallback;
    }

    private static void SwitchToFirstScene()
    {
        var runtime = Runtime.Current;
        if (runtime is null) return;
        var name = FirstSceneName(runtime);
        if (name is not null) runtime.Scenes.Load(name);
    }
}
