/*
 * Checks how a command line becomes launch options, and how the started program answers one. The
 * Accepted and Refused rows go through CommandLine.TryParse inside the test process, while the
 * Runs rows and the test without a display start the program through ProgramRun and look at its
 * exit code and two output streams. A row is one string, which Split cuts into arguments. Describe
 * turns the parsed options back into a short text of what differs from the defaults, so an option
 * that Describe does not mention can go wrong without an Accepted row noticing.
 */
using Zandorel.Desktop.Hosting;
using Zandorel.Desktop.Tests.Online;
using Zandorel.Desktop.Tests.Window;

namespace Zandorel.Desktop.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// The second text is what Describe must give back, so the rows also pin how values are
    /// normalised: 300X500 comes back as 300x500, ru as RU, and a repeated --fullscreen counts
    /// once. Both spellings, "--size 720x1280" and "--size=300X500", are covered.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        { "", "default" },
        { "--help", "help" },
        { "-h", "help" },
        { "--version", "version" },
        { "--windowed", "windowed" },
        { "--fullscreen", "fullscreen" },
        { "--fullscreen --fullscreen", "fullscreen" },
        { "--size 720x1280", "size 720x1280" },
        { "--size=300X500", "size 300x500" },
        { "--data-dir /tmp/z", "data /tmp/z" },
        { "--data-dir=/tmp/z", "data /tmp/z" },
        { "--server https://scores.example.org/zr/", "server https://scores.example.org/zr/" },
        { "--language ru", "language RU" },
        { "--language SA", "language SA" },
        { "--seed -42", "seed -42" },
        { "--frames 60 --screenshot /tmp/out.png", "frames 60 shot /tmp/out.png" },
        { "--bench-seconds 30", "bench 30" },
        { "--bench-seconds 0.5", "bench 0.5" },
        { "--game-speed 2", "speed 2" },
        { "--game-speed=0.25", "speed 0.25" },
        { "--log-level warning", "log Warning" },
        { "--log-level=None", "log None" },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts(string line, string expected)
    {
        // The parser's error serves as the assertion message, so a row that is wrongly refused
        // shows the reason.
        Assert.True(CommandLine.TryParse(Split(line), out var o, out var error), error);
        // The whole text is compared, so an option that changed without being asked for fails the
        // row as well.
        Assert.Equal(expected, Describe(o));
    }

    /// <summary>
    /// The second text is only a fragment of the message. Number rows sit on both sides of a range:
    /// 0 and 4.5 fall outside 0.25 to 4, whose lower end 0.25 is among the accepted rows.
    /// "--log-level 3" is listed because .NET's enum parsing takes numbers as well as names, and
    /// the option must take names only.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "--bogus", "unknown option '--bogus'" },
        { "game.sav", "unexpected argument 'game.sav'" },
        { "--windowed --fullscreen", "exclude each other" },
        { "--size", "needs a value" },
        { "--size 540", "--size wants" },
        { "--size 0x900", "--size wants" },
        { "--size 0x0", "--size wants WIDTHxHEIGHT between 120 and 16384 pixels, not '0x0'" },
        { "--size 540x99999", "--size wants" },
        { "--size -540x900", "--size wants" },
        { "--server ftp://x", "--server wants an http or https address, not 'ftp://x'" },
        { "--server localhost:8080", "http or https" },
        { "--language XX", "unknown language 'XX'" },
        { "--seed twelve", "whole number" },
        { "--seed 99999999999", "whole number" },
        { "--frames 0", "positive whole number" },
        { "--frames -5", "positive whole number" },
        { "--bench-seconds 0", "up to 3600" },
        { "--bench-seconds NaN", "up to 3600" },
        { "--game-speed 0", "--game-speed wants a number from 0.25 to 4, not '0'" },
        { "--game-speed 4.5", "from 0.25 to 4" },
        { "--game-speed -1", "from 0.25 to 4" },
        { "--game-speed fast", "from 0.25 to 4" },
        { "--data-dir=", "needs a value" },
        { "--help=yes", "unexpected argument 'yes'" },
        { "--log-level loud", "--log-level wants Trace, Debug" },
        { "--log-level 3", "--log-level wants Trace, Debug" },
        { "--windowed=no", "unexpected argument 'no'" },
        { "--version --seed 1", "cannot be combined" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_with_a_clear_message(string line, string message)
    {
        Assert.False(CommandLine.TryParse(Split(line), out _, out var error));
        Assert.Contains(message, error);
    }

    /// <summary>
    /// The number is the exit code, and it decides where the text is looked for: in standard output
    /// for 0, at the start of standard error for 2.
    /// </summary>
    public static TheoryData<string, int, string> Runs => new()
    {
        { "--no-such-flag", 2, "zandorel: unknown option '--no-such-flag'" },
        { "--size 0x0", 2, "zandorel: --size wants WIDTHxHEIGHT" },
        { "--language XX", 2, "zandorel: unknown language 'XX'" },
        { "--server ftp://x", 2, "zandorel: --server wants an http or https address" },
        { "--help", 0, "--data-dir <DIR>" },
        { "--version", 0, "zandorel " },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_executable_answers_help_and_version_and_refuses_a_bad_line_in_one_line_with_code_2(string line, int exitCode, string text)
    {
        var run = ProgramRun.Run(null, Split(line));
        Assert.Equal(exitCode, run.ExitCode);
        if (exitCode == 0)
        {
            // For the version row the output must begin with the text, which is stricter than the
            // search on the next line.
            Assert.StartsWith(text == "zandorel " ? text : "", run.Output);
            Assert.Contains(text, run.Output);
            Assert.Equal("", run.Error);
        }
        else
        {
            // A refusal leaves standard output empty, so a script that reads it never mistakes an
            // error for an answer.
            Assert.Equal("", run.Output);
            Assert.StartsWith(text, run.Error);
            // Dropping empty entries discards the piece after the final newline, so a single
            // message line counts as one.
            Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Fact]
    public void Without_a_display_the_executable_says_so_and_exits_with_code_1()
    {
        // A folder of its own keeps the run away from a player's real data.
        var data = Directory.CreateTempSubdirectory("zandorel-nodisplay-").FullName;
        try
        {
            // It starts its score server beside the window it cannot open: on a port of its own.
            var run = ProgramRun.Run(null, "--frames", "1", "--data-dir", data, "--server", $"http://127.0.0.1:{LoopbackPort.Free()}/");
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("cannot open a window", run.Error);
        }
        finally
        {
            // Runs even when an assertion fails, and recursively because the program may have
            // written files there.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Runs of spaces give no empty arguments. There is no quoting, so a value in a row cannot
    /// contain a space.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Parts are added in a fixed order, whatever the order on the command line, and expected texts
    /// must follow it: "--frames 60 --screenshot /tmp/out.png" gives "frames 60 shot /tmp/out.png".
    /// </summary>
    static string Describe(LaunchOptions o)
    {
        var parts = new List<string>();
        if (o.Help) parts.Add("help");
        if (o.Version) parts.Add("version");
        if (o.Mode != WindowMode.Default) parts.Add(o.Mode.ToString().ToLowerInvariant());
        // One changed side is enough to print both, so a size reads as a complete WIDTHxHEIGHT.
        if (o.Width != LaunchOptions.DefaultWidth || o.Height != LaunchOptions.DefaultHeight) parts.Add($"size {o.Width}x{o.Height}");
        if (o.DataDir != null) parts.Add("data " + o.DataDir);
        if (o.ServerUrl != null) parts.Add("server " + o.ServerUrl);
        if (o.Language != null) parts.Add("language " + o.Language);
        if (o.Seed != null) parts.Add("seed " + o.Seed);
        if (o.Frames != null) parts.Add("frames " + o.Frames);
        if (o.ScreenshotPath != null) parts.Add("shot " + o.ScreenshotPath);
        // The invariant culture keeps 0.5 as "0.5" on a machine whose locale writes a decimal
        // comma.
        if (o.BenchSeconds != null) parts.Add("bench " + o.BenchSeconds.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (o.GameSpeed != 1f) parts.Add("speed " + o.GameSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Information is the level that counts as default, so asking for it explicitly would be
        // described as "default".
        if (o.LogLevel != Microsoft.Extensions.Logging.LogLevel.Information) parts.Add("log " + o.LogLevel);
        return parts.Count == 0 ? "default" : string.Join(' ', parts);
    }
}
