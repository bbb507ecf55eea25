using Engine2D;

namespace ZUB.Tests;

/// <summary>
/// Fresh headless runtime per test with its own content folder (empty unless files are given) and data
/// folder, an empty scene "test" loaded, and the log collected. A new runtime resets every framework static.
/// </summary>
public sealed class FrameworkHost : IDisposable
{
    public const string SceneName = "test";

    private readonly string _folder;

    public FrameworkHost(IReadOnlyDictionary<string, string>? content = null, Action<Scene>? build = null,
        bool development = false, int width = 540, int height = 960, bool loadScene = true, bool persistSettings = false,
        string appVersion = "0.1.0", Engine2D.PlatformKind platform = Engine2D.PlatformKind.Android,
        IReadOnlyDictionary<string, byte[]>? files = null)
    {
        _folder = Path.Combine(Path.GetTempPath(), "zub-tests-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(_folder, "Content");
        Directory.CreateDirectory(ContentRoot);
        if (content is not null)
            foreach (var (path, text) in content)
            {
                var file = Path.Combine(ContentRoot, path);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, text);
            }
        if (files is not null)
            foreach (var (path, bytes) in files)
            {
                var file = Path.Combine(ContentRoot, path);
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, bytes);
            }
        Host = new HeadlessHost(new RuntimeOptions
        {
            PersistSettings = persistSettings,
            Seed = 1,
            ContentRoot = ContentRoot,
            DataDir = Path.Combine(_folder, "data"),
            CacheDir = Path.Combine(_folder, "cache"),
            Development = development,
            Version = appVersion,
            Platform = platform,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        Runtime.Log.ConsoleEnabled = false;
        Runtime.Log.MessageLogged += m => Logs.Add(m);
        Runtime.Scenes.Register(SceneName, build ?? (_ => { }));
        if (!loadScene) return;
        Runtime.Scenes.Load(SceneName);
        Host.Step();
        Logs.Clear(); // the fixture scene's own activation line is not what a test reads
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string ContentRoot { get; }
    public string DataDir => Runtime.App.PersistentDataPath;
    public List<LogMessage> Logs { get; } = new();
    public IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
    public IEnumerable<string> Infos => Logs.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Loads another empty scene in place of the current one (at the end of the next frame).</summary>
    public void SwitchScene(string name = "other")
    {
        if (!Runtime.Scenes.IsInBuild(name)) Runtime.Scenes.Register(name, _ => { });
        Runtime.Scenes.Load(name);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
