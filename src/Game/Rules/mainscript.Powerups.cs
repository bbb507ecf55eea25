/*
 * Clears bubbles for the area, column and row effects in two phases: cells are covered with effect
 * objects while their bubbles are hidden, then the bubbles are destroyed and the effect objects
 * removed. The entry points wrap an iterator in turn.Joined, so a callback invoked at its end
 * still runs before the turn counts that work as done. The plain row skips the covering and goes
 * straight to DestroyCor. Cells are read again after waits, because their occupants may change
 * between frames.
 */
#pragma warning disable CS8981 // the controller keeps its established lower-case name
using System.Collections;
using System.Numerics;
using Engine2D;

// The power-up effects the controller runs: the fire and triple area, the grow column, the water row and
// the light row. Each is a frame task that joins the turn under way (its completion may start a second
// match check and search, which join it too); the bubbles it claims carry the pending-destruction marker,
// which the detached-bubble search waits for.
public sealed partial class mainscript
{
    /// <summary>Second fire pass: cells whose centre lies within this distance of the fire bubble.</summary>
    public const float FireNearDistance = 0.9f;
    public const int FireOrderOffset = 50;
    public const int LeafOrderOffset = 20;
    public const int WaterOrderOffset = 20;
    public const int FirePops = 3;
    public const float FirePopInterval = 0.1f;
    /// <summary>
    /// Far shorter than a frame, so in practice the wait ends on the next frame and the area fills
    /// at about one cell per frame.
    /// </summary>
    public const float FireCellWait = 0.0001f;
    public const int GrowRows = 6;
    public const float GrowLeafGap = 0.05f;
    public const float LineReach = 10f;
    public const int LineCells = 10;
    public const float WaterPairWait = 0.02f;
    public const float WaterCellWait = 0.01f;

    /// <summary>
    /// The wait objects are shared by all running effects and reused at each yield, which spares an
    /// allocation per cell.
    /// </summary>
    private static readonly Wait FireCell = Wait.Seconds(FireCellWait);
    private static readonly Wait FirePop = Wait.Seconds(FirePopInterval);
    private static readonly Wait LeafGap = Wait.Seconds(GrowLeafGap);
    private static readonly Wait WaterPair = Wait.Seconds(WaterPairWait);
    private static readonly Wait WaterCell = Wait.Seconds(WaterCellWait);

    /// <summary>
    /// Scratch list for GetLine alone. It is filled and cleared without a yield in between, so two
    /// running effects cannot mix their results.
    /// </summary>
    private readonly List<Ball> _lineBalls = new();

    /// <summary>The bubble waiting in the launcher: the launcher slot's, else the one the thrower holds.</summary>
    public Ball? LauncherBall => boxCatapult?.Busy is { } inSlot ? inSlot : lauchingBall is { IsAlive: true } held ? held : null;

    public void SetPower(Powerups p) => LauncherBall?.SetPower(p);

    // ---- fire and triple ----

    public void DestroyAround(Ball thisBall, int radius, Action? callback) => StartTask(turn.Joined(DestroyAroundCor(thisBall, radius, callback)));

    /// <summary>
    /// Covers the cells from the centre outwards, plays the pops, then destroys the collected
    /// bubbles together. The callback comes last, after survivors are visible again and the flames
    /// are gone, so whatever it starts sees the finished board.
    /// </summary>
    private IEnumerator DestroyAroundCor(Ball thisBall, int radius, Action? callback)
    {
        // Without a grid or a cell of its own there is nothing to clear, but the callback must
        // still run or the caller's next step would never start.
        if (creatorBall.Instance is not { } creator || thisBall.square is not { } own)
        {
            callback?.Invoke();
            yield break;
        }
        var cells = creator.GetSquaresAround(own, radius);
        var balls = new List<Ball>(cells.Count);
        var effects = new List<SceneObject>(cells.Count);
        var p = thisBall.Owner.Position;
        var center = new Vector2(p.X, p.Y);
        string template = thisBall.FireEffectPath;

        // Three sweeps over the same list give the order without sorting: the bubble's own cell,
        // then cells up to and including 0.9 away, then the rest. A cell at 0.85 burns in pass 1,
        // one at 0.95 in pass 2.
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < cells.Count; i++)
            {
                var cell = cells[i];
                var cp = cell.Owner.Position;
                float d = Vector2.Distance(center, new Vector2(cp.X, cp.Y));
                bool inPass = pass switch
                {
                    0 => cell == own,
                    1 => cell != own && d <= FireNearDistance,
                    _ => cell != own && d > FireNearDistance,
                };
                if (!inPass) continue;
                var effect = Runtime.Templates.Instantiate(template, null, cp);
                if (effect is not null)
                {
                    effect.Rotation = cell.Owner.Rotation;
                    effects.Add(effect);
                }
                if (cell.Busy is { } ball)
                {
                    ball.HideBallAndPrefabs();
                    // GetOrAdd keeps a single marker on a bubble that another effect has already
                    // claimed.
                    ball.Owner.GetOrAddComponent<WaitForDestroyComponent>();
                    // The flame must draw above the bubble it covers: a bubble at order 3 puts it
                    // at 53. Over an empty cell the template's own order stays.
                    if (effect is not null) SetEffectOrder(effect, ball.SortingOrder + FireOrderOffset);
                    balls.Add(ball);
                }
                yield return pass == 0 ? Wait.EndOfFrame : FireCell;
            }
        }

        var bank = SoundBase.Instance;
        for (int i = 0; i < FirePops; i++)
        {
            yield return FirePop;
            bank?.PlaySound(bank.pops);
        }

        // Waits for the whole burst, since RestoreSurvivor can tell survivors from destroyed
        // bubbles only once destruction has been attempted.
        yield return DestroyCor(balls, false, null);
        foreach (var ball in balls) RestoreSurvivor(ball);
        foreach (var e in effects)
            if (e.IsAlive) e.Destroy();
        callback?.Invoke();
    }

    /// <summary>A stone or opened shell outlives the burst: its pictures come back as its kind draws them.</summary>
    private static void RestoreSurvivor(Ball ball)
    {
        // Once destruction has started the bubble must stay hidden and keep its marker; only one
        // left untouched goes on.
        if (!ball.IsAlive || ball.destroyStarted) return;
        ball.Show();
        if (ball.GetComponent<WaitForDestroyComponent>() is { } marker) Objects.Destroy(marker);
        // A kind whose prefab replaces the picture must not show the bubble's own sprite as well.
        // This follows Show so that it has the last word on the renderer.
        if (ball.ItemKind is { applyingPrefab: ApplyingPrefabTypes.Replace, prefab: not null } && ball.GetComponent<SpriteRenderer>() is { } r)
            r.Enabled = false;
    }

    /// <summary>
    /// Gives the whole object tree one order, emitters and sprites alike, so layering set between a
    /// template's children is flattened.
    /// </summary>
    private static void SetEffectOrder(SceneObject effect, int order)
    {
        foreach (var c in effect.Components)
        {
            if (c is ParticleEmitter e) e.SortingOrder = order;
            else if (c is SpriteRenderer r) r.SortingOrder = order;
        }
        foreach (var child in effect.Children) SetEffectOrder(child, order);
    }

    // ---- grow ----

    public void GrowEffectPub(Ball thisBall, Action? callback) => StartTask(turn.Joined(GrowEffect(thisBall, callback)));

    /// <summary>
    /// Grows leaves cell by cell along one column, then destroys the bubbles under them in the same
    /// order. Called directly rather than through GrowEffectPub, it does not join the turn by
    /// itself.
    /// </summary>
    public IEnumerator GrowEffect(Ball thisBall, Action? callback)
    {
        var bank = SoundBase.Instance;
        bank?.PlaySound(bank.leaf);
        if (creatorBall.Instance is not { } creator || thisBall.square is not { } own)
        {
            callback?.Invoke();
            yield break;
        }
        int col = own.col, row = own.row;
        // The column starts at the first predicted bubble if it is alive and in a cell; otherwise
        // one row index below the bubble's own. From row 3 that gives 2 as the start and -4 as the
        // end, and Distinct drops the repeats from clamping.
        if (Aim?.BallOnLine[0] is { IsAlive: true, square: { } aimed })
        {
            col = aimed.col;
            row = aimed.row;
        }
        else
        {
            row -= 1;
        }
        var cells = Distinct(creator.GetSquares(new Vector2(col, row), new Vector2(col, row - GrowRows), true));
        var leaves = new SceneObject?[cells.Count];
        string template = thisBall.LeafEffectPath;

        // The power-up bubble goes first; its cell and leaf path were read above, so nothing later
        // depends on it.
        thisBall.HideBallAndPrefabs();
        thisBall.destroy();

        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            var leaf = Runtime.Templates.Instantiate(template, cell.Owner, cell.Owner.Position);
            if (leaf is not null) Unscale(leaf);
            var ball = cell.Busy;
            if (ball is not null)
            {
                ball.Owner.GetOrAddComponent<WaitForDestroyComponent>();
                if (leaf is not null) SetEffectOrder(leaf, ball.SortingOrder + LeafOrderOffset);
            }
            leaves[i] = leaf;
            if (leaf?.GetComponent<BeginLeafAnimation>() is { } anim) yield return anim.OnFinished();
            // The leaf animation may have taken many frames, so the cell is asked again instead of
            // hiding the bubble found before the wait.
            if (cell.Busy is { } still) still.HideBallAndPrefabs();
            yield return Wait.PhysicsStep;
        }

        // leaves and cells share an index, and a leaf may be null. Empty cells also cost a gap, so
        // seven cells take at least 0.35 s.
        for (int i = 0; i < leaves.Length; i++)
        {
            if (cells[i].Busy is { } ball)
            {
                ball.destroy();
                RestoreSurvivor(ball);
            }
            if (leaves[i] is { IsAlive: true } leaf) leaf.Destroy();
            yield return LeafGap;
        }
        callback?.Invoke();
    }

    // ---- rows: water and light ----

    /// <summary>The bubble first, then every bubble a line across the board through its centre meets, in order.</summary>
    public List<Ball> GetLine(Ball ball)
    {
        // A new list each time, because DestroyCor keeps using it over later frames. The line also
        // meets the bubble itself, which the Contains check keeps from appearing twice.
        var list = new List<Ball> { ball };
        // Brings the colliders up to date before the query, which would otherwise test old
        // positions.
        BoardColliders.Sync();
        var c = ball.Center;
        BoardQuery.Line(c - new Vector2(LineReach, 0), c + new Vector2(LineReach, 0), _lineBalls);
        foreach (var b in _lineBalls)
            if (!list.Contains(b)) list.Add(b);
        _lineBalls.Clear();
        return list;
    }

    public void DestroyLine(Ball ball, bool waterEffect, Action? callback)
    {
        var list = GetLine(ball);
        if (waterEffect && creatorBall.Instance is { } creator && ball.square is { } sq)
        {
            // Ten columns to each side reach past the edges: from column 3 the request runs from
            // 13 to -7, and Distinct removes the clamped repeats.
            var cells = Distinct(creator.GetSquares(new Vector2(sq.col + LineCells, sq.row), new Vector2(sq.col - LineCells, sq.row), true));
            StartTask(turn.Joined(WaterEffectCor(ball, cells, callback)));
            return;
        }
        // Reached by the plain row, and by a water row lacking a grid or a cell. Only this path
        // raises the combo count here.
        ComboCount++;
        StartTask(turn.Joined(DestroyCor(list, false, callback)));
    }

    private IEnumerator WaterEffectCor(Ball ball, List<Square> cells, Action? callback)
    {
        // Set on the whole row before the first wait, so the flag is in place before any of these
        // bubbles is destroyed below.
        foreach (var cell in cells)
            if (cell.Busy is { } b) b.disableBasicExplosion = true;
        var from = ball.Center;
        // Nearest first, so the water spreads from the bubble to both sides.
        cells.Sort((a, b) => DistanceTo(from, a).CompareTo(DistanceTo(from, b)));

        string template = ball.WaterEffectPath;
        if (latestLaunchedBall is { IsAlive: true } shot)
        {
            // A live shot supplies the water picture and is used up here, its path being read
            // before it is destroyed.
            template = shot.WaterEffectPath;
            shot.destroy();
        }

        var effects = new List<SceneObject>(cells.Count);
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            var effect = Runtime.Templates.Instantiate(template, cell.Owner, cell.Owner.Position);
            if (effect is not null)
            {
                Unscale(effect);
                effect.AddComponent<WaitForDestroyComponent>();
                effects.Add(effect);
            }
            if (cell.Busy is { } b)
            {
                if (effect is not null) SetEffectOrder(effect, b.SortingOrder + WaterOrderOffset);
                b.HideBallAndPrefabs();
            }
            // Waiting on even indexes shows cell 0 alone, then 1 and 2, then 3 and 4: the centre,
            // then roughly one cell per side at each step.
            if (i % 2 == 0) yield return WaterPair;
        }

        var bank = SoundBase.Instance;
        bank?.PlaySound(bank.wave);

        foreach (var cell in cells)
        {
            if (cell.Busy is { } b)
            {
                b.Owner.GetOrAddComponent<WaitForDestroyComponent>();
                b.destroy(true, Ball.WaterFilter, null);
            }
            yield return WaterCell;
        }

        foreach (var e in effects)
            if (e.IsAlive) e.Destroy();
        callback?.Invoke();
    }

    /// <summary>The row of a light bubble goes with a spark (<see cref="DestroySingle"/> then destroys the light bubble).</summary>
    public void DestroyLightRow(Ball light)
    {
        var bank = SoundBase.Instance;
        bank?.PlaySound(bank.spark);
        Runtime.Templates.Instantiate(Ball.LightFlashTemplate, null, light.Owner.Position);
        // The row is collected inside this call, while the light bubble is still on the board,
        // though its destruction runs as a task.
        DestroyLine(light, false, null);
    }

    /// <summary>Effects parented to a cell keep their own size; the cell object is scaled to one pitch.</summary>
    private static void Unscale(SceneObject effect)
    {
        // The inverse of the parent's scale cancels it: 0.8 gives 1.25, and 0.8 × 1.25 = 1. A zero
        // axis falls back to 1 to avoid dividing by zero.
        var s = effect.Parent?.LossyScale ?? Vector3.One;
        effect.LocalScale = new Vector3(s.X != 0 ? 1 / s.X : 1, s.Y != 0 ? 1 / s.Y : 1, 1);
    }

    private static float DistanceTo(Vector2 from, Square cell)
    {
        var p = cell.Owner.Position;
        return Vector2.Distance(from, new Vector2(p.X, p.Y));
    }

    /// <summary>The cells in order without the repeats the clamped look-up gives at the board's edges.</summary>
    private static List<Square> Distinct(Square[] cells)
    {
        // Keeps the first occurrence, so the order of travel survives. The linear search is fine
        // for the couple of dozen cells requested here.
        var list = new List<Square>(cells.Length);
        foreach (var c in cells)
            if (!list.Contains(c)) list.Add(c);
        return list;
    }
}
