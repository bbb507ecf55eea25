namespace Engine2D;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogMessage(LogLevel Level, string Text);

/// <summary>The engine log: console output plus a subscription for listeners (tests, diagnostics).</summary>
public sealed class EngineLog
{
    public event Action<LogMessage>? MessageLogged;

    /// <summary>Lowest level written to the console; listeners always get everything.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public bool ConsoleEnabled { get; set; } = true;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Exception(Exception e, string? prefix = null) =>
        Write(LogLevel.Error, (prefix is null ? "" : prefix + " ") + e.GetType().Name + " - " + e.Message);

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
        var handlers = MessageLogged;
        if (handlers is null) return;
        var message = new LogMessage(level, text);
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<LogMessage>)d)(message); }
            catch (Exception e) { Console.Error.WriteLine("[error] log listener " + e.GetType().Name + " - " + e.Message); }
        }
    }
}
