using System.Collections;
using Engine2D;

/// <summary>
/// Goal upkeep of the board once it is built: cub bubbles get their idle blink, and the goal types without
/// cubs count here. On a top level each top-row bubble counts once when it bursts or falls (six win); on
/// a round level the one goal is an empty field around the hub.
/// </summary>
public sealed class GoalWatcher : Component, IFrameUpdate
{
    private readonly List<Ball> _targets = new();
    private readonly List<SceneObject> _tagged = new();
    private bool _ready;
    private bool _roundDone;

    public IReadOnlyList<Ball> TopTargets => _targets;

    protected override void Start() => StartTask(AfterBoard());

    private IEnumerator AfterBoard()
    {
        yield return Wait.NextFrame;
        Scan();
    }

    /// <summary>Looks at the bubbles on the board now: blinks for cubs, and the top row of a top level.</summary>
    public void Scan()
    {
        _targets.Clear();
        Runtime.FindAllWithTag(Ball.BoardTag, _tagged);
        bool top = LevelData.GetTarget() == TargetType.Top;
        foreach (var obj in _tagged)
        {
            if (obj.GetComponent<Ball>() is not { } ball) continue;
            if (ball.ItemType == ItemTypes.Cub) AddBlink(ball);
            if (top && ball.isTarget && !ball.destroyed && !ball.falling) _targets.Add(ball);
        }
        _tagged.Clear();
        _ready = true;
    }

    public static void AddBlink(Ball ball)
    {
        if (ball.GetComponent<cub_in_bubble>() is not null) return;
        var blink = ball.Owner.AddComponent<CubBlink>();
        blink.blink = ball.Runtime.Content.LoadSprite(CubBlink.BlinkPath(ball.BallColor));
        ball.Owner.AddComponent<cub_in_bubble>().anim = blink;
    }

    public void FrameUpdate()
    {
        if (!_ready || LevelData.targetManager is not { } goals) return;
        switch (goals.targetType)
        {
            case TargetType.Top:
                for (int i = _targets.Count - 1; i >= 0; i--)
                {
                    var b = _targets[i];
                    if (b.IsAlive && !b.destroyed && !b.falling) continue;
                    _targets.RemoveAt(i);
                    goals.AddTargetCount(1);
                }
                break;
            case TargetType.Round when !_roundDone:
                Runtime.FindAllWithTag(Ball.BoardTag, _tagged);
                bool empty = true;
                foreach (var obj in _tagged)
                    if (obj.GetComponent<Ball>() is { destroyed: false, falling: false, newBall: false } b && b.square is not null)
                    {
                        empty = false;
                        break;
                    }
                _tagged.Clear();
                if (!empty) break;
                _roundDone = true;
                goals.AddTargetCount(1);
                break;
        }
    }
}
