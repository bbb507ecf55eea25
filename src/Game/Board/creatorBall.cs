/*
 * Turns a level's number map into cells and bubbles and keeps them in view. Start reads the level
 * size, builds the cells, places bubbles by map index and has mainscript connect neighbours, each
 * step using what the one before left. Look-ups depend on the cell list being row-major. Scrolling
 * is a coroutine that measures bubble heights, moves the field object and raises levelMoving,
 * which mainscript polls to hold the turn.
 */
using System.Collections;
using System.Numerics;
using BubbleCubs.Scenes;
using Engine2D;

/// <summary>
/// The board builder: lays out the grid of cells under "-Meshes", reads the level, places its bubbles
/// under "-Ball", answers cell look-ups, switches cell colliders and scrolls the field after each turn.
/// </summary>
public sealed class creatorBall : Component
{
    public const float ColumnPitch = HexGrid.ColumnPitch;
    public const float RowPitch = HexGrid.RowPitch;
    public const string MeshTag = "Mesh";
    public const string MeshesName = "-Meshes";
    public const string BallsName = "-Ball";

    // Field scroll (heights in world units).
    public const float ScrollDelay = 0.1f;
    public const float LowestRestHeight = -1.3f;
    public const float AddRowBelow = -0.3f;
    public const float TopHighEnough = 5.0f;
    public const float TopStopWhenDown = 6.0f;
    public const float ScrollLift = 1.5f;
    public const float EarlyScrollLift = 2.5f;
    public const float OccupancyRadius = 0.2f;

    public static creatorBall? Instance;
    public static int columns = 11;
    /// <summary>
    /// Index of the last row createMesh builds, so 70 gives 71 rows, or 781 cells with 11 columns.
    /// </summary>
    public static int rows = 70;

    static creatorBall() => StaticReset.Register(static () =>
    {
        Instance = null;
        columns = 11;
        rows = 70;
    });

    /// <summary>Template path of the bubble.</summary>
    public string ball_hd = BoardTemplates.Ball;
    /// <summary>Template path of the cell.</summary>
    public string thePrefab = BoardTemplates.Mesh;
    public string _ball = "";
    public Vector3 cellScale = Vector3.One;
    /// <summary>
    /// Row-major, because cells are appended row by row; GetSquare finds (2, 3) at 11 * 2 + 3 = 25.
    /// </summary>
    public List<Square> squares = new();
    public int[] map = [];
    public int maxCols;
    public int maxRows;
    public int lastRow;
    public float offsetStep = HexGrid.OddRowOffset;
    /// <summary>
    /// Holds the "-Ball" object, the parent of the bubbles; the parent of the cells is Field.
    /// </summary>
    public SceneObject? Meshes;
    public bool levelMoving;
    public int firstCol;
    public int lastCol;

    /// <summary>
    /// Shared by all scrolls; it is filled and read with no yield in between, so overlapping
    /// coroutines do not mix their heights.
    /// </summary>
    private readonly List<float> _heights = new();
    private readonly List<Ball> _found = new();
    private SceneObject? _field;

    /// <summary>"-Meshes", the object that scrolls.</summary>
    public SceneObject? Field => _field ??= Runtime.Find(MeshesName);

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
    }

    protected override void Start()
    {
        // A duplicate that gave way in Awake must not build a second board.
        if (Instance != this) return;
        _ball = ball_hd;
        cellScale = new Vector3(ColumnPitch, RowPitch, 1);
        Meshes = Runtime.Find(BallsName);
        LevelData.LoadLevel((r, c) => { maxRows = r; maxCols = c; });
        // Started before the board exists, but the coroutine waits ScrollDelay before it measures,
        // and by then the lines below have placed the bubbles.
        StartTask(MoveUpDownCor(false));
        createMesh();
        LoadMap(LevelData.map);
        mainscript.Instance?.ConnectNearBallsGlobal();
        StartTask(getBallsForMesh());
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // ---- grid ----

    public void createMesh()
    {
        var creator = Owner.Position;
        var field = Field;
        _meshCount = CountTagged(MeshTag);
        for (int r = 0; r <= rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var local = CellPosition(creator, r, c);
                // The builder's position serves as a position local to the field; TransformPoint
                // turns it into the world position MakeCell needs.
                var cell = MakeCell(r, c, field, field is null ? local : field.TransformPoint(local));
                if (cell is null) continue;
                cell.Owner.LocalPosition = local;
            }
            lastRow = r;
        }
        Instance?.OffGridColliders();
    }

    /// <summary>Adds one row under the lowest, at the world position the builder's anchor gives it.</summary>
    public void AddMesh()
    {
        int r = lastRow + 1;
        var creator = Owner.Position;
        var field = Field;
        _meshCount = CountTagged(MeshTag);
        for (int c = 0; c < columns; c++)
        {
            var at = CellPosition(creator, r, c);
            var cell = MakeCell(r, c, field, at);
            if (cell is null) continue;
            cell.Owner.Position = at;
        }
        lastRow = r;
    }

    private Vector3 CellPosition(Vector3 creator, int r, int c) =>
        new(creator.X + RowOffset(r) + ColumnPitch * c, creator.Y - RowPitch * r, creator.Z);

    private float RowOffset(int r) => r % 2 == 1 ? offsetStep : 0f;

    /// <summary>A cell is built where it will stay: cells built on one spot would all overlap in the broadphase.</summary>
    private Square? MakeCell(int r, int c, SceneObject? field, Vector3 at)
    {
        var obj = Runtime.Templates.Instantiate(thePrefab, null, at);
        if (obj is null) return null;
        obj.Rotation = Owner.Rotation;
        obj.LocalScale = cellScale;
        if (field is not null) obj.SetParent(field);
        obj.Tag = MeshTag;
        // The name takes the count of cells so far; counted once per build and carried on, not searched per cell.
        obj.Name += (++_meshCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var sq = obj.GetOrAddComponent<Square>();
        sq.row = r;
        sq.offset = RowOffset(r);
        sq.col = c;
        sq.thisName = obj.Name;
        squares.Add(sq);
        return sq;
    }

    private int _meshCount;

    private int CountTagged(string tag) => Runtime.FindAllWithTag(tag).Count;

    public void LoadMap(int[] pMap)
    {
        map = pMap;
        var items = LevelEditorBase.THIS?.items;
        if (items is null) return;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int i = columns * r + c;
                // A map shorter than the grid ends the loading here; cells past its last entry get
                // no bubble.
                if (i >= pMap.Length) return;
                int v = pMap[i];
                // Map values index the item list; 0, negatives and values past its end leave the
                // cell empty.
                if (v < 1 || v >= items.Count) continue;
                var kind = items[v];
                createBall(GetSquare(r, c).Owner.Position, kind.color, false, r, kind);
            }
        }
    }

    // ---- bubbles ----

    public Ball? createBall(Vector3 vec, ItemColor color, bool newball, int row, ItemKind? itemKind)
    {
        // With newball set, the colour comes from mainscript's pool, or from the level's colours
        // while that pool is empty. Otherwise a draw happens only when the colour is random.
        var chosen = color;
        if (newball)
            chosen = mainscript.colorsDict.Count > 0 ? Draw(mainscript.colorsDict) : GetRandomColor();
        else if (color == ItemColor.random)
            chosen = GetRandomColor();

        // Built where it will sit (see MakeCell).
        var obj = Runtime.Templates.Instantiate(_ball.Length > 0 ? _ball : ball_hd, null, new Vector3(vec.X, vec.Y, Owner.Position.Z));
        if (obj is null) return null;
        obj.Rotation = Owner.Rotation;
        obj.Position = new Vector3(vec.X, vec.Y, obj.Position.Z);
        if (Meshes is { IsAlive: true } parent) obj.SetParent(parent);
        var ball = obj.GetOrAddComponent<Ball>();
        ball.Meshes = Meshes;

        // The chosen colour decides the kind only when no kind was passed or a Simple random one
        // was; any other kind is kept as given.
        ItemKind? kind = itemKind;
        if (kind is null || (kind.color == ItemColor.random && kind.itemType == ItemTypes.Simple))
            kind = GetItemKindByColor(chosen);
        if (kind is not null)
        {
            ball.itemKind = kind;
            if (kind.itemType == ItemTypes.Extra) ball.PowerUp = kind.powerUp;
            if (kind.itemType == ItemTypes.Rotation) obj.Tag = Ball.CenterTag;
            else if (!string.IsNullOrEmpty(kind.tag)) obj.Tag = kind.tag;
            ball.AddPrefab();
        }
        Ball.NumberOfFixedBalls++;
        obj.Name += Ball.NumberOfFixedBalls.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ball.SetupBall(newball, row, kind);
        return ball;
    }

    public ItemColor GetRandomColor() => Draw(LevelData.colorsDict);

    /// <summary>
    /// The keys must run from 0 to Count - 1 without gaps, since the random number is used as the
    /// key: with three colours it is 0, 1 or 2, and a missing key would throw.
    /// </summary>
    private ItemColor Draw(Dictionary<int, ItemColor> colours)
    {
        if (colours.Count == 0) throw new InvalidOperationException("The level has no colours to draw from.");
        return colours[Runtime.Random.Next(colours.Count)];
    }

    /// <summary>
    /// Takes the first Simple kind of the colour in list order. Null means no item list or no
    /// match, and createBall then sets the bubble up without a kind.
    /// </summary>
    public ItemKind? GetItemKindByColor(ItemColor color)
    {
        var items = LevelEditorBase.THIS?.items;
        if (items is null) return null;
        foreach (var kind in items)
            if (kind.color == color && kind.itemType == ItemTypes.Simple) return kind;
        return null;
    }

    // ---- look-ups ----

    /// <summary>The cell at (row, col), clamped into the level's size: never null once the grid exists.</summary>
    /// <summary>The free cell within the rows in play nearest <paramref name="point"/>, or null when none is free.</summary>
    public Square? NearestFreeSquare(Vector2 point)
    {
        Square? best = null;
        float bestDistance = float.MaxValue;
        foreach (var sq in squares)
        {
            if (!sq.IsFree || sq.row >= maxRows) continue;
            var p = sq.Owner.Position;
            float d = Vector2.DistanceSquared(point, new Vector2(p.X, p.Y));
            // Squared distances rank the same as real ones, and the strict comparison keeps the
            // earlier cell on a tie.
            if (d < bestDistance) { bestDistance = d; best = sq; }
        }
        return best;
    }

    public Square GetSquare(int row, int col)
    {
        // The inner Max stops the upper bound falling below 0, which would make Clamp throw, while
        // the size is still 0. In a level 11 columns wide, column 11 becomes 10 and -1 becomes 0.
        row = Math.Clamp(row, 0, Math.Max(0, maxRows - 1));
        col = Math.Clamp(col, 0, Math.Max(0, maxCols - 1));
        return squares[columns * row + col];
    }

    /// <summary>
    /// Sets the column span for the rows next to the cell: shifted rows lean right, the others
    /// left. Column 4 with radius 1 gives 4 to 5 in a shifted row and 3 to 4 otherwise; the ends
    /// are not clamped.
    /// </summary>
    public void InitRanges(Square sq, int radius)
    {
        firstCol = sq.col - radius;
        lastCol = sq.col;
        if (sq.offset > 0)
        {
            firstCol = sq.col;
            lastCol = sq.col + radius;
        }
    }

    /// <summary>The cell itself and its neighbours, top row first; larger radii append further rings (with repeats).</summary>
    public List<Square> GetSquaresAround(Square sq, int radius)
    {
        var list = new List<Square>(7);
        // The cell and its grid neighbours inside the level, in cell order (top row first, left to right).
        Span<int> ring = stackalloc int[7];
        int self = HexGrid.Index(sq.row, sq.col);
        int k = HexGrid.Neighbours(self, maxRows, ring);
        ring[k++] = self;
        ring = ring[..k];
        ring.Sort();
        foreach (int i in ring)
        {
            int r = HexGrid.RowOf(i), c = HexGrid.ColOf(i);
            // Neighbours receives the row limit but not maxCols, so levels narrower than the grid
            // are cut here.
            if (r >= 0 && r < maxRows && c < maxCols) list.Add(GetSquare(r, c));
        }
        for (int i = 1; i < radius; i++)
        {
            // The copy lets the list grow during the walk. Repeats are tested against the copy
            // only, so a new cell reached from two others is added twice.
            var copy = new List<Square>(list);
            foreach (var s in copy)
                foreach (var t in GetSquaresAround(s, 1))
                    if (!copy.Contains(t)) list.Add(t);
        }
        return list;
    }

    /// <summary>Cells of a rectangle (x = column, y = row) from <paramref name="origin"/> to <paramref name="section"/>, row-major.</summary>
    public Square[] GetSquares(Vector2 section, Vector2 origin, bool withEmpty)
    {
        section.X = Math.Clamp(section.X, 0, maxCols);
        section.Y = Math.Clamp(section.Y, 0, maxRows);
        // Both ends are included and either may be larger: from column 3 to 1 the loop visits 3,
        // 2, 1. A section at maxCols goes one past the last column, and GetSquare clamps that back
        // to the last cell.
        int r0 = (int)origin.Y, r1 = (int)section.Y, c0 = (int)origin.X, c1 = (int)section.X;
        int dr = r1 >= r0 ? 1 : -1, dc = c1 >= c0 ? 1 : -1;
        var result = new List<Square>();
        for (int r = r0; ; r += dr)
        {
            for (int c = c0; ; c += dc)
            {
                var sq = GetSquare(r, c);
                if (sq.IsFree && !withEmpty)
                {
                    // In column 0 the left look-up clamps to the free cell itself, which then
                    // stays in the result.
                    var left = GetSquare(r, c - 1);
                    if (!left.IsFree) sq = left;
                }
                result.Add(sq);
                if (c == c1) break;
            }
            if (r == r1) break;
        }
        return result.ToArray();
    }

    // ---- colliders ----

    public void EnableGridColliders()
    {
        foreach (var sq in squares) sq.ColliderEnabled = true;
    }

    public void EnableGridCollidersAroundSquare(Square sq)
    {
        foreach (var s in GetSquaresAround(sq, 1)) s.ColliderEnabled = true;
    }

    public void OffGridColliders()
    {
        foreach (var sq in squares)
            if (sq.row > 0 && sq.ColliderEnabled) sq.ColliderEnabled = false;
    }

    // ---- field scroll ----

    public void MoveLevelDown() => StartTask(MoveUpDownCor(false));

    public void MoveLevelUp()
    {
        Runtime.Log.Info("move up");
        StartTask(MoveUpDownCor(true));
    }

    private IEnumerator MoveUpDownCor(bool early)
    {
        if (early) GameEvent.GameStatus = GameState.WaitForPopup;
        yield return Wait.Seconds(ScrollDelay);
        // Must come before BlockGame, which returns at once while levelMoving is false.
        levelMoving = true;
        mainscript.Instance?.BlockGame(ItemColor.random);

        var field = Field;
        bool addRow = false;
        _heights.Clear();
        if (Meshes is { IsAlive: true } balls)
        {
            float top = TopHeight();
            foreach (var child in balls.Children)
            {
                if (!child.IsAlive || child.GetComponent<Ball>() is not { } ball || ball.Destroyed) continue;
                float y = child.Position.Y;
                // An early scroll counts only bubbles below -1.3. Otherwise, bubbles above -1.3
                // count while the wall is above 5, and the remaining ones below -0.3 count and
                // also ask for a new row. So a bubble at -0.5 adds a row only with the wall at 5
                // or lower, one at -2 in either case.
                if (early)
                {
                    if (y < LowestRestHeight) _heights.Add(y);
                }
                else if (y > LowestRestHeight && top > TopHighEnough)
                {
                    _heights.Add(y);
                }
                else if (y < AddRowBelow)
                {
                    _heights.Add(y);
                    addRow = true;
                }
            }
        }

        if (_heights.Count > 0 && field is not null)
        {
            if (addRow) AddMesh();
            float lowest = float.MaxValue;
            foreach (var h in _heights) lowest = MathF.Min(lowest, h);
            // Aims the lowest counted height at LowestRestHeight plus the lift, normally -1.3 +
            // 1.5 = 0.2. A lowest of -2 gives a shift of 2.2 up; a lowest of 1 gives -0.8, which
            // is down.
            float shift = (early ? EarlyScrollLift : ScrollLift) + (LowestRestHeight - lowest);
            var start = field.Position;
            var target = start + new Vector3(0, shift, 0);
            bool down = shift < 0;
            double startTime = Runtime.Clock.GameTime;
            float speed = 0.5f;
            while (true)
            {
                // Here speed is the divisor of the elapsed time, so a larger value slows the move.
                // After 0.5 s it is about 0.83 and the fraction 0.6; after 1.5 s both time and
                // divisor are about 1.5 and the move ends.
                speed += Runtime.Clock.DeltaTime / 1.5f;
                float fraction = (float)(Runtime.Clock.GameTime - startTime) / speed;
                field.Position = Vector3.Lerp(start, target, Math.Clamp(fraction, 0f, 1f));
                // A downward scroll stops short of its target once the wall is at 6 or lower; the
                // height is read again each frame.
                if (!early && down && TopHeight() <= TopStopWhenDown) break;
                yield return Wait.EndOfFrame;
                if (fraction >= 1f) break;
            }
        }

        levelMoving = false;
        // Also applies to a downward scroll that finds WaitForPopup, the status mainscript.Start
        // sets.
        if (GameEvent.GameStatus == GameState.WaitForPopup) GameEvent.GameStatus = GameState.PrePlayBanner;
    }

    /// <summary>
    /// Without a living wall the height counts as unlimited: the test against 5 passes and the stop
    /// at 6 never triggers.
    /// </summary>
    private float TopHeight() =>
        mainscript.Instance?.TopBorder is { IsAlive: true } top ? top.Position.Y : float.MaxValue;

    // ---- occupancy ----

    private IEnumerator getBallsForMesh()
    {
        BoardColliders.AssignSittingBalls(squares, OccupancyRadius, onlyFree: false, _found);
        yield return Wait.Seconds(0.5f);
    }
}
