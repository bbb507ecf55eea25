using Engine2D;

/// <summary>One cell of the hexagonal grid (also the launcher's slots).</summary>
public sealed class Square : Component
{
    public static bool waitForAnim;

    static Square() => StaticReset.Register(static () => waitForAnim = false);

    public Ball? busy;
    public float offset;
    public int row;
    public int col;
    public string thisName = "";
    public Square? boxFirst;
    public Square? boxSecond;
    public SceneObject? aim_boost_effect;
    public bool enabledWheel;

    /// <summary>The cell's own collider switch (trigger-less box on the cell layer).</summary>
    public bool ColliderEnabled
    {
        get => BoardColliders.IsCellEnabled(this);
        set => BoardColliders.SetCellEnabled(this, value);
    }

    /// <summary>The occupant; a removed bubble counts as none.</summary>
    public Ball? Busy
    {
        get => busy is { IsAlive: true } b ? b : null;
        set
        {
            busy = value;
            if (value is null || !value.IsAlive || value.NotSorting) return;
            value.square = this;
            value.SortingOrder = Ball.BoardSortingOrder;
            value.SetupCollider();
        }
    }

    public bool IsFree => busy is null || !busy.IsAlive;

    public void EnableMeshesAround()
    {
        if (creatorBall.Instance is not { } creator) return;
        foreach (var sq in creator.GetSquaresAround(this, 1)) sq.ColliderEnabled = true;
    }

    /// <summary>Continuing contact with a bubble: a free cell takes it without the setter.</summary>
    internal void OnBallContact(Ball ball)
    {
        if (IsFree) busy = ball;
    }
}
