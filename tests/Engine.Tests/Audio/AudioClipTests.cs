/*
 * Checks how the audio system turns files into clips. Tests write generated WAV bytes or broken
 * data under a temporary content root, start a host on it and load by path without extension. They
 * expect exact metadata, samples within a tolerance, one shared clip for repeated loads, and null
 * with a single log entry for failures. The last test uses the default content instead.
 */
namespace Engine2D.Tests.Audio;

public class AudioClipTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("bc-audio").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private TestHost Host() => new(new RuntimeOptions { PersistSettings = false, Seed = 1, ContentRoot = _root });

    private void Write(string path, byte[] bytes)
    {
        var file = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    /// <summary>
    /// Interleaved left and right values, so these 8 numbers make 4 sample frames; they run up to,
    /// or nearly to, both ends of the range.
    /// </summary>
    private static readonly float[] Stereo = { 0f, 0.5f, -0.5f, 0.25f, 0.999f, -0.999f, -1f, 0.125f };

    /// <summary>
    /// The tolerance follows the size of one step: about 1/127 at 8 bits, 1/32767 (3e-5) at 16 and
    /// 1.2e-7 at 24. Float files must come back unchanged, apart from the 1e-6 slack added in the
    /// check.
    /// </summary>
    [Theory]
    [InlineData(8, false, false, false, 1 / 64f)]
    [InlineData(16, false, false, false, 1e-4f)]
    [InlineData(16, false, true, true, 1e-4f)]
    [InlineData(24, false, false, true, 1e-6f)]
    [InlineData(32, false, true, false, 1e-6f)]
    [InlineData(32, true, false, false, 0f)]
    [InlineData(32, true, true, true, 0f)]
    public void Wav_files_decode_to_their_samples(int bits, bool ieee, bool extensible, bool oddChunk, float tolerance)
    {
        Write("Sounds/probe.wav", TestClips.Wav(Stereo, channels: 2, rate: 22050, bits, ieee, extensible, oddChunk));
        using var t = Host();

        var clip = t.Runtime.Audio.LoadClip("Sounds/probe")!;
        Assert.NotNull(clip);
        Assert.Equal("probe", clip.Name);
        Assert.Equal((2, 22050, 4), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(4f / 22050, clip.Length, 6);
        for (int i = 0; i < Stereo.Length; i++) Assert.InRange(clip.Data[i], Stereo[i] - tolerance - 1e-6f, Stereo[i] + tolerance + 1e-6f);

        // The offset counts sample frames while the result counts values: skipping 2 stereo frames
        // skips 4 values, and only 4 of the 8 requested remain.
        var tail = new float[8];
        Assert.Equal(4, clip.GetData(tail, 2));
        Assert.Equal(clip.Data[4..].ToArray(), tail[..4]);
        // Loading the same path again must return the cached object, not decode a second copy.
        Assert.Same(clip, t.Runtime.Audio.LoadClip("Sounds/probe"));
    }

    /// <summary>
    /// In order: a RIFX tag instead of RIFF, a file ending right after its format chunk (12 + 8 +
    /// 16 = 36 bytes), an unsupported encoding, and text that merely starts like an Ogg page.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "wav", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "wav", TestClips.Wav(Stereo, 2, 8000, 16)[..36] }, // cut before the data chunk
        { "wav", AdpcmHeader() },
        { "ogg", "OggS this is not a vorbis stream at all"u8.ToArray() },
    };

    private static byte[] AdpcmHeader()
    {
        var wav = TestClips.Wav(Stereo, 2, 8000, 16);
        // The format tag sits at byte 20: 12 bytes of RIFF header, then 8 of chunk header.
        wav[20] = 2; // format tag 2 (ADPCM)
        return wav;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Unreadable_files_give_null_and_one_error_naming_the_path(string ext, byte[] bytes)
    {
        Write("Sounds/bad." + ext, bytes);
        using var t = Host();
        Assert.Null(t.Runtime.Audio.LoadClip("Sounds/bad"));
        // The second load shows that a failure is remembered: it gives null again without adding
        // another error.
        Assert.Null(t.Runtime.Audio.LoadClip("Sounds/bad"));
        Assert.Single(t.Errors, e => e.Contains("'Sounds/bad'"));
    }

    [Fact]
    public void A_missing_clip_gives_null_and_one_warning()
    {
        using var t = Host();
        Assert.Null(t.Runtime.Audio.LoadClip("Sounds/none"));
        Assert.Null(t.Runtime.Audio.LoadClip("Sounds/none"));
        Assert.Single(t.Warnings, w => w.Contains("'Sounds/none'"));
    }

    [Fact]
    public void Every_shipped_sound_loads_as_a_clip()
    {
        using var t = new TestHost();
        var paths = t.Runtime.Content.ListFolder("Sounds").Concat(t.Runtime.Content.ListFolder("Sounds/Music"))
            .Where(p => t.Runtime.Content.Resolve(p, ".wav", ".ogg") is not null).ToList();
        // Without this, an empty listing would let the loop below pass having checked nothing.
        Assert.NotEmpty(paths);
        foreach (var path in paths)
        {
            var clip = t.Runtime.Audio.LoadClip(path);
            Assert.True(clip is { Samples: > 0, Frequency: >= 8000 }, path);
        }
        Assert.Empty(t.Errors);
    }
}
