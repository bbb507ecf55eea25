/*
 * Offers one rating dialog in two settings: as a scene with its own camera and background, and as
 * an overlay on top of whatever is running. Register makes both known, and Build and BuildOverlay
 * each prepare a canvas before calling BuildPanel, which holds the whole dialog. A change to the
 * dialog therefore belongs in BuildPanel, and must suit both. The code here only lays out the
 * objects and attaches the scripts; reacting to stars, rating and closing is up to those scripts.
 */
using System.Numerics;
using Engine2D;
using RateMePlugin;
using ZUB.Localization;

namespace BubbleCubs.Scenes;

/// <summary>
/// "RateMeScene": the rate-me dialog over the meadow. Five stars (the last two count as positive), the rate
/// button, which waits for a star, and a close button. The same dialog is the overlay template
/// "RateMeModuleRes/RateMeCanvas". Sizes are canvas units of a 1080 × 1920 reference.
/// </summary>
public static class RateMeScene
{
    /// <summary>
    /// Taken from the offer's own constant, so the scene registered here is the one the offer
    /// names.
    /// </summary>
    public const string Name = RataMeBaseOffer.OfferSceneName;
    public const int Stars = 5;
    /// <summary>
    /// Counted from 1, as in the star objects' names, not from 0 like the loop that builds them.
    /// </summary>
    public const int FirstPositiveStar = 4;
    public const int PanelOrder = 10;

    private static readonly Color Ink = Color.FromHex("#4A2C5A");

    /// <summary>
    /// Has to run before the scene is opened or the overlay is instantiated, since both are found
    /// by the names given here.
    /// </summary>
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(Name, Build);
        runtime.Templates.Register(RateMeModule.canvasTemplate, BuildOverlay);
    }

    /// <summary>
    /// Needs a current runtime, as the scene argument is not used to find one.
    /// </summary>
    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current!;
        var cam = new SceneObject(runtime, "Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.8f, 0.95f);
        var canvas = UiFactory.Canvas("Canvas", 0, new Vector2(1080, 1920));
        canvas.MatchMode = ScreenMatchMode.Expand;
        var meadow = UiFactory.Image(canvas.Owner, "Meadow", runtime.Content.LoadSprite("Sprites/Backgrounds/meadow"), null, new Vector2(1, 1));
        meadow.Rect.Stretch();
        BuildPanel(runtime, canvas.Owner);
    }

    private static SceneObject BuildOverlay(Runtime runtime)
    {
        // Order 100 instead of the scene's 0 lifts the dialog over canvases with a lower order.
        // There is no camera or meadow, because the scene below supplies the picture.
        var canvas = UiFactory.Canvas("RateMeCanvas", 100, new Vector2(1080, 1920));
        canvas.MatchMode = ScreenMatchMode.Expand;
        BuildPanel(runtime, canvas.Owner);
        // Returns the canvas itself, so that removing the overlay's root takes the whole dialog
        // with it.
        return canvas.Owner;
    }

    /// <summary>The dialog under <paramref name="parent"/>: its root carries the <see cref="PanelScript"/>.</summary>
    public static PanelScript BuildPanel(Runtime runtime, SceneObject parent)
    {
        Sprite? S(string path) => runtime.Content.LoadSprite("Sprites/" + path);

        // Starts fully transparent, with only its tint set; it is passed to PanelScript as the
        // background, whose alpha can then be raised.
        var backdrop = UiFactory.Image(parent, "RateMePanel", S("UI/fade"), new Color(0.10f, 0.04f, 0.20f, 0), new Vector2(1, 1));
        backdrop.Rect.Stretch();
        var root = backdrop.Owner;

        var card = UiFactory.Image(root, "Dialog", S("RateMe/dialog"), null, new Vector2(920, 1080));
        card.Rect.AnchoredPosition = new Vector2(0, -40);
        card.BorderScale = 2f;

        var cub = UiFactory.Image(card.Owner, "Cub", S("Cubs/cub_yellow"), null, new Vector2(260, 260));
        // Hung from the card's top edge and moved up by 130, so the cub rises above the card.
        cub.Rect.Place(new Vector2(0.5f, 1), new Vector2(260, 260), new Vector2(0, 130));
        cub.PreserveAspect = true;
        cub.RaycastTarget = false;

        // Left empty on purpose, because TextScript on the same object is there to supply the
        // wording. Best fit shrinks a long question from 58 down to 32.
        var question = UiFactory.Text(card.Owner, "Question", "", 58, Ink);
        question.Bold = true;
        question.Wrap = true;
        question.BestFit = true;
        question.MinSize = 32;
        question.MaxSize = 58;
        question.Rect.Place(new Vector2(0.5f, 1), new Vector2(780, 260), new Vector2(0, -170));
        question.Owner.AddComponent<TextScript>();

        var starSprite = S("RateMe/star");
        for (int i = 0; i < Stars; i++)
        {
            var star = UiFactory.Image(card.Owner, "Star" + (i + 1), starSprite, null, new Vector2(150, 150));
            // Centres five stars: x is -320, -160, 0, 160 and 320, leaving 10 units between stars
            // 150 wide. The 2 is the middle index, so it must change together with Stars.
            star.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2((i - 2) * 160, -40));
            star.PreserveAspect = true;
            var button = star.Owner.AddComponent<UiButton>();
            button.TargetGraphic = star;
            button.Transition = UiTransition.Scale;
            // The index is raised by one before comparing: i = 2 is star 3 and not positive, i = 3
            // is star 4 and positive.
            star.Owner.AddComponent<StarScript>().positive = i + 1 >= FirstPositiveStar;
        }

        // The label is looked up once, when the dialog is built; "Rate" is the fallback text.
        var rate = UiFactory.Button(card.Owner, "Rate", LocalizationManager.GetString(RateMeSceneTexts.Rate, "Rate"), S("UI/button_green"), new Vector2(460, 150), 60);
        rate.Rect.Place(new Vector2(0.5f, 0), new Vector2(460, 150), new Vector2(0, 110));
        rate.Owner.AddComponent<ButtonPulse>();
        rate.Owner.AddComponent<RateButtonScript>();

        var close = UiFactory.Button(card.Owner, "Close", "", S("UI/button_round_red"), new Vector2(130, 135));
        // Set 30 units out from the card's top right corner, so the button overlaps the edge.
        close.Rect.Place(new Vector2(1, 1), new Vector2(130, 135), new Vector2(30, 30));
        var cross = UiFactory.Image(close.Owner, "Icon", S("UI/icon_close"), null, new Vector2(70, 70));
        cross.RaycastTarget = false;
        cross.PreserveAspect = true;
        close.Owner.AddComponent<CloseButton>();

        // Sits on the backdrop, the parent of the card, so the script's object holds the complete
        // dialog in both the scene and the overlay.
        var panel = root.AddComponent<PanelScript>();
        panel.order = PanelOrder;
        panel.background = backdrop;
        return panel;
    }
}

/// <summary>Keys of the rate-me scene's own texts (the question comes from the dialog's text resource).</summary>
public static class RateMeSceneTexts
{
    public const string Rate = "rateme_rate";
}
