/*
 * Create builds the canvas, adds this component to it and then fills in the two labels and the
 * state line. From then on each GameEvent.OnStatus change rewrites the line through Describe,
 * while the labels are built hidden and only exposed as properties for other code to switch on.
 * Instance is set in Awake and cleared on destruction.
 */
using System.Globalization;
using System.Numerics;
using Engine2D;
using ZUB.Localization;

/// <summary>
/// Screen canvas of the game states: the "level completed" and "out of moves" labels and, in development
/// runs, a line naming the current state. The menus of each state are the menu manager's.
/// </summary>
public sealed class StateHud : Component
{
    public const string CanvasName = "CanvasStates";
    public const string CompletedText = "level completed";
    public const string OutOfMovesText = "out of moves";
    public const int SortingOrder = 400;

    public static StateHud? Instance;

    static StateHud() => StaticReset.Register(static () => Instance = null);

    /// <summary>
    /// Indexed by the enum's numeric value in Describe, which holds only while GameState's values
    /// run from 0 without gaps.
    /// </summary>
    private static readonly string[] Names = Enum.GetNames<GameState>();

    public SceneObject LabelCompleted { get; private set; } = null!;
    public SceneObject LabelOutOfMoves { get; private set; } = null!;
    public UiText StateLine { get; private set; } = null!;

    private OnStatusChanged? _onStatus;

    protected override void Awake() => Instance = this;

    protected override void OnEnabled()
    {
        _onStatus ??= OnStatusChanged;
        GameEvent.OnStatus += _onStatus;
    }

    protected override void OnDisabled()
    {
        if (_onStatus is not null) GameEvent.OnStatus -= _onStatus;
    }

    protected override void OnDestroyed()
    {
        // Clears the reference only if it is still this one, so a newer instance is not wiped by
        // the old one going.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// There is no null check, so a status change must not arrive before Create has set StateLine.
    /// </summary>
    private void OnStatusChanged(GameState state) => StateLine.Text = Describe(state);

    private static string Describe(GameState state)
    {
        var controller = mainscript.Instance;
        // Without a controller the first two states fall through to their plain names. With one,
        // the line reads for example "level 12" or "level completed · 3 ★ · score 4200". The
        // unsigned comparison rejects negative values too, since -1 becomes 4294967295, and such
        // states give an empty line. This text is built from the constants and does not go through
        // the text keys.
        return state switch
        {
            GameState.PrePlayBanner when controller is not null => "level " + controller.currentLevel.ToString(CultureInfo.InvariantCulture),
            GameState.WinMenu when controller is not null => CompletedText + " · " + controller.stars.ToString(CultureInfo.InvariantCulture)
                + " ★ · score " + mainscript.Score.ToString(CultureInfo.InvariantCulture),
            _ => (uint)state < (uint)Names.Length ? Names[(int)state] : "",
        };
    }

    // ---- building ----

    public static StateHud Create(Runtime runtime)
    {
        var content = runtime.Content;
        var canvas = UiFactory.Canvas(CanvasName, SortingOrder, new Vector2(1080, 1920));
        canvas.MatchMode = ScreenMatchMode.Expand;
        var root = canvas.Owner;
        // The component is added before its labels exist, so its properties are null until the
        // assignments below have run.
        var hud = root.AddComponent<StateHud>();

        hud.LabelCompleted = Label(root, "LabelCompleted", CompletedText, content.LoadSprite("Sprites/UI/ribbon"),
            Color.White, new Color(0.35f, 0.1f, 0.1f, 0.8f));
        hud.LabelOutOfMoves = Label(root, "LabelOutOfMoves", OutOfMovesText, content.LoadSprite("Sprites/UI/warning_panel"),
            Color.FromHex("#B3261E"), new Color(1, 1, 1, 0.9f));
        LanguageTextKey.Attach(LabelText(hud.LabelCompleted), "level_completed", CompletedText);
        LanguageTextKey.Attach(LabelText(hud.LabelOutOfMoves), "out_of_moves", OutOfMovesText);

        var line = UiFactory.Text(root, "StateLine", "", 30, Color.White.WithAlpha(0.85f), TextAlign.LowerLeft);
        line.Rect.Stretch(24, 16, 24, 0);
        line.OutlineWidth = 1.5f;
        // Outside development the line is only hidden; status changes still write its text.
        line.Owner.SetActive(runtime.Options.Development); // the state line is a development aid
        hud.StateLine = line;
        return hud;
    }

    /// <summary>
    /// Relies on Label naming its child "Text"; renaming it there would make this fail on null.
    /// </summary>
    private static UiText LabelText(SceneObject label) => label.Find("Text")!.GetComponent<UiText>()!;

    /// <summary>
    /// Returns the ribbon object, with the text as its child, so switching that one object shows or
    /// hides both.
    /// </summary>
    private static SceneObject Label(SceneObject root, string name, string text, Sprite? ribbon, Color ink, Color outline)
    {
        var back = UiFactory.Image(root, name, ribbon, null, new Vector2(860, 200));
        // Keeps the ribbon image from catching presses meant for what lies under it.
        back.RaycastTarget = false;
        back.Rect.AnchoredPosition = new Vector2(0, 120);
        var t = UiFactory.Text(back.Owner, "Text", text, 72, ink);
        t.Bold = true;
        // Longer languages shrink to fit the ribbon.
        t.BestFit = true;
        // The fitted size stays between 40 and the normal 72, so text too long even at 40 needs a
        // shorter translation or a larger ribbon.
        t.MinSize = 40;
        t.MaxSize = 72;
        t.OutlineWidth = 3f;
        t.OutlineColor = outline;
        t.Rect.Stretch(40, 30, 40, 30);
        back.Owner.SetActive(false);
        return back.Owner;
    }
}
