namespace Engine2D;

/// <summary>UI state of a runtime: the event system's pointer pass (filled in by the UI toolkit).</summary>
public sealed partial class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    internal void ProcessInput() => ProcessInputImpl();

    partial void ProcessInputImpl();
}
