using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine2D;

/// <summary>
/// Uniform grids of the colliders on the layers of one query mask, for runs of circle overlaps with that
/// mask (a board of bubbles asks one query per bubble). A grid only narrows the candidates: each gets the
/// collider's own circle test, on the body pose and shape the grid kept (the same arithmetic as the live
/// test, and they cannot differ while the grid is valid), and is checked live (fixture, alive, layer,
/// trigger), as the broadphase query does, so both give the same set. Entries are kept oldest object first,
/// and the hits are put back in entry order, so the results come out in the order the broadphase query sorts
/// its own into.
/// A grid stays valid until a shape on one of its layers is added, reshaped or moved, or an object comes onto
/// one of its layers; colliders that leave (removed, disabled, moved to another layer) fail the live checks.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Queries with one mask, since its layers last changed, that go to the broadphase before a grid is built.</summary>
    internal const int GridAfterQueries = 8;
    private const int MaxGrids = 4;
    // Candidates are tested against shape boxes widened by this much, so rounding never loses one.
    private const float GridMargin = 1e-3f;

    /// <summary>Off: every circle overlap asks the broadphase (tests compare both ways).</summary>
    internal bool OverlapGridsEnabled { get; set; } = true;

    /// <summary>Grids built so far (tests check that a grid was used).</summary>
    internal int GridBuilds { get; private set; }

    private readonly List<OverlapGrid> _grids = new();
    private int _gridLayers;

    /// <summary>Something on <paramref name="layer"/> appeared, moved or changed shape, or an object came onto it.</summary>
    private void LayerTouched(int layer)
    {
        if (((_gridLayers >> layer) & 1) == 0) return;
        for (int i = 0; i < _grids.Count; i++)
        {
            var g = _grids[i];
            if (((g.Mask >> layer) & 1) == 0) continue;
            g.Valid = false;
            g.Queries = 0;
        }
    }

    internal void OnLayerChanged(PhysicsBody link)
    {
        link.ApplyFilter();
        LayerTouched(link.Owner.Layer);
    }

    /// <summary>The valid grid for this mask, built once enough queries have come since its layers changed; else null.</summary>
    private OverlapGrid? GridFor(int mask)
    {
        if (!OverlapGridsEnabled) return null;
        OverlapGrid? grid = null;
        for (int i = 0; i < _grids.Count; i++)
            if (_grids[i].Mask == mask) { grid = _grids[i]; break; }
        if (grid is null)
        {
            // The oldest grid's arrays are taken over, so masks in turn do not allocate.
            if (_grids.Count == MaxGrids)
            {
                grid = _grids[0];
                _grids.RemoveAt(0);
                grid.Reset(mask);
            }
            else grid = new OverlapGrid(mask);
            _grids.Add(grid);
            _gridLayers = 0;
            foreach (var g in _grids) _gridLayers |= g.Mask;
        }
        if (grid.Valid) return grid;
        if (++grid.Queries <= GridAfterQueries) return null;
        grid.Build(_bodyList);
        GridBuilds++;
        return grid;
    }

    /// <summary>Circle overlap through a grid; results come out oldest object first, as the entries are kept.</summary>
    private void OverlapCircleGrid(OverlapGrid grid, Vector2 center, float radius, int mask, List<Collider2D> results)
    {
        int count = grid.Candidates(center, radius + GridMargin);
        var found = grid.Found;
        var entries = grid.Entries;
        var point = new AVec(center.X, center.Y);
        bool triggers = QueriesHitTriggers;
        // Hits are kept at the front of the candidates, then put in entry order (fewer to sort than candidates).
        int hits = 0;
        for (int i = 0; i < count; i++)
        {
            int index = found[i];
            ref var e = ref entries[index];
            // The shape test first, on what the entry kept: it touches no object, and most candidates fail it.
            if (!e.Overlaps(point, radius)) continue;
            var c = e.Collider;
            if (c.Fixture != e.Fixture || !c.IsAlive || (!triggers && c.IsTrigger)) continue;
            var owner = c.Owner;
            if (!owner.IsAlive || ((mask >> owner.Layer) & 1) == 0) continue;
            found[hits++] = index;
        }
        for (int i = 1; i < hits; i++)
        {
            int item = found[i], j = i - 1;
            while (j >= 0 && found[j] > item)
            {
                found[j + 1] = found[j];
                j--;
            }
            found[j + 1] = item;
        }
        // Written through a span: a list's Add checks each store against the element type, a span does not.
        int start = results.Count;
        CollectionsMarshal.SetCount(results, start + hits);
        var span = CollectionsMarshal.AsSpan(results);
        for (int i = 0; i < hits; i++) span[start + i] = entries[found[i]].Collider;
    }

    private sealed class OverlapGrid(int mask)
    {
        public struct Entry
        {
            public Collider2D Collider;
            public Fixture Fixture;
            public float MinX, MinY, MaxX, MaxY;
            public long OwnerId;
            public int Place;
            // The body's pose and the shape in body space as built: they hold while the grid is valid, since any
            // move or reshape on its layers makes it invalid. A collider whose fixture was replaced is skipped.
            public Transform Pose;
            public ShapeKind Kind;
            public Vector2 ShapeCenter, ShapeHalf;
            public float ShapeRadius;

            /// <summary>The collider's own circle test, made on the kept pose and shape.</summary>
            public readonly bool Overlaps(AVec point, float radius)
            {
                var d = new AVec(point.X - Pose.p.X, point.Y - Pose.p.Y);
                var local = PhysicsBody.ToNumerics(Complex.Divide(ref d, ref Unsafe.AsRef(in Pose.q)));
                return Kind switch
                {
                    ShapeKind.Box => BoxCollider2D.Overlaps(ShapeCenter, ShapeHalf, local, radius),
                    ShapeKind.Circle => CircleCollider2D.Overlaps(ShapeCenter, ShapeRadius, local, radius),
                    _ => Collider.OverlapsCircle(Fixture.Shape, local, radius),
                };
            }
        }

        public enum ShapeKind : byte { Other, Box, Circle }

        public int Mask { get; private set; } = mask;
        public bool Valid;
        public int Queries;
        public Entry[] Entries = [];
        private int _count;
        // Each entry sits in the one cell of its box's centre; a query widens its box by the largest half size.
        private float _x0, _y0, _cell = 1f, _reach;
        private int _cols, _rows;
        private int[] _cellStart = [];
        private int[] _cellItems = [];
        private int[] _fill = [];
        private int[] _cursor = [];
        // Entries much larger than the rest, looked at by every query, so they do not widen every query.
        private readonly List<int> _big = new();

        private static readonly Comparer<Entry> ByCreation = Comparer<Entry>.Create(static (a, b) =>
            a.OwnerId != b.OwnerId ? a.OwnerId.CompareTo(b.OwnerId) : a.Place.CompareTo(b.Place));

        public void Reset(int newMask)
        {
            Mask = newMask;
            Valid = false;
            Queries = 0;
            Array.Clear(Entries, 0, _count);
            _count = 0;
        }

        public void Build(List<PhysicsBody> bodies)
        {
            int before = _count;
            _count = 0;
            _big.Clear();
            for (int i = 0; i < bodies.Count; i++)
            {
                var link = bodies[i];
                var owner = link.Owner;
                if (!owner.IsAlive || ((Mask >> owner.Layer) & 1) == 0) continue;
                var colliders = link.Colliders;
                link.Body.GetTransform(out var xf);
                for (int k = 0; k < colliders.Count; k++)
                {
                    var c = colliders[k];
                    if (c.Fixture is not { } f) continue;
                    // The fixture's own box is not kept up to date by every move; the shape's box on the body is.
                    f.Shape.ComputeAABB(out var box, ref xf, 0);
                    if (_count == Entries.Length) Array.Resize(ref Entries, Math.Max(64, _count * 2));
                    ref var entry = ref Entries[_count++];
                    entry = new Entry
                    {
                        Collider = c,
                        Fixture = f,
                        MinX = box.LowerBound.X,
                        MinY = box.LowerBound.Y,
                        MaxX = box.UpperBound.X,
                        MaxY = box.UpperBound.Y,
                        OwnerId = owner.Id,
                        // Only colliders of one object need their places among its components.
                        Place = colliders.Count > 1 ? owner.ComponentList.IndexOf(c) : 0,
                        Pose = xf,
                    };
                    switch (c)
                    {
                        case BoxCollider2D b:
                            entry.Kind = ShapeKind.Box;
                            entry.ShapeCenter = b.BodyCenter;
                            entry.ShapeHalf = b.BodyHalf;
                            break;
                        case CircleCollider2D when f.Shape is CircleShape circle:
                            entry.Kind = ShapeKind.Circle;
                            entry.ShapeCenter = PhysicsBody.ToNumerics(circle.Position);
                            entry.ShapeRadius = circle.Radius;
                            break;
                    }
                }
            }
            // Nothing of the last build is held on to.
            if (_count < before) Array.Clear(Entries, _count, before - _count);
            // Oldest object first, as the results are sorted: candidates in entry order come out sorted.
            if (!InOrder()) Array.Sort(Entries, 0, _count, ByCreation);
            Layout();
            Valid = true;
        }

        private bool InOrder()
        {
            for (int i = 1; i < _count; i++)
            {
                ref var a = ref Entries[i - 1];
                ref var b = ref Entries[i];
                if (a.OwnerId > b.OwnerId || (a.OwnerId == b.OwnerId && a.Place > b.Place)) return false;
            }
            return true;
        }

        private void Layout()
        {
            _cols = _rows = 0;
            _reach = 0;
            if (_count == 0) return;
            float extent = 0;
            for (int i = 0; i < _count; i++)
            {
                ref var e = ref Entries[i];
                extent += MathF.Max(e.MaxX - e.MinX, e.MaxY - e.MinY);
            }
            _cell = MathF.Max(0.05f, extent / _count);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int i = 0; i < _count; i++)
            {
                ref var e = ref Entries[i];
                float half = 0.5f * MathF.Max(e.MaxX - e.MinX, e.MaxY - e.MinY);
                if (half > _cell) continue;
                _reach = MathF.Max(_reach, half);
                float cx = 0.5f * (e.MinX + e.MaxX), cy = 0.5f * (e.MinY + e.MaxY);
                minX = MathF.Min(minX, cx);
                minY = MathF.Min(minY, cy);
                maxX = MathF.Max(maxX, cx);
                maxY = MathF.Max(maxY, cy);
            }
            float w = MathF.Max(0, maxX - minX), h = MathF.Max(0, maxY - minY);
            // Not far more cells than entries, whatever the spread.
            while ((long)((int)(w / _cell) + 1) * ((int)(h / _cell) + 1) > 2L * _count + 64) _cell *= 2;
            _x0 = minX;
            _y0 = minY;
            _cols = (int)(w / _cell) + 1;
            _rows = (int)(h / _cell) + 1;
            int cells = _cols * _rows;
            if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
            else Array.Clear(_cellStart, 0, cells + 1);
            if (_cellItems.Length < _count) _cellItems = new int[Entries.Length];
            if (_fill.Length < _count) _fill = new int[Entries.Length];

            for (int i = 0; i < _count; i++)
            {
                int cell = CellOf(ref Entries[i]);
                _fill[i] = cell;
                if (cell >= 0) _cellStart[cell + 1]++;
                else _big.Add(i);
            }
            for (int i = 0; i < cells; i++) _cellStart[i + 1] += _cellStart[i];
            // Filled in entry order, so each cell lists its entries oldest first.
            if (_cursor.Length < cells) _cursor = new int[cells];
            Array.Copy(_cellStart, _cursor, cells);
            for (int i = 0; i < _count; i++)
                if (_fill[i] >= 0) _cellItems[_cursor[_fill[i]]++] = i;
            // The boxes again, in cell order beside the items: a query's first test reads them in a row.
            int listed = _cellStart[cells];
            if (_cellBoxes.Length < listed) _cellBoxes = new Box[Entries.Length];
            for (int k = 0; k < listed; k++)
            {
                ref var e = ref Entries[_cellItems[k]];
                _cellBoxes[k] = new Box(e.MinX, e.MinY, e.MaxX, e.MaxY);
            }
        }

        private readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY);

        private Box[] _cellBoxes = [];

        private int CellOf(ref Entry e)
        {
            float half = 0.5f * MathF.Max(e.MaxX - e.MinX, e.MaxY - e.MinY);
            if (half > _reach) return -1;
            return Row(0.5f * (e.MinY + e.MaxY)) * _cols + Column(0.5f * (e.MinX + e.MaxX));
        }

        private int Column(float x) => Math.Clamp((int)MathF.Floor((x - _x0) / _cell), 0, _cols - 1);
        private int Row(float y) => Math.Clamp((int)MathF.Floor((y - _y0) / _cell), 0, _rows - 1);

        /// <summary>Indices of the last query's candidates, in <see cref="Found"/>'s first places.</summary>
        public int[] Found = new int[32];
        private int _found;

        /// <summary>Entries whose boxes meet the square around <paramref name="center"/>, in no set order; returns their count.</summary>
        public int Candidates(Vector2 center, float reach)
        {
            _found = 0;
            if (_count == 0) return 0;
            float minX = center.X - reach, maxX = center.X + reach, minY = center.Y - reach, maxY = center.Y + reach;
            for (int i = 0; i < _big.Count; i++) Consider(_big[i], minX, minY, maxX, maxY);
            float wide = reach + _reach;
            if (_cols > 0 && center.X + wide >= _x0 && center.Y + wide >= _y0
                && center.X - wide <= _x0 + _cols * _cell && center.Y - wide <= _y0 + _rows * _cell)
            {
                int c0 = Column(center.X - wide), c1 = Column(center.X + wide);
                int r0 = Row(center.Y - wide), r1 = Row(center.Y + wide);
                for (int r = r0; r <= r1; r++)
                {
                    int row = r * _cols;
                    for (int k = _cellStart[row + c0], end = _cellStart[row + c1 + 1]; k < end; k++)
                    {
                        ref readonly var b = ref _cellBoxes[k];
                        if (b.MaxX < minX || b.MinX > maxX || b.MaxY < minY || b.MinY > maxY) continue;
                        Add(_cellItems[k]);
                    }
                }
            }
            return _found;
        }

        private void Consider(int i, float minX, float minY, float maxX, float maxY)
        {
            ref var e = ref Entries[i];
            if (e.MaxX < minX || e.MinX > maxX || e.MaxY < minY || e.MinY > maxY) return;
            Add(i);
        }

        private void Add(int i)
        {
            if (_found == Found.Length) Array.Resize(ref Found, Found.Length * 2);
            Found[_found++] = i;
        }
    }
}
