using System.Numerics;
using Engine2D;

namespace BubbleCubs.App.Demos;

/// <summary>What the menu-like demos stand on: a camera, a full-screen canvas over a background picture, and a title ribbon.</summary>
public static class DemoStage
{
    public static readonly Vector2 Reference = new(1080, 1920);
    private static readonly Color Sky = new(0.16f, 0.42f, 0.72f);

    /// <summary>The canvas's root; the ribbon (when <paramref name="title"/> is given) hangs <paramref name="ribbonFromTop"/> below the top.</summary>
    public static SceneObject Build(Runtime runtime, string background, string? title = null, float ribbonFromTop = 30, float titleSize = 54)
    {
        var content = runtime.Content;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = Sky;

        var canvas = UiFactory.Canvas("Canvas", 0, Reference);
        canvas.MatchMode = ScreenMatchMode.Expand;
        var root = canvas.Owner;
        var bg = UiFactory.Image(root, "Background", content.LoadSprite("Sprites/Backgrounds/" + background), null, new Vector2(1, 1));
        bg.Rect.Stretch();
        bg.RaycastTarget = false;
        if (title is null) return root;

        var ribbon = UiFactory.Image(root, "Ribbon", content.LoadSprite("Sprites/UI/ribbon"), null, new Vector2(820, 170));
        ribbon.Rect.Place(new Vector2(0.5f, 1), new Vector2(820, 170), new Vector2(0, -ribbonFromTop));
        var text = UiFactory.Text(ribbon.Owner, "Title", title, titleSize);
        text.Bold = true;
        text.OutlineWidth = 2.5f;
        text.OutlineColor = new Color(0.35f, 0.1f, 0.1f, 0.8f);
        text.Rect.Stretch(60, 40, 60, 20);
        text.BestFit = true;
        text.MinSize = 24;
        text.MaxSize = titleSize;
        return root;
    }
}
