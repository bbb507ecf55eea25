#pragma warning disable CS8981 // the controller keeps its established lower-case name
using Engine2D;

// Members of the controller that the game states use. The launcher slots are filled by the next-ball logic.
public sealed partial class mainscript
{
    public Square? boxCatapult;
    public Square? boxSecond;

    /// <summary>Removes every bubble under the bubble parent except the hub of a round level.</summary>
    public void DestroyAllballs()
    {
        if (Balls is not { IsAlive: true } parent) return;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i)!;
            if (child.Tag != Ball.CenterTag && child.GetComponent<Ball>() is not null) child.Destroy();
        }
    }
}
