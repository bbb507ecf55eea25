/*
 * Registers two object templates by name and assembles the goal display from them and from UI
 * pieces. Build is the entry point: it registers the templates, places one pot per entry of
 * PotPositions, builds the counter canvas and hands the cub icon's object to the controller.
 * BuildCub and BuildPot are the factories behind the template names, so the templates have to be
 * registered before anything instantiates them. The nested development component works apart from
 * the rest, searching the board by tag and destroying cubs through the bubble's own destroy
 * method.
 */
using System.Numerics;
using Engine2D;

namespace BubbleCubs.Scenes;

/// <summary>
/// The goal side of the game scene: the cub figure and pot templates, two pots in the bottom corners,
/// the goal counter with the cub icon on a heads-up canvas, and the goal upkeep. Development runs add
/// the key C, which frees a cub of the board.
/// </summary>
public static class GoalsSceneParts
{
    public const string PotTemplate = "Prefabs/Pot";
    public const string CubRig = "Skeletons/Cub";
    public const string CanvasName = "CanvasGoals";
    public const int CanvasOrder = 300;
    public const float CubScale = 1.15f;
    public const float PotScale = 0.78f;
    /// <summary>
    /// Both pot pictures share one sorting layer, so whatever is drawn there with an order between
    /// 2 and 35 appears inside the pot: over its back, behind its front.
    /// </summary>
    public const int PotBackOrder = 2;
    public const int PotFrontOrder = 35;
    /// <summary>
    /// Each name serves twice in BuildCub, as the child object's name and as the skin chosen on the
    /// shared rig, so a new entry needs a skin of the same name.
    /// </summary>
    public static readonly string[] Animals = ["bear", "bunny", "fox", "kitten", "koala", "panda"];

    /// <summary>Pots sit in the bottom corners, either side of the thrower and below the landing cubs.</summary>
    public static readonly Vector3[] PotPositions = [new(-3.02f, -7.15f, 0), new(3.02f, -7.15f, 0)];

    // The pot's opening, in its own units (the front picture is 2 × 1.5 with the pivot at 60 % height).
    private static readonly Vector2 MouthSize = new(1.5f, 0.3f);
    /// <summary>
    /// The root's scale applies to the opening too: at PotScale 0.78 the box is 1.17 × 0.234 world
    /// units, with its centre 0.234 above the pot's position.
    /// </summary>
    private static readonly Vector2 MouthOffset = new(0, 0.3f);

    public static void Build(Runtime runtime, mainscript controller)
    {
        // Has to come first, because the next line asks for the pot by its template name.
        Register(runtime);
        foreach (var p in PotPositions) runtime.Templates.Instantiate(PotTemplate, null, p);
        controller._cubIcon = Hud(runtime);
        new SceneObject(runtime, "Goals").AddComponent<GoalWatcher>();
        if (runtime.Options.Development) new SceneObject(runtime, "DebugCubFreer").AddComponent<DebugCubFreer>();
    }

    public static void Register(Runtime runtime)
    {
        runtime.Templates.Register(CubFlight.CubTemplate, BuildCub);
        runtime.Templates.Register(PotTemplate, BuildPot);
    }

    /// <summary>
    /// Builds one cub that carries the figures of several animals at once, all children of the same
    /// root, and lists them in cub.animals. The root's scale of 1.15 reaches the children, so the
    /// parachute hangs 0.82 × 1.15 = 0.943 units above the cub.
    /// </summary>
    private static SceneObject BuildCub(Runtime runtime)
    {
        int layer = runtime.Render.Layers.GetOrAdd(BoardLayers.BallsSorting);
        var root = new SceneObject(runtime, "Cub") { LocalScale = new Vector3(CubScale, CubScale, 1) };
        var cub = root.AddComponent<Cub>();

        var shadow = new SceneObject(runtime, "Shadow", root);
        var sr = shadow.AddComponent<SpriteRenderer>();
        sr.Sprite = runtime.Content.LoadSprite("Sprites/Cubs/Rig/shadow");
        sr.SortingLayer = layer;
        cub.shadow = shadow;

        var chute = new SceneObject(runtime, "Parachute", root) { LocalPosition = new Vector3(0, 0.82f, 0) };
        var cr = chute.AddComponent<SpriteRenderer>();
        cr.Sprite = runtime.Content.LoadSprite("Sprites/Cubs/Rig/parachute");
        cr.SortingLayer = layer;
        cub.parachute = chute;

        foreach (var animal in Animals)
        {
            var obj = new SceneObject(runtime, animal, root);
            var figure = obj.AddComponent<SkeletonAnimation>();
            // A figure that fails to load is removed and skipped, so cub.animals can be shorter
            // than Animals, or empty, and its indices need not match those of Animals.
            if (!figure.Load(CubRig)) { obj.Destroy(); continue; }
            figure.Skin = animal;
            figure.SortingLayer = layer;
            cub.animals.Add(figure);
        }
        return root;
    }

    private static SceneObject BuildPot(Runtime runtime)
    {
        int layer = runtime.Render.Layers.GetOrAdd(BoardLayers.BallsSorting);
        var root = new SceneObject(runtime, "Pot") { LocalScale = new Vector3(PotScale, PotScale, 1) };
        root.AddComponent<Pot>();
        var mouth = root.AddComponent<BoxCollider2D>();
        mouth.Size = MouthSize;
        mouth.Offset = MouthOffset;
        // As a trigger the opening notices what enters it without acting as a solid wall.
        mouth.IsTrigger = true;

        var back = new SceneObject(runtime, "Back", root) { LocalPosition = new Vector3(0, 0.42f, 0) };
        var br = back.AddComponent<SpriteRenderer>();
        br.Sprite = runtime.Content.LoadSprite("Sprites/Board/pot_back");
        br.SortingLayer = layer;
        br.SortingOrder = PotBackOrder;

        var front = new SceneObject(runtime, "Front", root);
        var fr = front.AddComponent<SpriteRenderer>();
        fr.Sprite = runtime.Content.LoadSprite("Sprites/Board/pot_front");
        fr.SortingLayer = layer;
        fr.SortingOrder = PotFrontOrder;
        return root;
    }

    /// <summary>Top-left counter: the cub icon the freed cubs fly into, the goal-type badge and the "Target" text.</summary>
    private static SceneObject Hud(Runtime runtime)
    {
        var content = runtime.Content;
        var canvas = UiFactory.Canvas(CanvasName, CanvasOrder, new Vector2(1080, 1920));
        // The canvas and its pictures let the pointer through, so the counter does not swallow
        // presses meant for the field.
        canvas.BlocksPointer = false;
        var root = canvas.Owner;

        var pill = UiFactory.Image(root, "GoalCounter", content.LoadSprite("Sprites/UI/counter_bg"), null, new Vector2(290, 112));
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(0, 1), new Vector2(290, 112), new Vector2(96, -34));

        var icon = UiFactory.Image(pill.Owner, "CubIcon", content.LoadSprite("Sprites/UI/icon_cub"), null, new Vector2(124, 124));
        icon.RaycastTarget = false;
        // The icon overhangs the pill's left edge by 44 and so reaches 124 - 44 = 80 into it; the
        // text below starts at 84 to stay clear of it.
        icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(124, 124), new Vector2(-44, 0));
        icon.Owner.AddComponent<GoalCubIcon>().image = icon;

        // Created without a sprite; TargetIcon receives the image together with the three pictures
        // it can show.
        var badge = UiFactory.Image(pill.Owner, "TargetIcon", null, null, new Vector2(58, 58));
        badge.RaycastTarget = false;
        badge.Rect.Place(new Vector2(0, 0), new Vector2(58, 58), new Vector2(-52, -14));
        var targetIcon = badge.Owner.AddComponent<TargetIcon>();
        targetIcon.image = badge;
        targetIcon.targets =
        [
            content.LoadSprite("Sprites/UI/icon_target_top"),
            content.LoadSprite("Sprites/UI/icon_target_round"),
            content.LoadSprite("Sprites/UI/icon_target_cubs"),
        ];

        // The label starts empty and its object's name is what sets this counter apart from those
        // in the HUD, so the name must stay Counter.TargetName.
        var text = UiFactory.Text(pill.Owner, Counter.TargetName, "", 58);
        text.Bold = true;
        text.OutlineWidth = 3;
        text.OutlineColor = new Color(0.2f, 0.1f, 0.3f, 0.8f);
        text.Rect.Stretch(84, 0, 10, 0);
        text.Owner.AddComponent<Counter>()._label = text;
        return icon.Owner;
    }

    /// <summary>
    /// Development runs only: C frees the first cub still on the board, as a burst would. The variable
    /// BUBBLECUBS_DEV_CUBS=N frees N cubs a second into the level, for screenshots.
    /// </summary>
    private sealed class DebugCubFreer : Component, IFrameUpdate
    {
        public const string Variable = "BUBBLECUBS_DEV_CUBS";
        private readonly List<SceneObject> _tagged = new();
        private int _scripted;

        protected override void Start()
        {
            // A missing or unreadable variable leaves the count at 0, and a negative one fails the
            // > 0 test, so neither frees anything.
            if (int.TryParse(Environment.GetEnvironmentVariable(Variable), out int n)) _scripted = n;
        }

        public void FrameUpdate()
        {
            if (Runtime.Input.GetKeyDown(KeyCode.C)) FreeOne();
            // Frees one cub per frame, so N = 3 takes three frames. The count drops even when no
            // cub is found, which ends the run on an empty board.
            if (_scripted > 0 && Runtime.Clock.GameTime > 1.0)
            {
                _scripted--;
                FreeOne();
            }
        }

        private void FreeOne()
        {
            // The list is reused between calls and cleared at the end, so it keeps no references
            // to bubbles that have gone. Cubs already destroyed or falling are passed over, so two
            // calls in a row pick different cubs.
            Runtime.FindAllWithTag(global::Ball.BoardTag, _tagged);
            foreach (var obj in _tagged)
                if (obj.GetComponent<global::Ball>() is { ItemType: ItemTypes.Cub, destroyed: false, falling: false } ball)
                {
                    ball.destroy(true, null, null);
                    break;
                }
            _tagged.Clear();
        }
    }
}
