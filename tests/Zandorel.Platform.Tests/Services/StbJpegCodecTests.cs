/*
 * Checks StbJpegCodec against the StbImageWriteSharp encoder and checks its two ways of decoding
 * against each other. Decode returns a picture, or null for bad input; DecodeInto fills a picture
 * the caller owns and returns false when the bytes do not fit it. Quarters supplies flat colours
 * that survive compression and can be compared loosely, while Scene supplies detail for strict
 * comparisons. Other tests feed in cut, damaged or oversized bytes, which must neither throw nor
 * hang.
 */
using StbImageWriteSharp;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Services;

public class StbJpegCodecTests
{
    readonly StbJpegCodec codec = new();

    // A live-view sized frame in four flat quarters; JPEG keeps flat areas close to their colour.
    static Picture Quarters(int width, int height)
    {
        var p = new Picture(width, height);
        Color[] colours = [new(0.9f, 0.1f, 0.1f), new(0.1f, 0.8f, 0.2f), new(0.1f, 0.2f, 0.9f), new(0.95f, 0.95f, 0.2f)];
        // The index adds 2 for the lower half and 1 for the right half, so the bottom left quarter
        // takes colours[2].
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                p.SetPixel(x, y, colours[(y < height / 2 ? 0 : 2) + (x < width / 2 ? 0 : 1)]);
        return p;
    }

    [Theory]
    [InlineData(60, 80, 75)]
    [InlineData(128, 128, 30)]
    [InlineData(7, 3, 100)]
    public void Encode_then_decode_keeps_the_size_and_the_colours_roughly(int width, int height, int quality)
    {
        var original = Quarters(width, height);
        var jpeg = codec.Encode(original, quality);
        // FF D8 is the marker that starts a JPEG.
        Assert.Equal([0xFF, 0xD8], jpeg[..2]);

        var decoded = codec.Decode(jpeg)!;
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        // Sample each quarter away from the edges, where block artefacts blur the colours.
        foreach (var (x, y) in new[] { (width / 4, height / 4), (3 * width / 4, height / 4), (width / 4, 3 * height / 4), (3 * width / 4, 3 * height / 4) })
        {
            // Even at 7 × 3 the samples fall one to a quarter: x is 1 or 5 around the middle at 3,
            // and y is 0 or 2 around the middle at 1.
            var a = original.GetPixel(x, y);
            var b = decoded.GetPixel(x, y);
            // On the scale from 0 to 1, 0.12 is about 30 of 255 steps.
            Assert.True(Math.Abs(a.R - b.R) < 0.12f && Math.Abs(a.G - b.G) < 0.12f && Math.Abs(a.B - b.B) < 0.12f, $"({x},{y}) {a} became {b}");
            // JPEG stores no alpha, so decoded pixels must come out opaque.
            Assert.Equal(1f, b.A);
        }
    }

    // Smooth shading with fine detail on top, as a camera's frame has, so every coefficient of a block matters.
    static Picture Scene(int width, int height)
    {
        var p = new Picture(width, height);
        // The fixed seed makes two calls with the same size return the same pixels.
        var noise = new Random(7);
        // Red rises to the right and green downwards; blue is a ripple scaled by noise that stays
        // between 0.1 and 0.9, so nothing is clipped.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                p.SetPixel(x, y, new Color(x / (float)width, y / (float)height, 0.5f + 0.4f * MathF.Sin(x * 0.7f + y * 0.3f) * (float)noise.NextDouble()));
        return p;
    }

    [Theory]
    [InlineData(60, 80, 75)]   // the live view's frame: chroma at half size both ways
    [InlineData(17, 9, 95)]    // chroma at full size, blocks cut at the edges
    [InlineData(128, 128, 30)]
    public void A_frame_decoded_into_a_picture_of_its_size_shows_what_the_general_decoder_shows(int width, int height, int quality)
    {
        var jpeg = codec.Encode(Scene(width, height), quality);
        var general = codec.Decode(jpeg)!;
        var into = new Picture(width, height);
        // Kept to show that decoding in place changes the version, by which a holder of the
        // picture can tell that its pixels are new.
        int version = into.Version;

        Assert.True(codec.DecodeInto(jpeg, into));
        Assert.NotEqual(version, into.Version);
        // Both round on their own ways (the general decoder's transform works in integers).
        long total = 0;
        int worst = 0;
        for (int i = 0; i < into.Rgba.Length; i++)
        {
            int d = Math.Abs(into.Rgba[i] - general.Rgba[i]);
            total += d;
            worst = Math.Max(worst, d);
        }
        double mean = total / (double)into.Rgba.Length;
        // The mean alone would hide a few badly wrong pixels among many good ones, so the largest
        // difference is bounded too, at 4 of 255 steps.
        Assert.True(mean < 0.5 && worst <= 4, $"mean difference {mean:F2}, largest {worst}");
    }

    [Theory]
    [InlineData(60, 80, 75)]
    [InlineData(17, 9, 95)]
    [InlineData(128, 128, 30)]
    [InlineData(1, 1, 100)]
    public void Encoding_writes_the_bytes_the_general_encoder_writes(int width, int height, int quality)
    {
        var picture = Scene(width, height);
        using var general = new MemoryStream();
        // The library's own encoder is the reference. Equality is byte for byte, so a change in
        // rounding or tables fails here even if nobody could see it in the picture.
        new ImageWriter().WriteJpg(picture.Rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, general, quality);
        Assert.Equal(general.ToArray(), codec.Encode(picture, quality));
    }

    [Fact]
    public void Frames_of_one_size_encode_and_decode_in_kept_buffers_allocating_nothing()
    {
        // Two different pictures take turns, so anything left in the kept buffers from the
        // previous frame would show up as wrong bytes.
        var pictures = new[] { Scene(60, 80), Quarters(60, 80) };
        var frames = new[] { codec.Encode(pictures[0], 75), codec.Encode(pictures[1], 75) };
        var into = new Picture(60, 80);
        var buffer = new byte[16 * 1024];
        // These calls, like the Encode calls above, let the codec set up its buffers before the
        // counting starts.
        Assert.True(codec.DecodeInto(frames[0], into));
        Assert.True(codec.DecodeInto(frames[1], into));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            int length = codec.EncodeInto(pictures[i % 2], 75, buffer);
            // Only the first length bytes belong to this frame; what follows may be left from a
            // longer one.
            Assert.True(buffer.AsSpan(0, length).SequenceEqual(frames[i % 2]));
            Assert.True(codec.DecodeInto(frames[i % 2], into));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A buffer too small for the frame gets nothing written, and says so.
        var small = new byte[frames[0].Length - 1];
        Assert.Equal(-1, codec.EncodeInto(pictures[0], 75, small));
        Assert.All(small, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Bytes_of_another_size_or_no_picture_do_not_decode_into_a_picture()
    {
        var into = new Picture(60, 80);
        // Sound JPEG, but 40 wide instead of 60: the target picture is not resized to suit the
        // bytes.
        Assert.False(codec.DecodeInto(codec.Encode(Quarters(40, 80), 75), into));
        Assert.False(codec.DecodeInto("<html>no</html>"u8, into));
        Assert.False(codec.DecodeInto([], into));
        var jpeg = codec.Encode(Quarters(60, 80), 75);
        // Forty bytes end before any image data, as a single quantisation table with its 64
        // entries is already longer.
        Assert.False(codec.DecodeInto(jpeg[..40], into));
    }

    [Fact]
    public void A_damaged_frame_from_the_network_decodes_to_something_or_nothing_and_never_throws()
    {
        var jpeg = codec.Encode(Scene(60, 80), 75);
        var into = new Picture(60, 80);
        // A fixed seed, so a failing round comes back on the next run.
        var random = new Random(5);
        int decoded = 0;
        for (int i = 0; i < 400; i++)
        {
            // A fresh copy each round, so damage does not pile up.
            var damaged = (byte[])jpeg.Clone();
            // A few bytes anywhere, the tables and headers included; or the file cut short.
            for (int k = random.Next(1, 4); k > 0; k--) damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            // Every fourth round, 100 of the 400, cuts the file to a random length of at least 2
            // bytes; the others keep the full length.
            var frame = i % 4 == 0 ? damaged.AsSpan(0, random.Next(2, damaged.Length)) : damaged;
            if (codec.DecodeInto(frame, into)) decoded++;
        }
        // Damage in the coded data still decodes, to garbage; damage to the frame's size refuses it.
        Assert.InRange(decoded, 1, 399);
    }

    [Fact]
    public void Png_decodes_exactly_with_its_alpha()
    {
        // Colours with alpha 0, 4 and 253 would change if the decoder multiplied them by their
        // alpha or dropped it.
        var original = new Picture(2, 2, [1, 2, 3, 4, 250, 251, 252, 253, 0, 0, 0, 0, 9, 8, 7, 255]);
        using var png = new MemoryStream();
        new ImageWriter().WritePng(original.Rgba, 2, 2, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        Assert.Equal(original.Rgba, codec.Decode(png.ToArray())!.Rgba);
    }

    [Fact]
    public void Bytes_that_are_no_picture_or_claim_a_huge_size_decode_to_null()
    {
        var jpeg = codec.Encode(Quarters(16, 16), 80);
        var random = new byte[4096];
        new Random(3).NextBytes(random);
        // The frame header after the SOF0 marker holds the height and width: claim 60000 x 60000.
        var huge = (byte[])jpeg.Clone();
        int sof = 0;
        while (!(huge[sof] == 0xFF && huge[sof + 1] == 0xC0)) sof++;
        // After the two marker bytes come two for the segment's length and one for the precision,
        // so the height starts at offset 5 and the width at 7, high byte first. EA60 is 60000; at
        // four bytes a pixel that would be 14.4 billion bytes, more than one array can hold.
        huge[sof + 5] = 0xEA; huge[sof + 6] = 0x60;
        huge[sof + 7] = 0xEA; huge[sof + 8] = 0x60;

        Assert.Null(codec.Decode([]));
        Assert.Null(codec.Decode(random));
        Assert.Null(codec.Decode("<html>no</html>"u8));
        Assert.Null(codec.Decode(huge));
    }

    [Fact]
    public async Task A_jpeg_whose_segment_runs_past_its_end_is_refused_rather_than_decoded_for_ever()
    {
        var jpeg = codec.Encode(Quarters(16, 16), 80);
        // The first file has 12 bytes, but the segment after FF E0 gives its length as 01 02,
        // which is 258. The second is a real JPEG cut inside its headers.
        byte[][] broken =
        [
            [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 5, 6, 7, 8],
            jpeg[..40],
        ];
        foreach (var file in broken)
        {
            // The decoder itself would spin, reading the header too: the test waits a while rather than for ever.
            var decoding = Task.Run(() => (codec.ReadSize(file), codec.Decode(file)));
            // WhenAny returns whichever task ends first. If that is the delay, the assertion fails
            // after 20 seconds instead of leaving the test run hanging.
            Assert.Same(decoding, await Task.WhenAny(decoding, Task.Delay(TimeSpan.FromSeconds(20))));
            Assert.Equal((null, null), await decoding);
        }
    }

    [Fact]
    public void The_size_of_a_png_or_jpeg_is_read_and_anything_else_has_none()
    {
        var jpeg = codec.Encode(Quarters(30, 20), 80);
        using var png = new MemoryStream();
        // Blank pixels are enough, as only the header counts. The sides differ, so swapping width
        // and height would be noticed.
        new ImageWriter().WritePng(new byte[5 * 7 * 4], 5, 7, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        Assert.Equal((30, 20), codec.ReadSize(jpeg));
        Assert.Equal((5, 7), codec.ReadSize(png.ToArray()));
        // A GIF header that does state a size, 1 × 1, and still gets null: a size is reported for
        // PNG and JPEG only.
        Assert.Null(codec.ReadSize("GIF89a\x01\x00\x01\x00"u8));
        Assert.Null(codec.ReadSize([]));
    }
}
