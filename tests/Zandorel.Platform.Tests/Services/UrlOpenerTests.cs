/*
 * Checks which addresses SystemUrlOpener hands to xdg-open and how it reports refusal and failure.
 * The process start is passed in as a function, so no browser runs: the default one records the
 * start info and returns true. Tests then read the result, the recorded starts and the log
 * together.
 */
using System.ComponentModel;
using System.Diagnostics;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Services;

public class UrlOpenerTests
{
    readonly List<string> log = new();
    readonly List<ProcessStartInfo> started = new();

    /// <summary>
    /// xUnit makes a new instance of the class per test case, so both lists start empty and the
    /// counts below belong to one case.
    /// </summary>
    SystemUrlOpener Opener(Func<ProcessStartInfo, bool>? start = null) =>
        new(log.Add, start ?? (info => { started.Add(info); return true; }));

    [Theory]
    [InlineData("https://zandorel.example/privacy", "https://zandorel.example/privacy")]
    [InlineData("http://links.example/Others/ChangeLink.php?index=0", "http://links.example/Others/ChangeLink.php?index=0")]
    [InlineData("https://x.example/a b?q=1;rm -rf ~&r=$(id)", "https://x.example/a%20b?q=1;rm%20-rf%20~&r=$(id)")]
    public void Web_pages_go_to_xdg_open_as_one_argument_without_a_shell(string url, string argument)
    {
        Assert.True(Opener().Open(url));
        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // Spaces arrive as %20, while ; & $ and the brackets stay as they are. They reach xdg-open
        // as plain text, because no shell parses the argument.
        Assert.Equal([argument], info.ArgumentList);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:a@b.c")]
    [InlineData("-h")]
    [InlineData("")]
    [InlineData("privacy.html")]
    public void Anything_but_a_web_page_is_refused_and_logged(string url)
    {
        Assert.False(Opener().Open(url));
        Assert.Empty(started);
        Assert.Single(log);
    }

    [Fact]
    public void A_handler_that_fails_to_start_gives_false_and_a_log_line()
    {
        // A start that throws and one that returns false must look the same to the caller: false,
        // plus one log line naming the address.
        Assert.False(Opener(_ => throw new Win32Exception(2, "No such file or directory")).Open("https://a.example/"));
        Assert.False(Opener(_ => false).Open("https://a.example/"));
        Assert.Equal(2, log.Count);
        Assert.All(log, line => Assert.Contains("https://a.example/", line));
    }
}
