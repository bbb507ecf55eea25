using System.Numerics;
using System.Runtime.InteropServices;
using Engine2D;

/// <summary>
/// Circle overlaps with the bubbles on the board layer, answered from the board's own records instead of the
/// physics world: every bubble's colliders tested as the physics tests them (box or circle, in the bubble's
/// own frame), oldest bubble first and, within one bubble, its colliders in component order. Bubbles are
/// bucketed by the grid cell under their centre; the places are taken once per frame and physics step (or
/// when the board's colliders change), as the physics world takes the poses it answers from.
/// </summary>
public static class BoardQuery
{
    private struct Entry
    {
        public Ball Ball;
        public float X, Y;
        public long Id;
    }

    // Every bubble that has woken, in no order (a bubble keeps its place in BoardIndex).
    private static readonly List<Ball> All = new();
    private static int _allVersion;

    private static Entry[] _entries = [];
    private static int _count;
    private static int[] _bucketStart = [];
    private static int[] _bucketItems = [];
    private static int[] _bucketOf = [];
    private static int[] _cursor = [];
    private static int _rows, _cols;
    private static float _originX, _originY, _reach;
    private static long _frame = -1, _step = -1;
    private static int _builtVersion = -1;
    private static bool _stale = true;
    private static Runtime? _runtime;

    private static (long Id, int Place, Ball Ball)[] _hits = new (long, int, Ball)[32];

    private const int BucketRows = 80;

    static BoardQuery() => StaticReset.Register(static () =>
    {
        All.Clear();
        _allVersion++;
        Array.Clear(_entries);
        _count = 0;
        _stale = true;
        _runtime = null;
        _frame = _step = -1;
    });

    /// <summary>Every bubble that has woken and is not destroyed, in no set order.</summary>
    internal static List<Ball> Balls => All;

    internal static void Add(Ball ball)
    {
        if (ball.queryIndex >= 0) return;
        // Which of the two colliders comes first among the components (hits of one bubble keep that order).
        if (ball._boxCollider is { } box && ball.OCollider is { } circle)
        {
            var list = ball.Owner.Components;
            int atBox = -1, atCircle = -1;
            for (int k = 0; k < list.Count; k++)
            {
                if (ReferenceEquals(list[k], box)) atBox = k;
                else if (ReferenceEquals(list[k], circle)) atCircle = k;
            }
            ball.boxFirst = atBox < atCircle;
        }
        ball.queryIndex = All.Count;
        All.Add(ball);
        _allVersion++;
    }

    internal static void Remove(Ball ball)
    {
        int i = ball.queryIndex;
        if (i < 0 || i >= All.Count || !ReferenceEquals(All[i], ball)) return;
        int last = All.Count - 1;
        if (i != last)
        {
            All[i] = All[last];
            All[i].queryIndex = i;
        }
        All.RemoveAt(last);
        ball.queryIndex = -1;
        _allVersion++;
    }

    /// <summary>The places are read again at the next query (the physics world has taken new poses, or a collider changed).</summary>
    public static void Invalidate() => _stale = true;

    /// <summary>
    /// Bubbles whose colliders on the board layer reach within <paramref name="radius"/> of
    /// <paramref name="center"/>, oldest first; a bubble whose box and circle both reach it is listed twice.
    /// </summary>
    public static void Overlap(Vector2 center, float radius, List<Ball> results)
    {
        results.Clear();
        if (!(radius >= 0)) return;
        var runtime = Runtime.Current;
        if (runtime is null) return;
        Refresh(runtime);
        if (_count == 0) return;
        bool triggers = runtime.Physics.QueriesHitTriggers;
        float reach = radius + _reach;
        // The same rounding as the places were put in buckets with, so the window holds every bubble within reach.
        int r0 = Row(center.Y + reach), r1 = Row(center.Y - reach);
        int c0 = Col(center.X - reach), c1 = Col(center.X + reach);
        // Clamped as the places were: a bubble beyond the edge sits in the edge's bucket.
        r0 = Math.Clamp(r0, 0, _rows - 1);
        r1 = Math.Clamp(r1, 0, _rows - 1);
        c0 = Math.Clamp(c0, 0, _cols - 1);
        c1 = Math.Clamp(c1, 0, _cols - 1);
        int hits = 0;
        for (int r = r0; r <= r1; r++)
        {
            int row = r * _cols;
            for (int k = _bucketStart[row + c0], end = _bucketStart[row + c1 + 1]; k < end; k++)
            {
                ref var e = ref _entries[_bucketItems[k]];
                if (MathF.Abs(e.X - center.X) > reach || MathF.Abs(e.Y - center.Y) > reach) continue;
                var ball = e.Ball;
                if (!ball.IsAlive) continue;
                var owner = ball.Owner;
                if (!owner.IsAlive || owner.Layer != BoardLayers.Ball) continue;
                var d = new Vector2(center.X - e.X, center.Y - e.Y);
                float turn = owner.Rotation;
                if (turn != 0)
                {
                    float a = turn * (MathF.PI / 180f), cos = MathF.Cos(a), sin = MathF.Sin(a);
                    d = new Vector2(d.X * cos + d.Y * sin, d.Y * cos - d.X * sin);
                }
                var box = ball._boxCollider;
                var circle = ball.OCollider;
                bool boxHit = box is { IsAlive: true, IsInWorld: true } && (triggers || !box.IsTrigger) && BoxReaches(box, owner, d, radius);
                bool circleHit = circle is { IsAlive: true, IsInWorld: true } && (triggers || !circle.IsTrigger) && CircleReaches(circle, owner, d, radius);
                if (boxHit) AddHit(ref hits, e.Id, ball.boxFirst ? 0 : 1, ball);
                if (circleHit) AddHit(ref hits, e.Id, ball.boxFirst ? 1 : 0, ball);
            }
        }
        var span = _hits.AsSpan(0, hits);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && (span[j].Id > item.Id || (span[j].Id == item.Id && span[j].Place > item.Place)))
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
        int start = results.Count;
        CollectionsMarshal.SetCount(results, start + hits);
        var into = CollectionsMarshal.AsSpan(results);
        for (int i = 0; i < hits; i++)
        {
            into[start + i] = span[i].Ball;
            span[i].Ball = null!;
        }
    }

    private static (float At, long Id, Ball Ball)[] _lineHits = new (float, long, Ball)[32];

    /// <summary>
    /// Bubbles whose colliders on the board layer the segment from <paramref name="start"/> to
    /// <paramref name="end"/> meets, nearest to the start first (a bubble met by both colliders is listed twice);
    /// a collider the segment starts inside is not met.
    /// </summary>
    public static void Line(Vector2 start, Vector2 end, List<Ball> results)
    {
        results.Clear();
        var runtime = Runtime.Current;
        if (runtime is null) return;
        Refresh(runtime);
        bool triggers = runtime.Physics.QueriesHitTriggers;
        int hits = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            var ball = e.Ball;
            if (!ball.IsAlive) continue;
            var owner = ball.Owner;
            if (!owner.IsAlive || owner.Layer != BoardLayers.Ball) continue;
            var a = new Vector2(start.X - e.X, start.Y - e.Y);
            var b = new Vector2(end.X - e.X, end.Y - e.Y);
            float turn = owner.Rotation;
            if (turn != 0)
            {
                float r = turn * (MathF.PI / 180f), cos = MathF.Cos(r), sin = MathF.Sin(r);
                a = new Vector2(a.X * cos + a.Y * sin, a.Y * cos - a.X * sin);
                b = new Vector2(b.X * cos + b.Y * sin, b.Y * cos - b.X * sin);
            }
            var s = owner.LossyScale;
            float boxAt = -1, circleAt = -1;
            if (ball._boxCollider is { IsAlive: true, IsInWorld: true } box && (triggers || !box.IsTrigger))
            {
                var half = new Vector2(MathF.Max(MinSize, MathF.Abs(box.Size.X * s.X) * 0.5f), MathF.Max(MinSize, MathF.Abs(box.Size.Y * s.Y) * 0.5f));
                var c = new Vector2(box.Offset.X * s.X, box.Offset.Y * s.Y);
                boxAt = SegmentBox(a - c, b - c, half);
            }
            if (ball.OCollider is { IsAlive: true, IsInWorld: true } circle && (triggers || !circle.IsTrigger))
            {
                float own = MathF.Max(MinSize, circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
                var c = new Vector2(circle.Offset.X * s.X, circle.Offset.Y * s.Y);
                circleAt = SegmentCircle(a - c, b - c, own);
            }
            if (ball.boxFirst)
            {
                if (boxAt >= 0) AddLineHit(ref hits, boxAt, e.Id, ball);
                if (circleAt >= 0) AddLineHit(ref hits, circleAt, e.Id, ball);
            }
            else
            {
                if (circleAt >= 0) AddLineHit(ref hits, circleAt, e.Id, ball);
                if (boxAt >= 0) AddLineHit(ref hits, boxAt, e.Id, ball);
            }
        }
        var span = _lineHits.AsSpan(0, hits);
        for (int i = 1; i < span.Length; i++)
        {
            var item = span[i];
            int j = i - 1;
            while (j >= 0 && (span[j].At > item.At || (span[j].At == item.At && span[j].Id > item.Id)))
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
        for (int i = 0; i < hits; i++)
        {
            results.Add(span[i].Ball);
            span[i].Ball = null!;
        }
    }

    private static void AddLineHit(ref int hits, float at, long id, Ball ball)
    {
        if (hits == _lineHits.Length) Array.Resize(ref _lineHits, hits * 2);
        _lineHits[hits++] = (at, id, ball);
    }

    /// <summary>Where along a→b (0 … 1) the segment enters a box of <paramref name="half"/> size at the origin; −1 if it does not, or starts inside.</summary>
    private static float SegmentBox(Vector2 a, Vector2 b, Vector2 half)
    {
        var d = b - a;
        float lower = 0, upper = 1;
        bool entered = false;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? a.X : a.Y, v = axis == 0 ? d.X : d.Y, h = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(v) < 1e-12f)
            {
                if (p < -h || p > h) return -1;
                continue;
            }
            float t0 = (-h - p) / v, t1 = (h - p) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > lower)
            {
                lower = t0;
                entered = true;
            }
            upper = MathF.Min(upper, t1);
            if (upper < lower) return -1;
        }
        return entered ? lower : -1;
    }

    /// <summary>Where along a→b the segment enters a circle of <paramref name="radius"/> at the origin; −1 if it does not, or starts inside.</summary>
    private static float SegmentCircle(Vector2 a, Vector2 b, float radius)
    {
        var d = b - a;
        float c = Vector2.Dot(a, a) - radius * radius;
        if (c < 0) return -1;
        float rr = Vector2.Dot(d, d);
        if (rr < 1e-12f) return -1;
        float k = Vector2.Dot(a, d);
        float sigma = k * k - rr * c;
        if (sigma < 0) return -1;
        float t = -(k + MathF.Sqrt(sigma)) / rr;
        return t is >= 0 and <= 1 ? t : -1;
    }

    private static void AddHit(ref int hits, long id, int place, Ball ball)
    {
        if (hits == _hits.Length) Array.Resize(ref _hits, hits * 2);
        _hits[hits++] = (id, place, ball);
    }

    /// <summary>The box's test, on its size and offset scaled as the physics shape is.</summary>
    private static bool BoxReaches(BoxCollider2D box, SceneObject owner, Vector2 d, float radius)
    {
        var s = owner.LossyScale;
        var size = box.Size;
        var offset = box.Offset;
        var half = new Vector2(
            MathF.Max(MinSize, MathF.Abs(size.X * s.X) * 0.5f),
            MathF.Max(MinSize, MathF.Abs(size.Y * s.Y) * 0.5f));
        var c = new Vector2(offset.X * s.X, offset.Y * s.Y);
        float dx = MathF.Max(MathF.Abs(d.X - c.X) - half.X, 0f);
        float dy = MathF.Max(MathF.Abs(d.Y - c.Y) - half.Y, 0f);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static bool CircleReaches(CircleCollider2D circle, SceneObject owner, Vector2 d, float radius)
    {
        var s = owner.LossyScale;
        float own = MathF.Max(MinSize, circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
        var offset = circle.Offset;
        var p = d - new Vector2(offset.X * s.X, offset.Y * s.Y);
        float reach = radius + own;
        return p.LengthSquared() <= reach * reach;
    }

    private const float MinSize = 0.001f;
    private static readonly float CircleReach = MathF.Max(BoardColliders.FlightRadius, BoardColliders.FallRadius);

    private static int Row(float y) => (int)MathF.Floor((_originY - y) / HexGrid.RowPitch + 0.5f);
    private static int Col(float x) => (int)MathF.Floor((x - _originX) / HexGrid.ColumnPitch + 0.5f);

    private static void Refresh(Runtime runtime)
    {
        var clock = runtime.Clock;
        if (!_stale && _runtime == runtime && _frame == clock.FrameCount && _step == clock.PhysicsStepCount && _builtVersion == _allVersion) return;
        _runtime = runtime;
        _frame = clock.FrameCount;
        _step = clock.PhysicsStepCount;
        _builtVersion = _allVersion;
        _stale = false;
        Build();
    }

    private static void Build()
    {
        var origin = creatorBall.Instance is { squares.Count: > 0 } builder ? builder.squares[0].Owner.Position : Vector3.Zero;
        _originX = origin.X;
        _originY = origin.Y;
        _rows = BucketRows;
        _cols = HexGrid.Columns + 1;
        int before = _count;
        _count = 0;
        _reach = 0;
        if (_entries.Length < All.Count) _entries = new Entry[Math.Max(64, All.Count * 2)];
        for (int i = 0; i < All.Count; i++)
        {
            var ball = All[i];
            if (!ball.IsAlive || !ball.Owner.IsAlive) continue;
            var owner = ball.Owner;
            var p = owner.Position;
            var s = owner.LossyScale;
            float scale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            // How far this bubble's colliders can reach from its centre (any turn of the bubble included): its
            // box as the board sets it up (every box shape goes through BoardColliders from these fields) or
            // its circle. The colliders themselves are only looked at by the queries.
            var half = ball.boxSize * 0.5f;
            float box = MathF.Sqrt(half.X * half.X + half.Y * half.Y) + ball.boxOffset.Length();
            _reach = MathF.Max(_reach, MathF.Max(box, CircleReach) * scale);
            _entries[_count++] = new Entry { Ball = ball, X = p.X, Y = p.Y, Id = owner.Id };
        }
        if (_count < before) Array.Clear(_entries, _count, before - _count);
        _reach += 1e-3f;

        int buckets = _rows * _cols;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        else Array.Clear(_bucketStart, 0, buckets + 1);
        if (_bucketItems.Length < _count) _bucketItems = new int[_entries.Length];
        if (_bucketOf.Length < _count) _bucketOf = new int[_entries.Length];
        if (_cursor.Length < buckets) _cursor = new int[buckets];
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            int b = Math.Clamp(Row(e.Y), 0, _rows - 1) * _cols + Math.Clamp(Col(e.X), 0, _cols - 1);
            _bucketOf[i] = b;
            _bucketStart[b + 1]++;
        }
        for (int i = 0; i < buckets; i++) _bucketStart[i + 1] += _bucketStart[i];
        Array.Copy(_bucketStart, _cursor, buckets);
        for (int i = 0; i < _count; i++) _bucketItems[_cursor[_bucketOf[i]]++] = i;
    }
}
