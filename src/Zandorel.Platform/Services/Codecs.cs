namespace Zandorel.Platform;

/// <summary>JPEG pictures, for the live view of a race and downloaded avatars.</summary>
public interface IJpegCodec
{
    byte[] Encode(Picture picture, int quality);
    /// <summary>
    /// Encodes into <paramref name="into"/>, for a stream of frames sent from one buffer; the length written, or -1
    /// when the JPEG does not fit.
    /// </summary>
    int EncodeInto(Picture picture, int quality, Span<byte> into);
    /// <summary>Decodes JPEG (or PNG) bytes; null when they are not a picture.</summary>
    Picture? Decode(ReadOnlySpan<byte> data);
    /// <summary>
    /// Decodes a picture of <paramref name="into"/>'s size into it, for a stream of frames of one size; false, and
    /// the picture not to be shown, when the bytes are not a picture of that size.
    /// </summary>
    bool DecodeInto(ReadOnlySpan<byte> data, Picture into);
    /// <summary>The width and height a JPEG or PNG file gives, read without decoding its pixels; null when it gives none.</summary>
    (int Width, int Height)? ReadSize(ReadOnlySpan<byte> data);
}
