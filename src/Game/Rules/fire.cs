#pragma warning disable CS8981 // the trail keeps its established lower-case name
using System.Numerics;
using Engine2D;

/// <summary>
/// Flame trail on the FIRE decoration: points against the bubble's flight and keeps its distance from the
/// bubble's centre; hidden while the bubble does not move.
/// </summary>
public sealed class fire : Component, ILateFrameUpdate
{
    public const string ObjectName = "FlameTrail";
    public const string SpritePath = "Sprites/Effects/flame_trail";
    public const float Distance = 0.18f;
    public const float MinSpeed = 0.5f;
    public const int OrderBelowBall = -1;

    public Ball? ball;
    public float distance = Distance;

    private SpriteRenderer? _renderer;

    public static fire Create(Runtime runtime, SceneObject decoration, Ball ball)
    {
        var obj = new SceneObject(runtime, ObjectName, decoration);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = runtime.Content.LoadSprite(SpritePath);
        r.SortingLayerName = BoardLayers.BallsSorting;
        r.SortingOrder = ball.SortingOrder + OrderBelowBall;
        r.Enabled = false;
        var trail = obj.AddComponent<fire>();
        trail.ball = ball;
        trail._renderer = r;
        return trail;
    }

    public void LateFrameUpdate()
    {
        if (ball is not { IsAlive: true } b || _renderer is null) return;
        var v = BoardColliders.Velocity(b);
        float speed = v.Length();
        bool moving = speed >= MinSpeed && !b.destroyed;
        if (_renderer.Enabled != moving) _renderer.Enabled = moving;
        if (!moving) return;
        var back = -v / speed;
        var c = b.Owner.Position;
        Owner.Position = new Vector3(c.X + back.X * distance, c.Y + back.Y * distance, c.Z);
        // The picture grows upwards from its pivot: turn "up" onto the backward direction.
        Owner.Rotation = MathF.Atan2(back.Y, back.X) * (180f / MathF.PI) - 90f;
    }
}
