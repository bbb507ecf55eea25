using Engine2D;

/// <summary>
/// The menus of one scene. A menu opens when the game state asks for it (see <see cref="MenuFor"/>), from a
/// button handler of <see cref="AnimationManager"/> or from the boost, gem and life buttons; it closes through
/// its own handlers. Menus are children of this object, so a closing menu can tell the manager.
/// </summary>
public sealed class MenuManager : Component
{
    public const string LoadingCanvasName = "CanvasLoading";

    public static MenuManager? Instance;

    public SceneObject? MenuPlay;
    public SceneObject? MenuPause;
    public SceneObject? MenuWin;
    public SceneObject? MenuFailed;
    public SceneObject? MenuCurrencyShop;
    public SceneObject? PrePlayBanner;
    public SceneObject? PreFailedBanner;
    public SceneObject? PreWinBanner;
    public SceneObject? RewardPopup;
    public SceneObject? MenuLifeShop;
    public SceneObject? MenuBoostShop;
    public SceneObject? MenuSettings;
    public SceneObject? MenuPurchased;
    public SceneObject? MenuTutorial;
    public SceneObject? Loading;
    public SceneObject? CongratulationsMenu;
    public SceneObject? Confirmation;
    public Action<bool>? confirmationCallback;

    private OnStatusChanged? _onStatus;
    private Action? _onRewarded;
    private Func<bool>? _blocksLevelClick;

    static MenuManager() => StaticReset.Register(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        if (Runtime.Find(LoadingCanvasName) is { ChildCount: > 0 } canvas) Loading = canvas.GetChild(0);
        else Runtime.Log.Warning($"No loading overlay: the scene has no \"{LoadingCanvasName}\" with a child.");
    }

    protected override void OnEnabled()
    {
        GameEvent.OnStatus += _onStatus ??= OnStatusChanged;
        RewardedAds.OnRewardedComplete += _onRewarded ??= AdsRewardedCompleteHandler;
        // The menu now owns the lasting state's part of a lost level: one life when the failure menu opens.
        InitScriptName.InitScript.LoseLifeOnGameOver = false;
        InitScriptName.InitScript.MenuBlocksLevelClick = _blocksLevelClick ??= BlocksLevelClick;
    }

    protected override void OnDisabled()
    {
        GameEvent.OnStatus -= _onStatus;
        RewardedAds.OnRewardedComplete -= _onRewarded;
        if (InitScriptName.InitScript.MenuBlocksLevelClick == _blocksLevelClick) InitScriptName.InitScript.MenuBlocksLevelClick = null;
        InitScriptName.InitScript.LoseLifeOnGameOver = true;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The menu a new state opens, or null for a state that opens none.</summary>
    public SceneObject? MenuFor(GameState state) => state switch
    {
        GameState.PlayMenu => MenuPlay,
        GameState.GameOver => MenuFailed,
        GameState.PreFailed => PreFailedBanner,
        GameState.Pause => MenuPause,
        GameState.WinMenu => MenuWin,
        GameState.PrePlayBanner => PrePlayBanner,
        _ => null,
    };

    public void OnStatusChanged(GameState state)
    {
        // The level's end makes room for its "level completed" or "out of moves" label.
        if (state is GameState.WinProccess or GameState.OutOfMoves) Hide(MenuTutorial);
        if (MenuFor(state) is not { } menu) return;
        // A menu that ends or leaves play takes the tutorial page away; under the pause it waits for play to resume.
        if (menu != PrePlayBanner && menu != MenuPause) Hide(MenuTutorial);
        Show(menu);
        if (state == GameState.GameOver) InitScriptName.InitScript.Ensure(Runtime).SpendLife(1);
    }

    public void AdsRewardedCompleteHandler() => Hide(PreFailedBanner);

    public void ShowCurrencyShop() => Show(MenuCurrencyShop);
    public void ShowLifeShop() => Show(MenuLifeShop);
    public void ShowTutorial() => Show(MenuTutorial);

    /// <summary>The notice after a boost was paid with gems, showing that boost.</summary>
    public void ShowPurchased(BoostType bType)
    {
        MenuPurchased?.GetComponent<PurchasedMenu>()?.SetIconSprite((int)bType);
        Show(MenuPurchased);
    }

    /// <summary>The yes/no dialog; <paramref name="callback"/> gets the answer.</summary>
    public void ShowConfirmation(Action<bool> callback)
    {
        confirmationCallback = callback;
        Show(Confirmation);
    }

    public void ConfirmationYes(bool confirm)
    {
        var callback = confirmationCallback;
        confirmationCallback = null;
        Hide(Confirmation);
        callback?.Invoke(confirm);
    }

    public void ShowCongratulations()
    {
        Runtime.Log.Info("All levels completed.");
        Show(CongratulationsMenu);
    }

    /// <summary>Called whenever a menu closes.</summary>
    public void OnCloseMenuEvent() { }

    /// <summary>True while a menu that owns the screen is open: a level picked behind it is ignored.</summary>
    public bool BlocksLevelClick() =>
        IsOpen(MenuPlay) || IsOpen(MenuCurrencyShop) || IsOpen(MenuLifeShop) || IsOpen(MenuSettings)
        || IsOpen(Confirmation) || IsOpen(CongratulationsMenu) || IsOpen(MenuBoostShop);

    public static bool IsOpen(SceneObject? menu) => menu is { IsAlive: true, ActiveSelf: true };

    public static void Show(SceneObject? menu)
    {
        if (menu is not { IsAlive: true }) return;
        if (menu.ActiveSelf) menu.GetComponent<AnimationManager>()?.Replay();
        else menu.SetActive(true);
    }

    public static void Hide(SceneObject? menu)
    {
        if (menu is { IsAlive: true, ActiveSelf: true }) menu.SetActive(false);
    }

    /// <summary>Levels on the map: the level files numbered from 1 without a gap.</summary>
    public static int LevelsOnMap()
    {
        int n = 0;
        while (LevelData.HasLevel(n + 1)) n++;
        return n;
    }
}
