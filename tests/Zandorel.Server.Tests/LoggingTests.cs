/*
 * Checks how refused requests are logged: one short Debug line each, with control characters
 * escaped, and a periodic Information line that sums them up. The test captures the log in memory,
 * causes two refusals and one accepted post, waits for the summaries to account for both refusals,
 * and then examines the captured entries. SendRawAsync writes straight to a socket, since the
 * broken chunk size cannot be sent through an HTTP client.
 */
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Zandorel.Protocol;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

public class LoggingTests
{
    /// <summary>Sends bytes no HTTP client library would, and reads the answer until the server closes or goes quiet.</summary>
    private static async Task<string> SendRawAsync(Uri server, string request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        // Latin-1 turns each character up to U+00FF into one byte, so the request goes out just as
        // written.
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request));
        var answer = new StringBuilder();
        var buffer = new byte[4096];
        // One limit for the whole answer, not for each read.
        using var quiet = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer, quiet.Token)) > 0)
            {
                answer.Append(Encoding.Latin1.GetString(buffer, 0, read));
                // This is the empty last chunk that ends a chunked answer. Stopping here saves
                // waiting out the 5 seconds on a connection that stays open.
                if (answer.ToString().EndsWith("\r\n0\r\n\r\n", StringComparison.Ordinal))
                    break;
            }
        }
        catch (OperationCanceledException)
        {
            // Kept open by the server: what came is the answer.
        }
        return answer.ToString();
    }

    [Fact]
    public async Task RefusalsAreShortEscapedDebugLinesSummedUpAtInformation()
    {
        var log = new CapturedLog();
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o =>
        {
            o.LogLevel = LogLevel.Debug;
            o.Logging = logging => logging.AddProvider(log);
            // A short period, so that a summary falls within the test's wait.
            o.RefusalSummaryPeriod = TimeSpan.FromMilliseconds(300);
        });

        // A chunk size past 64 bits is the client's fault, not the server's.
        var chunked = await SendRawAsync(server.Server.Address,
            $"POST /{ScriptPaths.PostScore} HTTP/1.1\r\nHost: test\r\nContent-Type: application/x-www-form-urlencoded\r\n" +
            "Transfer-Encoding: chunked\r\n\r\nffffffffffffffff\r\nabc\r\n0\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 400 ", chunked);
        Assert.Contains("Fail: the body is malformed: Bad chunk size data", chunked);

        // A field name that would clear the operator's terminal and forge a second log line.
        const string Hostile = "%1B%5B2J%00evil%0A2026-01-01+info%3A+forged";
        // The name is sent twice because that error quotes it, which is how the client's text gets
        // into the log.
        var (_, twice) = await server.PostRawAsync(ScriptPaths.PostScore, Text.Raw($"table=useZandorel&{Hostile}=1&{Hostile}=2"));
        Assert.StartsWith("Fail: field ", twice);
        // An accepted post in between must add nothing to the count of refusals.
        Assert.Equal("Done", await server.PostScoreAsync("dev-1", 10));

        // Both may fall in one period or in two.
        const string Summary = " since the last summary (status x count): 400 x ";
        // Parses everything after the marker as a number, so it also requires that 400 is the only
        // status in the summary. One line ending in "400 x 2" and two ending in "400 x 1" both
        // give 2.
        int Summed() => log.Entries.Where(e => e.Message.Contains(Summary, StringComparison.Ordinal))
            .Sum(e => int.Parse(e.Message[(e.Message.IndexOf(Summary, StringComparison.Ordinal) + Summary.Length)..]));
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (Summed() < 2 && DateTime.UtcNow < deadline)
            await Task.Delay(50);

        var entries = log.Entries.Where(e => e.Category.StartsWith("Zandorel", StringComparison.Ordinal)).ToList();
        // Looks at all categories, the web framework's included: a client's mistake must not raise
        // a warning anywhere.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.DoesNotContain(entries, e => e.Message.Any(char.IsControl));
        var refusals = entries.Where(e => e.Message.StartsWith("Refused POST", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, refusals.Count);
        // No exception is attached, so a refusal does not bring a stack trace into the log.
        Assert.All(refusals, e => Assert.Equal((LogLevel.Debug, null), (e.Level, e.Exception)));
        Assert.Contains(refusals, e => e.Message.EndsWith("with 400: the body is malformed: Bad chunk size data", StringComparison.Ordinal));
        // In this verbatim string "\x1b" is four plain characters, the escaped form that the log
        // must hold. The "+" and "%3A" were decoded to a space and a colon, which are harmless and
        // stay as they are.
        Assert.Contains(refusals, e => e.Message.Contains(@"field \x1b[2J\x00evil\x0a2026-01-01 info: forged is given twice", StringComparison.Ordinal));
        // The wait above ended at 2 or more; this rules out a refusal that is counted twice.
        Assert.Equal(2, Summed());
        Assert.All(entries.Where(e => e.Message.Contains(Summary, StringComparison.Ordinal)), e => Assert.Equal(LogLevel.Information, e.Level));
        Assert.DoesNotContain(entries, e => e.Level == LogLevel.Information && e.Message.StartsWith("Refused POST", StringComparison.Ordinal));
    }
}
