using System.Globalization;
using System.Numerics;
using Engine2D;
using InitScriptName;

namespace BubbleCubs.Scenes;

/// <summary>
/// The "map" scene: a column of region tiles with the winding path, one button per level file, the character, the
/// camera that scrolls over it, the menus (pre-level, shops, congratulations …) and the map's music. Built from the level files present.
/// </summary>
public static class MapScene
{
    public const string Name = "map";
    public const string MusicClip = "Sounds/Music/map_loop";
    public const int TileOrder = 0;
    public const int SignOrder = 5;
    public const int ButtonOrder = 10;
    public const int CharacterOrder = 40;
    public const float StarsAbove = 0.85f;
    public const float SignAbove = 0.15f;
    public const float SignBeside = 1.7f;
    public static readonly Vector3 LockOffset = new(0.42f, -0.4f, 0);
    public const float LockScale = 0.75f;
    /// <summary>Where the character's feet stand relative to its level's button.</summary>
    public static readonly Vector3 PivotOffset = new(0.95f, -0.3f, 0);
    public const float CharacterScale = 0.42f;

    /// <summary>The map of every level file there is.</summary>
    public static void Build(Scene scene) => Build(scene, Math.Max(1, MenuManager.LevelsOnMap()));

    /// <summary>A map of a given number of levels (benchmarks and tests of a longer map than the files make).</summary>
    public static Action<Scene> Builder(int levels) => scene => Build(scene, Math.Max(1, levels));

    private static void Build(Scene scene, int levels)
    {
        var runtime = Runtime.Current!;
        var content = runtime.Content;
        LevelEditorBase.Ensure(runtime);
        InitScript.Ensure(runtime);
        if (SoundBase.Instance is not { IsAlive: true }) SoundBase.Create(runtime);
        new SceneObject(runtime, "GameEvent").AddComponent<GameEvent>();

        var camObj = new SceneObject(runtime, "Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 8, -10) };
        camObj.AddComponent<Camera>().BackgroundColor = new Color(0.36f, 0.62f, 0.3f);
        // The view is as wide as the map on any screen; a taller screen sees more of the path.
        camObj.AddComponent<CameraSize>();
        Ads.BannerRoom.Attach(camObj, fitCamera: false);
        var mapCamera = camObj.AddComponent<MapCamera>();
        mapCamera.LevelCount = levels;
        var backdrop = Sprite(runtime, camObj, "Backdrop", content.LoadSprite("Sprites/Map/background"), new Vector3(0, 0, 10), TileOrder - 1);
        backdrop.Color = new Color(0.78f, 0.84f, 0.78f); // a shade darker, so the map's own column stands out
        mapCamera.Backdrop = backdrop.Owner;

        var tiles = Tiles(runtime, levels);
        var levelsRoot = new SceneObject(runtime, "Levels");
        var font = content.LoadFont("Fonts/DejaVuSans-Bold");
        for (int n = 1; n <= levels; n++) Level(runtime, levelsRoot, n, font);

        var character = Character(runtime);
        var mapObj = new SceneObject(runtime, "LevelsMap");
        var mover = mapObj.AddComponent<WaypointsMover>();
        mover.Waypoints = MapLayout.Waypoints(levels);
        mover.Offset = PivotOffset;
        mover.Target = character;
        var map = mapObj.AddComponent<MapLevelsHelper>();
        map.WaypointsMover = mover;
        map.MapCamera = mapCamera;
        map.Character = character;
        map.LevelsRoot = levelsRoot;
        map.TilesRoot = tiles;
        mapObj.AddComponent<PlayMenuFallback>();

        MenuSceneParts.Build(runtime, gameScene: false);
        TopBar(runtime);
        RewardedAdsLink.Connect();
        MusicPlayer.Create(runtime, MusicClip);
        DailyReminder.AddTo(mapObj);
    }

    /// <summary>Tile sprite of a region look: the look of the game background of the region's first level.</summary>
    public static string TileSprite(int tile)
    {
        var background = GameScene.BackgroundFor(MapLayout.RegionFirstLevel(tile));
        return "Sprites/Map/region_" + background[(background.LastIndexOf('/') + 1)..] + "_" + (tile % 2).ToString(CultureInfo.InvariantCulture);
    }

    private static SceneObject Tiles(Runtime runtime, int levels)
    {
        var root = new SceneObject(runtime, "Tiles");
        var sign = runtime.Content.LoadSprite("Sprites/Map/signpost");
        var font = runtime.Content.LoadFont("Fonts/DejaVuSans-Bold");
        int tiles = MapLayout.TileCount(levels);
        for (int i = 0; i < tiles; i++)
        {
            var tile = new SceneObject(runtime, "Tile " + i.ToString(CultureInfo.InvariantCulture), root)
            {
                LocalPosition = new Vector3(0, (i + 0.5f) * MapLayout.TileHeight, 0),
            };
            // The room above the last level keeps the last region's look and has no region start of its own.
            int first = i * MapLayout.LevelsPerTile + 1;
            int look = i;
            while (look >= 2 && MapLayout.RegionFirstLevel(look) > levels) look -= 2;
            var r = tile.AddComponent<SpriteRenderer>();
            r.Sprite = runtime.Content.LoadSprite(TileSprite(look));
            r.SortingOrder = TileOrder;

            if ((first - 1) % MapLayout.LevelsPerRegion != 0 || first > levels) continue;
            // Where a region starts: a hedge across the map, open for the path, and a signpost naming its levels.
            int last = Math.Min(levels, first + MapLayout.LevelsPerRegion - 1);
            float y = i * MapLayout.TileHeight;
            if (i > 0)
            {
                var hedge = new SceneObject(runtime, "Hedge " + first.ToString(CultureInfo.InvariantCulture), root) { LocalPosition = new Vector3(0, y, 0) };
                var hr = hedge.AddComponent<SpriteRenderer>();
                hr.Sprite = runtime.Content.LoadSprite("Sprites/Map/hedge");
                hr.SortingOrder = SignOrder;
            }
            y += SignAbove;
            float x = -SignBeside;
            var post = new SceneObject(runtime, "Signpost " + first.ToString(CultureInfo.InvariantCulture), root) { LocalPosition = new Vector3(x, y, 0) };
            var pr = post.AddComponent<SpriteRenderer>();
            pr.Sprite = sign;
            pr.SortingOrder = SignOrder + 1;
            var label = new SceneObject(runtime, "Label", post) { LocalPosition = new Vector3(0, 1.38f, 0) };
            var text = label.AddComponent<TextLabel>();
            text.Text = first.ToString(CultureInfo.InvariantCulture) + "–" + last.ToString(CultureInfo.InvariantCulture);
            text.Font = font;
            text.Size = 0.42f;
            text.Color = Color.FromHex("#FFF6E0");
            text.SortingOrder = SignOrder + 2;
        }
        return root;
    }

    private static void Level(Runtime runtime, SceneObject parent, int number, Font? font)
    {
        var content = runtime.Content;
        var pos = MapLayout.LevelPosition(number);
        var obj = new SceneObject(runtime, "Level " + number.ToString(CultureInfo.InvariantCulture), parent) { LocalPosition = new Vector3(pos, 0) };
        var level = obj.AddComponent<MapLevel>();
        level.Number = number;
        level.LockedSprite = content.LoadSprite("Sprites/Map/level_locked");
        level.OpenSprite = content.LoadSprite("Sprites/Map/level_open");
        level.DoneSprite = content.LoadSprite("Sprites/Map/level_done");
        level.Button = Sprite(runtime, obj, "Button", level.OpenSprite, Vector3.Zero, ButtonOrder);

        var numberObj = new SceneObject(runtime, "Number", obj) { LocalPosition = new Vector3(0, 0.02f, 0) };
        var label = numberObj.AddComponent<TextLabel>();
        label.Text = number.ToString(CultureInfo.InvariantCulture);
        label.Font = font;
        label.Size = number >= 100 ? 0.48f : 0.58f;
        label.Color = Color.White;
        label.SortingOrder = ButtonOrder + 2;

        level.Lock = Sprite(runtime, obj, "Lock", content.LoadSprite("Sprites/Map/lock"), LockOffset, ButtonOrder + 3).Owner;
        level.Lock.LocalScale = new Vector3(LockScale, LockScale, 1);

        var separated = new SceneObject(runtime, "StarsHoster", obj) { LocalPosition = new Vector3(0, StarsAbove, 0) };
        var on = content.LoadSprite("Sprites/Map/star_on");
        level.StarsHoster = separated;
        level.Star1 = Sprite(runtime, separated, "Star1", on, new Vector3(-0.5f, -0.1f, 0), ButtonOrder + 4).Owner;
        level.Star2 = Sprite(runtime, separated, "Star2", on, new Vector3(0, 0.05f, 0), ButtonOrder + 4).Owner;
        level.Star3 = Sprite(runtime, separated, "Star3", on, new Vector3(0.5f, -0.1f, 0), ButtonOrder + 4).Owner;
        level.Star2.LocalScale = new Vector3(1.2f, 1.2f, 1);

        var solid = new SceneObject(runtime, "SolidStarsHoster", obj) { LocalPosition = new Vector3(0, StarsAbove, 0) };
        level.SolidStarsHoster = solid;
        level.SolidStars0 = Sprite(runtime, solid, "SolidStars0", content.LoadSprite("Sprites/Map/stars_0"), Vector3.Zero, ButtonOrder + 4).Owner;
        level.SolidStars1 = Sprite(runtime, solid, "SolidStars1", content.LoadSprite("Sprites/Map/stars_1"), Vector3.Zero, ButtonOrder + 4).Owner;
        level.SolidStars2 = Sprite(runtime, solid, "SolidStars2", content.LoadSprite("Sprites/Map/stars_2"), Vector3.Zero, ButtonOrder + 4).Owner;
        level.SolidStars3 = Sprite(runtime, solid, "SolidStars3", content.LoadSprite("Sprites/Map/stars_3"), Vector3.Zero, ButtonOrder + 4).Owner;

        level.PathPivot = new SceneObject(runtime, "PathPivot", obj) { LocalPosition = PivotOffset };
    }

    public const string TopBarName = "CanvasMapHud";
    public const int TopBarOrder = 300;

    /// <summary>Lives and gems at the top of the map (a tap opens the lives shop when lives are missing, or the gem shop) and the settings between them.</summary>
    private static void TopBar(Runtime runtime)
    {
        var canvas = UiFactory.Canvas(TopBarName, TopBarOrder, MenuSceneParts.Reference);
        canvas.MatchMode = ScreenMatchMode.Expand;
        var root = canvas.Owner;
        var lives = Pill(runtime, root, "Lifes", "Sprites/UI/icon_life", Counter.LifesName, new Vector2(-250, -90));
        lives.OnClick.AddListener(static () =>
        {
            if (InitScript.Lifes < InitScript.CapOfLife) MenuManager.Instance?.ShowLifeShop();
        });
        // The time to the next life (or "Full") on a small tab under the pill.
        var tab = UiFactory.Image(lives.Owner, "RefillTab", runtime.Content.LoadSprite(PillSprite), null, new Vector2(170, 50));
        tab.RaycastTarget = false;
        tab.Rect.AnchoredPosition = new Vector2(35, -70);
        var refill = UiFactory.Text(tab.Owner, "RefillTime", "", 30, Color.White);
        refill.Bold = true;
        refill.RaycastTarget = false;
        refill.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(160, 44), new Vector2(-8, 0));
        lives.Owner.AddComponent<LIFESAddCounter>().text = refill;
        lives.Owner.AddComponent<LivesMissingMark>().Mark = lives.Owner.Find(PlusName);
        var gems = Pill(runtime, root, "Gems", "Sprites/UI/icon_gem", Counter.GemsName, new Vector2(250, -90));
        gems.OnClick.AddListener(static () => MenuManager.Instance?.ShowCurrencyShop());
        var settings = MenuSceneParts.SettingsRoundButton(runtime, root, SettingsButtonName, SettingsButtonSize, Vector2.Zero);
        settings.Owner.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(SettingsButtonSize, SettingsButtonSize), new Vector2(0, -90));
        // Clear of a notch or a status bar, where the screen has one.
        ZUB.SafeAreaCanvas.WrapWhenInset(canvas);
    }

    public const string SettingsButtonName = "Settings";
    private const float SettingsButtonSize = 120;

    public const string PlusName = "Plus";

    /// <summary>The top bar's solid pill: the map must not show through the counters.</summary>
    public const string PillSprite = "Sprites/UI/pill";

    private static UiButton Pill(Runtime runtime, SceneObject root, string name, string icon, string counter, Vector2 offset)
    {
        var content = runtime.Content;
        var button = UiFactory.Button(root, name + "Button", "", content.LoadSprite(PillSprite), new Vector2(300, 110));
        button.Rect.Place(new Vector2(0.5f, 1), new Vector2(300, 110), offset);
        var image = UiFactory.Image(button.Owner, "Icon", content.LoadSprite(icon), null, new Vector2(90, 90));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Rect.AnchoredPosition = new Vector2(-100, 2);
        var text = UiFactory.Text(button.Owner, counter, "", 56, Color.White);
        text.Bold = true;
        text.RaycastTarget = false;
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(140, 90), new Vector2(10, 2));
        text.Owner.AddComponent<Counter>()._label = text;
        // A tap on the pill opens its shop: the plus at its end says so.
        var plus = UiFactory.Image(button.Owner, PlusName, content.LoadSprite("Sprites/UI/button_round_green"), null, new Vector2(64, 66));
        plus.RaycastTarget = false;
        plus.Rect.AnchoredPosition = new Vector2(112, 2);
        var sign = UiFactory.Image(plus.Owner, "Sign", content.LoadSprite("Sprites/UI/icon_plus"), null, new Vector2(36, 36));
        sign.PreserveAspect = true;
        sign.RaycastTarget = false;
        sign.Rect.AnchoredPosition = new Vector2(0, 2);
        return button;
    }

    /// <summary>The character: its body first (it bobs), the glow under its feet second (it fades).</summary>
    private static SceneObject Character(Runtime runtime)
    {
        var content = runtime.Content;
        var character = new SceneObject(runtime, "Character");
        var body = new SceneObject(runtime, "Body", character);
        var br = body.AddComponent<SpriteRenderer>();
        br.Sprite = content.LoadSprite("Sprites/Character/preview");
        br.SortingOrder = CharacterOrder + 1;
        body.LocalScale = new Vector3(CharacterScale, CharacterScale, 1);
        Sprite(runtime, character, "Glow", content.LoadSprite("Sprites/Map/glow"), Vector3.Zero, CharacterOrder);
        return character;
    }

    private static SpriteRenderer Sprite(Runtime runtime, SceneObject parent, string name, Sprite? sprite, Vector3 at, int order)
    {
        var obj = new SceneObject(runtime, name, parent) { LocalPosition = at };
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }
}
