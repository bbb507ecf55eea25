/*
 * Lays a block of red round a power-up bubble, sets it off and compares what burns with distances
 * measured on the board. FillAround builds the block and returns the power-up bubble;
 * ExecutePowerup then plays out over stepped frames, during which two of the tests collect flame
 * positions. One test checks the set of burnt cells, one the order of the flames, and one the
 * items that outlast the fire.
 */
using System.Numerics;
using static BubbleCubs.Tests.Specials.PowerupBoard;

namespace BubbleCubs.Tests.Specials;

/// <summary>The fire area (two rings) and the triple area (one ring) of a power-up bubble on a full block of red.</summary>
public sealed class AreaTests : IDisposable
{
    // Two rings of the hexagonal grid lie within 1.35 of a cell; the third ring starts at 1.76.
    private const float TwoRings = 1.4f, OneRing = 0.7f;
    /// <summary>
    /// Deep enough for the lowest case: a fire in row 4 reaches two rows down to row 6, the last of
    /// the block.
    /// </summary>
    private const int Rows = 7;

    private readonly PowerupBoard _b = new();

    public void Dispose() => _b.Dispose();

    /// <summary>Red everywhere in the block except the power-up bubble and the given other items.</summary>
    private Ball FillAround(int row, int col, int item, params (int Row, int Col, int Item)[] others)
    {
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < creatorBall.columns; c++)
            {
                if ((r, c) == (row, col)) continue;
                // FirstOrDefault gives (0, 0, 0) when no entry matches, so an Item of 0 means red;
                // an item numbered 0 cannot be asked for through others.
                var other = others.FirstOrDefault(o => (o.Row, o.Col) == (r, c));
                _b.Put(r, c, other.Item != 0 ? other.Item : Red);
            }
        return _b.Put(row, col, item);
    }

    [Theory]
    [InlineData(0, 0, Fire, TwoRings)]
    [InlineData(0, 10, Fire, TwoRings)]
    [InlineData(3, 0, Fire, TwoRings)]
    [InlineData(4, 10, Fire, TwoRings)]
    [InlineData(3, 5, Fire, TwoRings)]
    [InlineData(0, 10, Triple, OneRing)]
    [InlineData(3, 5, Triple, OneRing)]
    public void The_area_burns_exactly_the_existing_cells_within_reach(int row, int col, int item, float reach)
    {
        var power = FillAround(row, col, item);
        var center = _b.CenterOf(row, col);
        // ToHashSet runs the query now, while the block is whole. The set includes the power-up's
        // own cell at distance 0, and at an edge or corner it holds just the cells that exist.
        var expected = _b.Balls.Keys.Where(k => Vector2.Distance(_b.CenterOf(k.Row, k.Col), center) <= reach).ToHashSet();
        var effects = new HashSet<(int, int)>();
        bool done = false;

        power.ExecutePowerup(() => done = true);
        for (int frame = 0; frame < 600 && !done; frame++)
        {
            // Read before the step, so that flames lit by ExecutePowerup itself count; the set
            // absorbs a flame seen in several frames.
            foreach (var p in _b.FireEffectPositions()) effects.Add(CellAt(p));
            _b.Board.Step();
        }

        Assert.True(done, "the area effect did not finish");
        Assert.Equal(expected.OrderBy(k => k), _b.Gone().OrderBy(k => k));
        Assert.Equal(expected.OrderBy(k => k), effects.OrderBy(k => k));
        Assert.Empty(_b.FireEffectPositions());
        Assert.Null(_b.Runtime.FindComponent<WaitForDestroyComponent>());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 5)]
    [InlineData(4, 10)]
    public void The_fire_passes_start_with_its_own_cell_then_the_near_ring_then_the_far_one(int row, int col)
    {
        var fire = FillAround(row, col, Fire);
        var center = _b.CenterOf(row, col);
        var order = new List<Vector2>();

        fire.ExecutePowerup(null);
        for (int frame = 0; frame < 120; frame++)
        {
            // A position is kept only at first sight, so the list follows the frames in which the
            // flames appeared; within one frame it keeps the order FireEffectPositions gives.
            foreach (var p in _b.FireEffectPositions())
                if (!order.Any(o => Vector2.Distance(o, p) < 0.01f)) order.Add(p);
            _b.Board.Step();
        }

        Assert.True(Vector2.Distance(order[0], center) < 0.01f, "the first flame is not on the fire bubble's own cell");
        var distances = order.Skip(1).Select(p => Vector2.Distance(p, center)).ToList();
        int firstFar = distances.FindIndex(d => d > mainscript.FireNearDistance);
        // FindIndex gives -1 when there is no far flame and 0 when a far one comes first, so this
        // check refuses both.
        Assert.True(firstFar > 0, "no near cell burned before the far ones");
        Assert.All(distances.Take(firstFar), d => Assert.InRange(d, 0.01f, mainscript.FireNearDistance));
        Assert.All(distances.Skip(firstFar), d => Assert.True(d > mainscript.FireNearDistance));
    }

    [Fact]
    public void A_stone_and_a_shell_in_the_fire_stay_on_the_board_and_show_again()
    {
        var fire = FillAround(3, 5, Fire, (3, 6, Unbreakable), (2, 5, RedBreakable));
        var stone = _b.Balls[(3, 6)];
        var shell = _b.Balls[(2, 5)];

        bool done = false;
        fire.ExecutePowerup(() => done = true);
        Assert.True(_b.Board.StepUntil(() => done, 600));

        Assert.True(stone.IsAlive && !stone.destroyStarted);
        Assert.True(stone.prefabList.Single().GetComponent<Engine2D.SpriteRenderer>()!.Enabled, "the stone picture stays hidden");
        Assert.True(shell.IsAlive);
        // The shell loses its cover and ends as a plain red item, whereas the stone is not even
        // marked for destruction.
        Assert.Same(LevelEditorBase.THIS!.items[Red], shell.ItemKind);
        Assert.True(shell.GetComponent<Engine2D.SpriteRenderer>()!.Enabled);
    }

    private (int, int) CellAt(Vector2 p)
    {
        foreach (var sq in _b.Builder.squares)
        {
            var c = sq.Owner.Position;
            if (Vector2.Distance(new Vector2(c.X, c.Y), p) < 0.01f) return (sq.row, sq.col);
        }
        // No board cell has these indexes, so a flame away from every square makes the comparison
        // of cells fail.
        return (-1, -1);
    }
}
