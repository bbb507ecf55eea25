using System.Numerics;
using BubbleCubs.Ads;
using Engine2D;
using ZUB.Localization;
using ZUB.SceneManagement;
using ZUB.Views;

namespace BubbleCubs.Scenes;

/// <summary>
/// The pause menu of the game scene: a dim over the frozen board (a click on it resumes), a dialog with its title
/// ribbon, a big resume button, a button back to the map and one that opens the settings. It opens and closes with the game's pause; Escape,
/// losing the window's focus and minimising pause the game. Sizes are canvas units (1080 × 1920 reference).
/// Open, it is an ordered view with the menus (the banner hides; a full-screen ad hides the panel until it closes).
/// </summary>
public static class PauseSceneParts
{
    public const string CanvasName = "CanvasPause";
    public const int CanvasOrder = 900;
    public static readonly Vector2 PanelSize = new(820, 840);
    public const string SettingsName = "Settings";
    /// <summary>How far the two small buttons sit either side of the middle.</summary>
    private const float SmallButtonGap = 170;
    private static readonly Color Dim = new(0.10f, 0.05f, 0.20f, 0.6f);
    private static readonly Color Ink = Color.FromHex("#4A2C5A");

    public static PausePanel Build(Runtime runtime)
    {
        var content = runtime.Content;
        Sprite? S(string path) => content.LoadSprite("Sprites/" + path);

        var canvas = UiFactory.Canvas(CanvasName, CanvasOrder, HudSceneParts.Reference);
        canvas.MatchMode = ScreenMatchMode.Expand;
        canvas.Owner.AddComponent<FullScreenCanvas>();
        var root = UiFactory.Rect(canvas.Owner, "PausePanel");
        root.Stretch();

        var blocker = UiFactory.Image(root.Owner, "Blocker", S("UI/fade"), Dim, Vector2.One);
        blocker.Type = UiImageType.Simple;
        blocker.Rect.Stretch();
        blocker.Owner.AddComponent<CanvasBlocker>();

        var body = UiFactory.Image(root.Owner, "Panel", S("Dialog/panel"), null, PanelSize);
        body.Type = UiImageType.Sliced;
        body.BorderScale = 2f;
        body.Rect.AnchoredPosition = new Vector2(0, 20);

        var ribbon = UiFactory.Image(body.Owner, "Ribbon", S("Dialog/ribbon"), null, new Vector2(760, 230));
        ribbon.Type = UiImageType.Sliced;
        ribbon.BorderScale = 2f;
        ribbon.RaycastTarget = false;
        ribbon.Rect.Place(new Vector2(0.5f, 1), new Vector2(760, 230), new Vector2(0, 110));
        var title = UiFactory.Text(ribbon.Owner, "Title", LocalizationManager.GetString("pause_title", "Paused"), 76, Color.White);
        title.Bold = true;
        title.OutlineWidth = 3f;
        title.OutlineColor = new Color(0.45f, 0.2f, 0.0f, 0.95f);
        title.BestFit = true;
        title.MinSize = 40;
        title.MaxSize = 76;
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(500, 120), new Vector2(0, 18));

        var resume = RoundButton(runtime, body.Owner, "Resume", "Dialog/round_green", "UI/icon_play", 280,
            new Vector2(0, 120), LocalizationManager.GetString("pause_resume", "Resume"));
        resume.AddComponent<PauseButton>().pause = false;

        var home = RoundButton(runtime, body.Owner, "Map", "Dialog/round_orange", "UI/icon_home", 170,
            new Vector2(-SmallButtonGap, -215), LocalizationManager.GetString("pause_map", "Level map"));
        home.AddComponent<LeaveLevelButton>();

        // The settings open over the panel, which steps aside until they close; the game stays paused.
        var settings = RoundButton(runtime, body.Owner, SettingsName, "Dialog/round_violet", "UI/icon_settings", 170,
            new Vector2(SmallButtonGap, -215), MenuTexts.Get(MenuTexts.Settings));
        settings.GetComponent<UiButton>()!.OnClick.AddListener(MenuSceneParts.ToggleSettings);

        // The hint belongs to the dim: it shows and hides with it.
        var hint = UiFactory.Text(blocker.Owner, "Hint", LocalizationManager.GetString("pause_hint", "Esc: back to the game"), 40, Color.White);
        hint.OutlineWidth = 2f;
        hint.OutlineColor = new Color(0.15f, 0.05f, 0.3f, 0.9f);
        hint.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 70), new Vector2(0, -500));

        // Its texts follow a language chosen in the settings it opens.
        LanguageTextKey.Attach(title, "pause_title", "Paused");
        LanguageTextKey.Attach(resume.Find("Label")!.GetComponent<UiText>()!, "pause_resume", "Resume");
        LanguageTextKey.Attach(home.Find("Label")!.GetComponent<UiText>()!, "pause_map", "Level map");
        LanguageTextKey.Attach(hint, "pause_hint", "Esc: back to the game");
        MenuTexts.FollowLanguage(settings);

        var panel = root.Owner.AddComponent<PausePanel>();
        panel.pannel = body.Rect;
        panel.blocker = blocker.Owner;
        panel.ignore_application_pause = false;
        panel.contains_external_links = true;
        panel.order_of_view = MenuView.Order;
        // Covered, it only hides its objects: closing would leave the game paused without its panel.
        panel.disable_on_overlap_view = false;
        body.Owner.SetActive(false);
        blocker.Owner.SetActive(false);
        return panel;
    }

    private static SceneObject RoundButton(Runtime runtime, SceneObject parent, string name, string face, string icon, float size,
        Vector2 offset, string label)
    {
        var content = runtime.Content;
        var image = UiFactory.Image(parent, name, content.LoadSprite("Sprites/" + face), null, new Vector2(size, size * 1.05f));
        image.PreserveAspect = true;
        image.Rect.AnchoredPosition = offset;
        image.Owner.AddComponent<UiButton>();
        var glyph = UiFactory.Image(image.Owner, "Icon", content.LoadSprite("Sprites/" + icon), null, new Vector2(size * 0.5f, size * 0.5f));
        glyph.RaycastTarget = false;
        glyph.PreserveAspect = true;
        glyph.Rect.AnchoredPosition = new Vector2(size * 0.02f, size * 0.03f);
        var text = UiFactory.Text(image.Owner, "Label", label, size >= 250 ? 48 : 40, Ink);
        text.Bold = true;
        text.BestFit = true;
        text.MinSize = 24;
        text.MaxSize = size >= 250 ? 48 : 40;
        // The small buttons stand side by side: each label keeps to its own half of the panel.
        text.Rect.Place(new Vector2(0.5f, 0), new Vector2(size >= 250 ? 520 : 320, 60), new Vector2(0, -58));
        return image.Owner;
    }

    /// <summary>Back to the level map through the scene loader; the game stays frozen under the fade.</summary>
    public sealed class LeaveLevelButton : ButtonClickHandler
    {
        public string target_scene = nameof(ZUB.SceneManagement.Scenes.map);

        protected override void OnButtonClick()
        {
            if (SceneLoaderBase.IsLoadingLevel()) return;
            SceneLoaderBase.SwitchToScene(target_scene);
        }
    }
}
