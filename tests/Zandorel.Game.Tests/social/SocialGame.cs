using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.social;

/// <summary>
/// One player's game against the real server on loopback: the real web client and picture codec, a store
/// folder of its own that <see cref="GameStage.Restart"/> reopens, and a clipboard and link handler that keep
/// what the game gave them.
/// </summary>
sealed class SocialGame : GameStage, IDisposable
{
    readonly HttpService http;

    public SaveFolder Folder { get; }
    public MemoryClipboard Clipboard { get; }
    public RecordingUrlOpener Links { get; }

    public SocialGame(string serverAddress, string deviceId = "player-1")
        : this(new HttpService(new StbJpegCodec()), Named(new SaveFolder(), deviceId), new MemoryClipboard(), new RecordingUrlOpener(), serverAddress) { }

    SocialGame(HttpService http, SaveFolder folder, MemoryClipboard clipboard, RecordingUrlOpener links, string serverAddress)
        : base(new Options
        {
            Seed = 3, FrameSeconds = 1f / 20f, Http = http, Folder = folder, Clipboard = clipboard, UrlOpener = links,
            Jpeg = new StbJpegCodec(), ServerAddress = serverAddress,
        })
    {
        this.http = http;
        Folder = folder;
        Clipboard = clipboard;
        Links = links;
        Prepare();
    }

    /// <summary>
    /// How often an open invite dialog asks for friends made through the player's codes: the game's five
    /// seconds would have every test that waits for a friend sit through them.
    /// </summary>
    const float InviteChecksEvery = 0.25f;

    void Prepare()
    {
        Modules.gameGuide = "NO";
        Find<MessageInviteFB>("MessageInviteFB").checkEvery = InviteChecksEvery;
        AwaitCurtain();
    }

    static SaveFolder Named(SaveFolder folder, string deviceId)
    {
        folder.Device.DeviceId = deviceId;
        return folder;
    }

    public FacebookController Social => Modules.SocialController!;

    /// <summary>A new start on the same data folder, into the menu; the rating offer of a third start is turned down.</summary>
    public void Relaunch()
    {
        Restart();
        Prepare();
        Host.RunSeconds(1.5f);
        if (!Shown("RateBox")) return;
        Host.PressBack();
        Host.RunSeconds(0.6f);
    }

    public bool Wait(Func<bool> condition, float maxSeconds = 45f) => RunInRealTime(condition, maxSeconds);

    /// <summary>Taps a button that opens a dialog and lets the dialog pop open.</summary>
    public void Open(string button)
    {
        Tap(button);
        Host.RunSeconds(0.6f);
    }

    /// <summary>Drops files onto the window, as the desktop's input pump hands them over.</summary>
    public void Drop(params string[] paths)
    {
        World.Input.DropFiles(paths);
        Host.Frame();
    }

    /// <summary>In the open profile dialog: the name typed, the picture dropped (none: the pattern) and the login pressed.</summary>
    public void LogIn(string name, string? picture = null)
    {
        Host.Type("InputFirstName", name);
        var login = Find<MessageLogin>("MessageLogin");
        if (picture != null)
        {
            Drop(picture);
            Assert.True(Wait(() => login.Chosen != null), "the dropped picture was not taken: " + TextOf("TextLoginStatus"));
        }
        Tap("ButtonLogin");
        Assert.True(Wait(() => Social.IsLoggedIn && !Shown("MessageLogin")), "the login did not go through: " + TextOf("TextLoginStatus"));
    }

    /// <summary>From the menu or the open invite dialog: a new code made, logged in as <paramref name="name"/> on the way.</summary>
    public string MakeInviteCode(string? name = null)
    {
        if (!Shown("MessageInviteFB")) Open("ButtonInvite");
        var shown = Shown("PanelCode") ? TextOf("TextInviteCode") : "";
        Tap("ButtonInviteNow");
        if (name != null)
        {
            Host.RunSeconds(0.6f);
            LogIn(name);
        }
        Assert.True(Wait(() => Shown("PanelCode") && TextOf("TextInviteCode") != shown), "no new invite code came: " + TextOf("TextInviteStatus"));
        return TextOf("TextInviteCode");
    }

    public void Dispose()
    {
        http.Dispose();
        Folder.Dispose();
    }
}

/// <summary>Another player, straight against the server's social requests: for the friends a test needs around its player.</summary>
sealed class OtherPlayer
{
    static readonly HttpClient Client = new();

    readonly string social;
    public string Id { get; }
    public string Name { get; }
    readonly string token;

    OtherPlayer(string social, string id, string name, string token) => (this.social, Id, Name, this.token) = (social, id, name, token);

    public static async Task<OtherPlayer> CreateAsync(string serverAddress, string name)
    {
        var social = serverAddress + "social";
        using var answer = await Client.PostAsync(social + "/profiles", new FormUrlEncodedContent(new Dictionary<string, string> { ["first_name"] = name }));
        answer.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return new OtherPlayer(social, json.RootElement.GetProperty("id").GetString()!, name, json.RootElement.GetProperty("access_token").GetString()!);
    }

    async Task<(HttpStatusCode Status, string Text)> PostAsync(string path, Dictionary<string, string> form)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, social + path) { Content = new FormUrlEncodedContent(form) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await Client.SendAsync(request);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    public async Task PostScoreAsync(int score) => Assert.Equal(HttpStatusCode.OK, (await PostAsync("/me/scores", new() { ["score"] = score.ToString() })).Status);

    public async Task<HttpStatusCode> RedeemAsync(string code) => (await PostAsync("/me/friends", new() { ["code"] = code })).Status;

    public async Task<string> InviteAsync()
    {
        var (status, text) = await PostAsync("/me/invites", new());
        Assert.Equal(HttpStatusCode.OK, status);
        using var json = JsonDocument.Parse(text);
        return json.RootElement.GetProperty("code").GetString()!;
    }
}

/// <summary>What the results page's friends board shows.</summary>
static class FriendsBoard
{
    public static List<(string Index, string Name, string Score)> Rows(PageAchievement page)
    {
        var rows = new List<(string, string, string)>();
        var area = page.parentListFriend!.Transform;
        for (int b = 0; b < area.ChildCount; b++)
        {
            var content = Modules.GetChildGameObject(area.GetChild(b).GameObject, "Content");
            if (content == null || area.GetChild(b).Name == "OwnRow") continue;
            for (int i = 0; i < content.Transform.ChildCount; i++)
            {
                var row = content.Transform.GetChild(i).GameObject;
                string Field(string name) => Modules.GetChildGameObject(row, name)!.GetComponent<Text>()!.Value;
                rows.Add((Field("Index"), Field("Name"), Field("Score")));
            }
        }
        return rows;
    }
}
