using System.Numerics;
using Engine2D;
using ZUB.Localization;

/// <summary>
/// The language button with its sliding list of flags: the button shows the current language's flag and
/// label; pressing it slides the list of available languages out below it (and back).
/// </summary>
public static class LanguageChooser
{
    public const string ToggleTemplate = "Prefabs/LangToggle";
    public const string IconFolder = "Sprites/Language";
    public const float Flag = 120, ListFlag = 96, Gap = 10;
    public const int VisibleRows = 5;

    /// <summary>Builds the chooser under a UI parent; its top edge is the parent's anchor point.</summary>
    public static LangButton Build(Runtime runtime, SceneObject parent)
    {
        var content = runtime.Content;
        var icons = content.ListFolder(IconFolder).Select(content.LoadSprite).Where(s => s is not null).ToArray();
        RegisterToggle(runtime);

        float listHeight = VisibleRows * (ListFlag + Gap) + Gap;
        var root = UiFactory.Rect(parent, "LanguageChooser", new Vector2(Flag + 40, Flag + 60 + listHeight));

        var button = UiFactory.Button(root.Owner, "LangButton", "", null, new Vector2(Flag, Flag));
        button.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(Flag, Flag));
        var flag = button.Owner.GetComponent<UiImage>()!;
        flag.PreserveAspect = true;
        flag.Color = Color.White;
        var label = UiFactory.Text(root.Owner, "Label", "", 30, Color.White, TextAlign.MiddleRight);
        label.Bold = true;
        label.OutlineWidth = 2;
        label.OutlineColor = new Color(0.2f, 0.08f, 0.3f, 0.8f);
        // Right-aligned under the flag, so a long label grows away from the screen's edge.
        label.Rect.Place(new Vector2(1, 1), new Vector2(420, 44), new Vector2(0, -Flag - 4));
        // The rotator turns half round when the list opens; its arrow points down while closed.
        var rotator = UiFactory.Rect(button.Owner, "Rotator", new Vector2(40, 40));
        rotator.Place(new Vector2(1, 0), new Vector2(40, 40), new Vector2(6, -6));
        var arrow = UiFactory.Image(rotator.Owner, "Arrow", content.LoadSprite("Sprites/UI/icon_next"), null, new Vector2(40, 40));
        arrow.RaycastTarget = false;
        arrow.Owner.LocalRotation = -90;

        // The window clips the list; hidden, the list waits just above it.
        var window = UiFactory.Rect(root.Owner, "Window", new Vector2(ListFlag + 2 * Gap + 8, listHeight));
        window.Place(new Vector2(0.5f, 1), new Vector2(ListFlag + 2 * Gap + 8, listHeight), new Vector2(0, -Flag - 56));
        window.ClipChildren = true;
        var slider = UiFactory.Rect(window.Owner, "Slider", window.SizeDelta);
        slider.AnchorMin = slider.AnchorMax = new Vector2(0.5f, 1);
        slider.Pivot = new Vector2(0.5f, 0);
        slider.SizeDelta = window.SizeDelta;
        var scroll = UiFactory.ScrollView(slider.Owner, "List", content.LoadSprite("Sprites/UI/panel_inner"), window.SizeDelta, Gap,
            new UiPadding(0, 0, Gap, Gap));
        scroll.Owner.GetComponent<UiRect>()!.Stretch();
        scroll.Content!.Owner.GetComponent<VerticalLayoutGroup>()!.ChildAlignment = TextAlign.UpperCenter;

        var panel = window.Owner.AddComponent<SlidingPanel>();
        panel.Slider = slider;
        panel.Rotator = rotator.Owner;
        panel.scroller = scroll;
        panel.slide_direction = new Vector2(0, -1);

        var lang = button.Owner.AddComponent<LangButton>();
        lang.img = flag;
        lang.lang_array = icons;
        lang.parentSettings = root.Owner;
        lang.toggles_parrent = scroll.Content.Owner;
        lang.toggle_template = ToggleTemplate;
        lang.language_text = label;
        lang.BuildIcons();
        lang.SpawnToggles();
        button.OnClick.AddListener(panel.ShowMenu);
        return lang;
    }

    private static void RegisterToggle(Runtime runtime)
    {
        if (runtime.Templates.Contains(ToggleTemplate)) return;
        runtime.Templates.Register(ToggleTemplate, rt =>
        {
            var root = new SceneObject(rt, "LangToggle");
            root.AddComponent<UiRect>().SizeDelta = new Vector2(ListFlag, ListFlag);
            var flag = root.AddComponent<UiImage>();
            flag.PreserveAspect = true;
            var mark = UiFactory.Image(root, "Check", rt.Content.LoadSprite("Sprites/UI/check_mark"), null, new Vector2(44, 44));
            mark.RaycastTarget = false;
            mark.Rect.Place(new Vector2(1, 0), new Vector2(44, 44), new Vector2(4, -4));
            var toggle = root.AddComponent<UiToggle>();
            toggle.TargetGraphic = flag;
            toggle.Checkmark = mark;
            root.AddComponent<LangToggle>();
            return root;
        });
    }
}
