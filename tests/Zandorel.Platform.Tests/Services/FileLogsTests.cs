/*
 * Tests the log files at three levels: whole processes, the escaping of bytes, and one logger in
 * this process. The first test starts two writer programs on the same folder and then reads back
 * every file they left, using the line pattern to spot torn lines and a set to spot lost or
 * doubled ones. The others check that one event stays one line and that the minimum level is
 * respected.
 */
using System.Buffers;
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Zandorel.Platform;
using ZLogger;

namespace Zandorel.Platform.Tests.Services;

public partial class FileLogsTests
{
    /// <summary>
    /// Group 1 is the level, padded to five characters, group 2 the category and group 3 the text.
    /// The anchors at both ends make a fragment or two joined lines fail or show up in the text.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (trace|debug|info |warn |error|crit ) (\S+): (.*)$")]
    private static partial Regex Line();

    /// <summary>
    /// The pattern takes in the current file and the rotated ones, in no promised order.
    /// </summary>
    static string[] AllLines(string folder) =>
        [.. Directory.GetFiles(folder, "zandorel*.log").SelectMany(File.ReadAllLines)];

    [Fact]
    public void Two_processes_appending_to_one_log_while_it_rotates_keep_every_line_whole()
    {
        using var folder = new TempFolder();
        const int lines = 3000;
        var go = Path.Combine(folder.Path, "go");
        var writers = new[] { "A", "B" }.Select(tag =>
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
            // The writer program is looked for beside the platform assembly. Its arguments are the
            // folder, tag, line count, size limit in bytes and the path of the start file.
            foreach (var a in new[] { typeof(FileLogs).Assembly.Location.Replace("Zandorel.Platform.dll", "Zandorel.LogWriter.dll"), folder.Path, tag, lines.ToString(), "65536", go })
                info.ArgumentList.Add(a);
            return Process.Start(info)!;
        }).ToArray();
        // Gives both processes time to start up, so that creating the start file sets them writing
        // together and they really compete for the log.
        Thread.Sleep(300);
        File.WriteAllText(go, "");
        foreach (var w in writers)
        {
            Assert.True(w.WaitForExit(TimeSpan.FromMinutes(2)), "a writer did not finish");
            Assert.True(w.ExitCode == 0, w.StandardError.ReadToEnd());
        }

        // Each line takes about 90 bytes or more, so 6000 lines exceed 500 KB and a limit of 65536
        // bytes forces several rotations.
        Assert.True(Directory.GetFiles(folder.Path, "zandorel.*.log").Length >= 3, "the log never rotated");
        Assert.All(Directory.GetFiles(folder.Path, "zandorel*.log"), f => Assert.True(new FileInfo(f).Length <= 65536, f + " grew past the limit"));
        var seen = new HashSet<string>();
        foreach (var line in AllLines(folder.Path))
        {
            var m = Line().Match(line);
            Assert.True(m.Success, "a torn or foreign line: " + line);
            Assert.Equal("info ", m.Groups[1].Value);
            var text = m.Groups[3].Value;
            var tag = text[..1];
            // The tag appears in both category and text, so a line pieced together from both
            // writers would disagree with itself.
            Assert.Equal("Writer." + tag, m.Groups[2].Value);
            Assert.EndsWith($" of {lines}: tab\\there, newline\\nhere, bell\\x07 end", text);
            Assert.True(seen.Add(text), "a line written twice: " + text);
        }
        // With duplicates ruled out above, a count of 6000 proves that no line was lost in a
        // rotation.
        Assert.True(seen.Count == 2 * lines, $"{seen.Count(t => t[0] == 'A')} lines of A and {seen.Count(t => t[0] == 'B')} of B, not {lines} each");
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("two\nlines\r\n", "two\\nlines\\r\\n")]
    [InlineData("esc \u001b[31mred\u001b[0m", "esc \\x1b[31mred\\x1b[0m")]
    [InlineData("nul\0 del\u007f tab\t", "nul\\x00 del\\x7f tab\\t")]
    [InlineData("ünïcödé ✓ 日本", "ünïcödé ✓ 日本")]
    public void Control_characters_are_written_out_so_an_event_stays_one_line(string message, string written)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The escaping works on UTF-8 bytes, so multi-byte characters must pass through untouched
        // while control bytes become \n, \r, \t or \x with two hex digits.
        LineFormatter.WriteEscaped(buffer, Encoding.UTF8.GetBytes(message));
        Assert.Equal(written, Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    [Fact]
    public void Levels_below_the_chosen_one_are_left_out_and_an_exception_stays_on_its_line()
    {
        using var folder = new TempFolder();
        // The logs are disposed before the files are read, since lines may still be waiting in
        // ZLogger's background queue.
        using (var logs = FileLogs.Create(folder.Path, LogLevel.Warning))
        {
            var log = logs.CreateLogger("Store");
            log.ZLogInformation($"not kept");
            log.ZLogWarning($"kept");
            log.ZLogError(new IOException("disk\nfull"), $"failed");
        }
        var lines = AllLines(folder.Path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(Line(), lines[0]);
        Assert.EndsWith("warn  Store: kept", lines[0]);
        Assert.EndsWith("error Store: failed | IOException: disk\\nfull", lines[1]);
    }
}
