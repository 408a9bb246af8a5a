/*
 * Computes the picture from formulas and packs it as a PNG in memory, anew on each call of
 * CreatePng. Draw averages several results of Shade for each pixel and hands the bytes to
 * Png.Encode. Shade works in coordinates from 0 to 1 with y pointing down: it cuts the corners,
 * picks Sky or Ground by the horizon and lays the coins on top. Colours stay floats from 0 to 1
 * until ToByte.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Zandorel.Server;

/// <summary>
/// The share picture, drawn at start-up: three rail lanes running into a sunset, with a trail of
/// coins on the middle lane, on a rounded square.
/// </summary>
internal static class ShareIcon
{
    public const int Size = 256;
    private const int Samples = 4;          // per axis, for smooth edges
    /// <summary>
    /// Measured from the top as a fraction of the height. Shade, Sky, Ground and Coin share it, so
    /// the parts of the scene meet on one line.
    /// </summary>
    private const float Horizon = 0.46f;

    public static byte[] CreatePng() => Png.Encode(Size, Size, Draw());

    private static byte[] Draw()
    {
        var rgba = new byte[Size * Size * 4];
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 4 by 4 grid inside the pixel: the first
                        // of pixel 0 is at 0.125 / 256.
                        var x = (px + (sx + 0.5f) / Samples) / Size;
                        var y = (py + (sy + 0.5f) / Samples) / Size;
                        var c = Shade(x, y);
                        // Colour is weighted by alpha here and divided by it again below. Without
                        // that, the black of transparent samples would darken the rounded edge.
                        // With 8 of 16 samples inside, alpha is 0.5 and the colour is the mean of
                        // those 8 alone.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= Samples * Samples;
                var at = (py * Size + px) * 4;
                var alpha = sum.W;
                // A fully transparent pixel has alpha 0; the test avoids 0 / 0, which is NaN.
                rgba[at] = ToByte(alpha > 0 ? sum.X / alpha : 0);
                rgba[at + 1] = ToByte(alpha > 0 ? sum.Y / alpha : 0);
                rgba[at + 2] = ToByte(alpha > 0 ? sum.Z / alpha : 0);
                rgba[at + 3] = ToByte(alpha);
            }
        }
        return rgba;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static Vector4 Shade(float x, float y)
    {
        if (!InsideRoundedSquare(x, y, 0.2f))
            return Vector4.Zero;
        var color = y < Horizon ? Sky(x, y) : Ground(x, y);
        // Each coin is painted over the colour so far, and CoinDepths rises from far to near, so a
        // nearer coin would cover one behind it.
        foreach (var t in CoinDepths)
            color = Coin(color, x, y, t);
        return new Vector4(color, 1f);
    }

    private static bool InsideRoundedSquare(float x, float y, float radius)
    {
        // How far the point lies beyond an inner square of half-width 0.5 - radius, or 0 within
        // it. With radius 0.2, (0.95, 0.5) gives 0.15 and 0 and is inside; the corner (1, 1) gives
        // 0.2 twice, and 0.08 > 0.04 puts it outside.
        var dx = MathF.Max(MathF.Abs(x - 0.5f) - (0.5f - radius), 0f);
        var dy = MathF.Max(MathF.Abs(y - 0.5f) - (0.5f - radius), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static Vector3 Sky(float x, float y)
    {
        var top = new Vector3(0.10f, 0.13f, 0.42f);
        var low = new Vector3(0.98f, 0.52f, 0.30f);
        // The exponent above 1 holds the blue longer and gathers the orange near the horizon.
        var sky = Vector3.Lerp(top, low, MathF.Pow(y / Horizon, 1.6f));
        // The sun's centre is at y 0.44 with radius 0.13, so it would reach 0.57; Shade calls Sky
        // only above 0.46, which makes it a setting sun.
        var sunDistance = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, Horizon - 0.02f));
        if (sunDistance < 0.13f)
            return new Vector3(1f, 0.86f, 0.42f);
        // Falls from 1 at the sun's rim to 0 at distance 0.31.
        var glow = MathF.Max(0f, 1f - (sunDistance - 0.13f) / 0.18f);
        return Vector3.Lerp(sky, new Vector3(1f, 0.72f, 0.40f), glow * glow * 0.6f);
    }

    // Perspective: depth t runs from 0 at the horizon to 1 at the bottom edge; u is the position
    // across the track as it would be at the bottom edge.
    private static Vector3 Ground(float x, float y)
    {
        var t = (y - Horizon) / (1f - Horizon);
        // Dividing by t makes the track converge on x = 0.5: at t = 0.5, x = 0.6 gives u = 0.7.
        // The floor of 1e-4 prevents a division by zero on the horizon itself.
        var u = 0.5f + (x - 0.5f) / MathF.Max(t, 1e-4f);
        var fog = MathF.Pow(1f - t, 3f);
        var ground = Vector3.Lerp(new Vector3(0.16f, 0.20f, 0.18f), new Vector3(0.55f, 0.40f, 0.36f), fog);
        if (u is < 0.06f or > 0.94f)
            return ground;
        var track = new Vector3(0.42f, 0.36f, 0.33f);
        // Distance grows as 1 / t, so even steps in it crowd the sleepers towards the horizon. At
        // t = 1 the remainder is 0.2, a sleeper; at t = 0.8 it is 0.75, a gap.
        var depth = 1f / MathF.Max(t, 1e-4f);
        if ((depth * 2.2f) % 1f < 0.3f)
            track = new Vector3(0.30f, 0.22f, 0.17f);                   // sleepers
        // Later paint wins: rails cover sleepers, and the edges cover both. Lane 0.2 has its rails
        // at u 0.125 and 0.275.
        foreach (var lane in LaneCentres)
        {
            if (MathF.Abs(MathF.Abs(u - lane) - 0.075f) < 0.013f)
                track = new Vector3(0.86f, 0.87f, 0.90f);                // rails
        }
        // Points beyond 0.06 and 0.94 have already returned as ground, so the left stripe shows
        // from 0.06 to 0.072.
        if (MathF.Abs(u - 0.06f) < 0.012f || MathF.Abs(u - 0.94f) < 0.012f)
            track = new Vector3(0.98f, 0.80f, 0.20f);                    // track edges
        return Vector3.Lerp(track, new Vector3(0.85f, 0.55f, 0.40f), fog * 0.8f);
    }

    private static readonly float[] LaneCentres = [0.2f, 0.5f, 0.8f];
    private static readonly float[] CoinDepths = [0.22f, 0.33f, 0.5f, 0.78f];

    private static Vector3 Coin(Vector3 under, float x, float y, float t)
    {
        // Size shrinks with depth, and the centre is raised 1.6 radii so that the coin floats. At
        // t = 0.5 the radius is 0.0425 and the centre's y is 0.662. The offset is measured in
        // radii, so t must be above zero.
        var radius = 0.085f * t;
        var centre = new Vector2(0.5f, Horizon + (1f - Horizon) * t - radius * 1.6f);
        var offset = (new Vector2(x, y) - centre) / radius;
        var r = offset.Length();
        if (r > 1f)
            return under;
        if (r > 0.82f)
            return new Vector3(0.72f, 0.47f, 0.05f);                     // rim
        // The highlight is up and to the left of the centre, as y points down.
        var shine = MathF.Max(0f, 1f - Vector2.Distance(offset, new Vector2(-0.35f, -0.35f)) / 0.45f);
        var face = Vector3.Lerp(new Vector3(0.98f, 0.76f, 0.12f), new Vector3(1f, 0.97f, 0.75f), shine);
        return MathF.Abs(offset.X) < 0.14f && MathF.Abs(offset.Y) < 0.5f ? new Vector3(0.85f, 0.58f, 0.08f) : face;
    }

    /// <summary>Minimal PNG writer: 8-bit RGBA, no filtering, one IDAT chunk.</summary>
    private static class Png
    {
        private static readonly uint[] CrcTable = BuildCrcTable();

        /// <summary>
        /// Needs width * height * 4 bytes, rows from the top down.
        /// </summary>
        public static byte[] Encode(int width, int height, byte[] rgba)
        {
            using var output = new MemoryStream();
            output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

            // The last three bytes stay 0: the standard compression and filter methods, and no
            // interlacing.
            var header = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header, width);
            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
            header[8] = 8;   // bits per channel
            header[9] = 6;   // RGBA
            Chunk(output, "IHDR", header);

            using var pixels = new MemoryStream();
            // The block must end before the pixels are read, because disposing the stream writes
            // the last compressed data and the checksum.
            using (var zlib = new ZLibStream(pixels, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (var row = 0; row < height; row++)
                {
                    // Each row starts with its filter type; 0 means unfiltered.
                    zlib.WriteByte(0);
                    zlib.Write(rgba, row * width * 4, width * 4);
                }
            }
            Chunk(output, "IDAT", pixels.ToArray());
            Chunk(output, "IEND", []);
            return output.ToArray();
        }

        /// <summary>
        /// The length counts the data alone, while the checksum covers type and data.
        /// </summary>
        private static void Chunk(Stream output, string type, byte[] data)
        {
            Span<byte> word = stackalloc byte[4];
            BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
            output.Write(word);
            var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
            output.Write(typeBytes);
            output.Write(data);
            // Crc leaves out the final inversion, so two calls can be chained as if both arrays
            // were one.
            var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
            BinaryPrimitives.WriteUInt32BigEndian(word, crc);
            output.Write(word);
        }

        private static uint Crc(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data)
                crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        /// <summary>
        /// Holds the result of eight single-bit steps for each byte value, so Crc needs one lookup
        /// per byte.
        /// </summary>
        private static uint[] BuildCrcTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++)
                    c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}
