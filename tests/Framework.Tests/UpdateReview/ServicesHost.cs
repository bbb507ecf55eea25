/*
 * Starts a headless game for the service tests and lets them step frames, click, write data files
 * and read the log. The constructor fills a temporary content folder, creates the host, registers
 * the scenes and loads the first one; Dispose stops the host and deletes the folder.
 * ScriptedNative plays a native class: it notes the method name and passes the call to a delegate
 * of the test.
 */
using System.Diagnostics;
using Engine2D;
using ZUB.SceneManagement;
using ZUB.Tests.Views;

namespace ZUB.Tests.UpdateReview;

/// <summary>
/// A headless game with a data folder of its own, the scenes "game", "map" and "RateMeScene", the service views'
/// templates and the scene loader. Native sides answer from their own threads, so some waits are in wall time.
/// </summary>
public sealed class ServicesHost : IDisposable
{
    public static readonly string[] SceneNames = ["game", "map", "RateMeScene"];

    /// <summary>
    /// The new Guid keeps the folders of hosts that exist at the same time apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zub-services-" + Guid.NewGuid().ToString("N"));

    public ServicesHost(string first = "game", IReadOnlyDictionary<string, string>? content = null, PlatformKind platform = PlatformKind.Android,
        string identifier = "com.bubblecubs.game", IReadOnlyDictionary<string, byte[]>? files = null,
        IReadOnlyDictionary<string, Action<Scene>>? builders = null)
    {
        var contentRoot = Path.Combine(_folder, "Content");
        Directory.CreateDirectory(contentRoot);
        // Content is written before the runtime is created, so it is there whenever the runtime
        // looks for it.
        foreach (var (path, text) in content ?? new Dictionary<string, string>()) Write(contentRoot, path, System.Text.Encoding.UTF8.GetBytes(text));
        foreach (var (path, bytes) in files ?? new Dictionary<string, byte[]>()) Write(contentRoot, path, bytes);
        Host = new HeadlessHost(new RuntimeOptions
        {
            PersistSettings = false,
            Seed = 1,
            ContentRoot = contentRoot,
            DataDir = Path.Combine(_folder, "data"),
            CacheDir = Path.Combine(_folder, "cache"),
            Platform = platform,
            Identifier = identifier,
        });
        Runtime.Log.ConsoleEnabled = false;
        // Messages can come from native threads. The list itself is the lock, and Lines and Logged
        // take the same one.
        Runtime.Log.MessageLogged += m => { lock (Logs) Logs.Add(m); };
        ZUBSettings.settings.first_scene_name = "map";
        // Templates and scenes are registered before the first load, which looks up its scene by
        // name.
        ServiceFixtures.Register(Runtime);
        Runtime.Scenes.Register(SceneLoaderBase.zero_scene, _ => { });
        // A scene without a builder is registered empty, so that a switch to it still works.
        foreach (var name in SceneNames)
            Runtime.Scenes.Register(name, builders is not null && builders.TryGetValue(name, out var b) ? b : _ => { });
        Runtime.Scenes.Load(first);
        Host.Step();
    }

    private static void Write(string root, string path, byte[] bytes)
    {
        var file = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string DataDir => Runtime.App.PersistentDataPath;
    public List<LogMessage> Logs { get; } = new();
    public string Active => Runtime.Scenes.ActiveScene.Name;

    public IEnumerable<string> Lines(LogLevel level)
    {
        // ToList runs inside the lock; a lazy query would be walked after its release, while
        // messages may still be added.
        lock (Logs) return Logs.Where(l => l.Level == level).Select(l => l.Text).ToList();
    }

    public bool Logged(string part)
    {
        lock (Logs) return Logs.Any(l => l.Text.Contains(part, StringComparison.Ordinal));
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Frames until the condition holds, with a little wall time between them for native threads.</summary>
    public bool StepUntil(Func<bool> condition, float wallSeconds = 10, int maxFrames = 5000)
    {
        // Two limits end the wait, wall time and frame count, so a thread that never answers
        // cannot hang the test. The condition is checked before each frame, so one that already
        // holds costs no frame, and the check after the loop covers the last frame.
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && watch.Elapsed.TotalSeconds < wallSeconds; i++)
        {
            if (condition()) return true;
            Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    public bool FinishTransition(float wallSeconds = 10) => StepUntil(() => !SceneLoaderBase.IsLoadingLevel(), wallSeconds);

    /// <summary>A real press and release on the middle of an element.</summary>
    public void Click(Component element)
    {
        // The host gets a screen position and not the element, so the click takes the normal input
        // path. Without a UiRect there is no position to aim at.
        var rect = element.Owner.GetComponent<UiRect>() ?? throw new InvalidOperationException(element.Owner.Name + " has no rectangle.");
        Host.Click(rect.ScreenRect.Center);
    }

    public void WriteData(string path, string text)
    {
        var file = Path.Combine(DataDir, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        // The host goes first, because a file it still held open could block the deletion. If
        // deleting fails with an IOException, the folder is left behind and the test is not failed
        // for it.
        Host.Dispose();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}

/// <summary>A native class played by the test: records its calls and answers as told.</summary>
public sealed class ScriptedNative(Func<string, object?[], object?> answer) : ZUB.Platform.Android.INativeClass
{
    public List<string> Calls { get; } = new();

    public object? CallStatic(string method, object?[] args)
    {
        // Recorded before the answer runs, so a call that throws is still counted.
        Calls.Add(method);
        return answer(method, args);
    }
}
