/*
 * Subscribes to key presses while enabled and turns Escape into a scene switch, which other code
 * can also trigger through Action.
 */
using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>While active, the back key (or <see cref="Action"/>) switches to <see cref="sceneName"/>, else to <see cref="target_scene"/>.</summary>
public sealed class SwitchBackToScene : Component
{
    public string sceneName = "";
    public Scenes target_scene;

    private Action<KeyCode>? listener;

    protected override void OnEnabled()
    {
        listener ??= OnKey;
        KeyListener.AddKey(KeyCode.Escape, listener);
    }

    protected override void OnDisabled()
    {
        // The listener is still null if the component is disabled before it was ever enabled.
        if (listener is not null) KeyListener.OnKeyPressed -= listener;
    }

    public void Action()
    {
        if (!string.IsNullOrEmpty(sceneName)) SceneLoaderBase.SwitchToScene(sceneName);
        else SceneLoader.SwitchToScene(target_scene);
    }

    private void OnKey(KeyCode key)
    {
        // The handler receives the pressed key, so others are filtered out here.
        if (key == KeyCode.Escape) Action();
    }
}
