/*
 * Sets up a camera, a row of six bubbles and two lines of text in one pass, then leaves the engine
 * to run two private components. Bobbing sits on the row's parent object, so moving that one
 * object carries the six bubbles along. Disc takes the place of a ball picture when no sprite
 * could be loaded.
 */
using System.Numerics;
using Engine2D;

namespace BubbleCubs.App.Demos;

/// <summary>A small scene of sprites and text that exercises the window, drawing and screenshots.</summary>
public static class EngineDemoScene
{
    public const string Name = "engine-demo";

    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current!;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.16f, 0.42f, 0.72f);

        // Paths that fail to load are skipped, so the list can end up shorter than the folder, or
        // empty.
        var balls = runtime.Content.ListFolder("Sprites/Balls");
        var sprites = new List<Sprite>();
        foreach (var path in balls)
            if (runtime.Content.LoadSprite(path) is { } s) sprites.Add(s);

        var row = new SceneObject("Bubbles");
        row.AddComponent<Bobbing>();
        for (int i = 0; i < 6; i++)
        {
            // Spacing of 0.67 centred on x = 0: bubble 0 sits at -1.675 and bubble 5 at 1.675.
            var b = new SceneObject("Bubble" + i, row) { LocalPosition = new Vector3(-1.675f + i * 0.67f, 2f, 0) };
            if (sprites.Count > 0)
            {
                var r = b.AddComponent<SpriteRenderer>();
                // The index wraps, so with four sprites bubble 4 shows sprite 0 again.
                r.Sprite = sprites[i % sprites.Count];
            }
            else
            {
                b.AddComponent<Disc>().Color = Palette[i];
            }
        }

        var font = runtime.Content.LoadFont("Fonts/DejaVuSans-Bold");
        var title = new SceneObject("Title") { Position = new Vector3(0, 4.5f, 0) };
        var label = title.AddComponent<TextLabel>();
        label.Text = "Bubble Cubs";
        label.Font = font;
        label.Size = 0.9f;
        var sub = new SceneObject("Subtitle") { Position = new Vector3(0, -1f, 0) };
        var subLabel = sub.AddComponent<TextLabel>();
        subLabel.Text = "Пузырьки · Bulles · Blasen";
        subLabel.Size = 0.45f;
        subLabel.Color = new Color(1f, 0.95f, 0.6f);
    }

    /// <summary>
    /// Indexed directly by bubble number, so it needs at least as many entries as the row has
    /// bubbles.
    /// </summary>
    private static readonly Color[] Palette =
    [
        Color.FromHex("#2F80ED"), Color.FromHex("#27AE60"), Color.FromHex("#EB3B3B"),
        Color.FromHex("#9B51E0"), Color.FromHex("#F2C94C"), Color.FromHex("#F2994A"),
    ];

    /// <summary>Moves its object up and down, so frames differ.</summary>
    private sealed class Bobbing : Component, IFrameUpdate
    {
        private Vector3 _origin;
        protected override void Start() => _origin = Owner.LocalPosition;
        /// <summary>
        /// Worked out from the stored origin, not from the last position, so no drift builds up.
        /// One full swing takes about 3.14 seconds (2π / 2).
        /// </summary>
        public void FrameUpdate() =>
            Owner.LocalPosition = _origin + new Vector3(0, 0.25f * MathF.Sin((float)Runtime.Clock.GameTime * 2f), 0);
    }

    /// <summary>A flat disc, for when no sprites are present.</summary>
    private sealed class Disc : Component, IWorldDrawable
    {
        public Color Color { get; set; } = Color.White;
        public int SortingLayer => 0;
        public int SortingOrder => 0;
        public long DrawId => Owner.Id;
        /// <summary>
        /// The disc is drawn through this registration, and OnDisabled has to undo it.
        /// </summary>
        protected override void OnEnabled() => Runtime.Render.Add(this);
        protected override void OnDisabled() => Runtime.Render.Remove(this);
        public void Draw(IRenderer renderer, Camera camera) =>
            renderer.DrawCircle(camera.WorldToScreen(Owner.Position), 0.33f * camera.PixelsPerUnit, Color);
    }
}
