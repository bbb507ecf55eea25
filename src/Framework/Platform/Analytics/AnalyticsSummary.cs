/*
 * Turns the day files of the analytics folder into counts per service and event, and prints them
 * as text. Read takes the files in name order, splits each name into service and day, and parses
 * line by line, so one broken line is counted as unreadable while the rest still count. Services,
 * events and details sit in lists searched from the front and appended to when new, which keeps
 * them in the order first met. Print only formats what Read has collected.
 */
using System.Globalization;
using System.Text.Json;

namespace ZUB.Platform;

/// <summary>
/// Counts by event of what the analytics stand-ins wrote, for a maintainer reading what a play session sent:
/// per service, each event with its count and the counts of the field that names what it was about
/// (the screen or the message).
/// </summary>
public sealed class AnalyticsSummary
{
    /// <summary>
    /// Order is priority: TryParse stops at the first of these present, so an event with both
    /// "message" and "screen" is counted under its message.
    /// </summary>
    private static readonly string[] DetailFields = ["message", BrisalAnalytics.ParameterScreenName, "screen"];

    public sealed class EventCount
    {
        public EventCount(string name) => Name = name;
        public string Name { get; }
        public int Count { get; internal set; }
        /// <summary>Values of the naming field ("message", "screen_name" or "screen") with their counts, first seen first.</summary>
        public List<KeyValuePair<string, int>> Details { get; } = new();

        internal void Add(string? detail)
        {
            // Counted before the null check, so an event without a naming field still raises
            // Count, and the detail counts may add up to less.
            Count++;
            if (detail is null) return;
            for (int i = 0; i < Details.Count; i++)
                if (Details[i].Key == detail)
                {
                    // The pair is immutable, so it is replaced at the same index, which keeps its
                    // place in the order.
                    Details[i] = new KeyValuePair<string, int>(detail, Details[i].Value + 1);
                    return;
                }
            Details.Add(new KeyValuePair<string, int>(detail, 1));
        }
    }

    public sealed class ServiceCount
    {
        public ServiceCount(string name) => Name = name;
        public string Name { get; }
        public List<string> Days { get; } = new();
        public List<EventCount> Events { get; } = new();
        /// <summary>
        /// Parsed events only; lines that failed to parse go to Unreadable instead.
        /// </summary>
        public int Total { get; internal set; }
        public int Unreadable { get; internal set; }

        internal EventCount EventNamed(string name)
        {
            foreach (var e in Events) if (e.Name == name) return e;
            var created = new EventCount(name);
            Events.Add(created);
            return created;
        }
    }

    public List<ServiceCount> Services { get; } = new();
    public string Folder { get; private set; } = "";

    /// <summary>Reads every "service-yyyy-MM-dd.jsonl" file of the analytics folder under the data folder.</summary>
    public static AnalyticsSummary Read(string dataFolder)
    {
        var summary = new AnalyticsSummary { Folder = Path.Combine(dataFolder, AnalyticsFile.Folder) };
        if (!Directory.Exists(summary.Folder)) return summary;
        var files = Directory.GetFiles(summary.Folder, "*" + AnalyticsFile.Extension);
        // GetFiles promises no order. With year-first dates, ordinal order puts a service's days
        // oldest first, which Print needs for its date range.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // "engine-2026-12-25": the service, then an 10-character date.
            if (name.Length < 12 || name[^11] != '-') continue;
            // Cutting from the end lets a service name contain dashes itself. "engine-2026-12-25"
            // has 17 characters, so [^11] is the dash at index 6, leaving "engine" and
            // "2026-12-25".
            var service = summary.ServiceNamed(name[..^11]);
            service.Days.Add(name[^10..]);
            foreach (var line in File.ReadLines(file))
            {
                if (line.Length == 0) continue;
                if (!TryParse(line, out var evt, out var detail)) { service.Unreadable++; continue; }
                service.Total++;
                service.EventNamed(evt).Add(detail);
            }
        }
        return summary;
    }

    /// <summary>
    /// False for broken JSON, a root that is no object, or an "event" that is missing or not a
    /// string; a missing naming field only leaves detail null.
    /// </summary>
    private static bool TryParse(string line, out string evt, out string? detail)
    {
        evt = "";
        detail = null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("event", out var e) || e.ValueKind != JsonValueKind.String)
                return false;
            evt = e.GetString()!;
            if (root.TryGetProperty("fields", out var fields) && fields.ValueKind == JsonValueKind.Object)
                foreach (var key in DetailFields)
                    if (fields.TryGetProperty(key, out var v))
                    {
                        // A value that is not a string is counted by its JSON text, so the number
                        // 5 becomes "5".
                        detail = v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
                        break;
                    }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private ServiceCount ServiceNamed(string name)
    {
        foreach (var s in Services) if (s.Name == name) return s;
        var created = new ServiceCount(name);
        Services.Add(created);
        return created;
    }

    public void Print(TextWriter output)
    {
        if (Services.Count == 0)
        {
            output.WriteLine($"No analytics files in {Folder}.");
            return;
        }
        output.WriteLine($"Analytics in {Folder}");
        foreach (var s in Services)
        {
            // Days is never empty here, as Read adds a day right after finding or creating the
            // service. Days missing in between do not show.
            var days = s.Days.Count == 1 ? s.Days[0] : s.Days[0] + " to " + s.Days[^1];
            output.WriteLine();
            output.WriteLine($"{s.Name}: {s.Total} events ({days})" + (s.Unreadable > 0 ? $", {s.Unreadable} unreadable lines" : ""));
            int width = 0;
            foreach (var e in s.Events) width = Math.Max(width, e.Name.Length);
            foreach (var e in s.Events)
            {
                var line = "  " + e.Name.PadRight(width) + "  " + e.Count.ToString(CultureInfo.InvariantCulture).PadLeft(5);
                if (e.Details.Count > 0)
                    line += "   " + string.Join(", ", e.Details.Select(d => d.Key + " (" + d.Value.ToString(CultureInfo.InvariantCulture) + ")"));
                output.WriteLine(line);
            }
        }
    }
}
