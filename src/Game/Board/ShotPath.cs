using System.Numerics;

/// <summary>One prediction of a shot's path, as a value: see <see cref="ShotPath.Predict"/>.</summary>
public struct ShotPrediction
{
    /// <summary>The cell of the bubble the path ends on, or −1.</summary>
    public int Bubble;
    /// <summary>The path bounced off a side wall before reaching <see cref="Bubble"/>.</summary>
    public bool Bounced;
    /// <summary>The path met a side wall (at <see cref="WallPoint"/>).</summary>
    public bool HitWall;
    public Vector2 WallPoint;
    /// <summary>Where the path meets its bubble, or where it ends.</summary>
    public Vector2 End;
    /// <summary>After a bounce that meets no bubble: the first switched-on cell on the way, or −1.</summary>
    public int Cell;
}

/// <summary>
/// The shot's path against the board as plain geometry: the side walls' faces, where the flying centre turns,
/// and the boxes of the board's bubbles and cells from a <see cref="BoardGrid"/>. The same rules as the
/// preview's prediction (a straight line, at most one bounce, the reflected line looking for a bubble, else for
/// a switched-on cell), answered from the grid instead of physics casts.
/// </summary>
public static class ShotPath
{
    public const float CastLength = 100f;
    public const float ReflectedLength = 1000f;
    /// <summary>Height of the side walls' faces around 0.</summary>
    public const float WallHalfHeight = 20f;
    /// <summary>Entry fractions closer than this count as one.</summary>
    public const float TieFraction = 1e-6f;

    /// <summary>The prediction of a shot from <paramref name="from"/> towards <paramref name="toward"/>, side faces at ±<paramref name="faceX"/>.</summary>
    public static ShotPrediction Predict(Vector2 from, Vector2 toward, BoardGrid grid, float faceX)
    {
        var result = new ShotPrediction { Bubble = -1, Cell = -1 };
        var d = toward - from;
        if (d.LengthSquared() < 1e-12f)
        {
            result.End = from;
            return result;
        }
        d = Vector2.Normalize(d);
        var end = from + CastLength * d;
        bool ball = FirstBubble(from, end, grid, out int cell, out var point, out float tBall);
        bool wall = FirstWall(from, end, faceX, out var wallPoint, out float tWall);
        if (ball && (!wall || tBall <= tWall))
        {
            result.Bubble = cell;
            result.End = point;
            return result;
        }
        if (!wall)
        {
            result.End = from + DrawLine.PassThroughLength * d;
            return result;
        }

        result.HitWall = true;
        result.WallPoint = wallPoint;
        result.End = wallPoint;
        float baseAngle = wallPoint.X <= 0 ? 0f : 180f;
        float incidence = DrawLine.UnsignedAngle(from - wallPoint, wallPoint.X <= 0 ? -Vector2.UnitY : Vector2.UnitY);
        var reflected = DrawLine.ReflectedDirection(baseAngle + incidence);
        var far = wallPoint + Vector2.Normalize(reflected) * ReflectedLength;
        if (FirstBubble(wallPoint, far, grid, out cell, out point, out _))
        {
            result.Bubble = cell;
            result.Bounced = true;
            result.End = point;
            return result;
        }
        if (FirstOpenCell(wallPoint, far, grid, out cell)) result.Cell = cell;
        return result;
    }

    /// <summary>The first bubble box the segment enters (its cell, the entry point and the fraction along it).</summary>
    public static bool FirstBubble(Vector2 from, Vector2 to, BoardGrid grid, out int cell, out Vector2 point, out float t)
    {
        cell = -1;
        t = float.MaxValue;
        point = default;
        var delta = to - from;
        int lo = RowsFrom(grid, from, to, BoardGrid.MaxBoxHalfHeight, out int hi);
        for (int r = lo; r <= hi; r++)
        {
            ColumnsAlong(grid, r, from, delta, BoardGrid.MaxBoxHalfHeight, BoardGrid.MaxBoxReach, out int c0, out int c1);
            for (int c = c0; c <= c1; c++)
            {
                int i = HexGrid.Index(r, c);
                if (!grid.Solid[i]) continue;
                if (!SegmentBox(from, delta, grid.BoxCenter[i], grid.BoxHalf[i], out float f)) continue;
                // Neighbouring boxes overlap a little: a path entering both through one face meets them at
                // once, and the later cell in grid order is taken, as the physics casts list them.
                if (f > t + TieFraction || (f >= t - TieFraction && i < cell)) continue;
                t = f;
                cell = i;
            }
        }
        if (cell < 0) return false;
        point = from + t * delta;
        return true;
    }

    /// <summary>The first switched-on cell box the segment enters.</summary>
    public static bool FirstOpenCell(Vector2 from, Vector2 to, BoardGrid grid, out int cell)
    {
        cell = -1;
        float t = float.MaxValue;
        var delta = to - from;
        int lo = RowsFrom(grid, from, to, HexGrid.CellHalfSize.Y, out int hi);
        for (int r = lo; r <= hi; r++)
        {
            ColumnsAlong(grid, r, from, delta, HexGrid.CellHalfSize.Y, HexGrid.CellHalfSize.X, out int c0, out int c1);
            for (int c = c0; c <= c1; c++)
            {
                int i = HexGrid.Index(r, c);
                if (!grid.Open[i]) continue;
                var center = grid.Origin + HexGrid.Offset(r, c);
                if (!SegmentBox(from, delta, center, HexGrid.CellHalfSize, out float f) || f >= t) continue;
                t = f;
                cell = i;
            }
        }
        return cell >= 0;
    }

    /// <summary>Where the segment first reaches a side face (x = ±<paramref name="faceX"/>, within the walls' height).</summary>
    public static bool FirstWall(Vector2 from, Vector2 to, float faceX, out Vector2 point, out float t)
    {
        point = default;
        t = float.MaxValue;
        var delta = to - from;
        if (MathF.Abs(delta.X) < 1e-12f) return false;
        float x = delta.X > 0 ? faceX : -faceX;
        float f = (x - from.X) / delta.X;
        if (f < 0 || f > 1) return false;
        var p = from + f * delta;
        if (MathF.Abs(p.Y) > WallHalfHeight) return false;
        t = f;
        point = p;
        return true;
    }

    /// <summary>The fraction at which the segment enters the box; false when it misses it or starts inside.</summary>
    public static bool SegmentBox(Vector2 from, Vector2 delta, Vector2 center, Vector2 half, out float t)
    {
        float tMin = 0f, tMax = 1f;
        t = 0;
        if (!Slab(from.X, delta.X, center.X - half.X, center.X + half.X, ref tMin, ref tMax)) return false;
        if (!Slab(from.Y, delta.Y, center.Y - half.Y, center.Y + half.Y, ref tMin, ref tMax)) return false;
        if (tMin <= 0f) return false;
        t = tMin;
        return true;
    }

    private static bool Slab(float s, float d, float min, float max, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f) return s >= min && s <= max;
        float a = (min - s) / d, b = (max - s) / d;
        if (a > b) (a, b) = (b, a);
        if (a > tMin) tMin = a;
        if (b < tMax) tMax = b;
        return tMin <= tMax;
    }

    // The rows whose boxes (half height h) the segment's heights reach.
    private static int RowsFrom(BoardGrid grid, Vector2 from, Vector2 to, float h, out int hi)
    {
        float top = MathF.Max(from.Y, to.Y) + h, bottom = MathF.Min(from.Y, to.Y) - h;
        int lo = Math.Max(0, (int)MathF.Floor((grid.Origin.Y - top) / HexGrid.RowPitch));
        hi = Math.Min(grid.Rows - 1, (int)MathF.Ceiling((grid.Origin.Y - bottom) / HexGrid.RowPitch));
        return lo;
    }

    // The columns of row r whose boxes (reaching `reach` sideways from the cell centre) the segment can meet within the row's band.
    private static void ColumnsAlong(BoardGrid grid, int r, Vector2 from, Vector2 delta, float h, float reach, out int c0, out int c1)
    {
        float cy = grid.Origin.Y - HexGrid.RowPitch * r;
        float x0, x1;
        if (MathF.Abs(delta.Y) < 1e-9f)
        {
            x0 = MathF.Min(from.X, from.X + delta.X);
            x1 = MathF.Max(from.X, from.X + delta.X);
        }
        else
        {
            float ta = Math.Clamp((cy - h - from.Y) / delta.Y, 0f, 1f), tb = Math.Clamp((cy + h - from.Y) / delta.Y, 0f, 1f);
            float xa = from.X + ta * delta.X, xb = from.X + tb * delta.X;
            x0 = MathF.Min(xa, xb);
            x1 = MathF.Max(xa, xb);
        }
        float left = grid.Origin.X + HexGrid.RowOffset(r);
        c0 = Math.Max(0, (int)MathF.Floor((x0 - reach - left) / HexGrid.ColumnPitch));
        c1 = Math.Min(HexGrid.Columns - 1, (int)MathF.Ceiling((x1 + reach - left) / HexGrid.ColumnPitch));
    }
}
