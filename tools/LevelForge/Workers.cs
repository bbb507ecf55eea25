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
        return new Job(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}

/// <summary>What a worker reports of one game (one JSON line each).</summary>
public sealed record JobResult(int Level, int Seed, bool Won, int Stars, int Score, int MovesUsed, int Shots,
    bool Clean, string EndState, string Hash, int PredictionsChecked, int PredictionsMissed, string? FirstError)
{
    public static JobResult Of(RunResult r) => new(r.Level, r.Seed, r.Won, r.Stars, r.Score, r.MovesUsed, r.Shots,
        r.Clean, r.EndState, r.HashText, r.PredictionsChecked, r.PredictionsMissed, r.Errors.Count > 0 ? r.Errors[0] : null);
}

/// <summary>
/// Plays many games. The game keeps its controllers in statics, so two games cannot share a process at
/// the same time: with more than one worker each worker is a child process of this program (one runtime
/// at a time in each), fed its share of the jobs on the command line and answering with JSON lines.
/// </summary>
public static class Workers
{
    public static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static List<JobResult> Run(IReadOnlyList<Job> jobs, RunSettings settings, int workers, TextWriter log)
    {
        if (workers <= 1 || jobs.Count <= 1) return RunHere(jobs, settings);
        workers = Math.Min(workers, jobs.Count);
        var shares = new List<Job>[workers];
        for (int i = 0; i < workers; i++) shares[i] = new List<Job>();
        for (int i = 0; i < jobs.Count; i++) shares[i % workers].Add(jobs[i]);

        var results = new List<JobResult>[workers];
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w => results[w] = RunChild(shares[w], settings, log));
        var all = new List<JobResult>();
        foreach (var r in results) all.AddRange(r);
        all.Sort((a, b) => a.Level != b.Level ? a.Level.CompareTo(b.Level) : a.Seed.CompareTo(b.Seed));
        return all;
    }

    public static List<JobResult> RunHere(IReadOnlyList<Job> jobs, RunSettings settings)
    {
        var list = new List<JobResult>(jobs.Count);
        foreach (var job in jobs) list.Add(JobResult.Of(LevelRunner.Play(job.Level, job.Seed, settings)));
        return list;
    }

    private static List<JobResult> RunChild(List<Job> share, RunSettings settings, TextWriter log)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
            start.ArgumentList.Add(typeof(Workers).Assembly.Location);
        start.ArgumentList.Add("play");
        start.ArgumentList.Add("--jobs");
        start.ArgumentList.Add(string.Join(',', share));
        start.ArgumentList.Add("--strength");
        start.ArgumentList.Add(settings.Strength.ToString());
        if (settings.FrameTime == LevelRunner.FastFrameTime) start.ArgumentList.Add("--fast");
        if (settings.ContentRoot is { } content)
        {
            start.ArgumentList.Add("--content");
            start.ArgumentList.Add(content);
        }
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start a worker");
        var stderr = child.StandardError.ReadToEndAsync();
        var list = new List<JobResult>();
        while (child.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith('{')) list.Add(JsonSerializer.Deserialize<JobResult>(line, Json)!);
        child.WaitForExit();
        if (child.ExitCode != 0 || list.Count != share.Count)
        {
            lock (log) log.WriteLine($"worker for {share.Count} games ended with {child.ExitCode} after {list.Count}: {stderr.Result.Trim()}");
            foreach (var job in share)
                if (!list.Exists(r => r.Level == job.Level && r.Seed == job.Seed))
                    list.Add(new JobResult(job.Level, job.Seed, false, 0, 0, 0, 0, false, "worker failed", "", 0, 0, "worker failed"));
        }
        return list;
    }
}
