using Engine2D;

/// <summary>Runs a launcher slot's refill every frame; the grid's own cells have no per-frame work.</summary>
public sealed class LauncherSlot : Component, IFrameUpdate
{
    private Square? _square;

    public void FrameUpdate() => (_square ??= GetComponent<Square>())?.UpdateSlot();
}
