using Raylib_cs;
using Zandorel.Desktop.Tests.Window;

namespace Zandorel.Desktop.Tests.Rendering;

static class ScreenPixels
{
    /// <summary>Ends the frame being drawn in the test window and returns what it holds, RGBA, rows top to bottom.</summary>
    public static byte[] EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        byte[] rgba;
        unsafe { rgba = new Span<byte>(image.Data, GlThread.Width * GlThread.Height * 4).ToArray(); }
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return rgba;
    }
}
