using System.Numerics;
using Engine2D;
using ZUB.SceneManagement;
using SceneName = ZUB.SceneManagement.Scenes;

namespace BubbleCubs.Scenes;

/// <summary>
/// A scene the game names but does not have yet: a panel says so, and after a moment (or a click or the back key)
/// the scene hands back: to the scene an offer suspended, else the scene before it, else the first scene.
/// </summary>
public static class PlaceholderScene
{
    public const float HandBackDelay = 2.5f;
    public const string NotBuiltText = "not built yet";

    /// <summary>The game's scene names that have no scene of their own yet.</summary>
    public static readonly string[] Names =
        [nameof(SceneName.MainMenu), nameof(SceneName.HomeADSBox), SceneLoaderBase.none_scene, SceneLoaderBase.transition_simulation];

    public static Action<Scene> Builder(string name) => scene => Build(scene, name);

    public static void Build(Scene scene, string name)
    {
        var runtime = Runtime.Current!;
        var content = runtime.Content;
        var cam = new SceneObject(runtime, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.8f, 0.95f);

        var canvas = UiFactory.Canvas("Canvas", 0, new Vector2(1080, 1920));
        canvas.MatchMode = ScreenMatchMode.Expand;
        var root = canvas.Owner;
        var bg = UiFactory.Image(root, "Background", content.LoadSprite("Sprites/Backgrounds/meadow"), null, new Vector2(1, 1));
        bg.Rect.Stretch();

        var panel = UiFactory.Image(root, "Panel", content.LoadSprite("Sprites/UI/panel"), null, new Vector2(860, 520));
        var title = UiFactory.Text(panel.Owner, "Title", name, 64, Color.FromHex("#4A2C5A"));
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(760, 120), new Vector2(0, -70));
        var body = UiFactory.Text(panel.Owner, "Text", "This screen is " + NotBuiltText + ".\nReturning…", 44, Color.FromHex("#4A2C5A"));
        body.Wrap = true;
        body.Rect.Stretch(60, 120, 60, 190);

        root.AddComponent<HandBack>().scene_name = name;
    }

    /// <summary>Leaves the placeholder once, as soon as no other transition runs.</summary>
    public sealed class HandBack : Component, IFrameUpdate
    {
        public string scene_name = "";
        private double opened_at;
        private bool asked;
        private bool done;

        protected override void Start() => opened_at = Runtime.Clock.RealTime;

        public void FrameUpdate()
        {
            if (done) return;
            var input = Runtime.Input;
            asked |= input.GetKeyDown(KeyCode.Escape) || input.GetMouseButtonDown(0)
                || Runtime.Clock.RealTime - opened_at >= HandBackDelay;
            if (!asked || SceneLoaderBase.IsLoadingLevel()) return;
            done = SceneLoaderBase.SwitchToScene(Target(scene_name)) is not null;
        }

        public static string Target(string self)
        {
            var scenes = Runtime.Current!.Scenes;
            bool Usable(string? s) => !string.IsNullOrEmpty(s) && s != self && s != SceneLoaderBase.none_scene
                && s != SceneLoaderBase.zero_scene && scenes.IsInBuild(s);
            if (SceneLoaderBase.GetSuspendedSceneName() is { } suspended && Usable(suspended)) return suspended;
            if (Usable(SceneLoaderBase.GetPreviousSceneName())) return SceneLoaderBase.GetPreviousSceneName();
            if (Usable(SceneLoaderBase.first_scene)) return SceneLoaderBase.first_scene;
            return GameScene.Name;
        }
    }
}
