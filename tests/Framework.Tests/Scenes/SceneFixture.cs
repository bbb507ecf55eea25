using Engine2D;
using ZUB;
using ZUB.SceneManagement;
using ZUB.Views;

namespace ZUB.Tests.SceneLoading;

/// <summary>
/// A headless run with the start-up scene at build index 0 and a few plain scenes, each holding one object named
/// after it. Log lines are collected; the scene loader's category is on so its info lines can be read.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    public static readonly string[] DefaultScenes = ["map", "game", "MainMenu", "RateMeScene"];

    public SceneFixture(string first = "map", string[]? scenes = null, bool fade = true)
    {
        Host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1 });
        Runtime.Log.ConsoleEnabled = false;
        Runtime.Log.MessageLogged += m => Logs.Add(m);
        ZUBDebug.SceneLoader.SetEnabled(true);
        ZUBSettings.settings.first_scene_name = "map";
        if (fade) Runtime.Templates.Register(ServiceFade.template_path, BuildFade);
        Runtime.Scenes.Register(SceneLoaderBase.zero_scene, _ => { });
        foreach (var name in scenes ?? DefaultScenes)
            Runtime.Scenes.Register(name, s => Built.Add(new SceneObject(Runtime, "in " + s.Name).Scene.Name));
        Runtime.Scenes.Load(first);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public List<LogMessage> Logs { get; } = new();
    public List<string> Built { get; } = new();

    public IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    public bool Logged(string part) => Logs.Any(l => l.Text.Contains(part, StringComparison.Ordinal));

    public string Active => Runtime.Scenes.ActiveScene.Name;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until no transition runs; false when one still runs after the limit.</summary>
    public bool FinishTransition(int maxFrames = 600) => Host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel(), maxFrames);

    /// <summary>The fade: a full-screen image with a group opacity and one loading decoration, a filled bar.</summary>
    private static SceneObject BuildFade(Runtime runtime)
    {
        var root = new SceneObject(runtime, ServiceFade.template_path);
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<UiImage>().Color = Color.Black;
        root.AddComponent<CanvasGroup>();
        var bar = UiFactory.Image(root, "Bar", null);
        bar.Type = UiImageType.Filled;
        bar.Owner.AddComponent<LoadingIndicator>();
        bar.Owner.SetActive(false);
        root.AddComponent<ServiceFade>();
        return root;
    }

    public ServiceFade? Fade => ServiceFade.Instance;
    public float FadeAlpha => Fade is { } f ? (f.Owner.ActiveSelf ? f.fade_group.Alpha : 0) : 0;
    public UiImage? Bar => Fade?.Owner.Find("Bar")?.GetComponent<UiImage>();

    public void Dispose() => Host.Dispose();
}

/// <summary>An offer that records when it is asked and answers as told.</summary>
public sealed class RecordingOffer(int priority, OfferReply reply = OfferReply.Skipped, List<int>? asked = null) : ISceneOffer
{
    public List<int> Asked { get; } = asked ?? new();
    public Func<string, string, OfferReply>? OnAsk { get; init; }
    public bool Throws { get; init; }
    public bool Valid { get; set; } = true;
    public string? Scene { get; init; }

    public bool IsEmpty() => false;
    public bool IsValid() => Valid;
    public int priority { get; } = priority;

    public OfferReply TryShow(string current_scene, string target_scene)
    {
        Asked.Add(priority);
        if (Throws) throw new InvalidOperationException("broken offer");
        return OnAsk?.Invoke(current_scene, target_scene) ?? reply;
    }

    public IEnumerable<string>? ScenesList() => null;
    public string? OfferScene() => Scene;
}
