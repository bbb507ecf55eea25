#pragma warning disable CS8981 // the neighbour holder keeps its established lower-case name
using Engine2D;

/// <summary>Companion of every bubble: continues the colour spread from its bubble, and the launcher-slot moves.</summary>
public sealed class bouncer : Component
{
    public float _moveTime = 0.2f;
    public float offset;
    public List<Ball> nearBalls = new();
    public int countNEarBalls;
    public Ball? _ball;

    protected override void Awake() => _ball ??= Owner.GetComponent<Ball>();

    public void CheckNextNearestColor(List<Ball> list, int counter) =>
        (_ball ??= Owner.GetComponent<Ball>())?.CheckNextNearestColor(list, counter);

    public bool FindInArray(List<Ball> list, Ball ball) =>
        (_ball ??= Owner.GetComponent<Ball>()) is { } own && own.FindInArray(list, ball);
}
