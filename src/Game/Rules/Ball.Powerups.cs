using Engine2D;

// Power-up side of the bubble. The effects themselves (fire area, grow, water row, light row) are not in
// yet: a power-up is marked as run and its completion is called at once.
public sealed partial class Ball
{
    public void ExecutePowerup(Action? callback)
    {
        if (!executed && square is not null) executed = true;
        callback?.Invoke();
    }

    /// <summary>Light and cloud bubbles around a landed bubble.</summary>
    public void FindLight(object activatedByBall) { }

    /// <summary>A breakable bubble turns into its follow-up item, or is destroyed when it has none.</summary>
    public void OpenBreakableBall()
    {
        var kind = ItemKind;
        if (kind is null || kind.appearBallAfterDestroyNum <= 0)
        {
            destroy(true);
            return;
        }
        var next = kind.GetNextBallAfterDestroy();
        if (next.color == ItemColor.random)
        {
            DestroyPrefabs();
            if (creatorBall.Instance is { } creator) itemKind = creator.GetItemKindByColor(creator.GetRandomColor());
        }
        else
        {
            itemKind = next;
        }
        if (GetComponent<WaitForDestroyComponent>() is { } marker) Objects.Destroy(marker);
        mainscript.Instance?.destroyingBalls.Remove(this);
    }
}
