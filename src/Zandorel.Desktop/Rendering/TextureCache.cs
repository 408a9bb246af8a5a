using System.Runtime.InteropServices;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Zandorel.Platform;

namespace Zandorel.Desktop.Rendering;

/// <summary>GPU copies of pictures, uploaded on first use and again whenever the picture's version moves.</summary>
internal sealed class TextureCache : IDisposable
{
    struct Entry
    {
        public Texture2D Texture;
        public int Version;
    }

    // Room for every picture a session shows, so one first shown mid-run does not grow the table.
    readonly Dictionary<Picture, Entry> entries = new(256, ReferenceEqualityComparer.Instance);

    /// <summary>Pictures uploaded so far, a changed one counted again.</summary>
    public int Uploads { get; private set; }

    public Texture2D Get(Picture picture)
    {
        if (entries.TryGetValue(picture, out var e))
        {
            if (e.Version == picture.Version) return e.Texture;
            Upload(picture, ref e.Texture, replace: true);
            e.Version = picture.Version;
            // Entry is a struct, so e is a copy; without this write the table would keep the old
            // version and perhaps an unloaded texture.
            entries[picture] = e;
            return e.Texture;
        }
        e = new Entry { Version = picture.Version };
        Upload(picture, ref e.Texture, replace: false);
        entries.Add(picture, e);
        return e.Texture;
    }

    // The mipmaps are made here and uploaded with the picture (see MipChain), in memory outside the managed heap.
    unsafe void Upload(Picture picture, ref Texture2D texture, bool replace)
    {
        Uploads++;
        int width = picture.Width, height = picture.Height, bytes = MipChain.Bytes(width, height);
        byte* chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            var levels = new Span<byte>(chain, bytes);
            picture.Rgba.CopyTo(levels);
            MipChain.Fill(levels, width, height);
            if (replace) Raylib.UnloadTexture(texture);
            var image = new Image
            {
                Data = chain,
                Width = width,
                Height = height,
                Mipmaps = MipChain.Levels(width, height),
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(chain);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
