using Raylib_cs;
using Zandorel.Platform;
using Camera = Zandorel.Platform.Camera;

namespace Zandorel.Desktop.Rendering;

/// <summary>
/// The frames of a race's live view: the scene drawn from the asked camera into a small off-screen target
/// and read back. Called on the window's thread while the world steps, before the frame is drawn.
/// </summary>
internal sealed class CameraCapture(SceneRenderer scene) : IViewCapture, IDisposable
{
    RenderTexture2D target;
    bool made;
    Picture? frame;

    public Picture? Capture(World world, Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        if (!made || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (made) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
            made = true;
        }
        Raylib.BeginTextureMode(target);
        scene.Draw(world, width, height, camera);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // A render target keeps its bottom row first.
            Raylib.ImageFlipVertical(ref image);
            // One picture for every frame of a size: the caller copies what it keeps.
            if (frame == null || frame.Width != width || frame.Height != height) frame = new Picture(width, height, name: "LiveFrame");
            var rgba = frame.Rgba;
            unsafe
            {
                new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            }
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
            frame.MarkChanged();
            return frame;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (made) Raylib.UnloadRenderTexture(target);
        made = false;
    }
}
