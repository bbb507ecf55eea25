/*
 * Test doubles and sample data for the audio tests. RecordingBackend hands the audio system
 * RecordedVoice objects, which play nothing and only keep the last values they were given, so a
 * test can read what a device would have been told. TestClips builds clips in memory and encodes
 * WAV files byte by byte for the decoder tests.
 */
using System.Buffers.Binary;

namespace Engine2D.Tests.Audio;

/// <summary>Stands in for the sound device and records what the audio system tells it.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    /// <summary>
    /// In creation order and kept after release, so tests can pick a voice by index and see whether
    /// it was reused.
    /// </summary>
    public List<RecordedVoice> Voices { get; } = new();
    public int Updates { get; private set; }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var v = new RecordedVoice(clip);
        Voices.Add(v);
        return v;
    }

    public void Update() => Updates++;

    public IEnumerable<RecordedVoice> Sounding => Voices.Where(v => v.Playing && !v.Paused && !v.Released);
}

internal sealed class RecordedVoice(AudioClip clip) : IAudioVoice
{
    public AudioClip Clip { get; } = clip;
    public bool Playing, Paused, Loop, Released;
    /// <summary>
    /// NaN marks a value the audio system has not sent yet, which no expected number will match.
    /// </summary>
    public float Volume = float.NaN, Pitch = float.NaN, LastStart, LastSeek = float.NaN;
    public int Plays;

    public void Play(float startSeconds, bool loop) { Playing = true; Paused = false; Loop = loop; LastStart = startSeconds; Plays++; }
    public void Stop() => Playing = false;
    public void SetPaused(bool paused) => Paused = paused;
    public void SetVolume(float volume) => Volume = volume;
    public void SetPitch(float pitch) => Pitch = pitch;
    public void SetLoop(bool loop) => Loop = loop;
    public void Seek(float seconds) => LastSeek = seconds;
    public void Release() { Playing = false; Released = true; }
}

internal static class TestClips
{
    public const int Rate = 8000;

    /// <summary>A mono clip of the given length holding a ramp (so offsets are checkable).</summary>
    public static AudioClip Tone(float seconds, string name = "tone")
    {
        int n = (int)Math.Round(seconds * Rate);
        var data = new float[n];
        // Rises from -0.5 in steps of 1/200 and starts over every 200 samples (25 ms); sample 50
        // is -0.25.
        for (int i = 0; i < n; i++) data[i] = (i % 200) / 200f - 0.5f;
        return AudioClip.Create(name, n, 1, Rate, data);
    }

    /// <summary>A RIFF/WAVE file; <paramref name="samples"/> are interleaved values in [-1, 1].</summary>
    public static byte[] Wav(float[] samples, int channels, int rate, int bits, bool ieeeFloat = false, bool extensible = false, bool oddChunkFirst = false)
    {
        // Float output writes 4 bytes per sample, so ieeeFloat needs bits to be 32.
        int bytes = bits / 8;
        var body = new byte[samples.Length * bytes];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = body.AsSpan(i * bytes, bytes);
            float x = samples[i];
            if (ieeeFloat) BinaryPrimitives.WriteSingleLittleEndian(s, x);
            else switch (bits)
            {
                // 8-bit WAV samples are unsigned around 128: -1 becomes 1, 0 becomes 128 and 0.5
                // becomes 192.
                case 8: s[0] = (byte)Math.Clamp(128 + (int)MathF.Round(x * 127), 0, 255); break;
                case 16: BinaryPrimitives.WriteInt16LittleEndian(s, (short)MathF.Round(x * 32767)); break;
                case 24:
                    int v = (int)MathF.Round(x * 8388607);
                    // The low three bytes of the integer, lowest first; the third carries the
                    // sign.
                    s[0] = (byte)v; s[1] = (byte)(v >> 8); s[2] = (byte)(v >> 16);
                    break;
                // Scaled as double because a float cannot hold 2147483647: it would round up to
                // 2^31 and overflow at x = 1.
                default: BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Round(x * 2147483647.0)); break;
            }
        }

        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The size after RIFF is written as 0 and filled in at the end, once the file's length is
        // known.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The stated size of 3 leaves out the padding byte, so a reader must skip 4 bytes to find
        // the next chunk.
        if (oddChunkFirst) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // padded to even
        w.Write("fmt "u8);
        // The extensible form adds a 2-byte length and 22 bytes of fields to the basic 16.
        w.Write(extensible ? 40 : 16);
        w.Write((ushort)(extensible ? 0xFFFE : ieeeFloat ? 3 : 1));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bytes);
        w.Write((ushort)(channels * bytes));
        w.Write((ushort)bits);
        if (extensible)
        {
            // The 22 bytes are the valid bits (2), the speaker mask (4) and the sub-format (16),
            // whose first two bytes hold the real format tag.
            w.Write((ushort)22); w.Write((ushort)bits); w.Write(0);
            w.Write((ushort)(ieeeFloat ? 3 : 1)); w.Write(new byte[14]); // sub-format GUID
        }
        w.Write("data"u8); w.Write(body.Length); w.Write(body);
        w.Flush();
        var file = ms.ToArray();
        // The RIFF size excludes the 8 bytes of the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        return file;
    }
}
