using System.Numerics;
using Engine2D;

namespace BubbleCubs.Autoplay;

/// <summary>
/// What the bot knows of the field: one entry per cell (colour, kind, power-up) read from the live board,
/// and the outcome of putting a bubble of some colour into a free cell (burst group, bubbles left
/// hanging, cubs freed), worked out on the copy without touching the game.
/// </summary>
public sealed class BoardModel
{
    public const int Columns = HexGrid.Columns;
    public const int Empty = 0;
    /// <summary>Occupied by something no colour matches (stones, power-ups, shells, lights, clouds).</summary>
    public const int Blocker = -1;

    private int _rows;
    private int[] _colour = [];
    private bool[] _cub = [];
    private bool[] _special = [];
    private Vector2[] _position = [];
    private Square?[] _cells = [];
    private int[] _queue = [];
    private int[] _mark = [];
    private int _stamp;
    private int _hangStamp;
    // What hangs with nothing added, worked out once per state of the grid (see Evaluate).
    private int _version, _baseVersion = -1, _baseDropped, _baseLowest;

    public int Rows => _rows;
    public int Count => _rows * Columns;
    public int ColourAt(int i) => _colour[i];
    public bool IsCub(int i) => _cub[i];
    public bool IsSpecial(int i) => _special[i];
    public Vector2 PositionOf(int i) => _position[i];
    public Square? CellAt(int i) => _cells[i];
    public bool IsFree(int i) => _colour[i] == Empty;
    public static int Index(int row, int col) => row * Columns + col;

    /// <summary>Reads the live grid: every cell of the builder, down to the lowest row holding a bubble plus two.</summary>
    public void Read(creatorBall builder)
    {
        int lowest = -1;
        foreach (var sq in builder.squares)
            if (sq.Busy is not null && sq.row > lowest) lowest = sq.row;
        int rows = Math.Min(Math.Max(builder.maxRows, 1), lowest + 3);
        rows = Math.Max(rows, 1);
        Ensure(rows);
        _version++;
        Array.Clear(_colour, 0, Count);
        Array.Clear(_cub, 0, Count);
        Array.Clear(_special, 0, Count);
        Array.Clear(_cells, 0, Count);
        foreach (var sq in builder.squares)
        {
            if (sq.row >= rows || sq.col < 0 || sq.col >= Columns) continue;
            int i = Index(sq.row, sq.col);
            _cells[i] = sq;
            var p = sq.Owner.Position;
            _position[i] = new Vector2(p.X, p.Y);
            if (sq.Busy is not { } ball) continue;
            bool matchable = ball.ItemType is ItemTypes.Simple or ItemTypes.Cub
                && ball.BallColor is not (ItemColor.Unbreakable or ItemColor.random);
            _colour[i] = matchable ? (int)ball.BallColor : Blocker;
            _cub[i] = ball.ItemType == ItemTypes.Cub;
            _special[i] = ball.ItemType is ItemTypes.Extra or ItemTypes.Breakable;
        }
    }

    /// <summary>An empty field of <paramref name="rows"/> rows at the game's pitch, for fixtures.</summary>
    public void Reset(int rows)
    {
        Ensure(Math.Max(1, rows));
        _version++;
        Array.Clear(_colour, 0, Count);
        Array.Clear(_cub, 0, Count);
        Array.Clear(_special, 0, Count);
        Array.Clear(_cells, 0, Count);
        for (int i = 0; i < Count; i++)
        {
            int r = i / Columns, c = i % Columns;
            _position[i] = HexGrid.Offset(r, c);
        }
    }

    public void Put(int row, int col, int colour, bool cub = false, bool special = false)
    {
        int i = Index(row, col);
        _version++;
        _colour[i] = colour;
        _cub[i] = cub;
        _special[i] = special;
    }

    /// <summary>
    /// A copy whose grid can be changed by <see cref="Apply"/>. Cells and their places never change in a
    /// copy, so it shares them with <paramref name="other"/> until it reads a board of its own.
    /// </summary>
    public void CopyFrom(BoardModel other)
    {
        EnsureGrid(other._rows);
        _rows = other._rows;
        _version++;
        Array.Copy(other._colour, _colour, Count);
        Array.Copy(other._cub, _cub, Count);
        Array.Copy(other._special, _special, Count);
        _position = other._position;
        _cells = other._cells;
        _sharesPlaces = true;
    }

    private bool _sharesPlaces;

    private void Ensure(int rows)
    {
        EnsureGrid(rows);
        int n = rows * Columns;
        if (!_sharesPlaces && _position.Length >= n) return;
        _position = new Vector2[Math.Max(n, _colour.Length)];
        _cells = new Square?[_position.Length];
        _sharesPlaces = false;
    }

    private void EnsureGrid(int rows)
    {
        _rows = rows;
        int n = rows * Columns;
        if (_colour.Length >= n) return;
        _colour = new int[n];
        _cub = new bool[n];
        _special = new bool[n];
        _queue = new int[n];
        _mark = new int[n];
    }

    /// <summary>Index of the cell of <paramref name="cell"/> in this model, or −1.</summary>
    public int IndexOf(Square cell) => cell.row < _rows && cell.col is >= 0 and < Columns ? Index(cell.row, cell.col) : -1;

    /// <summary>The free cell nearest to <paramref name="at"/> that touches a bubble or lies in the top row; −1 if none.</summary>
    public int NearestFreeCell(Vector2 at)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            if (_colour[i] != Empty || _cells[i] is null) continue;
            if (i >= Columns && !TouchesBubble(i)) continue;
            float d = Vector2.DistanceSquared(_position[i], at);
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }
        return best;
    }

    private bool TouchesBubble(int i)
    {
        Span<int> n = stackalloc int[6];
        int k = Neighbours(i, n);
        for (int j = 0; j < k; j++)
            if (_colour[n[j]] != Empty) return true;
        return false;
    }

    /// <summary>The grid's neighbours of cell <paramref name="i"/> within this model's rows.</summary>
    public int Neighbours(int i, Span<int> into) => HexGrid.Neighbours(i, _rows, into);

    /// <summary>
    /// Puts a bubble of <paramref name="colour"/> into free cell <paramref name="cell"/>: a group of three
    /// bursts, then what no longer hangs from the top row falls. The model is changed; the outcome is returned.
    /// </summary>
    public ShotOutcome Apply(int cell, int colour)
    {
        var o = Evaluate(cell, colour, marks: true);
        if (cell < 0 || cell >= Count || _colour[cell] != Empty) return o;
        _version++;
        // What stays carries the hanging mark of the evaluation; everything else bursts or falls.
        _colour[cell] = colour;
        for (int i = 0; i < Count; i++)
            if (_colour[i] != Empty && _mark[i] != _hangStamp) Clear(i);
        return o;
    }

    /// <summary>
    /// The outcome of putting a bubble of <paramref name="colour"/> into <paramref name="cell"/>, worked out
    /// without changing the model (the planner tries thousands of cells per shot; copying the model for each
    /// was most of its time).
    /// </summary>
    public ShotOutcome Evaluate(int cell, int colour) => Evaluate(cell, colour, marks: false);

    /// <summary>With <paramref name="marks"/>, the cells that would stay carry the hanging mark afterwards.</summary>
    private ShotOutcome Evaluate(int cell, int colour, bool marks)
    {
        var o = new ShotOutcome { Cell = cell };
        if (cell < 0 || cell >= Count || _colour[cell] != Empty) return o;
        Span<int> n = stackalloc int[6];

        // The burst group, with the new bubble in its cell.
        int group = ++_stamp;
        int tail = HexGrid.Group(_colour.AsSpan(0, Count), _rows, cell, colour, false, _queue, _mark, group);
        o.Group = tail;
        bool burst = tail >= 3;
        if (burst)
        {
            for (int q = 0; q < tail; q++)
            {
                int i = _queue[q];
                if (_cub[i]) o.CubsFreed++;
                int k = Neighbours(i, n);
                for (int j = 0; j < k; j++)
                    if (_special[n[j]]) o.SpecialsTouched++;
            }
            o.Burst = tail;
        }

        // Without a burst on a field where everything hangs, only the new bubble can fall: it stays if it is
        // in the top row or touches a bubble (they all hang). Most tried cells burst nothing.
        if (!burst && !marks && BaseDropped() == 0)
        {
            bool joins = cell < Columns || TouchesBubble(cell);
            if (!joins)
            {
                o.Dropped = 1;
                if (_cub[cell]) o.CubsFreed++;
            }
            o.LowestRow = joins ? Math.Max(_baseLowest, cell / Columns) : _baseLowest;
            return o;
        }

        // What still hangs: burst cells keep the group's mark, reached cells take the new one.
        int hang = _hangStamp = MarkHanging(cell, burst, group, out int lowest);
        for (int i = 0; i < Count; i++)
        {
            if (_mark[i] == hang || !Stays(i, cell, burst, group)) continue;
            if (_cub[i]) o.CubsFreed++;
            o.Dropped++;
        }
        o.LowestRow = lowest;
        return o;
    }

    /// <summary>How many bubbles hang from nothing as the field stands (with the lowest row of the rest), once per state.</summary>
    private int BaseDropped()
    {
        if (_baseVersion == _version) return _baseDropped;
        // No cell added, nothing burst: what stays is what is there.
        int hang = MarkHanging(-1, false, 0, out _baseLowest);
        int dropped = 0;
        for (int i = 0; i < Count; i++)
            if (_colour[i] != Empty && _mark[i] != hang) dropped++;
        _baseDropped = dropped;
        _baseVersion = _version;
        return dropped;
    }

    /// <summary>
    /// Marks with a new stamp every cell that stays and is reached from the top row through cells that stay;
    /// returns the stamp, with the lowest row reached.
    /// </summary>
    private int MarkHanging(int cell, bool burst, int group, out int lowest)
    {
        int hang = ++_stamp;
        int count = HexGrid.Hanging(new Staying(this, cell, burst, group), _rows, _queue, _mark, hang);
        lowest = -1;
        for (int q = 0; q < count; q++)
            if (_queue[q] / Columns > lowest) lowest = _queue[q] / Columns;
        return hang;
    }

    /// <summary>The cells that stay occupied when the new bubble is in <c>cell</c> and the burst group has gone.</summary>
    private readonly struct Staying(BoardModel model, int cell, bool burst, int group) : HexGrid.ICells
    {
        public bool Occupied(int i) => model.Stays(i, cell, burst, group);
    }

    /// <summary>Occupied after the new bubble is put in <paramref name="cell"/> and the burst group has gone.</summary>
    private bool Stays(int i, int cell, bool burst, int group) =>
        (i == cell || _colour[i] != Empty) && !(burst && _mark[i] == group);

    private void Clear(int i)
    {
        _colour[i] = Empty;
        _cub[i] = false;
        _special[i] = false;
    }

    /// <summary>A hash of what sits where (colours, cubs, specials).</summary>
    public ulong Signature()
    {
        ulong h = 14695981039346656037UL ^ (ulong)_rows;
        for (int i = 0; i < Count; i++)
            h = (h ^ (uint)(_colour[i] * 4 + (_cub[i] ? 1 : 0) + (_special[i] ? 2 : 0))) * 1099511628211UL;
        return h;
    }

    public int LowestRow()
    {
        for (int i = Count - 1; i >= 0; i--)
            if (_colour[i] != Empty) return i / Columns;
        return -1;
    }

    public int CubsLeft()
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
            if (_cub[i]) n++;
        return n;
    }

    /// <summary>How many bubbles of each colour (index = <see cref="ItemColor"/> value) are on the field.</summary>
    public void CountColours(Span<int> counts)
    {
        counts.Clear();
        for (int i = 0; i < Count; i++)
            if (_colour[i] > 0 && _colour[i] < counts.Length) counts[_colour[i]]++;
    }

    /// <summary>
    /// Free cells a straight shot can plausibly reach: touching the field (or in the top row) with both
    /// lower neighbours free.
    /// </summary>
    public bool LooksReachable(int i)
    {
        if (_colour[i] != Empty || _cells[i] is null) return false;
        if (i >= Columns && !TouchesBubble(i)) return false;
        int below = i / Columns + 1;
        Span<int> n = stackalloc int[6];
        int k = Neighbours(i, n);
        for (int j = 0; j < k; j++)
            if (n[j] / Columns == below && _colour[n[j]] != Empty) return false;
        return true;
    }
}

public struct ShotOutcome
{
    public int Cell;
    public int Group;
    public int Burst;
    public int Dropped;
    public int CubsFreed;
    public int SpecialsTouched;
    public int LowestRow;
}
