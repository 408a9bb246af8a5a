using Zandorel.Desktop.Hosting;
using Zandorel.Desktop.Tests.Window;

namespace Zandorel.Desktop.Tests.Hosting;

public class CommandLineTests
{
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
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts(string line, string expected)
    {
        Assert.True(CommandLine.TryParse(Split(line), out var o, out var error), error);
        Assert.Equal(expected, Describe(o));
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "--bogus", "unknown option '--bogus'" },
        { "game.sav", "unknown option 'game.sav'" },
        { "--windowed --fullscreen", "exclude each other" },
        { "--size", "needs a value" },
        { "--size 540", "--size wants" },
        { "--size 0x900", "--size wants" },
        { "--size 540x99999", "--size wants" },
        { "--size -540x900", "--size wants" },
        { "--server ftp://host/", "http or https" },
        { "--server localhost:8080", "http or https" },
        { "--language XX", "unknown language 'XX'" },
        { "--seed twelve", "whole number" },
        { "--seed 99999999999", "whole number" },
        { "--frames 0", "positive whole number" },
        { "--frames -5", "positive whole number" },
        { "--bench-seconds 0", "up to 3600" },
        { "--bench-seconds NaN", "up to 3600" },
        { "--data-dir=", "needs a value" },
        { "--help=yes", "takes no value" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_with_a_clear_message(string line, string message)
    {
        Assert.False(CommandLine.TryParse(Split(line), out _, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void The_executable_exits_with_code_2_on_an_unknown_flag_and_0_on_help()
    {
        var bad = ProgramRun.Run(null, "--no-such-flag");
        Assert.Equal(CommandLine.UsageExitCode, bad.ExitCode);
        Assert.Contains("unknown option '--no-such-flag'", bad.Error);
        var help = ProgramRun.Run(null, "--help");
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--data-dir DIR", help.Output);
    }

    [Fact]
    public void Without_a_display_the_executable_says_so_and_exits_with_code_1()
    {
        var data = Directory.CreateTempSubdirectory("zandorel-nodisplay-").FullName;
        try
        {
            var run = ProgramRun.Run(null, "--frames", "1", "--data-dir", data);
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("cannot open a window", run.Error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    static string Describe(LaunchOptions o)
    {
        var parts = new List<string>();
        if (o.Help) parts.Add("help");
        if (o.Version) parts.Add("version");
        if (o.Mode != WindowMode.Default) parts.Add(o.Mode.ToString().ToLowerInvariant());
        if (o.Width != LaunchOptions.DefaultWidth || o.Height != LaunchOptions.DefaultHeight) parts.Add($"size {o.Width}x{o.Height}");
        if (o.DataDir != null) parts.Add("data " + o.DataDir);
        if (o.ServerUrl != null) parts.Add("server " + o.ServerUrl);
        if (o.Language != null) parts.Add("language " + o.Language);
        if (o.Seed != null) parts.Add("seed " + o.Seed);
        if (o.Frames != null) parts.Add("frames " + o.Frames);
        if (o.ScreenshotPath != null) parts.Add("shot " + o.ScreenshotPath);
        if (o.BenchSeconds != null) parts.Add("bench " + o.BenchSeconds.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return parts.Count == 0 ? "default" : string.Join(' ', parts);
    }
}
