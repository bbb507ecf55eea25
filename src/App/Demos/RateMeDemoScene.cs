using System.Collections;
using BubbleCubs.Scenes;
using Engine2D;
using RateMePlugin;
using ZUB.Platform.Android;

namespace BubbleCubs.App.Demos;

/// <summary>
/// The rate-me dialog played by itself, in a loop of about 7 s: a positive star at 1 s (frame 90 shows it lit and
/// the rate button pulsing), the button pressing itself a second later, the review card (frame 160), five stars
/// on it (frame 260), sent at 5 s, then the dialog again. The counters are kept for the run only.
/// </summary>
public static class RateMeDemoScene
{
    public const string Name = "rateme-demo";

    public static void Build(Scene scene)
    {
        RateMeModule.persistCounters = false;
        RateMeScene.Build(scene);
        new SceneObject(Runtime.Current!, "Demo").AddComponent<Script>();
    }

    private sealed class Script : Component
    {
        protected override void Start() => StartTask(Play());

        private IEnumerator Play()
        {
            yield return Wait.RealSeconds(1f);
            Runtime.FindAllComponents<StarScript>().Single(s => s.Owner.Name == "Star4").Press();
            yield return Wait.RealSeconds(2.2f);
            var card = (NativeBridge.GetClass(AppReviewNative.ClassName) as AppReviewNative)?.Card;
            card?.Rate(AppReviewNative.Stars);
            yield return Wait.RealSeconds(1.8f);
            card?.Close(card.Rating);
            yield return Wait.RealSeconds(2f);
            ZUB.SceneManagement.SceneLoaderBase.SwitchToScene(Name);
        }
    }
}
