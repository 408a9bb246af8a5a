using StbImageSharp;
using Zandorel.Protocol;

namespace Zandorel.Platform;

/// <summary>JPEG encoding and JPEG/PNG decoding to straight RGBA, rows top to bottom.</summary>
public sealed class StbJpegCodec : IJpegCodec
{
    /// <summary>Larger pictures are refused before decoding: a small file can claim a huge size.</summary>
    public const int MaxPixels = 4096 * 4096;

    // The decoder keeps a little shared state; downloads decode on pool threads while the game encodes.
    static readonly Lock Gate = new();

    // Encoding and the live view's decoding work in buffers kept from one picture to the next.
    readonly BaselineJpegEncoder encoder = new();
    readonly Lock encoderGate = new();

    public byte[] Encode(Picture picture, int quality)
    {
        ArgumentNullException.ThrowIfNull(picture);
        lock (encoderGate)
            return encoder.Encode(picture, Math.Clamp(quality, 1, 100)).ToArray();
    }

    public int EncodeInto(Picture picture, int quality, Span<byte> into)
    {
        ArgumentNullException.ThrowIfNull(picture);
        lock (encoderGate)
        {
            var bytes = encoder.Encode(picture, Math.Clamp(quality, 1, 100));
            return bytes.TryCopyTo(into) ? bytes.Length : -1;
        }
    }

    public unsafe Picture? Decode(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty || !Readable(data)) return null;
        fixed (byte* bytes = data)
        {
            using var input = new UnmanagedMemoryStream(bytes, data.Length);
            lock (Gate)
            {
                try
                {
                    var info = ImageInfo.FromStream(input);
                    if (info is not { Width: > 0, Height: > 0 } size || (long)size.Width * size.Height > MaxPixels) return null;
                    input.Position = 0;
                    var image = ImageResult.FromStream(input, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
                    return new Picture(image.Width, image.Height, image.Data);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    // The decoder reports a broken or unsupported file by throwing.
                    return null;
                }
            }
        }
    }

    // Other pictures than a live view's baseline frames take the general decoder.
    readonly BaselineJpegDecoder baseline = new();
    readonly Lock baselineGate = new();

    public bool DecodeInto(ReadOnlySpan<byte> data, Picture into)
    {
        ArgumentNullException.ThrowIfNull(into);
        lock (baselineGate)
            if (baseline.Decode(data, into)) return true;
        if (Decode(data) is not { } picture || picture.Width != into.Width || picture.Height != into.Height) return false;
        picture.Rgba.CopyTo(into.Rgba, 0);
        into.MarkChanged();
        return true;
    }

    public unsafe (int Width, int Height)? ReadSize(ReadOnlySpan<byte> data)
    {
        if (PictureFiles.KindOf(data) == PictureKind.None || !Readable(data)) return null;
        fixed (byte* bytes = data)
        {
            using var input = new UnmanagedMemoryStream(bytes, data.Length);
            lock (Gate)
            {
                try
                {
                    return ImageInfo.FromStream(input) is { Width: > 0, Height: > 0 } info ? (info.Width, info.Height) : null;
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    return null;
                }
            }
        }
    }

    // The decoder never returns from a JPEG whose segment runs past the end of the file, not even for its header,
    // and it would hold the lock every other picture waits for.
    static bool Readable(ReadOnlySpan<byte> data) => PictureFiles.KindOf(data) != PictureKind.Jpeg || PictureFiles.JpegSegmentsFit(data);
}
