/*
 * Lays text out in two stages: lines are first measured and stored, then placed once the size of
 * the whole block is known. Layout strips the colour markup and hands each stretch between
 * newlines to LayoutParagraph, which picks fonts, levels and scripts, shapes runs, wraps them and
 * adds a PendingLine per line. Layout then aligns those lines in the box and Place turns each run
 * into a GlyphRun. Shaped runs hold design units and paragraph indices; pixels and plain-text
 * indices appear in the finished TextLayout. All shaping goes through one shared buffer.
 */
using System.Text;
using SkiaSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbScript = HarfBuzzSharp.Script;
using HbUnicode = HarfBuzzSharp.UnicodeFunctions;

namespace Zandorel.Desktop.Text;

/// <summary>
/// Glyphs of one font and direction on one line, in visual order (left to right), with their
/// pen positions in pixels from the box's top-left corner (y is the baseline).
/// <see cref="Clusters"/> are indices into the plain text of the first character each glyph draws.
/// </summary>
internal sealed class GlyphRun(TextFont font, byte level, ushort[] glyphs, SKPoint[] positions, int[] clusters, SKColor[] colours)
{
    public TextFont Font { get; } = font;

    /// <summary>
    /// Bidi level of the whole run: odd levels run right to left, even ones left to right.
    /// </summary>
    public byte Level { get; } = level;

    public bool RightToLeft => (Level & 1) == 1;

    public ushort[] Glyphs { get; } = glyphs;

    public SKPoint[] Positions { get; } = positions;

    /// <summary>
    /// One entry per glyph, not per character: a ligature has one entry for several characters, and
    /// several glyphs of one character repeat its index. In a right-to-left run the indices fall as
    /// the glyphs go left to right.
    /// </summary>
    public int[] Clusters { get; } = clusters;

    public SKColor[] Colours { get; } = colours;
}

/// <summary>One line: its characters [Start, End) of the plain text without trailing spaces, and its box.</summary>
internal sealed class TextLine(int start, int end, float x, float top, float baseline, float width, float height, GlyphRun[] runs)
{
    public int Start { get; } = start;

    public int End { get; } = end;

    public float X { get; } = x;

    /// <summary>
    /// Not rounded except on the first line, and negative when middle or bottom alignment pushes a
    /// block taller than its box above the edge.
    /// </summary>
    public float Top { get; } = top;

    public float Baseline { get; } = baseline;

    public float Width { get; } = width;

    public float Height { get; } = height;

    public GlyphRun[] Runs { get; } = runs;
}

/// <summary>
/// The finished layout. Text is the plain text that line bounds and clusters index into, and Size
/// is the extent of the text block itself, not of the box it was aligned in.
/// </summary>
internal sealed class TextLayout(MarkedText text, float fontSize, TextSize size, TextLine[] lines)
{
    public MarkedText Text { get; } = text;

    public float FontSize { get; } = fontSize;

    public TextSize Size { get; } = size;

    public TextLine[] Lines { get; } = lines;
}

/// <summary>
/// Turns a request into positioned glyphs: markup, paragraphs at "\n", bidi levels, a font per
/// character from the language's fallback chain, runs of one font, script and level shaped with
/// HarfBuzz, greedy wrapping at break opportunities, visual reordering and alignment.
/// One instance is used from one thread.
/// </summary>
internal sealed class TextLayoutEngine(FontSet fonts) : IDisposable
{
    /// <summary>
    /// Cleared and refilled by each Shape call, which is why an instance must stay on one thread.
    /// </summary>
    private readonly HbBuffer buffer = new();

    // A shaped stretch of a paragraph, in design units of its font; clusters are paragraph indices.
    private sealed record Shaped(TextFont Font, int Start, int End, byte Level, HbScript Script, HarfBuzzSharp.GlyphInfo[] Infos, HarfBuzzSharp.GlyphPosition[] Positions);

    public FontSet Fonts => fonts;

    /// <summary>
    /// Empty plain text gives no lines and a size of zero, even if the request held only colour
    /// tags.
    /// </summary>
    public TextLayout Layout(in TextRequest request)
    {
        request.Validate();
        var marked = ColourMarkup.Parse(request.Text);
        var text = marked.Plain;
        // With infinite width the overflow test in FindLineEnd is never true, so each paragraph
        // stays on one line.
        var wrapWidth = request.Wrap && request.BoxWidth > 0 ? request.BoxWidth : float.PositiveInfinity;

        var lines = new List<PendingLine>();
        // The condition only keeps empty text out; the loop ends at the break after the last
        // paragraph. A trailing newline still yields an empty last line: "a\n" sets start to 2,
        // finds no further newline and lays out the empty stretch [2, 2).
        for (var start = 0; text.Length > 0;)
        {
            var newline = text.IndexOf('\n', start);
            var end = newline < 0 ? text.Length : newline;
            // A "\r\n" ending counts as one break.
            var contentEnd = end > start && text[end - 1] == '\r' ? end - 1 : end;
            LayoutParagraph(request, text, start, contentEnd, wrapWidth, lines);
            if (newline < 0)
            {
                break;
            }
            start = newline + 1;
        }

        var blockWidth = 0f;
        var blockHeight = 0f;
        foreach (var line in lines)
        {
            blockWidth = Math.Max(blockWidth, line.Width);
            blockHeight += line.Ascent + line.Descent + line.Gap;
        }
        // A box side of zero or less shrinks to the block, so lines align against the widest one:
        // centred lines of 100 and 60 pixels start at 0 and 20.
        var boxWidth = request.BoxWidth > 0 ? request.BoxWidth : blockWidth;
        var boxHeight = request.BoxHeight > 0 ? request.BoxHeight : blockHeight;
        var top = MathF.Round(request.Vertical switch
        {
            VerticalAlignment.Middle => (boxHeight - blockHeight) / 2,
            VerticalAlignment.Bottom => boxHeight - blockHeight,
            _ => 0,
        });

        var placed = new TextLine[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = MathF.Round(request.Horizontal switch
            {
                HorizontalAlignment.Centre => (boxWidth - line.Width) / 2,
                HorizontalAlignment.Right => boxWidth - line.Width,
                _ => 0,
            }) + request.Shift;
            // Only the baseline is rounded to a whole pixel; top keeps its fraction, so rounding
            // errors do not add up over many lines.
            var baseline = MathF.Round(top + line.Ascent);
            var runs = new GlyphRun[line.Runs.Count];
            for (var r = 0; r < runs.Length; r++)
            {
                runs[r] = Place(line.Runs[r], line.ParagraphStart, x, baseline, request.Size, marked, request.Colour);
            }
            var height = line.Ascent + line.Descent + line.Gap;
            placed[i] = new TextLine(line.ParagraphStart + line.Start, line.ParagraphStart + line.End, x, top, baseline, line.Width, height, runs);
            top += height;
        }
        return new TextLayout(marked, request.Size, new TextSize(blockWidth, blockHeight), placed);
    }

    // A line before alignment: runs in visual order with pen offsets from the line start;
    // Start, End and the runs' clusters count from the paragraph's start in the plain text.
    private sealed record PendingLine(int ParagraphStart, int Start, int End, float Width, float Ascent, float Descent, float Gap, List<(Shaped Run, float X)> Runs);

    private void LayoutParagraph(in TextRequest request, string text, int start, int end, float wrapWidth, List<PendingLine> lines)
    {
        var primary = fonts.Primary(request.Language, request.Face);
        var paragraph = text.AsSpan(start, end - start);
        var n = paragraph.Length;
        if (n == 0)
        {
            // An empty paragraph has no runs but still takes the height of the primary font, so
            // blank lines keep their space.
            lines.Add(new PendingLine(start, 0, 0, 0, primary.Ascent * request.Size, primary.Descent * request.Size,
                primary.LineGap * request.Size, []));
            return;
        }

        // These arrays have one entry per UTF-16 unit, so they share indices with the paragraph
        // and with HarfBuzz clusters.
        var classes = new BidiClass[n];
        var charFonts = new TextFont[n];
        var scripts = new HbScript[n];
        TextFont? previousFont = null;
        for (var i = 0; i < n;)
        {
            Rune.DecodeFromUtf16(paragraph[i..], out var rune, out var length);
            classes[i] = Bidi.Classify(rune.Value);
            previousFont = fonts.ForCodepoint(request.Language, request.Face, rune.Value, previousFont);
            charFonts[i] = previousFont;
            scripts[i] = HbUnicode.Default.GetScript(rune.Value);
            // The second half of a surrogate pair copies the font and script of the first, so
            // neither can split a run inside a character.
            for (var k = 1; k < length; k++)
            {
                classes[i + k] = BidiClass.BN;
                charFonts[i + k] = previousFont;
                scripts[i + k] = scripts[i];
            }
            i += length;
        }
        // Must come before runs are grouped, because a change of script ends a run.
        ResolveNeutralScripts(scripts);

        var paragraphLevel = Bidi.ParagraphLevel(classes, request.Language == FontSet.Arabic ? 1 : 0);
        var levels = new byte[n];
        Bidi.ResolveLevels(classes, paragraphLevel, levels);

        // Runs of one font, script and level, shaped with the whole paragraph as context.
        var shaped = new List<Shaped>();
        for (var i = 0; i < n;)
        {
            var runEnd = i + 1;
            while (runEnd < n && charFonts[runEnd] == charFonts[i] && scripts[runEnd] == scripts[i] && levels[runEnd] == levels[i])
            {
                runEnd++;
            }
            shaped.Add(Shape(paragraph, 0, i, runEnd, charFonts[i], levels[i], scripts[i], request.Language));
            i = runEnd;
        }

        // Advance of each character in pixels (a cluster's advance sits on its first character).
        var advances = new float[n];
        var clusterStart = new bool[n];
        foreach (var run in shaped)
        {
            var scale = request.Size / run.Font.UnitsPerEm;
            for (var g = 0; g < run.Infos.Length; g++)
            {
                var cluster = (int)run.Infos[g].Cluster;
                advances[cluster] += run.Positions[g].XAdvance * scale;
                clusterStart[cluster] = true;
            }
        }
        var breakBefore = new bool[n];
        LineBreaks.Find(paragraph, breakBefore);

        for (var lineStart = 0; lineStart < n;)
        {
            // The result is always past lineStart, so the loop moves on. Spaces trimmed below
            // belong to neither line, since the next one starts at lineEnd.
            var lineEnd = FindLineEnd(paragraph, advances, breakBefore, clusterStart, lineStart, wrapWidth);
            var contentEnd = lineEnd;
            while (contentEnd > lineStart && LineBreaks.IsSpace(paragraph[contentEnd - 1]))
            {
                contentEnd--;
            }
            lines.Add(BuildLine(request, paragraph, start, shaped, lineStart, contentEnd, primary));
            lineStart = lineEnd;
        }
    }

    /// <summary>
    /// Returns where the next line starts. With advances of 10 and a width of 50, "aaa bb" reaches
    /// exactly 50 at index 4, overflows at 5 and returns the break at 4, so "bb" wraps whole.
    /// </summary>
    private static int FindLineEnd(ReadOnlySpan<char> paragraph, float[] advances, bool[] breakBefore, bool[] clusterStart, int lineStart, float wrapWidth)
    {
        var width = 0f;
        var lastBreak = -1;
        for (var i = lineStart; i < paragraph.Length; i++)
        {
            if (i > lineStart && breakBefore[i])
            {
                lastBreak = i;
            }
            var next = width + advances[i];
            // Spaces may run past the edge because they are trimmed afterwards, and the first
            // character is always accepted, even when it is wider than the line.
            if (next > wrapWidth && i > lineStart && !LineBreaks.IsSpace(paragraph[i]) && clusterStart[i])
            {
                if (lastBreak > lineStart)
                {
                    return lastBreak;
                }
                // One word wider than the line: cut it between clusters.
                return i;
            }
            width = next;
        }
        return paragraph.Length;
    }

    private PendingLine BuildLine(in TextRequest request, ReadOnlySpan<char> paragraph, int paragraphStart, List<Shaped> shaped,
        int start, int end, TextFont primary)
    {
        // Pieces are gathered in text order, which Bidi.Reorder needs before it gives the visual
        // order.
        var pieces = new List<Shaped>();
        foreach (var run in shaped)
        {
            if (run.End <= start || run.Start >= end)
            {
                continue;
            }
            if (run.Start >= start && run.End <= end)
            {
                pieces.Add(run);
            }
            else
            {
                // A run cut by the wrap is shaped again with only this line as context, so letters at
                // the cut take their line-end forms.
                var from = Math.Max(run.Start, start);
                var to = Math.Min(run.End, end);
                pieces.Add(Shape(paragraph[..end], start, from, to, run.Font, run.Level, run.Script, request.Language));
            }
        }

        var pieceLevels = new byte[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            pieceLevels[i] = pieces[i].Level;
        }
        var order = new int[pieces.Count];
        Bidi.Reorder(pieceLevels, order);

        // Starting from the primary font gives lines a common minimum height; a taller fallback
        // font can only enlarge its own line.
        var ascent = primary.Ascent;
        var descent = primary.Descent;
        var gap = primary.LineGap;
        var x = 0f;
        var runs = new List<(Shaped, float)>(pieces.Count);
        foreach (var index in order)
        {
            var piece = pieces[index];
            ascent = Math.Max(ascent, piece.Font.Ascent);
            descent = Math.Max(descent, piece.Font.Descent);
            gap = Math.Max(gap, piece.Font.LineGap);
            runs.Add((piece, x));
            var scale = request.Size / piece.Font.UnitsPerEm;
            foreach (var position in piece.Positions)
            {
                x += position.XAdvance * scale;
            }
        }
        // The width is summed from the final pieces, not from the wrapping advances, because
        // shaping a cut run again can change its glyphs.
        return new PendingLine(paragraphStart, start, end, x,
            ascent * request.Size, descent * request.Size, gap * request.Size, runs);
    }

    private Shaped Shape(ReadOnlySpan<char> context, int contextStart, int start, int end, TextFont font, byte level, HbScript script, int language)
    {
        buffer.ClearContents();
        var local = context[contextStart..];
        // Adds only [start, end) as text to shape; the rest of the slice serves as context, so
        // Arabic letters can join across run borders.
        buffer.AddUtf16(local, start - contextStart, end - start);
        buffer.Direction = (level & 1) == 1 ? HarfBuzzSharp.Direction.RightToLeft : HarfBuzzSharp.Direction.LeftToRight;
        buffer.Script = script;
        buffer.Language = fonts.ShapingLanguage(language);
        var flags = HarfBuzzSharp.BufferFlags.Default;
        if (start == contextStart)
        {
            flags |= HarfBuzzSharp.BufferFlags.BeginningOfText;
        }
        if (end == context.Length)
        {
            flags |= HarfBuzzSharp.BufferFlags.EndOfText;
        }
        buffer.Flags = flags;
        font.Shaper.Shape(buffer);

        // Copied out because the next call overwrites the buffer.
        var infos = buffer.GetGlyphInfoSpan().ToArray();
        for (var g = 0; g < infos.Length; g++)
        {
            // HarfBuzz counts clusters from the start of the slice; adding contextStart makes them
            // paragraph indices again, so cluster 3 of a line starting at 12 becomes 15.
            infos[g].Cluster += (uint)contextStart;
        }
        return new Shaped(font, start, end, level, script, infos, buffer.GetGlyphPositionSpan().ToArray());
    }

    private static GlyphRun Place((Shaped Run, float X) item, int paragraphStart, float lineX, float baseline, float size, MarkedText marked, SKColor baseColour)
    {
        var (run, offset) = item;
        var scale = size / run.Font.UnitsPerEm;
        var count = run.Infos.Length;
        var glyphs = new ushort[count];
        var positions = new SKPoint[count];
        var clusters = new int[count];
        var colours = new SKColor[count];
        var pen = lineX + offset;
        for (var g = 0; g < count; g++)
        {
            var position = run.Positions[g];
            // After shaping, HarfBuzz keeps the glyph index in Codepoint, no longer the character.
            glyphs[g] = (ushort)run.Infos[g].Codepoint;
            // Offsets move this glyph without moving the pen. YOffset points up while y grows
            // downward, hence the subtraction: 100 units of 1000 at size 20 raise the glyph by 2
            // pixels.
            positions[g] = new SKPoint(pen + position.XOffset * scale, baseline - position.YOffset * scale);
            clusters[g] = paragraphStart + (int)run.Infos[g].Cluster;
            // Colour is looked up per cluster after shaping, so a tag inside a word does not break
            // joining, and a ligature takes the colour of its first character.
            colours[g] = marked.ColourAt(clusters[g], baseColour);
            pen += position.XAdvance * scale;
        }
        return new GlyphRun(run.Font, run.Level, glyphs, positions, clusters, colours);
    }

    // Spaces, digits and punctuation belong to the script around them, so they do not split runs.
    private static void ResolveNeutralScripts(HbScript[] scripts)
    {
        // Neutral entries take the script before them, and leading ones the first real script
        // after them: Common, Latin, Common, Han becomes Latin, Latin, Latin, Han. Text with no
        // real script ends up all Common.
        var last = HbScript.Common;
        for (var i = 0; i < scripts.Length; i++)
        {
            if (IsNeutralScript(scripts[i]))
            {
                scripts[i] = last;
            }
            else
            {
                last = scripts[i];
            }
        }
        var first = Array.FindIndex(scripts, script => !IsNeutralScript(script));
        if (first > 0)
        {
            Array.Fill(scripts, scripts[first], 0, first);
        }
    }

    private static bool IsNeutralScript(HbScript script) =>
        script == HbScript.Common || script == HbScript.Inherited || script == HbScript.Unknown;

    /// <summary>
    /// Releases only the buffer; the FontSet passed in stays open for its other users.
    /// </summary>
    public void Dispose() => buffer.Dispose();
}
