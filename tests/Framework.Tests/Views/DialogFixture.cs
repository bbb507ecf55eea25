using System.Numerics;
using Engine2D;
using ZUB.Views;

namespace ZUB.Tests.Views;

/// <summary>A dialog as a scene builds one: a full-screen blocker and a body of 400 × 300 with a button, on its own canvas.</summary>
public static class DialogFixture
{
    public static T Build<T>(string name = "Dialog", int canvasOrder = 10) where T : DialoguePanel, new()
    {
        var canvas = UiFactory.Canvas(name + " Canvas", canvasOrder, new Vector2(540, 960));
        var root = UiFactory.Rect(canvas.Owner, name);
        root.Stretch();
        var blocker = UiFactory.Image(root.Owner, "Blocker", null, new Color(0, 0, 0, 0.5f), Vector2.One);
        blocker.Rect.Stretch();
        blocker.Owner.AddComponent<CanvasBlocker>();
        var body = UiFactory.Image(root.Owner, "Panel", null, Color.White, new Vector2(400, 300));
        UiFactory.Button(body.Owner, "Button", "OK", null, new Vector2(200, 100));
        var panel = root.Owner.AddComponent<T>();
        panel.pannel = body.Rect;
        panel.blocker = blocker.Owner;
        return panel;
    }

    /// <summary>A point on the blocker beside the body (screen pixels of a 540 × 960 screen).</summary>
    public static readonly Vector2 Beside = new(270, 80);
    public static readonly Vector2 OnBody = new(270, 600);
}
