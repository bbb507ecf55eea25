using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using BubbleCubs.Autoplay;

namespace LevelForge;

/// <summary>One game to play: a level and a seed.</summary>
public readonly record struct Job(int Level, int Seed)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Level}:{Seed}");

    public static Job Parse(string text)
    {
        var parts = text.Split(':');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
            throw new FormatException("job \"" + text + "\" is not level:seed");
        return new Job(level, seed);
    }
}

/// <summary>What a worker reports of one game (one JSON line each).</summary>
public sealed record JobResult(int Level, int Seed, bool Won, int Stars, int Score, int MovesUsed, int Shots,
    bool Clean, string EndState, string Hash, int PredictionsChecked, int PredictionsMissed, string? FirstError)
{
    public static JobResult Of(RunResult r) => new(r.Level, r.Seed, r.Won, r.Stars, r.Score, r.MovesUsed, r.Shots,
        r.Clean, r.EndState, r.HashText, r.PredictionsChecked, r.PredictionsMissed, r.Errors.Count > 0 ? r.Errors[0] : null);

    public static JobResult Failed(Job job, string why) => new(job.Level, job.Seed, false, 0, 0, 0, 0, false, "worker failed", "", 0, 0, why);
}

/// <summary>
/// Plays many games. The game keeps its controllers in statics, so two games cannot share a process at
/// the same time: with more than one worker each worker is a child process of this program that keeps
/// running for the whole batch, one game at a time. The jobs wait in one queue, longest level first, and
/// each worker takes the next job when it has answered the last, so no worker sits idle while another
/// still holds a long share. A worker reads "level:seed" lines on its input and answers each with one
/// JSON line; an empty input line or the end of its input ends it.
/// </summary>
public static class Workers
{
    public static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>A worker that dies is started again this many times before its slot gives up.</summary>
    public const int Restarts = 2;

    /// <summary>Plays the jobs; the results come back sorted by level, then seed, whatever the worker count.</summary>
    public static List<JobResult> Run(IReadOnlyList<Job> jobs, RunSettings settings, int workers, TextWriter log, Func<Job, double>? cost = null)
    {
        List<JobResult> all;
        if (workers <= 1 || jobs.Count <= 1) all = RunHere(jobs, settings);
        else
        {
            var queue = new JobQueue(Order(jobs, cost));
            workers = Math.Min(workers, jobs.Count);
            var results = new List<JobResult>[workers];
            var threads = new Thread[workers];
            for (int w = 0; w < workers; w++)
            {
                int slot = w;
                threads[w] = new Thread(() => results[slot] = Serve(queue, settings, log)) { IsBackground = true, Name = "worker " + w };
                threads[w].Start();
            }
            foreach (var t in threads) t.Join();
            all = new List<JobResult>(jobs.Count);
            foreach (var r in results) all.AddRange(r);
            // Every slot gave up: the games nobody played fail.
            while (queue.TryTake(out var left)) all.Add(JobResult.Failed(left, "worker failed"));
        }
        all.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Seed.CompareTo(b.Seed));
        return all;
    }

    public static List<JobResult> RunHere(IReadOnlyList<Job> jobs, RunSettings settings)
    {
        var list = new List<JobResult>(jobs.Count);
        foreach (var job in jobs) list.Add(Play(job, settings));
        return list;
    }

    /// <summary>One game as the check plays it: the draw pass off (it changes no game state, only costs time).</summary>
    public static JobResult Play(Job job, RunSettings settings) =>
        JobResult.Of(LevelRunner.Play(job.Level, job.Seed, settings with { Draw = false }));

    /// <summary>Longest first (by the given cost, else the level number), so the queue ends on short games.</summary>
    public static List<Job> Order(IReadOnlyList<Job> jobs, Func<Job, double>? cost)
    {
        var list = new List<Job>(jobs);
        cost ??= j => j.Level;
        // A stable sort on the cost alone: equal costs keep the order they were given in.
        var keyed = new List<(double Cost, int Index)>(list.Count);
        for (int i = 0; i < list.Count; i++) keyed.Add((cost(list[i]), i));
        keyed.Sort((a, b) => a.Cost != b.Cost ? b.Cost.CompareTo(a.Cost) : a.Index.CompareTo(b.Index));
        var ordered = new List<Job>(list.Count);
        foreach (var (_, i) in keyed) ordered.Add(list[i]);
        return ordered;
    }

    /// <summary>The worker side: plays each "level:seed" line of <paramref name="input"/> and answers it.</summary>
    public static int Serve(TextReader input, RunSettings settings, TextWriter o)
    {
        while (input.ReadLine() is { } line)
        {
            line = line.Trim();
            if (line.Length == 0) break;
            JobResult result;
            try
            {
                result = Play(Job.Parse(line), settings);
            }
            catch (FormatException bad)
            {
                o.WriteLine("bad job: " + bad.Message);
                o.Flush();
                return 2;
            }
            o.WriteLine(JsonSerializer.Serialize(result, Workers.Json));
            o.Flush();
        }
        return 0;
    }

    // One worker slot: a child process fed from the queue until it is empty; a worker that dies loses the
    // game it was playing and is started again, at most Restarts times.
    private static List<JobResult> Serve(JobQueue queue, RunSettings settings, TextWriter log)
    {
        var list = new List<JobResult>();
        for (int start = 0; start <= Restarts && queue.TryTake(out var job); start++)
        {
            using var child = Start(settings);
            var stderr = child.StandardError.ReadToEndAsync();
            bool alive = true;
            while (true)
            {
                if (!Send(child, job.ToString()) || ReadResult(child) is not { } result)
                {
                    alive = false;
                    break;
                }
                list.Add(result);
                if (!queue.TryTake(out job)) break;
            }
            Send(child, "");
            child.WaitForExit();
            if (alive && child.ExitCode == 0) return list;
            lock (log) log.WriteLine($"worker stopped on game {job} with exit code {child.ExitCode}: {stderr.Result.Trim()}");
            list.Add(JobResult.Failed(job, "worker failed"));
        }
        return list;
    }

    private static JobResult? ReadResult(Process child)
    {
        while (child.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith('{')) return JsonSerializer.Deserialize<JobResult>(line, Json);
        return null;
    }

    private static bool Send(Process child, string line)
    {
        try
        {
            child.StandardInput.WriteLine(line);
            child.StandardInput.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return false;
        }
    }

    private static Process Start(RunSettings settings)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
            start.ArgumentList.Add(typeof(Workers).Assembly.Location);
        start.ArgumentList.Add("serve");
        start.ArgumentList.Add("--strength");
        start.ArgumentList.Add(settings.Strength.ToString());
        if (settings.FrameTime == LevelRunner.FastFrameTime) start.ArgumentList.Add("--fast");
        if (settings.ContentRoot is { } content)
        {
            start.ArgumentList.Add("--content");
            start.ArgumentList.Add(content);
        }
        return Process.Start(start) ?? throw new InvalidOperationException("could not start a worker");
    }

    private sealed class JobQueue(List<Job> jobs)
    {
        private int _next;

        public bool TryTake(out Job job)
        {
            int i = Interlocked.Increment(ref _next) - 1;
            if (i < jobs.Count)
            {
                job = jobs[i];
                return true;
            }
            job = default;
            return false;
        }
    }
}
