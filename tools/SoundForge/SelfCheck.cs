/*
 * Compares the written sound files and the JSON bank with the catalogue and returns the mismatches
 * as text, so an empty list means nothing was found. Run checks the bank's slots first, then
 * decodes and measures each catalogue clip. Both stages append to one shared problems list instead
 * of stopping at the first mismatch, and CheckClip also fills a shared dictionary of file hashes
 * so that a later clip is compared with earlier ones. The files must already be on disk when Run
 * is called.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace SoundForge;

/// <summary>Verifies the written set: bank map complete, every file readable, audible, unclipped and click-free.</summary>
public static class SelfCheck
{
    private const double MinRmsDb = -40;
    private const double MaxPeakDb = -0.5;
    /// <summary>
    /// Together with MaxPeakDb this accepts 16-bit peaks from about 27571 to 30935, so a clip must
    /// sit close to its mastered level.
    /// </summary>
    private const double MinPeakDb = -1.5;
    private const int EdgeLimit = 330; // 1 % of full scale

    public static List<string> Run(string contentRoot)
    {
        var problems = new List<string>();
        CheckBank(contentRoot, problems);
        var hashes = new Dictionary<string, string>();
        foreach (var clip in Catalogue.Clips)
            CheckClip(contentRoot, clip, hashes, problems);
        return problems;
    }

    private static void CheckBank(string contentRoot, List<string> problems)
    {
        string path = Path.Combine(contentRoot, Catalogue.Folder, Forge.BankFile);
        if (!File.Exists(path))
        {
            problems.Add($"{Forge.BankFile} is missing");
            return;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        var known = Catalogue.Clips.Select(c => c.Path).ToHashSet();
        var used = new HashSet<string>();
        foreach (var slot in Catalogue.Slots)
        {
            if (!root.TryGetProperty(slot.Name, out var value))
            {
                problems.Add($"slot {slot.Name} is not in the bank");
                continue;
            }
            string[] paths = value.ValueKind == JsonValueKind.Array
                ? value.EnumerateArray().Select(v => v.GetString() ?? "").ToArray()
                : [value.GetString() ?? ""];
            // A wrong shape is reported but does not end the slot's checks, because paths holds a
            // list in either case.
            if (slot.IsArray != (value.ValueKind == JsonValueKind.Array))
                problems.Add($"slot {slot.Name} should be {(slot.IsArray ? "an array" : "a single path")}");
            if (paths.Length < slot.MinimumCount)
                problems.Add($"slot {slot.Name} has {paths.Length} clips, needs {slot.MinimumCount}");
            foreach (string p in paths)
            {
                if (!known.Contains(p) || !File.Exists(Forge.FilePath(contentRoot, p)))
                    problems.Add($"slot {slot.Name} points at missing {p}");
                // One set spans all slots, so a path repeated inside a single array is reported
                // just like one used by two slots.
                if (!used.Add(p))
                    problems.Add($"{p} is shared by more than one slot entry");
            }
        }
        // The loop above finds slots the bank lacks; this reverse pass finds names the catalogue
        // lacks. A misspelt slot name therefore shows up in both.
        foreach (var property in root.EnumerateObject())
            if (Catalogue.Slots.All(s => s.Name != property.Name))
                problems.Add($"bank has unknown slot {property.Name}");
    }

    private static void CheckClip(string contentRoot, Clip clip, Dictionary<string, string> hashes, List<string> problems)
    {
        string path = Forge.FilePath(contentRoot, clip.Path);
        if (!File.Exists(path))
        {
            problems.Add($"{clip.Path}: missing");
            return;
        }
        byte[] bytes = File.ReadAllBytes(path);
        int rate;
        short[] s;
        try
        {
            (rate, s) = Wave.Decode(bytes);
        }
        catch (InvalidDataException e)
        {
            problems.Add($"{clip.Path}: {e.Message}");
            return;
        }
        string hash = Convert.ToHexString(SHA256.HashData(bytes));
        if (hashes.TryGetValue(hash, out string? twin))
            problems.Add($"{clip.Path}: identical to {twin}");
        // Stored after the lookup, so a copy is reported against the latest earlier one: with A, B
        // and C identical, B names A and C names B.
        hashes[hash] = clip.Path;

        if (rate != clip.Rate)
            problems.Add($"{clip.Path}: {rate} Hz, expected {clip.Rate}");
        // The minimum is 20 ms at the file's own rate, which is 441 samples at 22050 Hz.
        if (s.Length < rate / 50)
            problems.Add($"{clip.Path}: only {s.Length} samples");
        // An empty clip has to stop here: the mean below would divide by zero and s[0] would
        // throw.
        if (s.Length == 0)
            return;

        double sum = 0;
        int peak = 0, clipped = 0;
        // Widening to int matters: Math.Abs on the short -32768 throws, while the int version
        // gives 32768.
        foreach (int v in s)
        {
            sum += (double)v * v;
            peak = Math.Max(peak, Math.Abs(v));
            if (v is >= short.MaxValue or <= short.MinValue + 1)
                clipped++;
        }
        double rmsDb = Db(Math.Sqrt(sum / s.Length));
        double peakDb = Db(peak);
        if (rmsDb < MinRmsDb)
            problems.Add($"{clip.Path}: nearly silent (RMS {rmsDb:0.0} dBFS)");
        if (clipped > 0)
            problems.Add($"{clip.Path}: {clipped} clipped samples");
        if (peakDb > MaxPeakDb || peakDb < MinPeakDb)
            problems.Add($"{clip.Path}: peak {peakDb:0.00} dBFS, expected about {Master.PeakDb} dBFS");

        if (clip.Loops)
        {
            // The jump from the last sample back to the first must look like the steps just before it.
            // (The start is not used: the downbeat's attack sits there.)
            int window = Math.Min(s.Length / 2, rate / 20);
            // The window is at most 50 ms (1102 samples at 22050 Hz) and at most half the clip. If
            // its largest step is 200, a seam of 150 passes and one of 250 is reported.
            int local = MaxStep(s.AsSpan(s.Length - window));
            int seam = Math.Abs(s[0] - s[^1]);
            if (seam > local)
                problems.Add($"{clip.Path}: loop seam jumps {seam}, steps nearby stay within {local}");
        }
        else if (Math.Abs((int)s[0]) > EdgeLimit || Math.Abs((int)s[^1]) > EdgeLimit)
        {
            problems.Add($"{clip.Path}: starts or ends away from zero ({s[0]}, {s[^1]})");
        }
    }

    private static int MaxStep(ReadOnlySpan<short> s)
    {
        int step = 0;
        for (int i = 1; i < s.Length; i++)
            step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        return step;
    }

    /// <summary>
    /// The floor keeps the logarithm finite for silence, which comes out near -270 dB. An amplitude
    /// of 16384 gives about -6.02 dB.
    /// </summary>
    private static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9) / 32768.0);
}
