/*
 * Builds a hidden congratulations overlay in code and shows it when StateHooks.OnCongratulations
 * fires. Create makes the canvas, puts the component on its root and hands it the dimmed backdrop
 * as Panel. While enabled, the component listens to the hook; Show activates the backdrop and
 * plays a sound, and the OK button hides it again through CloseMenu.
 */
using System.Numerics;
using Engine2D;

/// <summary>The panel shown once on the map after the last level has been won; its button closes it.</summary>
public sealed class CongratulationsMenu : Component
{
    public const string CanvasName = "CanvasCongratulations";
    public const string TitleText = "Congratulations!";
    public const string BodyText = "You have rescued the cubs of every level.\nNew levels are on their way.";
    public const int SortingOrder = 450;

    public static CongratulationsMenu? Instance;

    public SceneObject? Panel;
    /// <summary>
    /// Kept in a field so that OnDisabled removes the same delegate OnEnabled added, and enabling
    /// again reuses it.
    /// </summary>
    private Action? _show;

    protected override void Awake() => Instance = this;

    protected override void OnEnabled()
    {
        _show ??= Show;
        StateHooks.OnCongratulations += _show;
    }

    protected override void OnDisabled()
    {
        if (_show is not null) StateHooks.OnCongratulations -= _show;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Reads the panel's own active flag, and is false while Panel is still null.
    /// </summary>
    public bool IsShown => Panel is { ActiveSelf: true };

    public void Show()
    {
        Panel?.SetActive(true);
        if (SoundBase.Instance is { } bank) bank.PlaySound(bank.aplauds);
    }

    public void CloseMenu() => Panel?.SetActive(false);

    public static CongratulationsMenu Create(Runtime runtime)
    {
        var content = runtime.Content;
        var canvas = UiFactory.Canvas(CanvasName, SortingOrder, new Vector2(1080, 1920));
        canvas.MatchMode = ScreenMatchMode.Expand;
        var root = canvas.Owner;
        // The component sits on the canvas root, outside Panel, so hiding the panel does not
        // disable it and end its subscription.
        var menu = root.AddComponent<CongratulationsMenu>();

        var dim = UiFactory.Image(root, "Panel", null, new Color(0, 0, 0, 0.55f));
        dim.Rect.Stretch();
        var panel = UiFactory.Image(dim.Owner, "Box", content.LoadSprite("Sprites/UI/panel"), null, new Vector2(900, 760));
        var ink = Color.FromHex("#4A2C5A");
        var title = UiFactory.Text(panel.Owner, "Title", TitleText, 76, ink);
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(820, 130), new Vector2(0, -90));
        var stars = UiFactory.Image(panel.Owner, "Stars", content.LoadSprite("Sprites/Map/stars_3"), null, new Vector2(360, 156));
        stars.Rect.Place(new Vector2(0.5f, 1), new Vector2(360, 156), new Vector2(0, -250));
        var body = UiFactory.Text(panel.Owner, "Text", BodyText, 44, ink);
        body.Wrap = true;
        body.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(780, 200), new Vector2(0, -60));
        var ok = UiFactory.Button(panel.Owner, "Ok", "OK", content.LoadSprite("Sprites/UI/button_green"), new Vector2(360, 130), 54);
        ok.Rect.Place(new Vector2(0.5f, 0), new Vector2(360, 130), new Vector2(0, 110));
        ok.OnClick.AddListener(menu.CloseMenu);
        // The box and its contents are children of the backdrop, so switching this one object
        // shows or hides them all.
        menu.Panel = dim.Owner;
        dim.Owner.SetActive(false);
        return menu;
    }
}
