using System.Numerics;

namespace Zandorel.Desktop.Rendering;

/// <summary>
/// The mipmap levels of an RGBA picture, worked out on the CPU the way a GL generates them: each level half the one
/// above (rounded down, at least 1), sampled with the linear filter at its pixel centres. Asked to do it itself, the
/// software rasteriser blits with a shader it builds for each new picture size, 30-50 ms the first time a size shows.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1 x 1, the first being the picture itself.</summary>
    public static int Levels(int width, int height) => 1 + BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>Bytes of all the levels one after another, as the texture upload reads them.</summary>
    public static int Bytes(int width, int height)
    {
        int bytes = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += w * h * 4;
        }
        return bytes;
    }

    /// <summary>Fills the levels after the first, which <paramref name="chain"/> must already start with.</summary>
    public static void Fill(Span<byte> chain, int width, int height)
    {
        if (chain.Length < Bytes(width, height)) throw new ArgumentException("The buffer cannot hold every level.", nameof(chain));
        int offset = 0;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2), size = w * h * 4;
            Downsample(chain.Slice(offset, size), w, h, chain.Slice(offset + size, nw * nh * 4), nw, nh);
            offset += size;
            w = nw;
            h = nh;
        }
    }

    static void Downsample(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int tw, int th)
    {
        for (int y = 0; y < th; y++)
        {
            Taps(y, sh, th, out int y0, out int y1, out float fy);
            for (int x = 0; x < tw; x++)
            {
                Taps(x, sw, tw, out int x0, out int x1, out float fx);
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4, t = (y * tw + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    float top = source[a + k] + (source[b + k] - source[a + k]) * fx;
                    float bottom = source[c + k] + (source[d + k] - source[c + k]) * fx;
                    target[t + k] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        }
    }

    // The two source texels around a target pixel's centre along one axis, clamped to the edge, and the weight of the second.
    static void Taps(int i, int sourceSize, int targetSize, out int first, out int second, out float weight)
    {
        float u = (i + 0.5f) * sourceSize / targetSize - 0.5f;
        int lo = (int)MathF.Floor(u);
        weight = u - lo;
        first = Math.Clamp(lo, 0, sourceSize - 1);
        second = Math.Clamp(lo + 1, 0, sourceSize - 1);
    }
}
