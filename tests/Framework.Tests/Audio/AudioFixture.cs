using Engine2D;
using ZUB.Audio;

namespace ZUB.Tests.Audio;

/// <summary>
/// A headless run with no sound device (the audio state is kept, nothing is heard), an empty scene loaded, the
/// log collected and the Audio category on. Named clips go into the content as WAV files under
/// "Sounds/NonLanguage/"; a shared data folder lets a second run read what the first stored.
/// </summary>
public sealed class AudioFixture : IDisposable
{
    public const int Rate = 8000;
    public const float Frame = HeadlessHost.FrameTime;

    private readonly string _folder;
    private readonly bool _ownsFolder;

    public AudioFixture(IReadOnlyDictionary<string, float>? namedClips = null, string? dataFolder = null,
        IReadOnlyDictionary<string, byte[]>? rawFiles = null)
    {
        _ownsFolder = dataFolder is null;
        _folder = dataFolder ?? NewFolder();
        var content = Path.Combine(_folder, "Content");
        Directory.CreateDirectory(content);
        foreach (var (name, seconds) in namedClips ?? new Dictionary<string, float>())
            WriteFile(content, "Sounds/NonLanguage/" + name + ".wav", Wav(seconds));
        foreach (var (path, bytes) in rawFiles ?? new Dictionary<string, byte[]>())
            WriteFile(content, path, bytes);

        Host = new HeadlessHost(new RuntimeOptions
        {
            PersistSettings = true,
            Seed = 1,
            ContentRoot = content,
            DataDir = Path.Combine(_folder, "data"),
            CacheDir = Path.Combine(_folder, "cache"),
        });
        Runtime.Log.ConsoleEnabled = false;
        Runtime.Log.MessageLogged += m => Logs.Add(m);
        ZUBDebug.Audio.SetEnabled(true);
        Runtime.Scenes.Register("test", _ => { });
        Runtime.Scenes.Load("test");
        Host.Step();
    }

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "zub-audio-" + Guid.NewGuid().ToString("N"));

    private static void WriteFile(string root, string path, byte[] bytes)
    {
        var file = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public List<LogMessage> Logs { get; } = new();
    public IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public bool Logged(string part) => Logs.Any(l => l.Text.Contains(part, StringComparison.Ordinal));

    public AudioStreamContainer FX => AudioControllerBase.GetGroup(AudioGroupSettings.FX)!;
    public AudioStreamContainer Voice => AudioControllerBase.GetGroup(AudioGroupSettings.VOICE)!;
    public AudioStreamContainer Music => AudioControllerBase.GetGroup(AudioGroupSettings.MUSIC)!;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until the condition holds; the real seconds it took (frames × frame time), or -1.</summary>
    public float SecondsUntil(Func<bool> condition, float limit = 20f)
    {
        int frames = 0;
        while (!condition())
        {
            if (frames * Frame > limit) return -1;
            Host.Step();
            frames++;
        }
        return frames * Frame;
    }

    /// <summary>A clip of its own (not in the content).</summary>
    public static AudioClip Clip(float seconds, string name) =>
        AudioClip.Create(name, (int)Math.Round(seconds * Rate), 1, Rate, new float[(int)Math.Round(seconds * Rate)]);

    /// <summary>A 16-bit mono WAV file of quiet noise.</summary>
    public static byte[] Wav(float seconds)
    {
        int n = (int)Math.Round(seconds * Rate);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + n * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(n * 2);
        for (int i = 0; i < n; i++) w.Write((short)((i % 50) * 40 - 1000));
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Ends this run; the data folder stays when the next run is to read it.</summary>
    public void Dispose()
    {
        Host.Runtime.Settings.Save();
        Host.Dispose();
        if (!_ownsFolder) return;
        Delete(_folder);
    }

    public static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
