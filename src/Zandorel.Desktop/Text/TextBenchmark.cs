using System.Diagnostics;
using SkiaSharp;

namespace Zandorel.Desktop.Text;

/// <summary>
/// Figures for the text engine: laying out and rasterising a new 30-character label (cold), drawing
/// a cached one (warm), and the bytes a cache hit allocates. Prints, asserts nothing.
/// </summary>
internal static class TextBenchmark
{
    public static void Run(TextWriter output, FontSet fonts)
    {
        (string Name, int Language, string Format)[] labels =
        [
            ("English", 0, "Collect {0:D5} coins to win it!"),
            ("Arabic", 6, "اجمع {0:D5} عملة للفوز بالجائزة"),
            ("Japanese", 7, "コインを{0:D5}枚集めて、ギフトをもらおう！走れ走れ走れ！"),
        ];
        foreach (var (name, language, format) in labels)
        {
            using var rasterizer = new TextRasterizer(fonts, capacity: 4096, byteBudget: 1L << 30);
            TextRequest Label(int i) => new(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i),
                language, FontFace.A, 28, SKColors.White, BoxWidth: 480, BoxHeight: 60, Horizontal: HorizontalAlignment.Centre);

            // Warm up the JIT and the font caches with labels that are not timed.
            for (var i = 0; i < 50; i++)
            {
                rasterizer.Render(Label(90000 + i));
            }

            const int cold = 1000;
            var requests = Enumerable.Range(0, cold).Select(Label).ToArray();
            var watch = Stopwatch.StartNew();
            foreach (var request in requests)
            {
                rasterizer.Render(request);
            }
            var coldMicroseconds = watch.Elapsed.TotalMicroseconds / cold;

            const int warm = 200_000;
            var hit = requests[0];
            // Long enough for tiered compilation to replace the first, unoptimised code.
            watch.Restart();
            while (watch.ElapsedMilliseconds < 500)
            {
                rasterizer.Render(hit);
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (var i = 0; i < warm; i++)
            {
                rasterizer.Render(hit);
            }
            var warmNanoseconds = watch.Elapsed.TotalNanoseconds / warm;
            var bytesPerHit = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)warm;

            output.WriteLine(
                $"text {name,-8} {hit.Text.Length,2} chars: cold {coldMicroseconds,7:F1} us/label, warm {warmNanoseconds,6:F1} ns/hit, {bytesPerHit:F2} B allocated/hit");
        }
    }
}
