using System.Globalization;
using Raylib_cs;
using TextSize = Zandorel.Desktop.Text.TextSize;
using HorizontalAlignment = Zandorel.Desktop.Text.HorizontalAlignment;
using VerticalAlignment = Zandorel.Desktop.Text.VerticalAlignment;
using Zandorel.Platform;
using Color = Zandorel.Platform.Color;

namespace Zandorel.Desktop.Interface;

/// <summary>
/// The optional debug text in the top left corner: the frame rate, refreshed every second, and the lines the
/// running content adds, shaped like every other text so any script draws. The rate's digits come from the
/// cached digit glyphs, so its changes make no strings and no textures.
/// </summary>
internal sealed class DebugOverlay(TextTextures text)
{
    readonly List<string> lines = new();
    readonly char[] fps = new char[11];
    int fpsLength;
    const string FpsUnit = " fps";
    double windowStart = -1;
    int windowFrames;

    /// <summary>Text size in reference pixels.</summary>
    const float FontSize = 17f;

    public void AddLine(string line) => lines.Add(line);

    /// <summary>Counts a frame at <paramref name="now"/> seconds of wall time.</summary>
    public void CountFrame(double now)
    {
        if (windowStart < 0) windowStart = now;
        windowFrames++;
        if (now - windowStart < 1.0) return;
        ((int)Math.Round(windowFrames / (now - windowStart))).TryFormat(fps, out fpsLength, default, CultureInfo.InvariantCulture);
        windowStart = now;
        windowFrames = 0;
    }

    public void Draw(ScreenInfo screen)
    {
        float size = FontSize * screen.Scale;
        float x = 8f * screen.Scale, y = 8f * screen.Scale;
        if (lines.Count == 0 && fpsLength == 0) return;
        // Lines set in taller fallback fonts (CJK) take more room; each advances by its own height.
        var all = new TextSize();
        var rate = fps.AsSpan(0, fpsLength);
        var digits = text.DigitsSize(rate, Font, size);
        var unit = Size(FpsUnit, size);
        if (fpsLength > 0) all = Stack(all, new TextSize(digits.Width + unit.Width, MathF.Max(digits.Height, unit.Height)));
        for (int i = 0; i < lines.Count; i++) all = Stack(all, Size(lines[i], size));
        float pad = size * 0.35f;
        Raylib.DrawRectangle((int)(x - pad), (int)(y - pad), (int)(all.Width + 2 * pad), (int)(all.Height + 2 * pad), new Raylib_cs.Color(0, 0, 0, 150));
        if (fpsLength > 0)
        {
            text.DrawNumber("", rate, Font, size, Color.White, x, y, 0f, 0f, false, HorizontalAlignment.Left, VerticalAlignment.Top);
            Line(FpsUnit, x + digits.Width, y, size);
            y += MathF.Max(digits.Height, unit.Height);
        }
        for (int i = 0; i < lines.Count; i++) y += Line(lines[i], x, y, size);
    }

    static TextSize Stack(TextSize a, TextSize b) => new(MathF.Max(a.Width, b.Width), a.Height + b.Height);

    static readonly UiFont Font = new(FontFace.B, 0);

    TextSize Size(string s, float size) => text.Measure(TextTextures.Request(s, Font, size, Color.White));

    /// <summary>Draws one line with its top at <paramref name="y"/>; returns its height.</summary>
    float Line(string s, float x, float y, float size)
    {
        if (!text.Get(TextTextures.Request(s, Font, size, Color.White), out var bitmap, out var texture)) return 0f;
        Raylib.DrawTexture(texture, (int)MathF.Round(x + bitmap.OffsetX), (int)MathF.Round(y + bitmap.OffsetY), new Raylib_cs.Color(255, 255, 255, 255));
        return bitmap.Size.Height;
    }
}
