using Engine2D;
using ZUB.SceneManagement;

/// <summary>
/// A level chosen on the map puts the game in the pre-level menu state. A map built without menus (a bare test
/// scene) has no pre-level menu to answer it: there the board opens at once.
/// </summary>
public sealed class PlayMenuFallback : Component
{
    private OnStatusChanged? _onStatus;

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
        if (state != GameState.PlayMenu || MenuManager.Instance is { IsAlive: true, MenuPlay: not null }) return;
        if (Runtime.Scenes.ActiveScene.Name != GameEvent.MapScene || SceneLoaderBase.IsLoadingLevel()) return;
        SceneLoaderBase.SwitchToScene(GameEvent.GameScene);
    }
}
