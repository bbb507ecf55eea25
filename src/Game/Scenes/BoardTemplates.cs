/*
 * Fills the runtime's template registry with builder functions, so that board objects can be
 * requested by path. Register ties each path to a private builder, which assembles a scene object
 * from components and sets what is common to that kind, such as layer, tag, sorting and particle
 * figures. Cells, bubbles and decorations are registered plainly, while effects, bursts and score
 * numbers are pooled, so state changed during one use has to be reset for the next. FadeBurst does
 * this for the ring of the bubble burst by restarting whenever it is enabled.
 */
using System.Numerics;
using Engine2D;

namespace BubbleCubs.Scenes;

/// <summary>The board's templates: the cell, the bubble, decorations, the burst and destroy effects, the score pop-up.</summary>
public static class BoardTemplates
{
    public const string Mesh = "Prefabs/Mesh";
    /// <summary>
    /// Inside this class the constant hides the component type of the same name, which is why the
    /// type is written global::Ball below.
    /// </summary>
    public const string Ball = "Prefabs/Ball";
    public const string DecorPrefix = "Prefabs/Decor/";
    public const string EffectPrefix = "Prefabs/Effects/";
    public const string BubbleExplosion = global::Ball.ExplosionTemplate;
    public const string PopupScore = "Prefabs/PopupScore";
    public const float PopupFontSize = 44f;
    public const int EffectSortingOrder = 100;

    /// <summary>
    /// Each name serves as template path suffix, picture name and object name: "fire" registers
    /// "Prefabs/Decor/fire" and loads "Sprites/Decor/fire". A new entry therefore needs a picture
    /// of the same name.
    /// </summary>
    private static readonly string[] Decorations =
        ["fire", "grow", "water", "triple", "breakable", "unbreakable", "light", "cloud", "rotation_center"];

    // Destroy effects of the item kinds: picture, particle count, speed range, gravity, tint.
    private static readonly (string Name, string Sprite, int Count, float SpeedMin, float SpeedMax, float Gravity, Color Tint)[] Effects =
    [
        ("Shards", "Sprites/Effects/shard", 9, 2f, 4f, -9f, new Color(0.85f, 0.95f, 1f)),
        ("StoneChips", "Sprites/Effects/stone_chip", 8, 1.5f, 3.5f, -12f, new Color(0.75f, 0.72f, 0.7f)),
        ("CloudPuff", "Sprites/Effects/smoke", 7, 0.4f, 1.2f, 0.5f, new Color(1f, 1f, 1f, 0.9f)),
    ];

    public static void Register(Runtime runtime)
    {
        var t = runtime.Templates;
        t.Register(Mesh, BuildMesh);
        t.Register(Ball, BuildBall);
        foreach (var name in Decorations)
        {
            // A foreach variable is new in each pass, so every lambda keeps its own name and
            // picture path instead of sharing the last one.
            var sprite = "Sprites/Decor/" + name;
            t.Register(DecorPrefix + name, r => BuildDecoration(r, name, sprite));
        }
        // Bursts and score numbers come by the dozen in a turn and last a second: their objects are reused.
        foreach (var e in Effects)
            t.RegisterPooled(EffectPrefix + e.Name, r => BuildEffect(r, e.Name, e.Sprite, e.Count, e.SpeedMin, e.SpeedMax, e.Gravity, e.Tint));
        t.RegisterPooled(BubbleExplosion, BuildExplosion);
        t.RegisterPooled(PopupScore, BuildPopupScore);
    }

    private static SceneObject BuildMesh(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "Mesh") { Layer = BoardLayers.Mesh, Tag = creatorBall.MeshTag };
        obj.AddComponent<Square>();
        GameScene.AddCellCollider(obj);
        return obj;
    }

    /// <summary>
    /// The board tag is what mainscript.DropDetachedBalls searches by, so a bubble without it would
    /// never be considered for falling. No picture is chosen here; the renderer starts without a
    /// sprite.
    /// </summary>
    private static SceneObject BuildBall(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "Ball") { Layer = BoardLayers.Ball, Tag = global::Ball.BoardTag };
        var r = obj.AddComponent<SpriteRenderer>();
        r.SortingLayerName = BoardLayers.BallsSorting;
        r.SortingOrder = global::Ball.BoardSortingOrder;
        var ball = obj.AddComponent<global::Ball>();
        // The component's references are wired by hand here, to parts on the same object.
        ball._renderer = r;
        ball.Bouncer = obj.AddComponent<bouncer>();
        ball._colorManager = obj.AddComponent<ColorManager>();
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

    private static SceneObject BuildEffect(Runtime runtime, string name, string sprite, int count, float speedMin, float speedMax, float gravity, Color tint)
    {
        var obj = new SceneObject(runtime, name);
        var e = obj.AddComponent<ParticleEmitter>();
        e.Sprite = runtime.Content.LoadSprite(sprite);
        // Capacity equals the burst count, so the whole burst fits at once; raise both together.
        e.Capacity = count;
        e.BurstCount = count;
        e.SpeedMin = speedMin;
        e.SpeedMax = speedMax;
        // Negative values pull the particles down, as for Shards at -9; CloudPuff's 0.5 makes them
        // drift upward.
        e.Gravity = new Vector2(0, gravity);
        e.LifetimeMin = 0.45f;
        e.LifetimeMax = 0.8f;
        e.StartSizeMin = 0.18f;
        e.StartSizeMax = 0.32f;
        e.EndSizeScale = 0.6f;
        e.SpinMin = -360;
        e.SpinMax = 360;
        e.StartColor = tint;
        // Only alpha changes over a particle's life, so the tint holds while it fades out.
        e.EndColor = tint.WithAlpha(0);
        e.StopAction = EmitterStopAction.Destroy;
        e.SortingLayerName = BoardLayers.BallsSorting;
        e.SortingOrder = EffectSortingOrder;
        return obj;
    }

    /// <summary>The burst of one bubble: a popping ring that grows and fades, and a spray of droplets.</summary>
    private static SceneObject BuildExplosion(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "BubbleExplosion");
        var e = obj.AddComponent<ParticleEmitter>();
        e.Sprite = runtime.Content.LoadSprite("Sprites/Effects/droplet");
        e.Capacity = 14;
        e.BurstCount = 14;
        e.SpeedMin = 1.8f;
        e.SpeedMax = 3.6f;
        e.Drag = 2.5f;
        e.Gravity = new Vector2(0, -3f);
        e.LifetimeMin = 0.3f;
        e.LifetimeMax = 0.55f;
        e.StartSizeMin = 0.12f;
        e.StartSizeMax = 0.24f;
        e.EndSizeScale = 0.3f;
        e.StartColor = new Color(1f, 1f, 1f, 0.95f);
        e.EndColor = new Color(0.8f, 0.95f, 1f, 0f);
        e.StopAction = EmitterStopAction.Destroy;
        e.SortingLayerName = BoardLayers.BallsSorting;
        e.SortingOrder = EffectSortingOrder;

        var ring = new SceneObject(runtime, "Pop", obj);
        var r = ring.AddComponent<SpriteRenderer>();
        r.Sprite = runtime.Content.LoadSprite("Sprites/Effects/bubble_pop");
        r.SortingLayerName = BoardLayers.BallsSorting;
        // One order below the droplets, 99 against 100, so the spray is drawn over the ring.
        r.SortingOrder = EffectSortingOrder - 1;
        ring.AddComponent<FadeBurst>();
        return obj;
    }

    /// <summary>Floating score number: a text on the score canvas that rises while it lives.</summary>
    private static SceneObject BuildPopupScore(Runtime runtime)
    {
        // Text and parent are left unset, so whoever creates the number has to supply both.
        var obj = new SceneObject(runtime, "PopupScore");
        var rect = obj.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(160, 70);
        var text = obj.AddComponent<UiText>();
        text.FontSize = PopupFontSize;
        text.Bold = true;
        text.OutlineWidth = 3;
        text.OutlineColor = new Color(1f, 1f, 1f, 0.95f);
        obj.AddComponent<ScorePopup>();
        return obj;
    }

    /// <summary>Grows and fades its picture, then hides it until its burst is reused.</summary>
    private sealed class FadeBurst : Component, IFrameUpdate
    {
        /// <summary>
        /// Seconds. Keep it below the longest droplet life of 0.55 in BuildExplosion, or the
        /// emitter's stop action can end the burst while the ring is still visible.
        /// </summary>
        private const float Duration = 0.4f;
        private float _age;
        private SpriteRenderer? _renderer;

        /// <summary>
        /// Runs at each enabling, not just the first, and undoes what FrameUpdate left behind: full
        /// age, enlarged scale, zero alpha and a disabled renderer. Without this reset a reused
        /// ring would stay invisible.
        /// </summary>
        protected override void OnEnabled()
        {
            _renderer ??= GetComponent<SpriteRenderer>();
            _age = 0;
            Owner.LocalScale = Vector3.One;
            if (_renderer is null) return;
            _renderer.Color = Color.White;
            _renderer.Enabled = true;
        }

        public void FrameUpdate()
        {
            // The renderer's enabled flag doubles as the running flag: once the fade has switched
            // it off, later frames stop here until OnEnabled turns it on again.
            if (_renderer is not { Enabled: true }) return;
            _age += Runtime.Clock.DeltaTime;
            // Progress from 0 to 1: at age 0.2 k is 0.5, giving scale 1.3 and alpha 0.5. The clamp
            // stops a long frame from pushing scale past 1.6 or alpha below 0, and lets k reach
            // exactly 1 for the switch-off.
            float k = Math.Clamp(_age / Duration, 0f, 1f);
            Owner.LocalScale = new Vector3(1f + 0.6f * k, 1f + 0.6f * k, 1f);
            _renderer.Color = Color.White.WithAlpha(1f - k);
            if (k >= 1f) _renderer.Enabled = false;
        }
    }
}
