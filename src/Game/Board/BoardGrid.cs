using System.Numerics;

/// <summary>
/// The board's cells as plain data for <see cref="HexGrid"/>: what occupies each cell (its group key), which
/// cell colliders are on, and where cell (0, 0) sits. Read from the builder's cells.
/// </summary>
public sealed class BoardGrid
{
    public int Rows { get; private set; }
    public Vector2 Origin { get; private set; }
    public int[] Keys { get; private set; } = [];
    public bool[] Occupied { get; private set; } = [];
    public bool[] Free { get; private set; } = [];
    public bool[] Open { get; private set; } = [];
    public Square?[] Cells { get; private set; } = [];
    /// <summary>Where each cell sits (rows added under a scrolled field need not line up with the first ones).</summary>
    public Vector2[] Centers { get; private set; } = [];
    /// <summary>The cell's bubble has its board box on (the box a shot's path meets), at <see cref="BoxCenter"/> ± <see cref="BoxHalf"/>.</summary>
    public bool[] Solid { get; private set; } = [];
    public Vector2[] BoxCenter { get; private set; } = [];
    public Vector2[] BoxHalf { get; private set; } = [];

    /// <summary>How far a bubble's box reaches from its cell's centre: up and down, and sideways (an edge bubble's box is widened).</summary>
    public const float MaxBoxHalfHeight = 0.45f;
    public const float MaxBoxReach = 0.8f;
    public int Count => Rows * HexGrid.Columns;

    /// <summary>Colour groups take in bubbles of the plain and cub kinds, by colour.</summary>
    public static int KeyOf(Ball ball) => ball.ItemType is ItemTypes.Simple or ItemTypes.Cub ? (int)ball.BallColor : HexGrid.NoKey;

    public void Read(creatorBall builder)
    {
        int rows = 0;
        foreach (var sq in builder.squares)
            if (sq.row + 1 > rows) rows = sq.row + 1;
        Ensure(rows);
        foreach (var sq in builder.squares)
        {
            if (sq.col is < 0 or >= HexGrid.Columns) continue;
            int i = HexGrid.Index(sq.row, sq.col);
            Cells[i] = sq;
            var ball = sq.Busy;
            Occupied[i] = ball is not null;
            Free[i] = ball is null;
            Keys[i] = ball is null ? HexGrid.NoKey : KeyOf(ball);
            Open[i] = sq.ColliderEnabled;
            var at = sq.Owner.Position;
            Centers[i] = new Vector2(at.X, at.Y);
            if (ball is not null && ball.Owner.Layer == BoardLayers.Ball && BoardColliders.IsBallBoxEnabled(ball))
            {
                Solid[i] = true;
                BoxCenter[i] = ball.Center + ball.boxOffset;
                BoxHalf[i] = ball.boxSize / 2;
            }
            if (i == 0) Origin = Centers[0];
        }
    }

    private void Ensure(int rows)
    {
        Rows = rows;
        int n = rows * HexGrid.Columns;
        if (Keys.Length != n)
        {
            Keys = new int[n];
            Occupied = new bool[n];
            Free = new bool[n];
            Open = new bool[n];
            Cells = new Square?[n];
            Centers = new Vector2[n];
            Solid = new bool[n];
            BoxCenter = new Vector2[n];
            BoxHalf = new Vector2[n];
        }
        else
        {
            Array.Clear(Keys);
            Array.Clear(Occupied);
            Array.Clear(Open);
            Array.Clear(Cells);
            Array.Clear(Solid);
            Array.Fill(Free, true);
        }
    }
}
