using System.Numerics;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Autoplay;

public enum BotStrength
{
    /// <summary>The best outcome of this shot alone.</summary>
    Greedy = 0,
    /// <summary>Also weighs the best shot the next bubble has afterwards.</summary>
    Lookahead = 1,
}

/// <summary>One aim the bot considered: where the finger goes, the cell the game's prediction leads to, and its value.</summary>
public struct AimCandidate
{
    public Vector2 AimPoint;
    public int Cell;
    public bool Bounced;
    public float Value;
    public ShotOutcome Outcome;
}

/// <summary>
/// Chooses the next aim. Sweeps finger positions across the screen above the preview's low line, follows each
/// shot on the grid (<see cref="ShotPath"/>: straight at a bubble, off a side wall, or to the top wall) with the
/// flight's rule for the stop (the first bubble box on the centre's path, the circle bouncing off the wall) to
/// a free cell, and scores the cell on a copy of the board. Planning writes nothing into the game.
/// </summary>
public sealed class ShotPlanner
{
    public const float MinAimY = -2.45f;
    public const float MaxAimY = 5.9f;
    public const float MaxAimX = 4.4f;
    public const float FirstAngle = 20f;
    public const float LastAngle = 160f;

    private readonly BoardModel _board = new();
    private readonly BoardGrid _grid = new();
    private readonly BoardModel _after = new();
    private readonly List<AimCandidate> _candidates = new();
    private readonly int[] _bestPerCell = new int[4096];

    public BotStrength Strength { get; set; } = BotStrength.Lookahead;
    /// <summary>Degrees between two swept aims.</summary>
    public float AngleStep { get; set; } = 0.75f;
    /// <summary>0 plays the best aim; above 0, each value gets a random nudge of this size (weaker, varied play).</summary>
    public float Noise { get; set; }
    /// <summary>
    /// The bot's own draws for <see cref="Noise"/>: drawing from the game's source would change the game's
    /// colours and waits from what a player would see with the same seed.
    /// </summary>
    public Random NoiseRandom { get; set; } = new(1);

    /// <summary>Where the bubble leaves the thrower's hand for a given finger position, learnt from what the pilot sees.</summary>
    public OriginModel Origins { get; } = new();

    public IReadOnlyList<AimCandidate> LastCandidates => _candidates;


    public BoardModel Board => _board;

    /// <summary>
    /// The chosen aim for the bubble in hand, or null when the board or the preview is not there; with
    /// <paramref name="origin"/> every aim is followed from that hand position instead of the learnt ones.
    /// </summary>
    public AimCandidate? Plan(Runtime runtime, Vector2? origin = null)
    {
        var controller = mainscript.Instance;
        if (controller?.Aim?.lauchingBall is not { IsAlive: true } shot) return null;
        int next = controller.boxSecond?.Busy is { } second ? (int)second.BallColor : 0;
        return PlanFor(runtime, (int)shot.BallColor, next, origin);
    }

    /// <summary>
    /// The best aim if the spare were in the thrower's hand (and the launcher bubble on the spare's bowl),
    /// or null without a spare.
    /// </summary>
    public AimCandidate? PlanSpare(Runtime runtime, Vector2? origin = null)
    {
        var controller = mainscript.Instance;
        if (controller?.Aim?.lauchingBall is not { IsAlive: true } shot || controller.boxSecond?.Busy is not { } spare) return null;
        return PlanFor(runtime, (int)spare.BallColor, (int)shot.BallColor, origin);
    }

    /// <summary>The best aim for a bubble of <paramref name="colour"/> followed by one of <paramref name="next"/> (0: unknown).</summary>
    public AimCandidate? PlanFor(Runtime runtime, int colour, int next, Vector2? origin = null)
    {
        _candidates.Clear();
        var controller = mainscript.Instance;
        if (controller is null || creatorBall.Instance is not { } builder || controller.Line is null
            || controller.Aim?.lauchingBall is not { IsAlive: true }) return null;

        _board.Read(builder);
        float throwerX = controller.Blomp?.Owner.Position.X ?? 0f;
        var mid = origin ?? Origins.Default(true);
        int lowestBefore = _board.LowestRow();
        int cubsBefore = _board.CubsLeft();
        Array.Fill(_bestPerCell, -1, 0, Math.Min(_bestPerCell.Length, _board.Count));

        Sweep(runtime, origin, mid, throwerX);
        foreach (var (p, cell, bounced) in _sweep)
        {
            if (cell < 0 || cell >= _bestPerCell.Length) continue;
            if (_bestPerCell[cell] >= 0) continue;
            var outcome = _board.Evaluate(cell, colour);
            var c = new AimCandidate
            {
                AimPoint = p,
                Cell = cell,
                Bounced = bounced,
                Outcome = outcome,
                Value = Value(outcome, lowestBefore, cubsBefore, _board, cell),
            };
            _bestPerCell[cell] = _candidates.Count;
            _candidates.Add(c);
        }
        if (_candidates.Count == 0) return null;

        if (Strength == BotStrength.Lookahead) AddLookahead(colour, next);
        if (Noise > 0)
            for (int i = 0; i < _candidates.Count; i++)
            {
                var c = _candidates[i];
                c.Value += Noise * (float)(NoiseRandom.NextDouble() - 0.5);
                _candidates[i] = c;
            }

        int best = 0;
        for (int i = 1; i < _candidates.Count; i++)
            if (_candidates[i].Value > _candidates[best].Value) best = i;
        return _candidates[best];
    }

    private readonly List<(Vector2 Point, int Cell, bool Bounced)> _sweep = new();
    private (long Frame, long Step, ulong Board, Vector2? Origin, float ThrowerX, int Learnt, float AngleStep)? _sweepKey;

    /// <summary>
    /// The cell every swept aim leads to. One frame's board and hand give the same answers for every colour,
    /// so the plans for the launcher and the spare made in one frame share one sweep (the bubbles are part of
    /// the key as well: a caller may change the board between two plans).
    /// </summary>
    private void Sweep(Runtime runtime, Vector2? origin, Vector2 mid, float throwerX)
    {
        var key = (runtime.Clock.FrameCount, runtime.Clock.PhysicsStepCount, _board.Signature(), origin, throwerX, Origins.Version, AngleStep);
        if (_sweepKey == key) return;
        _sweep.Clear();
        if (creatorBall.Instance is not { } builder) return;
        _grid.Read(builder);
        for (float a = FirstAngle; a <= LastAngle; a += AngleStep)
        {
            if (AimPointFor(mid, a) is not { } p) continue;
            var from = origin ?? Origins.Predict(p, throwerX);
            _sweep.Add((p, PredictOnGrid(from, p, out bool bounced), bounced));
        }
        _sweepKey = key;
    }

    /// <summary>The cell a release at <paramref name="p"/> from <paramref name="origin"/> leads to, on the board as it is now; −1 if none.</summary>
    public int PredictCell(Runtime runtime, Vector2 p, Vector2 origin)
    {
        if (creatorBall.Instance is not { } builder) return -1;
        _board.Read(builder);
        _grid.Read(builder);
        return PredictOnGrid(origin, p, out _);
    }

    /// <summary>The farthest on-screen finger position at <paramref name="degrees"/> from the launcher, or null below the preview's line.</summary>
    public static Vector2? AimPointFor(Vector2 origin, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        if (d.Y <= 0.05f) return null;
        float t = (MaxAimY - origin.Y) / d.Y;
        if (MathF.Abs(d.X) > 1e-4f) t = MathF.Min(t, (MaxAimX - MathF.Sign(d.X) * origin.X) / MathF.Abs(d.X));
        var p = origin + t * d;
        return p.Y > MinAimY ? p : null;
    }

    /// <summary>
    /// The cell the shot released at <paramref name="p"/> ends in, or −1: the shot path's prediction on the grid
    /// (<see cref="ShotPath"/>), then the flight's stop (the first bubble box on the centre's path, the centre
    /// turning a flight radius short of the wall), and the free cell beside the bubble it stops at.
    /// </summary>
    private int PredictOnGrid(Vector2 origin, Vector2 p, out bool bounced)
    {
        bounced = false;
        float faceX = GameScene.WallInnerX - GameScene.AimFaceInset;
        var line = ShotPath.Predict(origin, p, _grid, faceX);
        if (line.Bubble >= 0 && !line.Bounced)
        {
            var d = Vector2.Normalize(p - origin);
            if (!ShotPath.FirstBubble(origin, origin + DrawLine.CastLength * d, _grid, out int cell, out var stop, out _)) return -1;
            return CellBeside(cell, stop);
        }
        if (line.Bounced)
        {
            bounced = true;
            var d = Vector2.Normalize(p - origin);
            if (MathF.Abs(d.X) < 1e-4f) return -1;
            float wallX = MathF.Sign(d.X) * (GameScene.WallInnerX - BoardColliders.FlightRadius);
            float s = (wallX - origin.X) / d.X;
            var w = origin + s * d;
            if (ShotPath.FirstBubble(origin, w, _grid, out int early, out var earlyStop, out _)) return CellBeside(early, earlyStop);
            var back = new Vector2(-d.X, d.Y);
            if (!ShotPath.FirstBubble(w, w + DrawLine.CastLength * back, _grid, out int cell, out var stop, out _)) return -1;
            return CellBeside(cell, stop);
        }
        if (line.Cell >= 0 && line.Cell / BoardModel.Columns < _board.Rows) return line.Cell;
        return -1;
    }

    /// <summary>The free cell the snap picks beside <paramref name="ball"/>: its free neighbour nearest the stop point.</summary>
    private int CellBeside(Ball? ball, Vector2 stop) =>
        CellBeside(ball?.square is { } sq ? _board.IndexOf(sq) : -1, stop);

    private int CellBeside(int i, Vector2 stop)
    {
        if (i >= 0 && i < _board.Count)
        {
            Span<int> n = stackalloc int[6];
            int k = _board.Neighbours(i, n), best = -1;
            float bestD = float.MaxValue;
            for (int j = 0; j < k; j++)
            {
                if (!_board.IsFree(n[j]) || _board.CellAt(n[j]) is null) continue;
                float d = Vector2.DistanceSquared(_board.PositionOf(n[j]), stop);
                if (d < bestD)
                {
                    bestD = d;
                    best = n[j];
                }
            }
            if (best >= 0) return best;
        }
        return _board.NearestFreeCell(stop);
    }

    /// <summary>Cubs first, then what leaves the board, then building groups; growing the field down costs.</summary>
    public static float Value(in ShotOutcome o, int lowestBefore, int cubsBefore, BoardModel before, int cell)
    {
        float v = 12f * o.CubsFreed + o.Burst + 1.6f * o.Dropped;
        if (o.Burst > 0) v += 0.5f * o.SpecialsTouched;
        else v += o.Group == 2 ? 0.6f : -0.3f;
        if (o.LowestRow > lowestBefore) v -= 0.4f * (o.LowestRow - lowestBefore);
        if (cubsBefore > o.CubsFreed && o.Burst == 0) v += 0.4f / (1 + RowsToCub(before, cell));
        return v;
    }

    private static int RowsToCub(BoardModel board, int cell)
    {
        int r = cell / BoardModel.Columns, c = cell % BoardModel.Columns, best = int.MaxValue;
        for (int i = 0; i < board.Count; i++)
        {
            if (!board.IsCub(i)) continue;
            int d = Math.Abs(i / BoardModel.Columns - r) + Math.Abs(i % BoardModel.Columns - c);
            if (d < best) best = d;
        }
        return best == int.MaxValue ? 99 : best;
    }

    /// <summary>Adds a share of the best value the next bubble can reach on each of the leading candidates' boards.</summary>
    private void AddLookahead(int colour, int next)
    {
        Span<int> counts = stackalloc int[8];
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            _after.CopyFrom(_board);
            _after.Apply(c.Cell, colour);
            int lowest = _after.LowestRow(), cubs = _after.CubsLeft();
            float follow;
            if (next > 0)
            {
                follow = BestFollow(next, lowest, cubs);
            }
            else
            {
                // Unknown next colour: the colours left on the board, weighted by how many there are.
                _after.CountColours(counts);
                float sum = 0, weight = 0;
                for (int k = 1; k < counts.Length; k++)
                {
                    if (counts[k] == 0) continue;
                    sum += counts[k] * BestFollow(k, lowest, cubs);
                    weight += counts[k];
                }
                follow = weight > 0 ? sum / weight : 0;
            }
            c.Value += 0.6f * follow;
            _candidates[i] = c;
        }
    }

    private float BestFollow(int colour, int lowest, int cubs)
    {
        float best = -1f;
        for (int j = 0; j < _after.Count; j++)
        {
            if (!_after.LooksReachable(j)) continue;
            var o = _after.Evaluate(j, colour);
            float v = Value(o, lowest, cubs, _after, j);
            if (v > best) best = v;
        }
        return best < 0 ? 0 : best;
    }
}

/// <summary>
/// The hand's position in the aiming pose as a function of the finger: the thrower faces the finger and its
/// arm follows it, so the bubble leaves from a different point for every aim. Keeps the positions seen,
/// per side, and answers with the one seen for the nearest aim direction.
/// </summary>
public sealed class OriginModel
{
    public const int Bins = 64;
    private readonly Vector2?[] _right = new Vector2?[Bins];
    private readonly Vector2?[] _left = new Vector2?[Bins];

    public Vector2 Default(bool right) => right ? new Vector2(0.2f, -5.75f) : new Vector2(-1.7f, -5.6f);

    /// <summary>Rises with every position learnt.</summary>
    public int Version { get; private set; }

    public void Learn(Vector2 aim, float throwerX, Vector2 origin)
    {
        Version++;
        bool right = aim.X > throwerX;
        (right ? _right : _left)[Bin(aim, throwerX)] = origin;
    }

    public Vector2 Predict(Vector2 aim, float throwerX)
    {
        bool right = aim.X > throwerX;
        var table = right ? _right : _left;
        int b = Bin(aim, throwerX);
        for (int d = 0; d < Bins; d++)
        {
            if (b - d >= 0 && table[b - d] is { } lo) return lo;
            if (b + d < Bins && table[b + d] is { } hi) return hi;
        }
        return Default(right);
    }

    private static int Bin(Vector2 aim, float throwerX)
    {
        float a = MathF.Atan2(aim.Y + 5.7f, aim.X - throwerX);
        return Math.Clamp((int)(a / MathF.PI * Bins), 0, Bins - 1);
    }
}
