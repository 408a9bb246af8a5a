using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Win32.SafeHandles;
using ZLogger;

namespace Zandorel.Platform;

/// <summary>
/// The log of one data folder: zandorel.log, one line per event with local time, level and category,
/// control characters escaped, moved aside to zandorel.1.log (and so on) when it grows past a size.
/// Windows sharing the folder append to the same file without losing or overwriting each other's lines.
/// </summary>
public static class FileLogs
{
    public const string FileName = "zandorel.log";
    public const long DefaultRotateBytes = 1 << 20;
    public const int DefaultKeptFiles = 3;

    /// <summary>A logger factory writing to <paramref name="folder"/>; events below <paramref name="level"/> are dropped.</summary>
    public static ILoggerFactory Create(string folder, LogLevel level, long rotateBytes = DefaultRotateBytes, int keptFiles = DefaultKeptFiles)
    {
        var file = new SharedLogFile(folder, FileName, rotateBytes, keptFiles);
        return LoggerFactory.Create(b => b
            .SetMinimumLevel(level)
            .AddZLoggerStream(file, o =>
            {
                o.UseFormatter(() => new LineFormatter());
                // A window that cannot keep up waits rather than dropping lines.
                o.FullMode = BackgroundBufferFullMode.Block;
            }));
    }

    /// <summary>The short level names the lines carry.</summary>
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Trace => "trace",
        LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        LogLevel.Critical => "crit",
        _ => "none",
    };
}

/// <summary>
/// "2026-12-24 18:30:00.123 info  Category: message", the message's control characters written as \n, \t,
/// \r or \xNN so that one event is one line. Called from the logger's single writer thread.
/// </summary>
internal sealed class LineFormatter : IZLoggerFormatter
{
    static readonly byte[][] levels =
        [.. Enum.GetValues<LogLevel>().Select(l => Encoding.ASCII.GetBytes(FileLogs.LevelName(l).PadRight(6)))];

    readonly ArrayBufferWriter<byte> message = new(256);

    public bool WithLineBreak => true;

    public void FormatLogEntry(IBufferWriter<byte> writer, IZLoggerEntry entry)
    {
        var info = entry.LogInfo;
        var span = writer.GetSpan(32);
        info.Timestamp.Local.TryFormat(span, out int n, "yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture);
        writer.Advance(n);
        Put(writer, levels[Math.Clamp((int)info.LogLevel, 0, levels.Length - 1)]);
        WriteEscaped(writer, info.Category.Utf8Span);
        Put(writer, ": "u8);
        message.ResetWrittenCount();
        entry.ToString(message);
        WriteEscaped(writer, message.WrittenSpan);
        if (info.Exception is { } e)
        {
            Put(writer, " | "u8);
            WriteEscaped(writer, Encoding.UTF8.GetBytes(e.GetType().Name + ": " + e.Message));
        }
    }

    /// <summary>
    /// Asks for the whole length at once: the logger's buffer hands out room per request and cannot be
    /// written across two of them.
    /// </summary>
    static void Put(IBufferWriter<byte> writer, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(writer.GetSpan(bytes.Length));
        writer.Advance(bytes.Length);
    }

    /// <summary>UTF-8 text with every C0 control character and DEL written out, so it stays on its line.</summary>
    internal static void WriteEscaped(IBufferWriter<byte> writer, ReadOnlySpan<byte> text)
    {
        while (text.Length > 0)
        {
            int plain = text.IndexOfAnyInRange((byte)0, (byte)0x1f);
            int del = text.IndexOf((byte)0x7f);
            if (plain < 0 || del >= 0 && del < plain) plain = del;
            if (plain < 0)
            {
                Put(writer, text);
                return;
            }
            Put(writer, text[..plain]);
            byte c = text[plain];
            var escape = writer.GetSpan(4);
            escape[0] = (byte)'\\';
            int length = 2;
            switch (c)
            {
                case (byte)'\n': escape[1] = (byte)'n'; break;
                case (byte)'\r': escape[1] = (byte)'r'; break;
                case (byte)'\t': escape[1] = (byte)'t'; break;
                default:
                    escape[1] = (byte)'x';
                    escape[2] = (byte)"0123456789abcdef"[c >> 4];
                    escape[3] = (byte)"0123456789abcdef"[c & 15];
                    length = 4;
                    break;
            }
            writer.Advance(length);
            text = text[(plain + 1)..];
        }
    }
}

/// <summary>
/// The log file as several processes share it: only whole lines are written, each batch under an
/// exclusive lock on a lock file beside it, at the file's end as it is then, and the file is opened
/// per batch so a rotation by another process is seen. Rotation happens under the same lock.
/// </summary>
internal sealed partial class SharedLogFile : Stream
{
    const int LockExclusive = 2, Unlock = 8, Interrupted = 4;
    const int ReadWrite = 2, Create = 0x40, CloseOnExec = 0x80000;

    readonly string folder, path;
    readonly long rotateBytes;
    readonly int keptFiles;
    readonly object gate = new();
    byte[] pending = new byte[8192];
    int pendingCount;
    // Opened by hand: the runtime's own open takes a shared lock of its own, which our exclusive one would refuse.
    int lockFile = -1;

    public SharedLogFile(string folder, string fileName, long rotateBytes, int keptFiles)
    {
        this.folder = folder;
        path = Path.Combine(folder, fileName);
        this.rotateBytes = Math.Max(1, rotateBytes);
        this.keptFiles = Math.Max(1, keptFiles);
        Directory.CreateDirectory(folder);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Flush() { }
    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    // The logger writes from its own thread; writing at once keeps its buffer ours until we return.
    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        Write(buffer.Span);
        return ValueTask.CompletedTask;
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
    {
        Write(buffer.AsSpan(offset, count));
        return Task.CompletedTask;
    }

    public override Task FlushAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public override void Write(ReadOnlySpan<byte> data)
    {
        lock (gate)
        {
            if (pendingCount + data.Length > pending.Length) Array.Resize(ref pending, Math.Max(pending.Length * 2, pendingCount + data.Length));
            data.CopyTo(pending.AsSpan(pendingCount));
            pendingCount += data.Length;
            int end = pending.AsSpan(0, pendingCount).LastIndexOf((byte)'\n') + 1;
            if (end == 0) return;
            try
            {
                Append(pending.AsSpan(0, end));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written never stops the game; these lines are lost.
            }
            pending.AsSpan(end, pendingCount - end).CopyTo(pending);
            pendingCount -= end;
        }
    }

    void Append(ReadOnlySpan<byte> lines)
    {
        if (lockFile < 0)
        {
            lockFile = OpenFile(path + ".lock", ReadWrite | Create | CloseOnExec, Convert.ToInt32("644", 8));
            if (lockFile < 0) throw new IOException("cannot open " + path + ".lock");
        }
        int fd = lockFile;
        while (Flock(fd, LockExclusive) != 0)
            if (Marshal.GetLastPInvokeError() != Interrupted) throw new IOException("cannot lock " + path + ".lock");
        try
        {
            var file = Open();
            try
            {
                long length = RandomAccess.GetLength(file);
                while (lines.Length > 0)
                {
                    // As many whole lines as still fit; a file that holds something moves aside first.
                    int fit = lines.Length;
                    if (length + fit > rotateBytes)
                    {
                        fit = lines[..(int)Math.Min(lines.Length, Math.Max(0, rotateBytes - length))].LastIndexOf((byte)'\n') + 1;
                        if (fit == 0 && length > 0)
                        {
                            file.Dispose();
                            Rotate();
                            file = Open();
                            length = 0;
                            continue;
                        }
                        // A single line longer than the limit gets a file of its own.
                        if (fit == 0) fit = lines.IndexOf((byte)'\n') + 1;
                    }
                    RandomAccess.Write(file, lines[..fit], length);
                    length += fit;
                    lines = lines[fit..];
                }
            }
            finally
            {
                file.Dispose();
            }
        }
        finally
        {
            Flock(fd, Unlock);
        }
    }

    SafeFileHandle Open() => File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>zandorel.log becomes zandorel.1.log, .1 becomes .2, and the oldest kept one goes.</summary>
    void Rotate()
    {
        string Older(int i) => Path.Combine(folder, Path.GetFileNameWithoutExtension(path) + "." + i + Path.GetExtension(path));
        File.Delete(Older(keptFiles));
        for (int i = keptFiles - 1; i >= 1; i--)
            if (File.Exists(Older(i))) File.Move(Older(i), Older(i + 1));
        File.Move(path, Older(1));
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            lock (gate)
            {
                if (lockFile >= 0) CloseFile(lockFile);
                lockFile = -1;
            }
        base.Dispose(disposing);
    }

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFile(int fd);
}
