/*
 * Converts mono samples to and from a complete WAV image in memory. Encode puts a fixed 44-byte
 * header before the samples, while Decode walks the chunks, so unknown ones ahead of the data are
 * skipped. Decode returns the stored 16-bit integers, not the floats Encode took.
 */
using System.Buffers.Binary;

namespace SoundForge;

/// <summary>16-bit PCM mono RIFF files.</summary>
public static class Wave
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int rate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps loud samples from wrapping in the cast; 1.5 becomes 32767 and
            // -1 becomes -32767.
            short v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return bytes;
    }

    /// <summary>Reads a file written by <see cref="Encode"/>; other layouts are refused.</summary>
    public static (int Rate, short[] Samples) Decode(ReadOnlySpan<byte> s)
    {
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int rate = 0;
        bool formatSeen = false;
        int pos = 12;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 4)..]);
            // A declared size running past the end is cut to the bytes present, so a truncated
            // file still yields its samples.
            var body = s.Slice(pos + 8, Math.Min(size, s.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                short format = BinaryPrimitives.ReadInt16LittleEndian(body);
                short channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                short bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                if (format != 1 || channels != 1 || bits != 16)
                    throw new InvalidDataException($"expected 16-bit PCM mono, found format {format}, {channels} ch, {bits} bit");
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                formatSeen = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The rate comes from the fmt chunk, so data arriving earlier would be returned
                // with rate 0.
                if (!formatSeen)
                    throw new InvalidDataException("data before fmt");
                var samples = new short[body.Length / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                return (rate, samples);
            }
            // Chunks start on even offsets and the pad byte is not counted in size: size 5
            // advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
