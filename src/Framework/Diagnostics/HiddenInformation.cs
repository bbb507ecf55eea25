using System.Collections;
using System.Numerics;
using Engine2D;
using ZUB.SceneManagement;
using ZUB.Utility;

namespace ZUB;

/// <summary>
/// The invisible tap area that opens the diagnostics window: six taps within 8 seconds of the first show the
/// access gate, and the right code opens the window in place of the current scene (which comes back when the
/// window closes). The object needs a rectangle; <see cref="CreateTapArea"/> makes one on a canvas.
/// </summary>
public sealed partial class HiddenInformation : Component, IPointerDownHandler
{
    public const string MenuSceneName = "HiddenMenu";
    public const float TapSeriesSeconds = 8f;
    public const int TapsToOpen = 6, TapsToOpenInEditor = 4;
    public static readonly Color CameraColor = CanvasConstructor.Bytes(140, 57, 57);

    public bool active = true;
    public int clicksInRow;
    private TaskHandle? _reset;

    /// <summary>Told while the control rows are built; each subscriber adds one row to the rows' vertical group.</summary>
    public static event Action<UiRect>? onCreateGUI;

    /// <summary>The window has been opened in this run.</summary>
    public static bool isOpened { get; internal set; }

    internal static HiddenWindow? openWindow;
    internal static AccessWindow? openGate;

    /// <summary>The gate on screen, or null.</summary>
    public static AccessWindow? Gate => openGate is { baseObject.IsAlive: true } g ? g : null;
    /// <summary>The window on screen (also while it builds or closes), or null.</summary>
    public static HiddenWindow? Window => openWindow is { baseObject.IsAlive: true } w ? w : null;

    static HiddenInformation() => StaticReset.Register(static () =>
    {
        onCreateGUI = null;
        isOpened = false;
        openWindow = null;
        openGate = null;
    });

    /// <summary>The code of the gate: a product setting, read where it is compared and nowhere else.</summary>
    internal static string AccessCode => ZUBSettings.settings.hidden_menu_access_code;

    /// <summary>An invisible square tap area in a corner of <paramref name="parent"/> (anchor (0, 1) is the top left).</summary>
    public static HiddenInformation CreateTapArea(UiRect parent, Vector2 corner, float size)
    {
        var r = CanvasConstructor.AddObject(parent, nameof(HiddenInformation));
        r.Place(corner, new Vector2(size, size));
        var hit = r.Owner.AddComponent<UiImage>();
        hit.Color = Color.Clear;
        return r.Owner.AddComponent<HiddenInformation>();
    }

    public void OnPointerDown(PointerEventData e) => Tap();

    /// <summary>One tap on the area.</summary>
    public void Tap()
    {
        if (!active) return;
        if (clicksInRow == 0)
        {
            clicksInRow = 1;
            StopTask(_reset);
            _reset = StartTask(ResetLater());
            return;
        }
        clicksInRow++;
        if (clicksInRow < (EditorBridge.isEditor ? TapsToOpenInEditor : TapsToOpen)) return;
        StopTask(_reset);
        _reset = null;
        clicksInRow = 0;
        ShowAccessWindow();
    }

    private IEnumerator ResetLater()
    {
        yield return Wait.RealSeconds(TapSeriesSeconds);
        clicksInRow = 0;
        _reset = null;
    }

    protected override void OnDisabled()
    {
        StopTask(_reset);
        _reset = null;
        clicksInRow = 0;
    }

    public static bool IsShown => openGate is { baseObject.IsAlive: true } || openWindow is { baseObject.IsAlive: true };

    /// <summary>
    /// Leaves the current scene for an empty "HiddenMenu" scene and shows the gate there. Refused (logged) while a
    /// scene transition or a full-screen ad runs, or while the gate or window is already up.
    /// </summary>
    public static void ShowAccessWindow()
    {
        var runtime = Runtime.Current;
        if (runtime is null || IsShown) return;
        if (SceneLoaderBase.IsLoadingLevel() || ADS.Core.AdsInterop.isFullscreenAdVisible)
        {
            runtime.Log.Warning("Hidden menu: not opened during a scene change or a full-screen ad.");
            return;
        }
        var back = EnterMenuScene(runtime);
        if (EditorBridge.isEditor)
        {
            ShowWindow(back);
            return;
        }
        openGate = new AccessWindow(CanvasConstructor.CreateSimpleCanvas(), AccessCode, back, ShowWindow);
    }

    /// <summary>Builds the window on a new simple canvas; closing it loads <paramref name="backToSceneName"/>.</summary>
    public static void ShowWindow(string backToSceneName)
    {
        var runtime = Runtime.Current;
        if (runtime is null || openWindow is { baseObject.IsAlive: true }) return;
        if (runtime.Scenes.ActiveScene.Name != MenuSceneName) EnterMenuScene(runtime);
        openGate = null;
        openWindow = new HiddenWindow(backToSceneName, CanvasConstructor.CreateSimpleCanvas());
    }

    private static string EnterMenuScene(Runtime runtime)
    {
        var scenes = runtime.Scenes;
        var old = scenes.ActiveScene;
        var menu = scenes.CreateScene(MenuSceneName);
        scenes.SetActiveScene(menu);
        scenes.Unload(old);
        var cam = new SceneObject(runtime, "Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = CameraColor;
        cam.AddComponent<AudioListener>();
        return old.Name;
    }

    /// <summary>Loads a scene in the background; a name not in the build falls back to the first scene of the settings.</summary>
    internal static SceneLoadOperation? LoadScene(string? name, Action? loaded = null)
    {
        var runtime = Runtime.Current;
        if (runtime is null) return null;
        var scenes = runtime.Scenes;
        if (string.IsNullOrEmpty(name) || !scenes.IsInBuild(name))
        {
            runtime.Log.Warning($"Hidden menu: the scene left ('{name}') is not in the build; going to the first scene.");
            name = SceneLoaderBase.first_scene;
        }
        var op = scenes.LoadAsync(name);
        if (op is not null && loaded is not null) op.Completed += _ => loaded();
        return op;
    }

    /// <summary>The gate of the diagnostics window.</summary>
    public sealed class AccessWindow(UiRect canvas, string code, string back, Action<string> onSuccess)
        : AccessGateWindow(canvas, code, back, onSuccess);

    internal static Delegate[] CreateGUISubscribers => onCreateGUI?.GetInvocationList() ?? [];
}
