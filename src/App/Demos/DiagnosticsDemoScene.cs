using System.Collections;
using System.Numerics;
using Engine2D;
using ZUB;

namespace BubbleCubs.App.Demos;

/// <summary>
/// The diagnostics window played by itself over the level map, in a development run only: "hidden-gate" taps the corner six
/// times and types two digits into the gate; "hidden-window" also types the code and opens the window;
/// "hidden-ads" also switches the banner on over the window and scrolls down to its advertising block; "hidden-helper" switches the test helper
/// on over a scene (with one error logged, so its error button shows).
/// </summary>
public static class DiagnosticsDemoScene
{
    public const string Gate = "hidden-gate", Window = "hidden-window", Ads = "hidden-ads", Helper = "hidden-helper";
    public static readonly string[] Names = [Gate, Window, Ads, Helper];
    private const string MapSceneName = "map";

    public static Action<Scene> Builder(string name) => scene => Build(scene, name);

    private static void Build(Scene scene, string name)
    {
        var runtime = Runtime.Current!;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.36f, 0.62f, 0.3f);
        var canvas = UiFactory.Canvas("Canvas", 0, new Vector2(1080, 1920));
        canvas.MatchMode = ScreenMatchMode.Expand;
        var bg = UiFactory.Image(canvas.Owner, "Background", runtime.Content.LoadSprite("Sprites/Backgrounds/meadow"), null, new Vector2(1, 1));
        bg.Rect.Stretch();
        bg.RaycastTarget = false;
        if (!runtime.Options.Development)
        {
            UiFactory.Text(canvas.Owner, "Note", "This demo needs --dev.", 56);
            return;
        }
        canvas.Owner.AddComponent<Driver>().mode = name;
    }

    private sealed class Driver : Component
    {
        public string mode = "";
        private static bool _played;

        protected override void Start()
        {
            if (_played) return;
            _played = true;
            StaticReset.Register(static () => _played = false);
            // Persistent: the demo scene goes when the window replaces it.
            CoroutineHandler.Start(Play());
        }

        private IEnumerator Play()
        {
            yield return Wait.NextFrame;
            // Played over the level map, where the tap area sits in its top-left corner.
            ZUB.SceneManagement.SceneLoaderBase.SwitchToScene(MapSceneName);
            yield return Wait.Until(static () => Runtime.Current!.Scenes.ActiveScene.Name == MapSceneName && !ZUB.SceneManagement.SceneLoaderBase.IsLoadingLevel());
            yield return Wait.RealSeconds(0.3f);
            if (mode == Helper)
            {
                HiddenInformation.TestHelper.Switch(true);
                Runtime.Current!.Log.Error("Demo error: a texture is missing\n  at Demo.Load()\n  at Demo.Start()");
                yield break;
            }
            AdsManager.CreateManager();
            var tap = Runtime.Current!.FindComponent<HiddenInformation>();
            for (int i = 0; i < HiddenInformation.TapsToOpen; i++) tap?.Tap();
            yield return Wait.NextFrame;
            var gate = HiddenInformation.Gate;
            if (gate is null) yield break;
            if (mode == Gate)
            {
                gate.passwordInput.Text = "47";
                yield break;
            }
            gate.passwordInput.Text = ZUBSettings.settings.hidden_menu_access_code;
            gate.Enter();
            if (mode != Ads) yield break;
            yield return Wait.Until(static () => HiddenInformation.Window is { IsBuilt: true });
            yield return Wait.NextFrame;
            // The tester asks for the banner: it shows over the window, in the room the window keeps for it.
            if (ZUB.ADS.HiddenMenuAdsExtension.instance?.bannerToggle is { } banner) banner.toggle.IsOn = true;
            yield return Wait.RealSeconds(0.3f);
            HiddenInformation.Window!.mainScrollRect!.VerticalNormalizedPosition = 0;
        }
    }
}
