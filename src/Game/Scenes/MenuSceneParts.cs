/*
 * Builds a scene's menus in code: a private builder for each menu makes its object tree, connects
 * its buttons and returns the menu's root object, which Build stores on the MenuManager. The
 * builders lean on small helpers near the end, such as Menu, Label, Icon and Button, which settle
 * anchors, font limits and raycast flags, so a menu's own code is mostly names, sizes and offsets.
 * Build keeps the common parent inactive until the manager's fields are filled. Order matters: the
 * loading overlay comes before the manager, siblings added later draw over earlier ones, and
 * settings buttons are bound after the menus that hold them.
 */
using System.Numerics;
using BubbleCubs.Ads;
using Engine2D;
using ZUB.Views;
using T = MenuTexts;

namespace BubbleCubs.Scenes;

/// <summary>
/// The menus of a scene: the canvas "Canvas" with its "SafeArea" (which carries the <see cref="MenuManager"/>
/// and holds every menu as a child), and the loading overlay "CanvasLoading". Every scene that has menus
/// calls <see cref="Build"/>; the game scene adds the pause button and the level banner's timer.
/// Each menu is a full-screen shade with a "Box" in the middle that pops in when the menu opens. An open menu is an
/// ordered view (<see cref="MenuView"/>): the banner hides while one is open, so the canvas always has the whole
/// screen. The tutorial card is not a menu: play goes on under it, so it keeps to the band the banner leaves
/// (<see cref="BannerBand"/>).
/// </summary>
public static class MenuSceneParts
{
    public const string CanvasName = "Canvas";
    public const string SafeAreaName = "SafeArea";
    /// <summary>
    /// Lies between the map's top bar (order 300) and the loading overlay (900), so an open menu
    /// covers the map's counters and is itself covered while a scene loads.
    /// </summary>
    public const int CanvasOrder = 650;
    public const int LoadingOrder = 900;
    /// <summary>
    /// Portrait layout size in canvas units. The sizes and offsets in the builders are written
    /// against it, and the map's top bar uses it too, so a change here shifts the proportions of
    /// both.
    /// </summary>
    public static readonly Vector2 Reference = new(1080, 1920);

    public static readonly Color Ink = Color.FromHex("#4A2C5A");
    public static readonly Color SoftInk = Color.FromHex("#6B4F78");
    /// <summary>
    /// The 0.6 alpha leaves the scene visible behind an open menu; Menu puts this tint on the
    /// full-screen image.
    /// </summary>
    public static readonly Color Shade = new(0.12f, 0.05f, 0.25f, 0.6f);
    public static readonly Color Gold = Color.FromHex("#FFD23F");
    /// <summary>
    /// Outline of the ribbon titles and of the large numbers drawn over icons or in gold, which
    /// would be hard to read on the light panels without it.
    /// </summary>
    private static readonly Color RibbonInk = new(0.45f, 0.1f, 0.1f, 0.8f);
    private static readonly Color ButtonInk = new(0, 0, 0, 0.35f);

    /// <summary>Per tutorial page: its text key and English text, and the pictures shown in a row above it.</summary>
    public static readonly (string Key, string Text, string[] Pictures)[] TutorialPages =
    [
        (TutorialTexts.Page1, "Drag above the launcher to aim and let go to shoot. Three or more bubbles of one colour burst!",
            ["Balls/red", "Balls/red", "Balls/red", "UI/finger"]),
        (TutorialTexts.Page2, "Aim at a side wall: the bubble bounces off it and reaches places a straight shot cannot.",
            ["Board/side_wall", "Balls/blue", "UI/icon_next"]),
        (TutorialTexts.Page3, "Cubs are trapped in bubbles. Burst the bubbles around a cub to set it free!",
            ["Cubs/cub_green", "UI/icon_target_cubs"]),
        (TutorialTexts.Page4, "Bubbles that lose their hold fall. Catch them in the pots for extra points!",
            ["Balls/yellow", "Board/pot_front"]),
        (TutorialTexts.Page5, "Tap the swap button to trade your bubble for the spare one.",
            ["Balls/violet", "UI/button_change", "Balls/orange"]),
        (TutorialTexts.Page6, "Score more for more stars: the bar at the top shows how close the next star is.",
            ["UI/star_full", "UI/star_full", "UI/star_full"]),
        (TutorialTexts.Page7, "Boosts help when it gets hard: tap one by the launcher and pay with gems.",
            ["UI/icon_boost_swap", "UI/icon_boost_color", "UI/icon_boost_aim"]),
        (TutorialTexts.Page8, "Shelled bubbles need two hits: the first cracks the shell.",
            ["Decor/breakable", "Balls/blue"]),
        (TutorialTexts.Page9, "Power-up bubbles burst, grow, wash or triple whatever they touch. Hit them with any colour!",
            ["Decor/fire", "Decor/grow", "Decor/water", "Decor/triple"]),
        (TutorialTexts.Page10, "Stones never burst. Drop them by bursting the bubbles they hang from.",
            ["Decor/unbreakable"]),
        (TutorialTexts.Page11, "A light bubble takes its whole row with it when it bursts.",
            ["Decor/light"]),
        (TutorialTexts.Page12, "Clouds change colour every turn. Wait for the colour you need!",
            ["Decor/cloud"]),
        (TutorialTexts.Page13, "Lamps charge from the bubbles you burst. Tap a full lamp to load its power into your bubble.",
            ["UI/icon_powerup_fire", "UI/lamp_base", "UI/icon_powerup_water"]),
    ];

    /// <summary>
    /// Creates the loading overlay, the canvas and the menus, and returns the manager with its menu
    /// fields set. With gameScene true it also adds the pause button, the tutorial's finger and the
    /// component that runs the level banner; the map passes false and gets the same menus without
    /// them.
    /// </summary>
    public static MenuManager Build(Runtime runtime, bool gameScene)
    {
        // Has to precede the AddComponent for MenuManager below, which looks this overlay up.
        BuildLoading(runtime);
        var canvas = UiFactory.Canvas(CanvasName, CanvasOrder, Reference);
        canvas.MatchMode = ScreenMatchMode.Expand;
        canvas.Owner.AddComponent<FullScreenCanvas>();
        var safe = UiFactory.Rect(canvas.Owner, SafeAreaName);
        safe.Stretch();
        // The manager looks the loading overlay up when it is created, so its menus come first.
        safe.Owner.SetActive(false);
        // Added while SafeArea is inactive, so the manager and the menus under it are not active
        // in the scene until the fields below are assigned.
        var m = safe.Owner.AddComponent<MenuManager>();
        safe.Owner.AddComponent<MenuBackKey>();
        var root = safe.Owner;

        if (gameScene) PauseButton(runtime, root);
        // The tutorial card comes first: every menu draws over it.
        m.MenuTutorial = TutorialMenu(runtime, root);
        // The finger is a scene object, not part of the canvas, and belongs to the board, so the
        // tutorial gets its controller in the game scene alone.
        if (gameScene) m.MenuTutorial.GetComponent<Tutorial>()!.controller = Finger(runtime);
        m.MenuPlay = MenuPlay(runtime, root);
        m.MenuPause = MenuPause(runtime, root);
        m.MenuWin = MenuWin(runtime, root);
        m.MenuFailed = MenuFailed(runtime, root);
        m.PreFailedBanner = PreFailed(runtime, root);
        // Takes gameScene because the banner's objects are built in both kinds of scene, while the
        // component that fills and times them is added in the game scene.
        m.PrePlayBanner = PrePlay(runtime, root, gameScene);
        m.PreWinBanner = PreWin(runtime, root);
        m.MenuBoostShop = BoostShopMenu(runtime, root);
        m.MenuPurchased = Purchased(runtime, root);
        m.MenuLifeShop = LifeShop(runtime, root);
        m.MenuCurrencyShop = GemShop(runtime, root);
        m.RewardPopup = Reward(runtime, root);
        m.CongratulationsMenu = Congratulations(runtime, root);
        m.MenuSettings = Settings(runtime, root);
        // Gets the manager itself, because its two buttons report the answer to the manager and
        // not to the menu's AnimationManager.
        m.Confirmation = Confirmation(runtime, root, m);
        // Must follow both the pause menu and the settings menu: it searches the finished tree for
        // settings buttons and ties them to the menu passed here. A menu with such a button that
        // is added after this line would get no handler.
        BindSettingsButtons(root, m.MenuSettings);
        // A language chosen in the settings is spoken at once, by the menus too.
        T.FollowLanguage(canvas.Owner);
        // The overlay hangs on a canvas of its own, outside the tree followed by the line above,
        // so it needs its own call.
        if (runtime.Find(MenuManager.LoadingCanvasName) is { } loading) T.FollowLanguage(loading);
        // Wakes the parent once the manager's fields are set. The menus stay closed, because each
        // builder has switched its own root off; the pause button, which was never switched off,
        // appears now.
        safe.Owner.SetActive(true);
        return m;
    }

    // ---- the menus ----

    private static SceneObject MenuPlay(Runtime runtime, SceneObject root)
    {
        var (menu, box, am) = Menu(runtime, root, AnimationManager.MenuPlayName, new Vector2(900, 1260), T.LevelKey, closable: true);
        var play = menu.AddComponent<MenuPlay>();
        // Finds the text by the names that Ribbon gives its objects. Renaming "Ribbon" or "Title"
        // there makes this lookup fail with a null reference, here and in the boost shop.
        play.level = box.Find("Ribbon/Title")!.GetComponent<UiText>();
        // Filled in with the level's number when the menu opens; empty, no language key takes it over.
        play.level!.Text = "";

        var goalRow = Inner(runtime, box, "Goal", new Vector2(760, 180), new Vector2(0, 390));
        play.goalIcon = Icon(runtime, goalRow, "GoalIcon", "UI/icon_target_cubs", 130, new Vector2(-280, 0));
        // The same three pictures in the same order as the level banner's goalIcons in PrePlay. A
        // goal picture added or moved in one list belongs in the other as well, or the two would
        // show different pictures for one index.
        play.goalIcons = [Sprite(runtime, "UI/icon_target_top"), Sprite(runtime, "UI/icon_target_round"), Sprite(runtime, "UI/icon_target_cubs")];
        play.goal = Label(goalRow, "GoalText", "", 46, Ink, new Vector2(70, 0), new Vector2(560, 150));
        play.goal.Wrap = true;

        var movesRow = UiFactory.Rect(box, "Moves", new Vector2(760, 90));
        movesRow.AnchoredPosition = new Vector2(0, 245);
        Icon(runtime, movesRow.Owner, "MovesIcon", "UI/icon_moves", 80, new Vector2(-150, 0));
        Label(movesRow.Owner, "MovesCaption", T.Get(T.MovesKey), 44, SoftInk, new Vector2(0, 0), new Vector2(220, 80));
        play.moves = Label(movesRow.Owner, "MovesValue", "", 54, Ink, new Vector2(170, 0), new Vector2(160, 80));
        play.moves.Bold = true;

        var starRow = UiFactory.Rect(box, "Stars", new Vector2(760, 260));
        starRow.AnchoredPosition = new Vector2(0, 60);
        for (int i = 0; i < 3; i++)
        {
            // Gives -230, 0 and 230 for the three stars. The middle one is larger (170 against
            // 140) and sits 20 higher, and the threshold label reuses x to stay under its star.
            float x = (i - 1) * 230;
            var (_, lit) = Star(runtime, starRow.Owner, "Star" + (i + 1), i == 1 ? 170 : 140, new Vector2(x, i == 1 ? 40 : 20));
            // Keeps the lit picture, not the empty star behind it: switching this object on or off
            // is what shows a star as earned.
            play.stars[i] = lit;
            play.thresholds[i] = Label(starRow.Owner, "Threshold" + (i + 1), "", 36, SoftInk, new Vector2(x, -100), new Vector2(220, 50));
        }

        Label(box, "BoostsCaption", T.Get(T.Boosts), 40, SoftInk, new Vector2(0, -135), new Vector2(600, 60));
        var boosts = UiFactory.Rect(box, "Boosts", new Vector2(600, 140));
        boosts.AnchoredPosition = new Vector2(0, -250);
        BoostRow(runtime, boosts.Owner);

        // The parent is the menu's box, so the offset counts from its bottom centre: 80 up, in the
        // middle.
        var go = Button(runtime, box, "Play", T.Get(T.PlayKey), "UI/button_green", new Vector2(440, 150), new Vector2(0, 80), 64);
        go.OnClick.AddListener(am.Play);
        Pulse(go.Owner);
        return menu;
    }

    private static SceneObject MenuPause(Runtime runtime, SceneObject root)
    {
        var (menu, box, am) = Menu(runtime, root, "MenuPause", new Vector2(820, 980), T.Paused, closable: true);
        menu.AddComponent<MenuPause>();
        // The three buttons stand at 610, 430 and 250 above the box's bottom. Steps of 180 with a
        // height of 150 leave a gap of 30; another button needs the same step and a taller box.
        Button(runtime, box, "Resume", T.Get(T.Resume), "UI/button_green", new Vector2(560, 150), new Vector2(0, 610), 56, "UI/icon_play")
            .OnClick.AddListener(am.CloseMenu);
        Button(runtime, box, "Retry", T.Get(T.Retry), "UI/button_blue", new Vector2(560, 150), new Vector2(0, 430), 56, "UI/icon_retry")
            .OnClick.AddListener(am.RestartLevel);
        Button(runtime, box, "Home", T.Get(T.Home), "UI/button_orange", new Vector2(560, 150), new Vector2(0, 250), 56, "UI/icon_home")
            .OnClick.AddListener(am.GoToMap);
        var settings = RoundButton(runtime, box, "Settings", "UI/button_round_violet", "UI/icon_settings", 130, new Vector2(0, -380));
        // The rename is what gives this button its function: BindSettingsButtons picks buttons by
        // this name after the menus are built. With the name "Settings" a tap would do nothing.
        settings.Owner.Name = SettingsButtonName;
        return menu;
    }

    private static SceneObject MenuWin(Runtime runtime, SceneObject root)
    {
        // The name comes from an AnimationManager constant, as with the play, failed and
        // out-of-moves menus, so that class and this builder cannot drift apart on what the object
        // is called.
        var (menu, box, am) = Menu(runtime, root, AnimationManager.CompleteName, new Vector2(900, 1120), T.Completed, closable: true);
        var complete = menu.AddComponent<MenuComplete>();
        var starRow = UiFactory.Rect(box, "Stars", new Vector2(760, 260));
        starRow.AnchoredPosition = new Vector2(0, 230);
        for (int i = 0; i < 3; i++)
        {
            var (_, lit) = Star(runtime, starRow.Owner, "Star" + (i + 1), i == 1 ? 220 : 180, new Vector2((i - 1) * 240, i == 1 ? 30 : 0));
            // Star leaves the lit picture off, so the menu starts with three empty stars and
            // MenuComplete holds the objects that light them.
            complete.stars[i] = lit;
        }
        var scoreBox = Inner(runtime, box, "ScoreBox", new Vector2(600, 200), new Vector2(0, -20));
        Label(scoreBox, "Caption", T.Get(T.ScoreKey), 40, SoftInk, new Vector2(0, 50), new Vector2(500, 60));
        // The "0" is a starting value; the label is handed to the MenuComplete component, which
        // owns the text from here on.
        complete.score = Label(scoreBox, "Score", "0", 80, Ink, new Vector2(0, -30), new Vector2(560, 100));
        complete.score.Bold = true;
        Button(runtime, box, "Retry", "", "UI/button_blue", new Vector2(200, 150), new Vector2(-210, 90), 50, "UI/icon_retry")
            .OnClick.AddListener(am.RestartLevel);
        var next = Button(runtime, box, "Next", T.Get(T.Next), "UI/button_green", new Vector2(380, 150), new Vector2(100, 90), 60);
        next.OnClick.AddListener(am.Next);
        Pulse(next.Owner);
        return menu;
    }

    private static SceneObject MenuFailed(Runtime runtime, SceneObject root)
    {
        var (menu, box, am) = Menu(runtime, root, AnimationManager.GameOverName, new Vector2(880, 1000), T.Failed, closable: true);
        var sad = Inner(runtime, box, "Message", new Vector2(720, 380), new Vector2(0, 110));
        Icon(runtime, sad, "Cub", "Cubs/cub_blue", 200, new Vector2(0, 60));
        var text = Label(sad, "Text", T.Get(T.FailedMessage), 42, Ink, new Vector2(0, -110), new Vector2(660, 130));
        text.Wrap = true;
        var lives = LivesPill(runtime, box, new Vector2(0, -160));
        lives.Rect.AnchoredPosition = new Vector2(0, -150);
        // Runs CloseMenu, the same handler as the cross in the corner, whereas Home in the pause
        // panel runs GoToMap. A change to CloseMenu therefore reaches this button too.
        Button(runtime, box, "Home", "", "UI/button_orange", new Vector2(200, 150), new Vector2(-210, 90), 50, "UI/icon_home")
            .OnClick.AddListener(am.CloseMenu);
        var retry = Button(runtime, box, "Retry", T.Get(T.Retry), "UI/button_green", new Vector2(380, 150), new Vector2(100, 90), 60, "UI/icon_retry");
        retry.OnClick.AddListener(am.RestartLevel);
        Pulse(retry.Owner);
        return menu;
    }

    private static SceneObject PreFailed(Runtime runtime, SceneObject root)
    {
        var (menu, box, am) = Menu(runtime, root, AnimationManager.PreFailedName, new Vector2(880, 1080), T.OutOfMoves, closable: true);
        var offer = Inner(runtime, box, "Offer", new Vector2(720, 300), new Vector2(0, 170));
        Icon(runtime, offer, "MovesIcon", "UI/icon_moves", 160, new Vector2(-150, 20));
        // The type is written global::Counter because this class has a method named Counter, which
        // would otherwise be found first in an expression.
        var plus = Counter(offer, global::Counter.FailedExtraMovesName, 110, Gold, new Vector2(110, 20), new Vector2(260, 140));
        plus.OutlineWidth = 4;
        plus.OutlineColor = RibbonInk;
        var text = Label(box, "Text", T.Get(T.ContinueOffer), 42, Ink, new Vector2(0, -30), new Vector2(720, 110));
        text.Wrap = true;

        // Read once, while the menu is built. The label keeps this price until the scene's menus
        // are built again, even if FailedCost changes in the meantime.
        int cost = LevelEditorBase.Ensure(runtime).FailedCost;
        var go = Button(runtime, box, "Continue", "", "UI/button_green", new Vector2(520, 150), new Vector2(0, 240), 56);
        // With a price, the caption moves 70 to the left to make room for a gem and the number.
        // With a cost of zero or less there is no gem and no number, and the caption takes the
        // middle at a larger size.
        if (cost > 0)
        {
            Label(go.Owner, "Caption", T.Get(T.Continue), 50, Color.White, new Vector2(-70, 4), new Vector2(300, 120)).Bold = true;
            Icon(runtime, go.Owner, "Gem", "UI/icon_gem", 70, new Vector2(120, 4));
            Label(go.Owner, "Price", cost.ToString(System.Globalization.CultureInfo.InvariantCulture), 50, Color.White, new Vector2(190, 4), new Vector2(90, 120)).Bold = true;
        }
        else
        {
            Label(go.Owner, "Caption", T.Get(T.Continue), 56, Color.White, new Vector2(0, 4), new Vector2(480, 120)).Bold = true;
        }
        // The same Play handler as the green button of the level menu, called on this menu's own
        // AnimationManager.
        go.OnClick.AddListener(am.Play);
        Pulse(go.Owner);

        // The second way to go on: a video for extra moves. The "+" label uses the gift constant
        // of RewardedVideo, so the text follows when the gift is changed.
        var video = VideoButton(runtime, box, TypeGift.moves, am, new Vector2(0, 70), "+" + RewardedVideo.MovesGift);
        _ = video;
        return menu;
    }

    /// <summary>
    /// Builds the banner that announces the level's goal. It does not go through Menu: it has no
    /// shade and no cross, but it carries an AnimationManager and a MenuView as the menus do.
    /// </summary>
    private static SceneObject PrePlay(Runtime runtime, SceneObject root, bool gameScene)
    {
        var banner = UiFactory.Rect(root, "PrePlayBanner", Vector2.Zero);
        banner.Stretch();
        var am = banner.Owner.AddComponent<AnimationManager>();
        banner.Owner.AddComponent<MenuView>();
        var box = UiFactory.Image(banner.Owner, AnimationManager.BoxName, Sprite(runtime, "UI/panel_blue"), null, new Vector2(860, 420));
        box.RaycastTarget = false;
        box.Rect.AnchoredPosition = new Vector2(0, 120);
        // The title stays empty here; in the game scene the returned text is passed on as
        // timer.level and is filled from there.
        var ribbon = Ribbon(runtime, box.Owner, "");
        var goal = Label(box.Owner, "Goal", "", 50, Color.White, new Vector2(70, -50), new Vector2(600, 160));
        goal.Bold = true;
        goal.Wrap = true;
        goal.OutlineWidth = 3;
        goal.OutlineColor = new Color(0.1f, 0.2f, 0.5f, 0.7f);
        var icon = Icon(runtime, box.Owner, "GoalIcon", "UI/icon_target_cubs", 150, new Vector2(-300, -50));
        banner.Owner.AddComponent<PreTutorial>();
        banner.Owner.SetActive(false);
        _ = am;
        if (gameScene)
        {
            // Sits on the common parent and not on the banner, because the banner has just been
            // switched off, while the parent becomes active at the end of Build and can open it.
            var timer = root.AddComponent<PrePlayBanner>();
            timer.banner = banner.Owner;
            timer.level = ribbon;
            timer.goal = goal;
            timer.goalIcon = icon;
            timer.goalIcons = [Sprite(runtime, "UI/icon_target_top"), Sprite(runtime, "UI/icon_target_round"), Sprite(runtime, "UI/icon_target_cubs")];
        }
        return banner.Owner;
    }

    /// <summary>
    /// The banner shown when a level is won, before the result menu: a ribbon without panel, shade
    /// or buttons. PreWinBanner is on the banner itself, so unlike the level banner it needs
    /// nothing on the parent.
    /// </summary>
    private static SceneObject PreWin(Runtime runtime, SceneObject root)
    {
        var banner = UiFactory.Rect(root, "PreWinBanner", Vector2.Zero);
        banner.Stretch();
        banner.Owner.AddComponent<AnimationManager>();
        banner.Owner.AddComponent<MenuView>();
        banner.Owner.AddComponent<PreWinBanner>();
        var box = UiFactory.Rect(banner.Owner, AnimationManager.BoxName, new Vector2(860, 200));
        box.AnchoredPosition = new Vector2(0, 200);
        Ribbon(runtime, box.Owner, T.Get(T.Completed)).Rect.AnchoredPosition = Vector2.Zero;
        banner.Owner.SetActive(false);
        return banner.Owner;
    }

    /// <summary>
    /// The tutorial page is a card over the empty middle of the board that lets every touch through: the
    /// player reads it and shoots, and the first throw puts it away.
    /// </summary>
    private static SceneObject TutorialMenu(Runtime runtime, SceneObject root)
    {
        var card = UiFactory.Rect(root, "MenuTutorial", Vector2.Zero);
        card.Stretch();
        // Built by hand and not with Menu, which would add a shade that takes the pointer and a
        // MenuView that hides the ad banner. Neither suits a card that is read while play goes on.
        var menu = card.Owner;
        // The banner stays over play: the card keeps to the board's band.
        menu.AddComponent<BannerBand>();
        menu.AddComponent<AnimationManager>();
        var panel = UiFactory.Image(menu, AnimationManager.BoxName, Sprite(runtime, "UI/panel"), new Color(1, 1, 1, 0.94f), new Vector2(900, 430));
        // Without this the card would catch the drag that aims, and the player could not shoot
        // past it.
        panel.RaycastTarget = false;
        panel.Rect.AnchoredPosition = new Vector2(0, 0);
        var box = panel.Owner;
        Ribbon(runtime, box, T.Get(T.Tutorial)).Rect.Stretch(110, 46, 110, 46);
        var page = menu.AddComponent<Tutorial>();
        var frame = Inner(runtime, box, "Picture", new Vector2(740, 160), new Vector2(0, 22));
        page.picture = null;
        // scenes, labels and keys run in parallel: index i is page i of TutorialPages in all
        // three. Reordering the pages there moves the three together, since they are filled from
        // that one array.
        page.scenes = new SceneObject?[TutorialPages.Length];
        page.labels = new string[TutorialPages.Length];
        page.keys = Array.ConvertAll(TutorialPages, p => p.Key);
        for (int i = 0; i < TutorialPages.Length; i++)
        {
            var (key, text, pictures) = TutorialPages[i];
            // Looks the page's text up in the current language, with the English text from the
            // table as the default. The key is kept beside it in page.keys.
            page.labels[i] = ZUB.Localization.LocalizationManager.GetString(key, text);
            var row = UiFactory.Rect(frame, "Page" + (i + 1), new Vector2(700, 150));
            // Spreads the pictures 160 apart until they would pass 660 in total: 3 or 4 pictures
            // use 160, 5 would use 132. A page without pictures divides 660f by zero, gets
            // infinity, and so still ends up with 160 and an empty row.
            float step = Math.Min(160, 660f / pictures.Length);
            // Centres the row around zero: three pictures stand at -160, 0 and 160, four at -240,
            // -80, 80 and 240. The size is at most 130 and at least 10 less than the step, so
            // neighbours never touch.
            for (int k = 0; k < pictures.Length; k++)
                Icon(runtime, row.Owner, "Picture" + k, pictures[k], Math.Min(130, step - 10), new Vector2((k - (pictures.Length - 1) / 2f) * step, 0));
            page.scenes[i] = row.Owner;
            // The pages lie on top of each other in one frame, so they start switched off and the
            // Tutorial component has to show the one it wants.
            row.Owner.SetActive(false);
        }
        page.label = Label(box, "Text", "", 38, Ink, new Vector2(0, -128), new Vector2(800, 130));
        page.label.Wrap = true;
        menu.SetActive(false);
        return menu;
    }

    /// <summary>Where the finger's tip starts: above the launcher, where a drag aims.</summary>
    public static readonly Vector3 FingerAt = new(0.7f, -4.6f, 0);

    /// <summary>The first level's pointing finger over the board, drawn above the bubbles.</summary>
    private static Tumbleroo.Scripts.Bubbles.TutorialController Finger(Runtime runtime)
    {
        var obj = new SceneObject(runtime, "FingerTutorial") { Position = FingerAt, LocalScale = new Vector3(0.65f, 0.65f, 1) };
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite(runtime, "UI/finger");
        // The bubbles' own sorting layer: the order set next is compared with theirs only within
        // the same layer.
        renderer.SortingLayer = runtime.Render.Layers.GetOrAdd(BoardLayers.BallsSorting);
        renderer.SortingOrder = 20000;
        var bob = obj.AddComponent<Tumbleroo.Scripts.Bubbles.FingerBob>();
        var finger = obj.AddComponent<Tumbleroo.Scripts.Bubbles.FingerTutorial>();
        finger.fingerRenderer = renderer;
        finger._fingerAnimator = bob;
        // Comes after the renderer and the bob are assigned, so that hiding has both at hand. The
        // finger then stays out of sight until its controller asks for it.
        finger.Hide();
        var controller = obj.AddComponent<Tumbleroo.Scripts.Bubbles.TutorialController>();
        controller.fingerTutorial = finger;
        // Takes the TargetController that exists at this moment. The board has to be built before
        // the menus, or the finger's controller is left without one.
        controller._aim = runtime.FindComponent<TargetController>();
        return controller;
    }

    /// <summary>
    /// The boost menu: the boost's picture, name and what it does, and its price on the buy button. Too few gems
    /// open the gem menu over it.
    /// </summary>
    private static SceneObject BoostShopMenu(Runtime runtime, SceneObject root)
    {
        // No standard cross here: that one runs the AnimationManager's CloseMenu, while this menu
        // has to close through shop.Close. The builder adds its own cross below, at the same place
        // and size.
        var (menu, box, _) = Menu(runtime, root, "MenuBoostShop", new Vector2(860, 1040), T.Boosts, closable: false);
        var shop = menu.AddComponent<BoostShop>();
        // Set by hand because the menu starts inactive and must be reachable before it is first
        // opened. Each Build replaces the value, so it points at the shop of the scene built last.
        BoostShop.Instance = shop;
        shop.panel = menu;
        shop.title = box.Find("Ribbon/Title")!.GetComponent<UiText>();
        shop.title!.Text = "";
        var frame = Inner(runtime, box, "IconBack", new Vector2(300, 300), new Vector2(0, 190));
        shop.icon = Icon(runtime, frame, "Icon", "UI/icon_boost_swap", 220, Vector2.Zero);
        shop.description = Label(box, "Description", "", 42, Ink, new Vector2(0, -80), new Vector2(720, 170));
        shop.description.Wrap = true;
        GemPill(runtime, box, new Vector2(0, -230));

        var buy = Button(runtime, box, "Buy", "", "UI/button_green", new Vector2(440, 150), new Vector2(0, 80), 56);
        Icon(runtime, buy.Owner, "Gem", "UI/icon_gem", 76, new Vector2(-70, 4));
        var price = Label(buy.Owner, "Price", "", 60, Color.White, new Vector2(50, 4), new Vector2(180, 110));
        price.Bold = true;
        price.OutlineWidth = 2;
        price.OutlineColor = ButtonInk;
        shop.price = price;
        buy.OnClick.AddListener(shop.BuyBoost);
        Pulse(buy.Owner);

        // Same size and corner as the cross made in Menu; change the two together, or this menu's
        // cross will sit differently from the others.
        var close = RoundButton(runtime, box, "Close", null, "UI/icon_close", 110, Vector2.Zero);
        close.Owner.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(110, 110), new Vector2(26, 26));
        close.OnClick.AddListener(shop.Close);

        var boosts = PowerupSceneParts.Boosts;
        // Icons, prices, titles and descriptions are parallel arrays in the order of
        // PowerupSceneParts.Boosts, the order BoostRow also turns into a BoostType. An entry
        // inserted in one of them alone would sell a boost under another one's name or price.
        shop.icons = boosts.Select(b => runtime.Content.LoadSprite(b.Icon)).ToArray();
        shop.prices = boosts.Select(b => b.Price).ToArray();
        shop.titles = PowerupSceneParts.BoostTitles();
        shop.descriptions = PowerupSceneParts.BoostDescriptions();
        // The methods themselves are handed over here, not their results as in the two lines
        // above, so the shop can fetch the texts anew after a change of language.
        shop.readTitles = PowerupSceneParts.BoostTitles;
        shop.readDescriptions = PowerupSceneParts.BoostDescriptions;
        return menu;
    }

    public const float PurchasedIconSize = 180;

    private static SceneObject Purchased(Runtime runtime, SceneObject root)
    {
        var (menu, box, am) = Menu(runtime, root, "MenuPurchased", new Vector2(820, 760), T.Purchased, closable: false);
        var notice = menu.AddComponent<PurchasedMenu>();
        var frame = Inner(runtime, box, "IconBack", new Vector2(260, 260), new Vector2(0, 130));
        // The notice shows the boost's picture at the picture's own size; the holder scales that up to the frame.
        var holder = UiFactory.Rect(frame, "IconHolder", new Vector2(1, 1));
        // The swap picture's width stands for all three. A width of 90 gives a scale of 2, and 90
        // x 2 fills the 180 wanted; a boost picture twice as wide as this one would show at 360.
        // If the sprite cannot be loaded, the fallback makes the scale 1.
        float natural = Sprite(runtime, "UI/icon_boost_swap")?.Rect.Width ?? PurchasedIconSize;
        holder.Owner.LocalScale = new Vector3(PurchasedIconSize / natural, PurchasedIconSize / natural, 1);
        notice.icon = Icon(runtime, holder.Owner, "Icon", "UI/icon_boost_swap", PurchasedIconSize, Vector2.Zero);
        notice.icon.PreserveAspect = false;
        // Pictures, texts and keys share one order: swap, colour, aim. The notice picks by index,
        // so a new boost needs an entry at the same place in the three arrays.
        notice.sprites = [Sprite(runtime, "UI/icon_boost_swap"), Sprite(runtime, "UI/icon_boost_color"), Sprite(runtime, "UI/icon_boost_aim")];
        notice.strings = [T.Get(T.BoughtSwap), T.Get(T.BoughtColor), T.Get(T.BoughtAim)];
        notice.keys = [T.BoughtSwap, T.BoughtColor, T.BoughtAim];
        notice.text = Label(box, "Text", "", 42, Ink, new Vector2(0, -90), new Vector2(700, 120));
        notice.text.Wrap = true;
        Button(runtime, box, "Ok", T.Get(T.Ok), "UI/button_green", new Vector2(320, 140), new Vector2(0, 80), 56).OnClick.AddListener(am.CloseMenu);
        return menu;
    }

    private static SceneObject LifeShop(Runtime runtime, SceneObject root)
    {
        var (menu, box, am) = Menu(runtime, root, "MenuLifeShop", new Vector2(880, 1080), T.Lives, closable: true);
        var hearts = Inner(runtime, box, "Hearts", new Vector2(720, 300), new Vector2(0, 180));
        Icon(runtime, hearts, "Heart", "UI/icon_life", 190, new Vector2(-130, 30));
        var count = Counter(hearts, global::Counter.LifesName, 100, Color.White, new Vector2(-130, 36), new Vector2(180, 140));
        count.OutlineWidth = 4;
        count.OutlineColor = RibbonInk;
        // The captions and the timer go to LivesFullNotice below, which switches between two
        // states: waiting for the next life, and lives full.
        var caption = Label(hearts, "NextCaption", T.Get(T.NextLife), 36, SoftInk, new Vector2(150, 50), new Vector2(320, 60));
        var timer = Label(hearts, "Timer", "", 52, Ink, new Vector2(150, -10), new Vector2(320, 80));
        timer.Bold = true;
        menu.AddComponent<LIFESAddCounter>().text = timer;
        var text = Label(hearts, "Text", T.Get(T.LivesMessage), 38, Ink, new Vector2(0, -105), new Vector2(680, 70));
        text.Wrap = true;
        // Stands at exactly the same place as the refill message above; LivesFullNotice gets both
        // so that one can replace the other instead of overprinting it.
        var full = Label(hearts, "FullText", T.Get(T.LivesFull), 38, Ink, new Vector2(0, -105), new Vector2(680, 70));
        full.Wrap = true;
        var notice = menu.AddComponent<LivesFullNotice>();
        notice.nextLifeCaption = caption.Owner;
        notice.refillMessage = text.Owner;
        notice.fullMessage = full.Owner;
        notice.timer = timer.Rect;
        // Read back from the label, not typed again, so moving the timer above also moves the
        // place it returns to. timerFullY is the other height, for when lives are full.
        notice.timerY = timer.Rect.AnchoredPosition.Y;
        notice.timerFullY = 30;

        var refill = Button(runtime, box, "Refill", "", "UI/button_green", new Vector2(520, 150), new Vector2(0, 250), 56);
        Label(refill.Owner, "Caption", T.Get(T.Refill), 52, Color.White, new Vector2(-95, 4), new Vector2(260, 120)).Bold = true;
        Icon(runtime, refill.Owner, "Gem", "UI/icon_gem", 70, new Vector2(100, 4));
        // The price is a Counter known by its object name, so it is filled at run time; the
        // out-of-moves menu instead writes its price into a plain label while building.
        var price = Counter(refill.Owner, global::Counter.PriceRefillName, 52, Color.White, new Vector2(180, 4), new Vector2(100, 120));
        price.Alignment = TextAlign.MiddleLeft;
        // BuyLife wants the button's object as an argument, which a plain method reference cannot
        // supply, hence the lambda.
        refill.OnClick.AddListener(() => am.BuyLife(refill.Owner));
        VideoButton(runtime, box, TypeGift.lifes, am, new Vector2(0, 80), T.Get(T.Refill));
        GemPill(runtime, box, new Vector2(0, -60));
        return menu;
    }

    private static SceneObject GemShop(Runtime runtime, SceneObject root)
    {
        var (menu, box, am) = Menu(runtime, root, "MenuCurrencyShop", new Vector2(880, 980), T.Shop, closable: true);
        var gems = Inner(runtime, box, "Offer", new Vector2(720, 340), new Vector2(0, 130));
        Icon(runtime, gems, "BigGem", "UI/icon_gem", 200, new Vector2(-150, 30));
        // Shows the amount from the same constant of RewardedVideo that names the gift, so the
        // offer's number and the constant stay equal. The video button below is this menu's one
        // way to get gems.
        var plus = Label(gems, "Amount", "+" + RewardedVideo.GemsGift, 110, Gold, new Vector2(130, 30), new Vector2(280, 150));
        plus.Bold = true;
        plus.OutlineWidth = 4;
        plus.OutlineColor = RibbonInk;
        var text = Label(gems, "Text", T.Get(T.ShopMessage), 38, Ink, new Vector2(0, -120), new Vector2(680, 80));
        text.Wrap = true;
        GemPill(runtime, box, new Vector2(0, -125));
        VideoButton(runtime, box, TypeGift.coins, am, new Vector2(0, 90), T.Get(T.WatchVideo));
        return menu;
    }

    private static SceneObject Reward(Runtime runtime, SceneObject root)
    {
        // Closed with Ok alone, without a cross. Pictures, texts and keys are parallel: index 0 is
        // gems, index 1 lives.
        var (menu, box, am) = Menu(runtime, root, "RewardPopup", new Vector2(780, 720), T.Reward, closable: false);
        var icon = menu.AddComponent<RewardIcon>();
        var frame = Inner(runtime, box, "IconBack", new Vector2(260, 260), new Vector2(0, 110));
        icon.icon = Icon(runtime, frame, "Icon", "UI/icon_gem", 180, Vector2.Zero);
        icon.sprites = [Sprite(runtime, "UI/icon_gem"), Sprite(runtime, "UI/icon_life")];
        icon.strings = [T.Get(T.RewardGems), T.Get(T.RewardLives)];
        icon.keys = [T.RewardGems, T.RewardLives];
        icon.text = Label(box, "Text", "", 52, Ink, new Vector2(0, -90), new Vector2(640, 90));
        icon.text.Bold = true;
        Button(runtime, box, "Ok", T.Get(T.Ok), "UI/button_green", new Vector2(320, 140), new Vector2(0, 70), 56).OnClick.AddListener(am.CloseMenu);
        return menu;
    }

    private static SceneObject Congratulations(Runtime runtime, SceneObject root)
    {
        var (menu, box, am) = Menu(runtime, root, "CongratulationsMenu", new Vector2(880, 960), T.CongratsTitle, closable: false);
        var row = UiFactory.Rect(box, "Stars", new Vector2(700, 220));
        row.AnchoredPosition = new Vector2(0, 190);
        for (int i = 0; i < 3; i++)
        {
            var (_, lit) = Star(runtime, row.Owner, "Star" + (i + 1), i == 1 ? 200 : 160, new Vector2((i - 1) * 220, i == 1 ? 20 : 0));
            // Star switches the lit picture off. Here the three stars are decoration and not a
            // result, so they are lit at once and no component keeps them.
            lit.SetActive(true);
        }
        Icon(runtime, box, "Cub", "Cubs/cub_yellow", 150, new Vector2(0, 10));
        var text = Label(box, "Text", T.Get(T.CongratsMessage), 42, Ink, new Vector2(0, -150), new Vector2(720, 170));
        text.Wrap = true;
        Button(runtime, box, "Ok", T.Get(T.Ok), "UI/button_green", new Vector2(320, 140), new Vector2(0, 80), 56).OnClick.AddListener(am.CloseMenu);
        return menu;
    }

    private static SceneObject Settings(Runtime runtime, SceneObject root)
    {
        var (menu, box, _) = Menu(runtime, root, "MenuSettings", new Vector2(860, 1180), T.Settings, closable: true);
        var settings = menu.AddComponent<MenuSettings>();
        // It opens from the pause panel too: above it, so the panel steps aside until the settings close.
        menu.GetComponent<MenuView>()!.order = MenuView.OverMenusOrder;
        // A running height that SwitchRow lowers by 150 for each row: the switches stand at 300,
        // 150, 0 and -150, the language row at -300 and the quality row at -450. A further row
        // pushes the ones after it down by 150, so the box height of 1180 has to grow with it.
        float y = 300;
        settings.music = SwitchRow(runtime, box, "MusicRow", "UI/icon_music_on", T.Get(T.Music), ref y);
        settings.sound = SwitchRow(runtime, box, "SoundRow", "UI/icon_sound_on", T.Get(T.Sound), ref y);
        settings.vibration = SwitchRow(runtime, box, "VibrationRow", "UI/icon_vibration", T.Get(T.Vibration), ref y);
        settings.symbols = SwitchRow(runtime, box, "SymbolsRow", "UI/icon_symbols", T.Get(T.Symbols), ref y);

        var row = Inner(runtime, box, "Language", new Vector2(740, 140), new Vector2(0, y));
        Icon(runtime, row, "Icon", "UI/icon_language", 90, new Vector2(-300, 0));
        Label(row, "Caption", T.Get(T.Language), 42, Ink, new Vector2(-110, 0), new Vector2(280, 100)).Alignment = TextAlign.MiddleLeft;
        var button = Button(runtime, row, "Choose", "", "UI/button_blue", new Vector2(300, 110), new Vector2(200, 0), 40);
        button.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 110), new Vector2(200, 0));
        settings.language = Label(button.Owner, "Value", "", 38, Color.White, new Vector2(0, 4), new Vector2(280, 90));
        settings.language.Bold = true;
        // One button steps through the languages; its label is handed to the settings component as
        // settings.language, which is why it starts empty.
        button.OnClick.AddListener(settings.NextLanguage);
        y -= 150;
        settings.quality = QualityRow(runtime, box, y);
        return menu;
    }

    /// <summary>The graphics quality: the level's name over a bar that fills with the level, a step down and up either side.</summary>
    private static MenuQuality QualityRow(Runtime runtime, SceneObject box, float y)
    {
        var row = Inner(runtime, box, "Quality", new Vector2(740, 140), new Vector2(0, y));
        Icon(runtime, row, "Icon", "UI/icon_quality", 90, new Vector2(-300, 0));
        Label(row, "Caption", T.Get(T.Quality), 42, Ink, new Vector2(-145, 0), new Vector2(210, 100)).Alignment = TextAlign.MiddleLeft;
        var down = RoundButton(runtime, row, "Decrease", "UI/button_round_blue", "UI/icon_back", 96, new Vector2(20, 0));
        var up = RoundButton(runtime, row, "Increase", "UI/button_round_blue", "UI/icon_next", 96, new Vector2(310, 0));
        var name = Label(row, "Level", "", 40, Ink, new Vector2(165, 16), new Vector2(180, 60));
        name.Bold = true;
        var bar = UiFactory.Image(row, "Bar", Sprite(runtime, "UI/progress_bg"), null, new Vector2(170, 26));
        bar.RaycastTarget = false;
        bar.Rect.AnchoredPosition = new Vector2(165, -30);
        var area = UiFactory.Rect(bar.Owner, "Area");
        // Leaves a rim of 4 around the fill: the bar of 170 x 26 gives it an area of 162 x 18.
        area.Stretch(4, 4, 4, 4);
        var fill = UiFactory.Image(area.Owner, "Fill", Sprite(runtime, "UI/progress_fill"), null, Vector2.One);
        fill.RaycastTarget = false;
        fill.BorderScale = 0.4f;
        // Anchored to the whole area with no extra size, the fill starts as wide as the area. Its
        // pivot on the left edge keeps the left end in place when the width changes, so the bar
        // grows to the right.
        fill.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        fill.Rect.Pivot = new Vector2(0, 0.5f);
        fill.Rect.SizeDelta = Vector2.Zero;

        var quality = row.AddComponent<MenuQuality>();
        quality.levelName = name;
        quality.fillProgress = fill.Rect;
        quality.decreaseLevel = down;
        quality.increaseLevel = up;
        return quality;
    }

    private static SceneObject Confirmation(Runtime runtime, SceneObject root, MenuManager manager)
    {
        // Without a cross, so the player answers with one of the two buttons. Neither closes the
        // menu itself; both pass the answer to the manager, which decides what follows.
        var (menu, box, _) = Menu(runtime, root, "Confirmation", new Vector2(820, 680), T.ConfirmTitle, closable: false);
        var text = Label(box, "Text", T.Get(T.ConfirmLeave), 46, Ink, new Vector2(0, 70), new Vector2(700, 180));
        text.Wrap = true;
        Button(runtime, box, "No", T.Get(T.No), "UI/button_red", new Vector2(300, 140), new Vector2(-170, 80), 56)
            .OnClick.AddListener(() => manager.ConfirmationYes(false));
        Button(runtime, box, "Yes", T.Get(T.Yes), "UI/button_green", new Vector2(300, 140), new Vector2(170, 80), 56)
            .OnClick.AddListener(() => manager.ConfirmationYes(true));
        return menu;
    }

    /// <summary>The loading overlay: a dark screen with a spinner, shown while the next scene loads.</summary>
    private static void BuildLoading(Runtime runtime)
    {
        // A canvas of its own, with a higher order than the menus' canvas, so that the overlay
        // also covers an open menu.
        var canvas = UiFactory.Canvas(MenuManager.LoadingCanvasName, LoadingOrder, Reference);
        canvas.MatchMode = ScreenMatchMode.Expand;
        var loading = UiFactory.Image(canvas.Owner, "Loading", Sprite(runtime, "UI/fade"), new Color(0.08f, 0.05f, 0.2f, 0.92f), Vector2.One);
        loading.Rect.Stretch();
        var spinner = UiFactory.Rect(loading.Owner, "Spinner", new Vector2(220, 220));
        spinner.AnchoredPosition = new Vector2(0, 60);
        spinner.Owner.AddComponent<SpinnerGraphic>().Sprite = Sprite(runtime, "UI/spinner");
        spinner.Owner.AddComponent<IndicatorSpin>();
        var text = Label(loading.Owner, "Text", T.Get(T.Loading), 54, Color.White, new Vector2(0, -120), new Vector2(700, 90));
        text.Bold = true;
        // Switches off the child and leaves the canvas active. Showing the overlay means
        // activating "Loading", not the canvas.
        loading.Owner.SetActive(false);
    }

    // ---- the game screen's pause button ----

    public const string PauseButtonName = "PauseButton";
    /// <summary>
    /// Counted from the bottom right corner: 40 to the left and 300 up.
    /// </summary>
    public static readonly Vector2 PauseOffset = new(-40, 300);

    private static void PauseButton(Runtime runtime, SceneObject root)
    {
        var button = RoundButton(runtime, root, PauseButtonName, "UI/button_round_violet", "UI/icon_pause", 112, Vector2.Zero);
        button.Owner.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(112, 112), PauseOffset);
        var am = button.Owner.AddComponent<AnimationManager>();
        // The button carries an AnimationManager just for its click sound. Left on, the flag would
        // make it play when the button is enabled, as a menu does when it opens.
        am.PlayOnEnable = false;
        // The sound is a separate listener ahead of the pause, so a tap is heard even when
        // PauseIfPlaying then does nothing.
        button.OnClick.AddListener(am.PlaySoundButton);
        button.OnClick.AddListener(PauseIfPlaying);
    }

    /// <summary>
    /// The button pauses as Escape and a lost focus do (one pause panel for all three); it only interrupts play,
    /// so during a shot or a banner it does nothing.
    /// </summary>
    private static void PauseIfPlaying()
    {
        if (GameEvent.GameStatus == GameState.Playing) ZUB.Views.PauseManager.SetPause(true);
    }

    /// <summary>Opens the settings menu of the scene's menus, or closes it when it is open.</summary>
    public static void ToggleSettings()
    {
        // Looks the menu up at each tap instead of keeping it. Without a manager, without a
        // settings menu, or with one that was destroyed along with its scene, the tap does
        // nothing.
        if (MenuManager.Instance?.MenuSettings is not { IsAlive: true } settings) return;
        settings.GetComponent<AnimationManager>()?.ShowSettings(settings);
    }

    /// <summary>A round settings button (the map's top bar, the pause panel) that toggles the settings menu.</summary>
    public static UiButton SettingsRoundButton(Runtime runtime, SceneObject parent, string name, float size, Vector2 offset)
    {
        // The handler is static and searches for the menu when tapped, so this button may be built
        // before or after the menus and outside their canvas. Buttons within a menu go through
        // BindSettingsButtons instead.
        var button = RoundButton(runtime, parent, name, "UI/button_round_violet", "UI/icon_settings", size, offset);
        button.OnClick.AddListener(ToggleSettings);
        return button;
    }

    // ---- pieces ----

    private const string SettingsButtonName = "SettingsButton";

    /// <summary>
    /// Connects the settings buttons inside menus to the settings menu, each through the
    /// AnimationManager of the menu it sits in. It runs once at the end of Build.
    /// </summary>
    private static void BindSettingsButtons(SceneObject root, SceneObject? settings)
    {
        if (settings is null) return;
        // The true includes inactive objects. It is essential here, because the menus have been
        // switched off by now and a search of active objects would miss their buttons.
        foreach (var button in root.GetComponentsInChildren<UiButton>(true))
        {
            if (button.Owner.Name != SettingsButtonName) continue;
            // Counts on the button being a direct child of the box, and the box of the menu:
            // button, "Box", menu. A button nested one level deeper finds no AnimationManager and
            // is silently left without a handler.
            var am = button.Owner.Parent?.Parent?.GetComponent<AnimationManager>();
            if (am is not null) button.OnClick.AddListener(() => am.ShowSettings(settings));
        }
    }

    /// <summary>A menu: the shade that takes the pointer, the panel "Box" with its ribbon title, and its close button.</summary>
    private static (SceneObject Menu, SceneObject Box, AnimationManager Am) Menu(Runtime runtime, SceneObject root, string name, Vector2 size, string titleKey, bool closable)
    {
        // Unlike the decorative images, the shade keeps its raycast flag, so taps beside the panel
        // end here and do not reach the board or the map.
        var shade = UiFactory.Image(root, name, Sprite(runtime, "UI/fade"), Shade, Vector2.One);
        shade.Type = UiImageType.Simple;
        shade.Rect.Stretch();
        // Sits on the menu's root, so each menu has its own instance and handlers such as
        // am.CloseMenu act for the menu they were taken from.
        var am = shade.Owner.AddComponent<AnimationManager>();
        shade.Owner.AddComponent<MenuView>();
        var box = UiFactory.Image(shade.Owner, AnimationManager.BoxName, Sprite(runtime, "UI/panel"), null, size);
        box.Rect.AnchoredPosition = new Vector2(0, 20);
        Ribbon(runtime, box.Owner, T.Get(titleKey));
        if (closable)
        {
            // Passing null for the back makes the cross picture itself the button. It is then
            // anchored to the box's top right corner and pushed out by 26 both ways, so it
            // overlaps the corner for any box size.
            var close = RoundButton(runtime, box.Owner, "Close", null, "UI/icon_close", 110, Vector2.Zero);
            close.Owner.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(110, 110), new Vector2(26, 26));
            close.OnClick.AddListener(am.CloseMenu);
        }
        // Closed from the start. The caller goes on adding children and components to the inactive
        // menu, and it stays closed when Build activates the parent.
        shade.Owner.SetActive(false);
        return (shade.Owner, box.Owner, am);
    }

    /// <summary>
    /// Returns the title text, not the ribbon picture: Rect on the result is the title's area
    /// within the ribbon, and changing it leaves the ribbon where it is.
    /// </summary>
    private static UiText Ribbon(Runtime runtime, SceneObject box, string title)
    {
        var ribbon = UiFactory.Image(box, "Ribbon", Sprite(runtime, "UI/ribbon"), null, new Vector2(760, 170));
        ribbon.RaycastTarget = false;
        // Anchored to the middle of the box's top edge and raised by 70, so the ribbon straddles
        // the edge whatever the box's height.
        ribbon.Rect.Place(new Vector2(0.5f, 1), new Vector2(760, 170), new Vector2(0, 70));
        var text = UiFactory.Text(ribbon.Owner, "Title", title, 64, Color.White);
        text.Bold = true;
        text.OutlineWidth = 4;
        text.OutlineColor = RibbonInk;
        // Translations differ in length: the title shrinks from 64 down to 36 to fit within the
        // ribbon's margins.
        text.BestFit = true;
        text.MinSize = 36;
        text.MaxSize = 64;
        text.Rect.Stretch(110, 40, 110, 40);
        return text;
    }

    /// <summary>
    /// A lighter panel within a box. It returns the object to use as parent, so offsets of the
    /// things put in it count from this panel and not from the box.
    /// </summary>
    private static SceneObject Inner(Runtime runtime, SceneObject parent, string name, Vector2 size, Vector2 offset)
    {
        var inner = UiFactory.Image(parent, name, Sprite(runtime, "UI/panel_inner"), null, size);
        inner.RaycastTarget = false;
        inner.Rect.AnchoredPosition = offset;
        return inner.Owner;
    }

    private static UiText Label(SceneObject parent, string name, string text, float size, Color color, Vector2 offset, Vector2 box)
    {
        var t = UiFactory.Text(parent, name, text, size, color);
        // Anchored to the parent's centre; box is the room the text may fill, not the parent's
        // size.
        t.Rect.Place(new Vector2(0.5f, 0.5f), box, offset);
        t.BestFit = true;
        // Text shrinks to fit, but not below 26. The Min covers labels that start smaller: a size
        // of 20 gives 20 and 20, so the lower limit never exceeds the upper one.
        t.MinSize = Math.Min(size, 26);
        t.MaxSize = size;
        return t;
    }

    /// <summary>
    /// A label that shows a live value. The Counter component receives the label and nothing else,
    /// so the object's name, one of the constants of global::Counter, is what tells one counter
    /// from another.
    /// </summary>
    private static UiText Counter(SceneObject parent, string name, float size, Color color, Vector2 offset, Vector2 box)
    {
        var t = Label(parent, name, "", size, color, offset, box);
        t.Bold = true;
        t.Owner.AddComponent<global::Counter>()._label = t;
        return t;
    }

    private static UiImage Icon(Runtime runtime, SceneObject parent, string name, string sprite, float size, Vector2 offset)
    {
        var img = UiFactory.Image(parent, name, Sprite(runtime, sprite), null, new Vector2(size, size));
        img.Type = UiImageType.Simple;
        img.PreserveAspect = true;
        // Icons often lie on buttons; with the flag on, the icon would take the tap in place of
        // the button under it.
        img.RaycastTarget = false;
        img.Rect.AnchoredPosition = offset;
        return img;
    }

    private static (SceneObject Back, SceneObject Lit) Star(Runtime runtime, SceneObject parent, string name, float size, Vector2 offset)
    {
        var back = Icon(runtime, parent, name, "UI/star_empty", size, offset);
        // Child of the empty star, at the same size and place, so it covers it exactly when lit
        // and moves along with it.
        var lit = Icon(runtime, back.Owner, "Lit", "UI/star_full", size, Vector2.Zero);
        lit.Owner.SetActive(false);
        return (back.Owner, lit.Owner);
    }

    /// <summary>A button anchored at the box's bottom centre; <paramref name="offset"/> is from there.</summary>
    private static UiButton Button(Runtime runtime, SceneObject box, string name, string label, string sprite, Vector2 size, Vector2 offset, float font, string? icon = null)
    {
        var button = UiFactory.Button(box, name, "", Sprite(runtime, sprite), size);
        var rect = button.Owner.GetComponent<UiRect>()!;
        // Only a direct child of a menu's "Box" is anchored to the bottom centre. With another
        // parent, such as the language row, the anchors stay as the factory made them and just the
        // offset is set.
        if (box.Name == AnimationManager.BoxName) rect.Place(new Vector2(0.5f, 0), size, offset);
        else rect.AnchoredPosition = offset;
        float textShift = 0;
        if (icon is not null)
        {
            // With icon and label, as for Resume at 560 x 150: the icon is 82.5 wide with its
            // centre at -198.75, so it ends at -157.5. The label moves right by 51.25 and is 397.5
            // wide, so it starts at -147.5, which leaves 10 between them and 30 at the right. An
            // icon without a label stands in the middle.
            float iconSize = size.Y * 0.55f;
            float x = label.Length == 0 ? 0 : -size.X / 2 + iconSize / 2 + 40;
            Icon(runtime, button.Owner, "Icon", icon, iconSize, new Vector2(x, 4));
            textShift = label.Length == 0 ? 0 : iconSize / 2 + 10;
        }
        if (label.Length > 0)
        {
            // The shift is subtracted twice because the label is centred on its shifted position:
            // what it loses on the left it must also give up on the right, or it would run over
            // the button's edge.
            var t = Label(button.Owner, "Label", label, font, Color.White, new Vector2(textShift, 4), new Vector2(size.X - 60 - 2 * textShift, size.Y - 30));
            t.Bold = true;
            t.OutlineWidth = 2;
            t.OutlineColor = ButtonInk;
        }
        return button;
    }

    /// <summary>
    /// With a back, the icon lies on it at 0.6 of the size, so a button of 130 carries an icon of
    /// 78. With null for the back, the icon is the button's own picture and no child is made.
    /// </summary>
    private static UiButton RoundButton(Runtime runtime, SceneObject parent, string name, string? back, string icon, float size, Vector2 offset)
    {
        var button = UiFactory.Button(parent, name, "", back is null ? Sprite(runtime, icon) : Sprite(runtime, back), new Vector2(size, size));
        button.Owner.GetComponent<UiImage>()!.PreserveAspect = true;
        button.Owner.GetComponent<UiRect>()!.AnchoredPosition = offset;
        if (back is not null) Icon(runtime, button.Owner, "Icon", icon, size * 0.6f, new Vector2(0, 3));
        return button;
    }

    /// <summary>A rewarded-video button that grants <paramref name="gift"/>; greyed out while no video is ready.</summary>
    private static RewardedVideo VideoButton(Runtime runtime, SceneObject box, TypeGift gift, AnimationManager menu, Vector2 offset, string label)
    {
        var button = Button(runtime, box, "Video" + gift, label, "UI/button_violet", new Vector2(520, 140), offset, 50, "UI/icon_video");
        // Lives on the button it controls. It needs the gift and the menu before the first tap, so
        // both are set here and the handler is attached last.
        var video = button.Owner.AddComponent<RewardedVideo>();
        video.typeGift = gift;
        video.menu = menu;
        button.OnClick.AddListener(video.ShowRewardedAds);
        return video;
    }

    private static UiImage GemPill(Runtime runtime, SceneObject box, Vector2 offset) =>
        BalancePill(runtime, box, "GemBalance", "Gem", "UI/icon_gem", global::Counter.GemsName, offset);

    private static UiImage LivesPill(Runtime runtime, SceneObject box, Vector2 offset) =>
        BalancePill(runtime, box, "LifeBalance", "Heart", "UI/icon_life", global::Counter.LifesName, offset);

    // A pill with an icon and the counter of one balance.
    private static UiImage BalancePill(Runtime runtime, SceneObject box, string name, string iconName, string icon, string counter, Vector2 offset)
    {
        var pill = UiFactory.Image(box, name, Sprite(runtime, "UI/counter_bg"), null, new Vector2(280, 100));
        pill.RaycastTarget = false;
        pill.Rect.AnchoredPosition = offset;
        Icon(runtime, pill.Owner, iconName, icon, 80, new Vector2(-90, 2));
        // The last string is the counter's object name, which decides the balance shown; GemPill
        // and LivesPill differ in this, the icon and the object names.
        Counter(pill.Owner, counter, 54, Color.White, new Vector2(30, 2), new Vector2(160, 80));
        return pill;
    }

    // Rows are not named "Music" or "Sound": the music is found by its object's name.
    private static UiToggle SwitchRow(Runtime runtime, SceneObject box, string name, string icon, string caption, ref float y)
    {
        // Places the row at the current height and only then lowers y, so the caller's variable
        // points at the next free row. 150 is the row's height of 130 plus a gap of 20.
        var row = Inner(runtime, box, name, new Vector2(740, 130), new Vector2(0, y));
        y -= 150;
        Icon(runtime, row, "Icon", icon, 90, new Vector2(-300, 0));
        Label(row, "Caption", caption, 42, Ink, new Vector2(-60, 0), new Vector2(380, 100)).Alignment = TextAlign.MiddleLeft;
        var toggle = UiFactory.Toggle(row, "Switch", Sprite(runtime, "UI/toggle_on"), Sprite(runtime, "UI/toggle_off"), new Vector2(170, 92));
        toggle.Owner.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(260, 0);
        return toggle;
    }

    private static void Pulse(SceneObject obj) => obj.AddComponent<Lorvek.Tools.Pulsation>()._targetScale = 1.08f;

    /// <summary>The three boost buttons in a row, as by the launcher: a tap opens the boost menu.</summary>
    private static void BoostRow(Runtime runtime, SceneObject parent)
    {
        // The index is cast to BoostType, so the order of PowerupSceneParts.Boosts has to match
        // the enum. The positions -180, 0 and 180 are centred for three boosts; a fourth would
        // stand at 360, outside the row's width of 600.
        for (int i = 0; i < PowerupSceneParts.Boosts.Length; i++)
        {
            var button = PowerupSceneParts.BoostButton(runtime, parent, (BoostType)i);
            button.Owner.GetComponent<UiRect>()!.AnchoredPosition = new Vector2((i - 1) * 180, 0);
        }
    }

    /// <summary>
    /// Paths are given relative to the Sprites folder and without an extension. The result can be
    /// null; callers pass it on as it is, and Purchased, which needs the sprite's width, has a
    /// fallback for that case.
    /// </summary>
    private static Sprite? Sprite(Runtime runtime, string path) => runtime.Content.LoadSprite("Sprites/" + path);
}
