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
            if (i == 0)
            {
                var p = sq.Owner.Position;
                Origin = new Vector2(p.X, p.Y);
            }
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
        }
        else
        {
            Array.Clear(Keys);
            Array.Clear(Occupied);
            Array.Clear(Open);
            Array.Clear(Cells);
            Array.Fill(Free, true);
        }
    }
}
