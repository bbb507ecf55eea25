using Engine2D;
using ZUB.SceneManagement;

/// <summary>
/// A level chosen on the map puts the game in the pre-level menu state. Until a pre-level menu answers that state,
/// the map opens the board at once.
/// </summary>
public sealed class PlayMenuFallback : Component
{
    /// <summary>Set by the menus: true while a pre-level menu exists to take the choice.</summary>
    public static Func<bool>? HasPreLevelMenu;

    private OnStatusChanged? _onStatus;

    static PlayMenuFallback() => StaticReset.Register(static () => HasPreLevelMenu = null);

    protected override void OnEnabled()
    {
        _onStatus ??= OnStatus;
        GameEvent.OnStatus += _onStatus;
    }

    protected override void OnDisabled()
    {
        if (_onStatus is not null) GameEvent.OnStatus -= _onStatus;
    }

    private void OnStatus(GameState state)
    {
        if (state != GameState.PlayMenu || HasPreLevelMenu?.Invoke() == true) return;
        if (Runtime.Scenes.ActiveScene.Name != GameEvent.MapScene || SceneLoaderBase.IsLoadingLevel()) return;
        SceneLoaderBase.SwitchToScene(GameEvent.GameScene);
    }
}
