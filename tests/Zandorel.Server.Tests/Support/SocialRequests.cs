/*
 * Sends the social requests a game client would make to a running TestServer and turns the answers
 * into values a test can compare. SendAsync carries the form and JSON requests and reports any
 * status, while PictureAsync builds its own request because it needs raw bytes. A test usually
 * starts with CreateProfileAsync, since the token in its Profile authorizes the later calls, and a
 * code from InviteAsync is then spent through RedeemAsync. The helpers keep no state of their own.
 * Those that promise a result assert success themselves; the others leave the status to the
 * caller.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Zandorel.Protocol;

namespace Zandorel.Server.Tests.Support;

/// <summary>A profile as its creation answered it.</summary>
internal sealed record Profile(string Id, string Token, string FirstName);

/// <summary>One answer of the social stand-in: its status, its text and, when it is JSON, the parsed object.</summary>
internal sealed record SocialAnswer(HttpStatusCode Status, string Text, string? ContentType)
{
    /// <summary>
    /// Parsed afresh on each access, so keep it in a local when reading several fields. Text that
    /// is not JSON throws here.
    /// </summary>
    public JsonElement Json => JsonDocument.Parse(Text).RootElement;

    /// <summary>The error's reason, failing the test when the answer is not a JSON error.</summary>
    public string Error => Json.GetProperty(SocialWire.Fields.Error).GetString()!;
}

/// <summary>The game's side of the social requests, over the test server's HTTP client.</summary>
internal static class SocialRequests
{
    /// <summary>
    /// Joins with no separator, so the prefix and the given path must fit together as they are.
    /// Inside this class the name hides System.IO.Path.
    /// </summary>
    public static string Path(string path) => SocialWire.Prefix + path;

    public static async Task<SocialAnswer> SendAsync(this TestServer server, HttpMethod method, string path, string? token = null,
        HttpContent? content = null)
    {
        // Disposing the request also disposes its content, so a content object serves one call
        // only.
        using var request = new HttpRequestMessage(method, Path(path)) { Content = content };
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await server.Http.SendAsync(request);
        // MediaType leaves out parameters: "application/json; charset=utf-8" is kept as
        // "application/json". It is null when the answer has no content type.
        return new SocialAnswer(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Content.Headers.ContentType?.MediaType);
    }

    public static Task<SocialAnswer> GetAsync(this TestServer server, string path, string? token = null) =>
        server.SendAsync(HttpMethod.Get, path, token);

    /// <summary>
    /// Fields go out in the given order and repeated names are kept, so a test can send a
    /// duplicate. A null token sends the form without authorization.
    /// </summary>
    public static Task<SocialAnswer> PostFormAsync(this TestServer server, string path, string? token, params (string Name, string Value)[] fields) =>
        server.SendAsync(HttpMethod.Post, path, token, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));

    public static async Task<Profile> CreateProfileAsync(this TestServer server, string firstName, byte[]? picture = null)
    {
        // Without a picture the name travels as a URL-encoded form; with one, both become parts of
        // a multipart body.
        HttpContent content = picture is null
            ? new FormUrlEncodedContent([new(SocialWire.Fields.FirstName, firstName)])
            : Multipart((SocialWire.Fields.FirstName, new StringContent(firstName)), (SocialWire.Fields.Picture, new ByteArrayContent(picture)));
        var answer = await server.SendAsync(HttpMethod.Post, SocialWire.Profiles, content: content);
        Assert.True(answer.Status == HttpStatusCode.OK, $"profile {firstName}: {(int)answer.Status} {answer.Text}");
        var json = answer.Json;
        // The server must echo the name unchanged, because Entries later matches score rows
        // against FirstName.
        Assert.Equal(firstName, json.GetProperty(SocialWire.Fields.FirstName).GetString());
        return new Profile(json.GetProperty(SocialWire.Fields.Id).GetString()!, json.GetProperty(SocialWire.Fields.AccessToken).GetString()!, firstName);
    }

    public static MultipartFormDataContent Multipart(params (string Name, HttpContent Part)[] parts)
    {
        var form = new MultipartFormDataContent();
        foreach (var (name, part) in parts)
        {
            // StringContent derives from ByteArrayContent, so it has to be excluded: with a file
            // name, a text field would be sent as a file upload.
            if (part is ByteArrayContent and not StringContent)
                form.Add(part, name, "picture.bin");
            else
                form.Add(part, name);
        }
        return form;
    }

    /// <summary>The public picture address the game sends as its avatar.</summary>
    public static string PictureAddress(this TestServer server, string id) =>
        new Uri(server.Server.Address, Path(SocialWire.PicturePath(id)) + "?g&width=128&height=128").AbsoluteUri;

    /// <summary>
    /// Does not go through SendAsync, which decodes the body as text and would damage image bytes.
    /// </summary>
    public static async Task<byte[]> PictureAsync(this TestServer server, string path, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Path(path));
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await server.Http.SendAsync(request);
        Assert.Equal((HttpStatusCode.OK, "image/png"), (response.StatusCode, response.Content.Headers.ContentType?.MediaType));
        return await response.Content.ReadAsByteArrayAsync();
    }

    public static async Task<string> InviteAsync(this TestServer server, Profile inviter)
    {
        var answer = await server.SendAsync(HttpMethod.Post, SocialWire.MyInvites, inviter.Token);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return answer.Json.GetProperty(SocialWire.Fields.Code).GetString()!;
    }

    /// <summary>
    /// The answer comes back unchecked, so a test can also look at a refused code; BefriendAsync
    /// adds the check for OK.
    /// </summary>
    public static Task<SocialAnswer> RedeemAsync(this TestServer server, Profile player, string code) =>
        server.PostFormAsync(SocialWire.MyFriends, player.Token, (SocialWire.Fields.Code, code));

    /// <summary>Makes the two friends through an invite of the first.</summary>
    public static async Task BefriendAsync(this TestServer server, Profile inviter, Profile friend) =>
        Assert.Equal(HttpStatusCode.OK, (await server.RedeemAsync(friend, await server.InviteAsync(inviter))).Status);

    public static async Task PostScoreAsync(this TestServer server, Profile player, long score) =>
        Assert.Equal(HttpStatusCode.OK, (await server.PostFormAsync(SocialWire.MyScores, player.Token, (SocialWire.Fields.Score, score.ToString()))).Status);

    /// <summary>A score answer as "name:score" entries, checking each entry's user id against the profiles.</summary>
    public static IEnumerable<string> Entries(this SocialAnswer answer, params Profile[] profiles)
    {
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        // ToList at the end runs the assertions inside this lambda now; a lazy sequence would
        // check nothing until enumerated. The server's order is kept.
        return answer.Json.GetProperty(SocialWire.Fields.Data).EnumerateArray().Select(entry =>
        {
            var user = entry.GetProperty(SocialWire.Fields.User);
            var name = user.GetProperty(SocialWire.Fields.Name).GetString();
            // Id and name must match on the same profile, so a row pairing one player's id with
            // another's name fails.
            Assert.Contains(profiles, p => p.Id == user.GetProperty(SocialWire.Fields.Id).GetString() && p.FirstName == name);
            // A row for Mia with score 120 becomes "Mia:120".
            return $"{name}:{entry.GetProperty(SocialWire.Fields.Score).GetInt64()}";
        }).ToList();
    }
}
