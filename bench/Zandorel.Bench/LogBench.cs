/*
 * Writes the same number of lines through one logger twice, first with interpolated ZLog calls and
 * then with the plain ILogger call, into a temporary folder that is deleted at the end. The
 * allocation counter is read around each loop. The clock and the file sizes are read only after
 * the logger factory is disposed, so the rate covers its shutdown too.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Zandorel.Platform;
using ZLogger;

namespace Zandorel.Bench;

/// <summary>Lines into a data folder's log: bytes the calling thread allocates per line and lines per second to disk.</summary>
static class LogBench
{
    public static void Run(string[] args)
    {
        int lines = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200_000;
        var folder = Path.Combine(Path.GetTempPath(), "zandorel-logbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sw = Stopwatch.StartNew();
            long interpolated, plain;
            using (var logs = FileLogs.Create(folder, LogLevel.Information, rotateBytes: 64L << 20))
            {
                var log = logs.CreateLogger("Bench");
                // These 1000 lines stay out of both allocation figures but count in the line rate,
                // hence the + 1000 below.
                for (int i = 0; i < 1000; i++) log.ZLogInformation($"warm-up {i}");
                // The counter is per thread, so whatever other threads allocate is left out.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < lines; i++) log.ZLogInformation($"score posted: {i} points, run {i & 7}");
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < lines; i++) log.LogInformation("score posted: {Points} points, run {Run}", i, i & 7);
                long a2 = GC.GetAllocatedBytesForCurrentThread();
                interpolated = a1 - a0;
                plain = a2 - a1;
            }
            double seconds = sw.Elapsed.TotalSeconds;
            // Sums the folder's files, since the log rotates at 64 MiB.
            long bytes = Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length);
            Console.WriteLine($"log: {interpolated / (double)lines:F1} bytes allocated per line by the caller with ZLog, {plain / (double)lines:F1} with the plain ILogger call");
            Console.WriteLine($"log: {2 * lines + 1000} lines ({bytes / 1024} KiB) on disk in {seconds:F2} s = {(2 * lines + 1000) / seconds:F0} lines/s");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
