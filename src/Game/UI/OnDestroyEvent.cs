using Engine2D;

/// <summary>
/// Leaves effects behind: when its object goes (disabled or destroyed), each effect template is built where
/// the object stood, turned as it was, and marked <see cref="WaitForDestroyComponent"/> so the end of the turn
/// waits until the effects have removed themselves. Nothing is left when the application quits or the scene
/// is being left or reloaded (<see cref="AnimationManager.OnSceneRestarted"/>).
/// </summary>
public sealed class OnDestroyEvent : Component
{
    /// <summary>Template paths of the effects.</summary>
    public List<string> effects = new();
    public bool isQuitting;

    private Action? _onRestarted;

    protected override void Awake() => AnimationManager.OnSceneRestarted += _onRestarted ??= MarkQuitting;

    protected override void OnDestroyed()
    {
        if (_onRestarted is not null) AnimationManager.OnSceneRestarted -= _onRestarted;
    }

    protected override void OnApplicationQuit() => MarkQuitting();

    private void MarkQuitting() => isQuitting = true;

    protected override void OnDisabled()
    {
        if (isQuitting || effects.Count == 0) return;
        var owner = Owner;
        var at = owner.Position;
        float rotation = owner.Rotation;
        var templates = Runtime.Templates;
        for (int i = 0; i < effects.Count; i++)
        {
            if (templates.Instantiate(effects[i], null, at) is not { } effect) continue;
            effect.Rotation = rotation;
            if (effect.GetComponent<WaitForDestroyComponent>() is null) effect.AddComponent<WaitForDestroyComponent>();
        }
    }
}
