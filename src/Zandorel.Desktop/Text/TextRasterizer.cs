using SkiaSharp;

namespace Zandorel.Desktop.Text;

/// <summary>
/// Lays out and rasterises labels, keeping the results of recent requests in a least-recently-used
/// cache bounded by entry count and by pixel bytes, so a label that is drawn every frame costs one
/// dictionary lookup and allocates nothing. Skia and HarfBuzz objects live only while one text is
/// laid out or drawn; cached entries hold managed arrays alone. One instance is used from one thread.
/// </summary>
public sealed class TextRasterizer : ITextRasterizer, IDisposable
{
    /// <summary>Bitmaps are clipped to this many pixels a side, the texture size every GPU takes.</summary>
    public const int MaxBitmapSide = 4096;

    private readonly TextLayoutEngine engine;
    private readonly int capacity;
    private readonly long byteBudget;
    private readonly Dictionary<TextRequest, LinkedListNode<Entry>> entries = new();
    private readonly LinkedList<Entry> recent = new();
    private long bytes;

    private sealed class Entry(TextRequest request, TextLayout layout)
    {
        public TextRequest Request { get; } = request;

        public TextSize Size { get; } = layout.Size;

        // Kept from a measure until the first render needs it, then dropped.
        public TextLayout? Layout { get; set; } = layout;

        public TextBitmap? Bitmap { get; set; }
    }

    public TextRasterizer(FontSet fonts, int capacity = 512, long byteBudget = 64L << 20)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(byteBudget, 1);
        engine = new TextLayoutEngine(fonts);
        this.capacity = capacity;
        this.byteBudget = byteBudget;
    }

    /// <summary>Raised when a rendered bitmap leaves the cache, so its GPU texture can be freed.</summary>
    public event Action<TextBitmap>? Evicted;

    public int Count => entries.Count;

    public long CachedBytes => bytes;

    public FontSet Fonts => engine.Fonts;

    public TextSize Measure(in TextRequest request) => Find(request).Value.Size;

    public TextBitmap Render(in TextRequest request)
    {
        var node = Find(request);
        var entry = node.Value;
        if (entry.Bitmap is null)
        {
            entry.Bitmap = Rasterise(entry.Layout!);
            entry.Layout = null;
            bytes += entry.Bitmap.Pixels.Length;
            Trim(node);
        }
        return entry.Bitmap;
    }

    /// <summary>Empties the cache, raising <see cref="Evicted"/> for every bitmap.</summary>
    public void Clear()
    {
        while (recent.Last is { } last)
        {
            Remove(last);
        }
    }

    private LinkedListNode<Entry> Find(in TextRequest request)
    {
        if (entries.TryGetValue(request, out var node))
        {
            if (node != recent.First)
            {
                recent.Remove(node);
                recent.AddFirst(node);
            }
            return node;
        }
        node = recent.AddFirst(new Entry(request, engine.Layout(request)));
        entries.Add(request, node);
        Trim(node);
        return node;
    }

    // Drops the least recently used entries beyond the bounds, never the one just used.
    private void Trim(LinkedListNode<Entry> keep)
    {
        while ((entries.Count > capacity || bytes > byteBudget) && recent.Last is { } last && last != keep)
        {
            Remove(last);
        }
    }

    private void Remove(LinkedListNode<Entry> node)
    {
        recent.Remove(node);
        entries.Remove(node.Value.Request);
        if (node.Value.Bitmap is { } bitmap)
        {
            bytes -= bitmap.Pixels.Length;
            Evicted?.Invoke(bitmap);
        }
    }

    private static TextBitmap Rasterise(TextLayout layout)
    {
        using var paint = new SKPaint { IsAntialias = true };
        var fonts = new Dictionary<TextFont, SKFont>();
        try
        {
            // The bitmap covers the ink of every glyph, plus a pixel for antialiasing.
            var ink = SKRect.Empty;
            foreach (var line in layout.Lines)
            {
                foreach (var run in line.Runs)
                {
                    var font = SkiaFont(fonts, run.Font, layout.FontSize);
                    var bounds = new SKRect[run.Glyphs.Length];
                    font.GetGlyphWidths(run.Glyphs, Span<float>.Empty, bounds, paint);
                    for (var g = 0; g < bounds.Length; g++)
                    {
                        if (!bounds[g].IsEmpty)
                        {
                            var box = bounds[g];
                            box.Offset(run.Positions[g]);
                            ink = ink.IsEmpty ? box : SKRect.Union(ink, box);
                        }
                    }
                }
            }
            if (ink.IsEmpty)
            {
                return new TextBitmap(0, 0, 0, 0, [], layout.Size);
            }

            var left = (int)MathF.Floor(ink.Left) - 1;
            var top = (int)MathF.Floor(ink.Top) - 1;
            var width = Math.Min((int)MathF.Ceiling(ink.Right) + 1 - left, MaxBitmapSide);
            var height = Math.Min((int)MathF.Ceiling(ink.Bottom) + 1 - top, MaxBitmapSide);

            using var target = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(target))
            {
                canvas.Clear(SKColors.Transparent);
                canvas.Translate(-left, -top);
                foreach (var line in layout.Lines)
                {
                    foreach (var run in line.Runs)
                    {
                        DrawRun(canvas, paint, SkiaFont(fonts, run.Font, layout.FontSize), run);
                    }
                }
            }

            var pixels = new byte[width * height * 4];
            var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var source = target.PeekPixels();
            unsafe
            {
                fixed (byte* destination = pixels)
                {
                    if (!source.ReadPixels(straight, (nint)destination, width * 4, 0, 0))
                    {
                        throw new InvalidOperationException("Skia could not convert the text bitmap to straight alpha.");
                    }
                }
            }
            return new TextBitmap(width, height, left, top, pixels, layout.Size);
        }
        finally
        {
            foreach (var font in fonts.Values)
            {
                font.Dispose();
            }
        }
    }

    // One draw per stretch of glyphs of one colour.
    private static void DrawRun(SKCanvas canvas, SKPaint paint, SKFont font, GlyphRun run)
    {
        for (var start = 0; start < run.Glyphs.Length;)
        {
            var end = start + 1;
            while (end < run.Glyphs.Length && run.Colours[end] == run.Colours[start])
            {
                end++;
            }
            using var builder = new SKTextBlobBuilder();
            builder.AddPositionedRun(run.Glyphs.AsSpan(start, end - start), font, run.Positions.AsSpan(start, end - start));
            using var blob = builder.Build();
            if (blob is not null)
            {
                paint.Color = run.Colours[start];
                canvas.DrawText(blob, 0, 0, paint);
            }
            start = end;
        }
    }

    private static SKFont SkiaFont(Dictionary<TextFont, SKFont> fonts, TextFont font, float size)
    {
        if (!fonts.TryGetValue(font, out var skia))
        {
            // Unhinted horizontal metrics so the glyphs land where HarfBuzz placed them.
            skia = new SKFont(font.Typeface, size)
            {
                Edging = SKFontEdging.Antialias,
                Subpixel = true,
                LinearMetrics = true,
                Hinting = SKFontHinting.Slight,
            };
            fonts.Add(font, skia);
        }
        return skia;
    }

    public void Dispose()
    {
        Clear();
        engine.Dispose();
    }
}
