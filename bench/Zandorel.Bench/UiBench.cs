/*
 * Times a headless interface scene and reports microseconds and allocated bytes per frame. Run
 * builds a masked scrolling list and a stack of falling panels out of Widget calls, then its local
 * Frames function feeds a repeating drag, advances the host and paints. Painting goes to a
 * CountingPainter, which draws nothing, so the figures cover the interface work and not a graphics
 * device. A warm-up pass must come before the measured one.
 */
using System.Diagnostics;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Bench;

/// <summary>The interface on a 960 x 900 window: a dragged 40-row list, falling panels, a full paint each frame.</summary>
static class UiBench
{
    public static void Run(string[] args)
    {
        _ = args;
        var world = new World(new PlatformServices { Random = new SeededRandom(1) });
        var host = new HeadlessHost(world, 1f / 60f, 960, 900);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        var area = Widget("TouchArea", Vector2.Zero, new Vector2(480, 800), canvas);
        area.AddComponent<Image>();
        area.AddComponent<PointerTrigger>();

        var list = Widget("List", new Vector2(0, 100), new Vector2(300, 400), canvas);
        list.AddComponent<Image>();
        list.AddComponent<RectMask>();
        var content = Widget("Content", Vector2.Zero, new Vector2(300, 0), list);
        // Anchor and pivot both sit at the top centre, so the content hangs from the list's top
        // edge and grows downwards. Its height starts at 0 and is left to the layout group.
        var contentRect = content.GetComponent<UiRect>()!;
        contentRect.Anchor(new Vector2(0.5f, 1));
        contentRect.Pivot = new Vector2(0.5f, 1);
        content.AddComponent<LayoutGroup>().FitContent = true;
        for (int i = 0; i < 40; i++)
        {
            var row = Widget("Row" + i, Vector2.Zero, Vector2.Zero, content);
            row.AddComponent<Image>();
            row.AddComponent<Button>();
            // Forty rows of 60 ask for 2400 units inside a list 400 high, which gives the drag
            // something to scroll and the mask something to clip.
            row.AddComponent<LayoutElement>().PreferredHeight = 60;
            // The colour tag gives each label markup to parse, so painting it involves more than
            // one plain run.
            Widget("Label", Vector2.Zero, new Vector2(200, 30), row).AddComponent<Text>().Value = "<color=green>Row</color> " + i;
        }
        list.AddComponent<ScrollList>().Content = contentRect;

        var items = Widget("Items", new Vector2(0, -300), new Vector2(480, 200), canvas);
        Widget("Floor", new Vector2(-150, 0), new Vector2(120, 20), items).AddComponent<UiCollider>();
        for (int i = 0; i < 6; i++)
        {
            // Panels start 70 apart and are 60 high, leaving gaps of 10 to fall through. They
            // share the floor's x of −150 and are narrower than it, so they land on it and each
            // other.
            var panel = Widget("P" + i, new Vector2(-150, 100 + 70 * i), new Vector2(100, 60), items);
            panel.AddComponent<Image>();
            panel.AddComponent<UiBody>();
        }

        var painter = new CountingPainter();
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Each 120-frame cycle is one drag: press at y 500, then move 3 units per frame up
                // to 500 + 118 × 3 = 854, still inside the 900-high window, and release on the
                // last frame.
                int phase = i % 120;
                if (phase == 0) host.Input.PointerDown(new Vector2(480, 500));
                else if (phase == 119) host.Input.PointerUp(new Vector2(480, 500 + phase));
                else host.Input.PointerMove(new Vector2(480, 500 + phase * 3));
                host.Frame();
                world.Ui.Paint(painter);
            }
        }

        // Both counts are multiples of 120, so the warm-up ends with the pointer released and the
        // measured pass covers 50 whole drags.
        Frames(600);
        const int n = 6000;
        // The counter covers the current thread only, which is the one running the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Frames(n);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"interface frame (960x900, dragged 40-row list, 6 falling panels, full paint): {sw.Elapsed.TotalMilliseconds * 1000 / n:F1} µs/frame, {bytes / (double)n:F2} bytes allocated/frame");
    }

    static GameObject Widget(string name, Vector2 position, Vector2 size, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    sealed class CountingPainter : IUiPainter
    {
        public int Count;
        public void DrawImage(Image image, UiBounds screenRect, UiBounds clip) => Count++;
        public void DrawText(Text text, UiBounds screenRect, UiBounds clip)
        {
            // Walking the runs forces the markup to be split, so that cost is part of the measured
            // paint.
            foreach (var run in TextMarkup.Runs(text.Value, text.DrawColor, text.RichText)) Count += run.Length;
        }
        public void DrawCaret(InputField field, UiBounds textRect, UiBounds clip) => Count++;
        public void DrawRect(UiBounds screenRect, Color color) => Count++;
    }
}
