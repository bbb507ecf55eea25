/*
 * Gives each localisation test a runtime and a throw-away folder of its own. The constructor
 * writes settings, tables and clips to disk before it creates the runtime over them, then loads an
 * empty scene and steps one frame. Tests move time with Step or StepUntil and judge results by
 * state and by the collected Errors and Warnings. Dispose shuts the runtime down before the folder
 * is deleted.
 */
using System.Text;
using System.Text.Json;
using Engine2D;
using ZUB.Localization;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Tests.Localization;

/// <summary>
/// A headless runtime over a content folder of its own: project settings with the given languages and
/// table format, text tables and sound clips. Log lines are collected.
/// </summary>
public sealed class LocalizationHost : IDisposable
{
    private readonly string _folder;

    public LocalizationHost(Language[]? available = null, TextFormat format = TextFormat.JsonSingleRoot,
        IReadOnlyDictionary<string, string>? files = null, IEnumerable<string>? clips = null, string textPrefix = "LanguageText/")
    {
        // A fresh GUID keeps tests that run side by side out of each other's content and cache.
        _folder = Path.Combine(Path.GetTempPath(), "zub-l10n-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(_folder, "Content");
        CacheDir = Path.Combine(_folder, "cache");
        Directory.CreateDirectory(ContentRoot);
        var settings = new Dictionary<string, object>
        {
            ["available_languages"] = (available ?? [Language.English, Language.Russian]).Select(l => l.ToString()).ToArray(),
            ["locale_text_format"] = format.ToString(),
            ["localized_text_path"] = new Dictionary<string, string> { ["prefix"] = textPrefix, ["postfix"] = "" },
        };
        Write("ProjectSettings.json", JsonSerializer.Serialize(settings));
        foreach (var (path, text) in files ?? new Dictionary<string, string>()) Write(path, text);
        // The length is taken from the path without its extension: "Sounds/NonLanguage/Click" has
        // 24 characters and gives 24 samples.
        foreach (var clip in clips ?? []) WriteBytes(clip + ".wav", Wav(clip.Length));

        Host = new HeadlessHost(new RuntimeOptions
        {
            PersistSettings = false,
            Seed = 1,
            ContentRoot = ContentRoot,
            DataDir = Path.Combine(_folder, "data"),
            CacheDir = CacheDir,
        });
        Runtime.Log.ConsoleEnabled = false;
        // Attached after construction, so lines logged while the host is being built are not in
        // Logs.
        Runtime.Log.MessageLogged += m => Logs.Add(m);
        Runtime.Scenes.Register("test", _ => { });
        Runtime.Scenes.Load("test");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public string ContentRoot { get; }
    public string CacheDir { get; }
    public List<LogMessage> Logs { get; } = new();
    /// <summary>
    /// Evaluated anew on each read, so a condition polled by StepUntil sees lines logged since the
    /// last check.
    /// </summary>
    public IEnumerable<string> Errors => Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
    public IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps frames until the condition holds or the wall-clock limit passes (network work runs in real time).</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 10)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tested before the first step, so one that already holds costs no frame.
        // Running out of time returns false instead of throwing, so the caller has to assert the
        // result.
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Host.Step();
            // Lets network threads get on with their work instead of racing through frames.
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>A JSON text table.</summary>
    public static string Json(params (string Key, string Text)[] entries) =>
        JsonSerializer.Serialize(new { data = entries.Select(e => new { key = e.Key, text = e.Text }) });

    private void Write(string path, string text)
    {
        var file = Path.Combine(ContentRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // This encoding writes a byte order mark, so whatever reads these files has to accept one
        // at the start.
        File.WriteAllText(file, text, Encoding.UTF8);
    }

    private void WriteBytes(string path, byte[] bytes)
    {
        var file = Path.Combine(ContentRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>A short silent 16-bit mono clip of as many samples as its path has characters, which tells clips apart.</summary>
    private static byte[] Wav(int samples)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // Two bytes per sample: 24 samples make 48 bytes of data.
        int data = samples * 2;
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the format chunk and
        // 8 for the data header make 36, plus the data.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        // The rates must agree: 8000 samples a second at 2 bytes each give 16000 bytes a second.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        return ms.ToArray();
    }

    public void Dispose()
    {
        Host.Dispose();
        // A file still in use may block the deletion; the folder then stays behind and the test
        // result is not affected.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
