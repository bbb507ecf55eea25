using System.Numerics;
using Engine2D;

namespace BubbleCubs.Scenes;

/// <summary>The board's templates: the cell, the bubble, bubble decorations and the small destroy effects.</summary>
public static class BoardTemplates
{
    public const string Mesh = "Prefabs/Mesh";
    public const string Ball = "Prefabs/Ball";
    public const string DecorPrefix = "Prefabs/Decor/";
    public const string EffectPrefix = "Prefabs/Effects/";

    private static readonly string[] Decorations =
        ["fire", "grow", "water", "triple", "breakable", "unbreakable", "light", "cloud", "rotation_center"];

    private static readonly (string Name, string Sprite)[] Effects =
    [
        ("Shards", "Sprites/Effects/shard"),
        ("StoneChips", "Sprites/Effects/stone_chip"),
        ("CloudPuff", "Sprites/Effects/smoke"),
    ];

    public static void Register(Runtime runtime)
    {
        var t = runtime.Templates;
        t.Register(Mesh, BuildMesh);
        t.Register(Ball, BuildBall);
        foreach (var name in Decorations)
        {
            var sprite = "Sprites/Decor/" + name;
            t.Register(DecorPrefix + name, r => BuildDecoration(r, name, sprite));
        }
        foreach (var (name, sprite) in Effects)
            t.Register(EffectPrefix + name, r => BuildEffect(r, name, sprite));
    }

    private static SceneObject BuildMesh(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "Mesh") { Layer = BoardLayers.Mesh, Tag = creatorBall.MeshTag };
        obj.AddComponent<Square>();
        GameScene.AddCellCollider(obj);
        return obj;
    }

    private static SceneObject BuildBall(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "Ball") { Layer = BoardLayers.Ball, Tag = global::Ball.BoardTag };
        var r = obj.AddComponent<SpriteRenderer>();
        r.SortingLayerName = BoardLayers.BallsSorting;
        r.SortingOrder = global::Ball.BoardSortingOrder;
        var ball = obj.AddComponent<global::Ball>();
        ball._renderer = r;
        ball.Bouncer = obj.AddComponent<bouncer>();
        GameScene.AddBallColliders(obj);
        return obj;
    }

    private static SceneObject BuildDecoration(Runtime runtime, string name, string sprite)
    {
        var obj = new SceneObject(runtime, name);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = runtime.Content.LoadSprite(sprite);
        r.SortingLayerName = BoardLayers.BallsSorting;
        return obj;
    }

    private static SceneObject BuildEffect(Runtime runtime, string name, string sprite)
    {
        var obj = new SceneObject(runtime, name);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = runtime.Content.LoadSprite(sprite);
        r.SortingLayerName = BoardLayers.BallsSorting;
        r.SortingOrder = 100;
        obj.AddComponent<FadeBurst>();
        return obj;
    }

    /// <summary>Grows and fades its picture, then removes its object.</summary>
    private sealed class FadeBurst : Component, IFrameUpdate
    {
        private const float Duration = 0.4f;
        private float _age;
        private SpriteRenderer? _renderer;

        protected override void Start() => _renderer = GetComponent<SpriteRenderer>();

        public void FrameUpdate()
        {
            _age += Runtime.Clock.DeltaTime;
            float k = Math.Clamp(_age / Duration, 0f, 1f);
            Owner.LocalScale = new Vector3(1f + 0.6f * k, 1f + 0.6f * k, 1f);
            if (_renderer is not null) _renderer.Color = Color.White.WithAlpha(1f - k);
            if (k >= 1f) Owner.Destroy();
        }
    }
}
