/*
 * Keeps each line as managed text, for comparing, beside zero-terminated UTF-8 bytes that the
 * native text calls read through a pinned pointer. CountFrame turns the caller's clock into the
 * rate line, while Draw measures the lines first, so the translucent panel fits them and lies
 * beneath the text.
 */
using System.Globalization;
using System.Text;
using Raylib_cs;

namespace Zandorel.Desktop.Rendering;

/// <summary>
/// The optional debug text in the top left corner: the frame rate, refreshed every second, and whatever
/// lines the running content adds. Strings are converted once, when they change.
/// </summary>
internal sealed unsafe class DebugOverlay
{
    sealed class Line
    {
        public string Text = "";
        public byte[] Utf8 = [0];
    }

    readonly List<Line> lines = new();
    readonly Line fps = new();
    /// <summary>
    /// Negative until the first CountFrame call, which starts the window at its own time.
    /// </summary>
    double windowStart = -1;
    int windowFrames;

    public bool Visible { get; set; } = true;
    public int FontSize { get; set; } = 20;

    public void AddLine(string text) => lines.Add(Make(text));

    /// <summary>
    /// The index follows the order of AddLine calls and must already exist, or the list throws.
    /// </summary>
    public void SetLine(int index, string text)
    {
        if (lines[index].Text != text) lines[index] = Make(text);
    }

    static Line Make(string text) => new() { Text = text, Utf8 = Encoding.UTF8.GetBytes(text + "\0") };

    /// <summary>Counts a frame at <paramref name="now"/> seconds of wall time.</summary>
    public void CountFrame(double now)
    {
        if (windowStart < 0) windowStart = now;
        windowFrames++;
        if (now - windowStart >= 1.0)
        {
            // Divides by the time really elapsed, since a window closes on the first frame at or
            // past one second: 61 frames in 1.02 s give 60.
            int rate = (int)Math.Round(windowFrames / (now - windowStart));
            var text = rate.ToString(CultureInfo.InvariantCulture) + " fps";
            if (text != fps.Text) { fps.Text = text; fps.Utf8 = Encoding.UTF8.GetBytes(text + "\0"); }
            windowStart = now;
            windowFrames = 0;
        }
    }

    public void Draw(float uiScale)
    {
        if (!Visible) return;
        int size = Math.Max(10, (int)(FontSize * uiScale));
        int x = (int)(10 * uiScale), y = (int)(10 * uiScale);
        int gap = size + size / 3;
        int count = lines.Count + (fps.Text.Length > 0 ? 1 : 0);
        int widest = 0;
        for (int i = 0; i < lines.Count; i++) widest = Math.Max(widest, Measure(lines[i], size));
        widest = Math.Max(widest, Measure(fps, size));
        // Padding is a third of the text size: at size 20, three rows of 26 make a panel 84 high,
        // starting 6 above the text.
        Raylib.DrawRectangle(x - size / 3, y - size / 3, widest + size * 2 / 3, count * gap + size / 3, new Color(0, 0, 0, 140));
        if (fps.Text.Length > 0) { Text(fps, x, y, size); y += gap; }
        for (int i = 0; i < lines.Count; i++, y += gap) Text(lines[i], x, y, size);
    }

    static int Measure(Line line, int size)
    {
        fixed (byte* p = line.Utf8) return Raylib.MeasureText((sbyte*)p, size);
    }

    static void Text(Line line, int x, int y, int size)
    {
        fixed (byte* p = line.Utf8) Raylib.DrawText((sbyte*)p, x, y, size, new Color(255, 255, 255, 255));
    }
}
