using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;
using StbImageSharp;
using StbImageWriteSharp;
using Zandorel.Protocol;

namespace Zandorel.Server.Social;

/// <summary>
/// Profile pictures: an upload is checked, decoded and drawn anew as a 128 x 128 PNG, so that nothing a
/// player sends reaches another player's decoder as it was sent; without an upload a pattern is drawn.
/// </summary>
internal static class Pictures
{
    private const int Size = SocialWire.PictureSize;

    // The decoder keeps a little shared state, and one decode at a time also bounds the memory that
    // uploads take (a 4096 x 4096 picture is 64 MiB decoded).
    private static readonly SemaphoreSlim Codec = new(1, 1);
    private static readonly TimeSpan CodecPatience = TimeSpan.FromSeconds(10);

    /// <summary>The upload as the stored 128 x 128 PNG; a picture that is not a PNG or JPEG of bounded size is refused.</summary>
    public static async Task<byte[]> FromUploadAsync(byte[] upload, CancellationToken ct)
    {
        if (upload.Length > SocialWire.MaxPictureBytes)
            throw new ProtocolFault(StatusCodes.Status413PayloadTooLarge,
                $"the picture is {upload.Length} bytes; at most {SocialWire.MaxPictureBytes} are accepted");
        var kind = PictureFiles.KindOf(upload);
        if (kind == PictureKind.None)
            throw Bad("the picture is neither a PNG nor a JPEG file");
        if (kind == PictureKind.Jpeg && !PictureFiles.JpegSegmentsFit(upload))
            throw Bad("the picture could not be decoded: a part of the JPEG runs past the end of the file");

        if (!await Codec.WaitAsync(CodecPatience, ct))
            throw new ProtocolFault(StatusCodes.Status503ServiceUnavailable, "other pictures are being read just now, try again in a moment");
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(upload, writable: false));
            if (info is not { Width: > 0, Height: > 0 } size)
                throw Bad("the picture could not be decoded: its header is broken");
            if (size.Width > SocialWire.MaxPictureSide || size.Height > SocialWire.MaxPictureSide)
                throw new ProtocolFault(StatusCodes.Status413PayloadTooLarge,
                    $"the picture is {size.Width} x {size.Height} pixels; at most {SocialWire.MaxPictureSide} x {SocialWire.MaxPictureSide} are accepted");
            ImageResult image;
            try
            {
                image = ImageResult.FromMemory(upload, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The decoder reports a broken file by throwing, with no message a player could use.
                throw Bad("the picture could not be decoded: the file is broken or cut short");
            }
            if (image.Width != size.Width || image.Height != size.Height || image.Data.Length < image.Width * image.Height * 4)
                throw Bad("the picture could not be decoded: its size is not the one its header gives");
            return EncodePng(CropToSquare(image.Data, image.Width, image.Height));
        }
        finally
        {
            Codec.Release();
        }
    }

    private static ProtocolFault Bad(string reason) => new(StatusCodes.Status400BadRequest, reason);

    /// <summary>The middle square of the picture at 128 x 128: each pixel the average of the area it covers.</summary>
    private static byte[] CropToSquare(byte[] rgba, int width, int height)
    {
        var side = Math.Min(width, height);
        var left = (width - side) / 2;
        var top = (height - side) / 2;
        var output = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            var y0 = top + y * side / Size;
            var y1 = Math.Max(y0 + 1, top + (y + 1) * side / Size);
            for (var x = 0; x < Size; x++)
            {
                var x0 = left + x * side / Size;
                var x1 = Math.Max(x0 + 1, left + (x + 1) * side / Size);
                // Colours weighted by alpha, so that transparent pixels lend the edge no colour.
                long r = 0, g = 0, b = 0, a = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var at = (sy * width + sx) * 4;
                        var alpha = rgba[at + 3];
                        r += rgba[at] * alpha;
                        g += rgba[at + 1] * alpha;
                        b += rgba[at + 2] * alpha;
                        a += alpha;
                    }
                }
                var to = (y * Size + x) * 4;
                var count = (y1 - y0) * (x1 - x0);
                if (a > 0)
                {
                    output[to] = (byte)((r + a / 2) / a);
                    output[to + 1] = (byte)((g + a / 2) / a);
                    output[to + 2] = (byte)((b + a / 2) / a);
                }
                output[to + 3] = (byte)((a + count / 2) / count);
            }
        }
        return output;
    }

    /// <summary>
    /// The picture of a profile without an upload: a symmetric 5 x 5 pattern in a colour of its own,
    /// both taken from the profile id.
    /// </summary>
    public static byte[] Generated(string id)
    {
        const int Cells = 5, Cell = 20, Margin = (Size - Cells * Cell) / 2;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        var (r, g, b) = FromHue(hash[0] * 360f / 256f);
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var on = false;
                if (x >= Margin && x < Margin + Cells * Cell && y >= Margin && y < Margin + Cells * Cell)
                {
                    var column = (x - Margin) / Cell;
                    var row = (y - Margin) / Cell;
                    var mirrored = Math.Min(column, Cells - 1 - column);
                    var bit = row * 3 + mirrored;
                    on = (hash[1 + bit / 8] >> (bit % 8) & 1) == 1;
                }
                var at = (y * Size + x) * 4;
                (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = on ? (r, g, b, (byte)255) : ((byte)240, (byte)242, (byte)245, (byte)255);
            }
        }
        return EncodePng(rgba);
    }

    private static (byte R, byte G, byte B) FromHue(float hue)
    {
        // Saturation 0.6, lightness 0.5: strong enough to stand out on the light background.
        const float Chroma = 0.6f;
        var h = hue / 60f;
        var second = Chroma * (1 - MathF.Abs(h % 2 - 1));
        var (r, g, b) = (int)h switch
        {
            0 => (Chroma, second, 0f),
            1 => (second, Chroma, 0f),
            2 => (0f, Chroma, second),
            3 => (0f, second, Chroma),
            4 => (second, 0f, Chroma),
            _ => (Chroma, 0f, second),
        };
        const float Lift = 0.5f - Chroma / 2;
        static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
        return (ToByte(r + Lift), ToByte(g + Lift), ToByte(b + Lift));
    }

    private static byte[] EncodePng(byte[] rgba)
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, Size, Size, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
