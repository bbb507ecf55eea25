/*
 * Builds the short-lived and looping effects that bubbles and lamps show, as object trees made in
 * code. Register stores one builder method per key, and the template registry is then asked for an
 * effect by that key. Each builder combines an emitter from Emitter with one picture from Picture,
 * both of which start from the same layer and draw order, and then overrides what differs.
 * EffectPulse animates most of the pictures by scale and, if asked, by alpha; the leaf and the
 * lightning bolt are handed to components of their own instead.
 */
using System.Numerics;
using Engine2D;

namespace BubbleCubs.Scenes;

/// <summary>
/// The power-up effects: fire burst, grow leaf, water splash, the colour joker's rainbow, the light
/// bubble's flash and the lamp's lightning. Sprites from Sprites/Effects, drawn on the bubbles' layer.
/// </summary>
public static class PowerupTemplates
{
    /// <summary>
    /// Key shared by Register and the code that instantiates the lightning; the keys of the other
    /// effects are constants of Ball.
    /// </summary>
    public const string LampLightning = "Particles/LampLightning";
    public const int EffectOrder = 100;
    /// <summary>
    /// Well above EffectOrder, so the bolt is drawn over the other effects, whose highest order is
    /// 126.
    /// </summary>
    public const int LightningOrder = 400;
    /// <summary>The leaf picture is a quarter unit wide; unfurled it covers a bubble.</summary>
    public const float LeafSize = 3f;

    /// <summary>
    /// Must run before any of these keys is instantiated. It hands over the builder methods
    /// themselves, so a new effect needs both a builder and a line here.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        var t = runtime.Templates;
        t.Register(Ball.FireTemplate, BuildFire);
        t.Register(Ball.LeafTemplate, BuildLeaf);
        t.Register(Ball.WaterTemplate, BuildWater);
        t.Register(Ball.RainbowTemplate, BuildRainbow);
        t.Register(Ball.LightFlashTemplate, BuildLightFlash);
        t.Register(LampLightning, BuildLampLightning);
    }

    /// <summary>
    /// Sets only what the effects have in common; a caller may override any of it afterwards, as
    /// the rainbow and the lightning do with the sorting order. Capacity should cover the particles
    /// alive at once: the fire's burst of 6 plus 30 a second for 0.45 s makes about 20, within its
    /// 40.
    /// </summary>
    private static ParticleEmitter Emitter(SceneObject obj, string sprite, int capacity)
    {
        var e = obj.AddComponent<ParticleEmitter>();
        e.Sprite = obj.Runtime.Content.LoadSprite(sprite);
        e.Capacity = capacity;
        e.SortingLayerName = BoardLayers.BallsSorting;
        e.SortingOrder = EffectOrder;
        return e;
    }

    /// <summary>
    /// Puts the picture on a child object, so it can be scaled or moved without touching the
    /// effect's root and its emitter. The offset is added to EffectOrder: -1 gives 99, just behind
    /// particles at 100.
    /// </summary>
    private static SpriteRenderer Picture(SceneObject parent, string name, string sprite, float scale, Color color, int orderOffset = 0)
    {
        var obj = new SceneObject(parent.Runtime, name, parent) { LocalScale = new Vector3(scale, scale, 1) };
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = parent.Runtime.Content.LoadSprite(sprite);
        r.Color = color;
        r.SortingLayerName = BoardLayers.BallsSorting;
        r.SortingOrder = EffectOrder + orderOffset;
        return r;
    }

    /// <summary>Flames licking up from the cell with a hot glow under them.</summary>
    private static SceneObject BuildFire(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "Fire");
        var e = Emitter(obj, "Sprites/Effects/flame", 40);
        e.BurstCount = 6;
        e.EmissionRate = 30;
        e.Duration = 0.45f;
        e.ShapeRadius = 0.22f;
        e.Angle = 90;
        e.Spread = 40;
        e.SpeedMin = 0.6f;
        e.SpeedMax = 1.6f;
        e.Gravity = new Vector2(0, 1.5f);
        e.LifetimeMin = 0.3f;
        e.LifetimeMax = 0.55f;
        e.StartSizeMin = 0.35f;
        e.StartSizeMax = 0.6f;
        e.EndSizeScale = 0.3f;
        e.StartColor = new Color(1f, 0.85f, 0.4f);
        e.EndColor = new Color(1f, 0.25f, 0.05f, 0f);
        // Drawn behind the flames. The pulse takes over the scale from its first update, growing
        // the glow from 1 to 1.5 in 0.6 s while it fades.
        var glow = Picture(obj, "Glow", "Sprites/Effects/glow", 1.6f, new Color(1f, 0.45f, 0.1f, 0.8f), -1);
        glow.Owner.AddComponent<EffectPulse>().Set(0.6f, 1f, 1.5f, fade: true);
        return obj;
    }

    /// <summary>A leaf that unfurls over the cell, shedding a few small leaves.</summary>
    private static SceneObject BuildLeaf(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "Leaf");
        var anim = obj.AddComponent<BeginLeafAnimation>();
        var leaf = Picture(obj, "Picture", "Sprites/Effects/leaf", 1f, Color.White);
        // Replaces the scale of 1 set by Picture, so the leaf is not seen at full size before its
        // animation starts to unfurl it.
        leaf.Owner.LocalScale = Vector3.Zero;
        anim.leaf = leaf.Owner;
        anim.size = LeafSize;
        var e = Emitter(obj, "Sprites/Effects/leaf", 8);
        e.BurstCount = 5;
        e.SpeedMin = 0.8f;
        e.SpeedMax = 1.8f;
        e.Gravity = new Vector2(0, -2.5f);
        e.LifetimeMin = 0.4f;
        e.LifetimeMax = 0.7f;
        e.StartSizeMin = 0.12f;
        e.StartSizeMax = 0.22f;
        e.EndSizeScale = 0.6f;
        e.SpinMin = -300;
        e.SpinMax = 300;
        e.EndColor = Color.White.WithAlpha(0);
        return obj;
    }

    /// <summary>A wave splash over the cell with droplets thrown up.</summary>
    private static SceneObject BuildWater(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "Water");
        var splash = Picture(obj, "Splash", "Sprites/Effects/splash", 1.1f, new Color(0.75f, 0.92f, 1f, 0.95f));
        splash.Owner.LocalPosition = new Vector3(0, -0.3f, 0);
        // Spreads from 0.4 to 1.2 in 0.35 s and then holds that size at full alpha, since fade is
        // off; the pulse does not remove the object.
        splash.Owner.AddComponent<EffectPulse>().Set(0.35f, 0.4f, 1.2f, fade: false);
        var e = Emitter(obj, "Sprites/Effects/droplet", 12);
        e.BurstCount = 9;
        e.Angle = 90;
        e.Spread = 80;
        e.SpeedMin = 1.5f;
        e.SpeedMax = 3.2f;
        e.Gravity = new Vector2(0, -9f);
        e.LifetimeMin = 0.35f;
        e.LifetimeMax = 0.6f;
        e.StartSizeMin = 0.12f;
        e.StartSizeMax = 0.22f;
        e.EndSizeScale = 0.5f;
        e.StartColor = new Color(0.6f, 0.85f, 1f);
        e.EndColor = new Color(0.6f, 0.85f, 1f, 0f);
        return obj;
    }

    /// <summary>The colour joker's rainbow arc over the bubble, with a glitter of sparks.</summary>
    private static SceneObject BuildRainbow(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "Rainbow");
        var arc = Picture(obj, "Arc", "Sprites/Effects/rainbow", 0.7f, Color.White, 25);
        arc.Owner.LocalPosition = new Vector3(0, -0.05f, 0);
        // Swings between 0.95 and 1.05 every 1.2 s for as long as the object lives.
        arc.Owner.AddComponent<EffectPulse>().Set(1.2f, 0.95f, 1.05f, fade: false, loop: true);
        var e = Emitter(obj, "Sprites/Effects/spark", 16);
        // The arc is at 100 + 25 = 125, so 126 puts the sparks just in front of it.
        e.SortingOrder = EffectOrder + 26;
        e.BurstCount = 0;
        e.EmissionRate = 8;
        // Keeps emitting with no end of its own. At 8 a second and at most 0.8 s of life, about 6
        // sparks are alive at once, well within the capacity of 16.
        e.Loop = true;
        e.ShapeRadius = 0.3f;
        e.SpeedMin = 0.1f;
        e.SpeedMax = 0.4f;
        e.LifetimeMin = 0.4f;
        e.LifetimeMax = 0.8f;
        e.StartSizeMin = 0.1f;
        e.StartSizeMax = 0.18f;
        e.EndSizeScale = 0.1f;
        // Sparks are kept in the emitter's own space, so they travel with the rainbow when it
        // moves.
        e.WorldSpace = false;
        return obj;
    }

    /// <summary>The light bubble's flash as its row goes: sparks and a bright ring.</summary>
    private static SceneObject BuildLightFlash(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "LightFlash");
        var e = Emitter(obj, "Sprites/Effects/spark", 24);
        e.BurstCount = 20;
        e.SpeedMin = 2f;
        e.SpeedMax = 5f;
        e.Drag = 2f;
        e.LifetimeMin = 0.3f;
        e.LifetimeMax = 0.6f;
        e.StartSizeMin = 0.2f;
        e.StartSizeMax = 0.35f;
        e.StartColor = new Color(1f, 0.97f, 0.6f);
        e.EndColor = new Color(1f, 0.85f, 0.3f, 0f);
        // The only template here that asks its emitter to destroy the object when it stops; the
        // ring is a child and goes with it.
        e.StopAction = EmitterStopAction.Destroy;
        var ring = Picture(obj, "Ring", "Sprites/Effects/ring", 1f, new Color(1f, 0.95f, 0.6f), 1);
        ring.Owner.AddComponent<EffectPulse>().Set(0.45f, 0.8f, 3.5f, fade: true);
        return obj;
    }

    /// <summary>The lamp's lightning: a bolt with a trail of sparks that flies to the launcher.</summary>
    private static SceneObject BuildLampLightning(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "LampLightning");
        var lamp = obj.AddComponent<LightContainerLamp>();
        // Picture adds EffectOrder to the offset, so subtracting it here makes the final order
        // exactly LightningOrder, 400.
        var bolt = Picture(obj, "Bolt", "Sprites/Effects/lightning", 1f, Color.White, LightningOrder - EffectOrder);
        lamp.lightning = bolt.Owner;
        var e = Emitter(obj, "Sprites/Effects/spark", 60);
        e.SortingOrder = LightningOrder + 1;
        e.BurstCount = 8;
        // With the burst of 8 and a life of up to 0.45 s, 90 a second keeps about 49 sparks alive,
        // which the capacity of 60 covers.
        e.EmissionRate = 90;
        e.Loop = true;
        e.SpeedMin = 0.3f;
        e.SpeedMax = 1.2f;
        e.LifetimeMin = 0.2f;
        e.LifetimeMax = 0.45f;
        e.StartSizeMin = 0.3f;
        e.StartSizeMax = 0.5f;
        e.StartColor = new Color(0.85f, 0.95f, 1f);
        e.EndColor = new Color(0.5f, 0.7f, 1f, 0f);
        // The sparks do not begin with the object; the emitter is handed to the lamp component
        // below, which can then start it.
        e.PlayOnStart = false;
        lamp.ps = e;
        return obj;
    }

    /// <summary>Scales a picture from one size to another over its time, fading out or pulsing back and forth.</summary>
    private sealed class EffectPulse : Component, IFrameUpdate
    {
        private float _duration = 0.5f, _from = 1f, _to = 1f, _age;
        private bool _fade, _loop;
        private SpriteRenderer? _renderer;
        private float _alpha = 1f;

        /// <summary>
        /// Call it right after adding the component, or the default values apply. The duration
        /// divides the age, so it must be above zero.
        /// </summary>
        public void Set(float duration, float from, float to, bool fade, bool loop = false)
        {
            _duration = duration;
            _from = from;
            _to = to;
            _fade = fade;
            _loop = loop;
        }

        protected override void Start()
        {
            // Remembers the starting alpha, so a fade begins from the picture's own value, such as
            // 0.8 for the fire's glow. Without a renderer only the scale is animated.
            _renderer = GetComponent<SpriteRenderer>();
            if (_renderer is not null) _alpha = _renderer.Color.A;
        }

        public void FrameUpdate()
        {
            _age += Runtime.Clock.DeltaTime;
            // Looping, k follows a cosine: with a duration of 1.2 s it is 0 at the start, 1 at 0.6
            // s and 0 again at 1.2 s. Otherwise it rises evenly and stays at 1 once the time is
            // up.
            float k = _loop ? 0.5f - 0.5f * MathF.Cos(_age / _duration * MathF.Tau) : Math.Clamp(_age / _duration, 0f, 1f);
            // The easing shapes only the growth; the fade below uses k as it is. Halfway through
            // the fire's glow, k = 0.5 eases to 0.75, so the scale is 1.375 while the alpha is 0.8
            // × 0.5 = 0.4.
            float s = _from + (_to - _from) * (_loop ? k : Eases.OutQuad(k));
            Owner.LocalScale = new Vector3(s, s, 1);
            // Works from the remembered alpha, not the current one; multiplying the current one
            // each frame would make the fade speed up and depend on the frame rate.
            if (_fade && _renderer is not null) _renderer.Color = _renderer.Color.WithAlpha(_alpha * (1f - k));
        }
    }
}
