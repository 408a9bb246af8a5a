using System.Data.Common;
using System.Runtime.InteropServices;
using Zandorel.Server;

ServerOptions options;
try
{
    options = ServerSettings.Load(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine($"zandorel-server: {e.Message}");
    return 2;
}

using var stop = new CancellationTokenSource();
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => { signal.Cancel = true; stop.Cancel(); });
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => { signal.Cancel = true; stop.Cancel(); });

RunningServer server;
try
{
    server = await ScoreServer.StartAsync(options, stop.Token);
}
catch (Exception e) when (e is IOException or ArgumentException or InvalidDataException or DbException or OperationCanceledException)
{
    Console.Error.WriteLine($"zandorel-server: {e.Message}");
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
