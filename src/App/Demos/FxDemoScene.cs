/*
 * Lays out a showcase whose upper half runs on endless tweens and looping emitters that need no
 * further code once Build returns. The lower half holds rigged figures: two cubs that loop their
 * dances, and a thrower driven by ThrowerCycle. Its coroutine picks the animations and waits out
 * their lengths, while events inside those animations decide when the ball appears in the hand and
 * when it leaves. Both sides share the current colour index, which the coroutine advances only
 * after a throw is over.
 */
using System.Collections;
using System.Numerics;
using Engine2D;

namespace BubbleCubs.App.Demos;

/// <summary>Tweens, particle effects and rigged figures: the thrower cycling take, aim, throw and cheer, with cubs dancing.</summary>
public static class FxDemoScene
{
    public const string Name = "fx-demo";

    /// <summary>
    /// The order matters: the index picks the flying ball's sprite here, and the same index plus
    /// one picks the ball in the thrower's hand.
    /// </summary>
    private static readonly string[] BallColours = ["blue", "green", "red", "violet", "yellow", "orange"];

    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current!;
        var content = runtime.Content;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.45f, 0.75f, 0.95f);

        var bg = new SceneObject("Background").AddComponent<SpriteRenderer>();
        bg.Sprite = content.LoadSprite("Sprites/Backgrounds/meadow");
        bg.SortingOrder = -100;

        var font = content.LoadFont("Fonts/DejaVuSans-Bold");
        Label("Tweens · Particles · Rigs", new Vector3(0, 7.1f, 0), 0.5f, font, Color.White);

        // A bubble gliding from side to side on an out-back ease, and one pulsing on a yoyo.
        var glider = Sprite("Glider", content, "Sprites/Balls/blue", new Vector3(-2.8f, 5.3f, 0));
        // One round lasts 2.5 seconds (0.9 + 0.35 + 0.9 + 0.35) and ends at x = -2.8, where the
        // glider was created, so the loop restarts without a jump.
        Tween.Sequence()
            .Append(glider.Owner.TweenMoveX(2.8f, 0.9f).SetEase(Ease.OutBack))
            .AppendInterval(0.35f)
            .Append(glider.Owner.TweenMoveX(-2.8f, 0.9f).SetEase(Ease.OutBack))
            .AppendInterval(0.35f)
            .SetLoops(-1)
            .SetTarget(glider.Owner);

        var pulse = Sprite("Pulse", content, "Sprites/Balls/yellow", new Vector3(0, 3.6f, 0));
        pulse.Owner.TweenScale(1.3f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // A separate object at the pulsing ball's position, not its child, so it turns without
        // taking on the pulse's scale.
        var star = Sprite("Star", content, "Sprites/Effects/star_gold", new Vector3(0, 3.6f, 0));
        star.SortingOrder = 1;
        star.Owner.LocalScale = new Vector3(0.8f, 0.8f, 1);
        // A whole turn at constant speed, so the restart every three seconds doesn't show.
        star.Owner.TweenRotate(-360, 3f).SetEase(Ease.Linear).SetLoops(-1);

        // A pop burst that repeats, and a small steady fire.
        var pop = new SceneObject("Pop") { Position = new Vector3(-2.6f, 2.2f, 0) };
        var burst = pop.AddComponent<ParticleEmitter>();
        burst.Sprite = content.LoadSprite("Sprites/Effects/star");
        burst.BurstCount = 26;
        // Matches the ring's loop below (0.5 seconds of growth plus a 0.8 second pause), which
        // keeps ring and burst in step. Change one and the other has to follow.
        burst.Duration = 1.3f;
        burst.Loop = true;
        burst.SpeedMin = 1.5f;
        burst.SpeedMax = 3.5f;
        burst.Drag = 1.2f;
        burst.LifetimeMin = 0.5f;
        burst.LifetimeMax = 0.9f;
        burst.StartSizeMin = 0.35f;
        burst.StartSizeMax = 0.6f;
        burst.EndSizeScale = 0.4f;
        burst.SpinMin = -180;
        burst.SpinMax = 180;
        burst.StartColor = new Color(1f, 0.6f, 0.15f);
        burst.EndColor = new Color(0.95f, 0.2f, 0.6f, 0f);
        burst.SortingOrder = 5;
        var ring = Sprite("Ring", content, "Sprites/Effects/ring", pop.Position);
        ring.Color = new Color(1f, 0.7f, 0.3f);
        ring.Owner.LocalScale = new Vector3(0.3f, 0.3f, 1);
        // Join runs the fade alongside the growth, so the ring is fully transparent just as it
        // reaches its largest size.
        Tween.Sequence()
            .Append(ring.Owner.TweenScale(1.1f, 0.5f).SetEase(Ease.OutCubic))
            .Join(ring.TweenFade(0, 0.5f).SetEase(Ease.InQuad))
            .AppendInterval(0.8f)
            .SetLoops(-1);

        var fire = new SceneObject("Fire") { Position = new Vector3(2.6f, 1.6f, 0) };
        var flames = fire.AddComponent<ParticleEmitter>();
        flames.Sprite = content.LoadSprite("Sprites/Effects/flame");
        // No burst, only a steady stream: at 36 particles a second living 0.5 to 0.8 seconds,
        // roughly 18 to 29 are alive at once.
        flames.BurstCount = 0;
        flames.EmissionRate = 36;
        flames.Duration = 1f;
        flames.Loop = true;
        flames.Angle = 90;
        flames.Spread = 25;
        flames.SpeedMin = 0.6f;
        flames.SpeedMax = 1.3f;
        flames.ShapeRadius = 0.15f;
        flames.LifetimeMin = 0.5f;
        flames.LifetimeMax = 0.8f;
        flames.StartSizeMin = 0.7f;
        flames.StartSizeMax = 0.9f;
        flames.EndSizeScale = 0.3f;
        flames.StartColor = new Color(1f, 0.9f, 0.5f);
        flames.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
        flames.SortingOrder = 5;

        Label("out-back & yoyo", new Vector3(0, 2.55f, 0), 0.28f, font, new Color(1, 1, 1, 0.9f));
        Label("burst", new Vector3(-2.6f, 0.7f, 0), 0.28f, font, new Color(1, 1, 1, 0.9f));
        Label("fire", new Vector3(2.6f, 0.7f, 0), 0.28f, font, new Color(1, 1, 1, 0.9f));

        // The thrower and two cubs.
        var thrower = new SceneObject("Thrower") { Position = new Vector3(0.3f, -6.3f, 0), LocalScale = new Vector3(1.25f, 1.25f, 1) };
        var figure = thrower.AddComponent<SkeletonAnimation>();
        // ThrowerCycle uses the figure's animation state and bones without null checks, so it is
        // added only when the skeleton has loaded. Its font must be set before its Start runs,
        // because Start builds the caption with it.
        if (figure.Load("Skeletons/Thrower"))
        {
            figure.SortingOrder = 10;
            thrower.AddComponent<ThrowerCycle>().Font = font;
        }

        Cub("Fox", new Vector3(-3.1f, -6.6f, 0), "fox", "5_Applause", 5, flip: false);
        Cub("Panda", new Vector3(3.2f, -6.6f, 0), "panda", "1_MusicWave", 1, flip: true);
    }

    /// <summary>
    /// Plays the idle on track 0 and the dance on a higher track at the same time, both looping. If
    /// the skeleton can't be loaded, an empty object stays behind and the scene carries on.
    /// </summary>
    private static void Cub(string name, Vector3 at, string skin, string dance, int track, bool flip)
    {
        var o = new SceneObject(name) { Position = at, LocalScale = new Vector3(1.6f, 1.6f, 1) };
        var cub = o.AddComponent<SkeletonAnimation>();
        if (!cub.Load("Skeletons/Cub")) return;
        cub.Skin = skin;
        cub.FlipX = flip;
        cub.SortingOrder = 8;
        cub.AnimationState!.SetAnimation(0, "4_Idle", true);
        cub.AnimationState.SetAnimation(track, dance, true);
    }

    private static SpriteRenderer Sprite(string name, ContentStore content, string path, Vector3 at)
    {
        var r = new SceneObject(name) { Position = at }.AddComponent<SpriteRenderer>();
        r.Sprite = content.LoadSprite(path);
        return r;
    }

    private static TextLabel Label(string text, Vector3 at, float size, Font? font, Color color)
    {
        var l = new SceneObject("Label") { Position = at }.AddComponent<TextLabel>();
        l.Text = text;
        l.Font = font;
        l.Size = size;
        l.Color = color;
        // Above the other orders used in this scene, the highest of which is 13 for the pop of a
        // thrown ball.
        l.SortingOrder = 50;
        return l;
    }

    /// <summary>Takes a bubble, aims left and right, throws it (a pop where it lands), cheers, and starts over.</summary>
    private sealed class ThrowerCycle : Component
    {
        private SkeletonAnimation _figure = null!;
        private TextLabel _caption = null!;
        private AudioSource _voice = null!;
        private int _colour;

        public Font? Font { get; set; }

        protected override void Start()
        {
            _figure = GetComponent<SkeletonAnimation>()!;
            // Placed once from the thrower's position at start and not parented to it, so the
            // caption would stay behind if the thrower were moved.
            _caption = Label("", Owner.Position + new Vector3(0, 4.1f, 0), 0.3f, Font, Color.White);
            // Subscribed before the cycle starts, so the first "take" event is not missed.
            _figure.AnimationState!.Event += OnEvent;
            _voice = Owner.AddComponent<AudioSource>();
            _voice.PlayOnAwake = false;
            StartTask(Cycle());
        }

        /// <summary>
        /// Ties the ball to the moment marked in the animation instead of to a timer. The name of
        /// the playing animation tells which of the two throws this is.
        /// </summary>
        private void OnEvent(TrackEntry entry, RigEvent e)
        {
            if (e.Name == "take") _figure.SetAttachment("ball", ThrowerAnimations.BallAttachment(_colour + 1));
            else if (e.Name == "throw") Throw(entry.Animation.Name == "throw-up");
        }

        private IEnumerator Cycle()
        {
            var state = _figure.AnimationState!;
            var aim = _figure.FindBone("aim")!;
            // Remembered so that the hand-driven aiming below can be undone before the next
            // animation.
            var rest = aim.LocalPosition;
            bool up = false;
            while (true)
            {
                Show("idle");
                state.SetAnimation(0, "idle", true);
                yield return Wait.Seconds(1.2f);

                Show("take");
                var take = state.SetAnimation(0, "take", false);
                // Queued behind "take", so the figure goes on holding the ball for the extra 0.6
                // seconds waited below.
                state.AddAnimation(0, "idle-ball", true);
                yield return Wait.Seconds(take.Duration + 0.6f);

                Show("aim");
                state.SetAnimation(0, "aim", true);
                // The tween starts from the bone's current position, so this has to be set first.
                // Two yoyo loops of 0.8 seconds then sweep to (0.4, 3.6) and back, 1.6 seconds in
                // all.
                aim.LocalPosition = new Vector3(-2.4f, 2.2f, 0).AsVector2();
                var sweep = Tween.To(() => aim.LocalPosition, p => aim.LocalPosition = p, new Vector2(0.4f, 3.6f), 0.8f)
                    .SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo).SetTarget(this);
                yield return sweep.WaitForCompletion();
                aim.LocalPosition = rest;

                Show(up ? "throw-up" : "throw");
                var throwing = state.SetAnimation(0, up ? "throw-up" : "throw", false);
                up = !up;
                // Waits for the whole animation, so its "throw" event can fire before "happy"
                // replaces it on track 0.
                yield return Wait.Seconds(throwing.Duration);

                Show("happy");
                Sound("Sounds/character_3");
                state.SetAnimation(0, "happy", true);
                yield return Wait.Seconds(state.GetCurrent(0)!.Duration * 2);
                // Advanced last, because the take and throw events of this round both read it.
                // After orange, (5 + 1) % 6 gives 0 and blue comes round again.
                _colour = (_colour + 1) % BallColours.Length;
            }
        }

        private void Show(string text) => _caption.Text = text;

        private void Sound(string path) => _voice.PlayOneShot(Runtime.Audio.LoadClip(path));

        /// <summary>
        /// Swaps the ball in the hand for a free-flying object. The bone's world position is read
        /// at release, so the new ball starts where the held one disappears.
        /// </summary>
        private void Throw(bool straightUp)
        {
            var hand = _figure.FindBone("ball")!;
            var from = _figure.BoneToWorld(hand);
            _figure.SetAttachment("ball", null);
            Sound("Sounds/swish_1");

            var ball = new SceneObject("Thrown") { Position = from, LocalScale = new Vector3(1.06f, 1.06f, 1) };
            var r = ball.AddComponent<SpriteRenderer>();
            r.Sprite = Runtime.Content.LoadSprite("Sprites/Balls/" + BallColours[_colour]);
            r.SortingOrder = 12;
            // 0.3 is the thrower's own x, so this throw goes straight up; the other one lands to
            // the left.
            var to = new Vector3(straightUp ? 0.3f : -2.2f, -0.6f, 0);
            ball.TweenMove(to, 0.45f).SetEase(Ease.OutQuad).OnComplete(() =>
            {
                var pop = new SceneObject("ThrownPop") { Position = to };
                var fx = pop.AddComponent<ParticleEmitter>();
                fx.Sprite = Runtime.Content.LoadSprite("Sprites/Effects/star");
                fx.BurstCount = 18;
                fx.SpeedMin = 1.5f;
                fx.SpeedMax = 3f;
                fx.Gravity = new Vector2(0, -5);
                fx.SpinMin = -240;
                fx.SpinMax = 240;
                fx.StartColor = new Color(1f, 0.85f, 0.2f);
                fx.EndColor = new Color(1f, 0.4f, 0.2f, 0f);
                fx.SortingOrder = 13;
                // The pop removes its own object when it has finished and the ball is destroyed
                // below, so repeated throws leave nothing piling up.
                fx.StopAction = EmitterStopAction.Destroy;
                Sound("Sounds/pops");
                ball.Destroy();
            });
        }
    }
}

internal static class VectorExtensions
{
    /// <summary>
    /// Drops Z, since bone positions are two-dimensional here.
    /// </summary>
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
