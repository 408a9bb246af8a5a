using System.Text.Json;
using Zandorel.Platform;
using Zandorel.Protocol;

namespace Zandorel.Game;

/// <summary>
/// The session's link to the social stand-in on the score server: the profile's id and access token, kept
/// through the save gateway like every saved value, and the requests that carry the token. The token goes
/// only into the request's header, never into an address, a label or a log line.
/// </summary>
public sealed class SocialClient(Modules m)
{
    const string TokenKey = "SaveSocialToken", IdKey = "SaveSocialId";
    // The save table has no '_', which the token's alphabet has, and no token character is a '.'.
    const char TokenUnderscore = '_', StoredUnderscore = '.';
    const int MaxIdLength = 64, MaxTokenLength = 128;

    string token = "", id = "";

    IHttpService? Http => m.world.Services.Http;

    /// <summary>A profile's token and id are held: the game speaks to the social stand-in as that player.</summary>
    public bool IsLoggedIn => token.Length > 0 && id.Length > 0;

    /// <summary>The profile's id; "Null" before a login.</summary>
    public string UserId => IsLoggedIn ? id : WireValues.Missing;

    /// <summary>Reads the saved profile back (once, when the controller starts); a damaged or foreign save reads as logged out.</summary>
    public void Load()
    {
        var storedToken = m.SaveLoadData.LoadData(TokenKey, true).Replace(StoredUnderscore, TokenUnderscore);
        var storedId = m.SaveLoadData.LoadData(IdKey, true);
        (token, id) = IsCredential(storedToken, MaxTokenLength) && IsCredential(storedId, MaxIdLength) ? (storedToken, storedId) : ("", "");
    }

    /// <summary>
    /// Takes the answer to a new profile: {"id", "first_name", "access_token"}. Keeps the id and token (in one
    /// commit) and gives the first name; false, keeping nothing, for any other answer.
    /// </summary>
    public bool KeepProfile(string answer, out string firstName)
    {
        firstName = "";
        var fields = Fields(answer);
        if (fields == null || !fields.TryGetValue(SocialWire.Fields.Id, out var newId) || !fields.TryGetValue(SocialWire.Fields.AccessToken, out var newToken)
            || !fields.TryGetValue(SocialWire.Fields.FirstName, out var name) || !IsCredential(newId, MaxIdLength) || !IsCredential(newToken, MaxTokenLength)
            || !SocialWire.IsFirstName(name))
            return false;
        using (m.SaveLoadData.Together())
        {
            m.SaveLoadData.SaveData(TokenKey, newToken.Replace(TokenUnderscore, StoredUnderscore), true);
            m.SaveLoadData.SaveData(IdKey, newId, true);
        }
        (token, id, firstName) = (newToken, newId, name);
        return true;
    }

    /// <summary>Forgets the profile: the server no longer knows its token.</summary>
    public void Forget()
    {
        m.SaveLoadData.DeleteVar(TokenKey);
        m.SaveLoadData.DeleteVar(IdKey);
        token = id = "";
    }

    /// <summary>The full address of a path of the stand-in ("/me/scores").</summary>
    public string Address(string path) => m.linkSocial + path;

    /// <summary>A new profile, with the dropped picture or (none) the pattern the server draws. Needs no token.</summary>
    public WebRequest? CreateProfile(string firstName, DroppedPicture? picture)
    {
        KeyValuePair<string, string>[] fields = [new(SocialWire.Fields.FirstName, firstName)];
        var url = Address(SocialWire.Profiles);
        if (picture == null) return Http?.PostForm(url, fields);
        var file = new WebFile(SocialWire.Fields.Picture, picture.Kind == PictureKind.Png ? "picture.png" : "picture.jpg",
            picture.Kind == PictureKind.Png ? "image/png" : "image/jpeg", picture.Bytes);
        return Http?.Send(new WebCall(WebMethod.Post, url) { Fields = fields, File = file });
    }

    /// <summary>A GET of a path with the token; null when logged out or without a web client.</summary>
    public WebRequest? Get(string path, bool picture = false) =>
        IsLoggedIn ? Http?.Send(new WebCall(WebMethod.Get, Address(path)) { BearerToken = token, Picture = picture }) : null;

    /// <summary>A form post to a path with the token; null when logged out or without a web client.</summary>
    public WebRequest? Post(string path, params KeyValuePair<string, string>[] fields) =>
        IsLoggedIn ? Http?.Send(new WebCall(WebMethod.Post, Address(path)) { BearerToken = token, Fields = fields }) : null;

    /// <summary>The string members of a JSON object answer; null when the text is not a JSON object.</summary>
    public static Dictionary<string, string>? Fields(string? answer)
    {
        if (string.IsNullOrEmpty(answer)) return null;
        try
        {
            using var document = JsonDocument.Parse(answer);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var fields = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
                if (member.Value.ValueKind == JsonValueKind.String) fields[member.Name] = member.Value.GetString()!;
            return fields;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // Ids and tokens go into paths and headers: letters, digits, '-' and '_' only.
    static bool IsCredential(string text, int maxLength)
    {
        if (text.Length == 0 || text.Length > maxLength) return false;
        foreach (var c in text)
            if (!char.IsAsciiLetterOrDigit(c) && c is not '-' and not TokenUnderscore) return false;
        return true;
    }
}
