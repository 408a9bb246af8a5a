using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zandorel.Desktop.Rendering;

/// <summary>
/// The window's batch for 2D and immediate drawing (the sky, particles, the interface), with a vertex buffer per
/// flush. The window library's own batch has one buffer that every flush refills, and on a software rasteriser
/// refilling a buffer that queued draws still read waits until the whole frame so far is rasterised: the
/// interface's first flush after the sky waited for the 3D scene. Flushes cycle through the buffers, so a
/// frame's uploads go to buffers no queued draw reads.
/// </summary>
internal sealed unsafe class FrameBatch : IDisposable
{
    /// <summary>More than a frame flushes (the sky, particles, and the interface at each change of clip).</summary>
    public const int Buffers = 48;
    const int QuadsPerBuffer = 2048;

    RenderBatch* batch;

    public FrameBatch()
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(Buffers, QuadsPerBuffer);
        Rlgl.SetRenderBatchActive(batch);
    }

    public void Dispose()
    {
        if (batch == null) return;
        // Back to the library's own batch, which flushes ours first.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }
}
