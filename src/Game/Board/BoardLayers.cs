using Engine2D;

/// <summary>Physics layers of the board, by number, and the drawing layers of its pictures.</summary>
public static class BoardLayers
{
    public const int Removed = 0;
    public const int Border = 8;
    public const int Ball = 9;
    public const int Mesh = 10;
    public const int TopBorder = 11;
    public const int Falling = 13;
    public const int NewBall = 17;

    public const string BorderName = "Border";
    public const string BallName = "Ball";
    public const string MeshName = "Mesh";
    public const string TopBorderName = "TopBorder";
    public const string FallingName = "FallingBall";
    public const string NewBallName = "NewBall";

    public const string BackgroundSorting = "Background";
    public const string BoardSorting = "Board";
    public const string BallsSorting = "Balls";

    /// <summary>Gives the board's physics layers their names in <paramref name="physics"/>.</summary>
    public static void RegisterNames(PhysicsWorld physics)
    {
        physics.SetLayerName(Border, BorderName);
        physics.SetLayerName(Ball, BallName);
        physics.SetLayerName(Mesh, MeshName);
        physics.SetLayerName(TopBorder, TopBorderName);
        physics.SetLayerName(Falling, FallingName);
        physics.SetLayerName(NewBall, NewBallName);
    }
}
