using System.Collections;
using System.Globalization;
using Zandorel.Platform;
using Zandorel.Protocol;

namespace Zandorel.Game;

/// <summary>
/// The score server's form posts, shared by the results page, the online box, the scores-to-beat loader and
/// the mission and challenge dialogs. A request is polled every <see cref="m.requestTime"/> for up to
/// <see cref="m.maxTime"/>; after that it gets the same time again to finish and otherwise counts as failed,
/// so no sequence waits forever on a transfer that never ends.
/// </summary>
public sealed class ScoreServerClient(Modules m)
{
    IHttpService? Http => m.world.Services.Http;

    /// <summary>The device identifier posted with scores ("Null" when the platform gives none).</summary>
    public string DeviceId
    {
        get
        {
            var id = m.world.Services.Device?.DeviceId;
            return string.IsNullOrEmpty(id) ? WireValues.Missing : id;
        }
    }

    // Posts whose counters are still out; settled even when the sequence that sent one was stopped.
    readonly List<ScorePost> inFlight = new();

    /// <summary>
    /// The best-score post with the online counters since the last successful one. The counters travel with
    /// the post: they leave the record while it is in flight, so two posts at once never carry the same
    /// wins twice, and they come back if it fails.
    /// </summary>
    public ScorePost SendPostScore(string countryCode)
    {
        SettleFinished();
        var http = Http;
        if (http == null) return new ScorePost(null, 0, 0, 0);
        var avatar = string.IsNullOrEmpty(m.fbLinkAvatar) ? WireValues.Missing : m.fbLinkAvatar;
        var country = string.IsNullOrEmpty(countryCode) ? WireValues.Missing : countryCode;
        KeyValuePair<string, string>[] fields =
        [
            new(FormFields.Table, WireValues.ScoreTable),
            new(FormFields.IdUser, DeviceId),
            new(FormFields.Name, m.fbName),
            new(FormFields.Avatar, avatar),
            new(FormFields.Score, Number(Modules.RoundToInt(m.totalScore))),
            new(FormFields.Country, country),
            new(FormFields.Win, Number(m.winNow)),
            new(FormFields.Lose, Number(m.loseNow)),
            new(FormFields.Fail, Number(m.failNow)),
        ];
        var post = new ScorePost(http.PostForm(m.linkPost, fields), m.winNow, m.loseNow, m.failNow);
        m.winNow = m.loseNow = m.failNow = 0;
        inFlight.Add(post);
        return post;
    }

    /// <summary>
    /// After the wait: true when the server stored the post. A post still unanswered has timed out and
    /// counts as failed; a failed post's counters return for the next one.
    /// </summary>
    public bool FinishPostScore(ScorePost post)
    {
        if (!post.Settled) Settle(post);
        return post.Stored;
    }

    /// <summary>Settles every post in flight whose answer has arrived (the next post calls it first).</summary>
    public void SettleFinished()
    {
        for (int i = inFlight.Count - 1; i >= 0; i--)
            if (inFlight[i].Request is not { IsDone: false }) Settle(inFlight[i]);
    }

    void Settle(ScorePost post)
    {
        post.Settled = true;
        post.Stored = IsDone(AnswerOf(post.Request));
        inFlight.Remove(post);
        if (post.Stored) return;
        m.winNow += post.Win;
        m.loseNow += post.Lose;
        m.failNow += post.Fail;
    }

    /// <summary>A fresh process has no post in flight.</summary>

    public WebRequest? SendCountryList(string countryCode)
    {
        var country = string.IsNullOrEmpty(countryCode) ? WireValues.Missing : countryCode;
        return Http?.PostForm(m.linkGetCountry,
            [new(FormFields.Table, WireValues.ScoreTable), new(FormFields.Limit, LimitText), new(FormFields.Country, country)]);
    }

    public WebRequest? SendRacersList() =>
        Http?.PostForm(m.linkGetDataMultiplayer, [new(FormFields.Table, WireValues.ScoreTable), new(FormFields.Limit, LimitText)]);

    public WebRequest? SendWorldList() =>
        Http?.PostForm(m.linkGet, [new(FormFields.Table, WireValues.ScoreTable), new(FormFields.Limit, LimitText)]);

    public WebRequest? SendMissionOffer() =>
        Http?.PostForm(m.linkGetMissions, [new(FormFields.Table, WireValues.MissionsTable)]);

    public WebRequest? SendChallengeOffer() =>
        Http?.PostForm(m.linkGetChallenge, [new(FormFields.Table, WireValues.ChallengeTable)]);

    /// <summary>
    /// A picture of another player's row. Rows name any address, so only the score server's own origin is asked
    /// (the platform caps the size): the game never calls on a host a row names.
    /// </summary>
    public WebRequest? SendPicture(string url) => IsOwnOrigin(url) ? Http?.GetPicture(url) : null;

    /// <summary>True for an http or https address on the score server's scheme, host and port, with no user part.</summary>
    public bool IsOwnOrigin(string url)
    {
        if (url == WireValues.Missing || !WebAddress.IsWeb(url) || !Uri.TryCreate(url, UriKind.Absolute, out var address)
            || !Uri.TryCreate(m.linkPost, UriKind.Absolute, out var own))
            return false;
        return address.UserInfo.Length == 0 && address.Scheme == own.Scheme && address.Port == own.Port
            && string.Equals(address.IdnHost, own.IdnHost, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Waits for <paramref name="request"/> as the protocol polls it, with the time-out above.</summary>
    public IEnumerator Wait(WebRequest? request) => Wait(request, m.requestTime, m.maxTime);

    /// <summary>Polls every <paramref name="step"/> seconds for up to <paramref name="budget"/>, then allows the same again.</summary>
    public static IEnumerator Wait(WebRequest? request, float step, float budget)
    {
        if (request == null) yield break;
        var wait = new WaitForSecondsRealtime(step);
        for (float waited = 0f; !request.IsDone && waited < 2f * budget; waited += step)
            yield return wait;
    }

    /// <summary>The answer text of a finished request; null when it failed, did not finish or never started.</summary>
    public static string? AnswerOf(WebRequest? request) =>
        request != null && request.Succeeded ? request.Text : null;

    /// <summary>Only the exact text "Done" means the post was stored.</summary>
    public static bool IsDone(string? answer) => string.Equals(answer, WireValues.Done, StringComparison.Ordinal);

    /// <summary>
    /// The scores to beat from a country board: rows at or above the best score, in the order received,
    /// so the last one is the first the run will pass.
    /// </summary>
    public void FillScoresToBeat(IReadOnlyList<BoardRow> rows, float best)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.Score < best) continue;
            m.fbNameEnemy.Add(row.Name);
            m.fbHighScore.Add(row.Score);
            m.fbAvatarEnemy.Add(row.Avatar);
        }
    }

    static string LimitText => Number(WireValues.BoardLimit);

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A score post and the online counters it carries.</summary>
public sealed class ScorePost(WebRequest? request, int win, int lose, int fail)
{
    public WebRequest? Request { get; } = request;
    public int Win { get; } = win;
    public int Lose { get; } = lose;
    public int Fail { get; } = fail;
    public bool Settled { get; internal set; }
    /// <summary>The server answered exactly "Done".</summary>
    public bool Stored { get; internal set; }
}
