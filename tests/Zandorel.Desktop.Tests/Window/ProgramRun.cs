using System.Diagnostics;
using System.Text;
using StbImageSharp;
using Zandorel.Platform;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>Runs the real game executable (the zandorel.dll built next to the tests) as a player would start it.</summary>
static class ProgramRun
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "zandorel.dll");

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>
    /// The caller owns the returned process. The builders go on filling from background threads
    /// while it runs.
    /// </summary>
    public static Process Start(string? display, IEnumerable<string> args, StringBuilder output, StringBuilder error)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A null display takes DISPLAY out of the child's environment, so a value inherited from
        // the test process does not reach the game.
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        var p = Process.Start(psi)!;
        // A null Data marks the end of the stream and adds no line.
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public static Result Run(string? display, params string[] args)
    {
        var output = new StringBuilder();
        var error = new StringBuilder();
        using var p = Start(display, args, output, error);
        return Finish(p, output, error);
    }

    public static Result Finish(Process p, StringBuilder output, StringBuilder error)
    {
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not quit within two minutes.\n" + output + error);
        }
        // The timed wait can return before the last lines have been delivered; this overload also
        // waits for both streams to end, so the texts are complete.
        p.WaitForExit();
        return new Result(p.ExitCode, output.ToString(), error.ToString());
    }

    public static ImageResult LoadPng(string path)
    {
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }
}

/// <summary>Counts pixels of a decoded screenshot that pass a test, inside a region given in fractions of the size.</summary>
static class Pixels
{
    /// <summary>
    /// Right and bottom edges are exclusive: 0.25 to 0.5 of a width of 540 covers columns 135 to
    /// 269. An empty region gives 0.
    /// </summary>
    public static double Fraction(ImageResult image, double x0, double y0, double x1, double y1, Func<byte, byte, byte, bool> test)
    {
        int count = 0, total = 0;
        int ax = (int)(x0 * image.Width), bx = (int)(x1 * image.Width), ay = (int)(y0 * image.Height), by = (int)(y1 * image.Height);
        for (int y = ay; y < by; y++)
            for (int x = ax; x < bx; x++)
            {
                int i = (y * image.Width + x) * 4;
                total++;
                if (test(image.Data[i], image.Data[i + 1], image.Data[i + 2])) count++;
            }
        return total == 0 ? 0 : count / (double)total;
    }

    /// <summary>
    /// Whether two masks of a picture's pixels (a text's, say) show different things: most of the pixels set in
    /// either are set in one only.
    /// </summary>
    public static bool Differs(bool[] a, bool[] b)
    {
        int either = 0, one = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] || b[i]) either++;
            if (a[i] != b[i]) one++;
        }
        return one * 5 > either;
    }

    /// <summary>Which pixels of the box pass the test, row by row.</summary>
    public static bool[] Mask(ImageResult image, Box box, Func<byte, byte, byte, bool> test)
    {
        var mask = new bool[box.Width * box.Height];
        for (int y = 0; y < box.Height; y++)
            for (int x = 0; x < box.Width; x++)
            {
                int i = ((box.Y + y) * image.Width + box.X + x) * 4;
                mask[y * box.Width + x] = test(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            }
        return mask;
    }

    /// <summary>The fraction of the box's pixels that pass the test.</summary>
    public static double Fraction(ImageResult image, Box box, Func<byte, byte, byte, bool> test) => Mask(image, box, test).Count(p => p) / (double)Math.Max(1, box.Width * box.Height);

    public static int DistinctColours(ImageResult image)
    {
        // Packs red, green and blue into one integer; alpha is ignored.
        var seen = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 4)
            seen.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return seen.Count;
    }

    /// <summary>Mean x (in fractions of the width) of the pixels that pass, or NaN when none do.</summary>
    public static double MeanX(ImageResult image, Func<byte, byte, byte, bool> test)
    {
        double sum = 0;
        int count = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                if (!test(image.Data[i], image.Data[i + 1], image.Data[i + 2])) continue;
                sum += x;
                count++;
            }
        return count == 0 ? double.NaN : sum / count / image.Width;
    }
}

/// <summary>A widget's box in window pixels, origin top left.</summary>
sealed record Box(int X, int Y, int Width, int Height)
{
    /// <summary>Where the widget is drawn, as a headless game at the window's size lays it out (shown or not).</summary>
    public static Box Of(World world, string name)
    {
        var r = UiDriver.Find<UiRect>(world, name).ScreenRect;
        return new Box((int)r.X, world.Screen.Height - (int)r.Top, (int)r.Width, (int)r.Height);
    }
}

/// <summary>Colours of the game's pictures, for <see cref="Pixels"/>.</summary>
static class Looks
{
    public static bool Sky(byte r, byte g, byte b) => b > 150 && b > r + 15;
    public static bool White(byte r, byte g, byte b) => r > 235 && g > 235 && b > 235;
    public static bool Green(byte r, byte g, byte b) => g > 150 && g > r + 60 && g > b + 60;
    public static bool HeroOrange(byte r, byte g, byte b) => r > 170 && g is > 60 and < 150 && b < 70 && r > g + 70;
}
