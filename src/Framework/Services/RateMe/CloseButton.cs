using Engine2D;
using ZUB;
using ZUB.SceneManagement;

namespace RateMePlugin;

/// <summary>The close button: the module counts a dismissal; with nobody listening it goes to the first scene.</summary>
public sealed class CloseButton : Component
{
    public static SafeEvent<Action>? OnClose;

    static CloseButton() => StaticReset.Register(static () => OnClose = null);

    protected override void Awake() => Owner.GetComponent<UiButton>()?.OnClick.AddListener(Press);

    public void Press()
    {
        if (!OnClose)
        {
            SceneLoaderBase.SwithToFirstScene();
            return;
        }
        OnClose.Invoke();
    }
}
