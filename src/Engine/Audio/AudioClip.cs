using NVorbis;

namespace Engine2D;

/// <summary>Decoded sound: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, int samples, int channels, int frequency, float[] data)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        _data = data;
    }

    public string Name { get; }
    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    public float Length => (float)Samples / Frequency;

    /// <summary>The interleaved samples; channel c of frame i is at i · Channels + c.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>Copies interleaved samples starting at frame <paramref name="offsetSamples"/> into <paramref name="buffer"/>; returns how many values were copied.</summary>
    public int GetData(Span<float> buffer, int offsetSamples)
    {
        long start = (long)Math.Clamp(offsetSamples, 0, Samples) * Channels;
        int count = (int)Math.Min(buffer.Length, _data.Length - start);
        _data.AsSpan((int)start, count).CopyTo(buffer);
        return count;
    }

    public static AudioClip Create(string name, int samples, int channels, int frequency, ReadOnlySpan<float> data)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (samples < 0 || data.Length < (long)samples * channels) throw new ArgumentException("Not enough samples for the given length.", nameof(data));
        return new AudioClip(name, samples, channels, frequency, data[..(samples * channels)].ToArray());
    }

    /// <summary>The same samples under another name (the arrays are shared: a clip never changes its samples).</summary>
    internal static AudioClip Rename(AudioClip clip, string name) => new(name, clip.Samples, clip.Channels, clip.Frequency, clip._data);

    /// <summary>Decodes a RIFF/WAVE file (PCM 8, 16, 24 or 32 bit, or 32-bit float). Throws <see cref="InvalidDataException"/> on a file it cannot read.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> file)
    {
        var (channels, frequency, data) = WavDecoder.Decode(file);
        return new AudioClip(name, data.Length / channels, channels, frequency, data);
    }

    /// <summary>Decodes an Ogg Vorbis stream. Throws <see cref="InvalidDataException"/> on a stream it cannot read.</summary>
    public static AudioClip FromOgg(string name, Stream stream)
    {
        try
        {
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels, frequency = reader.SampleRate;
            if (channels < 1 || frequency < 1) throw new InvalidDataException("Ogg stream without audio.");
            long expected = reader.TotalSamples > 0 ? reader.TotalSamples * channels : frequency * channels;
            var data = new float[Math.Min(expected, int.MaxValue / 2)];
            int filled = 0;
            while (true)
            {
                if (filled == data.Length) Array.Resize(ref data, data.Length * 2);
                int read = reader.ReadSamples(data, filled, data.Length - filled);
                if (read <= 0) break;
                filled += read;
            }
            filled -= filled % channels;
            if (filled != data.Length) Array.Resize(ref data, filled);
            return new AudioClip(name, filled / channels, channels, frequency, data);
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or EndOfStreamException or NotSupportedException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("Ogg stream could not be decoded: " + e.Message, e);
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Frequency} Hz, {Channels} ch)";
}
