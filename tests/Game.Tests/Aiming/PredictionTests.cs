/*
 * Drives the aiming preview with pointer events on an AimingBoard and reads back what it predicts:
 * the bubble hit, a wall touch, the free cell and the dots. A test places bubbles, presses or
 * moves, and then looks at the TargetController's results and the DrawLine's waypoints and dot
 * chains. Index 0 stands for the main shot, 1 and 2 for the side shots of the TRIPLE power-up. The
 * touch tests use the same board to check when a press or a move raises an aiming event at all.
 */
using System.Numerics;
using Engine2D;

namespace BubbleCubs.Tests.Aiming;

/// <summary>The preview's prediction and dots on the board's grid, driven by injected pointer events.</summary>
public sealed class PredictionTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need another top wall or grid place dispose this board and
    /// put a new one here; Dispose then releases whichever is current.
    /// </summary>
    private AimingBoard _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// Unit vector at an angle from straight up, positive to the right: 0 gives (0, 1) and 30 gives
    /// about (0.5, 0.87).
    /// </summary>
    private static Vector2 Along(float degreesFromVertical) =>
        new(MathF.Sin(degreesFromVertical * MathF.PI / 180f), MathF.Cos(degreesFromVertical * MathF.PI / 180f));

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 2e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_shot_straight_at_a_bubble_ends_on_it_without_a_second_segment()
    {
        var bubble = _board.Bubble(new Vector2(0, 2));
        _board.Press(new Vector2(0, 2));

        var aim = _board.Aim;
        Assert.Same(bubble, aim.BallOnLine[0]);
        Assert.False(aim.touchTheBorder[0]);
        Assert.Null(aim.reverseMesh[0]);
        // The shot ends at the lower edge of the bubble's box, half its height below the centre at
        // y = 2.
        var contact = new Vector2(0, 2 - Ball.BoardBoxSize.Y / 2);
        Near(contact, DrawLine.waypoints[1]);
        // The second segment has no length: its end equals its start at the contact point, which
        // is why the second dot chain is empty below.
        Near(contact, DrawLine.waypoints[2]);

        var first = _board.Placed(_board.Line.pointers, 0);
        Assert.Equal(DrawLine.FirstSegmentDots, first.Count);
        foreach (var dot in first)
        {
            Assert.Equal(0, dot.startPoint.X, 3);
            Assert.InRange(dot.startPoint.Y, AimingBoard.Emitter.Y - 1e-3f, contact.Y + 1e-3f);
        }
        Near(contact, first[^1].startPoint);
        Assert.Empty(_board.Placed(_board.Line.pointers2, 0));
    }

    /// <summary>
    /// With the boost the chain past the wall is much longer, 25 dots against 3, so its bubble is
    /// put further away. At 13 units it is still short of the 15.44 at which the path would meet
    /// the opposite wall.
    /// </summary>
    public static TheoryData<bool, bool, float, int> SideWallCases => new()
    {
        // right wall?, aiming boost, bubble distance past the wall, dots past the wall
        { true, false, 3f, 3 },
        { false, false, 3f, 3 },
        { true, true, 13f, 25 },
        { false, true, 13f, 25 },
    };

    [Theory]
    [MemberData(nameof(SideWallCases))]
    public void A_shot_at_a_side_wall_30_degrees_from_vertical_bounces_onto_the_bubble_on_the_mirrored_path(
        bool right, bool boost, float distance, int dotsPastWall)
    {
        BoostVariables.AimBoost = boost;
        float side = right ? 1 : -1;
        var incoming = Along(30 * side);
        // The distance along the path is 3.86 / sin 30° = 7.72, which puts the wall contact at a
        // height of about 1.09.
        float toWall = AimingBoard.WallInnerX / MathF.Sin(30 * MathF.PI / 180f);
        var wall = AimingBoard.Emitter + toWall * incoming;
        // Either wall mirrors the path, as the flight's bounce does.
        var outgoing = Along(-30 * side);
        _board.Dispose();
        // The grid is laid out anew so that cell (2, 5) lies exactly at the bubble's place. Bubble
        // looks up the cell there and fails if none matches.
        _board = new AimingBoard(cellAt: wall + distance * outgoing);
        // Set again once the new board stands, so that the case's value is in force at the press.
        BoostVariables.AimBoost = boost;
        var bubble = _board.Bubble(wall + distance * outgoing);

        // The press lies 5 units along the path, short of the wall at 7.72: the pointer gives only
        // the direction, and the preview extends it.
        _board.Press(AimingBoard.Emitter + 5 * incoming);

        var aim = _board.Aim;
        Assert.True(aim.touchTheBorder[0]);
        Assert.Same(bubble, aim.BallOnLine[0]);
        Near(wall, aim.collidingPoints[0]);
        Near(wall, DrawLine.waypoints[1]);

        var past = _board.Placed(_board.Line.pointers2, 0);
        Assert.Equal(dotsPastWall, past.Count);
        // The chain starts on the wall itself with k = 0 and goes on at even spacing along the
        // mirrored direction.
        for (int k = 0; k < past.Count; k++) Near(wall + k * DrawLine.SecondSegmentSpacing * outgoing, past[k].startPoint);
        // The chain's last dot has nothing to march to and hides with its glow.
        Assert.All(past[..^1], d => Assert.Equal(boost, d.GlowOn));
        Assert.False(past[^1].GlowOn);
    }

    [Fact]
    public void A_top_wall_on_its_own_layer_is_passed_through_and_predicts_nothing()
    {
        _board.Dispose();
        _board = new AimingBoard(topBorderLayer: BoardLayers.TopBorder, topY: 3f);
        // Direction from the emitter at (0, −5.6) to the press at (−0.5, 0), so the expected end
        // can be worked out independently.
        var d = Vector2.Normalize(new Vector2(-0.5f, 5.6f));
        // This cell lies on the path at y = 2, just under the wall, but it is not added to the
        // board's grid, so it must not turn up as the predicted cell.
        _board.Cell(AimingBoard.Emitter + (7.6f / d.Y) * d);

        _board.Press(new Vector2(-0.5f, 0));

        var aim = _board.Aim;
        Assert.Null(aim.BallOnLine[0]);
        Assert.Null(aim.reverseMesh[0]);
        Assert.False(aim.touchTheBorder[0]);
        // With nothing hit, the line simply runs on for its fixed length, past the wall at y = 3.
        Near(AimingBoard.Emitter + DrawLine.PassThroughLength * d, DrawLine.waypoints[1]);
    }

    [Fact]
    public void The_reverse_cell_is_the_first_free_switched_on_cell_on_the_segment_from_its_start()
    {
        // Column 5 of rows 0–3, met from the top down; row 0 is switched off, row 1 is taken.
        var column = Enumerable.Range(0, 4).Select(r => _board.Grid[HexGrid.Index(r, 5)]).ToList();
        // The grid's cells start switched off, so those that may be found are switched on here;
        // row 0 is left as it is.
        foreach (var sq in column.Skip(1)) sq.ColliderEnabled = true;
        var at = column[1].Owner.Position;
        _board.Bubble(new Vector2(at.X, at.Y));
        var top = column[0].Owner.Position;
        // The segment starts a unit above row 0 and slightly to the side, and runs 5 units down
        // past the whole column.
        var from = new Vector2(top.X + 0.1f, top.Y + 1f);

        _board.Line.GetReversSquare(from, from - new Vector2(0, 5), 0);

        // Row 3 is free and switched on as well, so getting row 2 shows that the order along the
        // segment decides.
        Assert.Same(column[2], _board.Aim.reverseMesh[0]);
    }

    [Fact]
    public void With_TRIPLE_the_side_predictions_aim_a_unit_and_a_half_right_and_left()
    {
        var left = _board.Bubble(new Vector2(-2 * HexGrid.ColumnPitch, 2));
        var middle = _board.Bubble(new Vector2(0, 2));
        var right = _board.Bubble(new Vector2(2 * HexGrid.ColumnPitch, 2));
        // On the NewBall layer the bubble takes no grid cell, which matters because the emitter's
        // place has none.
        var launcher = _board.Bubble(AimingBoard.Emitter, BoardLayers.NewBall);
        _board.Aim.lauchingBall = launcher;

        _board.Press(new Vector2(0, 2));
        Assert.Same(middle, _board.Aim.BallOnLine[0]);
        Assert.Null(_board.Aim.BallOnLine[1]);
        Assert.Empty(_board.Placed(_board.Line.pointers, 1));

        launcher.PowerUp = Powerups.TRIPLE;
        // A changed power-up alone raises no aiming event, so the finger also moves by 0.1 to have
        // the prediction made again.
        _board.MoveTo(new Vector2(0, 2.1f));
        // The order is fixed: the main shot first, then the right one, then the left one.
        Assert.Equal([middle, right, left], _board.Aim.BallOnLine);
        for (int num = 1; num < 3; num++)
        {
            var dots = _board.Placed(_board.Line.pointers, num);
            var u = Vector2.Normalize(dots[3].startPoint - AimingBoard.Emitter);
            // The chain's direction is scaled to the aim's height above the emitter, 2.1 + 5.6 =
            // 7.7, where the side shots must be 1.5 to the right and to the left.
            Assert.Equal(num == 1 ? 1.5f : -1.5f, u.X / u.Y * (2.1f - AimingBoard.Emitter.Y), 2);
        }
    }

    [Fact]
    public void An_aim_below_the_lowest_line_hides_every_dot()
    {
        _board.Aim.lauchingBall = _board.Bubble(AimingBoard.Emitter, BoardLayers.NewBall);
        // TRIPLE brings the side chains into play too, so the check below covers all three shots
        // and both segments of each.
        _board.Aim.lauchingBall.PowerUp = Powerups.TRIPLE;
        _board.Press(new Vector2(1, 2));
        Assert.NotEmpty(_board.Placed(_board.Line.pointers, 0));

        // The height −2.6 is that of the board's game-over line.
        _board.MoveTo(new Vector2(1, -2.6f));

        for (int num = 0; num < 3; num++)
        {
            Assert.Empty(_board.Placed(_board.Line.pointers, num));
            Assert.Empty(_board.Placed(_board.Line.pointers2, num));
        }
    }

    [Fact]
    public void The_dots_take_the_colour_of_the_launcher_bubble()
    {
        var launcher = _board.Bubble(AimingBoard.Emitter, BoardLayers.NewBall);
        var picture = _board.Runtime.Content.LoadSprite("Sprites/Balls/green")!;
        launcher.GetComponent<SpriteRenderer>()!.Sprite = picture;
        _board.Aim.lauchingBall = launcher;

        _board.Press(new Vector2(1, 2));

        var expected = picture.GetPixel(0.6f, 0.6f).WithAlpha(1);
        // Guards the sample itself: a pixel that is not green would make the colour comparison
        // below meaningless.
        Assert.True(expected.G > expected.R, "the sampled pixel is not the green body colour");
        Assert.Equal(expected, _board.Line.pointers[0, 0].picture!.Color);
    }
}

/// <summary>Touch events from the pointer, on both the phone and the desktop branch.</summary>
public sealed class TouchTests
{
    [Theory]
    [InlineData(PlatformKind.Android)]
    [InlineData(PlatformKind.Desktop)]
    public void A_finger_that_moves_no_more_than_a_hundredth_raises_no_aiming_event(PlatformKind platform)
    {
        using var board = new AimingBoard(platform);
        int aiming = 0, stops = 0;
        board.Aim.OnAiming += _ => aiming++;
        board.Aim.OnStopAiming += () => stops++;
        var at = new Vector2(0.5f, 1);

        board.Press(at);
        Assert.Equal(1, aiming);
        // A dot's place is kept as a second witness, so a preview that moves without raising an
        // event is caught too.
        var dotsBefore = board.Line.pointers[0, 5].startPoint;

        board.Host.Step(10);
        // A shift of 0.008 is under the limit of 0.01, while the next move, to 0.03, is over it
        // whether measured from the press or from this point.
        board.MoveTo(at + new Vector2(0.008f, 0));
        Assert.Equal(1, aiming);
        Assert.Equal(dotsBefore, board.Line.pointers[0, 5].startPoint);

        board.MoveTo(at + new Vector2(0.03f, 0));
        Assert.Equal(2, aiming);

        board.Release();
        Assert.Equal(1, stops);
        // Letting go ends the aiming once and also clears the dots.
        Assert.Empty(board.Placed(board.Line.pointers, 0));
    }

    [Fact]
    public void A_press_over_a_user_interface_element_does_not_start_aiming()
    {
        using var board = new AimingBoard();
        int starts = 0;
        board.Aim.OnStartAiming += _ => starts++;
        var canvas = UiFactory.Canvas("Canvas");
        UiFactory.Image(canvas.Owner, "Panel", null, Color.White, new Vector2(200, 200));
        // One step lets the new canvas and panel take their place before the press is tested
        // against them.
        board.Host.Step();

        board.Press(Vector2.Zero);
        Assert.Equal(0, starts);
        board.Release();

        // The same press away from the panel does start aiming, so the count of 0 above came from
        // the panel and not from a dead input.
        board.Press(new Vector2(0, 5));
        Assert.Equal(1, starts);
    }
}
