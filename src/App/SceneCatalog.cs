using BubbleCubs.App.Demos;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.App;

/// <summary>Every scene the program can open, and which one opens first.</summary>
public static class SceneCatalog
{
    /// <summary>The start-up scene; it hands over to the first scene named in the project settings.</summary>
    public const string DefaultScene = InitScene.Name;

    /// <summary>Registers the scenes; returns the first scene to load, or null (logged) when the choice is unknown.</summary>
    public static string? RegisterAll(Runtime runtime, LaunchOptions options)
    {
        var scenes = runtime.Scenes;
        scenes.Register(InitScene.Name, InitScene.Build); // build index 0
        ServiceTemplates.Register(runtime);
        scenes.Register(EngineDemoScene.Name, EngineDemoScene.Build);
        scenes.Register(PhysicsDemoScene.Name, PhysicsDemoScene.Build);
        scenes.Register(FxDemoScene.Name, FxDemoScene.Build);
        scenes.Register(UiDemoScene.Name, UiDemoScene.Build);
        scenes.Register(GameScene.Name, GameScene.Build);
        scenes.Register(MapScene.Name, MapScene.Build);
        scenes.Register(TitleScene.Name, TitleScene.Build);
        scenes.Register(BurstDemoScene.Name, BurstDemoScene.Build);
        scenes.Register(TurnDemoScene.Name, TurnDemoScene.Build);
        scenes.Register(StatesDemoScene.Name, StatesDemoScene.Build);
        scenes.Register(LauncherDemoScene.Name, LauncherDemoScene.Build);
        scenes.Register(PowerupsDemoScene.Name, PowerupsDemoScene.Build);
        scenes.Register(LanguageDemoScene.Name, LanguageDemoScene.Build);
        scenes.Register(ServiceDemoScene.Name, ServiceDemoScene.Build);
        scenes.Register(AdsDemoScene.Name, AdsDemoScene.Build);
        scenes.Register(MenusDemoScene.Name, MenusDemoScene.Build);
        RateMeScene.Register(runtime);
        scenes.Register(RateMeDemoScene.Name, RateMeDemoScene.Build);
        foreach (var name in DiagnosticsDemoScene.Names) scenes.Register(name, DiagnosticsDemoScene.Builder(name));
        // The game's scene names without a scene of their own yet: placeholders that say so and hand back.
        foreach (var name in PlaceholderScene.Names)
            if (!scenes.IsInBuild(name)) scenes.Register(name, PlaceholderScene.Builder(name));
        GameSceneOffers.Register();
        // The scene the program opens on has nothing to go back to: the back key asks whether to quit.
        TopLevelScenes.Register(runtime);
        SceneMusic.Register(runtime);
        ZUB.ADS.SmallBannerLifecycle.Register();
        RewardedAdsLink.Connect();
        BubbleCubs.Diagnostics.GameHiddenMenu.Install(runtime);

        // --level N opens the board as the map would, by the chosen level's key, for this run only: the saved
        // choice stays what the player last picked.
        if (options.Level is { } level) runtime.Settings.OverrideIntForRun(mainscript.OpenLevelKey, level);
        var first = options.Scene ?? (options.Level is null ? DefaultScene : GameScene.Name);
        if (first != GameScene.Name && first != InitScene.Name) TopLevelScenes.Add(first);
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
