/*
 * Ties each picture object, matched by reference, to a texture and the version it was uploaded
 * from. Get compares versions and passes new or changed pictures to Upload, which rewrites the
 * texture in place or builds another. Entries stay until Dispose, and all of this needs raylib's
 * graphics context to be open.
 */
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

    static unsafe void Upload(Picture picture, ref Texture2D texture, bool replace)
    {
        // Pinned so the garbage collector cannot move the pixels while raylib reads them through
        // the raw pointer.
        fixed (byte* pixels = picture.Rgba)
        {
            if (replace)
            {
                // Same size: update in place; otherwise the old texture goes.
                if (texture.Width == picture.Width && texture.Height == picture.Height)
                {
                    Raylib.UpdateTexture(texture, pixels);
                    // The update writes only the base level, so the smaller levels must be rebuilt
                    // from it.
                    Raylib.GenTextureMipmaps(ref texture);
                    return;
                }
                Raylib.UnloadTexture(texture);
            }
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Comes before the filter because trilinear filtering blends between mipmap levels.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
