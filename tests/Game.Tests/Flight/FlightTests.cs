/*
 * Plays single and triple shots in the real game scene and checks the flight path, the stop, the
 * chosen cell and the ripple a landing causes. Each test builds its grid with Board, which waits
 * for a bubble in the hand and keeps the result in _board for Dispose. A shot starts in one of two
 * ways: AimAt (or raw pointer events) and Release, which runs the aim preview, or Launch, which
 * calls StartBall with a target picked by the test. Bubbles added with Put are linked before the
 * shot, and WaitForSnap then steps frames until the shot rests in a cell.
 */
using System.Numerics;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.Tests.Flight;

/// <summary>The shot from release to snap, in the game scene, over real frames and physics steps.</summary>
public sealed class FlightTests : IDisposable
{
    private const int Red = 3, Green = 2, Blue = 1;
    /// <summary>
    /// Null until the test body calls Board, hence the null check in Dispose.
    /// </summary>
    private FlightBoard? _board;

    /// <summary>
    /// The FlightBoard constructor steps the game until a launcher bubble is held, so the returned
    /// board is ready to shoot. A second call only overwrites the field, so a test that needs two
    /// boards disposes the first one itself.
    /// </summary>
    private FlightBoard Board(params string[] rows) => _board = new FlightBoard(rows);

    public void Dispose() => _board?.Dispose();

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The shot is launched without a target at an empty board, so only the walls shape its path.
    /// At 3 degrees just 0.05 of the speed points upwards, against 0.17 at 10 degrees, which makes
    /// that case the hardest on the lower limit of the rise.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(10f, -1)]
    [InlineData(3f, 1)]
    public void A_flat_shot_bounces_off_the_side_walls_at_a_held_speed_and_never_rises_flatter_than_1_7(float degrees, int side)
    {
        var f = Board();
        var from = f.Launcher.Owner.Position;
        float a = degrees * MathF.PI / 180f;
        // The target point lies 5 units from the hand along the angle: for 10 degrees and side 1
        // the offset is about (4.92, 0.87).
        var ball = f.Launch(from + new Vector3(side * MathF.Cos(a), MathF.Sin(a), 0) * 5, null, true);

        int bounces = 0;
        var rb = ball._rb!;
        long step = f.Runtime.Clock.PhysicsStepCount;
        Vector2 lastP = default, lastV = default;
        // setTarget holds while the bubble flies; the 200 frames only bound the loop.
        for (int i = 0; i < 200 && ball.setTarget; i++)
        {
            f.Step();
            // The step may have ended the flight, and then the velocity is no longer that of a
            // flying bubble.
            if (!ball.setTarget) break;
            // A frame can pass without a physics step. Position and velocity would then repeat the
            // last sample, and the two samples must lie on different steps for the bounce sums
            // below.
            if (f.Runtime.Clock.PhysicsStepCount == step) continue;
            step = f.Runtime.Clock.PhysicsStepCount;
            var v = rb.Velocity;
            var p = rb.Position;
            Assert.InRange(v.Length(), Ball.MinFlightSpeed - 1e-3f, Ball.MaxFlightSpeed + 1e-3f);
            Assert.True(v.Y >= Ball.RaisedRise - 1e-3f, $"vertical speed {v.Y}");
            // A bounce shows as a change of sign in the horizontal speed. The default lastV means
            // there is no earlier sample to compare with.
            if (lastV != default && MathF.Sign(v.X) != MathF.Sign(lastV.X))
            {
                bounces++;
                Assert.Equal(MathF.Abs(lastV.X), MathF.Abs(v.X), 2);
                // Where the two straight legs meet: the centre turns where the preview's line meets the wall's face.
                float t1 = ((p.Y - lastP.Y) / v.Y + (p.X - lastP.X) / lastV.X) / 2;
                // Between the samples the bubble travels out for t1 and back for the rest of the
                // time T, which is the climb divided by the vertical speed. The net shift over
                // lastV.X is therefore 2 * t1 - T. With T = 0.02, lastV.X = 10 and a shift of 0.1,
                // t1 is (0.02 + 0.01) / 2 = 0.015: 0.15 out to the wall and 0.05 back. Abs lets
                // one range serve both walls.
                float turn = MathF.Abs(lastP.X + lastV.X * t1);
                Assert.InRange(turn, GameScene.WallInnerX - GameScene.AimFaceInset - 0.02f, GameScene.WallInnerX - GameScene.AimFaceInset + 0.02f);
            }
            lastP = p;
            lastV = v;
        }
        // Changes of sign alternate in direction, so two bounces mean that both walls were hit.
        Assert.True(bounces >= 2, $"{bounces} bounces");
        // With no bubbles on the board, the first row is the only place to rest.
        Assert.Equal(0, f.WaitForSnap(ball).row);
    }

    /// <summary>
    /// Both passes use the same geometry and differ only in the target handed to Launch. With the
    /// target the shot must pass the grazed bubble and rest beside the target; with null it must
    /// rest beside the grazed one.
    /// </summary>
    [Fact]
    public void A_shot_heading_for_one_bubble_grazes_another_and_flies_on_but_without_a_prediction_stops_at_the_first()
    {
        foreach (bool predicted in new[] { true, false })
        {
            // Board replaces the field, so the first pass's runtime is disposed here before the
            // second is built.
            _board?.Dispose();
            var f = Board();
            var target = f.Board.Put(2, 5, Red);
            var from = Xy(f.Launcher.Owner.Position);
            var aim = Xy(target.Owner.Position);
            // A bubble whose box the centre line passes half a unit to the side of: the circle touches it, the line does not.
            (int Row, int Col) graze = default;
            // The break leaves only the inner loop; the test against default ends the outer one.
            // Rows start at 4, so a found cell can't be mistaken for the default (0, 0).
            for (int r = 4; r < 14 && graze == default; r++)
                for (int c = 0; c < 11; c++)
                {
                    var p = f.CellCenter(r, c);
                    // The x of the straight line from hand to target at the height of this cell,
                    // by similar triangles.
                    float lineX = from.X + (aim.X - from.X) * (p.Y - from.Y) / (aim.Y - from.Y);
                    float h = MathF.Abs(p.X - lineX);
                    if (h > 0.45f && h < 0.55f) { graze = (r, c); break; }
                }
            Assert.NotEqual(default, graze);
            var grazed = f.Board.Put(graze.Row, graze.Col, Green);
            f.Board.Link();

            var shot = f.Launch(new Vector3(aim, 0), predicted ? target : null, false);
            var cell = f.WaitForSnap(shot);
            var touched = predicted ? target : grazed;
            // A distance under 0.7 means a cell beside the bubble. The target is in row 2 and the
            // grazed bubble in row 4 or lower, so the check tells the two outcomes apart.
            Assert.True(Vector2.Distance(Xy(cell.Owner.Position), Xy(touched.Owner.Position)) < 0.7f,
                $"snapped at {cell.row},{cell.col}, not next to {f.Board.CellOf(touched)}");
        }
    }

    public static TheoryData<float, float> GuideCases => new()
    {
        // where the finger rests: straight up either side, low at either wall
        { -1.3f, 2f },
        { 0.9f, 2.5f },
        { -3.7f, -1f },
        { 3.7f, -0.6f },
    };

    /// <summary>
    /// Everything the guide promises (start, end, hit bubble, cell) is read before the release and
    /// then compared with what the shot does.
    /// </summary>
    [Theory]
    [MemberData(nameof(GuideCases))]
    public void The_shot_leaves_where_the_dotted_line_starts_follows_it_and_takes_the_cell_at_its_end(float x, float y)
    {
        // The third and fourth rows have holes, so there are free cells between bubbles and not
        // just below a flat edge.
        var f = Board("3 3 3 3 3 3 3 3 3 3 3", "2 2 2 2 2 2 2 2 2 2", "1 1 . 1 1 1 . 1 1 1 1", "2 . 2 2 . 2 2 2 . 2");
        var shot = f.Launcher;
        var at = new Vector2(x, y);
        // Pressed on the other side, so that the thrower turns and the hand moves after the aiming event.
        f.Host.PointerDown(f.Screen(new Vector2(-x, 2f)));
        f.Step();
        f.Host.StepSeconds(f.Thrower._delayAiming + 0.05f);
        f.Host.PointerMove(f.Screen(at));
        f.Step();
        // Holding still gives the hand time to finish its turn and the line time to be redrawn
        // from the new place.
        f.Host.StepSeconds(0.2f);

        // Vector2 is a value, so start and end keep the line as it stood at this moment even if it
        // is drawn again later.
        var start = DrawLine.waypoints[0];
        var end = DrawLine.waypoints[2];
        // The line is drawn again when the hand has moved, not for its sway in the aiming pose.
        Assert.True(Vector2.Distance(Xy(shot.Owner.Position), start) <= DrawLine.RedrawShift, $"the line starts at {start}, the bubble is at {shot.Owner.Position}");
        var onLine = f.Aim.BallOnLine[0];
        Assert.NotNull(onLine);
        // The cases with x at -3.7 and 3.7 are the ones aimed low at a wall, so only they may
        // report a border touch.
        Assert.Equal(x is < -3 or > 3, f.Aim.touchTheBorder[0]);
        // SnapCellAt is asked with the grid colliders around the hit bubble switched on. They go
        // off again before the release, so the forecast leaves nothing behind for the flight.
        f.Board.Builder.EnableGridCollidersAroundSquare(onLine!.square!);
        var predicted = Ball.SnapCellAt(end);
        f.Board.Builder.OffGridColliders();

        f.Release();
        Assert.True(shot.setTarget);
        // The shot must leave from the start of the line, not from the hand, which may have
        // drifted by up to RedrawShift.
        Assert.True(Vector2.Distance(Xy(shot.dropTarget), start) < 1e-3f);
        Assert.True(f.Board.StepUntil(() => !shot.setTarget, 300), "the shot did not stop");
        Assert.True(Vector2.Distance(Xy(mainscript.lastBall), end) < 0.05f, $"stopped at {mainscript.lastBall}, the line ends at {end}");
        Assert.Same(predicted, f.WaitForSnap(shot));
    }

    [Fact]
    public void A_shot_through_a_gap_to_the_top_wall_snaps_into_row_0_near_the_contact()
    {
        var f = Board("3 3 3 . . . 3 3 3 3 3", "3 3 3 . . 3 3 3 3 3 3");
        var shot = f.Launcher;
        // Column 4 is free in both rows and has a free cell to its left in each, so a shot
        // straight at it meets no bubble and the preview has none to name.
        var gap = f.CellCenter(0, 4);
        f.AimAt(new Vector2(gap.X, 3f));
        Assert.Null(f.Aim.BallOnLine[0]);
        f.Release();
        var contactX = 0f;
        // The x is read before each step, so after the loop it holds the last position in flight
        // and not the place the snap moved the bubble to.
        while (shot.setTarget)
        {
            contactX = shot.Owner.Position.X;
            f.Step();
        }
        var cell = f.WaitForSnap(shot);
        Assert.Equal(0, cell.row);
        // The nearest column centre is never more than half a pitch away from the contact; the
        // 0.01 allows for rounding.
        Assert.True(MathF.Abs(cell.Owner.Position.X - contactX) <= creatorBall.ColumnPitch / 2 + 0.01f);
    }

    /// <summary>
    /// The taken cell lies below and between (2, 5) and (2, 6), so a shift of 0.05 to either side
    /// decides which is nearer. The third case leans well to the right, yet the upper row must
    /// still win.
    /// </summary>
    public static TheoryData<float, float, int, int> SnapCases => new()
    {
        // offset from the centre of the taken cell (3, 5), expected cell
        { 0.05f, 0.25f, 2, 6 },
        { -0.05f, 0.25f, 2, 5 },
        { 0.25f, 0.2f, 2, 6 },
    };

    /// <summary>
    /// The flight is cut short by hand: one frame in the air, colliders on around the taken cell,
    /// the bubble moved to the offset, then StopBall. The snap thus starts from an exact point,
    /// which a real flight could not give.
    /// </summary>
    [Theory]
    [MemberData(nameof(SnapCases))]
    public void With_several_free_cells_in_reach_the_highest_wins_and_of_those_the_nearest(float dx, float dy, int row, int col)
    {
        var f = Board();
        var taken = f.Board.Put(3, 5, Red);
        f.Board.Link();
        var shot = f.Launch(f.Launcher.Owner.Position + new Vector3(0, 1, 0), null, true);
        f.Step();
        f.Board.Builder.EnableGridCollidersAroundSquare(taken.square!);
        shot.Owner.Position = new Vector3(f.CellCenter(3, 5) + new Vector2(dx, dy), 0);
        shot.StopBall(true, null);
        var cell = f.WaitForSnap(shot);
        Assert.Equal((row, col), (cell.row, cell.col));
    }

    /// <summary>
    /// The shot is stopped in mid-air at y = -1 with no colliders switched on around it, so the
    /// search has to reach the top by itself: row 0 when it is empty, row 1 when it is full.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_snap_search_ends_far_from_any_free_cell(bool topRowFull)
    {
        var f = Board(topRowFull ? "1 2 1 2 1 2 1 2 1 2 1" : "");
        var shot = f.Launch(f.Launcher.Owner.Position + new Vector3(0, 1, 0), null, true);
        f.Step();
        shot.Owner.Position = new Vector3(0.1f, -1f, 0);
        shot.StopBall(true, null);
        // Allows 3000 frames in place of the usual 600, as the search starts far from its goal.
        var cell = f.WaitForSnap(shot, 3000);
        Assert.True(cell.IsFree || cell.Busy == shot);
        Assert.Equal(topRowFull ? 1 : 0, cell.row);
    }

    [Fact]
    public void TRIPLE_flies_three_bubbles_for_one_move()
    {
        var f = Board("3 3 3 3 3 3 3 3 3 3 3", "2 2 2 2 2 2 2 2 2 2");
        var shot = f.Launcher;
        // Set before aiming, so that the preview draws and predicts three lines.
        shot.PowerUp = Powerups.TRIPLE;
        float moves = LevelData.limitAmount;
        var at = new Vector2(0.2f, 2f);
        f.AimAt(at);
        // The clone keeps the forecast as it was before the release; the array itself belongs to
        // the aim.
        var predicted = (Ball?[])f.Aim.BallOnLine.Clone();
        Assert.All(predicted, b => Assert.NotNull(b));
        Assert.DoesNotContain(true, f.Aim.touchTheBorder);
        f.Release();

        var flying = f.Runtime.FindAllComponents<Ball>().Where(b => b.setTarget).ToList();
        Assert.Equal(3, flying.Count);
        // Three bubbles fly, but the move counter drops by one.
        Assert.Equal(moves - 1, LevelData.limitAmount);
        // Each heads along its own dotted line: the side ones 1.5 right and left of the finger.
        foreach (var b in flying)
            Assert.Equal(at + new Vector2(b.num switch { 1 => DrawLine.TripleOffset, 2 => -DrawLine.TripleOffset, _ => 0 }, 0), Xy(b.target));
        foreach (var b in flying) f.WaitForSnap(b);
    }

    public static TheoryData<string[]> SparseBoards => new()
    {
        new[] { "3 . . 3 . . . 3 . . 3", ". . . 2 . . . . 2 ." },
        new[] { ". 1 . . . . . . . 1 .", "2 . . . . . . . . ." },
        new[] { ". . . . . 3 . . . . ." },
    };

    /// <summary>
    /// Up to 17 aims are fired from wall to wall on one board that is not reset, so later shots
    /// also meet what earlier ones left behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(SparseBoards))]
    public void Every_bubble_of_a_TRIPLE_shot_rests_in_a_free_cell_of_its_own_on_the_board(string[] rows)
    {
        var f = Board(rows);
        for (float x = -3.6f; x <= 3.6f; x += 0.45f)
        {
            var shot = f.Launcher;
            shot.PowerUp = Powerups.TRIPLE;
            var held = f.Runtime.FindAllComponents<Ball>().Where(b => b.Owner.Layer == BoardLayers.Ball).ToHashSet();
            f.AimAt(new Vector2(x, 2.5f));
            f.Release();
            var three = f.Runtime.FindAllComponents<Ball>().Where(b => b.setTarget).ToList();
            Assert.Equal(3, three.Count);
            // Settled means removed, or no longer flying, searching for a cell, enabled or
            // animating. Checking sooner could catch a bubble between two of these stages.
            Assert.True(f.Board.StepUntil(() => three.All(b => !b.IsAlive || (!b.setTarget && !b.findMesh && !b.Enabled && !b.animStarted)), 900),
                $"aim {x}: a bubble did not settle");
            var cells = new HashSet<Square>();
            // Bubbles that burst or fell have given up their cell, so only those still resting are
            // checked.
            foreach (var b in three.Where(b => b.IsAlive && !b.destroyed && !b.falling))
            {
                Assert.True(b.Owner.Layer == BoardLayers.Ball, $"aim {x}, bubble {b.num}: on layer {b.Owner.Layer}");
                // The link must hold both ways: the bubble names its cell and the cell names the
                // bubble.
                Assert.True(b.square is { } sq && sq.Busy == b, $"aim {x}, bubble {b.num}: no cell records it");
                // Add returns false for a cell that is already in the set, which exposes two
                // bubbles in one place.
                Assert.True(cells.Add(b.square!), $"aim {x}, bubble {b.num}: shares cell {b.square!.row},{b.square.col}");
                Assert.True(Vector2.Distance(Xy(b.Owner.Position), Xy(b.square.Owner.Position)) < 1e-3f, $"aim {x}, bubble {b.num}: off its cell");
            }
            // When no new turn or launcher bubble comes, the sweep ends here without failing.
            if (!f.Board.StepUntil(() => GameEvent.GameStatus == GameState.Playing && f.Controller.newBall2 is null, 900)) break;
            if (!f.Board.StepUntil(() => f.Aim.lauchingBall is { newBall: true } && f.Thrower.HasBall, 600)) break;
        }
    }

    public static TheoryData<bool> WrittenCells => new() { false, true };

    /// <summary>
    /// The entry is overwritten after StopBall with either an occupied cell (0, 2) or a free one
    /// far off (6, 9). The shot must still take (2, 5), the cell it lies 0.05 away from on each
    /// axis.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrittenCells))]
    public void A_snap_ends_in_a_free_cell_on_the_board_layer_whatever_another_flight_wrote_into_the_prediction(bool occupied)
    {
        var f = Board("3 3 3 3 3 3 3 3 3 3 3", "2 2 2 2 2 2 2 2 2 2");
        var shot = f.Launch(f.Launcher.Owner.Position + new Vector3(0, 1, 0), null, true);
        f.Step();
        f.Board.Builder.EnableGridCollidersAroundSquare(f.Board.Balls[(1, 5)].square!);
        shot.Owner.Position = new Vector3(f.CellCenter(2, 5) + new Vector2(0.05f, 0.05f), 0);
        shot.StopBall(true, null);
        // Another flight under way writes a cell into this shot's entry before the snap reads it.
        f.Aim.reverseMesh[shot.num] = occupied ? f.Board.Balls[(0, 2)].square : f.Board.Builder.GetSquare(6, 9);
        var cell = f.WaitForSnap(shot);
        Assert.Same(shot, cell.Busy);
        Assert.Equal(BoardLayers.Ball, shot.Owner.Layer);
        Assert.Equal((2, 5), (cell.row, cell.col));
        Assert.True(Vector2.Distance(Xy(shot.Owner.Position), Xy(cell.Owner.Position)) < 1e-3f);
    }

    [Fact]
    public void The_landing_moves_its_neighbours_out_and_back()
    {
        var f = Board("3 3 3 3 3 3 3 3 3 3 3", "2 2 2 2 2 2 2 2 2 2");
        var neighbour = f.Board.Balls[(1, 5)];
        var start = neighbour.Owner.LocalPosition;
        var shot = f.Shoot(f.Towards(f.CellCenter(1, 5) + new Vector2(0.1f, -0.2f)));
        f.WaitForSnap(shot);
        var landing = shot.Owner.Position;
        // The push grows as the landing gets closer: a neighbour 0.5 away gets 1 / 0.5 = 2 plus
        // the constant.
        float force = 1f / Vector3.Distance(neighbour.Owner.Position, landing) + Ball.RippleNeighbourForce;

        float farthest = 0;
        int frames = 0;
        // The neighbour may still be at its start in the first frames, so the loop runs at least 3
        // before it takes that position as the end of the ripple.
        while (frames < 120 && (frames < 3 || neighbour.Owner.LocalPosition != start))
        {
            f.Step();
            frames++;
            farthest = MathF.Max(farthest, Vector3.Distance(neighbour.Owner.LocalPosition, start));
        }
        Assert.Equal(force / Ball.RippleScale, farthest, 2);
        // Exact equality: a rest left by each landing would add up and pull the grid out of shape.
        Assert.Equal(start, neighbour.Owner.LocalPosition);
        // Out and back, each over 1 / (5 force) seconds, after one physics step.
        Assert.InRange(frames / 60f, 2 / (Ball.RippleRate * force), 2 / (Ball.RippleRate * force) + 0.1f);
    }

    public static TheoryData<string> IgnoredReleases => new() { "below", "ceiling", "not playing", "in flight" };

    /// <summary>
    /// The first two cases aim at a height where no shot is allowed. The other two aim well at (0,
    /// 2) and change the game's state between aiming and release, so the check has to happen at the
    /// release.
    /// </summary>
    [Theory]
    [MemberData(nameof(IgnoredReleases))]
    public void A_release_is_ignored(string when)
    {
        var f = Board("3 3 3 3 3 3 3 3 3 3 3");
        var shot = f.Launcher;
        float moves = LevelData.limitAmount;
        var at = when switch { "below" => new Vector2(0, -2.7f), "ceiling" => new Vector2(0, 6.05f), _ => new Vector2(0, 2) };
        f.AimAt(at);
        if (when == "not playing") GameEvent.GameStatus = GameState.Pause;
        // Any object in newBall2 marks a turn in progress, so a bubble from the board stands in
        // for the flying one.
        if (when == "in flight") f.Controller.newBall2 = f.Board.Balls[(0, 0)].Owner;
        f.Release();
        // Five more frames would reveal a launch that starts late.
        f.Step(5);
        Assert.False(shot.launched);
        Assert.False(shot.setTarget);
        Assert.Equal(moves, LevelData.limitAmount);
    }
}
