using BubbleCubs.App.Demos;
using Engine2D;

namespace BubbleCubs.App;

/// <summary>Every scene the program can open, and which one opens first.</summary>
public static class SceneCatalog
{
    public const string DefaultScene = EngineDemoScene.Name;

    /// <summary>Registers the scenes; returns the first scene to load, or null (logged) when the choice is unknown.</summary>
    public static string? RegisterAll(Runtime runtime, LaunchOptions options)
    {
        var scenes = runtime.Scenes;
        scenes.Register(EngineDemoScene.Name, EngineDemoScene.Build);

        var first = options.Scene ?? DefaultScene;
        if (!scenes.IsInBuild(first))
        {
            Console.Error.WriteLine($"Unknown scene '{first}'. Known scenes: {string.Join(", ", Names(scenes))}.");
            return null;
        }
        return first;
    }

    private static IEnumerable<string> Names(SceneManager scenes)
    {
        for (int i = 0; i < scenes.SceneCountInBuild; i++) yield return scenes.NameOfBuildIndex(i)!;
    }
}
