using System.Numerics;
using Engine2D;

/// <summary>
/// The trajectory preview: predicts where a shot towards the finger goes (at most one side-wall bounce),
/// records the prediction for the launch, and draws it as two chains of marching dots. With TRIPLE the
/// two side predictions aim 1.5 units left and right of the finger.
/// </summary>
public sealed class DrawLine : Component, ILateFrameUpdate
{
    public const int AmountOfDrawingPointsFromTheBorder = 3;
    public const int LessXAngle = 1;
    public const int FirstSegmentDots = 15;
    public const int SecondSegmentDots = 25;
    public const float SecondSegmentSpacing = 0.5f;
    public const float CastLength = ShotPath.CastLength;
    public const float ReflectedCastLength = 1000f;
    public const float PassThroughLength = 10f;
    public const float TripleOffset = 1.5f;
    public const float StartRise = 5f;
    /// <summary>The hand may sway this far from where the shown line starts before the line is drawn again.</summary>
    public const float RedrawShift = 0.05f;

    public const string GameOverBorderName = "GameOverBorder";
    public const string TopBorderName = "TopBorder";

    public static Vector2[] waypoints = new Vector2[3];

    static DrawLine() => StaticReset.Register(static () => waypoints = new Vector2[3]);

    public Component? tutorialController;
    public Component? _character;
    public SceneObject? _emittingPoint;
    public TargetController? _aim;
    public bool draw = true;
    /// <summary>Template path of one dot (a <see cref="LinePoint"/> with its picture and glow).</summary>
    public string pointer = "";
    public bool boostEnabled;
    public Color col = Color.White;
    public Vector3 lastMousePos;
    public LinePoint[,] pointers = new LinePoint[TargetController.Predictions, FirstSegmentDots];
    public LinePoint[,] pointers2 = new LinePoint[TargetController.Predictions, SecondSegmentDots];
    public LinePoint[,] pointers3 = new LinePoint[TargetController.Predictions, FirstSegmentDots];
    public bool startAnim;

    /// <summary>The board's cells the shot path meets; the builder's when none are given.</summary>
    public List<Square>? cells;
    /// <summary>Where a shot's centre turns at the side walls (x = ± this); none until the scene sets it.</summary>
    public float sideFaceX = float.PositiveInfinity;

    private static readonly List<Square> NoCells = new();
    private readonly BoardGrid _grid = new();
    private TargetController? _subscribed;
    private BoneFollower? _emitterFollower;
    private SceneObject? _followerOf;
    /// <summary>A preview is on screen for the held aim <see cref="_cursor"/>, drawn from <see cref="_drawnFrom"/>.</summary>
    private bool _showing;
    /// <summary>The touch under way has drawn a line (it stays valid for the release).</summary>
    private bool _lineDrawn;
    private Vector2 _cursor, _drawnFrom;

    /// <summary>Where the line last drawn by the touch under way (or just ended) starts; the shot leaves from here.</summary>
    public Vector2? LineStart => _lineDrawn ? _drawnFrom : null;

    public Vector2 EmittingPoint
    {
        get
        {
            var p = _emittingPoint is { IsAlive: true } e ? e.Position : Owner.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    protected override void Start()
    {
        for (int num = 0; num < TargetController.Predictions; num++) GeneratePoints(num);
        Subscribe();
    }

    protected override void OnEnabled()
    {
        if (pointers[0, 0] is not null) Subscribe();
    }

    protected override void OnDisabled()
    {
        if (_subscribed is null) return;
        _subscribed.OnStartAiming -= _forgetLine;
        _subscribed.OnAiming -= HandleDraw;
        _subscribed.OnStopAiming -= HideLines;
        _subscribed = null;
    }

    private void Subscribe()
    {
        if (_subscribed is not null || _aim is null) return;
        _subscribed = _aim;
        _aim.OnStartAiming += _forgetLine ??= ForgetLine;
        _aim.OnAiming += HandleDraw;
        _aim.OnStopAiming += HideLines;
    }

    private Action<Vector2>? _forgetLine;

    private void ForgetLine(Vector2 _) => _lineDrawn = false;

    // ---- preview ----

    public void HandleDraw(Vector2 cursorPosition)
    {
        if (_aim is null || _aim.StopControl || GameEvent.GameStatus != GameState.Playing) return;
        waypoints[0] = EmittingPoint;
        waypoints[1] = waypoints[0] + new Vector2(0, StartRise);
        Draw(cursorPosition, waypoints, 0, false);
        if (_aim.lauchingBall is { IsAlive: true, PowerUp: Powerups.TRIPLE })
        {
            Draw(cursorPosition, waypoints, 1, false);
            Draw(cursorPosition, waypoints, 2, false);
        }
    }

    /// <summary>
    /// The hand that holds the bubble moves after the aiming event that turned it (and with its pose), and the
    /// shot leaves from where the hand is. While a preview is shown it is made again from there.
    /// </summary>
    public void LateFrameUpdate()
    {
        if (!_showing || _aim is null || _aim.StopControl || GameEvent.GameStatus != GameState.Playing) return;
        if (_emittingPoint is { IsAlive: true } e)
        {
            if (_followerOf != e)
            {
                _followerOf = e;
                _emitterFollower = e.GetComponent<BoneFollower>();
            }
            _emitterFollower?.Follow();
        }
        var from = EmittingPoint;
        if (Vector2.DistanceSquared(from, _drawnFrom) <= RedrawShift * RedrawShift) return;
        waypoints[0] = from;
        waypoints[1] = from + new Vector2(0, StartRise);
        Draw(_cursor, waypoints, 0, true);
        if (_aim.lauchingBall is { IsAlive: true, PowerUp: Powerups.TRIPLE })
        {
            Draw(_cursor, waypoints, 1, true);
            Draw(_cursor, waypoints, 2, true);
        }
    }

    private void Draw(Vector2 cursor, Vector2[] wps, int num, bool again)
    {
        var aim = _aim!;
        if (cursor.Y < aim.lowerLineAngle)
        {
            _lineDrawn = false;
            HideAllPoints();
            return;
        }
        var aimPoint = num switch
        {
            1 => cursor + new Vector2(TripleOffset, 0),
            2 => cursor - new Vector2(TripleOffset, 0),
            _ => cursor,
        };
        if (aim.StopControl) return;
        var dir = new Vector3(aimPoint, 0);
        if (num == 0 && !again)
        {
            startAnim = dir == lastMousePos;
            lastMousePos = dir;
        }
        if (num == 0)
        {
            _cursor = cursor;
            _drawnFrom = wps[0];
            _showing = _lineDrawn = true;
        }
        RayCast(num, dir, wps);
        if (!startAnim || again) GeneratePositionsPoints(wps, num);
    }

    /// <summary>
    /// The prediction from <paramref name="wps"/>[0] towards <paramref name="dir"/> (<see cref="ShotPath.Predict"/>
    /// on the board's grid); writes the results into the controller's arrays and the waypoints in place.
    /// </summary>
    public ShotPrediction RayCast(int num, Vector3 dir, Vector2[] wps) => Predict(num, dir, wps, num == 0);

    /// <summary>
    /// A flight's re-prediction into its own entry <paramref name="num"/>, which it keeps as the middle
    /// prediction keeps entry 0 (its reverse cell cleared when the path meets a bubble).
    /// </summary>
    public ShotPrediction RePredictFlight(int num, Vector3 dir, Vector2[] wps) => Predict(num, dir, wps, true);

    /// <summary>The bubble in cell <paramref name="cell"/> of the last prediction's grid, or none.</summary>
    public Ball? BallAt(int cell) => cell >= 0 && cell < _grid.Count ? _grid.Cells[cell]?.Busy : null;

    /// <summary>The board's cells as the shot path sees them now.</summary>
    private BoardGrid ReadGrid()
    {
        _grid.Read(cells ?? creatorBall.Instance?.squares ?? NoCells);
        return _grid;
    }

    private ShotPrediction Predict(int num, Vector3 dir, Vector2[] wps, bool ownsEntry)
    {
        var aim = _aim;
        var origin = wps[0];
        var toward = new Vector2(dir.X, dir.Y);
        if (aim is null || (toward - origin).LengthSquared() < 1e-12f) return new ShotPrediction { Bubble = -1, Cell = -1, End = origin };
        var d = Vector2.Normalize(toward - origin);
        var grid = ReadGrid();
        var path = ShotPath.Predict(origin, toward, grid, sideFaceX);

        if (!path.HitWall)
        {
            if (path.Bubble >= 0)
            {
                if (ownsEntry) aim.reverseMesh[num] = null;
                aim.BallOnLine[num] = BallAt(path.Bubble);
                aim.touchTheBorder[num] = false;
                wps[1] = wps[2] = path.End;
                return path;
            }
            aim.BallOnLine[num] = null;
            if (ownsEntry) aim.reverseMesh[num] = null;
            aim.touchTheBorder[num] = false;
            wps[1] = wps[2] = origin + PassThroughLength * d;
            return path;
        }

        var p = path.WallPoint;
        if (num < aim.collidingPoints.Length) aim.collidingPoints[num] = p;
        if (ownsEntry)
        {
            aim.BallOnLine[num] = null;
            aim.touchTheBorder[num] = false;
        }
        wps[1] = p;
        // The second segment runs towards the mirrored direction's far point, or to where it meets a bubble.
        float incidence = UnsignedAngle(origin - p, p.X <= 0 ? -Vector2.UnitY : Vector2.UnitY);
        wps[2] = ReflectedDirection((p.X <= 0 ? 0f : 180f) + incidence);
        if (path.Bounced)
        {
            aim.BallOnLine[num] = BallAt(path.Bubble);
            aim.touchTheBorder[num] = true;
            wps[2] = path.End;
            aim.reverseMesh[num] = null;
        }
        else if (path.Cell >= 0 && grid.Cells[path.Cell] is { } cell)
        {
            aim.reverseMesh[num] = cell;
            aim.BallOnLine[num] = null;
        }
        return path;
    }

    /// <summary>(0, 100) turned clockwise on screen by <paramref name="degrees"/>.</summary>
    public static Vector2 ReflectedDirection(float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return new Vector2(100f * MathF.Sin(a), 100f * MathF.Cos(a));
    }

    public static float UnsignedAngle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>The first free cell whose collider is on and lies on the segment, nearest to <paramref name="firstPos"/>.</summary>
    public void GetReversSquare(Vector2 firstPos, Vector2 endPos, int num)
    {
        if (_aim is null) return;
        var grid = ReadGrid();
        _aim.reverseMesh[num] = ShotPath.FirstOpenCell(firstPos, endPos, grid, out int cell, freeOnly: true) ? grid.Cells[cell] : null;
    }

    public int GetAimPoints() => BoostVariables.AimBoost ? SecondSegmentDots : AmountOfDrawingPointsFromTheBorder;

    // ---- dots ----

    public void GeneratePoints(int num)
    {
        waypoints[0] = EmittingPoint;
        waypoints[1] = waypoints[0] + new Vector2(0, StartRise);
        for (int k = 0; k < FirstSegmentDots; k++) pointers[num, k] = MakeDot();
        for (int k = 0; k < SecondSegmentDots; k++) pointers2[num, k] = MakeDot();
        GeneratePositionsPoints(waypoints, num);
        HidePoints(num);
    }

    private LinePoint MakeDot()
    {
        var obj = (pointer.Length > 0 ? Runtime.Templates.Instantiate(pointer, Owner, Owner.Position) : null)
            ?? new SceneObject(Runtime, "Dot", Owner) { Position = Owner.Position };
        var dot = obj.GetOrAddComponent<LinePoint>();
        dot.drawLine = this;
        dot.SetGlow(false);
        return dot;
    }

    public void GeneratePositionsPoints(Vector2[] wps, int num)
    {
        if (_aim?.lauchingBall is { IsAlive: true } ball && ball.GetComponent<SpriteRenderer>()?.Sprite is { } picture)
            col = picture.GetPixel(0.6f, 0.6f).WithAlpha(1f);
        HidePoints(num);
        bool glow = BoostVariables.AimBoost;

        var u = Direction(wps[0], wps[1], out float length);
        LinePoint? previous = null;
        for (int k = 0; k < FirstSegmentDots; k++)
        {
            float step = k / 1.5f;
            var pos = step < length ? wps[0] + step * u : wps[1];
            previous = Place(pointers[num, k], pos, glow, previous);
        }

        u = Direction(wps[1], wps[2], out length);
        previous = null;
        int count = Math.Min(GetAimPoints(), SecondSegmentDots);
        for (int k = 0; k < count; k++)
        {
            float step = k * SecondSegmentSpacing;
            if (step < length) previous = Place(pointers2[num, k], wps[1] + step * u, glow, previous);
        }
    }

    private static Vector2 Direction(Vector2 from, Vector2 to, out float length)
    {
        var d = to - from;
        length = d.Length();
        return length > 0 ? d / length : Vector2.Zero;
    }

    private LinePoint? Place(LinePoint? dot, Vector2 pos, bool glow, LinePoint? previous)
    {
        if (dot is null) return previous;
        dot.Show(pos, col, glow);
        if (previous is not null) previous.nextPoint = pos;
        return dot;
    }

    public void HideLines() => HideAllPoints();

    public void HideAllPoints()
    {
        _showing = false;
        for (int num = 0; num < TargetController.Predictions; num++) HidePoints(num);
    }

    public void HidePoints(int num)
    {
        for (int k = 0; k < FirstSegmentDots; k++) pointers[num, k]?.Hide();
        for (int k = 0; k < SecondSegmentDots; k++) pointers2[num, k]?.Hide();
    }

    public void EnableBoostLight()
    {
        boostEnabled = true;
        foreach (var dot in pointers) dot?.SetGlow(true);
        foreach (var dot in pointers2) dot?.SetGlow(true);
    }
}
