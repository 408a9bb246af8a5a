/*
 * Launches the server executable, gathers its output and error lines as they arrive, and learns
 * its address from the line it prints when listening. Start attaches the handlers before the
 * process runs; AddressAsync then waits for a result that either the listening line or an early
 * exit completes, whichever comes first. RunAsync suits runs expected to end by themselves.
 * DisposeAsync ends a process still running and deletes its home folder.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Zandorel.Server.Tests.Support;

/// <summary>
/// The stand-alone server program run as a child process, as an operator runs it: its own environment
/// (a temporary XDG_DATA_HOME, no ZANDOREL_* settings), optionally under a descriptor limit.
/// </summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> output = new();
    private readonly ConcurrentQueue<string> errors = new();
    /// <summary>
    /// Continuations run asynchronously so that a waiting test does not resume on the thread that
    /// delivers the process's output.
    /// </summary>
    private readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Home { get; }

    private ServerProcess(Process process, string home)
    {
        this.process = process;
        Home = home;
        process.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data is null)
                return;
            output.Enqueue(e.Data);
            if (ListeningLine().Match(e.Data) is { Success: true } match)
                listening.TrySetResult(new Uri(match.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                errors.Enqueue(e.Data);
        };
        // Makes AddressAsync fail at once with the error lines when the server dies before
        // listening. After the address is set, TrySetException has no effect.
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server exited: " + string.Join(" | ", errors)));
    }

    [GeneratedRegex(@"listening on (http://[^/,\s]+/)")]
    private static partial Regex ListeningLine();

    public IReadOnlyList<string> Output => [.. output];
    public IReadOnlyList<string> Errors => [.. errors];
    public bool HasExited => process.HasExited;

    /// <summary>Starts the server program; <paramref name="openFiles"/> runs it under prlimit with that descriptor limit.</summary>
    public static ServerProcess Start(IEnumerable<string> args, int? openFiles = null, string? home = null)
    {
        // DisposeAsync deletes this folder, including one the caller passed in.
        home ??= Path.Combine(Path.GetTempPath(), "zandorel-server-tests", Guid.NewGuid().ToString("N"));
        var program = Path.Combine(AppContext.BaseDirectory, "Zandorel.Server");
        var start = new ProcessStartInfo
        {
            FileName = openFiles is null ? program : "prlimit",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With a limit of 64 the command becomes prlimit --nofile=64, the program, then the
        // server's arguments, so these two must be added first.
        if (openFiles is { } limit)
        {
            start.ArgumentList.Add($"--nofile={limit}");
            start.ArgumentList.Add(program);
        }
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // The child would otherwise inherit these settings from the test run. ToList copies the
        // keys because the loop removes from the collection they come from.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("ZANDOREL_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(key);
        start.Environment["XDG_DATA_HOME"] = home;
        // Without EnableRaisingEvents, Exited would not fire and a failed start would only show as
        // a timeout in AddressAsync.
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var server = new ServerProcess(process, home);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return server;
    }

    /// <summary>Runs the program to its end and gives its exit code.</summary>
    public static async Task<(int ExitCode, ServerProcess Process)> RunAsync(params string[] args)
    {
        var server = Start(args);
        return (await server.WaitForExitAsync(TimeSpan.FromSeconds(30)), server);
    }

    /// <summary>
    /// Throws a cancellation exception when the timeout passes; the process itself is not stopped
    /// by that.
    /// </summary>
    public async Task<int> WaitForExitAsync(TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        await process.WaitForExitAsync(cancel.Token);
        return process.ExitCode;
    }

    /// <summary>The base address from the server's start line.</summary>
    public Task<Uri> AddressAsync() => listening.Task.WaitAsync(TimeSpan.FromSeconds(30));

    public void Kill() => process.Kill();

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill();
            // Waits for the killed process to be gone before its home folder is deleted.
            await process.WaitForExitAsync();
        }
        process.Dispose();
        if (Directory.Exists(Home))
            Directory.Delete(Home, recursive: true);
    }
}
