using System.Collections;
using System.Numerics;
using Engine2D;
using ZUB.SceneManagement;
using ZUB.Views;

namespace BubbleCubs.App.Demos;

/// <summary>
/// The framework's service views on a loop: a fade out with a download showing its progress and byte text, the
/// fade back in, the warning panel with its please-wait texts, the offline panel, then a service message. About
/// 16 s a round: frame 50 shows the fade half-way, 400 the panel, 640 the offline panel, 800 the message.
/// </summary>
public static class ServiceDemoScene
{
    public const string Name = "service-demo";

    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current!;
        var content = runtime.Content;
        var root = DemoStage.Build(runtime, "meadow", "Service views", 60, 54);

        var play = UiFactory.Button(root, "Play", "Play", content.LoadSprite("Sprites/UI/button_green"), new Vector2(420, 150), 56);
        play.Rect.AnchoredPosition = new Vector2(0, -200);
        var logo = UiFactory.Image(root, "Logo", content.LoadSprite("Sprites/UI/logo"), null, new Vector2(720, 390));
        logo.Rect.AnchoredPosition = new Vector2(0, 260);
        logo.RaycastTarget = false;

        var driver = root.AddComponent<Driver>();
        play.OnClick.AddListener(() => driver.Clicks++);
    }

    /// <summary>A download of known size that takes a few seconds.</summary>
    private sealed class DemoDownload : LoadableObject
    {
        private const long Size = 12L * 1024 * 1024;
        private readonly float _seconds;
        private double _start = -1;

        public DemoDownload(float seconds) : base("https://example.org/update.bin")
        {
            _seconds = seconds;
            content_length = Size;
        }

        public override float progress => _start < 0 ? 0 : ProgressOf((long)(Size * Elapsed() / _seconds), Size);

        private double Elapsed() => Runtime.Current!.Clock.RealTime - _start;

        public override IEnumerator GetInstruction()
        {
            _start = Runtime.Current!.Clock.RealTime;
            while (Elapsed() < _seconds) yield return null;
        }
    }

    private sealed class Driver : Component
    {
        // The please-wait texts the tables carry, shown in turn.
        private static readonly string[] PleaseWait =
        [
            "Please wait", "Warten Sie mal", "S'il vous plaît, attendez", "Por favor espera",
            "Attendere prego", "Por favor aguarde", "Proszę czekać", "Пожалуйста, подождите",
        ];

        public int Clicks;

        protected override void Start() => StartTask(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Wait.RealSeconds(0.2f);

                // Fade out while the loadables run, their progress on the fade's bar.
                SceneLoaderBase.AddLoadable(new DemoDownload(3.2f));
                SceneLoaderBase.AddLoadable(new LoadableObject.LoadableEnumerator("text tables", Seconds(0.8f)));
                ServiceFade.ShowLoadingUI();
                bool dark = false;
                ServiceFade.FadeScreen(1, 1.0f, () => dark = true);
                ServiceFade.ShowLoadingUI();
                var pump = SceneLoaderBase.LoadResourcesAction();
                if (pump is not null) yield return pump;
                while (!dark) yield return null;
                yield return Wait.RealSeconds(0.3f);
                ServiceFade.HideLoadingUI();
                bool shown = false;
                ServiceFade.FadeScreen(0, 0.6f, () => shown = true);
                while (!shown) yield return null;

                // The warning panel, its message cycling through the please-wait texts.
                yield return Wait.RealSeconds(0.4f);
                var panel = WarningPanel.Show(PleaseWait[0], false)
                    .SetTitle("Connecting")
                    .SetEndlessProgress()
                    .SetToggle("Remind me later")
                    .OnCancel(null)
                    .OnAccept(null);
                for (int i = 1; i <= 6 && !panel.disposed; i++)
                {
                    yield return Wait.RealSeconds(0.6f);
                    panel.SetMessage(PleaseWait[i % PleaseWait.Length]);
                }
                panel.HideMessage();

                // The offline panel with its blinking picture.
                yield return Wait.RealSeconds(0.6f);
                var offline = WarningPanel.ShowNoConnection(false).OnAccept(null);
                yield return Wait.RealSeconds(1.8f);
                offline.HideMessage();

                // A message that slides in and leaves by itself.
                yield return Wait.RealSeconds(0.8f);
                ServiceMessage.Show("Progress saved · Прогресс сохранён", 3).SetPosition(TextAlign.LowerCenter).SetAlligment(TextAlign.MiddleCenter);
                yield return Wait.RealSeconds(3.6f);
            }
        }

        private static IEnumerator Seconds(float s)
        {
            yield return Wait.RealSeconds(s);
        }
    }
}
