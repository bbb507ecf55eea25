using Engine2D;

/// <summary>
/// Keeps the board bubbles' neighbour lists current by rebuilding only around cells that changed. Each pass
/// reads every cell's record (its bubble, on the board layer or not, box on, sitting on the cell's centre,
/// the cell its own) and compares it with the last pass; a bubble sitting in its cell whose list was taken
/// from the grid keeps it while neither its cell nor a neighbour cell changed, since that list is made from
/// exactly those records. Every other plain board bubble (off its cell, or last answered by the circle
/// query) is rebuilt on every pass, as all were before.
/// </summary>
public static class BoardNeighbours
{
    private const byte OnLayer = 1, BoxOn = 2, OnCell = 4, OwnCell = 8;

    private static Ball?[] _busy = [];
    private static byte[] _flags = [];
    private static int[] _changed = [];
    private static int _cells;
    private static creatorBall? _builder;
    private static int _epoch;

    static BoardNeighbours() => StaticReset.Register(static () =>
    {
        Array.Clear(_busy);
        _cells = 0;
        _builder = null;
        // The epoch keeps rising: bubbles of an earlier runtime never look fresh.
    });

    /// <summary>The next pass rebuilds every list (as a full rebuild would).</summary>
    public static void Forget() => _rebuildAll = true;

    private static bool _rebuildAll;

    /// <summary>Brings every plain board bubble's neighbour list up to date.</summary>
    public static void Update(Runtime runtime, List<SceneObject> scratch)
    {
        if (creatorBall.Instance is not { } builder)
        {
            RebuildTagged(runtime, scratch);
            return;
        }
        var cells = builder.squares;
        int n = cells.Count;
        _epoch++;
        if (!ReferenceEquals(builder, _builder) || n != _cells)
        {
            // A new board or a row added under it: every record counts as changed.
            _builder = builder;
            _cells = n;
            if (_busy.Length < n)
            {
                _busy = new Ball?[n];
                _flags = new byte[n];
                _changed = new int[n];
            }
            Array.Clear(_busy);
            Array.Fill(_changed, _epoch);
        }
        for (int i = 0; i < n; i++)
        {
            var sq = cells[i];
            var b = sq.Busy;
            byte f = 0;
            if (b is not null)
            {
                if (b.Owner.Layer == BoardLayers.Ball) f |= OnLayer;
                if (BoardColliders.IsBallBoxEnabled(b)) f |= BoxOn;
                var p = sq.Owner.Position;
                var c = b.Owner.Position;
                if (MathF.Abs(c.X - p.X) <= Ball.OnCellTolerance && MathF.Abs(c.Y - p.Y) <= Ball.OnCellTolerance) f |= OnCell;
                if (ReferenceEquals(b.square, sq) && HexGrid.Index(sq.row, sq.col) == i) f |= OwnCell;
            }
            if (!ReferenceEquals(_busy[i], b) || _flags[i] != f)
            {
                _busy[i] = b;
                _flags[i] = f;
                _changed[i] = _epoch;
            }
        }

        bool all = _rebuildAll;
        _rebuildAll = false;
        int rows = n / HexGrid.Columns;
        Span<int> around = stackalloc int[6];
        const byte Sitting = OnLayer | OnCell | OwnCell;
        for (int i = 0; i < n; i++)
        {
            var b = _busy[i];
            if (b is null || (_flags[i] & Sitting) != Sitting) continue;
            b.sittingEpoch = _epoch;
            if (b.Owner.Tag != Ball.BoardTag) continue;
            if (!all && b.nearCell == i && Fresh(i, rows, b.nearEpoch, around)) continue;
            b.ConnectNearBalls();
            if (b.nearOnGrid)
            {
                b.nearCell = i;
                b.nearEpoch = _epoch;
            }
        }
        // The rest: plain board bubbles that do not sit in their cells.
        var balls = BoardQuery.Balls;
        for (int i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (b.sittingEpoch == _epoch || !b.IsAlive) continue;
            var owner = b.Owner;
            if (owner.Layer != BoardLayers.Ball || owner.Tag != Ball.BoardTag || !owner.IsAlive) continue;
            b.ConnectNearBalls();
        }
    }

    private static bool Fresh(int i, int rows, int builtAt, Span<int> around)
    {
        if (_changed[i] > builtAt) return false;
        int k = HexGrid.Neighbours(i, rows, around);
        for (int j = 0; j < k; j++)
            if (_changed[around[j]] > builtAt) return false;
        return true;
    }

    private static void RebuildTagged(Runtime runtime, List<SceneObject> scratch)
    {
        runtime.FindAllWithTag(Ball.BoardTag, scratch);
        foreach (var obj in scratch)
            if (obj.Layer == BoardLayers.Ball && obj.GetComponent<Ball>() is { } ball) ball.ConnectNearBalls();
        scratch.Clear();
    }
}
