namespace Zandorel.Protocol;

/// <summary>
/// The social stand-in the score server serves: every request goes to the server's base address
/// followed by <see cref="Prefix"/> and a request path ("social" + "/me?fields=first_name"). All but the
/// public pictures and pages carry the profile's access token as "Authorization: Bearer TOKEN"; answers
/// are JSON, failures {"error": "why"} with a 4xx or 503 status.
/// </summary>
public static class SocialWire
{
    public const string Prefix = "social";

    /// <summary>POST, no token: a URL-encoded form with <see cref="Fields.FirstName"/>, or a multipart form that may add
    /// a <see cref="Fields.Picture"/> part (PNG or JPEG). Answers {"id", "first_name", "access_token"}.</summary>
    public const string Profiles = "/profiles";

    /// <summary>GET "?fields=first_name": {"id", "first_name"} (fields id, first_name and name may be asked).</summary>
    public const string Me = "/me";

    /// <summary>GET: the player's own 128 x 128 PNG.</summary>
    public const string MyPicture = "/me/picture";

    /// <summary>GET: own score as {"data": [entry]} ({"data": []} before any post); POST form "score": raised only.</summary>
    public const string MyScores = "/me/scores";

    /// <summary>GET "?fields=score,user.limit(30)": the friends' and own scores, highest first, as {"data": [entry, ...]}.</summary>
    public const string FriendsScores = "/app/scores";

    /// <summary>POST: a new invite, {"code", "link"}; the link is a page on this server that shows the code.</summary>
    public const string MyInvites = "/me/invites";

    /// <summary>POST: {"to": "id1,id2"}, the friends made through this player's invites since the last ask (once each).</summary>
    public const string MyRedeemedInvites = "/me/invites/redeemed";

    /// <summary>POST form "code": redeems a friend's invite; answers {"friend": {"id", "name"}}.</summary>
    public const string MyFriends = "/me/friends";

    /// <summary>POST form "score": a share page with name, picture, score and store link; answers {"id", "link"}.</summary>
    public const string MyShares = "/me/shares";

    /// <summary>The public picture of a profile, the address that goes into score posts as the avatar.</summary>
    public static string PicturePath(string id) => "/" + id + "/picture";

    /// <summary>The path of a profile's own scores.</summary>
    public static string ScoresPath(string id) => "/" + id + "/scores";

    public const int PictureSize = 128;
    public const int MaxFirstNameLength = 24;

    /// <summary>Uploads larger than this are refused before they are decoded.</summary>
    public const int MaxPictureBytes = 2 * 1024 * 1024;

    /// <summary>Widest and tallest picture accepted for decoding.</summary>
    public const int MaxPictureSide = 4096;

    public const int InviteCodeLength = 8;

    /// <summary>Capitals and digits without the look-alikes 0/O, 1/I/L.</summary>
    public const string InviteAlphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    /// <summary>Form field and JSON member names.</summary>
    public static class Fields
    {
        public const string Id = "id";
        public const string FirstName = "first_name";
        public const string Name = "name";
        public const string Picture = "picture";
        public const string AccessToken = "access_token";
        public const string Score = "score";
        public const string User = "user";
        public const string Data = "data";
        public const string Code = "code";
        public const string Link = "link";
        public const string To = "to";
        public const string Friend = "friend";
        public const string Error = "error";
    }

    /// <summary>True for a first name a profile may have: 1 to 24 characters, not blank, no ";" and no control or direction-changing characters.</summary>
    public static bool IsFirstName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > MaxFirstNameLength || !BoardRow.IsCleanField(name))
            return false;
        foreach (var c in name)
        {
            if (c is >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069' or '\u2028' or '\u2029')
                return false;
        }
        return true;
    }

    /// <summary>An invite code as typed (any case, blanks and dashes between groups) in its stored form, or null when it cannot be one.</summary>
    public static string? NormaliseInviteCode(string? typed)
    {
        if (typed is null || typed.Length > 2 * InviteCodeLength)
            return null;
        Span<char> code = stackalloc char[InviteCodeLength];
        var length = 0;
        foreach (var c in typed)
        {
            if (c is ' ' or '-')
                continue;
            var upper = char.ToUpperInvariant(c);
            if (length == InviteCodeLength || !InviteAlphabet.Contains(upper))
                return null;
            code[length++] = upper;
        }
        return length == InviteCodeLength ? new string(code) : null;
    }
}
