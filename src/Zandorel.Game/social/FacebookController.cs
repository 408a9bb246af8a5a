using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Zandorel.Platform;
using Zandorel.Protocol;

namespace Zandorel.Game;

/// <summary>One entry of a score answer of the social stand-in.</summary>
public readonly record struct ScoreEntry(long Score, string Name, string Id);

/// <summary>
/// The player's profile at the social stand-in: the login through the profile dialog with the first-login
/// bonus, the name and picture, the own score (only ever raised there) and the friends' scores, as a board and
/// as the scores to beat, and the share page of the best score. It lives for the launch: the main scene is
/// built once.
/// </summary>
public sealed class FacebookController : GameBehaviour
{
    /// <summary>Coins the first login pays, once per installation.</summary>
    public const int FirstLoginBonus = 10000;
    const int PictureSide = SocialWire.PictureSize;

    public GameObject? panelListFriend, panelGetInfo;
    public bool isPostDone, isGetDone;
    public bool getEnemy = true, checkScore = true, postNewScore = true;
    public int oldScore;
    public List<ScoreEntry> scoresList = new();
    /// <summary>Pictures of the friends board's rows, as they arrive.</summary>
    public List<Picture?> listAvatarFriend = new();
    /// <summary>The profile dialog the login opens, and the invite dialog the invitation rewards go to.</summary>
    public GameObject? loginBox;
    public MessageInviteFB? messageInvite;

    SocialClient? client;
    Action? afterLogin;
    ILogger? log;

    public SocialClient Client => client ??= new SocialClient(Modules);
    public bool IsLoggedIn => Client.IsLoggedIn;
    /// <summary>The profile dialog is up: the dialogs and pages under it leave the back key to it.</summary>
    public bool LoginShown => loginBox is { ActiveSelf: true };

    ILogger Log => log ??= World?.Services.Logs.CreateLogger("Social") ?? NullLogger.Instance;

    protected override void Awake() => Modules.facebookController = GameObject;

    protected override void Start()
    {
        Client.Load();
        if (IsLoggedIn) SetInit();
    }

    // ---- Login and profile ----

    /// <summary>Opens the profile dialog, where the player logs in.</summary>
    public void FBlogin() => LoginThen(null);

    /// <summary>Opens the profile dialog; <paramref name="then"/> runs once the login has succeeded.</summary>
    public void LoginThen(Action? then)
    {
        afterLogin = then;
        SocialDialogs.Open(loginBox);
    }

    /// <summary>The dialog gave up: nothing waits for a login any more.</summary>
    public void ForgetLoginWish() => afterLogin = null;

    /// <summary>The answer of a new profile: on success the player is logged in, with the bonus of a first login.</summary>
    public void LoginReadCallback(WebRequest? result)
    {
        if (result is not { Succeeded: true } || !Client.KeepProfile(result.Text, out var firstName))
        {
            Log.LogWarning("login failed: {Why}", result == null ? "no web client" : result.IsDone ? result.Error.Length > 0 ? result.Error : "the answer is not a profile" : "no answer in time");
            return;
        }
        Log.LogInformation("logged in as profile {Id}", Client.UserId);
        Modules.fbName = firstName;
        if (Modules.PayFirstLoginBonus()) Modules.ResultsPage()?.RefreshCoins();
        DealWithFBMenus(IsLoggedIn);
        var then = afterLogin;
        afterLogin = null;
        then?.Invoke();
    }

    public void DealWithFBMenus(bool isLoggedIn)
    {
        if (isLoggedIn) SetInit();
    }

    /// <summary>The profile's name and picture, and the friends made through the player's invites meanwhile.</summary>
    public void SetInit()
    {
        Modules.fbID = Client.UserId;
        Ask(Client.Get(SocialWire.Me + "?fields=first_name"), DisplayUsername);
        Ask(Client.Get(SocialWire.MyPicture + "?type=square&height=128&width=128", picture: true), DisplayProfilePic);
        CheckInvites();
    }

    public void DisplayUsername(WebRequest result)
    {
        if (!Answered(result, "the profile")) return;
        if (SocialClient.Fields(result.Text) is { } fields && fields.TryGetValue(SocialWire.Fields.FirstName, out var name) && SocialWire.IsFirstName(name))
            Modules.fbName = name;
    }

    public void DisplayProfilePic(WebRequest result)
    {
        if (!Answered(result, "the profile picture") || result.Picture is not { } picture) return;
        Modules.fbMyAvatar = ScoreBoards.BottomLeftCut(picture, PictureSide);
        Modules.fbLinkAvatar = Client.Address(GetPictureURL(Client.UserId, PictureSide, PictureSide, null));
    }

    // ---- Scores ----

    /// <summary>
    /// With <paramref name="check"/>: asks for the player's own stored score first. Without: posts the best
    /// score, or the stored one when that is higher (<see cref="postNewScore"/>).
    /// </summary>
    public void PostScore(bool check)
    {
        if (check)
        {
            checkScore = true;
            GetScores();
            return;
        }
        checkScore = false;
        int score = postNewScore ? Modules.RoundToInt(Modules.totalScore) : oldScore;
        Ask(Client.Post(SocialWire.MyScores, new KeyValuePair<string, string>(SocialWire.Fields.Score, score.ToString(CultureInfo.InvariantCulture))), OnPostScore);
    }

    /// <summary>The player's own score while <see cref="checkScore"/> is set, the friends' scores otherwise.</summary>
    public void GetScores()
    {
        bool own = checkScore;
        var path = own ? SocialWire.ScoresPath(Client.UserId) : SocialWire.FriendsScores + "?fields=score,user.limit(30)";
        // Two users share these flags; the answer is read as what it was asked for.
        Ask(Client.Get(path), result =>
        {
            checkScore = own;
            OnGetScore(result);
        });
    }

    /// <summary>
    /// The second step of the page's and the loader's exchange: once the post is answered, asks for the friends'
    /// scores and starts the next post's wait. False while the post is still out.
    /// </summary>
    public bool GetScoresOncePosted()
    {
        if (!isPostDone) return false;
        GetScores();
        isPostDone = false;
        return true;
    }

    public void OnPostScore(WebRequest result)
    {
        if (Answered(result, "the score post")) Log.LogInformation("score posted");
        isPostDone = true;
    }

    /// <summary>
    /// The own score answer gives the stored score, then the post. A friends' answer becomes the friends board,
    /// and the scores to beat when they come from friends.
    /// </summary>
    public void OnGetScore(WebRequest result)
    {
        bool friends = !checkScore;
        if (!Answered(result, friends ? "the friends' scores" : "the own score"))
        {
            // Without an answer the stored score is unknown: the best score is posted, the server keeps the higher.
            if (!friends) FinishOwnScore();
            return;
        }
        scoresList = DeserializeScores(result.Text);
        if (!friends)
        {
            foreach (var entry in scoresList) oldScore = (int)Math.Min(entry.Score, int.MaxValue);
            FinishOwnScore();
            return;
        }
        bool fill = getEnemy && Modules.countryEnemy != 1;
        if (fill)
        {
            Modules.fbNameEnemy = new();
            Modules.fbHighScore = new();
            Modules.fbAvatarEnemy = new();
        }
        if (panelGetInfo != null) World!.Destroy(panelGetInfo);
        panelGetInfo = null;
        var rows = new List<(int line, BoardRow row)>();
        foreach (var entry in scoresList)
        {
            var row = new BoardRow(FirstWord(entry.Name), Client.Address(GetPictureURL(entry.Id, PictureSide, PictureSide, null)), entry.Score);
            rows.Add((rows.Count, row));
            // The answer holds the player's own score too: the player is nobody's score to beat.
            if (fill && entry.Id != Client.UserId && row.Score >= Modules.totalScore)
            {
                Modules.fbNameEnemy.Add(row.Name);
                Modules.fbHighScore.Add(row.Score);
                Modules.fbAvatarEnemy.Add(row.Avatar);
            }
        }
        if (panelListFriend != null)
        {
            listAvatarFriend = new();
            var avatars = new List<GameObject>();
            panelGetInfo = ScoreBoards.Build(World!, panelListFriend, GameObject, Vector2.Zero, rows, listAvatarFriend, avatars);
            for (int i = 0; i < rows.Count; i++)
                StartCoroutine(ScoreBoards.LoadImage(ScoreServerClient, rows[i].row.Avatar, i, avatars[i], listAvatarFriend));
        }
        isGetDone = true;
    }

    void FinishOwnScore()
    {
        postNewScore = oldScore < Modules.totalScore;
        PostScore(false);
    }

    /// <summary>The "data" list of a score answer; none when the text is no JSON object or has no list. Entries without a user id or a whole score are left out.</summary>
    public static List<ScoreEntry> DeserializeScores(string response)
    {
        var entries = new List<ScoreEntry>();
        try
        {
            using var document = JsonDocument.Parse(response);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty(SocialWire.Fields.Data, out var data)
                || data.ValueKind != JsonValueKind.Array)
                return entries;
            foreach (var item in data.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty(SocialWire.Fields.Score, out var score) || WholeNumber(score) is not { } value
                    || !item.TryGetProperty(SocialWire.Fields.User, out var user) || user.ValueKind != JsonValueKind.Object
                    || !user.TryGetProperty(SocialWire.Fields.Id, out var id) || id.ValueKind != JsonValueKind.String)
                    continue;
                var name = user.TryGetProperty(SocialWire.Fields.Name, out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                entries.Add(new ScoreEntry(value, name, id.GetString()!));
            }
        }
        catch (JsonException)
        {
            entries.Clear();
        }
        return entries;
    }

    // A score as a number, or as the text of one.
    static long? WholeNumber(JsonElement score) => score.ValueKind switch
    {
        JsonValueKind.Number when score.TryGetInt64(out var n) && n >= 0 => n,
        JsonValueKind.String when long.TryParse(score.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) => n,
        _ => null,
    };

    /// <summary>The path of a profile's public picture; the options given follow "?g".</summary>
    public static string GetPictureURL(string facebookID, int? width = null, int? height = null, string? type = null)
    {
        var path = SocialWire.PicturePath(facebookID);
        if (width == null && height == null && type == null) return path;
        path += "?g";
        if (width is { } w) path += "&width=" + w.ToString(CultureInfo.InvariantCulture);
        if (height is { } h) path += "&height=" + h.ToString(CultureInfo.InvariantCulture);
        if (type != null) path += "&type=" + type;
        return path;
    }

    // The board shows a friend by the first word of the name.
    static string FirstWord(string name)
    {
        int blank = name.IndexOf(' ');
        return blank < 0 ? name : name[..blank];
    }

    // ---- Invitations and shares ----

    /// <summary>Asks for the friends made through the player's invites since the last ask, and pays them.</summary>
    public void CheckInvites()
    {
        if (!IsLoggedIn) return;
        Ask(Client.Post(SocialWire.MyRedeemedInvites), result =>
        {
            if (Answered(result, "the redeemed invites")) messageInvite?.RewardInviteFB(result.Text);
        });
    }

    /// <summary>Posts the best score as a share page and opens it; a made page is a completed share. Logs in first.</summary>
    public void ShareBestScore()
    {
        if (!IsLoggedIn)
        {
            LoginThen(ShareBestScore);
            return;
        }
        var score = Modules.RoundToInt(Modules.totalScore).ToString(CultureInfo.InvariantCulture);
        Ask(Client.Post(SocialWire.MyShares, new KeyValuePair<string, string>(SocialWire.Fields.Score, score)), result =>
        {
            if (Answered(result, "the share") && SocialClient.Fields(result.Text) is { } fields && fields.TryGetValue(SocialWire.Fields.Link, out var link)
                && !Modules.OpenWebPage(link))
                Log.LogWarning("the share page could not be opened");
            Modules.RewardShareFB(result);
        });
    }

    // ---- Requests ----

    /// <summary>Sends nothing when <paramref name="request"/> is null (logged out, no web client); otherwise waits for it and hands it on.</summary>
    public void Ask(WebRequest? request, Action<WebRequest> then)
    {
        if (request != null) StartCoroutine(Wait(request, then));
    }

    IEnumerator Wait(WebRequest request, Action<WebRequest> then)
    {
        yield return ScoreServerClient.Wait(request);
        then(request);
    }

    /// <summary>
    /// True for an answer that arrived; a refusal is logged, and a token the server no longer knows (its store was
    /// wiped) logs the player out, so the login is offered again.
    /// </summary>
    bool Answered(WebRequest result, string what)
    {
        if (result.Succeeded) return true;
        Log.LogWarning("{What}: {Why}", what, result.IsDone ? result.Error : "no answer in time");
        if (result.StatusCode == 401 && IsLoggedIn)
        {
            Client.Forget();
            Modules.ForgetProfile();
            Log.LogWarning("the server no longer knows this profile: logged out");
        }
        return false;
    }
}
