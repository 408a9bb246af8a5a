/*
 * Turns a whole RIFF/WAVE stream into a clip of float samples within -1..1, or throws
 * InvalidDataException naming the sound and the reason. Read copies the stream into memory and
 * walks its chunks, keeping the latest format until the first data chunk, where it returns without
 * looking further. Decode then checks that format and converts the bytes. No state outlives a
 * call.
 */
using System.Buffers.Binary;

namespace Zandorel.Platform;

/// <summary>Reads RIFF/WAVE sound files into clips; anything it cannot read is refused with the reason.</summary>
static class WavReader
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static AudioClip Read(string name, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        // GetBuffer hands out the backing array, which can be longer than what was written, so it
        // is cut to Length.
        ReadOnlySpan<byte> data = buffer.GetBuffer().AsSpan(0, (int)buffer.Length);

        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad(name, "it is not a RIFF/WAVE file");

        int pos = 12;
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // Compared unsigned before the cast to int: a size of 0xFFFFFFFF is refused here
            // instead of becoming a negative slice length.
            if (size > (uint)(data.Length - body)) throw Bad(name, $"its '{System.Text.Encoding.ASCII.GetString(id)}' chunk is cut short");
            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw Bad(name, "its format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    // An extensible chunk holds its real format code in the first two bytes of the
                    // sub-format at offset 24, hence 26 bytes at least.
                    if (chunk.Length < 26) throw Bad(name, "its extensible format chunk is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Bad(name, "its sound data comes before its format");
                return new AudioClip(name, Decode(name, chunk, format, bits, channels, rate), rate, channels);
            }
            // A 5-byte chunk with its body at 20 puts the next header at 26.
            pos = body + (int)size + (int)(size & 1);   // chunks are padded to even sizes
        }
        throw Bad(name, haveFormat ? "it has no sound data" : "it has no format chunk");
    }

    static float[] Decode(string name, ReadOnlySpan<byte> chunk, ushort format, ushort bits, ushort channels, int rate)
    {
        if (channels is < 1 or > 2) throw Bad(name, $"it has {channels} channels; only mono and stereo are played");
        if (rate is <= 0 or > 384000) throw Bad(name, $"its sample rate {rate} is out of range");
        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool ieee = format == FormatFloat && bits == 32;
        if (!pcm && !ieee) throw Bad(name, $"its encoding (format {format}, {bits} bits) is not PCM or 32-bit float");

        int width = bits / 8;
        // Rounds down to whole frames: 11 bytes of 16-bit stereo give 5 samples, then 4, and the
        // last 3 bytes are dropped.
        int count = chunk.Length / width / channels * channels;
        if (count == 0) throw Bad(name, "it has no sound data");
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = chunk.Slice(i * width, width);
            // 8-bit samples are unsigned with silence at 128; the wider integers are signed. For
            // 24 bits the sbyte cast carries the sign: bytes 00 00 80 give -8388608, so -1.
            samples[i] = (bits, ieee) switch
            {
                (32, true) => Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f),
                (8, _) => (s[0] - 128) / 128f,
                (16, _) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (24, _) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
            // Clamp lets NaN through, so it becomes silence here.
            if (float.IsNaN(samples[i])) samples[i] = 0f;
        }
        return samples;
    }

    static InvalidDataException Bad(string name, string why) => new($"Sound '{name}' cannot be read: {why}.");
}
