/*
 * Sets up and drives the scene that the UI tests share. The constructor starts a headless host and
 * an overlay canvas; tests hang their objects under Root, send input through Host or the Drag and
 * Type helpers, and dispose the fixture to end the host.
 */
using System.Numerics;

namespace Engine2D.Tests.UI;

/// <summary>A headless runtime with a 1000 × 800 screen and an overlay canvas at one pixel per canvas unit.</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// The host comes before the canvas, since MakeCanvas hands UiFactory no runtime. Settings are
    /// not persisted and the seed is fixed, so runs do not affect one another.
    /// </summary>
    public UiFixture(int width = 1000, int height = 800)
    {
        Test = new TestHost(new RuntimeOptions { PersistSettings = false, Seed = 1, ScreenWidth = width, ScreenHeight = height });
        Canvas = MakeCanvas("Canvas", 0);
    }

    public TestHost Test { get; }
    public Runtime Runtime => Test.Runtime;
    public HeadlessHost Host => Test.Host;
    public Canvas Canvas { get; }
    public SceneObject Root => Canvas.Owner;

    public Canvas MakeCanvas(string name, int order)
    {
        var c = UiFactory.Canvas(name, order);
        c.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        return c;
    }

    /// <summary>A raycast image at a rectangle given by its bottom-left corner and size, in canvas units.</summary>
    public static UiImage Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var img = UiFactory.Image(parent, name, null, Color.White, new Vector2(w, h));
        // With anchors and pivot at zero, the anchored position is the offset between the parent's
        // bottom-left corner and the box's own.
        img.Rect.AnchorMin = img.Rect.AnchorMax = Vector2.Zero;
        img.Rect.Pivot = Vector2.Zero;
        img.Rect.AnchoredPosition = new Vector2(x, y);
        return img;
    }

    /// <summary>
    /// Press, each move and release get a frame of their own. The loop starts at 1 because the
    /// press is already at the start, and its last move lands on the end point.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Host.PointerDown(from);
        Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, (float)i / steps));
            Host.Step();
        }
        Host.PointerUp(to);
        Host.Step();
    }

    /// <summary>
    /// Queues the whole text for a single frame, one UTF-16 unit at a time.
    /// </summary>
    public void Type(string text)
    {
        foreach (var c in text) Runtime.Input.TypeCharacter(c);
        Host.Step();
    }

    public void Dispose() => Test.Dispose();
}
