/*
 * Sets up a small physics scene in code: two border walls, a fixed row of nine bubbles and one
 * moving shot. The shot carries the only rigid body, so it bounces between the walls until
 * StopOnBubble sees a contact on the row's layer and destroys that body. Trail records the shot's
 * positions in the physics step and draws them later, while BoxView makes the walls visible from
 * their colliders. Both drawing components register with the renderer only while enabled.
 */
using System.Numerics;
using Engine2D;

namespace BubbleCubs.App.Demos;

/// <summary>A bubble shot between two walls bounces off them and stops on the row of bubbles it reaches.</summary>
public static class PhysicsDemoScene
{
    public const string Name = "physics-demo";

    /// <summary>
    /// The walls are 0.4 wide and centred on 3.2, so their inner faces are at 3.0 and the shot's
    /// centre turns back near 2.663.
    /// </summary>
    private const float WallX = 3.2f;
    private const float RowY = 5f;
    private const float BubbleRadius = 0.337f;
    private const float ShotSpeed = 16f;

    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current!;
        var physics = runtime.Physics;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.14f, 0.2f, 0.33f);

        // The layer names are registered before the NameToLayer calls below and in Wall, which
        // look them up.
        BoardLayers.RegisterNames(physics);
        var bouncy = new PhysicsMaterial2D(1f, 0f);
        Wall("LeftBorder", -WallX, bouncy);
        Wall("RightBorder", WallX, bouncy);

        string[] colours = ["blue", "green", "red", "violet", "yellow", "orange"];
        int ballLayer = physics.NameToLayer("Ball");
        for (int i = 0; i < 9; i++)
        {
            // Neighbours are one diameter (0.674) apart and i = 4 sits at x = 0, so the row runs
            // from -2.696 to 2.696.
            var b = new SceneObject("Bubble" + i) { Layer = ballLayer, Position = new Vector3((i - 4) * 2 * BubbleRadius, RowY, 0) };
            b.AddComponent<SpriteRenderer>().Sprite = runtime.Content.LoadSprite("Sprites/Balls/" + colours[i % colours.Length]);
            b.AddComponent<CircleCollider2D>().Radius = BubbleRadius;
        }

        var shot = new SceneObject("Shot") { Layer = physics.NameToLayer("NewBall"), Position = new Vector3(0, -6f, 0) };
        shot.AddComponent<SpriteRenderer>().Sprite = runtime.Content.LoadSprite("Sprites/Balls/red");
        var circle = shot.AddComponent<CircleCollider2D>();
        circle.Radius = BubbleRadius;
        circle.Material = bouncy;
        var body = shot.AddComponent<Rigidbody2D>();
        // Without gravity the path between bounces stays straight, and continuous collision keeps
        // a shot this fast from passing through a collider between two steps.
        body.GravityScale = 0;
        body.FreezeRotation = true;
        body.ContinuousCollision = true;
        body.Interpolate = true;
        float angle = 48f * MathF.PI / 180f;
        // At 48 degrees the velocity is about (10.7, 11.9). The shot meets the right wall near y =
        // -3.0 and the left one near y = 2.9 before it reaches the row at y = 5.
        body.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ShotSpeed;
        // Passed in so that the component compares layer numbers and does no name lookup on
        // contact.
        shot.AddComponent<StopOnBubble>().BallLayer = ballLayer;
        shot.AddComponent<Trail>();

        var title = new SceneObject("Title") { Position = new Vector3(0, 7f, 0) };
        var label = title.AddComponent<TextLabel>();
        label.Text = "physics: bounce, then stop on the row";
        label.Size = 0.35f;
    }

    private static void Wall(string name, float x, PhysicsMaterial2D material)
    {
        var wall = new SceneObject(name) { Layer = Runtime.Current!.Physics.NameToLayer("Border"), Position = new Vector3(x, 0, 0) };
        var box = wall.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.4f, 16f);
        box.Material = material;
        wall.AddComponent<BoxView>().Color = new Color(0.85f, 0.75f, 0.55f);
    }

    /// <summary>Stops the shot where it first touches a bubble of the row.</summary>
    private sealed class StopOnBubble : Component, ICollisionEnter2D
    {
        public int BallLayer { get; set; }

        public void OnCollisionEnter2D(Collision2D collision)
        {
            // Wall contacts arrive here too; they are on the Border layer and must not end the
            // flight.
            if (collision.OtherObject.Layer != BallLayer) return;
            // Removing only the body stops the motion and leaves the sprite and collider in place.
            // The pattern also covers a contact that finds no body.
            if (GetComponent<Rigidbody2D>() is { } body) Objects.Destroy(body);
        }
    }

    /// <summary>Dots along the path taken, one per physics step.</summary>
    private sealed class Trail : Component, IPhysicsUpdate, IWorldDrawable
    {
        /// <summary>
        /// A fixed buffer; once its 256 points are used, later positions are dropped and the drawn
        /// path stays as it is.
        /// </summary>
        private readonly Vector2[] _points = new Vector2[256];
        private int _count;

        public int SortingLayer => 0;
        public int SortingOrder => -1;
        public long DrawId => Owner.Id;

        protected override void OnEnabled() => Runtime.Render.Add(this);
        protected override void OnDisabled() => Runtime.Render.Remove(this);

        public void PhysicsUpdate()
        {
            var p = new Vector2(Owner.Position.X, Owner.Position.Y);
            // The limit is a squared distance, so 1e-4 means 0.01 units. A shot at rest therefore
            // adds no points and does not use up the buffer.
            if (_count > 0 && Vector2.DistanceSquared(_points[_count - 1], p) < 1e-4f) return;
            if (_count < _points.Length) _points[_count++] = p;
        }

        public void Draw(IRenderer renderer, Camera camera)
        {
            for (int i = 0; i < _count; i++)
                renderer.DrawCircle(camera.WorldToScreen(new Vector3(_points[i], 0)), 0.05f * camera.PixelsPerUnit, new Color(1f, 1f, 1f, 0.6f));
        }
    }

    /// <summary>A flat rectangle the size of its object's box collider.</summary>
    private sealed class BoxView : Component, IWorldDrawable
    {
        public Color Color { get; set; } = Color.White;
        public int SortingLayer => 0;
        public int SortingOrder => 0;
        public long DrawId => Owner.Id;

        protected override void OnEnabled() => Runtime.Render.Add(this);
        protected override void OnDisabled() => Runtime.Render.Remove(this);

        public void Draw(IRenderer renderer, Camera camera)
        {
            // Size and position are read at each draw, so the rectangle follows changes to the
            // collider; rotation is not taken into account. Nothing is drawn without a collider.
            if (GetComponent<BoxCollider2D>() is not { } box) return;
            var p = Owner.Position;
            var min = camera.WorldToScreen(new Vector3(p.X - box.Size.X / 2, p.Y - box.Size.Y / 2, 0));
            var max = camera.WorldToScreen(new Vector3(p.X + box.Size.X / 2, p.Y + box.Size.Y / 2, 0));
            renderer.DrawRect(new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y), Color);
        }
    }
}
