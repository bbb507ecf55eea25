/*
 * Turns the bytes of a WAV file into interleaved float samples plus their channel count and sample
 * rate. Decode makes one pass over the RIFF chunks until it has both a format and a data chunk,
 * then checks the format and converts sample by sample. It keeps no state between calls, and a
 * header it rejects raises InvalidDataException rather than giving an empty result.
 */
using System.Buffers.Binary;

namespace Engine2D;

internal static class WavDecoder
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static (int Channels, int Frequency, float[] Data) Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF/WAVE file.");

        int channels = 0, frequency = 0, bits = 0;
        ushort format = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveFormat = false, haveData = false;

        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            // A data chunk cut short (streamed writers) still decodes what is there.
            int available = (int)Math.Min(size, (uint)(file.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new InvalidDataException("Format chunk is too short.");
                var fmt = file.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // An extensible header holds the actual format code in the first two bytes of its
                // sub-format field at offset 24, hence the 26-byte minimum.
                if (format == FormatExtensible)
                {
                    if (available < 26) throw new InvalidDataException("Extensible format chunk is too short.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = file.Slice(body, available);
                haveData = true;
            }
            if (haveFormat && haveData) break;
            // Chunks are padded to an even length, so a size of 5 moves on by 6. The clamp ends
            // the loop when a size runs past the file.
            pos = body + (int)Math.Min(size + (size & 1), (uint)(file.Length - body));
        }

        if (!haveFormat) throw new InvalidDataException("No format chunk.");
        if (!haveData) throw new InvalidDataException("No data chunk.");
        if (channels < 1 || frequency < 1) throw new InvalidDataException($"Bad format: {channels} channels at {frequency} Hz.");
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool ieee = format == FormatFloat && bits == 32;
        if (!pcm && !ieee) throw new InvalidDataException($"Unsupported sample format {format} with {bits} bits.");

        int bytes = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 10 / 4 =
        // 2 frames, so 4 floats.
        int frames = samples.Length / (bytes * channels);
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++)
        {
            var s = samples.Slice(i * bytes, bytes);
            // Eight-bit samples are unsigned around 128, so 0 gives -1 and 255 gives 127/128. The
            // 24-bit case shifts up and back down to spread the sign bit: bytes 00 00 80 become
            // -8388608, which is -1. Float samples pass unscaled.
            data[i] = ieee ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return (channels, frequency, data);
    }
}
