/*
 * Checks that a number measured through the text cache gets the size the rasterizer reports for
 * the same string, and that best fit picks the same font size for a number as for its text. Both
 * tests use a cache built over one rasterizer, and xUnit creates a fresh pair for each case.
 */
using System.Numerics;
using Zandorel.Desktop.Interface;
using Zandorel.Platform;
using FontSet = Zandorel.Desktop.Text.FontSet;
using Label = Zandorel.Platform.Text;
using TextRasterizer = Zandorel.Desktop.Text.TextRasterizer;

namespace Zandorel.Desktop.Tests.Labels;

/// <summary>Numbers measured from the cached digit advances against the shaper measuring the same string.</summary>
public sealed class NumberMeasureTests : IDisposable
{
    readonly TextRasterizer rasterizer = new(FontSet.LoadDefault());
    readonly TextTextures texts;

    public NumberMeasureTests() => texts = new TextTextures(rasterizer);

    public void Dispose()
    {
        // The cache works on top of the rasterizer, so it goes first.
        texts.Dispose();
        rasterizer.Dispose();
    }

    [Theory]
    [InlineData("0001234", 26f, 0, float.PositiveInfinity)]
    [InlineData("-42", 17.3f, 0, float.PositiveInfinity)]
    [InlineData("9223372036854775807", 40f, 7, float.PositiveInfinity)]
    [InlineData("86420", 31f, 6, 500f)]
    [InlineData("12345678", 30f, 0, 60f)] // wider than its line: the shaper cuts it between digits
    [InlineData("x12", 26f, 0, float.PositiveInfinity)]
    public void A_number_measures_as_its_shaped_string(string text, float size, int language, float maxWidth)
    {
        var font = new UiFont(FontFace.A, language);
        var measurer = (ITextMeasurer)texts;
        // An infinite width means one unbroken line; the rasterizer's request says that with a
        // width of 0 and wrapping off.
        bool wrap = float.IsFinite(maxWidth);
        var shaped = rasterizer.Measure(TextTextures.Request(text, font, size, Color.White, wrap ? maxWidth : 0f, 0f, wrap));
        var fast = measurer.Measure(text.AsSpan(), font, size, 1.1f, true, maxWidth);
        Assert.Equal(shaped.Width, fast.X, 3);
        // The rasterizer's height is without line spacing, so the factor 1.1 given to the measurer
        // is applied here: 30 would become 33.
        Assert.Equal(shaped.Height * 1.1f, fast.Y, 3);
    }

    [Theory]
    [InlineData(1234L, 7, "", 40)]
    [InlineData(987654321L, 0, "", 36)]
    [InlineData(5L, 0, "x", 60)]
    public void Best_fit_of_a_number_is_the_best_fit_of_the_same_string(long number, int minDigits, string prefix, int fontSize)
    {
        var world = new World(new PlatformServices { Random = new SeededRandom(1) });
        world.Ui.TextMeasurer = texts;
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Label Add(string name)
        {
            var go = world.CreateObject(name, canvas.Transform);
            // A box this small makes the font sizes of all the cases shrink.
            go.AddComponent<UiRect>().SizeDelta = new Vector2(96f, 30f);
            return go.AddComponent(new Label { FontSize = fontSize, BestFit = true, MinFontSize = 8 });
        }
        var asNumber = Add("number");
        asNumber.SetNumber(number, minDigits, prefix);
        var asString = Add("string");
        asString.Value = asNumber.Value;
        int fitted = asString.FittedFontSize();
        // Had nothing shrunk, both labels would return the starting size and agree without any
        // search.
        Assert.True(fitted < fontSize, "the case must shrink");
        Assert.Equal(fitted, asNumber.FittedFontSize());
    }
}
