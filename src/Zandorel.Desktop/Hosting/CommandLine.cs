using System.Globalization;
using Zandorel.Platform;

namespace Zandorel.Desktop.Hosting;

internal enum WindowMode { Default, Windowed, Fullscreen }

/// <summary>What the player (or a test) asked for on the command line.</summary>
internal sealed record LaunchOptions
{
    public bool Help { get; init; }
    public bool Version { get; init; }
    public WindowMode Mode { get; init; }
    public string? DataDir { get; init; }
    public string? ServerUrl { get; init; }
    public string? Language { get; init; }
    public int? Seed { get; init; }
    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame as a PNG here before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>Run uncapped for this many seconds and print frame-time figures.</summary>
    public double? BenchSeconds { get; init; }

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 900;
}

/// <summary>Parses the command line; every mistake is an error message, never an exception.</summary>
internal static class CommandLine
{
    /// <summary>Exit code for a command line we cannot use.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The language codes the game ships, in its language order.</summary>
    public static readonly string[] LanguageCodes = ["EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN"];

    const int MinSide = 120, MaxSide = 16384;

    public static string HelpText => """
        Usage: zandorel [options]

          --help               show this help and exit
          --version            show the version and exit
          --windowed           start in a window (the default)
          --fullscreen         start full screen (F11 or Alt+Enter toggles)
          --size WxH           window size in pixels (default 540x900)
          --data-dir DIR       keep save data, settings, logs and screenshots in DIR
          --server URL         score and race server address (http or https)
          --language CODE      interface language: EN RU FR DE ES PT SA JP KR CN VN
          --seed N             seed for the game's random numbers
          --frames N           quit after N frames
          --screenshot PATH    save the last frame as a PNG at PATH
          --bench-seconds S    run uncapped for S seconds and print frame rate figures

        Keys: arrows or WASD move, Space uses a hoverboard, Esc or Backspace goes back,
        P pauses, F11 or Alt+Enter toggles full screen, F12 saves a screenshot, F3 shows the
        frame rate. The mouse drags like a finger; a double click uses a hoverboard.
        """;

    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg, inlineValue = "";
            bool hasInline = false;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
                hasInline = true;
            }

            bool takesValue = name is "--size" or "--data-dir" or "--server" or "--language" or "--seed" or "--frames" or "--screenshot" or "--bench-seconds";
            if (hasInline && !takesValue) return Fail(out error, $"option '{name}' takes no value");
            string value = "";
            if (takesValue)
            {
                if (hasInline) value = inlineValue;
                else if (i + 1 < args.Count) value = args[++i];
                else return Fail(out error, $"option '{name}' needs a value");
                if (value.Length == 0) return Fail(out error, $"option '{name}' needs a value");
            }

            switch (name)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--windowed" or "--fullscreen":
                {
                    var mode = name == "--windowed" ? WindowMode.Windowed : WindowMode.Fullscreen;
                    if (options.Mode != WindowMode.Default && options.Mode != mode) return Fail(out error, "--windowed and --fullscreen exclude each other");
                    options = options with { Mode = mode };
                    break;
                }
                case "--size":
                    if (!TryParseSize(value, out int w, out int h)) return Fail(out error, $"--size wants WIDTHxHEIGHT between {MinSide} and {MaxSide} pixels, not '{value}'");
                    options = options with { Width = w, Height = h };
                    break;
                case "--data-dir":
                    options = options with { DataDir = Path.GetFullPath(value) };
                    break;
                case "--server":
                    if (!WebAddress.IsWeb(value)) return Fail(out error, $"--server wants an http or https address, not '{value}'");
                    options = options with { ServerUrl = value };
                    break;
                case "--language":
                {
                    var code = value.ToUpperInvariant();
                    if (Array.IndexOf(LanguageCodes, code) < 0) return Fail(out error, $"unknown language '{value}'; use one of {string.Join(' ', LanguageCodes)}");
                    options = options with { Language = code };
                    break;
                }
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) return Fail(out error, $"--seed wants a whole number, not '{value}'");
                    options = options with { Seed = seed };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1) return Fail(out error, $"--frames wants a positive whole number, not '{value}'");
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Path.GetFullPath(value) };
                    break;
                case "--bench-seconds":
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double secs) || !(secs > 0) || secs > 3600)
                        return Fail(out error, $"--bench-seconds wants a number of seconds up to 3600, not '{value}'");
                    options = options with { BenchSeconds = secs };
                    break;
                default:
                    return Fail(out error, $"unknown option '{arg}'");
            }
        }
        return true;
    }

    static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }

    static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
