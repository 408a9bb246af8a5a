using System.Numerics;
using Raylib_cs;
using Zandorel.Desktop.Rendering;
using Zandorel.Desktop.Tests.Window;
using Zandorel.Platform;
using Image = Raylib_cs.Image;

namespace Zandorel.Desktop.Tests.Rendering;

/// <summary>Pictures uploaded with the mipmaps made on the CPU, drawn shrunk in a real window beside the GL's own.</summary>
[Collection(DisplayCollection.Name)]
public sealed class TextureCacheTests(DisplayFixture display)
{
    const int W = GlThread.Width;

    static Picture Noise(int width, int height, int seed)
    {
        var random = new Random(seed);
        var rgba = new byte[width * height * 4];
        random.NextBytes(rgba);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return new Picture(width, height, rgba, "noise");
    }

    // Every level's size and a few between them, side by side from the left; the screen read back.
    static byte[] DrawShrunk(Texture2D texture)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        float x = 0;
        foreach (var scale in new[] { 1f, 0.75f, 0.5f, 0.4f, 0.25f, 0.2f, 0.125f, 0.0625f, 0.03f })
        {
            float w = MathF.Max(1f, texture.Width * scale), h = MathF.Max(1f, texture.Height * scale);
            Raylib.DrawTexturePro(texture, source, new Rectangle(x, 0, w, h), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
            x += MathF.Ceiling(w) + 2;
        }
        return ScreenPixels.EndFrame();
    }

    [Theory]
    [InlineData(64, 64)]
    [InlineData(48, 32)]
    [InlineData(37, 21)]
    [InlineData(1, 40)]
    public void Mipmaps_made_on_the_cpu_draw_as_the_gls_own(int width, int height)
    {
        var picture = Noise(width, height, width * 1000 + height);
        var (ours, theirs) = GlThread.On(display).Run(() =>
        {
            using var cache = new TextureCache();
            var mine = DrawShrunk(cache.Get(picture));
            Texture2D gl;
            unsafe
            {
                fixed (byte* pixels = picture.Rgba)
                    gl = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
            Raylib.GenTextureMipmaps(ref gl);
            Raylib.SetTextureFilter(gl, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(gl, TextureWrap.Repeat);
            var other = DrawShrunk(gl);
            Raylib.UnloadTexture(gl);
            return (mine, other);
        });
        int worst = 0, lit = 0;
        for (int i = 0; i < ours.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(ours[i] - theirs[i]));
            if (i % 4 != 3 && theirs[i] != 0) lit++;
        }
        Assert.True(lit > width * height, "the pictures were drawn");
        // The GL's filter works in fixed point: a level may differ by a step of rounding, never by a look.
        Assert.InRange(worst, 0, 2);
    }

    [Fact]
    public void A_changed_picture_is_uploaded_again_with_its_levels()
    {
        var picture = Noise(32, 32, 7);
        var (before, after) = GlThread.On(display).Run(() =>
        {
            using var cache = new TextureCache();
            var first = DrawShrunk(cache.Get(picture));
            Array.Fill(picture.Rgba, (byte)255);
            picture.MarkChanged();
            return (first, DrawShrunk(cache.Get(picture)));
        });
        Assert.NotEqual(before, after);
        // White at every size, the smallest levels included: each drawing starts on the top row.
        int drawn = 0;
        for (int i = 0; i < W * 4; i += 4)
        {
            if ((before[i] | before[i + 1] | before[i + 2]) == 0) continue;
            drawn++;
            Assert.Equal((255, 255, 255), (after[i], after[i + 1], after[i + 2]));
        }
        Assert.True(drawn > 100, "the noise was drawn");
    }
}
