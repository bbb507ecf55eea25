using System.Numerics;
using BubbleCubs.Scenes;
using Engine2D;
using InitScriptName;

namespace BubbleCubs.Tests.Map;

/// <summary>
/// A headless run with the start-up, map and board scenes registered as the game registers them, the stored
/// progress set before the map opens, and the board returning to the map once a level ends.
/// </summary>
public sealed class MapHost : IDisposable
{
    public MapHost(Action<SettingsStore>? progress = null, Action<Runtime>? beforeLoad = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1 });
        Runtime.Log.ConsoleEnabled = false;
        Runtime.Log.MessageLogged += Logs.Add;
        progress?.Invoke(Runtime.Settings);
        ServiceTemplates.Register(Runtime);
        Runtime.Scenes.Register(InitScene.Name, InitScene.Build);
        Runtime.Scenes.Register(MapScene.Name, MapScene.Build);
        Runtime.Scenes.Register(GameScene.Name, GameScene.Build);
        beforeLoad?.Invoke(Runtime);
        Runtime.Scenes.Load(MapScene.Name);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public List<LogMessage> Logs { get; } = new();
    public bool Logged(string text) => Logs.Any(l => l.Text == text);

    public LevelsMap Map => LevelsMap._instance ?? throw new InvalidOperationException("No map.");
    public MapLevel Level(int number) => LevelsMap.GetLevel(number) ?? throw new InvalidOperationException("No level " + number);
    public MapCamera Camera => Map.MapCamera!;
    public Vector3 CharacterAt => Map.Character!.Position;
    public string Active => Runtime.Scenes.ActiveScene.Name;

    public Vector3 PivotOf(int number) => Level(number).PathPivot!.Position;

    public Vector2 ScreenOf(int number) => Engine2D.Camera.Main!.WorldToScreen(Level(number).Owner.Position);

    public void Tap(int number) => Host.Click(ScreenOf(number));

    /// <summary>A press and release in the middle of a screen rectangle.</summary>
    public void Click(RectF r) => Host.Click(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));

    /// <summary>A button of the map's top bar by its object's name ("LifesButton", "GemsButton", ...).</summary>
    public UiButton TopBarButton(string name) =>
        Runtime.Find(MapScene.TopBarName)!.GetComponentsInChildren<UiButton>(includeInactive: true).Single(b => b.Owner.Name == name);

    /// <summary>The screen rectangle of a top-bar button.</summary>
    public RectF TopBarRect(string name) => TopBarButton(name).Owner.GetComponent<UiRect>()!.ScreenRect;

    /// <summary>The time (or "Full") on the tab under the lives pill.</summary>
    public UiText RefillText => Runtime.Find(MapScene.TopBarName)!.Find("LifesButton/RefillTab/RefillTime")!.GetComponent<UiText>()!;

    /// <summary>Progress of a player past the first launch with <paramref name="lives"/> lives.</summary>
    public static Action<SettingsStore> Lives(int lives) => s =>
    {
        s.SetInt(InitScript.LauchedKey, 1);
        s.SetInt(InitScript.LifesKey, lives);
    };

    public bool MenuPlayOpen => MenuManager.IsOpen(MenuManager.Instance?.MenuPlay);

    /// <summary>The pre-level menu's play button.</summary>
    public void PressPlay() => MenuManager.Instance!.MenuPlay!.GetComponent<AnimationManager>()!.Play();

    public void CloseMenuPlay() => MenuManager.Instance!.MenuPlay!.GetComponent<AnimationManager>()!.CloseMenu();

    /// <summary>Closes the open menu of a state the way its button does (the win and failure menus lead to the map).</summary>
    public void CloseMenuOf(GameState state) =>
        MenuManager.Instance!.MenuFor(state)!.GetComponent<AnimationManager>()!.CloseMenu();

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    public static Action<SettingsStore> Stars(params int[] stars) => s =>
    {
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] > 0) s.SetInt(GameEvent.StarsKey(i + 1), stars[i]);
    };

    public void Dispose() => Host.Dispose();
}
