using System.Numerics;
using Engine2D;

namespace BubbleCubs.Scenes;

/// <summary>
/// The launcher beside the thrower: the launcher slot in the thrower's hand with the aiming glow, the spare
/// slot on its bowl to the right, the third slot behind it (its wheel and bowl shown once the extra-slot
/// boost is used) and the "Change" button that swaps launcher and spare.
/// </summary>
public static class LauncherSetup
{
    public const string CanvasName = "CanvasLauncher";
    public const string WheelName = "Wheel";
    public const string AimGlowName = "AimBoost";
    public const float ButtonSize = 70f;
    public const float CanvasWorldScale = 0.01f;
    public const int BowlOrder = 0;
    public const int WheelOrder = -1;
    public const int GlowOrder = Ball.BoardSortingOrder + Square.LauncherOrderRaise - 1;
    public const int ButtonOrder = 40;

    public static readonly Vector3 SparePosition = new(1.05f, -6.62f, 0);
    public static readonly Vector3 ThirdPosition = new(1.85f, -6.2f, 0);
    public static readonly Vector3 ButtonPosition = new(1.7f, -7.45f, 0);
    /// <summary>The bowls sit under their bubble.</summary>
    private static readonly Vector3 BowlBelow = new(0, -0.3f, 0);

    public static void Build(Runtime runtime, SceneObject hand)
    {
        var content = runtime.Content;
        int balls = runtime.Render.Layers.GetOrAdd(BoardLayers.BallsSorting);

        var launcher = Slot(runtime, Square.LauncherName, Vector3.Zero, hand);
        launcher.Owner.LocalPosition = Vector3.Zero;
        var glow = new SceneObject(runtime, AimGlowName, launcher.Owner);
        Picture(glow, content.LoadSprite("Sprites/Board/aim_glow"), balls, GlowOrder);
        glow.SetActive(false);
        launcher.aim_boost_effect = glow;

        var spare = Slot(runtime, Square.SpareName, SparePosition, null);
        var bowl = new SceneObject(runtime, "Launcher", spare.Owner) { LocalPosition = BowlBelow };
        Picture(bowl, content.LoadSprite("Sprites/Board/launcher"), balls, BowlOrder);

        var third = Slot(runtime, Square.ThirdName, ThirdPosition, null);
        var wheel = new SceneObject(runtime, WheelName, third.Owner);
        Picture(wheel, content.LoadSprite("Sprites/Board/wheel"), balls, WheelOrder);
        var small = new SceneObject(runtime, "Slot", wheel) { LocalPosition = BowlBelow };
        Picture(small, content.LoadSprite("Sprites/Board/slot_next"), balls, BowlOrder);
        wheel.SetActive(false);

        launcher.boxSecond = spare;
        spare.boxFirst = third;
        if (runtime.FindComponent<mainscript>() is { } controller)
        {
            controller.boxCatapult = launcher;
            controller.boxSecond = spare;
        }

        ChangeButton(runtime, balls);
    }

    private static Square Slot(Runtime runtime, string name, Vector3 position, SceneObject? parent)
    {
        var obj = new SceneObject(runtime, name, parent);
        if (parent is null) obj.Position = position;
        var sq = obj.AddComponent<Square>();
        sq.thisName = name;
        sq.row = sq.col = -1;
        obj.AddComponent<LauncherSlot>();
        return sq;
    }

    private static void Picture(SceneObject obj, Sprite? sprite, int layer, int order)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
    }

    /// <summary>A world canvas holding the one button, so that it stays beside the launcher at any window size.</summary>
    private static void ChangeButton(Runtime runtime, int layer)
    {
        var obj = new SceneObject(runtime, CanvasName) { Position = ButtonPosition };
        obj.AddComponent<UiRect>().SizeDelta = new Vector2(ButtonSize, ButtonSize);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldScale = CanvasWorldScale;
        canvas.SortingLayer = layer;
        canvas.SortingOrder = ButtonOrder;
        var button = UiFactory.Button(obj, ButtonMy.ChangeName, "", runtime.Content.LoadSprite("Sprites/UI/button_change"), new Vector2(ButtonSize, ButtonSize));
        button.Owner.AddComponent<ButtonMy>();
    }
}
