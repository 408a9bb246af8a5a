/*
 * Exercises TextRasterizer's cache rules and the pixels it hands back. Tests build their own
 * rasterizers over the fixture's shared fonts, so the entry and byte counts they assert start from
 * nothing. Requests mostly come from Label and are varied with "with" expressions, which makes the
 * cache key the thing under test in the earlier cases. The last two tests go through WriteSheet,
 * which renders a list of requests, requires ink in each bitmap and composes them into a PNG;
 * placement on those sheets is not asserted.
 */
using SkiaSharp;
using Zandorel.Desktop.Text;

namespace Zandorel.Desktop.Tests.Text;

[Collection(FontsCollection.Name)]
public sealed class RasterizerTests(FontsFixture fixture)
{
    private const int English = 0;

    /// <summary>
    /// Builds a new request on every call, so a cache hit between two calls proves that requests
    /// are compared by value. Box, wrap and alignment keep their defaults; a null colour becomes
    /// white.
    /// </summary>
    private static TextRequest Label(string text, float size = 24, SKColor? colour = null) =>
        new(text, English, FontFace.A, size, colour ?? SKColors.White);

    [Fact]
    public void The_same_request_returns_the_same_bitmap()
    {
        using var rasterizer = new TextRasterizer(fixture.Fonts);
        var first = rasterizer.Render(Label("HIGH SCORE"));
        Assert.Same(first, rasterizer.Render(Label("HIGH SCORE")));
        Assert.NotSame(first, rasterizer.Render(Label("HIGH SCORE", colour: SKColors.Red)));
        Assert.NotSame(first, rasterizer.Render(Label("HIGH SCORE") with { Horizontal = HorizontalAlignment.Centre, BoxWidth = 300 }));
        // White, red and centred-in-300 make three entries; the repeated white request must not
        // add a fourth.
        Assert.Equal(3, rasterizer.Count);
    }

    [Fact]
    public void The_least_recently_used_bitmap_is_evicted_beyond_the_bound()
    {
        using var rasterizer = new TextRasterizer(fixture.Fonts, capacity: 3);
        var evicted = new List<TextBitmap>();
        rasterizer.Evicted += evicted.Add;
        var a = rasterizer.Render(Label("a"));
        var b = rasterizer.Render(Label("b"));
        rasterizer.Render(Label("c"));
        rasterizer.Render(Label("a"));                // a is now the most recent, b the oldest
        rasterizer.Render(Label("d"));
        // With room for three, the order from oldest is b, c, a after a is touched, so adding d
        // pushes out b alone.
        Assert.Equal([b], evicted);
        Assert.Equal(3, rasterizer.Count);
        Assert.Same(a, rasterizer.Render(Label("a")));
        // Rendering b again makes a new bitmap and evicts c, since a was touched once more just
        // before. That is the second eviction counted below.
        Assert.NotSame(b, rasterizer.Render(Label("b")));

        // Read before Clear, so that the zero asserted afterwards is known to be a real drop.
        var bytes = rasterizer.CachedBytes;
        rasterizer.Clear();
        Assert.Equal(0, rasterizer.Count);
        Assert.Equal(0, rasterizer.CachedBytes);
        // Five is b, then c, then the three entries Clear removed: clearing must raise Evicted for
        // each of them too.
        Assert.Equal(5, evicted.Count);
        Assert.True(bytes > 0);
    }

    [Fact]
    public void The_byte_budget_evicts_older_bitmaps_but_keeps_the_newest()
    {
        using var probe = new TextRasterizer(fixture.Fonts);
        // Measures the byte size of one bitmap at run time, so the budget below follows the fonts
        // instead of a fixed number.
        var one = probe.Render(Label("MULTIPLAYER", 40)).Pixels.Length;

        // The budget holds exactly two bitmaps of size 40. Sizes 41 and 42 need slightly more, so
        // any two neighbours exceed it and each new bitmap drives out the one before, leaving a
        // count of 1.
        using var rasterizer = new TextRasterizer(fixture.Fonts, byteBudget: one * 2);
        rasterizer.Render(Label("MULTIPLAYER", 40));
        rasterizer.Render(Label("MULTIPLAYER", 41));
        rasterizer.Render(Label("MULTIPLAYER", 42));
        Assert.InRange(rasterizer.CachedBytes, 1, one * 2);
        Assert.Equal(1, rasterizer.Count);

        // A bitmap larger than the whole budget is still returned and kept until the next one.
        using var tiny = new TextRasterizer(fixture.Fonts, byteBudget: 16);
        var big = tiny.Render(Label("MULTIPLAYER", 40));
        Assert.Same(big, tiny.Render(Label("MULTIPLAYER", 40)));
    }

    [Fact]
    public void Measure_shares_the_entry_and_draws_nothing_until_rendered()
    {
        using var rasterizer = new TextRasterizer(fixture.Fonts);
        var request = Label("Tap to play");
        var size = rasterizer.Measure(request);
        Assert.Equal(1, rasterizer.Count);
        // Measuring creates the entry without pixels, so it counts as an entry but costs no bytes.
        // Render then fills that same entry, which is why the count stays at 1.
        Assert.Equal(0, rasterizer.CachedBytes);
        var bitmap = rasterizer.Render(request);
        Assert.Equal(size, bitmap.Size);
        Assert.Equal(1, rasterizer.Count);
        Assert.Equal(bitmap.Pixels.Length, rasterizer.CachedBytes);
    }

    [Fact]
    public void A_bad_request_leaves_the_cache_unchanged()
    {
        using var rasterizer = new TextRasterizer(fixture.Fonts);
        rasterizer.Render(Label("ok"));
        // Both bad values, an unknown language and a negative size, must be rejected before an
        // entry is stored; otherwise the count below would exceed 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => rasterizer.Render(Label("ok") with { Language = 42 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => rasterizer.Measure(Label("ok", size: -3)));
        Assert.Equal(1, rasterizer.Count);
        // The last argument is a tolerance: any height from 12 to 36 passes, as the exact value
        // depends on the font.
        Assert.Equal(24, rasterizer.Render(Label("ok")).Size.Height, 12f);
    }

    [Fact]
    public void Bitmaps_hold_straight_alpha_in_the_markup_colours()
    {
        using var rasterizer = new TextRasterizer(fixture.Fonts);
        // The tag's last two digits are alpha: 0x80 is 128, about half opaque. "WIN " lies outside
        // the tag and keeps the request's white.
        var bitmap = rasterizer.Render(Label("WIN <color=#FF000080>LOSE</color>", 40));
        // Four bytes per pixel with no padding between rows; the loop below and ToImage's row
        // stride both rely on this.
        Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Pixels.Length);
        var white = 0;
        var red = 0;
        for (var i = 0; i < bitmap.Pixels.Length; i += 4)
        {
            var (r, g, b, a) = (bitmap.Pixels[i], bitmap.Pixels[i + 1], bitmap.Pixels[i + 2], bitmap.Pixels[i + 3]);
            if (a == 0)
            {
                continue;
            }
            // Not premultiplied: edge pixels keep the full colour and only lose alpha.
            if (r >= 250 && g >= 250 && b >= 250)
            {
                white++;
            }
            else
            {
                // Premultiplied red at alpha 128 would store r near 128 and fail here.
                Assert.True(r >= 250 && g <= 5 && b <= 5, $"pixel {r},{g},{b},{a} is neither white nor red");
                // The ceiling is the tag's alpha of 128 plus one for rounding.
                Assert.InRange(a, 1, 129);
                red++;
            }
        }
        // Guards against a pass on a blank bitmap, where the loop would skip every pixel.
        Assert.True(white > 100 && red > 100);
    }

    [Fact]
    public void The_bitmap_covers_the_ink_where_the_alignment_put_it()
    {
        using var rasterizer = new TextRasterizer(fixture.Fonts);
        var left = rasterizer.Render(Label("SHOP") with { BoxWidth = 300, BoxHeight = 100 });
        var right = rasterizer.Render(Label("SHOP") with
        {
            BoxWidth = 300,
            BoxHeight = 100,
            Horizontal = HorizontalAlignment.Right,
            Vertical = VerticalAlignment.Bottom,
        });
        // Offsets place the bitmap within the request's box. They may be slightly negative because
        // ink and its soft edges can reach past the box.
        Assert.InRange(left.OffsetX, -3, 2);
        Assert.InRange(left.OffsetY, -3, 10);
        // Alignment moves the bitmap without changing its width. The right and bottom edges are
        // then checked against the 300 by 100 box with a few pixels of slack.
        Assert.Equal(left.Width, right.Width);
        Assert.InRange(right.OffsetX + right.Width, 295, 303);
        Assert.InRange(right.OffsetY + right.Height, 92, 103);
        Assert.True(rasterizer.Render(Label("   ")).IsEmpty);
        Assert.True(rasterizer.Render(Label("")).IsEmpty);
    }

    [Fact]
    public void The_eleven_language_names_render_into_one_picture()
    {
        // The position in this array is the language number passed to TextRequest, so the order
        // must not change.
        string[] names = ["English", "Русский", "Français", "Deutsch", "Español", "Português", "عربى", "日本語", "한국어", "中文", "Tiếng Việt"];
        using var rasterizer = new TextRasterizer(fixture.Fonts);
        var requests = names.Select((name, language) => new TextRequest(
            name, language, FontFace.A, 40, SKColors.White, BoxWidth: 360, BoxHeight: 60,
            Horizontal: HorizontalAlignment.Centre, Vertical: VerticalAlignment.Middle));
        WriteSheet(rasterizer, "language-names.png", 360, 60, requests);
    }

    [Fact]
    public void Mixed_samples_render_into_one_picture()
    {
        // Every box is 460 by 90, the same as the row size given to WriteSheet. Offsets are
        // relative to the box, so a mismatch would misplace the text on the sheet.
        var requests = new[]
        {
            new TextRequest("أرسل دعوات إلى أصدقائك <color=green>(300 عملة / صديق)</color> للحصول على Stela", 6, FontFace.B, 22,
                SKColors.White, BoxWidth: 460, BoxHeight: 90, Wrap: true, Horizontal: HorizontalAlignment.Right),
            new TextRequest("You get <color=orange>5000</color> coins and unlock the <color=green>Outspace SL</color> for the first time play.",
                0, FontFace.B, 22, SKColors.White, BoxWidth: 460, BoxHeight: 90, Wrap: true, Horizontal: HorizontalAlignment.Centre),
            new TextRequest("走っている間、道にさまざまなアイテムが表示されます。必要な数を集めると、上に示したギフトがもらえます。",
                7, FontFace.B, 22, SKColors.White, BoxWidth: 460, BoxHeight: 90, Wrap: true),
            new TextRequest("달리는 동안 길에서 다양한 아이템을 볼 수 있습니다. <color=lime>HOVERBOARD</color>", 8, FontFace.B, 22,
                SKColors.White, BoxWidth: 460, BoxHeight: 90, Wrap: true),
            new TextRequest("Nhấn đúp để\nsử dụng <color=lime>VÁN TRƯỢT</color>", 10, FontFace.A, 26, SKColors.White,
                BoxWidth: 460, BoxHeight: 90, Horizontal: HorizontalAlignment.Centre, Vertical: VerticalAlignment.Bottom),
        };
        using var rasterizer = new TextRasterizer(fixture.Fonts);
        WriteSheet(rasterizer, "samples.png", 460, 90, requests);
    }

    // Draws each request in its own box, one under the other, into a PNG under TestOutput.
    private static void WriteSheet(TextRasterizer rasterizer, string name, int width, int rowHeight, IEnumerable<TextRequest> requests)
    {
        // Rendered once into an array because the sheet's height needs the count, and a lazy
        // sequence would run the requests again on each pass.
        var bitmaps = requests.Select(request => rasterizer.Render(request)).ToArray();
        Assert.All(bitmaps, bitmap => Assert.False(bitmap.IsEmpty));

        using var sheet = new SKBitmap(new SKImageInfo(width, rowHeight * bitmaps.Length, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(0x20, 0x30, 0x50));
            using var frame = new SKPaint { Color = new SKColor(0x40, 0x60, 0x90), Style = SKPaintStyle.Stroke };
            for (var i = 0; i < bitmaps.Length; i++)
            {
                // One pixel less than the row in each direction keeps the right and bottom lines
                // inside it.
                canvas.DrawRect(0, rowHeight * i, width - 1, rowHeight - 1, frame);
                using var image = ToImage(bitmaps[i]);
                // The bitmap's offset is added to its row's top; in the 90-pixel sheet, the third
                // box starts at y 180.
                canvas.DrawImage(image, bitmaps[i].OffsetX, rowHeight * i + bitmaps[i].OffsetY);
            }
        }
        var folder = Path.Combine(AppContext.BaseDirectory, "TestOutput");
        Directory.CreateDirectory(folder);
        using var png = sheet.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(folder, name), png.ToArray());
    }

    /// <summary>
    /// Wraps the bytes as an image the caller must dispose. Unpremul has to match the rasterizer's
    /// straight alpha, or soft edges would blend wrongly. The pixels are copied to native memory,
    /// and the image keeps its own reference to that data after the local handle is released.
    /// </summary>
    private static SKImage ToImage(TextBitmap bitmap)
    {
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(bitmap.Pixels);
        return SKImage.FromPixels(info, data, bitmap.Width * 4);
    }
}
