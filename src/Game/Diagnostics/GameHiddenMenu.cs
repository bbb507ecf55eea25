using System.Globalization;
using System.Numerics;
using System.Text;
using Engine2D;
using InitScriptName;
using ZUB;
using ZUB.Utility;

namespace BubbleCubs.Diagnostics;

/// <summary>
/// The game's part of the diagnostics window: the invisible tap area, a line on the player's progress, and in a
/// development run the progress cheats. The tap area is the top-left corner of the service canvas, which is on
/// every scene: on the map that corner is empty (the lives and gems sit further in), and the area is switched
/// off on the board, where the corner belongs to the heads-up display.
/// </summary>
public static class GameHiddenMenu
{
    public const string HookName = "HiddenMenu.GameTapArea";
    /// <summary>Side of the tap area in service-canvas units (about 55 pixels on the default window).</summary>
    public const float TapAreaSize = 110;
    public static readonly Vector2 TapCorner = new(0, 1);
    public const string CoinsLabel = "Add 100 coins", AllLevelsLabel = "All levels", ClearAllLabel = "Clear all";
    public static readonly string[] ScenesWithoutTapArea = ["game", HiddenInformation.MenuSceneName];

    /// <summary>Registers the game's entries and the start-up hook that makes the tap area.</summary>
    public static void Install(Runtime runtime)
    {
        HiddenMenuRegistry.Register(AddProgressInfoToHiddenMenu);
        if (runtime.Options.Development) HiddenMenuRegistry.Register(AddCheatsToHiddenMenu);
        StartupHooks.Register(StartupPhase.AfterSceneLoad, HookName, CreateTapArea, awakeStatic: false);
    }

    public static HiddenInformation? TapArea { get; private set; }

    /// <summary>The tap area on the service canvas, following the active scene.</summary>
    public static void CreateTapArea()
    {
        var runtime = Runtime.Current;
        if (runtime is null) return;
        TapArea = HiddenInformation.CreateTapArea(ServiceContainer.canvas, TapCorner, TapAreaSize);
        Follow(runtime.Scenes.ActiveScene.Name);
        runtime.Scenes.ActiveSceneChanged += (_, scene) => Follow(scene.Name);
    }

    private static void Follow(string scene)
    {
        if (TapArea is not { IsAlive: true } tap) return;
        tap.Owner.SetActive(Array.IndexOf(ScenesWithoutTapArea, scene) < 0);
    }

    [HiddenMenuExtension(HiddenMenuExtension.BuildInfo)]
    internal static void AddProgressInfoToHiddenMenu(StringBuilder sb)
    {
        var inv = CultureInfo.InvariantCulture;
        sb.Append("Lives: <b>").Append(InitScript.Lifes.ToString(inv)).Append('/').Append(InitScript.CapOfLife.ToString(inv))
            .Append("</b> Gems: <b>").Append(InitScript.Gems.ToString(inv))
            .Append("</b> Level: <b>").Append(InitScript.openLevel.ToString(inv)).Append("</b>\n");
    }

    /// <summary>A row of progress cheats; nothing outside a development run.</summary>
    [HiddenMenuExtension(HiddenMenuExtension.GUILine)]
    internal static void AddCheatsToHiddenMenu(UiRect rows)
    {
        var runtime = Runtime.Current;
        if (runtime is null || !runtime.Options.Development) return;
        var row = CanvasConstructor.AddHorizontal(rows);
        CanvasConstructor.AddButton(row, CoinsLabel, static () => InitScript.Instance?.AddGems(GUIAdmin.CoinsPerPress));
        CanvasConstructor.AddButton(row, AllLevelsLabel, OpenAllLevels);
        CanvasConstructor.AddButton(row, ClearAllLabel, ClearAll);
    }

    /// <summary>As the developer panel's "All levels": every level file gets at least a star, so the map opens them.</summary>
    public static void OpenAllLevels()
    {
        var settings = Runtime.Current?.Settings;
        if (settings is null) return;
        for (int level = 1; level <= GUIAdmin.AllLevels && LevelData.HasLevel(level); level++)
            if (settings.GetInt(GameEvent.StarsKey(level), 0) == 0) settings.SetInt(GameEvent.StarsKey(level), 1);
        NextFrameCall.SavePrefs();
    }

    public static void ClearAll()
    {
        var settings = Runtime.Current?.Settings;
        if (settings is null) return;
        settings.DeleteAll();
        settings.Save();
    }
}
