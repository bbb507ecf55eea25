using System.Numerics;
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

    /// <summary>
    /// After a landing: this bubble's own power-up, then, for a plain bubble, every power-up bubble among its
    /// neighbours, each completion calling <paramref name="callback"/> (once when there is none).
    /// </summary>
    public void ExecutPowerupsAround(Action? callback)
    {
        ExecutePowerup(() =>
        {
            if (ItemType != ItemTypes.Simple)
            {
                callback?.Invoke();
                return;
            }
            int started = 0;
            foreach (var n in new List<Ball>(nearBalls))
            {
                if (n == this || !n.IsAlive || n.destroyed || n.ItemType != ItemTypes.Extra) continue;
                started++;
                n.ExecutePowerup(callback);
            }
            if (started == 0) callback?.Invoke();
        });
    }

    /// <summary>Breakable bubbles touching a landed plain bubble open; a colour joker then removes itself.</summary>
    public void CheckNearBreakable()
    {
        var found = new List<Ball>();
        BoardColliders.OverlapBalls(Center, SpreadRadius, found);
        var center = Center;
        var opened = new List<Ball>();
        foreach (var b in found)
        {
            if (b == this || b.ItemType != ItemTypes.Breakable || opened.Contains(b)) continue;
            if (Vector2.Distance(center, b.Center) > SpreadRadius) continue;
            opened.Add(b);
        }
        foreach (var b in opened) b.OpenBreakableBall();
        if (colorBoost) destroy(true);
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
