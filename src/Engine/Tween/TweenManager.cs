namespace Engine2D;

/// <summary>Running tweens of a runtime (filled in by the tween library).</summary>
public sealed partial class TweenManager
{
    private readonly Runtime _runtime;

    internal TweenManager(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    internal void Update() => UpdateImpl();

    partial void UpdateImpl();
}
