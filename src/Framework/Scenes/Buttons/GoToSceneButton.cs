using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>A click on the button of its object switches to <see cref="safeTarget"/>, else to <see cref="target"/>.</summary>
public sealed class GoToSceneButton : Component
{
    public string safeTarget = "";
    public bool resetGameMode;
    public Scenes target;

    /// <summary>Resets the analytics game mode for buttons that ask for it; set by the analytics front.</summary>
    public static Action? reset_game_mode;

    private UiButton? button;
    private Action? click;

    private static readonly bool reset_registered = RegisterReset();

    private static bool RegisterReset()
    {
        StaticReset.Register(static () => reset_game_mode = null);
        return true;
    }

    protected override void OnEnabled()
    {
        button ??= Owner.GetComponent<UiButton>();
        click ??= OnClick;
        button?.OnClick.AddListener(click);
    }

    protected override void OnDisabled()
    {
        if (click is not null) button?.OnClick.RemoveListener(click);
    }

    public void OnClick()
    {
        if (resetGameMode) reset_game_mode?.Invoke();
        if (!string.IsNullOrEmpty(safeTarget)) SceneLoaderBase.SwitchToScene(safeTarget);
        else SceneLoader.SwitchToScene(target);
    }
}
