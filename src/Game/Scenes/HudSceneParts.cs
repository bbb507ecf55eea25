/*
 * Builds the HUD canvas in code and wires its live parts to the components that update them. Build
 * lays out the top bar, then calls ProgressBar, Moves and Banner for the larger pieces, while Text
 * and Counter give the labels one common look. Two results go back to the controller: the lit star
 * objects, stored by index, and the praise banner. Stars and banner start inactive, so the
 * finished layout shows neither until something activates them. The size constants also feed the
 * game scene's camera fit and its offline notice.
 */
using System.Numerics;
using Engine2D;
using ZUB.Localization;

namespace BubbleCubs.Scenes;

/// <summary>
/// The heads-up canvas "HUD" of the game scene: a top bar with the level number, the score and the score
/// bar with its three star markers in the middle and the moves left on the right (the goal counter sits on
/// its own canvas at the left), and the praise banner in the middle of the screen.
/// </summary>
public static class HudSceneParts
{
    public const string CanvasName = "HUD";
    public const int CanvasOrder = 250;
    /// <summary>
    /// FitCamera computes its scale factor from this same size, so the space it reserves above the
    /// board follows the bar's real height only while the canvas uses it as well.
    /// </summary>
    public static readonly Vector2 Reference = new(1080, 1920);
    /// <summary>
    /// Also sets the camera's top overlay and the offline notice's position, which is -184 + 6 =
    /// -178, so a change here moves more than the bar.
    /// </summary>
    public const float BarHeight = 184;
    public const float ProgressWidth = 340;
    public const float ProgressHeight = 40;
    public const float MarkerSize = 54;

    private static readonly Color Ink = new(0.2f, 0.1f, 0.3f, 0.85f);
    private static readonly Color Caption = new(1f, 0.87f, 0.45f);

    public static void Build(Runtime runtime, mainscript controller)
    {
        var content = runtime.Content;
        var canvas = UiFactory.Canvas(CanvasName, CanvasOrder, Reference);
        canvas.BlocksPointer = false;
        var root = canvas.Owner;

        var bar = UiFactory.Image(root, "TopBar", content.LoadSprite("Sprites/UI/hud_top"), null, new Vector2(100, BarHeight));
        bar.RaycastTarget = false;
        // Anchored to both top corners with a width delta of 0, the bar spans the canvas at any
        // width; this replaces the 100 passed at creation. The pivot on the top edge makes it hang
        // down by BarHeight.
        bar.Rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Rect.Pivot = new Vector2(0.5f, 1);
        bar.Rect.SizeDelta = new Vector2(0, BarHeight);

        var middle = UiFactory.Rect(bar.Owner, "Middle", new Vector2(ProgressWidth + 40, BarHeight));
        middle.Place(new Vector2(0.5f, 1), new Vector2(ProgressWidth + 40, BarHeight), new Vector2(10, 0));

        var levelRow = UiFactory.Rect(middle.Owner, "LevelRow", new Vector2(ProgressWidth, 44));
        levelRow.Place(new Vector2(0.5f, 1), new Vector2(ProgressWidth, 44), new Vector2(0, -14));
        var caption = Text(levelRow.Owner, "LevelCaption", "Level", 34, Caption, TextAlign.MiddleRight);
        LanguageTextKey.Attach(caption, "hud_level", "Level");
        // Caption and number each take half of the 340-wide row. The delta of -8 and the shift of
        // 4 away from the middle leave the caption 0 to 162 and the number 178 to 340, so a gap of
        // 16 stays between them.
        caption.Rect.SetAnchors(Vector2.Zero, new Vector2(0.5f, 1));
        caption.Rect.SizeDelta = new Vector2(-8, 0);
        caption.Rect.AnchoredPosition = new Vector2(-4, 0);
        var level = Counter(levelRow.Owner, global::Counter.LevelName, 38, Caption, TextAlign.MiddleLeft);
        level.Rect.SetAnchors(new Vector2(0.5f, 0), Vector2.One);
        level.Rect.SizeDelta = new Vector2(-8, 0);
        level.Rect.AnchoredPosition = new Vector2(4, 0);

        var score = Counter(middle.Owner, global::Counter.ScoreName, 62, Color.White, TextAlign.MiddleCenter);
        // Heights are measured down from the bar's top: the level row covers 14 to 58, the score
        // 54 to 124 and the progress bar 128 to 168, which leaves 16 of the 184. Enlarging one
        // means shifting those below it.
        score.Rect.Place(new Vector2(0.5f, 1), new Vector2(ProgressWidth, 70), new Vector2(0, -54));

        ProgressBar(runtime, middle.Owner, controller);
        Moves(runtime, bar.Owner);
        // The parent is the canvas root, not the bar, so the banner is placed relative to the
        // whole screen.
        controller.perfect = Banner(runtime, root);
    }

    /// <summary>The score bar: full in the layout (the bar reads that as its full amount), markers for stars 1 to 3.</summary>
    private static void ProgressBar(Runtime runtime, SceneObject parent, mainscript controller)
    {
        var content = runtime.Content;
        var back = UiFactory.Image(parent, "ProgressBar", content.LoadSprite("Sprites/UI/progress_bg"), null,
            new Vector2(ProgressWidth, ProgressHeight));
        back.RaycastTarget = false;
        back.Rect.Place(new Vector2(0.5f, 1), new Vector2(ProgressWidth, ProgressHeight), new Vector2(0, -128));

        // The insets leave 330 × 28 of the 340 × 40 background for the fill.
        var fillArea = UiFactory.Rect(back.Owner, "Fill Area");
        fillArea.Stretch(5, 6, 5, 6);
        var fill = UiFactory.Image(fillArea.Owner, "Fill", content.LoadSprite("Sprites/UI/progress_fill"), null, Vector2.One);
        fill.RaycastTarget = false;
        fill.BorderScale = 0.7f;
        // Both anchors sit on the left edge and the width is 0, so the fill has no length of its
        // own; the slider sets it through FillRect, growing from the left pivot.
        fill.Rect.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        fill.Rect.SizeDelta = Vector2.Zero;
        fill.Rect.Pivot = new Vector2(0, 0.5f);

        var slider = back.Owner.AddComponent<UiSlider>();
        // The slider only displays a value, so it takes no input and has no transition effects.
        slider.Interactable = false;
        slider.Transition = UiTransition.None;
        slider.FillRect = fill.Rect;
        // The maximum goes in before the value, so that 1 lies within the range when it is set.
        slider.MaxValue = 1;
        slider.Value = 1;
        back.Owner.AddComponent<ProgressBarScript>().slider = slider;

        var empty = content.LoadSprite("Sprites/UI/star_small_empty");
        var full = content.LoadSprite("Sprites/UI/star_small_full");
        // The order gives the star's index: names[0] fills starsObject[0], and so on. The
        // controller's array must already have room for three entries.
        string[] names = [ProgressBarScript.Star1Name, ProgressBarScript.Star2Name, "Star3"];
        for (int i = 0; i < names.Length; i++)
        {
            // The empty star always stays visible as the base. For i = 2 its x is 340 / 2 - 6 =
            // 164, just short of the bar's right end.
            var marker = UiFactory.Image(back.Owner, names[i], empty, null, new Vector2(MarkerSize, MarkerSize));
            marker.RaycastTarget = false;
            // The third star ends the bar; the bar places the other two by their thresholds.
            marker.Rect.AnchoredPosition = new Vector2(i == 2 ? ProgressWidth / 2 - 6 : 0, 2);
            // The full star is a child of the same size, so activating it covers the empty one and
            // it follows when the marker is moved.
            var lit = UiFactory.Image(marker.Owner, "Lit", full, null, new Vector2(MarkerSize, MarkerSize));
            lit.RaycastTarget = false;
            lit.Owner.SetActive(false);
            controller.starsObject[i] = lit.Owner;
        }
    }

    private static void Moves(Runtime runtime, SceneObject parent)
    {
        var content = runtime.Content;
        var pill = UiFactory.Image(parent, "MovesCounter", content.LoadSprite("Sprites/UI/counter_bg"), null, new Vector2(230, 112));
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(1, 1), new Vector2(230, 112), new Vector2(-44, -34));

        var icon = UiFactory.Image(pill.Owner, "MovesIcon", content.LoadSprite("Sprites/UI/icon_moves"), null, new Vector2(96, 96));
        icon.RaycastTarget = false;
        icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(4, 0));

        var moves = Counter(pill.Owner, global::Counter.MovesName, 58, Color.White, TextAlign.MiddleCenter);
        // The left inset of 96 keeps the number beside the icon, which takes up about that much of
        // the pill.
        moves.Rect.Stretch(96, 0, 10, 0);
        // The component is certain to be there, since the Counter helper adds it. This is the only
        // HUD counter with the alert animation switched on.
        moves.Owner.GetComponent<global::Counter>()!.alertAnimation = true;
    }

    private static SceneObject Banner(Runtime runtime, SceneObject root)
    {
        var content = runtime.Content;
        var banner = UiFactory.Image(root, "Perfect", content.LoadSprite("Sprites/UI/banner_perfect"), null, new Vector2(640, 208));
        banner.RaycastTarget = false;
        banner.PreserveAspect = true;
        // Raised 260 above the middle of the canvas.
        banner.Rect.AnchoredPosition = new Vector2(0, 260);
        var praise = banner.Owner.AddComponent<Perfect>();
        praise.image = banner;
        praise.images =
        [
            LanguageSprites.Load(content, "praise_perfect", "Sprites/UI/banner_perfect"),
            LanguageSprites.Load(content, "praise_great", "Sprites/UI/banner_great"),
            LanguageSprites.Load(content, "praise_awesome", "Sprites/UI/banner_awesome"),
        ];
        // Hidden only after its component and pictures are set; the controller keeps the returned
        // object and can activate it later.
        banner.Owner.SetActive(false);
        return banner.Owner;
    }

    private static UiText Text(SceneObject parent, string name, string text, float size, Color color, TextAlign align)
    {
        var t = UiFactory.Text(parent, name, text, size, color, align);
        t.Bold = true;
        t.OutlineWidth = 3;
        t.OutlineColor = Ink;
        return t;
    }

    /// <summary>
    /// Inside this class the name Counter means this method, so the component type has to be
    /// written global::Counter. The label starts empty, and the object's name is what tells one
    /// counter from another.
    /// </summary>
    private static UiText Counter(SceneObject parent, string name, float size, Color color, TextAlign align)
    {
        var t = Text(parent, name, "", size, color, align);
        t.Owner.AddComponent<global::Counter>()._label = t;
        return t;
    }
}
