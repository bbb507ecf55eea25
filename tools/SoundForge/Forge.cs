/*
 * Turns the catalogue into files: each clip is rendered, mastered, encoded by Wave and written
 * under the content root, and its duration and size are logged. After the last clip, BankJson maps
 * each slot name to its clip path or paths, and Run saves that beside the sounds. Existing files
 * are overwritten, and an exception in any clip ends the run before the bank is written.
 */
using System.Text;
using System.Text.Json;

namespace SoundForge;

/// <summary>Renders every clip and writes the files and the bank map.</summary>
public static class Forge
{
    public const string BankFile = "soundbank.json";

    public static void Run(string contentRoot, TextWriter log)
    {
        long total = 0;
        foreach (var clip in Catalogue.Clips)
        {
            var raw = clip.Render();
            // A loop must not get the one-shot treatment: the trimmed tail and edge fades would
            // leave a dip at the seam.
            var mastered = clip.Loops ? Master.Loop(raw, clip.Rate) : Master.OneShot(raw, clip.Rate);
            var bytes = Wave.Encode(mastered, clip.Rate);
            string path = FilePath(contentRoot, clip.Path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            total += bytes.Length;
            log.WriteLine($"{clip.Path,-28} {mastered.Length / (double)clip.Rate,6:0.000} s  {bytes.Length / 1024.0,7:0.0} KiB");
        }
        string bank = BankJson();
        File.WriteAllText(System.IO.Path.Combine(contentRoot, Catalogue.Folder, BankFile), bank, new UTF8Encoding(false));
        log.WriteLine($"{Catalogue.Clips.Count} files, {total / 1048576.0:0.00} MiB");
    }

    /// <summary>
    /// Clip paths use '/' and carry no extension: RateMeModuleRes/rateme_English ends in
    /// rateme_English.wav.
    /// </summary>
    public static string FilePath(string contentRoot, string clipPath) =>
        System.IO.Path.Combine(contentRoot, clipPath.Replace('/', System.IO.Path.DirectorySeparatorChar) + ".wav");

    public static string BankJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block has to close before the stream is read.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var slot in Catalogue.Slots)
            {
                if (slot.IsArray)
                {
                    json.WriteStartArray(slot.Name);
                    foreach (string p in slot.Paths)
                        json.WriteStringValue(p);
                    json.WriteEndArray();
                }
                else
                {
                    json.WriteString(slot.Name, slot.Paths[0]);
                }
            }
            json.WriteEndObject();
        }
        // Indented output follows the platform's newline; normalising it gives the same text
        // everywhere.
        return Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
    }
}
