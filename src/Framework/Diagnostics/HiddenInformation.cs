using System.Collections;
using System.Numerics;
using Engine2D;
using ZUB.SceneManagement;
using ZUB.Utility;
using ZUB.Views;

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
    /// <summary>Order of the gate and the window among the ordered views: above every dialog and menu.</summary>
    public const int ViewOrder = 1_000_000;

    public bool active = true;
    public int clicksInRow;
    private TaskHandle? _reset;

    /// <summary>Told while the control rows are built; each subscriber adds one row to the rows' vertical group.</summary>
    public static event Action<UiRect>? onCreateGUI;

    /// <summary>The window has been opened in this run.</summary>
    public static bool isOpened { get; internal set; }

    internal static HiddenWindow? openWindow;
    internal static AccessWindow? openGate;
    private static ScreenView? gateView;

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
        gateView = null;
    });

    /// <summary>The code of the gate: a product setting, read where it is compared and nowhere else.</summary>
    internal static string passValue => ZUBSettings.settings.hidden_menu_access_code;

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
        var gate = new AccessWindow(CanvasConstructor.CreateSimpleCanvas(), passValue, back, ShowWindow);
        gateView = Cover(gate, gate.Cancel);
        openGate = gate;
    }

    /// <summary>Builds the window on a new simple canvas; closing it loads <paramref name="backToSceneName"/>.</summary>
    public static void ShowWindow(string backToSceneName)
    {
        var runtime = Runtime.Current;
        if (runtime is null || openWindow is { baseObject.IsAlive: true }) return;
        if (runtime.Scenes.ActiveScene.Name != MenuSceneName) EnterMenuScene(runtime);
        // The gate's canvas is already on its way out: its place goes before the window takes its own.
        gateView?.Release();
        gateView = null;
        openGate = null;
        var window = new HiddenWindow(backToSceneName, CanvasConstructor.CreateSimpleCanvas());
        window.view = Cover(window, window.Close);
        openWindow = window;
    }

    // The screen's canvas becomes an ordered view: while it is up the banner and any dialog left over hide.
    private static ScreenView Cover(CanvasConstructor screen, Action onBack)
    {
        var canvas = screen.baseObject.GetComponentInParent<Canvas>()?.Owner ?? screen.baseObject;
        var view = canvas.AddComponent<ScreenView>();
        view.onBack = onBack;
        return view;
    }

    /// <summary>
    /// The gate's or the window's place among the ordered views, at <see cref="ViewOrder"/>, for as long as its
    /// canvas is there. The screen itself stays drawn whatever the manager says (under a full-screen ad it is
    /// covered anyway). The back key does what the screen's "Cancel" or "Close" does.
    /// </summary>
    public sealed class ScreenView : Component, IOrderedView
    {
        public Action? onBack;
        private bool _aside, _registered;
        private Action<KeyCode>? _onKey;

        /// <summary>Out of the ordered views, so that the views below (the banner) may show over the screen.</summary>
        public bool aside
        {
            get => _aside;
            set
            {
                if (_aside == value) return;
                _aside = value;
                if (value) Unregister();
                else if (Enabled && Owner.ActiveInHierarchy) Register();
            }
        }

        public bool IsRegistered => _registered;

        protected override void OnEnabled()
        {
            if (!_aside) Register();
            _onKey ??= key => { if (key == KeyCode.Escape) onBack?.Invoke(); };
            KeyListener.AddKey(KeyCode.Escape, _onKey);
        }

        protected override void OnDisabled()
        {
            Unregister();
            if (_onKey is not null) KeyListener.OnKeyPressed -= _onKey;
        }

        protected override void OnDestroyed() => Unregister();

        public void OnVisibilityChanged(bool visible) { }

        /// <summary>Leaves the ordered views for good (the screen is going).</summary>
        public void Release()
        {
            _aside = true;
            Unregister();
        }

        private void Register()
        {
            _registered = true;
            OrderedViewsManager.AddView(this, ViewOrder);
        }

        private void Unregister()
        {
            if (!_registered) return;
            _registered = false;
            OrderedViewsManager.RemoveView(this);
        }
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
