using System.Collections;
using System.Numerics;
using Engine2D;

// The shot: release, launch, flight with re-prediction and speed control, contacts, the stop and the snap
// into a cell, the ripple of the landing, and the push-off after a win.
public sealed partial class Ball : IPhysicsUpdate, ILateFrameUpdate, ITriggerEnter2D, ICollisionEnter2D
{
    public const float MinFlightSpeed = 15f;
    public const float MaxFlightSpeed = 20f;
    /// <summary>A rising flight slower than this upwards is lifted to <see cref="RaisedRise"/>.</summary>
    public const float MinRise = 1.5f;
    public const float RaisedRise = 1.7f;
    public const float ReleaseCeiling = 6.0f;
    public const float LeaveBelow = -7f;
    public const float StopAbove = 10f;
    public const float FireBallLow = -10f;
    public const float FireBallHigh = 5f;
    public const float LookAheadEvery = 0.2f;
    /// <summary>How far ahead the look-ahead's lines reach (past any board).</summary>
    public const float LookAheadLength = 100f;
    public const float LookAheadSide = 0.3f;
    public const float SnapNearRadius = 0.1f;
    public const float SnapRadiusStep = 0.2f;
    /// <summary>Past this radius every cell collider is switched on, so that a full neighbourhood cannot stall the snap.</summary>
    public const float SnapGiveUpRadius = 25f;
    public const int RippleLimit = 50;
    public const float RippleReach = 0.5f;
    public const float RippleNeighbourForce = 0.15f;
    public const float RippleRate = 5f;
    public const float RippleScale = 10f;
    public const float PushOffLifetime = 0.6f;
    public const string BugName = "bug";
    public const string BlackHoleTag = "black_hole";
    public static readonly Vector2 StoppedBoxSize = new(0.6f, 0.6f);
    public static readonly Vector2 PushOffBoxSize = new(0.5f, 0.5f);
    private static readonly Vector3 MeshPosUnset = new(-1000, -1000, -10);
    private static readonly string[] FireProofTags = ["animal", "empty", CenterTag];
    private static readonly Wait LookAheadWait = Wait.Seconds(LookAheadEvery);
    private static readonly Wait PushOffWait = Wait.Seconds(PushOffLifetime);

    private Action<Vector2>? _tryStart;
    private PlayerInput? _touchSource;
    private Vector2[]? _flightWaypoints;
    /// <summary>Body position before the physics step under way; a stopping contact is traced from here.</summary>
    private Vector2 _stepStart;

    protected override void OnEnabled()
    {
        meshPos = MeshPosUnset;
        dropTarget = Owner.Position;
        Meshes = creatorBall.Instance?.Meshes ?? Meshes;
        if (mainscript.Instance is { } c)
        {
            bottomBorder = c.bottomBorder;
            isPaused = c.isPaused;
        }
        if (_rb is { IsAlive: true } rb) rb.ContinuousCollision = true;
        m_lastFixedUpdateTimes[0] = m_lastFixedUpdateTimes[1] = 0;
        m_newTimeIndex = 0;
        if (PlayerInput.Instance is { IsAlive: true } input)
        {
            _touchSource = input;
            input.OnTouchEnd += _tryStart ??= TryStartBall;
        }
    }

    protected override void OnDisabled()
    {
        if (_touchSource is null) return;
        _touchSource.OnTouchEnd -= _tryStart;
        _touchSource = null;
    }

    public int OldTimeIndex() => 1 - m_newTimeIndex;

    private Rigidbody2D? Body => _rb is { IsAlive: true } rb ? rb : null;

    /// <summary>Where the body is, after any move by hand (the thrower's hand, a launch) has been handed to physics.</summary>
    private Vector2 BodyPosition
    {
        get
        {
            if (Body is not { } rb) return Center;
            BoardColliders.Sync();
            return rb.Position;
        }
    }

    // ---- release and launch ----

    /// <summary>The finger was lifted at <paramref name="p"/>: shoots this bubble when it is the ready launcher bubble.</summary>
    public void TryStartBall(Vector2 p)
    {
        if (launched || setTarget || !newBall || !Turn.LauncherReady()) return;
        var c = mainscript.Instance!;
        if (!(c.lowerLineAngle < p.Y && p.Y < ReleaseCeiling) || c.Aim is not { } aim) return;
        RaiseThrew(new Vector3(p, 0));
        // The shot leaves from where the dotted line starts; the hand has swayed a little since it was drawn.
        if (c.Line?.LineStart is { } start && Vector2.DistanceSquared(start, Center) <= 4 * DrawLine.RedrawShift * DrawLine.RedrawShift)
            Owner.Position = new Vector3(start, Owner.Position.Z);
        StartBall(new Vector3(p, 0), aim.BallOnLine[0], aim.touchTheBorder[0], true);
    }

    public void StartBall(Vector3 worldPos, Ball? targetBall_, bool touchTheBorder, bool loseMove)
    {
        var c = mainscript.Instance;
        // The launch opens the turn (or joins the one a TRIPLE shot's middle bubble opened): the game is held
        // in BlockedGame and the bursting list starts empty.
        c?.turn.Begin(this);
        if (loseMove)
        {
            LevelData.LimitAmount -= 1;
            InitScriptName.InitScript.BoostActivated = false;
        }
        c?.boxCatapult?.aim_boost_effect?.SetActive(false);
        targetBall = targetBall_;
        NotSorting = false;

        if (powerUp == Powerups.TRIPLE && c is not null && c.lauchingBall == this && c.Aim is { } aim)
            LaunchTripleSides(aim, worldPos);

        // Also when it heads for a predicted bubble, the shot flies towards the point it was aimed at, along the
        // dotted line; towards the bubble's centre it would meet the bubble elsewhere and often take another cell.
        var aimPoint = worldPos;

        launched = true;
        if (SoundBase.Instance is { swish.Length: > 0 } bank) bank.PlaySound(bank.swish[0]);

        var position = Owner.Position;
        mTouchOffsetX = aimPoint.X - position.X;
        mTouchOffsetY = aimPoint.Y - position.Y;
        float angle = MathF.Atan2(mTouchOffsetY, mTouchOffsetX);
        xOffset = MathF.Cos(angle);
        yOffset = MathF.Sin(angle);
        speed = new Vector2(xOffset, yOffset);

        // The flight is the circle alone; the board box comes back when the bubble stops.
        BoardColliders.SetBallBoxEnabled(this, false);
        BoardColliders.SetFlightColliderEnabled(this, true);
        target = aimPoint;
        setTarget = true;
        dropTarget = position;
        if (c is not null)
        {
            c.newBall = Owner;
            c.newBall2 = Owner;
            // The launcher lets go of a launched bubble; the next one is prepared for the next turn.
            if (c.lauchingBall == this) c.lauchingBall = null;
        }

        // The direction starts along the launch instead of the hand's last move.
        prevPos = position;
        dirNormal = position + new Vector3(speed, 0);

        var rb = BoardColliders.SetupFlightBody(this);
        rb.Velocity = Vector2.Zero;
        var d = new Vector2(target.X - dropTarget.X, target.Y - dropTarget.Y);
        if (d.LengthSquared() > 0) rb.AddImpulse(Vector2.Normalize(d));
        _stepStart = new Vector2(position.X, position.Y);
        if (Owner.ActiveInHierarchy) StartTask(DetectSquare(speed));
    }

    private void LaunchTripleSides(TargetController aim, Vector3 worldPos)
    {
        if (creatorBall.Instance is not { } creator) return;
        for (int i = 0; i < 2; i++)
        {
            var side = creator.createBall(Owner.Position, ItemColor.random, false, 1, null);
            if (side is null) continue;
            side.num = i + 1;
            side.SetupBall(true, 1, ItemKind);
            side.anim?.AnimationState?.SetEmptyAnimation(0);
            side.PowerUp = powerUp;
            BoardColliders.SetFlightColliderEnabled(side, false);
            // The side bubbles settle onto the board like the middle one.
            side.newBall = true;
            int n = i + 1;
            // Off a wall towards its wall point, else towards its own aim point, 1.5 to the side of this one's.
            var sideAim = n < aim.collidingPoints.Length && aim.touchTheBorder[n]
                ? new Vector3(aim.collidingPoints[n], 0)
                : worldPos + new Vector3(n == 1 ? DrawLine.TripleOffset : -DrawLine.TripleOffset, 0, 0);
            side.StartBall(sideAim, aim.BallOnLine[n], aim.touchTheBorder[n], false);
        }
    }

    // ---- flight ----

    public void PhysicsUpdate()
    {
        var c = mainscript.Instance;
        var rb = Body;
        if (rb is not null && rb.Velocity.LengthSquared() >= 1e-10f) RePredict(rb);

        m_newTimeIndex = OldTimeIndex();
        m_lastFixedUpdateTimes[m_newTimeIndex] = (float)Runtime.Clock.FixedTime;
        if (GameEvent.GameStatus == GameState.GameOver) return;

        if (stopedBall)
        {
            Owner.Position = meshPos;
            stopedBall = false;
            if (newBall)
            {
                Owner.Layer = BoardLayers.Ball;
                BoardColliders.SetFlightColliderEnabled(this, false);
                if (c is not null) c.checkBall = Owner;
                Enabled = false;
            }
        }

        if (setTarget && rb is not null && Owner.Position != target && !isPaused
            && (c is null || c.dropDownTime <= Runtime.Clock.GameTime))
            HoldSpeed(rb);

        var y = Owner.Position.Y;
        if (setTarget && y <= bottomBorder && target.Y < 0)
        {
            ExplEffect();
            StopBall(false, null);
        }

        if ((y <= FireBallLow || y >= FireBallHigh) && fireBall && !destroyed)
        {
            launched = false;
            setTarget = false;
            c?.DestroySingle(this);
            if (c is not null) c.checkBall = Owner;
        }

        _stepStart = BodyPosition;
    }

    /// <summary>Speed between 15 and 20, and never rising flatter than 1.7 upwards.</summary>
    private static void HoldSpeed(Rigidbody2D rb)
    {
        var v = rb.Velocity;
        var held = v;
        float s = v.Length();
        if (s > MaxFlightSpeed) held = v * (MaxFlightSpeed / s);
        else if (s > 0 && s < MinFlightSpeed) held = v * (MinFlightSpeed / s);
        if (held.Y > 0 && held.Y < MinRise) held.Y = RaisedRise;
        if (held != v) rb.Velocity = held;
    }

    /// <summary>The preview's prediction from where the bubble is; a new bubble on the path becomes the one it heads for.</summary>
    private void RePredict(Rigidbody2D rb)
    {
        if (mainscript.Instance?.Line is not { } line) return;
        var wps = _flightWaypoints ??= new Vector2[3];
        var from = BodyPosition;
        wps[0] = from;
        wps[1] = wps[2] = Vector2.Zero;
        // Ahead along the velocity from where the body is now: a point kept from the last drawn frame would lag
        // behind when one frame runs several steps.
        var ahead = from + Vector2.Normalize(rb.Velocity);
        // Each bubble of a TRIPLE shot re-predicts into its own entry: the middle one's contact rule and snap
        // read entry 0 and must not see a side bubble's path.
        var path = line.RePredictFlight(num, new Vector3(ahead, 0), wps);
        // A path ending at another bubble heads there; one ending at a wall with no bubble after it, nowhere.
        if (targetBall is { IsAlive: true } t && (path.Bubble >= 0 || path.HitWall))
        {
            var ball = path.Bubble >= 0 ? line.BallAt(path.Bubble) : null;
            if (ball != t) targetBall = ball;
        }
    }

    public void LateFrameUpdate()
    {
        var p = Owner.Position;
        // A moving body gives its direction; the drawn position between steps can step back a little.
        if (Body is { } rb && rb.Velocity.LengthSquared() >= 1e-10f) dirNormal = p + new Vector3(Vector2.Normalize(rb.Velocity), 0);
        else if ((p - prevPos).LengthSquared() > 0) dirNormal = p + Vector3.Normalize(p - prevPos);
        prevPos = p;

        if (!launched) return;
        if (p.Y < LeaveBelow)
        {
            Owner.Destroy();
            return;
        }
        if (p.Y > StopAbove)
        {
            var balls = mainscript.Instance?.Balls;
            if (balls is { IsAlive: true, ChildCount: > 0 })
            {
                if (setTarget && p.Y > balls.GetChild(0)!.Position.Y) StopBall(true, null);
            }
            else
            {
                destroy();
            }
        }
    }

    /// <summary>
    /// Every 0.2 s: the cells around the first bubble ahead are switched on: of the bubbles three parallel lines
    /// ahead cross on the grid, the one whose place is nearest.
    /// </summary>
    public IEnumerator DetectSquare(Vector2 dir)
    {
        while (target != Vector3.Zero)
        {
            if (Body is { } rb && rb.Velocity.LengthSquared() >= 1e-10f) dir = rb.Velocity;
            if (dir.LengthSquared() > 0 && creatorBall.Instance is { } builder)
            {
                var from = BodyPosition;
                var grid = SnapGrid;
                grid.Read(builder);
                int cell = LookAheadCell(grid, from, dir);
                if (cell >= 0 && grid.Cells[cell]?.Busy?.square is { } sq)
                {
                    targetSquare = sq;
                    sq.EnableMeshesAround();
                }
            }
            yield return LookAheadWait;
        }
    }

    /// <summary>The look-ahead's bubble from <paramref name="from"/> along <paramref name="dir"/> on <paramref name="grid"/> (its cell), or −1.</summary>
    public static int LookAheadCell(BoardGrid grid, Vector2 from, Vector2 dir)
    {
        var reach = Vector2.Normalize(dir) * LookAheadLength;
        float best = float.MaxValue;
        int cell = -1;
        for (int k = -1; k <= 1; k++)
        {
            var start = from + new Vector2(k * LookAheadSide, 0);
            int i = ShotPath.NearestBubbleCrossed(start, start + reach, grid, from, ref best);
            if (i >= 0) cell = i;
        }
        return cell;
    }

    // ---- contacts ----

    public void OnTriggerEnter2D(Collider2D other) => OnFlightContact(other.Owner);

    public void OnCollisionEnter2D(Collision2D collision) => OnFlightContact(collision.OtherObject);

    private void OnFlightContact(SceneObject other)
    {
        if (!setTarget || !other.IsAlive) return;
        var c = mainscript.Instance;
        var aim = c?.Aim;
        var b = other.GetComponent<Ball>();
        if (b is not null && (aim is null || num >= aim.reverseMesh.Length || aim.reverseMesh[num] is not { IsAlive: true }))
        {
            if (Owner.Name.Contains(BugName, StringComparison.Ordinal))
            {
                if (b.BallColor == BallColor) other.Destroy();
                return;
            }
            if (b.Enabled) return;
            if (other.Tag == BlackHoleTag && GameEvent.GameStatus == GameState.Playing)
            {
                if (SoundBase.Instance is { } bank) bank.PlaySound(bank.black_hole);
                c?.DestroySingle(this);
            }
            if (!fireBall)
            {
                if (targetBall is { IsAlive: true, falling: false } t && t != b) return;
                MoveToContact(b);
                StopBall(true, b);
                return;
            }
            foreach (var tag in FireProofTags)
                if (other.Tag.Contains(tag, StringComparison.Ordinal)) return;
            fireBallLimit--;
            if (fireBallLimit > 0)
            {
                c?.DestroySingle(b);
                return;
            }
            StopBall(true, null);
            c?.DestroyBallsArray(fireballArray, false, null);
            return;
        }
        if (other.Name == DrawLine.TopBorderName && !findMesh)
        {
            StopBall(true, null);
            if (fireBall) c?.DestroyBallsArray(fireballArray, false, null);
        }
    }

    /// <summary>
    /// Contacts with board bubbles are triggers, which the physics step finds only after the circle has moved
    /// into the bubble. The bubble goes back to where its centre's path met the bubble's box: where the
    /// preview's line ends (the same box test as the shot path's).
    /// </summary>
    private void MoveToContact(Ball other)
    {
        if (Body is null || !BoardColliders.IsBallBoxEnabled(other)) return;
        var from = _stepStart;
        var to = BodyPosition;
        var d = to - from;
        if (d.LengthSquared() < 1e-12f) return;
        d = Vector2.Normalize(d);
        var delta = to + d * (BoardBoxSize.X + BoardColliders.FlightRadius) - from;
        var center = other.Center + other.boxOffset;
        var half = other.boxSize / 2;
        // A path that starts inside the box meets it where it starts.
        bool inside = MathF.Abs(from.X - center.X) <= half.X && MathF.Abs(from.Y - center.Y) <= half.Y;
        float t = 0;
        if (!inside && !ShotPath.SegmentBox(from, delta, center, half, out t)) return;
        Owner.Position = new Vector3(from + t * delta, Owner.Position.Z);
    }

    // ---- stop and snap ----

    public void StopBall(bool pulltoMesh, Ball? otherBall)
    {
        var c = mainscript.Instance;
        var aim = c?.Aim;
        launched = true;
        if (c is not null) c.latestLaunchedBall = this;
        mainscript.lastBall = Owner.Position;

        var creator = creatorBall.Instance;
        if (creator is not null)
        {
            if (aim is not null && num < aim.BallOnLine.Length && aim.BallOnLine[num] is { IsAlive: true } onLine)
            {
                if (onLine.square is { } s) creator.EnableGridCollidersAroundSquare(s);
            }
            else if (otherBall is { IsAlive: true, square: { } os })
            {
                creator.EnableGridCollidersAroundSquare(os);
            }
        }

        target = Vector3.Zero;
        setTarget = false;
        if (Body is { } rb) rb.Velocity = Vector2.Zero;
        findMesh = true;
        boxOffset = Vector2.Zero;
        boxSize = StoppedBoxSize;
        BoardColliders.ApplyBallBox(this);
        BoardColliders.SetBallBoxEnabled(this, true);

        if (pulltoMesh && Owner.ActiveInHierarchy) StartTask(PullToMesh());
        if (aim is not null && num < aim.reverseMesh.Length) aim.reverseMesh[num] = null;
    }

    public IEnumerator PullToMesh()
    {
        Square? busySquare = null;
        float radius = SnapRadiusStep;
        if (Meshes is { IsAlive: true } parent) Owner.SetParent(parent);
        BoardColliders.RemoveBody(this);
        yield return Wait.PhysicsStep;

        dropTarget = Owner.Position;
        var aim = mainscript.Instance?.Aim;
        // A cell written into this shot's entry since it stopped is taken only when it is free and next to
        // the bubble; otherwise the search below finds the cell.
        if (aim is not null && num < aim.reverseMesh.Length && aim.reverseMesh[num] is { IsAlive: true, IsFree: true } reverse
            && Vector2.DistanceSquared(Center, Xy(reverse.Owner.Position)) <= SpreadRadius * SpreadRadius)
        {
            busySquare = reverse;
            meshPos = reverse.Owner.Position;
            stopedBall = true;
            findMesh = false;
            TakeCell(reverse);
            // As after a search pass: the bubble's own physics step moves it onto the board layer.
            yield return Wait.PhysicsStep;
        }
        while (findMesh)
        {
            // One pass of the grid's snap rule over the cells as they are at this step.
            if (creatorBall.Instance is { } builder)
            {
                var grid = SnapGrid;
                grid.Read(builder);
                int i = HexGrid.SnapPass(Center, radius, grid.Centers, grid.Free, grid.Open);
                if (i >= 0 && grid.Cells[i] is { } cell)
                {
                    busySquare = cell;
                    meshPos = cell.Owner.Position;
                    stopedBall = true;
                    findMesh = false;
                    TakeCell(cell);
                }
            }
            if (findMesh)
            {
                radius += SnapRadiusStep;
                if (radius > SnapGiveUpRadius) creatorBall.Instance?.EnableGridColliders();
            }
            yield return Wait.PhysicsStep;
        }

        var c = mainscript.Instance;
        c?.ConnectNearBallsGlobal();
        AfterStopBall();
        if (busySquare is not null && c is not null && IsAlive)
        {
            c.animTable.Clear();
            PlayHitAnim(Owner.Position, c.animTable);
        }
        // On the controller: the bubble may burst before the colliders are due to go off.
        if (c is not null) c.OffGridCollidersLater();
        else creatorBall.Instance?.OffGridColliders();
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>The snap's cell: the bubble sits on it and the cell records it.</summary>
    private void TakeCell(Square cell)
    {
        Owner.Position = cell.Owner.Position;
        cell.Busy = this;
        if (Bouncer is { } bouncer) bouncer.offset = cell.offset;
    }

    /// <summary>Offers a cell to the snap: a free cell stops the search and is taken when it is at least as high as the best so far.</summary>
    public Square? SetMesh(SceneObject obj, Square? busyMesh)
    {
        if (obj.GetComponent<Square>() is not { } sq)
        {
            mainscript.Instance?.DestroySingle(this);
            return busyMesh;
        }
        if (!sq.IsFree) return busyMesh;
        stopedBall = true;
        findMesh = false;
        return TakeIfHigher(sq, busyMesh, ref meshPos);
    }

    private static Square? TakeIfHigher(Square free, Square? best, ref Vector3 bestPos)
    {
        var p = free.Owner.Position;
        if (bestPos.Y > p.Y) return best;
        bestPos = p;
        return free;
    }

    /// <summary>The grid the snap reads; one for all bubbles (snaps run on the main thread, one pass at a time).</summary>
    private static readonly BoardGrid SnapGrid = new();

    /// <summary>
    /// The cell the snap would choose for a bubble stopped at <paramref name="at"/> with the cell colliders
    /// switched on as they are now: the same passes as <see cref="PullToMesh"/>, without moving anything.
    /// </summary>
    public static Square? SnapCellAt(Vector2 at, int maxPasses = 200)
    {
        if (creatorBall.Instance is not { } builder) return null;
        var grid = SnapGrid;
        grid.Read(builder);
        float radius = SnapRadiusStep;
        for (int pass = 0; pass < maxPasses; pass++, radius += SnapRadiusStep)
        {
            int i = HexGrid.SnapPass(at, radius, grid.Centers, grid.Free, grid.Open);
            if (i >= 0) return grid.Cells[i];
        }
        return null;
    }

    public void AfterStopBall()
    {
        DestroyMatchColors();
        ExecutPowerupsAround(_secondCheck ??= SecondMatchCheck);
        if (ItemType == ItemTypes.Simple) CheckNearBreakable();
        var c = mainscript.Instance;
        var aim = c?.Aim;
        if (aim is not null && num < aim.BallOnLine.Length) aim.BallOnLine[num] = null;
        newBall = false;
        // The match checks, bursts and power-ups it started have joined the turn; the flight's part is done.
        c?.turn.Landed(this);
    }

    private Action? _secondCheck;

    /// <summary>
    /// The landing's match check once the power-ups around it have run. A bubble that has left the board by then
    /// (fallen with the bubbles it hung from, burst) has no group: only the detached-bubble search is asked for.
    /// The check would take the body of a falling bubble, which would then hang in the air for ever.
    /// </summary>
    private void SecondMatchCheck()
    {
        if (falling || !IsAlive)
        {
            mainscript.Instance?.SeekAndDestroyAloneBall();
            return;
        }
        DestroyMatchColors();
    }

    // ---- ripple ----

    public void PlayHitAnim(Vector3 newBallPos, HashSet<SceneObject> animTable)
    {
        var found = BallSearch.Rent();
        BoardColliders.OverlapBalls(Center, RippleReach, found);
        foreach (var other in found)
        {
            if (animTable.Contains(other.Owner)) continue;
            if (other != this && animTable.Count < RippleLimit) other.PlayHitAnimCorStart(newBallPos, RippleNeighbourForce, animTable);
        }
        if (found.Count > 0 && !animTable.Contains(Owner)) PlayHitAnimCorStart(found[0].Owner.Position, 0, animTable);
        BallSearch.Return();
    }

    public void PlayHitAnimCorStart(Vector3 pos, float force, HashSet<SceneObject> table)
    {
        if (animStarted || !Owner.ActiveInHierarchy) return;
        StartTask(PlayHitAnimCor(pos, force, table));
        PlayHitAnim(pos, table);
    }

    public IEnumerator PlayHitAnimCor(Vector3 pos, float force, HashSet<SceneObject> table)
    {
        animStarted = true;
        table.Add(Owner);
        if (Owner.Tag == CenterTag)
        {
            animStarted = false;
            yield break;
        }
        yield return Wait.PhysicsStep;

        var field = Owner.Parent?.Parent;
        var away = Owner.Position - pos;
        away.Z = 0;
        float distance = away.Length();
        if (field is null || distance < 1e-4f || !IsAlive || falling)
        {
            animStarted = false;
            yield break;
        }
        force = 1f / distance + force;
        float turn = field.Rotation * (MathF.PI / 180f);
        var u = away / distance;
        var dir = new Vector3(u.X * MathF.Cos(turn) - u.Y * MathF.Sin(turn), u.X * MathF.Sin(turn) + u.Y * MathF.Cos(turn), 0);
        var start = Owner.LocalPosition;
        var end = start + dir * (force / RippleScale);

        for (int leg = 0; leg < 2; leg++)
        {
            var from = leg == 0 ? start : end;
            var to = leg == 0 ? end : start;
            double t0 = Runtime.Clock.GameTime;
            float k = 0;
            while (k < 1f)
            {
                if (!IsAlive || falling || destroyed) yield break;
                k = Math.Clamp((float)(Runtime.Clock.GameTime - t0) * RippleRate * force, 0f, 1f);
                Owner.LocalPosition = Vector3.Lerp(from, to, k);
                yield return Wait.EndOfFrame;
            }
        }
        animStarted = false;
    }

    // ---- push-off after a win ----

    public void PushBallAFterWin()
    {
        if (SoundBase.Instance is { } bank) bank.PlaySound(bank.bubble_cannon);
        boxOffset = Vector2.Zero;
        boxSize = PushOffBoxSize;
        BoardColliders.ApplyBallBox(this);
        BoardColliders.SetBallBoxEnabled(this, false);
        BoardColliders.SetFlightColliderEnabled(this, false);
        setTarget = true;
        startTime = (float)Runtime.Clock.GameTime;
        target = new Vector3(Runtime.Random.Next(-3, 3), 2, 0);
        if (Body is { } rb) rb.ConstantForce = new Vector2(target.X - dropTarget.X, target.Y - dropTarget.Y);
        Owner.Tag = FallingTag;
        if (Owner.ActiveInHierarchy) StartTask(DestroyAfterPush());
        else destroy();
    }

    private IEnumerator DestroyAfterPush()
    {
        yield return PushOffWait;
        destroy();
    }
}
