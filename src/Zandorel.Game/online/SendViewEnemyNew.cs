using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// One player's live view of a race: on its owner it captures a small frame of the owner's run every
/// 0.1 s and streams the newest; on the other device it shows each frame that arrives.
/// </summary>
public sealed class SendViewEnemyNew : GameBehaviour
{
    /// <summary>The camera filming the owner's run (the match manager's live-view camera).</summary>
    public Camera? myRender;
    public Image? myImage;
    public int widthImage = 60, heighImage = 80;
    public bool isWriting = true;
    public int maxPing = 500;
    public Picture? sendImage, receiveImage;
    public byte[]? byteImage;
    /// <summary>Bytes of <see cref="byteImage"/> that hold the newest frame to send; the array is kept from frame to frame.</summary>
    public int byteImageLength;
    public bool statusSend;
    public (int x, int y, int width, int height) rectImage;
    /// <summary>The owner's id for this object at the room service.</summary>
    public int objectId = -1;

    const float Step = 0.1f;
    const int JpegQuality = 75;
    // Far more than a small frame at this quality takes; a frame that does not fit is not sent.
    const int MaxFrameBytes = 16 * 1024;

    public void CallStart()
    {
        statusSend = false;
        rectImage = (0, 0, widthImage, heighImage);
        CancelInvoke();
        if (isWriting)
        {
            sendImage = new Picture(widthImage, heighImage, name: "SendImage");
            InvokeRepeating(nameof(UpdateSendImage), Step, Step);
            InvokeRepeating(nameof(StreamCycle), Step, Step);
        }
        else receiveImage = new Picture(widthImage, heighImage, name: "LiveView");
    }

    /// <summary>Captures one frame; none while the line is slow, so the opponent's picture holds its last frame.</summary>
    public void UpdateSendImage()
    {
        var services = World?.Services;
        if (!Modules.startViewOnline || services?.Rooms is not { } rooms || rooms.RoundTripMs > maxPing) return;
        if (myRender == null || sendImage == null || services.Jpeg is not { } jpeg) return;
        var frame = services.Capture.Capture(World!, myRender, widthImage, heighImage);
        if (frame == null) return;
        CopyInto(frame, sendImage);
        // A received frame may have been kept here; frames to send go out of a buffer of their own size.
        if (byteImage?.Length != MaxFrameBytes) byteImage = new byte[MaxFrameBytes];
        byteImageLength = jpeg.EncodeInto(sendImage, JpegQuality, byteImage);
        statusSend = byteImageLength > 0;
    }

    /// <summary>One cycle of the state stream: the newest frame goes out, and a cycle without one sends nothing.</summary>
    public void StreamCycle()
    {
        if (!Modules.startViewOnline || !statusSend || byteImage == null) return;
        statusSend = false;
        World?.Services.Rooms?.WriteState(objectId, byteImage.AsSpan(0, byteImageLength));
    }

    /// <summary>One item of the opponent's stream: a frame that does not decode is dropped.</summary>
    public void ReadStream(byte[] item)
    {
        if (isWriting || !Modules.startViewOnline || myImage == null || receiveImage == null) return;
        if (World?.Services.Jpeg is not { } jpeg) return;
        // A frame of the picture's size decodes straight into it; one of another size shows its top-left part.
        if (!jpeg.DecodeInto(item, receiveImage))
        {
            if (jpeg.Decode(item) is not { } frame) return;
            CopyInto(frame, receiveImage);
        }
        byteImage = item;
        byteImageLength = item.Length;
        // One picture shows every frame: a change of its version has the renderer upload it again.
        myImage.Picture = receiveImage;
    }

    // The frame's top-left part that fits, so a frame of another size never overruns the buffer.
    static void CopyInto(Picture from, Picture to)
    {
        int w = Math.Min(from.Width, to.Width), h = Math.Min(from.Height, to.Height);
        for (int y = 0; y < h; y++) Array.Copy(from.Rgba, y * from.Width * 4, to.Rgba, y * to.Width * 4, w * 4);
        to.MarkChanged();
    }

    protected override void OnDisable() => CancelInvoke();
}
