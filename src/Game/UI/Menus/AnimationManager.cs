using System.Globalization;
using Engine2D;
using InitScriptName;
using ZUB.SceneManagement;

/// <summary>
/// The handlers every menu button calls. "The object" is the one this component sits on (a menu); several
/// handlers act by its name. Showing the object plays its opening sound and lets its box pop in; the end of
/// that animation is <see cref="OnFinished"/>. Buttons that cost something check first and divert: no life
/// opens the lives menu (only below the cap), too few gems open the gem menu.
/// </summary>
public sealed class AnimationManager : Component
{
    public const string BoxName = "Box";
    public const string PriceRefillName = "PriceRefill";
    public const string PreFailedName = "PreFailedBanner";
    public const string GameOverName = "MenuGameOver";
    public const string CompleteName = "MenuComplete";
    public const string PlayMainName = "PlayMain";
    public const string MenuPlayName = "MenuPlay";
    public const string GameOverPath = "SafeArea/" + GameOverName;
    public const string CanvasName = "Canvas";
    public const int GoOnFailedMoves = 12;
    public const float ShowTime = 0.3f;
    public const float ShownFrom = 0.6f;

    /// <summary>Raised before the scene is left for the map or loaded again.</summary>
    public static event Action? OnSceneRestarted;

    public bool PlayOnEnable = true;

    private Tween? _show;

    static AnimationManager() => StaticReset.Register(static () => OnSceneRestarted = null);

    private static SoundBase? Bank => SoundBase.Instance is { IsAlive: true } b ? b : null;
    private static void Play(Func<SoundBase, AudioClip?> pick) { if (Bank is { } b) b.PlaySound(pick(b)); }
    private static void Click() => Play(static b => b.click);
    private static void Swish(int i) => Play(b => i < b.swish.Length ? b.swish[i] : null);

    private InitScript State => InitScript.Ensure(Runtime);

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Swish(0);
        Replay();
    }

    protected override void OnDisabled()
    {
        _show?.Kill();
        _show = null;
    }

    /// <summary>Plays the show animation again (the box pops in, then <see cref="OnFinished"/>).</summary>
    public void Replay()
    {
        _show?.Kill();
        if (Owner.Find(BoxName)?.GetComponent<UiRect>() is not { } box)
        {
            OnFinished();
            return;
        }
        box.VisualScale = ShownFrom;
        _show = Tween.To(() => box.VisualScale, v => box.VisualScale = v, 1f, ShowTime)
            .SetEase(Ease.OutBack).SetUpdate(true).SetTarget(Owner).OnComplete(OnFinished);
    }

    /// <summary>The end of the show animation: the win menu starts counting, the pre-level menu shows its stars.</summary>
    public void OnFinished()
    {
        _show = null;
        GetComponent<MenuComplete>()?.StartDisplay();
        GetComponent<MenuPlay>()?.OnAnimationFinished();
    }

    public void PlaySoundButton() => Click();

    public void CloseMenu()
    {
        if (Owner.Parent?.GetComponent<MenuManager>() is { } manager) manager.OnCloseMenuEvent();
        Click();
        if (Owner.Name == PreFailedName) GameEvent.GameStatus = GameState.GameOver;
        if (Owner.Name is CompleteName or GameOverName) GoToMap();
        if (Runtime.Scenes.ActiveScene.Name == GameEvent.GameScene && GameEvent.GameStatus == GameState.Pause)
            GameEvent.GameStatus = GameState.WaitAfterClose;
        Swish(1);
        Owner.SetActive(false);
    }

    public void Pause() => GameEvent.GameStatus = GameState.Pause;

    public void ShowMenu(SceneObject menu) => MenuManager.Show(menu);
    public void ShowLoading(SceneObject loading) => MenuManager.Show(loading);

    public void GoToMap()
    {
        Click();
        OnSceneRestarted?.Invoke();
        SceneLoaderBase.SwitchToScene(GameEvent.MapScene, -1);
    }

    public void LoseLifeAndGoMap()
    {
        State.SpendLife(1);
        Runtime.Settings.SetString(GameEvent.LoseKey, GameEvent.LoseKey);
        GoToMap();
    }

    /// <summary>The continue offer paid with gems: the configured extra moves, and play resumes.</summary>
    public void GiveExtraMove()
    {
        var config = LevelEditorBase.Ensure(Runtime);
        State.SpendGems(config.FailedCost);
        LevelData.LimitAmount = LevelData.limitAmount + config.ExtraFailedMoves;
        GameEvent.GameStatus = GameState.WaitAfterClose;
    }

    public void Play()
    {
        Click();
        switch (Owner.Name)
        {
            case PreFailedName:
                if (InitScript.Gems >= LevelEditorBase.Ensure(Runtime).FailedCost)
                {
                    GiveExtraMove();
                    Owner.SetActive(false);
                }
                else BuyGems();
                break;
            case GameOverName or PlayMainName:
                GoToMap();
                break;
            case MenuPlayName:
                if (InitScript.Lifes >= 1)
                {
                    // Through the loader, so entering a level fades as leaving it does; the fade shows the
                    // load's progress, so the loading overlay stays for the scene's own uses.
                    SceneLoaderBase.SwitchToScene(GameEvent.GameScene, -1);
                }
                else BuyLifeShop();
                break;
        }
    }

    public void RestartLevel()
    {
        if (InitScript.Lifes >= 1)
        {
            OnSceneRestarted?.Invoke();
            SceneLoaderBase.SwitchToScene(Runtime.Scenes.ActiveScene.Name, -1);
        }
        else BuyLifeShop();
    }

    public void PlayTutorial() => Turn.Resume();

    /// <summary>The continue offer's free moves.</summary>
    public void GoOnFailed()
    {
        LevelData.LimitAmount = LevelData.limitAmount + GoOnFailedMoves;
        GameEvent.GameStatus = GameState.WaitAfterClose;
        Owner.SetActive(false);
    }

    public void Next()
    {
        Click();
        CloseMenu();
    }

    public void BuyGems()
    {
        Click();
        MenuManager.Instance?.ShowCurrencyShop();
    }

    public void BuyLifeShop()
    {
        Click();
        if (InitScript.Lifes < InitScript.CapOfLife) MenuManager.Instance?.ShowLifeShop();
    }

    /// <summary>
    /// A refill of lives at the price written on the button's "PriceRefill" child. Lives that filled up while
    /// the menu was open cost nothing: the menu just closes.
    /// </summary>
    public void BuyLife(SceneObject button)
    {
        Click();
        if (InitScript.Lifes >= InitScript.CapOfLife)
        {
            CloseMenu();
            return;
        }
        int price = PriceOn(button);
        if (InitScript.Gems < price)
        {
            MenuManager.Instance?.ShowCurrencyShop();
            return;
        }
        State.SpendGems(price);
        State.RestoreLifes();
        CloseMenu();
    }

    /// <summary>The number in the text of the button's "PriceRefill" child; the configured refill cost when it has none.</summary>
    public static int PriceOn(SceneObject button)
    {
        var text = button.Find(PriceRefillName)?.GetComponent<UiText>()?.Text;
        if (text is not null && int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int price)) return price;
        return LevelEditorBase.Ensure(button.Runtime).CostIfRefill;
    }

    public void ShowAds()
    {
        if (Owner.Name != PreFailedName) CloseMenu();
    }

    public void ShowGameOver()
    {
        Play(static b => b.gameOver);
        if (Runtime.Find(CanvasName)?.Find(GameOverPath) is { } gameOver) MenuManager.Show(gameOver);
        else Runtime.Log.Error($"No failure menu \"{GameOverPath}\" under \"{CanvasName}\" to show.");
        Owner.SetActive(false);
    }

    public void ShowSettings(SceneObject menuSettings)
    {
        Click();
        if (menuSettings.ActiveSelf) menuSettings.SetActive(false);
        else MenuManager.Show(menuSettings);
    }

    /// <summary>The sound switch: <paramref name="off"/> is its "off" mark.</summary>
    public void SoundOff(SceneObject off)
    {
        bool turnOn = off.ActiveSelf;
        GameSettings.SetSoundsVol(turnOn ? 1 : 0);
        off.SetActive(!turnOn);
    }

    /// <summary>The music switch: <paramref name="off"/> is its "off" mark.</summary>
    public void MusicOff(SceneObject off)
    {
        bool turnOn = off.ActiveSelf;
        GameSettings.SetMusicVol(turnOn ? 1 : 0);
        off.SetActive(!turnOn);
    }

    /// <summary>From a level: one life back, then the map. Elsewhere the application ends.</summary>
    public void Quit()
    {
        if (Runtime.Scenes.ActiveScene.Name == GameEvent.GameScene)
        {
            State.AddLife(1);
            GoToMap();
        }
        else Runtime.App.Quit();
    }
}
