/*
 * Runs tools/install.sh with bash and judges it by its exit code, its printed text and the files
 * under a prefix. RepositoryRoot finds the script, Run and RunOn start a process and collect what
 * it prints, and Tool locates the validators that the first test needs. The first test also
 * launches the installed game on the display that DisplayFixture supplies. xUnit creates a new
 * instance for each test case, so each works in its own temporary folder, which Dispose removes.
 */
using System.Diagnostics;
using Zandorel.Desktop.Tests.Online;
using Zandorel.Desktop.Tests.Window;

namespace Zandorel.Desktop.Tests.Hosting;

/// <summary>tools/install.sh into a temporary prefix, as a player would install it, started through its launcher, then uninstalled.</summary>
// Its tests publish the same project, one after the other as the tests of a class run: side by side they would
// share its obj folder.
public sealed class InstallTests(DisplayFixture display) : IClassFixture<DisplayFixture>, IDisposable
{
    /// <summary>
    /// Part of the names of the desktop entry, the metainfo file and the icons, so it has to match
    /// what the script installs.
    /// </summary>
    const string Id = "org.zandorel.Zandorel";
    readonly string dir = Directory.CreateTempSubdirectory("zandorel-install-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Zandorel.slnx. Parent is null at
    /// the file system's root, which ends the loop and leads to the exception.
    /// </summary>
    static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Zandorel.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
    }

    static (int Code, string Output) Run(string file, params string[] args) => RunOn(null, file, args);

    /// <summary>
    /// Returns the exit code with standard output followed by standard error, not interleaved as
    /// they were written. A null display leaves the child with the DISPLAY it inherits.
    /// </summary>
    static (int Code, string Output) RunOn(string? display, string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(file + " did not start");
        // Both streams are read while the process runs. If one were left unread, a child that
        // filled its pipe would block and the wait below would run into its limit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(8)))
        {
            // The whole tree is killed because the script starts processes of its own, such as the
            // publish, which would otherwise live on.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(file + " " + string.Join(' ', args));
        }
        return (p.ExitCode, output.Result + error.Result);
    }

    /// <summary>
    /// The first PATH folder that holds the file wins. A missing tool fails the test with the
    /// package names instead of skipping the validation.
    /// </summary>
    static string Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException($"{name} is not installed (Debian: desktop-file-utils, appstream; .ci/run installs them)");

    [Fact]
    public void Install_launch_validate_and_uninstall_leave_nothing_behind()
    {
        var prefix = Path.Combine(dir, "prefix");
        var script = Path.Combine(RepositoryRoot(), "tools", "install.sh");
        var install = Run("bash", script, "--prefix", prefix);
        Assert.True(install.Code == 0, install.Output);

        // Paths relative to the prefix. A file the script newly installs is not noticed here, but
        // the uninstall check at the end catches it if it stays behind.
        string[] expected =
        [
            "bin/zandorel", $"share/applications/{Id}.desktop", $"share/metainfo/{Id}.metainfo.xml",
            $"share/icons/hicolor/48x48/apps/{Id}.png", $"share/icons/hicolor/128x128/apps/{Id}.png",
            $"share/icons/hicolor/256x256/apps/{Id}.png", $"share/icons/hicolor/scalable/apps/{Id}.svg", "lib/zandorel/zandorel",
        ];
        foreach (var f in expected) Assert.True(File.Exists(Path.Combine(prefix, f)), f + " was not installed");
        foreach (var (size, f) in new[] { (48, "48x48"), (128, "128x128"), (256, "256x256") })
        {
            // The folder name promises a size, so the pixels are measured: the image under 48x48
            // must be 48 by 48.
            var png = ProgramRun.LoadPng(Path.Combine(prefix, $"share/icons/hicolor/{f}/apps/{Id}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
        }

        var entry = Run(Tool("desktop-file-validate"), Path.Combine(prefix, $"share/applications/{Id}.desktop"));
        // The validator must also print nothing, so a warning given with exit code 0 fails the
        // test too.
        Assert.True(entry.Code == 0 && entry.Output.Trim().Length == 0, "desktop entry: " + entry.Output);
        // With --no-net the validator does not go online, so the result does not depend on the
        // network.
        var meta = Run(Tool("appstreamcli"), "validate", "--no-net", Path.Combine(prefix, $"share/metainfo/{Id}.metainfo.xml"));
        Assert.True(meta.Code == 0, "metainfo: " + meta.Output);

        var shot = Path.Combine(dir, "shot.png");
        // Started through the launcher in bin, not the program in lib, so the launcher must also
        // pass its arguments on. The free port keeps the run clear of other score servers.
        var game = RunOn(display.Display, Path.Combine(prefix, "bin", "zandorel"), "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"),
            "--server", $"http://127.0.0.1:{LoopbackPort.Free()}/");
        Assert.True(game.Code == 0, "the launcher's game: " + game.Output);
        // A blank frame has one colour or very few, so more than 20 shows that a scene was drawn.
        Assert.True(Pixels.DistinctColours(ProgramRun.LoadPng(shot)) > 20, "the launched game drew a blank frame");
        Assert.Contains("--data-dir <DIR>", Run(Path.Combine(prefix, "bin", "zandorel"), "--help").Output);

        var uninstall = Run("bash", script, "--prefix", prefix, "--uninstall");
        Assert.True(uninstall.Code == 0, uninstall.Output);
        // The message is built even when the assertion passes, and listing a missing folder
        // throws, hence the second existence check.
        Assert.False(Directory.Exists(prefix), "left behind: " + string.Join(", ", Directory.Exists(prefix) ? Directory.GetFileSystemEntries(prefix, "*", SearchOption.AllDirectories) : []));
    }

    [Fact]
    public void Uninstall_keeps_what_was_there_before_and_what_else_was_put_beside()
    {
        // Before the install the prefix holds an empty bin and another program's desktop entry,
        // and both must survive.
        var prefix = Path.Combine(dir, "home");
        var theirs = Path.Combine(prefix, "share", "applications", "other.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(theirs)!);
        File.WriteAllText(theirs, "[Desktop Entry]\n");
        Directory.CreateDirectory(Path.Combine(prefix, "bin"));
        var script = Path.Combine(RepositoryRoot(), "tools", "install.sh");
        Assert.Equal(0, Run("bash", script, "--prefix", prefix, "--framework-dependent").Code);
        // Put beside the installed icon after the install, so the script cannot have recorded it
        // as its own.
        File.WriteAllText(Path.Combine(prefix, "share", "icons", "hicolor", "48x48", "apps", "later.png"), "");

        Assert.Equal(0, Run("bash", script, "--prefix", prefix, "--uninstall").Code);
        var left = Directory.GetFileSystemEntries(prefix, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(prefix, p)).Order().ToArray();
        // bin stays although empty, because it was there first. The icon folders stay only because
        // later.png is in them, while lib and share/metainfo are gone.
        Assert.Equal(["bin", "share", "share/applications", "share/applications/other.desktop", "share/icons", "share/icons/hicolor",
            "share/icons/hicolor/48x48", "share/icons/hicolor/48x48/apps", "share/icons/hicolor/48x48/apps/later.png"], left);
    }

    /// <summary>
    /// A --prefix without a value and one with nothing after the equals sign must give the same
    /// message.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--prefix", "--prefix needs a folder")]
    [InlineData("--prefix=", "--prefix needs a folder")]
    public void The_script_refuses_a_bad_line_with_code_2(string arg, string reason)
    {
        var run = Run("bash", Path.Combine(RepositoryRoot(), "tools", "install.sh"), arg);
        Assert.Equal(2, run.Code);
        Assert.Contains(reason, run.Output);
    }
}
