namespace Zandorel.Platform;

/// <summary>Small pictures of what a camera sees, for the live view of a race.</summary>
public interface IViewCapture
{
    /// <summary>
    /// What <paramref name="camera"/> sees of <paramref name="world"/> now, <paramref name="width"/> × <paramref name="height"/>
    /// pixels (rows top to bottom); null when nothing can be drawn. The picture is the capture's own and the next
    /// capture may draw over it: a caller copies what it keeps.
    /// </summary>
    Picture? Capture(World world, Camera camera, int width, int height);
}

/// <summary>The capture of a host that draws nothing: the same test card every time.</summary>
public sealed class FixedViewCapture : IViewCapture
{
    Picture? card;

    public Picture? Capture(World world, Camera camera, int width, int height)
    {
        if (card == null || card.Width != width || card.Height != height) card = Paint(width, height);
        return card;
    }

    static Picture Paint(int width, int height)
    {
        // Four bands of colour from top to bottom, so a decoded frame shows which way up it arrived.
        var picture = new Picture(width, height, name: "TestCard");
        Color[] bands = [new(0.95f, 0.3f, 0.25f), new(1f, 0.8f, 0.1f), new(0.2f, 0.7f, 0.3f), new(0.15f, 0.4f, 0.9f)];
        for (int y = 0; y < height; y++)
        {
            var band = bands[Math.Min(bands.Length - 1, y * bands.Length / height)];
            for (int x = 0; x < width; x++) picture.SetPixel(x, y, band);
        }
        return picture;
    }
}
