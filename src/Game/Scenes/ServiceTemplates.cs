/*
 * Builds the framework's service views in code, as object trees that are handed to the runtime's
 * template registry. Register stores the builder methods under the paths the view classes declare,
 * and a builder creates a fresh tree for the runtime it is given. Each builder makes the root and
 * its children first and adds the view component near the end. The warning panel and the message
 * then get references to their parts through fields, while the fade screen's view is added without
 * any.
 */
using System.Numerics;
using Engine2D;
using ZUB.SceneManagement;
using ZUB.Views;

namespace BubbleCubs.Scenes;

/// <summary>
/// The game's look of the framework's service views: the fade screen with its loading decorations, the warning
/// panel and the service message. Sizes are canvas units of the service canvas (1080 × 1920 reference).
/// </summary>
public static class ServiceTemplates
{
    /// <summary>
    /// Text colour of the warning panel's title, message and toggle label.
    /// </summary>
    public static readonly Color Ink = Color.FromHex("#4A2C5A");
    /// <summary>
    /// Tint of the warning panel's full-screen layer; its alpha of 0.62 lets the scene show
    /// through.
    /// </summary>
    private static readonly Color Dim = new(0.10f, 0.05f, 0.20f, 0.62f);

    /// <summary>
    /// Passes the methods themselves, so no tree is built and no sprite loaded by this call.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        runtime.Templates.Register(ServiceFade.template_path, BuildFade);
        runtime.Templates.Register(WarningPanel.template_path, BuildWarningPanel);
        runtime.Templates.Register(ServiceMessage.template_path, BuildMessage);
    }

    /// <summary>
    /// Paths are relative to "Sprites/". The result may be null and goes to the sprite properties
    /// unchecked by the builders.
    /// </summary>
    private static Sprite? S(Runtime runtime, string path) => runtime.Content.LoadSprite("Sprites/" + path);

    /// <summary>
    /// A parentless root stretched over whatever it is later placed in. The message does not use it
    /// because it has a fixed size.
    /// </summary>
    private static SceneObject NewRoot(Runtime runtime, string name)
    {
        var obj = new SceneObject(runtime, name);
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    // Full-screen backdrop with a group opacity; its direct children are the loading decorations.
    private static SceneObject BuildFade(Runtime runtime)
    {
        var root = NewRoot(runtime, "FadeScreen");
        var bg = root.AddComponent<UiImage>();
        bg.Sprite = S(runtime, "Service/fade_backdrop");
        bg.Color = Color.White;
        root.AddComponent<CanvasGroup>();

        // The vertical offsets stack the decorations around the centre: spinner at 120, title at
        // -60, bar at -160 and byte count at -235. Moving one means checking its neighbours.
        var spinnerObj = UiFactory.Rect(root, "Spinner", new Vector2(240, 240));
        spinnerObj.AnchoredPosition = new Vector2(0, 120);
        spinnerObj.Owner.AddComponent<SpinnerGraphic>().Sprite = S(runtime, "UI/spinner");
        spinnerObj.Owner.AddComponent<IndicatorSpin>();

        var title = UiFactory.Text(root, "Loading", ServiceTexts.Get(ServiceTexts.Loading), 54, Color.White);
        title.Bold = true;
        title.OutlineWidth = 2.5f;
        title.OutlineColor = new Color(0.2f, 0.05f, 0.35f, 0.9f);
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 80), new Vector2(0, -60));

        var bar = UiFactory.Image(root, "Progress", S(runtime, "UI/progress_bg"), null, new Vector2(720, 64));
        bar.Rect.AnchoredPosition = new Vector2(0, -160);
        bar.BorderScale = 2f;
        // Insets of 10 leave 700 × 44 of the 720 × 64 bar, so a full fill stops inside the frame.
        var area = UiFactory.Rect(bar.Owner, "Area");
        area.Stretch(10, 10, 10, 10);
        var fill = UiFactory.Image(area.Owner, "Fill", S(runtime, "UI/progress_fill"), null, new Vector2(1, 1));
        // Both anchors at x 0 with no size delta give zero width and the area's full height,
        // replacing the 1 × 1 size passed above. Width comes from AnchorMax.X: at 0.5 the fill
        // would span 350 of the 700 units.
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = new Vector2(0, 1);
        fill.Rect.Pivot = new Vector2(0, 0.5f);
        fill.Rect.SizeDelta = Vector2.Zero;
        fill.BorderScale = 1.8f;
        fill.Owner.AddComponent<LoadingProgressRect>();

        var bytes = UiFactory.Text(root, "Bytes", "", 38, new Color(1f, 0.93f, 0.7f));
        bytes.Bold = true;
        bytes.OutlineWidth = 2f;
        bytes.OutlineColor = new Color(0.15f, 0.05f, 0.3f, 0.9f);
        bytes.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(720, 60), new Vector2(0, -235));
        bytes.Owner.AddComponent<LoadingBytesText>();

        // The decorations show only while a transition loads.
        foreach (var child in root.Children) child.SetActive(false);
        // Added once the decorations exist and are switched off. Only the children were
        // deactivated, so the backdrop image on the root stays on.
        root.AddComponent<ServiceFade>();
        return root;
    }

    /// <summary>
    /// A dimmed root holds one body whose rows form a column. Title, image, indicator, message,
    /// toggle row and both buttons start inactive, so a panel shows just the rows that are switched
    /// on for it.
    /// </summary>
    private static SceneObject BuildWarningPanel(Runtime runtime)
    {
        var root = NewRoot(runtime, "WarningPanel");
        var dim = root.AddComponent<UiImage>();
        dim.Sprite = S(runtime, "UI/fade");
        dim.Color = Dim;
        root.AddComponent<CanvasGroup>();
        // Two animators split the work: this one leaves out scaling, so the dim layer keeps
        // covering the screen, and the body's one leaves out fading because the root's group
        // already covers it.
        var animator = root.AddComponent<UiAnimator>();
        animator.Duration = 0.25f;
        animator.Scale = false;
        animator.DeactivateOnHide = false;

        var body = UiFactory.Image(root, "Panel", S(runtime, "UI/warning_panel"), null, new Vector2(900, 600));
        body.BorderScale = 2f;
        var column = body.Owner.AddComponent<VerticalLayoutGroup>();
        // Side paddings of 60 leave 780 of the body's 900 units, the width given to the title,
        // message and button row.
        column.Padding = new UiPadding(60, 60, 70, 80);
        column.Spacing = 30;
        column.ChildAlignment = TextAlign.UpperCenter;
        // Children keep the widths set on them and are centred, so the narrower image and toggle
        // row are not stretched.
        column.ChildControlWidth = false;
        column.ChildForceExpandWidth = false;
        column.FitsContent = true;
        var pop = body.Owner.AddComponent<UiAnimator>();
        pop.Duration = 0.3f;
        pop.Fade = false;
        pop.DeactivateOnHide = false;

        var title = UiFactory.Text(body.Owner, "Title", "", 60, Ink);
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(780, 90));
        // The box is fixed, so a long title shrinks from 60 down to 30 instead of growing the row.
        title.BestFit = true;
        title.MinSize = 30;
        title.MaxSize = 60;
        title.Owner.SetActive(false);

        var image = UiFactory.Image(body.Owner, "Image", S(runtime, "Nointernet"), null, new Vector2(260, 260));
        image.PreserveAspect = true;
        image.Owner.SetActive(false);

        var ring = UiFactory.Image(body.Owner, "Indicator", S(runtime, "Service/ring"), null, new Vector2(170, 170));
        // Filled clockface-style from the top, so the ring can show a share of a process. The dots
        // are its child and appear and vanish with it.
        ring.Type = UiImageType.Filled;
        ring.FillMethod = UiFillMethod.Radial360;
        ring.FillOrigin = UiFillOrigin.Top;
        ring.RaycastTarget = false;
        var dots = UiFactory.Rect(ring.Owner, "Dots", new Vector2(104, 104));
        dots.Owner.AddComponent<SpinnerGraphic>().Sprite = S(runtime, "UI/spinner");
        ring.Owner.SetActive(false);

        var message = UiFactory.Text(body.Owner, "Message", "", 46, Ink);
        message.Rect.Place(new Vector2(0.5f, 1), new Vector2(780, 150));
        message.BestFit = true;
        message.MinSize = 26;
        message.MaxSize = 46;
        message.Owner.SetActive(false);

        // The toggle is the whole row, so showing it shows its label too.
        var toggleRow = UiFactory.Rect(body.Owner, "Toggle", new Vector2(700, 80));
        var box = UiFactory.Image(toggleRow.Owner, "Box", S(runtime, "UI/panel_inner"), null, new Vector2(72, 72));
        box.Rect.Place(new Vector2(0, 0.5f), new Vector2(72, 72));
        var check = UiFactory.Image(box.Owner, "Check", S(runtime, "UI/check_mark"), null, new Vector2(60, 60));
        check.RaycastTarget = false;
        check.PreserveAspect = true;
        var toggle = toggleRow.Owner.AddComponent<UiToggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        // Starts ticked without raising a change event, after the checkmark is assigned so that
        // the state has a graphic to act on.
        toggle.SetIsOnWithoutNotify(true);
        var toggleText = UiFactory.Text(toggleRow.Owner, "Label", "", 40, Ink, TextAlign.MiddleLeft);
        // The left inset of 96 starts the label beyond the 72-wide box.
        toggleText.Rect.Stretch(96, 0, 0, 0);
        toggleRow.Owner.SetActive(false);

        var buttons = UiFactory.Rect(body.Owner, "Buttons", new Vector2(780, 130));
        // Two buttons need 330 + 40 + 330 = 700 of the 780 units. With sizing and expansion off, a
        // single visible button keeps its size and sits in the middle.
        var row = buttons.Owner.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 40;
        row.ChildAlignment = TextAlign.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildForceExpandWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandHeight = false;
        var cancel = UiFactory.Button(buttons.Owner, "Cancel", ServiceTexts.Get(ServiceTexts.Cancel), S(runtime, "UI/button_red"), new Vector2(330, 124), 46);
        var accept = UiFactory.Button(buttons.Owner, "Accept", ServiceTexts.Get(ServiceTexts.Accept), S(runtime, "UI/button_green"), new Vector2(330, 124), 46);
        cancel.Owner.AddComponent<ZUB.Audio.ButtonClickSound>();
        accept.Owner.AddComponent<ZUB.Audio.ButtonClickSound>();
        cancel.Owner.SetActive(false);
        accept.Owner.SetActive(false);

        // The fields are filled after AddComponent returns, so code that runs during the add
        // cannot rely on them. A part added to the tree needs its own assignment here if the view
        // is to reach it by field.
        var panel = root.AddComponent<WarningPanel>();
        panel.animator = animator;
        panel.panel = body.Rect;
        panel.tigle_text = title;
        panel.warning_text = message;
        panel.toggle = toggle;
        panel.toggle_text = toggleText;
        panel.image = image;
        panel.process_indicator = ring;
        panel.accept_button = accept;
        panel.cancel_button = cancel;
        panel.body_animator = pop;
        return root;
    }

    /// <summary>
    /// Builds a 960 × 96 pill with one line of text, sized by itself rather than stretched over the
    /// canvas.
    /// </summary>
    private static SceneObject BuildMessage(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "ServiceMessage");
        var rect = obj.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(960, 96);
        var pill = obj.AddComponent<UiImage>();
        pill.Sprite = S(runtime, "Service/message_pill");
        pill.Type = UiImageType.Sliced;
        pill.BorderScale = 1.8f;
        // Together with the group's BlocksRaycasts below, this lets touches reach the controls
        // under the message.
        pill.RaycastTarget = false;
        obj.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var text = UiFactory.Text(obj, "Message", "", 38, Color.White, TextAlign.MiddleCenter);
        // The loader aligns the text to the upper right: the insets keep one line in the middle of the pill.
        text.Rect.Stretch(44, 14, 44, 20);
        // With wrapping off, a long text shrinks from 38 towards 22 and stays on one line.
        text.Wrap = false;
        text.BestFit = true;
        text.MinSize = 22;
        text.MaxSize = 38;
        text.OutlineWidth = 1.5f;
        text.OutlineColor = new Color(0.1f, 0.02f, 0.2f, 0.8f);
        var view = obj.AddComponent<ServiceMessage>();
        view.message = text;
        return obj;
    }
}
