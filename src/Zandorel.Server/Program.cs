/*
 * Starts the score server from the parsed options, waits until SIGINT or SIGTERM cancels the stop
 * token, then disposes the server.
 */
using System.Data.Common;
using System.Runtime.InteropServices;
using Zandorel.Server;

var options = ServerSettings.Parse(args, Console.Out, Console.Error, out var exitCode);
if (options is null)
    return exitCode;

using var stop = new CancellationTokenSource();
// Cancel = true suppresses the default termination, leaving the process time to dispose the
// server.
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => { signal.Cancel = true; stop.Cancel(); });
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => { signal.Cancel = true; stop.Cancel(); });

RunningServer server;
try
{
    // A signal that cancels the start ends in the catch with exit code 1; one during the later
    // wait gives 0.
    server = await ScoreServer.StartAsync(options, stop.Token);
}
catch (Exception e) when (e is IOException or ArgumentException or InvalidDataException or DbException or OperationCanceledException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"{ServerSettings.ProgramName}: {e.Message}");
    return 1;
}

await using (server)
{
    try
    {
        await Task.Delay(Timeout.Infinite, stop.Token);
    }
    catch (OperationCanceledException)
    {
        // Ctrl+C or SIGTERM: fall through to a clean stop.
    }
}
return 0;
