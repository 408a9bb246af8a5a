/*
 * Builds small WAV files in memory and checks the samples, or the error, that AudioClip.FromWav
 * returns for them. Format makes the body of a format chunk, Chunk wraps a body with its id and
 * size, and Riff joins chunks behind the file header. Read then parses the bytes under the name
 * 'test', which the error messages must repeat. Encodings lists readable data with the expected
 * floats, and Broken pairs faulty files with a piece of the expected message.
 */
using System.Buffers.Binary;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Audio;

public class WavReaderTests
{
    /// <summary>
    /// The id has to be four ASCII characters, hence the space in "fmt ", because the size is
    /// written at offset 4. A body of odd length gets a zero byte behind it that the size leaves
    /// out: three bytes give a size of 3 in a 12-byte chunk.
    /// </summary>
    static byte[] Chunk(string id, byte[] body)
    {
        var pad = body.Length % 2;
        var c = new byte[8 + body.Length + pad];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(c, 0);
        BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(4), body.Length);
        body.CopyTo(c, 8);
        return c;
    }

    static byte[] Format(ushort format, ushort channels, int rate, ushort bits)
    {
        var f = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(f, format);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), rate * channels * bits / 8);
        // Bytes per sample frame: 32-bit stereo gives 8. Integer division makes the 4-bit mono
        // case 0.
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), bits);
        return f;
    }

    static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out the first eight bytes of the file, so it is the 4 bytes of
        // "WAVE" plus the chunks.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 4 + body.Length);
        "WAVE"u8.CopyTo(file.AsSpan(8));
        body.CopyTo(file, 12);
        return file;
    }

    static AudioClip Read(byte[] file) => AudioClip.FromWav("test", new MemoryStream(file));

    /// <summary>
    /// Integers are divided by half their range: 16-bit 0x4000 is 16384 / 32768 = 0.5. 8-bit data
    /// is unsigned around 128, so 0 becomes -1, and the float -2 is clamped to -1.
    /// </summary>
    public static TheoryData<ushort, ushort, ushort, byte[], float[]> Encodings => new()
    {
        { 1, 1, 16, [0x00, 0x00, 0x00, 0x40, 0x00, 0x80], [0f, 0.5f, -1f] },
        { 1, 1, 8, [128, 255, 0], [0f, 127f / 128f, -1f] },
        { 1, 1, 24, [0x00, 0x00, 0xC0, 0x00, 0x00, 0x40], [-0.5f, 0.5f] },
        { 1, 2, 32, [0x00, 0x00, 0x00, 0x40, 0x00, 0x00, 0x00, 0xC0], [0.5f, -0.5f] },
        { 3, 2, 32, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-2f)], [0.25f, -1f] },
        { 0xFFFE, 1, 16, [0xFF, 0x7F], [32767f / 32768f] },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Reads_pcm_and_float_samples(ushort format, ushort channels, ushort bits, byte[] data, float[] expected)
    {
        var fmt = Format(format, channels, 22050, bits);
        if (format == 0xFFFE)
        {
            // Extensible: the real encoding sits in the sub-format's first two bytes.
            var ext = new byte[40];
            fmt.CopyTo(ext, 0);
            // The extension's size: 16 basic bytes, these 2 and 22 more fill the 40.
            BinaryPrimitives.WriteUInt16LittleEndian(ext.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(ext.AsSpan(24), 1);
            fmt = ext;
        }
        // The odd-sized LIST chunk makes the reader skip both an unknown chunk and its padding
        // byte before it finds the data.
        var clip = Read(Riff(Chunk("fmt ", fmt), Chunk("LIST", [1, 2, 3]), Chunk("data", data)));
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(expected, clip.Samples);
        Assert.Equal(expected.Length / channels / 22050f, clip.Length, 6);
    }

    /// <summary>
    /// In the cut-short case, slicing to 60 leaves 52 body bytes behind a header that promises 100.
    /// </summary>
    public static TheoryData<byte[], string> Broken => new()
    {
        { "not a sound file at all"u8.ToArray(), "not a RIFF/WAVE" },
        { Riff(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", new byte[100])[..60]), "cut short" },
        { Riff(Chunk("fmt ", Format(2, 1, 8000, 4)), Chunk("data", new byte[8])), "not PCM" },
        { Riff(Chunk("fmt ", Format(1, 3, 8000, 16)), Chunk("data", new byte[12])), "3 channels" },
        { Riff(Chunk("fmt ", Format(1, 1, 8000, 16))), "no sound data" },
        { Riff(Chunk("data", new byte[4]), Chunk("fmt ", Format(1, 1, 8000, 16))), "before its format" },
        { Riff(Chunk("fmt ", Format(1, 1, 8000, 16)), Chunk("data", [])), "no sound data" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Refuses_what_it_cannot_read_with_the_reason(byte[] file, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => Read(file));
        Assert.Contains(reason, error.Message);
        Assert.Contains("'test'", error.Message);
    }
}
