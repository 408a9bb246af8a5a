/*
 * Checks what the server does with its command line, mostly by running it as a real process and
 * looking at the exit code, the output and the error lines. Exit code 0 means the question was
 * answered, 2 a bad command line and 1 a failed start; in each of these runs no data folder may
 * appear. The last test calls ServerSettings.Parse directly and compares the resulting options.
 */
using System.Net;
using System.Net.Sockets;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

public class CommandLineTests
{
    /// <summary>
    /// An empty output column means that output is not checked, while an empty error column demands
    /// that there are no error lines at all.
    /// </summary>
    [Theory]
    [InlineData("--help", 0, "Usage:", "")]
    [InlineData("-h", 0, "--known-proxies", "")]
    [InlineData("--help --urls", 0, "--posts-per-address", "")]          // help takes no value, so it cannot swallow the next flag
    [InlineData("--version", 0, "zandorel-server 0.1.0", "")]
    [InlineData("--foo", 2, "", "zandorel-server: unknown option '--foo'")]
    [InlineData("--urls http://127.0.0.1:0 stray", 2, "", "zandorel-server: unexpected argument 'stray'")]
    [InlineData("--posts-per-device many", 2, "", "zandorel-server: --posts-per-device \"many\" is not a whole number")]
    [InlineData("--posts-per-address -5", 2, "", "zandorel-server: --posts-per-address \"-5\" is not a whole number")]
    [InlineData("--log-level loud", 2, "", "zandorel-server: --log-level \"loud\" is not one of")]
    [InlineData("--known-proxies 10.0.0.1,proxy.lan", 2, "", "zandorel-server: --known-proxies: \"proxy.lan\" is neither an address nor a network")]
    [InlineData("--urls", 2, "", "zandorel-server: Required argument missing for option: '--urls'")]
    [InlineData("--version --urls http://127.0.0.1:0", 2, "", "zandorel-server: --version option cannot be combined")]
    public async Task WhatTheCommandLineAsksForIsDoneAndNothingStarts(string args, int exitCode, string output, string error)
    {
        // Arguments are split at each space, so a case cannot hold a value that contains one.
        var (code, process) = await ServerProcess.RunAsync(args.Split(' '));
        await using (process)
        {
            Assert.Equal(exitCode, code);
            if (output.Length > 0)
                Assert.Contains(output, string.Join('\n', process.Output));
            // An expected error must be the only error line, and only its start is compared. That
            // keeps the list of allowed log levels out of the case.
            if (error.Length == 0)
                Assert.Empty(process.Errors);
            else
                Assert.StartsWith(error, Assert.Single(process.Errors));
            Assert.False(Directory.Exists(process.Home), "a data folder was made");
        }
    }

    [Fact]
    public async Task ATakenPortIsOneLineAndLeavesNoDataFolder()
    {
        // Port 0 lets the system pick a free port. The listener holds it until the test ends, so
        // the server cannot bind to it.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;

        var (code, process) = await ServerProcess.RunAsync("--urls", $"http://127.0.0.1:{port}");
        await using (process)
        {
            Assert.Equal(1, code);
            Assert.Equal($"zandorel-server: Failed to bind to address http://127.0.0.1:{port}: address already in use.", Assert.Single(process.Errors));
            Assert.DoesNotContain(process.Output, line => line.Contains("Exception", StringComparison.Ordinal));
            // The bind fails before any storage is created, so a start that fails leaves nothing
            // to clean up.
            Assert.False(Directory.Exists(process.Home), "a data folder was made");
        }
    }

    [Fact]
    public void CommandLineSettingsReachTheOptions()
    {
        // The writers discard messages, so a parse failure shows up here only as a nonzero code
        // and null options.
        var options = ServerSettings.Parse([
            "--urls", "http://127.0.0.1:6001", "--data-dir", "/tmp/z", "--postgres", "Host=db;Database=z",
            "--store-page", "https://store.test/", "--posts-per-device", "5", "--posts-per-address", "50", "--json-logs", "true",
            "--known-proxies", "10.0.0.1, 192.168.0.0/16", "--max-connections", "300", "--log-level", "debug",
        ], TextWriter.Null, TextWriter.Null, out var code);
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.Equal(("http://127.0.0.1:6001", "/tmp/z", "Host=db;Database=z", "https://store.test/", 5, 50, true, 300, Microsoft.Extensions.Logging.LogLevel.Debug),
            (options.Urls, options.DataDir, options.Postgres, options.StorePage, options.PostsPerMinutePerDevice, options.PostsPerMinutePerAddress,
                options.JsonLogs, options.MaxConnections, options.LogLevel));
        // A bare address becomes a network of one, "/32", and the space after the comma is
        // dropped.
        Assert.Equal(["10.0.0.1/32", "192.168.0.0/16"], options.KnownProxies.Select(n => n.ToString()));

        // A flag alone switches JSON logs on, as "--json-logs true" always did.
        Assert.True(ServerSettings.Parse(["--json-logs"], TextWriter.Null, TextWriter.Null, out _)!.JsonLogs);
    }
}
