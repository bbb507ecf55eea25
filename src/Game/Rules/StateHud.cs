/*
 * Builds the canvas that reports the game's progress and keeps it in step with the game state.
 * Create assembles the canvas, adds the component and fills its properties. While enabled, the
 * component listens to GameEvent.OnStatus, and OnStatusChanged rewrites the state line and may
 * start the delayed Replay task, which ends in a scene switch. Instance is the shared way in:
 * StateHooks.ShowTutorial opens the page through it, and the page's button returns to play through
 * PlayTutorial.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine2D;
using ZUB.SceneManagement;
using ZUB.Localization;

/// <summary>
/// Screen canvas of the game states: the "level completed" and "out of moves" labels, a line naming the
/// current state, and the tutorial page. Until the menus exist it also stands in for them: when
/// <see cref="ReplayLevel"/> is set the level starts again once it has been won or lost.
/// </summary>
public sealed class StateHud : Component
{
    public const string CanvasName = "CanvasStates";
    public const string CompletedText = "level completed";
    public const string OutOfMovesText = "out of moves";
    public const int SortingOrder = 400;
    public const float ReplayDelay = 2.5f;

    public static StateHud? Instance;

    /// <summary>Set by the launcher when the board is the first scene: the level repeats after it ends.</summary>
    public static bool ReplayLevel;

    /// <summary>
    /// A static reset also turns ReplayLevel off, so whoever wants the repeat has to set it again
    /// afterwards.
    /// </summary>
    static StateHud() => StaticReset.Register(static () => { Instance = null; ReplayLevel = false; });

    /// <summary>
    /// Describe indexes this by the numeric state value, which gives the right name only while the
    /// values of GameState run 0, 1, 2 and so on without gaps or duplicates.
    /// </summary>
    private static readonly string[] Names = Enum.GetNames<GameState>();
    private static readonly Wait ReplayWait = Wait.Seconds(ReplayDelay);

    /// <summary>
    /// Null until Create assigns it, as are the three properties below; a component added in any
    /// other way has no parts to show.
    /// </summary>
    public SceneObject LabelCompleted { get; private set; } = null!;
    public SceneObject LabelOutOfMoves { get; private set; } = null!;
    public SceneObject TutorialPage { get; private set; } = null!;
    public UiText StateLine { get; private set; } = null!;

    private OnStatusChanged? _onStatus;
    private TaskHandle? _replay;

    protected override void Awake() => Instance = this;

    protected override void OnEnabled()
    {
        // The delegate is kept in a field so that OnDisabled removes the same one, and enabling
        // again reuses it.
        _onStatus ??= OnStatusChanged;
        GameEvent.OnStatus += _onStatus;
    }

    protected override void OnDisabled()
    {
        if (_onStatus is not null) GameEvent.OnStatus -= _onStatus;
    }

    protected override void OnDestroyed()
    {
        // Cleared only if it still points here: a newer display may already have taken Instance
        // over in its Awake.
        if (Instance == this) Instance = null;
    }

    public void ShowTutorial() => TutorialPage.SetActive(true);

    /// <summary>The tutorial page's play button.</summary>
    public void PlayTutorial()
    {
        TutorialPage.SetActive(false);
        GameEvent.GameStatus = GameState.Playing;
    }

    private void OnStatusChanged(GameState state)
    {
        StateLine.Text = Describe(state);
        switch (state)
        {
            // The guard covers all three states. Replay itself moves PreFailed on to GameOver,
            // which matches this case too, so the running check keeps a second task from starting.
            case GameState.WinMenu or GameState.PreFailed or GameState.GameOver when ReplayLevel && _replay is not { IsRunning: true }:
                _replay = StartTask(Replay());
                break;
        }
    }

    /// <summary>
    /// With a controller, level 7 gives "level 7" at PrePlayBanner, and a win with 2 stars and 1500
    /// points gives "level completed · 2 ★ · score 1500". Without one, both fall through to the
    /// plain state name. The unsigned compare turns a negative or too large value into an empty
    /// text.
    /// </summary>
    private static string Describe(GameState state)
    {
        var controller = mainscript.Instance;
        return state switch
        {
            GameState.PrePlayBanner when controller is not null => "level " + controller.currentLevel.ToString(CultureInfo.InvariantCulture),
            GameState.WinMenu when controller is not null => CompletedText + " · " + controller.stars.ToString(CultureInfo.InvariantCulture)
                + " ★ · score " + mainscript.Score.ToString(CultureInfo.InvariantCulture),
            _ => (uint)state < (uint)Names.Length ? Names[(int)state] : "",
        };
    }

    private IEnumerator Replay()
    {
        yield return ReplayWait;
        // No continue offer yet: a lost level is declined at once, which makes the loss final (and costs a life).
        if (GameEvent.GameStatus == GameState.PreFailed) GameEvent.GameStatus = GameState.GameOver;
        // Runs for a win and a loss alike; only PreFailed needed the extra step above.
        SceneLoaderBase.SwitchToScene(GameEvent.GameScene);
    }

    // ---- building ----

    public static StateHud Create(Runtime runtime)
    {
        var content = runtime.Content;
        var canvas = UiFactory.Canvas(CanvasName, SortingOrder, new Vector2(1080, 1920));
        canvas.MatchMode = ScreenMatchMode.Expand;
        var root = canvas.Owner;
        // Added before the parts exist because TutorialPanel binds the play button to this
        // instance. StateLine is null until it is assigned below, so no status change may reach
        // OnStatusChanged before then.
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
        line.Owner.SetActive(runtime.Options.Development); // the state line is a development aid
        // Assigned even when the line is hidden, since OnStatusChanged writes its text without a
        // null check.
        hud.StateLine = line;

        hud.TutorialPage = TutorialPanel(root, hud, content);
        return hud;
    }

    /// <summary>
    /// Relies on Label naming its text child "Text"; renaming it there makes this lookup fail.
    /// </summary>
    private static UiText LabelText(SceneObject label) => label.Find("Text")!.GetComponent<UiText>()!;

    private static SceneObject Label(SceneObject root, string name, string text, Sprite? ribbon, Color ink, Color outline)
    {
        var back = UiFactory.Image(root, name, ribbon, null, new Vector2(860, 200));
        back.RaycastTarget = false;
        back.Rect.AnchoredPosition = new Vector2(0, 120);
        var t = UiFactory.Text(back.Owner, "Text", text, 72, ink);
        t.Bold = true;
        // Longer languages shrink to fit the ribbon.
        t.BestFit = true;
        t.MinSize = 40;
        t.MaxSize = 72;
        t.OutlineWidth = 3f;
        t.OutlineColor = outline;
        // On the 860 by 200 ribbon these margins leave the text 780 by 140.
        t.Rect.Stretch(40, 30, 40, 30);
        back.Owner.SetActive(false);
        return back.Owner;
    }

    private static SceneObject TutorialPanel(SceneObject root, StateHud hud, ContentStore content)
    {
        var panel = UiFactory.Image(root, "TutorialPage", content.LoadSprite("Sprites/UI/panel"), null, new Vector2(860, 760));
        var title = UiFactory.Text(panel.Owner, "Title", "How to play", 60, Color.FromHex("#4A2C5A"));
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(760, 110), new Vector2(0, -50));
        LanguageTextKey.Attach(title, "tutorial_title", "How to play");
        var body = UiFactory.Text(panel.Owner, "Text", "", 44, Color.FromHex("#4A2C5A"));
        body.Wrap = true;
        // Keeps the text between the title and the button: 860 − 60 − 60 = 740 wide and 760 − 200
        // − 170 = 390 high. Resizing either neighbour means adjusting these margins.
        body.Rect.Stretch(60, 200, 60, 170);
        LanguageTextKey.Attach(body, "tutorial_text",
            "Hold the pointer to aim, release to throw. Three or more bubbles of one colour burst; bubbles left hanging fall. Free every cub!");
        var play = UiFactory.Button(panel.Owner, "Play", "Play", content.LoadSprite("Sprites/UI/button_green"), new Vector2(360, 120), 44);
        LanguageTextKey.Attach(play.Owner.GetComponentInChildren<UiText>()!, "tutorial_play", "Play");
        play.Rect.Place(new Vector2(0.5f, 0), new Vector2(360, 120), new Vector2(0, 50));
        play.OnClick.AddListener(hud.PlayTutorial);
        // Starts hidden, as the labels do; ShowTutorial turns it on.
        panel.Owner.SetActive(false);
        return panel.Owner;
    }
}
