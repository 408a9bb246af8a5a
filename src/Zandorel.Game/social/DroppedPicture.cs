using Zandorel.Platform;
using Zandorel.Protocol;

namespace Zandorel.Game;

/// <summary>Why a dropped file cannot be the profile picture.</summary>
public enum PictureProblem
{
    None,
    /// <summary>Over the server's byte limit.</summary>
    TooLarge,
    /// <summary>Over the server's width or height limit.</summary>
    TooWide,
    /// <summary>Neither a PNG nor a JPEG file.</summary>
    NotPicture,
    /// <summary>Its header or data cannot be decoded.</summary>
    Broken,
    /// <summary>The file cannot be opened or read.</summary>
    Unreadable,
}

/// <summary>
/// A picture file dropped onto the window, checked as the server checks an upload (kind, bytes, size, that it
/// decodes), so the player hears at once what is wrong with it; the server draws it anew at 128 x 128.
/// </summary>
public sealed class DroppedPicture(byte[] bytes, PictureKind kind, Picture preview)
{
    public const int PreviewSide = SocialWire.PictureSize;

    public byte[] Bytes { get; } = bytes;
    public PictureKind Kind { get; } = kind;
    /// <summary>The middle square at the size the server keeps, for the dialog to show.</summary>
    public Picture Preview { get; } = preview;

    /// <summary>
    /// Reads and checks the file at <paramref name="path"/>: the bytes are read only up to the limit, and only a
    /// file whose header fits the limits is decoded. Blocking: call it off the game's thread.
    /// </summary>
    public static (DroppedPicture? Picture, PictureProblem Problem) Read(string path, IJpegCodec codec)
    {
        byte[] file;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > SocialWire.MaxPictureBytes) return (null, PictureProblem.TooLarge);
            file = new byte[stream.Length];
            stream.ReadExactly(file);
            // Grown since it was measured: what is left over is over the limit too.
            if (stream.ReadByte() >= 0) return (null, PictureProblem.TooLarge);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, PictureProblem.Unreadable);
        }
        return Check(file, codec);
    }

    /// <summary>Checks the bytes of a picture file and decodes it for the preview.</summary>
    public static (DroppedPicture? Picture, PictureProblem Problem) Check(byte[] file, IJpegCodec codec)
    {
        if (file.Length > SocialWire.MaxPictureBytes) return (null, PictureProblem.TooLarge);
        var kind = PictureFiles.KindOf(file);
        if (kind == PictureKind.None) return (null, PictureProblem.NotPicture);
        if (codec.ReadSize(file) is not { } size) return (null, PictureProblem.Broken);
        if (size.Width > SocialWire.MaxPictureSide || size.Height > SocialWire.MaxPictureSide) return (null, PictureProblem.TooWide);
        var decoded = codec.Decode(file);
        if (decoded == null || decoded.Width != size.Width || decoded.Height != size.Height) return (null, PictureProblem.Broken);
        return (new DroppedPicture(file, kind, MiddleSquare(decoded, PreviewSide)), PictureProblem.None);
    }

    /// <summary>The middle square of <paramref name="picture"/> at <paramref name="side"/> pixels, each the pixel nearest its centre.</summary>
    static Picture MiddleSquare(Picture picture, int side)
    {
        int square = Math.Min(picture.Width, picture.Height);
        int left = (picture.Width - square) / 2, top = (picture.Height - square) / 2;
        var rgba = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
        {
            int sy = top + (2 * y + 1) * square / (2 * side);
            for (int x = 0; x < side; x++)
            {
                int sx = left + (2 * x + 1) * square / (2 * side);
                Array.Copy(picture.Rgba, (sy * picture.Width + sx) * 4, rgba, (y * side + x) * 4, 4);
            }
        }
        return new Picture(side, side, rgba, "DroppedPicture");
    }
}
