namespace Zandorel.Platform;

/// <summary>
/// A picture in memory: straight (not premultiplied) RGBA, rows top to bottom. Renderers upload it
/// once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Picture
{
    readonly byte[] rgba;
    Task? painting;   // a painted picture fills on a worker thread; its pixels are waited for when first read

    public Picture(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        rgba ??= new byte[width * height * 4];
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        this.rgba = rgba;
        Name = name;
    }

    /// <summary>
    /// A picture painted pixel by pixel (x right, y down, in pixels) by <paramref name="shade"/>, which must only
    /// read what it was given: it runs on a worker thread, so building a scene does not wait for its pictures.
    /// </summary>
    public static Picture Paint(int width, int height, string name, Func<int, int, Color> shade)
    {
        var p = new Picture(width, height, null, name);
        p.painting = Task.Run(() =>
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    Write(p.rgba, (y * width + x) * 4, shade(x, y));
        });
        return p;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; a picture still being painted is finished first (an error of its rule surfaces here).</summary>
    public byte[] Rgba
    {
        get
        {
            if (painting != null)
            {
                painting.GetAwaiter().GetResult();
                painting = null;
            }
            return rgba;
        }
    }

    public string Name { get; set; }
    public int Version { get; private set; }

    /// <summary>Call after writing into <see cref="Rgba"/>.</summary>
    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var px = Rgba;
        int i = (y * Width + x) * 4;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c) => Write(Rgba, (y * Width + x) * 4, c);

    static void Write(byte[] px, int i, Color c)
    {
        px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
    }
}
