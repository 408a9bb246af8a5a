/*
 * Checks which avatar addresses the score script accepts and which it refuses. Each test starts a
 * server with a different idea of its own address (the default one, a public address, all IPv4
 * interfaces), creates the profile Ann, and passes a table of address and expected verdict to
 * AssertAvatarsAsync. That helper posts one score per case and then compares the stored rows with
 * the accepted addresses. Ann must exist first, because the accepted addresses carry her profile
 * id.
 */
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Zandorel.Protocol;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

/// <summary>Other players' games download the avatar of a score post: the score script takes only this server's pictures.</summary>
public class AvatarTests
{
    /// <summary>
    /// Posts the cases one after another, since the device id depends on how many were accepted so
    /// far. With three accepted cases first, they post as dev-0 to dev-2 and the refused ones after
    /// them as dev-3, an id that has no row yet. A refused post that was stored anyway would
    /// therefore show up as an extra row.
    /// </summary>
    private static async Task AssertAvatarsAsync(TestServer server, IEnumerable<(string Avatar, bool Taken)> cases)
    {
        var before = await server.SnapshotAsync();
        var taken = new List<string>();
        foreach (var (avatar, expected) in cases)
        {
            var answer = await server.PostScoreAsync($"dev-{taken.Count}", 10, avatar: avatar);
            Assert.True(expected ? answer == "Done" : answer == "Fail: field avatar is not the address of a profile picture on this server",
                $"{avatar}: {answer}");
            if (expected)
                taken.Add(avatar);
        }
        // Rows already present are counted in before, so only the growth matters: one row for each
        // accepted address and none for a refusal.
        Assert.Equal(before.Count + taken.Count, (await server.SnapshotAsync()).Count);
        // Both sides are sorted because the snapshot's order is not part of the check. Rows
        // without an avatar are left out, and the rest must hold the posted text unchanged, query
        // included.
        Assert.Equal(taken.Order(), (await server.SnapshotAsync()).Select(r => r.Avatar).Where(a => a != WireValues.Missing).Order());
    }

    [Theory, Sqlite, Postgres]
    public async Task OnlyAPictureAddressOfThisServersOwnProfilesIsTaken(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var ann = (await server.CreateProfileAsync("Ann")).Id;
        var port = server.Server.Address.Port;
        var at = $"http://127.0.0.1:{port}/social/{ann}/picture";

        // The refused cases mostly bend one part of an accepted address: host, port, scheme,
        // profile id, path, query, fragment or user name. The id without its last character shows
        // that a near match of a profile is not enough, and the repeated width that a known query
        // key may appear only once.
        await AssertAvatarsAsync(server,
        [
            (server.PictureAddress(ann), true),
            (at, true),
            (at + "?type=square&height=128&width=128", true),
            // Not where this server listens: another program may answer there.
            ($"http://localhost:{port}/social/{ann}/picture?g&width=128&height=128", false),
            ($"http://[::1]:{port}/social/{ann}/picture", false),
            ($"http://evil.test:{port}/social/{ann}/picture", false),
            ($"http://203.0.113.9:{port}/social/{ann}/picture", false),
            ($"http://127.0.0.1:{port + 1}/social/{ann}/picture", false),
            ($"https://127.0.0.1:{port}/social/{ann}/picture", false),
            ($"http://127.0.0.1:{port}/social/nobodyhere234567/picture", false),
            ($"http://127.0.0.1:{port}/social/{ann[..^1]}/picture", false),
            ($"http://127.0.0.1:{port}/social/{ann}/scores", false),
            ($"http://127.0.0.1:{port}/elsewhere/social/{ann}/picture", false),
            ($"http://127.0.0.1:{port}/social/{ann}/picture/../../../{ScriptPaths.ChangeLink}", false),
            (at + "?g&width=128&next=http://evil.test/", false),
            (at + "?width=128&width=129", false),
            (at + "#top", false),
            ($"http://ann@127.0.0.1:{port}/social/{ann}/picture", false),
            ("https://pics.test/ann.png", false),
        ]);
    }

    [Fact]
    public async Task BehindAPublicAddressItsPicturesAreTakenAndItsLinksPointThere()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o.PublicAddress = "https://runner.example/zandorel");
        var ann = await server.CreateProfileAsync("Ann");

        // Host case and an explicit default port do not matter, so RUNNER.example:443 equals the
        // configured address. The scheme and the path prefix do: the same picture over http, or
        // without /zandorel, is refused. The last host merely begins with the configured name,
        // which a plain prefix comparison of host names would let through.
        await AssertAvatarsAsync(server,
        [
            ($"https://runner.example/zandorel/social/{ann.Id}/picture?g&width=128&height=128", true),
            ($"https://RUNNER.example:443/zandorel/social/{ann.Id}/picture", true),
            (server.PictureAddress(ann.Id), true),
            ($"https://runner.example/social/{ann.Id}/picture", false),
            ($"http://runner.example/zandorel/social/{ann.Id}/picture", false),
            ($"https://runner.example.evil.test/zandorel/social/{ann.Id}/picture", false),
        ]);
        var invite = await server.SendAsync(HttpMethod.Post, SocialWire.MyInvites, ann.Token);
        Assert.StartsWith("https://runner.example/zandorel/social/invite/", invite.Json.GetProperty(SocialWire.Fields.Link).GetString());
    }

    [Fact]
    public async Task OnEveryInterfaceEachOfThisMachinesAddressesIsItsOwn()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o.Urls = "http://0.0.0.0:0");
        var ann = (await server.CreateProfileAsync("Ann")).Id;
        var port = server.Server.Address.Port;
        // Collects the machine's IPv4 addresses other than loopback. On a machine with no network
        // the list is empty, the spread below adds no cases and the fixed ones still run.
        var lan = NetworkInterface.GetAllNetworkInterfaces().SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(u => u.Address).Where(a => a.AddressFamily == AddressFamily.InterNetwork && !System.Net.IPAddress.IsLoopback(a)).ToList();

        await AssertAvatarsAsync(server,
        [
            ($"http://127.0.0.1:{port}/social/{ann}/picture", true),
            ($"http://[::1]:{port}/social/{ann}/picture", false),
            .. lan.Select(a => ($"http://{a}:{port}/social/{ann}/picture", true)),
            ($"http://203.0.113.9:{port}/social/{ann}/picture", false),
            ($"http://evil.test:{port}/social/{ann}/picture", false),
        ]);
    }
}
