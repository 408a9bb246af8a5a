using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.UI;

/// <summary>
/// Frames of steady play in miniature: a behaviour that moves, counts on a label and is called back on a timer, a
/// live view captured, encoded and decoded a few times a second, and the interface laid out and painted. After the
/// first frames, which make what they keep, no frame allocates.
/// </summary>
public class SteadyFramesTests
{
    sealed class Runner : Behaviour
    {
        public Text? Score;
        public Picture? Sent, Shown;
        public IJpegCodec? Codec;
        public Camera? Filming;
        public int Frames, Captures;
        readonly byte[] encoded = new byte[16 * 1024];

        protected override void Start() => InvokeRepeating(nameof(Capture), 0.1f, 0.1f);

        protected internal override void Update()
        {
            Transform.LocalPosition += new Vector3(0f, 0f, World!.Time.DeltaTime * 10f);
            Frames++;
            Score?.SetNumber(Frames * 7, 6, "x");
        }

        public void Capture()
        {
            var frame = World!.Services.Capture.Capture(World, Filming!, Sent!.Width, Sent.Height)!;
            frame.Rgba.CopyTo(Sent.Rgba, 0);
            // The encoded bytes are what a race sends, from a buffer kept from frame to frame.
            int length = Codec!.EncodeInto(Sent, 75, encoded);
            if (length > 0 && Codec.DecodeInto(encoded.AsSpan(0, length), Shown!)) Captures++;
        }
    }

    sealed class ReadingPainter : IUiPainter
    {
        public int Characters;
        public void DrawImage(Image image, UiBounds screenRect, UiBounds clip) { }
        public void DrawText(Text text, UiBounds screenRect, UiBounds clip) => Characters += text.Chars.Length;
        public void DrawCaret(InputField field, UiBounds textRect, UiBounds clip) { }
        public void DrawRect(UiBounds screenRect, Color color) { }
    }

    [Fact]
    public void Once_started_the_frames_allocate_nothing()
    {
        var ui = new UiFixture();
        var world = ui.World;
        var label = ui.Widget("Score", new Vector2(0f, 300f), new Vector2(200f, 40f)).AddComponent<Text>();
        ui.Panel("Live", new Vector2(150f, 250f), new Vector2(60f, 80f)).Picture = new Picture(60, 80);
        var runner = world.CreateObject("Hero").AddComponent(new Runner
        {
            Score = label,
            Sent = new Picture(60, 80),
            Shown = new Picture(60, 80),
            Codec = new StbJpegCodec(),
            Filming = world.CreateObject("Filming").AddComponent(new Camera()),
        });
        var painter = new ReadingPainter();
        void Frame()
        {
            ui.Host.Frame();
            world.Ui.Paint(painter);
        }
        for (int i = 0; i < 30; i++) Frame();
        int captures = runner.Captures;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Ten seconds at 60 frames a second: a hundred captures.
        Assert.InRange(runner.Captures - captures, 99, 101);
        Assert.Equal(0, allocated);
        Assert.Equal("x" + (runner.Frames * 7).ToString("D6", System.Globalization.CultureInfo.InvariantCulture), new string(label.Chars));
        Assert.True(painter.Characters > 0);
    }
}
