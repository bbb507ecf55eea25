using System.Text;

namespace Engine2D;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogMessage(LogLevel Level, string Text);

/// <summary>
/// The engine log: console output, an optional log file that keeps every line, and a subscription for
/// listeners (tests, diagnostics). Lines may come from any thread.
/// </summary>
public sealed class EngineLog : IDisposable
{
    /// <summary>Size at which the log file starts again, the previous one kept as <c>.1</c>.</summary>
    public const long DefaultFileCap = 1024 * 1024;

    private readonly object _fileLock = new();
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileCap = DefaultFileCap;

    public event Action<LogMessage>? MessageLogged;

    /// <summary>Lowest level written to the console; the file and listeners always get everything.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public bool ConsoleEnabled { get; set; } = true;
    /// <summary>The log file being written, or null.</summary>
    public string? FilePath => _filePath;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>One line everywhere; the log file also gets the stack trace.</summary>
    public void Exception(Exception e, string? prefix = null)
    {
        Write(LogLevel.Error, (prefix is null ? "" : prefix + " ") + e.GetType().Name + " - " + e.Message);
        if (e.StackTrace is { } trace) WriteFile(LogLevel.Error, trace);
    }

    public void Write(LogLevel level, string text)
    {
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(level switch
            {
                LogLevel.Warning => "[warn] " + text,
                LogLevel.Error => "[error] " + text,
                _ => text,
            });
        }
        WriteFile(level, text);
        var handlers = MessageLogged;
        if (handlers is null) return;
        var message = new LogMessage(level, text);
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<LogMessage>)d)(message); }
            catch (Exception e) { Console.Error.WriteLine("[error] log listener " + e.GetType().Name + " - " + e.Message); }
        }
    }

    /// <summary>
    /// Appends every later line to <paramref name="path"/>. When the file reaches <paramref name="cap"/> bytes it
    /// becomes <c>path.1</c> (replacing the older one) and a new file starts. Returns false, with a warning on
    /// the console and to listeners, when the file cannot be opened; the log goes on without it.
    /// </summary>
    public bool OpenFile(string path, long cap = DefaultFileCap)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cap, 256);
        string? failure = null;
        lock (_fileLock)
        {
            CloseFileLocked();
            _fileCap = cap;
            try
            {
                var info = new FileInfo(path);
                if (info.Exists && info.Length >= cap) Rotate(path);
                _file = Open(path);
                _filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                failure = e.Message;
            }
        }
        if (failure is null) return true;
        Warning($"The log file '{path}' cannot be written ({failure}); the log goes to the console only.");
        return false;
    }

    public void CloseFile()
    {
        lock (_fileLock) CloseFileLocked();
    }

    public void Dispose() => CloseFile();

    private void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
        _filePath = null;
    }

    private static StreamWriter Open(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        // Flushed line by line: after a crash the file ends with the last line written.
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private static void Rotate(string path) => File.Move(path, path + ".1", overwrite: true);

    private void WriteFile(LogLevel level, string text)
    {
        if (_file is null) return;
        lock (_fileLock)
        {
            var file = _file;
            if (file is null) return;
            try
            {
                Span<char> stamp = stackalloc char[16];
                DateTime.Now.TryFormat(stamp, out int n, "HH:mm:ss.fff ");
                var tag = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " };
                // One line never fills a file on its own.
                long room = _fileCap - n - tag.Length - 8;
                if (Encoding.UTF8.GetByteCount(text) > room) text = string.Concat(text.AsSpan(0, (int)(room / 4)), " …");
                long bytes = n + tag.Length + Encoding.UTF8.GetByteCount(text) + 1;
                if (file.BaseStream.Position > 0 && file.BaseStream.Position + bytes > _fileCap)
                {
                    var path = _filePath!;
                    file.Dispose();
                    _file = null;
                    Rotate(path);
                    _file = file = Open(path);
                }
                file.Write(stamp[..n]);
                file.Write(tag);
                file.Write(text);
                file.Write('\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full or vanished disk ends the file, not the game.
                _file?.Dispose();
                _file = null;
                _filePath = null;
                if (ConsoleEnabled) Console.Error.WriteLine("[warn] the log file stopped: " + e.Message);
            }
        }
    }
}
