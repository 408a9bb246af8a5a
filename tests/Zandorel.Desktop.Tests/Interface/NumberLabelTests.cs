/*
 * Paints labels set with SetNumber and compares the pixels with those of a label holding the same
 * string as plain text. Scene builds a world with one label, OnGl runs the work on the window's GL
 * thread, Paint reads the frame back and Compare gives the colour difference and the amount of
 * ink. The text textures and the painter are static and shared by the tests, so a test may rely on
 * how the texture count changes but not on its absolute value.
 */
using System.Numerics;
using Raylib_cs;
using Zandorel.Desktop.Interface;
using Zandorel.Desktop.Rendering;
using Zandorel.Desktop.Tests.Window;
using Zandorel.Platform;
using Color = Zandorel.Platform.Color;
using FontSet = Zandorel.Desktop.Text.FontSet;
using Label = Zandorel.Platform.Text;
using TextRasterizer = Zandorel.Desktop.Text.TextRasterizer;

namespace Zandorel.Desktop.Tests.Interface;

/// <summary>Number labels drawn from digit glyphs, read back from a real window and set against the shaped text.</summary>
public sealed class NumberLabelTests(DisplayFixture display) : IClassFixture<DisplayFixture>
{
    const int W = GlThread.Width, H = GlThread.Height;

    /// <summary>
    /// Created on first use inside OnGl, because textures need the thread that owns the GL context.
    /// They are static since xUnit makes a new instance of the class for each test.
    /// </summary>
    static TextTextures? texts;
    static UiPainter? painter;

    /// <summary>
    /// Everything that paints or touches the shared textures goes through here. The job's result is
    /// returned, so assertions can run on the test's own thread.
    /// </summary>
    T OnGl<T>(Func<TextTextures, UiPainter, T> job) => GlThread.On(display).Run(() =>
    {
        texts ??= new TextTextures(new TextRasterizer(FontSet.LoadDefault()));
        painter ??= new UiPainter(texts, new TextureCache());
        return job(texts, painter);
    });

    /// <summary>
    /// Compare recognises the background by its red value of 20, so the two have to change
    /// together.
    /// </summary>
    static byte[] Paint(UiPainter painter, World world) => WindowShots.PaintInterface(painter, world, new Raylib_cs.Color(20, 30, 40, 255));

    /// <summary>One label in a box across the middle of the screen.</summary>
    static (World World, Label Label) Scene(int fontSize, TextAlign align, TextVerticalAlign vertical, int language = 0, FontFace face = FontFace.A)
    {
        var world = new World(new PlatformServices { Random = new SeededRandom(1) });
        world.Screen.Resize(W, H);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = world.CreateObject("label", canvas.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.Anchor(new Vector2(0.5f));
        // The uneven size and offset put the label's edges between whole units, so both ways of
        // drawing must round their positions alike to match.
        rect.SizeDelta = new Vector2(437.3f, 211.7f);
        rect.AnchoredPosition = new Vector2(3.3f, -1.1f);
        var label = go.AddComponent(new Label
        {
            FontSize = fontSize, Align = align, VerticalAlign = vertical, Font = new UiFont(face, language),
            Color = new Color(1f, 0.85f, 0.2f), Wrap = false,
        });
        return (world, label);
    }

    /// <summary>The largest difference of a colour channel between two frames, and how many pixels have ink in either.</summary>
    static (int Diff, int Ink) Compare(byte[] a, byte[] b)
    {
        // The frames are RGBA, four bytes per pixel, and must be of equal length. Alpha is left
        // out of the difference.
        int diff = 0, ink = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            // Red alone is enough to find ink, as the label's colour has full red against the
            // background's 20.
            if (a[i] != 20 || b[i] != 20) ink++;
            for (int c = 0; c < 3; c++) diff = Math.Max(diff, Math.Abs(a[i + c] - b[i + c]));
        }
        return (diff, ink);
    }

    // Glyphs blended one by one may round a step apart from one bitmap where their ink overlaps.
    const int Tolerance = 8;

    public static TheoryData<long, int, string, int, TextAlign, TextVerticalAlign, int> Cases => new()
    {
        // number, min digits, prefix, font size (reference pixels), alignment, language
        { 1234, 7, "", 65, TextAlign.Center, TextVerticalAlign.Middle, 0 },
        { 9876543, 7, "", 73, TextAlign.Right, TextVerticalAlign.Top, 0 },
        { 250, 0, "", 81, TextAlign.Left, TextVerticalAlign.Bottom, 0 },
        { 3, 0, "x", 66, TextAlign.Center, TextVerticalAlign.Middle, 0 },
        { 17, 0, "+", 58, TextAlign.Right, TextVerticalAlign.Middle, 0 },
        { -42, 3, "", 70, TextAlign.Left, TextVerticalAlign.Middle, 0 },
        { 1357924, 0, "", 62, TextAlign.Center, TextVerticalAlign.Middle, 7 },
        { 86420, 0, "", 64, TextAlign.Right, TextVerticalAlign.Bottom, 6 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_number_drawn_from_digit_glyphs_looks_like_the_shaped_string(long number, int minDigits, string prefix, int fontSize,
        TextAlign align, TextVerticalAlign vertical, int language)
    {
        var (diff, ink) = OnGl((_, p) =>
        {
            var (numberWorld, numberLabel) = Scene(fontSize, align, vertical, language);
            numberLabel.SetNumber(number, minDigits, prefix);
            var (textWorld, textLabel) = Scene(fontSize, align, vertical, language);
            // Copies the string the number label made for itself, so padding, sign and prefix are
            // the same on both sides and only the drawing can differ.
            textLabel.Value = numberLabel.Value;
            return Compare(Paint(p, numberWorld), Paint(p, textWorld));
        });
        // Two blank frames would differ by 0 and pass the next check, so this one makes sure that
        // something was drawn.
        Assert.True(ink > 200, $"only {ink} pixels of ink");
        Assert.InRange(diff, 0, Tolerance);
    }

    [Fact]
    public void A_label_switched_between_a_number_and_text_draws_what_it_shows()
    {
        // A single label goes through all the steps while a reference label only ever gets text,
        // so anything left over from the previous content shows up as a difference.
        var steps = OnGl((_, p) =>
        {
            var (world, label) = Scene(60, TextAlign.Center, TextVerticalAlign.Middle);
            var (reference, shown) = Scene(60, TextAlign.Center, TextVerticalAlign.Middle);
            var seen = new List<(string Shown, int Diff, int Ink)>();
            void Show(Action set, string text)
            {
                set();
                shown.Value = text;
                var (diff, ink) = Compare(Paint(p, world), Paint(p, reference));
                seen.Add((text, diff, ink));
            }
            // 4321 comes back after "PAUSE" to show that a number equal to the earlier one is
            // drawn again and the text does not stay.
            Show(() => label.SetNumber(4321), "4321");
            Show(() => label.Value = "PAUSE", "PAUSE");
            Show(() => label.SetNumber(4321), "4321");
            Show(() => label.SetNumber(77, numberPrefix: "x"), "x77");
            Show(() => label.Value = "GO", "GO");
            return seen;
        });
        // Checked after the GL job has ended, with the text in the message to tell which step
        // failed.
        foreach (var (text, diff, ink) in steps)
        {
            Assert.True(ink > 100, $"{text}: only {ink} pixels of ink");
            Assert.True(diff <= Tolerance, $"{text}: a channel differs by {diff}");
        }
    }

    [Fact]
    public void A_changing_number_makes_no_texture_once_every_digit_was_seen()
    {
        var (warm, after) = OnGl((t, p) =>
        {
            var (world, label) = Scene(65, TextAlign.Center, TextVerticalAlign.Middle);
            for (int d = 0; d <= 9; d++)
            {
                // Seven equal digits at a time, from 0000000 to 9999999, so each digit has been
                // drawn in each of the seven places before counting starts.
                label.SetNumber(d * 1111111L, 7);
                Paint(p, world);
            }
            int warm = t.Count;
            // Eleven numbers, from 1234567 to 1234937 in steps of 37. A texture made per number
            // would raise the count here.
            for (long score = 1234567; score < 1234567 + 400; score += 37)
            {
                label.SetNumber(score, 7);
                Paint(p, world);
            }
            return (warm, t.Count);
        });
        Assert.Equal(warm, after);
    }
}
