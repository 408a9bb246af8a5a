/*
 * Checks the geometry Image works out for partial fills, radial sweeps and pictures that keep
 * their aspect. The images stand alone, without a world or canvas, because FilledRect and FitRect
 * take the rectangle as an argument and RadialSweep needs just the fill settings.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Spans x 10..210 and y 20..120. The unequal sides and the offset from zero make a mixed-up
    /// axis or a forgotten origin visible.
    /// </summary>
    static readonly UiBounds Rect = new(10, 20, 200, 100);

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 10, 20, 50, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 160, 20, 50, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 10, 20, 200, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 10, 70, 200, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 7f, 10, 20, 200, 100)]      // clamped to 1
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, float.NaN, 10, 20, 0, 100)] // NaN reads as empty
    [InlineData(FillMethod.None, FillOrigin.Left, 0.1f, 10, 20, 200, 100)]
    public void Linear_fills_show_the_filled_part_from_their_origin(FillMethod fill, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var image = new Image { Fill = fill, FillOrigin = origin, FillAmount = amount };
        // A quarter from the right is 50 wide and starts at 210 - 50 = 160. Since y grows upwards,
        // the top half starts at 70 and the bottom half at 20.
        Assert.Equal(new UiBounds(x, y, w, h), image.FilledRect(Rect));
    }

    [Fact]
    public void A_radial_ring_sweeps_from_its_origin_and_pictures_keep_their_aspect()
    {
        var ring = new Image { Fill = FillMethod.Radial360, FillOrigin = FillOrigin.Top, FillAmount = 0.75f };
        // X is the start angle, 90 for the top, and Y the signed sweep: 0.75 x 360 = 270, negative
        // when clockwise.
        Assert.Equal(new Vector2(90, -270), ring.RadialSweep());
        ring.FillClockwise = false;
        Assert.Equal(new Vector2(90, 270), ring.RadialSweep());

        var icon = new Image { Picture = new Picture(64, 32), PreserveAspect = true };
        // The picture is 2:1, as is Rect, so nothing changes here. In the 100 x 100 square it
        // becomes 100 x 50, centred by moving up (100 - 50) / 2 = 25.
        Assert.Equal(new UiBounds(10, 20, 200, 100), icon.FitRect(Rect));
        Assert.Equal(new UiBounds(10, 45, 100, 50), icon.FitRect(new UiBounds(10, 20, 100, 100)));
        icon.PreserveAspect = false;
        Assert.Equal(new UiBounds(10, 20, 100, 100), icon.FitRect(new UiBounds(10, 20, 100, 100)));
    }
}
