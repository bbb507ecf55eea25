using System.Numerics;
using Engine2D;

// Power-up side of the bubble: running its own power-up, setting off the power-up bubbles around a
// landed bubble, light and cloud bubbles next to it, breakable shells, and the colour-joker boost.
public sealed partial class Ball
{
    public const string LightTag = "light";
    public const string CloudTag = "cloud";
    public const string FireTemplate = "Particles/Fire";
    public const string LeafTemplate = "Particles/Leaf";
    public const string WaterTemplate = "Particles/Water";
    public const string RainbowTemplate = "Particles/Rainbow";
    public const string LightFlashTemplate = "Particles/LightFlash";
    public const string FireDecoration = "fire";
    public const float LightRadius = 0.5f;
    public const int LightCheckLimit = 10;
    public const float BreakableRadius = 1f;
    public static readonly Vector3 RainbowOffset = new(0, 0, -10);

    /// <summary>The water row's power filter: WATER bubbles in it go without running.</summary>
    internal static readonly Powerups[] WaterFilter = [Powerups.WATER];

    /// <summary>Stores the power-up and dresses the bubble as the catalog's power-up bubble of that kind.</summary>
    public Powerups PowerUp
    {
        get => powerUp;
        set
        {
            powerUp = value;
            if (value == Powerups.NONE) return;
            if (ItemKind is not { itemType: ItemTypes.Extra } current || current.powerUp != value)
            {
                if (FindPowerupKind(value) is not { } kind) return;
                DestroyPrefabs();
                itemKind = kind;
            }
            AddPrefab();
            if (value == Powerups.FIRE) AddFlameTrail();
        }
    }

    public void SetPower(Powerups p) => PowerUp = p;

    public static ItemKind? FindPowerupKind(Powerups p)
    {
        if (LevelEditorBase.THIS is not { } config) return null;
        foreach (var kind in config.items)
            if (kind.itemType == ItemTypes.Extra && kind.powerUp == p) return kind;
        return null;
    }

    public string FireEffectPath => fireEffect is { Length: > 0 } f ? f : FireTemplate;
    public string LeafEffectPath => LeafEffect is { Length: > 0 } l ? l : LeafTemplate;
    public string WaterEffectPath => waterEffect is { Length: > 0 } w ? w : WaterTemplate;

    // ---- running a power-up ----

    public void ExecutePowerup(Action? callback)
    {
        var controller = mainscript.Instance;
        if (executed || square is null || controller is null)
        {
            callback?.Invoke();
            return;
        }
        executed = true;
        switch (powerUp)
        {
            case Powerups.FIRE:
                DestroyPrefabs();
                controller.DestroyAround(this, 2, callback);
                break;
            case Powerups.GROW:
                controller.GrowEffectPub(this, callback);
                break;
            case Powerups.WATER:
                var target = WaterTarget()?.Busy ?? this;
                controller.DestroyLine(target, true, () =>
                {
                    callback?.Invoke();
                    if (IsAlive) destroy();
                });
                break;
            case Powerups.TRIPLE:
                controller.DestroyAround(this, 1, callback);
                break;
            default:
                callback?.Invoke();
                break;
        }
    }

    /// <summary>
    /// The cell whose row a WATER bubble washes: the one above it, else its upper neighbours and then its
    /// side neighbours, the first that holds a bubble; a board bubble, or one in row 0, washes its own row.
    /// </summary>
    public Square? WaterTarget()
    {
        if (square is null || creatorBall.Instance is not { } creator) return null;
        int row = square.row, col = square.col;
        Square chosen;
        if (row - 1 < 0 || col >= creator.maxCols) chosen = creator.GetSquare(row - 1, col - 1);
        else
        {
            chosen = creator.GetSquare(row - 1, col);
            if (chosen.IsFree) chosen = creator.GetSquare(row - 1, col + 1);
        }
        if (chosen.IsFree) chosen = creator.GetSquare(row - 1, col + 2);
        if (chosen.IsFree) chosen = creator.GetSquare(row - 1, col - 2);
        if (chosen.IsFree) chosen = creator.GetSquare(row, col + 1);
        if (chosen.IsFree) chosen = creator.GetSquare(row, col - 1);
        if (!newBall || row == 0) chosen = square;
        return chosen;
    }

    /// <summary>
    /// After a landing: the bubble's own power-up, then, for a plain bubble, every power-up bubble touching
    /// it. <paramref name="callback"/> comes once per neighbour set off, or once when there is none.
    /// </summary>
    public void ExecutPowerupsAround(Action? callback)
    {
        ExecutePowerup(() =>
        {
            // A colour joker is a boost, not a plain bubble: it bursts pairs but sets nothing off.
            if (ItemType != ItemTypes.Simple || colorBoost || !IsAlive)
            {
                callback?.Invoke();
                return;
            }
            var around = new List<Ball>(MaxNeighbours);
            foreach (var n in nearBalls)
            {
                // Light and cloud bubbles are extras without a power-up: nothing to run, nothing to wait for.
                if (n == this || !n.IsAlive || n.destroyed || n.executed) continue;
                if (n.ItemType != ItemTypes.Extra || n.powerUp == Powerups.NONE) continue;
                if (!around.Contains(n)) around.Add(n);
            }
            if (around.Count == 0)
            {
                callback?.Invoke();
                return;
            }
            foreach (var n in around)
            {
                n.Owner.GetOrAddComponent<WaitForDestroyComponent>();
                n.ExecutePowerup(callback);
            }
        });
    }

    // ---- light and cloud bubbles ----

    /// <summary>
    /// Light bubbles touching the landed bubble destroy their row and then the landed bubble; cloud bubbles
    /// touching it take a random colour. Only while a turn is being played (the landing happens while the
    /// game is blocked for the shot).
    /// </summary>
    public void FindLight(object activatedByBall)
    {
        var state = GameEvent.GameStatus;
        if (state is not (GameState.Playing or GameState.BlockedGame)) return;
        if (mainscript.Instance is not { } controller) return;
        var landed = activatedByBall as Ball ?? this;
        var found = new List<Ball>(LightCheckLimit);
        BoardColliders.OverlapBalls(Center, LightRadius, found);
        int n = Math.Min(found.Count, LightCheckLimit);
        for (int i = 0; i < n; i++)
        {
            var other = found[i];
            if (!other.IsAlive || other == landed) continue;
            var tag = other.Owner.Tag;
            if (tag == LightTag)
            {
                controller.DestroySingle(other);
                controller.DestroySingle(landed);
            }
            else if (tag == CloudTag)
            {
                other.Owner.Tag = BoardTag;
                other._colorManager?.ChangeRandomColor();
            }
        }
    }

    // ---- breakable bubbles ----

    /// <summary>Opens every breakable shell within reach of a landed bubble; a colour joker then removes itself.</summary>
    public void CheckNearBreakable()
    {
        var found = new List<Ball>(MaxNeighbours);
        BoardColliders.OverlapBalls(Center, BreakableRadius, found);
        var center = Center;
        var opened = new List<Ball>(4);
        foreach (var b in found)
        {
            if (b == this || b.ItemType != ItemTypes.Breakable || opened.Contains(b)) continue;
            if (Vector2.Distance(center, b.Center) > BreakableRadius) continue;
            opened.Add(b);
        }
        foreach (var b in opened) b.OpenBreakableBall();
        if (colorBoost && IsAlive) destroy(true);
    }

    public void PrepareOpenBreakableBall() => OpenBreakableBall();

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
        DestroyPrefabs();
        if (next.color == ItemColor.random)
        {
            if (creatorBall.Instance is { } creator) itemKind = creator.GetItemKindByColor(creator.GetRandomColor());
        }
        else
        {
            itemKind = next;
        }
        if (GetComponent<WaitForDestroyComponent>() is { } marker) Objects.Destroy(marker);
        mainscript.Instance?.destroyingBalls.Remove(this);
    }

    // ---- boosts ----

    public void SetBoost(BoostType t)
    {
        Owner.Tag = BoardTag;
        if (t != BoostType.ColorBallBoost) return;
        var rainbow = Runtime.Templates.Instantiate(RainbowTemplate, Owner);
        if (rainbow is not null)
        {
            rainbow.LocalPosition = RainbowOffset;
            rainbow.LocalScale = Vector3.One;
        }
        colorBoost = true;
    }

    // ---- flame trail ----

    private void AddFlameTrail()
    {
        foreach (var p in prefabList)
        {
            if (!p.IsAlive || p.Name != FireDecoration) continue;
            if (p.Find(global::fire.ObjectName) is not null) return;
            global::fire.Create(Runtime, p, this);
            return;
        }
    }

}
