namespace Engine2D;

/// <summary>Audio state of a runtime (filled in by the audio layer).</summary>
public sealed partial class AudioSystem
{
    private readonly Runtime _runtime;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    internal void Update() => UpdateImpl();

    partial void UpdateImpl();
}
