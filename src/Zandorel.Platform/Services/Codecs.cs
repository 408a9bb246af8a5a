namespace Zandorel.Platform;

/// <summary>JPEG pictures, for the live view of a race and downloaded avatars.</summary>
public interface IJpegCodec
{
    byte[] Encode(Picture picture, int quality);
    /// <summary>Decodes JPEG (or PNG) bytes; null when they are not a picture.</summary>
    Picture? Decode(ReadOnlySpan<byte> data);
    /// <summary>The width and height a JPEG or PNG file gives, read without decoding its pixels; null when it gives none.</summary>
    (int Width, int Height)? ReadSize(ReadOnlySpan<byte> data);
}
