namespace Zandorel.Protocol;

/// <summary>The kinds of picture file a profile takes, told apart by their first bytes.</summary>
public enum PictureKind
{
    None,
    Png,
    Jpeg,
}

/// <summary>
/// What can be told of a picture file before decoding it: its kind, and whether a JPEG's segments fit in
/// the file. The decoder spins for good on a JPEG segment that runs past the end, so such a file must never
/// reach it, on the server or on a player's machine.
/// </summary>
public static class PictureFiles
{
    private static readonly byte[] PngMagic = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegMagic = [0xFF, 0xD8, 0xFF];

    public static PictureKind KindOf(ReadOnlySpan<byte> file) =>
        file.StartsWith(PngMagic) ? PictureKind.Png : file.StartsWith(JpegMagic) ? PictureKind.Jpeg : PictureKind.None;

    /// <summary>True when every JPEG segment that declares a length ends inside the file.</summary>
    public static bool JpegSegmentsFit(ReadOnlySpan<byte> jpeg)
    {
        var at = 2;
        while (true)
        {
            if (at >= jpeg.Length || jpeg[at] != 0xFF)
                return false;
            while (at < jpeg.Length && jpeg[at] == 0xFF)
                at++;
            if (at >= jpeg.Length)
                return false;
            var marker = jpeg[at++];
            if (marker == 0xD9)
                return true;
            if (marker is 0x01 or >= 0xD0 and <= 0xD7)
                continue;
            if (at + 2 > jpeg.Length)
                return false;
            var length = jpeg[at] << 8 | jpeg[at + 1];
            if (length < 2 || at + length > jpeg.Length)
                return false;
            at += length;
            if (marker != 0xDA)
                continue;
            // Coded data up to the next marker; FF 00 is a coded FF, FF D0..D7 a restart within the data.
            while (at + 1 < jpeg.Length && !(jpeg[at] == 0xFF && jpeg[at + 1] != 0x00 && jpeg[at + 1] is < 0xD0 or > 0xD7))
                at++;
            // A file cut short in its coded data decodes as far as it goes.
            if (at + 1 >= jpeg.Length)
                return true;
        }
    }
}
