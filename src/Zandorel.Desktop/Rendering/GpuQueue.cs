using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zandorel.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the rasteriser. A software rasteriser otherwise starts only when the frame
/// is shown, or when a later draw forces it to, and then the drawing thread waits for it: once the 3D scene is
/// submitted, the interface is prepared while the scene is being rasterised.
/// </summary>
internal static unsafe class GpuQueue
{
    // The window library's loader keeps its GL entry points in exported variables, filled when the window opens.
    static readonly delegate* unmanaged<void>* flush = Find();

    public static void Submit()
    {
        if (flush != null && *flush != null) (*flush)();
    }

    static delegate* unmanaged<void>* Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        return NativeLibrary.TryGetExport(library, "glad_glFlush", out var entry) ? (delegate* unmanaged<void>*)entry : null;
    }
}
