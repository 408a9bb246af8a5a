/*
 * Turns the game's command line into a LaunchOptions record, or into one line saying what was
 * wrong with it. TryParse builds a fresh Grammar, lets System.CommandLine parse against it,
 * reports the first problem found, and otherwise copies each option's value into the record. Value
 * and Single sit behind the options that take text: they check that a value is present, convert it
 * and attach an error when it is refused, so bad input surfaces through the parse result.
 * WriteHelp uses the same Grammar, which keeps the help text in step with what is accepted.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Zandorel.Platform;

namespace Zandorel.Desktop.Hosting;

/// <summary>
/// Default means neither switch was given, which stays distinguishable from an explicit --windowed.
/// </summary>
internal enum WindowMode { Default, Windowed, Fullscreen }

/// <summary>What the player (or a test) asked for on the command line.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// TryParse only records that help was asked for and prints nothing; the text comes from
    /// WriteHelp.
    /// </summary>
    public bool Help { get; init; }
    public bool Version { get; init; }
    public WindowMode Mode { get; init; }
    /// <summary>
    /// A full path, or null when not given; DataFolders.Resolve then picks the per-user folders.
    /// </summary>
    public string? DataDir { get; init; }
    public string? ServerUrl { get; init; }
    /// <summary>
    /// An upper-case entry of CommandLine.LanguageCodes, or null when the option is absent.
    /// </summary>
    public string? Language { get; init; }
    public int? Seed { get; init; }
    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Save the last frame as a PNG here before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Width and Height come from the same --size value, so either both are the player's or both
    /// are the defaults.
    /// </summary>
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>Run uncapped for this many seconds and print frame-time figures.</summary>
    public double? BenchSeconds { get; init; }
    /// <summary>How many seconds of game time each second of the wall clock plays.</summary>
    public float GameSpeed { get; init; } = 1f;
    /// <summary>`notify`: show reminder <see cref="NotifyId"/> kept in the file <see cref="NotifyFrom"/>, then exit.</summary>
    public string? NotifyFrom { get; init; }
    /// <summary>
    /// Stays 0 when no id was given, and 0 is also an accepted id, so test NotifyFrom to know
    /// whether `notify` was used.
    /// </summary>
    public int NotifyId { get; init; }
    /// <summary>The least severe events the log keeps.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Information;

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 900;
}

/// <summary>Parses the command line; every mistake is a one-line reason, never an exception.</summary>
internal static class CommandLine
{
    public const string ProgramName = "zandorel";

    /// <summary>Exit code for a command line we cannot use.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The language codes the game ships, in its language order.</summary>
    public static readonly string[] LanguageCodes = ["EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN"];

    /// <summary>
    /// Both limits are inclusive and apply to each side of --size; the refusal text quotes them
    /// too.
    /// </summary>
    const int MinSide = 120, MaxSide = 16384;

    const string KeysText = """
        Keys: arrows or WASD move, Space uses a hoverboard, Esc or Backspace goes back,
        P pauses, F11 or Alt+Enter toggles full screen, F12 saves a screenshot, F3 shows the
        frame rate. The mouse drags like a finger; a double click uses a hoverboard.
        """;

    /// <summary>The options of the game's command line, each turning its text into a value or a reason.</summary>
    sealed class Grammar
    {
        public readonly Option<bool> Windowed = new("--windowed") { Description = "start in a window (the default)" };
        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "start full screen (F11 or Alt+Enter toggles)" };
        /// <summary>
        /// The tuple is nullable so that a refused size and an absent option both read as null;
        /// only the refused one also carries an error.
        /// </summary>
        public readonly Option<(int Width, int Height)?> Size = Value<(int Width, int Height)?>("--size", "WxH", $"window size in pixels (default {LaunchOptions.DefaultWidth}x{LaunchOptions.DefaultHeight})",
            text => TryParseSize(text, out int w, out int h) ? (w, h) : null, $"wants WIDTHxHEIGHT between {MinSide} and {MaxSide} pixels");
        /// <summary>
        /// GetFullPath resolves a relative path against the working directory at parse time, so a
        /// later change of directory does not move it. It does not return null, hence the empty
        /// refusal text, and Single has already turned away the empty string it would throw on.
        /// </summary>
        public readonly Option<string?> DataDir = Value<string?>("--data-dir", "DIR", "keep save data, settings, logs and screenshots in DIR", Path.GetFullPath, "");
        public readonly Option<string?> Server = Value<string?>("--server", "URL", "score and race server address (http or https)",
            text => WebAddress.IsWeb(text) ? text : null, "wants an http or https address");
        /// <summary>
        /// Written out instead of using Value because its error lists the codes. The lookup is
        /// case-sensitive, so the text is upper-cased first: "fr" becomes "FR" and is found, while
        /// "xx" is refused.
        /// </summary>
        public readonly Option<string?> Language = new("--language")
        {
            HelpName = "CODE",
            Description = "interface language: " + string.Join(' ', LanguageCodes),
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r =>
            {
                if (!Single(r, out var text)) return null;
                var code = text.ToUpperInvariant();
                if (Array.IndexOf(LanguageCodes, code) >= 0) return code;
                r.AddError($"unknown language '{text}'; use one of {string.Join(' ', LanguageCodes)}");
                return null;
            },
        };
        /// <summary>
        /// A leading sign is allowed, so -5 is a valid seed; spaces, separators and numbers outside
        /// the int range are refused.
        /// </summary>
        public readonly Option<int?> Seed = Value<int?>("--seed", "N", "seed for the game's random numbers",
            text => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null, "wants a whole number");
        /// <summary>
        /// Digits only: "+5" and "-5" fail to parse, and 0 parses but fails the n &gt;= 1 test.
        /// </summary>
        public readonly Option<int?> Frames = Value<int?>("--frames", "N", "quit after N frames",
            text => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 ? n : null, "wants a positive whole number");
        public readonly Option<string?> Screenshot = Value<string?>("--screenshot", "PATH", "save the last frame as a PNG at PATH", Path.GetFullPath, "");
        /// <summary>
        /// The invariant culture makes the point the decimal mark on every machine: "0.5" is
        /// accepted and "2,5" refused. NaN fails the comparisons, so it is refused as well.
        /// </summary>
        public readonly Option<double?> BenchSeconds = Value<double?>("--bench-seconds", "S", "run uncapped for S seconds and print frame rate figures",
            text => double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && s > 0 && s <= 3600 ? s : null,
            "wants a number of seconds up to 3600");
        public readonly Option<float?> GameSpeed = Value<float?>("--game-speed", "X", "play X seconds of game time per second (tests; 0.25 to 4, default 1)",
            text => float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float x) && x >= 0.25f && x <= 4f ? x : null,
            "wants a number from 0.25 to 4");
        /// <summary>
        /// Enum.TryParse also accepts numbers and would read "3" as Warning, so numeric text is
        /// turned away first. Names match in any letter case.
        /// </summary>
        public readonly Option<LogLevel?> LogLevel = Value<LogLevel?>("--log-level", "LEVEL",
            "least severe events the log keeps: Trace, Debug, Information, Warning, Error, Critical or None (default Information)",
            text => !int.TryParse(text, CultureInfo.InvariantCulture, out _) && Enum.TryParse<LogLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level) ? level : null,
            "wants Trace, Debug, Information, Warning, Error, Critical or None");
        public readonly VersionOption Version = new();
        public readonly Option<int?> NotifyId = Value<int?>("--id", "N", "the reminder's id",
            text => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null, "wants a whole number");
        public readonly Option<string?> NotifyFrom = Value<string?>("--from", "FILE", "the data folder's reminders file", Path.GetFullPath, "");
        public readonly Command Notify;
        public readonly RootCommand Root;

        /// <summary>
        /// Field initialisers have already run here, so each option exists before it is attached to
        /// a command.
        /// </summary>
        public Grammar()
        {
            Root = new RootCommand("Zandorel, a three-lane endless runner.")
            {
                Windowed, Fullscreen, Size, DataDir, Server, Language, Seed, Frames, Screenshot, BenchSeconds, GameSpeed, LogLevel,
            };
            // The root's own version option prints the assembly's full version; ours prints the short one.
            for (int i = Root.Options.Count - 1; i >= 0; i--)
                if (Root.Options[i] is VersionOption) Root.Options.RemoveAt(i);
            // Must follow the loop above, which would otherwise remove this option too. TryParse
            // looks the version request up by this same instance.
            Root.Options.Add(Version);
            // Required only matters under `notify`, the one command holding these two options, so
            // an ordinary launch is not asked for them.
            NotifyId.Required = NotifyFrom.Required = true;
            Notify = new Command("notify", "show a due return reminder now (the reminder timers run this)") { NotifyId, NotifyFrom };
            Root.Subcommands.Add(Notify);
            // The game itself is the root's own use; without an action the parser would ask for a subcommand.
            Root.SetAction(_ => 0);
        }
    }

    /// <summary>An option with one value, turned by <paramref name="convert"/>; null from it means the value is refused.</summary>
    static Option<T> Value<T>(string name, string helpName, string description, Func<string, T> convert, string refusal) => new(name)
    {
        HelpName = helpName,
        Description = description,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = r =>
        {
            // Single has already attached an error, so the default returned here is not used:
            // TryParse stops at the error.
            if (!Single(r, out var text)) return default!;
            var value = convert(text);
            // Name, refusal and text join into one sentence, as in "--frames wants a positive
            // whole number, not '0'".
            if (value == null) r.AddError($"{name} {refusal}, not '{text}'");
            return value;
        },
    };

    /// <summary>The one non-empty value an option was given, else an error on it.</summary>
    static bool Single(ArgumentResult r, out string text)
    {
        // ZeroOrOne arity lets an option without a value get this far, so the wording is ours. A
        // token count other than one is treated like an empty value.
        text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (text.Length > 0) return true;
        var name = (r.Parent as OptionResult)?.Option.Name ?? "option";
        r.AddError($"option '{name}' needs a value");
        return false;
    }

    /// <summary>
    /// On false, error holds the reason and options holds plain defaults, so check the result
    /// before using options.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        var g = new Grammar();
        var parsed = g.Root.Parse(args);
        // Checked before the general errors so that a stray token gets our wording: "--sise" is an
        // unknown option, "foo" an unexpected argument.
        if (parsed.UnmatchedTokens.Count > 0)
        {
            var token = parsed.UnmatchedTokens[0];
            error = token.StartsWith('-') ? $"unknown option '{token}'" : $"unexpected argument '{token}'";
            return false;
        }
        if (parsed.Errors.Count > 0)
        {
            // Only the first error is reported, without its closing full stop, to match the style
            // of our own messages.
            error = parsed.Errors[0].Message.TrimEnd('.');
            return false;
        }
        // No option carries an error from here on, so a null value simply means the option was not
        // given.
        bool windowed = parsed.GetValue(g.Windowed), fullscreen = parsed.GetValue(g.Fullscreen);
        if (windowed && fullscreen)
        {
            error = "--windowed and --fullscreen exclude each other";
            return false;
        }
        var size = parsed.GetValue(g.Size);
        // Defaults for absent options are filled in here. NotifyFrom is read only when `notify`
        // was the command parsed, which leaves it null for a normal launch.
        options = new LaunchOptions
        {
            Help = parsed.Action is HelpAction,
            Version = parsed.GetResult(g.Version) != null,
            Mode = windowed ? WindowMode.Windowed : fullscreen ? WindowMode.Fullscreen : WindowMode.Default,
            Width = size?.Width ?? LaunchOptions.DefaultWidth,
            Height = size?.Height ?? LaunchOptions.DefaultHeight,
            DataDir = parsed.GetValue(g.DataDir),
            ServerUrl = parsed.GetValue(g.Server),
            Language = parsed.GetValue(g.Language),
            Seed = parsed.GetValue(g.Seed),
            Frames = parsed.GetValue(g.Frames),
            ScreenshotPath = parsed.GetValue(g.Screenshot),
            BenchSeconds = parsed.GetValue(g.BenchSeconds),
            GameSpeed = parsed.GetValue(g.GameSpeed) ?? 1f,
            LogLevel = parsed.GetValue(g.LogLevel) ?? Microsoft.Extensions.Logging.LogLevel.Information,
            NotifyFrom = parsed.CommandResult.Command == g.Notify ? parsed.GetValue(g.NotifyFrom) : null,
            NotifyId = parsed.GetValue(g.NotifyId) ?? 0,
        };
        return true;
    }

    /// <summary>The usage the parser writes for --help, then the keys.</summary>
    public static void WriteHelp(TextWriter output)
    {
        var parsed = new Grammar().Root.Parse(["--help"]);
        // Invoking the parsed --help runs the library's help action; both streams go to the
        // caller's writer so that nothing lands on the console.
        parsed.Invoke(new InvocationConfiguration { Output = output, Error = output });
        output.WriteLine(KeysText);
    }

    static bool TryParseSize(string text, out int width, out int height)
    {
        // The tests below stop at the first failure, so both results need a value beforehand.
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        // For "540x900" x is 3, giving 540 and 900. A missing x gives -1 and a leading one 0, both
        // refused; "540x" leaves an empty height and "540x900x2" a height of "900x2", and neither
        // parses.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }
}
