using System.Globalization;

namespace Zandorel.Desktop.Hosting;

/// <summary>A plain text log in the state folder; a log that cannot be written never stops the game.</summary>
internal sealed class HostLog : IDisposable
{
    readonly StreamWriter? writer;
    readonly Lock gate = new();   // the embedded server writes from its own thread

    public HostLog(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "zandorel.log");
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zandorel: cannot write the log in {folder}: {e.Message}");
        }
    }

    public void Write(string message)
    {
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " " + message;
        lock (gate)
        {
            try { writer?.WriteLine(line); }
            catch (IOException) { }
        }
    }

    public void Dispose() => writer?.Dispose();
}
