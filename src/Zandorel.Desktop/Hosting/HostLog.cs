using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Zandorel.Platform;
using ZLogger;

namespace Zandorel.Desktop.Hosting;

/// <summary>The log of the data folder (see <see cref="FileLogs"/>); a log that cannot be written never stops the game.</summary>
internal sealed class HostLog : IDisposable
{
    readonly ILogger host;

    public HostLog(string folder, LogLevel level)
    {
        try
        {
            Factory = FileLogs.Create(folder, level);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zandorel: cannot write the log in {folder}: {e.Message}");
            Factory = NullLoggerFactory.Instance;
        }
        host = Factory.CreateLogger("Host");
    }

    /// <summary>Where the game's own code gets its loggers, through its platform services.</summary>
    public ILoggerFactory Factory { get; }

    public void Write(string message) => host.ZLogInformation($"{message}");

    /// <summary>A writer of information lines under <paramref name="category"/>, for the parts that take a plain callback.</summary>
    public Action<string> For(string category)
    {
        var logger = Factory.CreateLogger(category);
        return message => logger.ZLogInformation($"{message}");
    }

    public void Dispose() => Factory.Dispose();
}
