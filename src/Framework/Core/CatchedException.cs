using Engine2D;

namespace ZUB;

/// <summary>
/// Wraps a caught exception for the log: message prefix + " " + class + " - " + message, and the wrapped
/// stack trace without its empty source-location suffixes, closed by a line "^^^".
/// </summary>
public sealed class CatchedException : Exception
{
    private const string EmptyLocation = " (at <00000000000000000000000000000000>:0)";

    public readonly Exception e;
    private readonly string _stackTrace;

    public CatchedException(string? prefix, Exception e)
        : base(Compose(prefix, e), e)
    {
        this.e = e;
        var trace = e.StackTrace ?? "";
        trace = trace.Replace(EmptyLocation, "");
        _stackTrace = trace.Length == 0 ? "^^^" : trace.TrimEnd('\r', '\n') + "\n^^^";
        base.Source = e.Source;
    }

    public override string StackTrace => _stackTrace;

    public override System.Collections.IDictionary Data => e.Data;

    private static string Compose(string? prefix, Exception e) =>
        (prefix ?? "") + " " + e.GetType().Name + " - " + e.Message;

    /// <summary>Writes a new wrapper of <paramref name="e"/> to the engine log as an exception.</summary>
    public static void Log(string? prefix, Exception e) => Write(new CatchedException(prefix, e));

    internal static void Write(CatchedException ce)
    {
        var log = Runtime.Current?.Log;
        if (log is null)
        {
            Console.Error.WriteLine(ce.Message);
            return;
        }
        log.Error(ce.Message + "\n" + ce.StackTrace);
    }
}
