using System.Numerics;

/// <summary>
/// The rules of the hexagonal grid as plain functions on plain data: where a cell sits, its neighbours,
/// the same-colour group a bubble bursts with, what hangs from the top row, and the cell the snap takes.
/// Cells are numbered row by row, <see cref="Columns"/> to a row, row 0 at the top; odd rows sit half a
/// pitch to the right. The searches take their scratch arrays from the caller and allocate nothing.
/// </summary>
public static class HexGrid
{
    public const int Columns = 11;
    public const float ColumnPitch = 0.67f;
    public const float RowPitch = 0.58f;
    public const float OddRowOffset = 0.33f;
    /// <summary>Half the size of a cell's box (the cell template is a unit box scaled to the pitch).</summary>
    public static readonly Vector2 CellHalfSize = new(ColumnPitch / 2, RowPitch / 2);
    public const float SnapNearRadius = 0.1f;
    public const float SnapRadiusStep = 0.2f;
    /// <summary>No key: an empty cell, or a bubble no colour group takes in.</summary>
    public const int NoKey = 0;

    public static int Index(int row, int col) => row * Columns + col;
    public static int RowOf(int index) => index / Columns;
    public static int ColOf(int index) => index % Columns;

    public static float RowOffset(int row) => (row & 1) == 1 ? OddRowOffset : 0f;

    /// <summary>A cell's place relative to the grid's origin (cell (0, 0)); y grows upwards.</summary>
    public static Vector2 Offset(int row, int col) => new(RowOffset(row) + ColumnPitch * col, -RowPitch * row);

    /// <summary>
    /// The up to six neighbours of cell <paramref name="index"/> in a grid of <paramref name="rows"/> rows:
    /// left, right, then the two above and the two below (columns c − 1 and c on even rows, c and c + 1 on
    /// odd rows). Returns how many were written.
    /// </summary>
    public static int Neighbours(int index, int rows, Span<int> into)
    {
        int r = index / Columns, c = index % Columns, k = 0;
        if (c > 0) into[k++] = index - 1;
        if (c < Columns - 1) into[k++] = index + 1;
        int a = (r & 1) == 0 ? c - 1 : c;
        for (int dr = -1; dr <= 1; dr += 2)
        {
            int rr = r + dr;
            if (rr < 0 || rr >= rows) continue;
            if (a >= 0) into[k++] = Index(rr, a);
            if (a + 1 < Columns) into[k++] = Index(rr, a + 1);
        }
        return k;
    }

    public static bool AreNeighbours(int a, int b, int rows)
    {
        Span<int> n = stackalloc int[6];
        int k = Neighbours(a, rows, n);
        for (int j = 0; j < k; j++)
            if (n[j] == b) return true;
        return false;
    }

    /// <summary>
    /// The group a bubble in <paramref name="start"/> bursts with: the start, each neighbour whose key is the
    /// start's own (any key with <paramref name="joker"/>), and from each of those, breadth first, the
    /// neighbours that share its key. <paramref name="keys"/> holds a group key per cell (a colour, or
    /// <see cref="NoKey"/>). The cells are written to <paramref name="queue"/>, the start first; cells of
    /// the group carry <paramref name="stamp"/> in <paramref name="mark"/> afterwards. Returns the size.
    /// </summary>
    public static int Group(ReadOnlySpan<int> keys, int rows, int start, int startKey, bool joker,
        Span<int> queue, Span<int> mark, int stamp)
    {
        Span<int> n = stackalloc int[6];
        int head, tail = 0;
        queue[tail++] = start;
        mark[start] = stamp;
        int k = Neighbours(start, rows, n);
        for (int j = 0; j < k; j++)
        {
            int m = n[j];
            if (mark[m] == stamp || keys[m] == NoKey || (!joker && keys[m] != startKey)) continue;
            mark[m] = stamp;
            queue[tail++] = m;
        }
        head = 1;
        while (head < tail)
        {
            int i = queue[head++];
            int own = keys[i];
            k = Neighbours(i, rows, n);
            for (int j = 0; j < k; j++)
            {
                int m = n[j];
                if (mark[m] == stamp || keys[m] != own) continue;
                mark[m] = stamp;
                queue[tail++] = m;
            }
        }
        return tail;
    }

    /// <summary>
    /// Marks with <paramref name="stamp"/> every occupied cell that hangs from the top row through occupied
    /// cells; returns how many. <paramref name="occupied"/> has one entry per cell.
    /// </summary>
    public static int Hanging(ReadOnlySpan<bool> occupied, int rows, Span<int> queue, Span<int> mark, int stamp)
    {
        return Hanging(new Flags(occupied), rows, queue, mark, stamp);
    }

    /// <summary>Which cells hold a bubble, for <see cref="Hanging{T}"/>.</summary>
    public interface ICells
    {
        bool Occupied(int i);
    }

    private readonly ref struct Flags(ReadOnlySpan<bool> flags) : ICells
    {
        private readonly ReadOnlySpan<bool> _flags = flags;

        public bool Occupied(int i) => _flags[i];
    }

    /// <summary><see cref="Hanging(ReadOnlySpan{bool}, int, Span{int}, Span{int}, int)"/> over cells told by <paramref name="occupied"/>.</summary>
    public static int Hanging<T>(T occupied, int rows, Span<int> queue, Span<int> mark, int stamp) where T : ICells, allows ref struct
    {
        Span<int> n = stackalloc int[6];
        int head = 0, tail = 0;
        int count = Math.Min(Columns, rows * Columns);
        for (int c = 0; c < count; c++)
        {
            if (!occupied.Occupied(c)) continue;
            mark[c] = stamp;
            queue[tail++] = c;
        }
        while (head < tail)
        {
            int i = queue[head++];
            int k = Neighbours(i, rows, n);
            for (int j = 0; j < k; j++)
            {
                int m = n[j];
                if (mark[m] == stamp || !occupied.Occupied(m)) continue;
                mark[m] = stamp;
                queue[tail++] = m;
            }
        }
        return tail;
    }

    /// <summary>Distance from <paramref name="at"/> to the box of a cell centred at <paramref name="center"/>.</summary>
    public static float DistanceToCell(Vector2 at, Vector2 center)
    {
        float dx = MathF.Max(MathF.Abs(at.X - center.X) - CellHalfSize.X, 0f);
        float dy = MathF.Max(MathF.Abs(at.Y - center.Y) - CellHalfSize.Y, 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// The cell the snap takes for a bubble stopped at <paramref name="at"/> on a regular grid whose cell (0, 0)
    /// sits at <paramref name="origin"/>: <see cref="SnapPass"/> with a radius of 0.2 growing by 0.2 a pass
    /// until a cell is found; −1 when none is found within <paramref name="maxRadius"/>.
    /// </summary>
    public static int SnapCell(Vector2 at, Vector2 origin, int rows, ReadOnlySpan<bool> free, ReadOnlySpan<bool> open,
        float maxRadius = 40f)
    {
        int n = rows * Columns;
        var centers = n <= 1024 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++) centers[i] = origin + Offset(i / Columns, i % Columns);
        for (float radius = SnapRadiusStep; radius <= maxRadius; radius += SnapRadiusStep)
        {
            int cell = SnapPass(at, radius, centers, free, open);
            if (cell >= 0) return cell;
        }
        return -1;
    }

    /// <summary>
    /// One pass of the snap for a bubble at <paramref name="at"/>: only switched-on cells
    /// (<paramref name="open"/>) count. The cell whose box lies within 0.1 and whose centre is nearest, when it
    /// is free; else the highest free cell whose box lies within <paramref name="radius"/>, of equally high
    /// ones the nearest; else −1.
    /// </summary>
    public static int SnapPass(Vector2 at, float radius, ReadOnlySpan<Vector2> centers, ReadOnlySpan<bool> free, ReadOnlySpan<bool> open)
    {
        int near = -1;
        float nearD = float.MaxValue;
        for (int i = 0; i < centers.Length; i++)
        {
            if (!open[i] || DistanceToCell(at, centers[i]) > SnapNearRadius) continue;
            float d = Vector2.DistanceSquared(at, centers[i]);
            if (d < nearD)
            {
                nearD = d;
                near = i;
            }
        }
        if (near >= 0 && free[near]) return near;

        int best = -1;
        float bestY = float.MinValue, bestD = float.MaxValue;
        for (int i = 0; i < centers.Length; i++)
        {
            if (!open[i] || !free[i]) continue;
            var p = centers[i];
            if (DistanceToCell(at, p) > radius) continue;
            float d = Vector2.DistanceSquared(at, p);
            if (p.Y > bestY || (p.Y == bestY && d < bestD))
            {
                best = i;
                bestY = p.Y;
                bestD = d;
            }
        }
        return best;
    }
}
