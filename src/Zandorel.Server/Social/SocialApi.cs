/*
 * Answers the HTTP requests under the social prefix. Map ties each route to a handler; one that
 * acts for a player first turns the bearer token into a SocialPlayer, then reads its form or
 * query, calls the store and writes JSON or a picture, while the invite and share pages need no
 * token and answer in HTML. Refusals are thrown as ProtocolFault before the response is written.
 * Calls that change the store run with CancellationToken.None, so a client that hangs up does not
 * cut them short, while lookups stop with the request. The two limiters are shared by all requests
 * to one instance.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using Zandorel.Protocol;

namespace Zandorel.Server.Social;

/// <summary>
/// The social stand-in: profiles with access tokens, the player's name, picture and scores, friends by
/// invite code and shares as pages, all under "/social".
/// </summary>
internal sealed class SocialApi(SocialStore store, OwnAddress own, ServerOptions options)
{
    private const string Root = "/" + SocialWire.Prefix;
    /// <summary>
    /// Bounds posted and shared scores alike: 18 digits fit a signed 64-bit integer, whose largest
    /// value has 19.
    /// </summary>
    private const int MaxScoreDigits = 18;

    // The name part and the multipart framing around the largest picture.
    private const int MaxProfileBodyBytes = SocialWire.MaxPictureBytes + 16 * 1024;

    /// <summary>
    /// Metadata that Map puts on each route except the two HTML pages.
    /// </summary>
    public static readonly FailureAnswer JsonFailure = new("", WithReason: true, Json: true);

    /// <summary>
    /// Throws on invalid bytes instead of putting replacement characters in a name;
    /// ParseMultipartAsync turns that exception into a 400.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Profiles are the one thing anyone may create without a token; invite codes are short enough to guess at.
    private readonly PostLimiter profiles = new(perAddress: 20, perDevice: int.MaxValue, options.Clock);
    /// <summary>
    /// RedeemAsync passes the player id as the device, so 20 applies to one profile and 600 to the
    /// address it calls from. CreateProfileAsync has no player yet and passes an empty device,
    /// which is why the limiter above leaves that bound at int.MaxValue.
    /// </summary>
    private readonly PostLimiter redeems = new(perAddress: 600, perDevice: 20, options.Clock);

    public void Map(WebApplication app)
    {
        app.MapPost(Root + SocialWire.Profiles, CreateProfileAsync).WithMetadata(JsonFailure);
        app.MapGet(Root + SocialWire.Me, MeAsync).WithMetadata(JsonFailure);
        app.MapGet(Root + SocialWire.MyPicture, MyPictureAsync).WithMetadata(JsonFailure);
        app.MapGet(Root + SocialWire.PicturePath("{id}"), PublicPictureAsync).WithMetadata(JsonFailure);
        // A null id stands for the token's own profile; the next route passes the id in its path,
        // which must then be that same profile's.
        app.MapGet(Root + SocialWire.MyScores, context => OwnScoresAsync(context, null)).WithMetadata(JsonFailure);
        app.MapGet(Root + SocialWire.ScoresPath("{id}"), context => OwnScoresAsync(context, context.Request.RouteValues["id"] as string)).WithMetadata(JsonFailure);
        app.MapPost(Root + SocialWire.MyScores, PostScoreAsync).WithMetadata(JsonFailure);
        app.MapGet(Root + SocialWire.FriendsScores, FriendsScoresAsync).WithMetadata(JsonFailure);
        app.MapPost(Root + SocialWire.MyInvites, InviteAsync).WithMetadata(JsonFailure);
        app.MapPost(Root + SocialWire.MyRedeemedInvites, RedeemedAsync).WithMetadata(JsonFailure);
        app.MapPost(Root + SocialWire.MyFriends, RedeemAsync).WithMetadata(JsonFailure);
        app.MapPost(Root + SocialWire.MyShares, ShareAsync).WithMetadata(JsonFailure);
        // The two page handlers write their own HTML for an unknown code or id, so they carry no
        // JSON failure metadata.
        app.MapGet(Root + "/invite/{code}", InvitePageAsync);
        app.MapGet(Root + "/shares/{id}", SharePageAsync);
        // A catch-all ranks below the more specific routes, so it gets only what they leave. As it
        // takes any method, a known path asked with the wrong one also ends here, with a 404.
        app.Map(Root + "/{**rest}", context =>
            throw new ProtocolFault(StatusCodes.Status404NotFound, $"there is no {LogText.Clean(context.Request.Method)} request at this path"))
            .WithMetadata(JsonFailure);
    }

    /// <summary>
    /// Finds the player by the hash of the token, since the store is never given the token itself.
    /// A missing, malformed or unknown token ends in a 401. Handlers call this first, so no form is
    /// read and nothing is changed for a caller without a profile.
    /// </summary>
    private async Task<SocialPlayer> PlayerAsync(HttpContext context)
    {
        var token = AccessTokens.FromHeader(context.Request);
        return await store.FindByTokenAsync(AccessTokens.Hash(token), context.RequestAborted)
            ?? throw AccessTokens.Unauthorised("the access token is not one this server issued");
    }

    private async Task CreateProfileAsync(HttpContext context)
    {
        var (firstName, upload) = await ReadProfileAsync(context);
        // Asked after the form is parsed, so a malformed one never reaches the limiter, and before
        // the picture is decoded, which is the costly step. An upload that then fails to decode
        // has already passed the limiter.
        if (profiles.TryAccept(context.Connection.RemoteIpAddress, "") is { } refusal)
            throw ProtocolFault.TooMany("too many new profiles from this address", refusal);
        // The id comes before the picture because the generated pattern is drawn from it.
        var id = SocialStore.NewProfileId();
        var picture = upload is null ? Pictures.Generated(id) : await Pictures.FromUploadAsync(upload, context.RequestAborted);
        // The token goes out only in the answer below; the store gets its hash, so it cannot be
        // shown again later.
        var token = AccessTokens.New();
        // Not cancelled with the request: a checked profile is stored whole.
        await store.CreateProfileAsync(id, firstName, picture, AccessTokens.Hash(token), CancellationToken.None);
        await JsonAnswer.WriteAsync(context, StatusCodes.Status200OK, writer =>
        {
            writer.WriteString(SocialWire.Fields.Id, id);
            writer.WriteString(SocialWire.Fields.FirstName, firstName);
            writer.WriteString(SocialWire.Fields.AccessToken, token);
        });
    }

    /// <summary>A URL-encoded form with the first name only, or a multipart form that may add the picture.</summary>
    private async Task<(string FirstName, byte[]? Picture)> ReadProfileAsync(HttpContext context)
    {
        var request = context.Request;
        // A request without a content type takes this branch too and is left to Form.ReadAsync.
        // The null picture it returns makes CreateProfileAsync draw a pattern.
        if (request.ContentType is null || !request.ContentType.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            var form = await Form.ReadAsync(request, options.BodyTimeout, context.RequestAborted);
            return (FirstName(form.Text(SocialWire.Fields.FirstName, SocialWire.MaxFirstNameLength)), null);
        }

        // Kestrel reads what is left of a refused body after the answer, up to this limit: so a player whose
        // picture is a few times too large reads the reason, rather than a connection reset.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
            limit.MaxRequestBodySize = 4L * MaxProfileBodyBytes;
        // A rented array may be longer than asked for and hold old data, so only the first length
        // bytes are handed to the parser.
        var buffer = ArrayPool<byte>.Shared.Rent(MaxProfileBodyBytes + 1);
        try
        {
            int length;
            try
            {
                length = await Form.ReadBodyAsync(request, buffer, MaxProfileBodyBytes, options.BodyTimeout, context.RequestAborted);
            }
            catch (ProtocolFault fault) when (fault.Status == StatusCodes.Status413PayloadTooLarge)
            {
                // Replaces the general refusal with one that names the picture's own limit, which
                // is what a player can act on.
                throw new ProtocolFault(StatusCodes.Status413PayloadTooLarge,
                    $"the profile is over {MaxProfileBodyBytes} bytes: a picture may have at most {SocialWire.MaxPictureBytes}");
            }
            // The await matters: returning the task itself would run the finally block and give
            // the buffer back while the parser still reads it. The result holds copies, so nothing
            // points into the buffer afterwards.
            return await ParseMultipartAsync(request.ContentType, new MemoryStream(buffer, 0, length, writable: false), context.RequestAborted);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static async Task<(string FirstName, byte[]? Picture)> ParseMultipartAsync(string contentType, Stream body, CancellationToken ct)
    {
        // The boundary may be quoted in the header, and the quotes are not part of it. A content
        // type that does not parse gives null and is refused below.
        var boundary = MediaTypeHeaderValue.TryParse(contentType, out var type) ? HeaderUtilities.RemoveQuotes(type.Boundary).Value : null;
        // 70 characters is the longest boundary the multipart standard allows.
        if (string.IsNullOrEmpty(boundary) || boundary.Length > 70)
            throw Bad("the multipart form has no usable boundary");
        // Both limits apply to the headers of a single part; going over one throws
        // InvalidDataException, which the catch below turns into a 400.
        var reader = new MultipartReader(boundary, body) { HeadersCountLimit = 8, HeadersLengthLimit = 2048 };
        string? firstName = null;
        byte[]? picture = null;
        try
        {
            while (await reader.ReadNextSectionAsync(ct) is { } section)
            {
                // A part without a Content-Disposition header fails to parse and is refused here
                // as well.
                if (!ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition) || !disposition.DispositionType.Equals("form-data", StringComparison.OrdinalIgnoreCase))
                    throw Bad("a part of the multipart form is not a form field");
                using var content = new MemoryStream();
                // The copy is bounded, as the whole body is already in memory and no larger than
                // MaxProfileBodyBytes.
                await section.Body.CopyToAsync(content, ct);
                switch (HeaderUtilities.RemoveQuotes(disposition.Name).Value)
                {
                    // The when guards let a field in once. A second part of the same name fails
                    // its guard and falls through to the "given twice" case, so the order of these
                    // cases matters.
                    case SocialWire.Fields.FirstName when firstName is null:
                        try
                        {
                            // GetBuffer returns the whole backing array, which can be longer than
                            // the content, so the length must be given.
                            firstName = FirstName(StrictUtf8.GetString(content.GetBuffer(), 0, (int)content.Length));
                        }
                        catch (DecoderFallbackException)
                        {
                            throw Bad($"field {SocialWire.Fields.FirstName} is not valid UTF-8");
                        }
                        break;
                    case SocialWire.Fields.Picture when picture is null:
                        // An empty part gives an empty array, not null, so it is handled as an
                        // upload and not as a missing picture.
                        picture = content.ToArray();
                        break;
                    case SocialWire.Fields.FirstName or SocialWire.Fields.Picture:
                        throw Bad($"field {disposition.Name} is given twice");
                    default:
                        throw Bad($"the multipart form has a part this request does not take: {LogText.Clean(disposition.Name.Value)}");
                }
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            // The reader works on memory, so an IOException here means a form that is cut short,
            // not a lost connection. The final full stop is trimmed because the message becomes
            // part of a longer reason.
            throw Bad($"the multipart form is malformed: {e.Message.TrimEnd('.')}");
        }
        // Checked only after the last part, so the fields may come in any order.
        return (firstName ?? throw Bad($"field {SocialWire.Fields.FirstName} is missing"), picture);
    }

    /// <summary>
    /// Returns the name unchanged, without trimming, or throws a 400. Both kinds of form go through
    /// it and so keep the same rule.
    /// </summary>
    private static string FirstName(string name) => SocialWire.IsFirstName(name) ? name
        : throw Bad($"field {SocialWire.Fields.FirstName} must be 1 to {SocialWire.MaxFirstNameLength} characters, not blank, without ';', control or direction characters");

    private async Task MeAsync(HttpContext context)
    {
        var player = await PlayerAsync(context);
        var fields = context.Request.Query["fields"];
        if (fields.Count > 1)
            throw Bad("fields is given twice");
        var asked = fields.Count == 0 ? [SocialWire.Fields.Name] : fields[0]!.Split(',', StringSplitOptions.TrimEntries);
        // FirstOrDefault gives null only if each item is known. An empty item, as after a trailing
        // comma, is an empty string and is refused like any unknown name.
        if (asked.FirstOrDefault(f => f is not (SocialWire.Fields.Id or SocialWire.Fields.FirstName or SocialWire.Fields.Name)) is { } unknown)
            throw Bad($"fields may name {SocialWire.Fields.Id}, {SocialWire.Fields.FirstName} and {SocialWire.Fields.Name}, not \"{LogText.Clean(unknown)}\"");
        await JsonAnswer.WriteAsync(context, StatusCodes.Status200OK, writer =>
        {
            // The id is written whether asked for or not, so the loop leaves it out, and Distinct
            // keeps a repeated field from appearing twice in the object. Asking for id, name and
            // name again gives one id and one name.
            writer.WriteString(SocialWire.Fields.Id, player.Id);
            // The first name is the only name a profile has.
            foreach (var field in asked.Where(f => f != SocialWire.Fields.Id).Distinct())
                writer.WriteString(field, player.FirstName);
        });
    }

    private async Task MyPictureAsync(HttpContext context)
    {
        var player = await PlayerAsync(context);
        // The same address gives a different picture for each token, so no cache may keep the
        // answer.
        await WritePictureAsync(context, await store.PictureAsync(player.Id, context.RequestAborted), "private, no-store");
    }

    private async Task PublicPictureAsync(HttpContext context)
    {
        var id = context.Request.RouteValues["id"] as string;
        // A malformed id never reaches the store and gets the same 404 as an unknown one.
        var picture = SocialStore.IsProfileId(id) ? await store.PictureAsync(id!, context.RequestAborted) : null;
        // A profile's picture never changes.
        await WritePictureAsync(context, picture, "public, max-age=86400");
    }

    private static async Task WritePictureAsync(HttpContext context, byte[]? picture, string caching)
    {
        // Thrown before any header is set, so the 404 does not inherit the picture's type or
        // caching.
        if (picture is null)
            throw new ProtocolFault(StatusCodes.Status404NotFound, "there is no profile with this id");
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "image/png";
        context.Response.Headers.CacheControl = caching;
        context.Response.Headers.XContentTypeOptions = "nosniff";
        context.Response.ContentLength = picture.Length;
        await context.Response.Body.WriteAsync(picture, context.RequestAborted);
    }

    private async Task OwnScoresAsync(HttpContext context, string? id)
    {
        var player = await PlayerAsync(context);
        // The path id only confirms whose scores are meant; the lookup below uses the token's
        // player in either case.
        if (id is not null && id != player.Id)
            throw new ProtocolFault(StatusCodes.Status403Forbidden, "these are another player's scores: a token reads its own profile's only");
        var score = await store.OwnScoreAsync(player.Id, context.RequestAborted);
        // A player without a score gets an empty list, not an entry of zero.
        await WriteScoresAsync(context, score is null ? [] : [score], withScore: true, withUser: true);
    }

    private async Task PostScoreAsync(HttpContext context)
    {
        var player = await PlayerAsync(context);
        var form = await Form.ReadAsync(context.Request, options.BodyTimeout, context.RequestAborted);
        var score = form.Digits(SocialWire.Fields.Score, MaxScoreDigits);
        await store.RaiseScoreAsync(player.Id, score, CancellationToken.None);
        // Says only that the store call returned, not what the score changed.
        await JsonAnswer.WriteAsync(context, StatusCodes.Status200OK, writer => writer.WriteBoolean("success", true));
    }

    private async Task FriendsScoresAsync(HttpContext context)
    {
        var player = await PlayerAsync(context);
        // Parsed before the store is asked, so a bad field list costs no query.
        var (withScore, withUser, limit) = ScoreFields(context.Request.Query["fields"]);
        var scores = await store.FriendsScoresAsync(player.Id, limit, context.RequestAborted);
        await WriteScoresAsync(context, scores, withScore, withUser);
    }

    /// <summary>"score,user.limit(30)": which members each entry has, and how many entries at most.</summary>
    private static (bool Score, bool User, int Limit) ScoreFields(Microsoft.Extensions.Primitives.StringValues fields)
    {
        // Without the parameter an entry has both members; once it is given, only the members it
        // names are written.
        if (fields.Count == 0)
            return (true, true, WireValues.BoardLimit);
        if (fields.Count > 1)
            throw Bad("fields is given twice");
        bool score = false, user = false;
        int? limit = null;
        // For "score,user.limit(30)" the first item sets score. The second splits at its dot into
        // "user" and "limit(30)", which sets user and a limit of 30. Repeating a name changes
        // nothing, but a second limit is refused.
        foreach (var item in fields[0]!.Split(',', StringSplitOptions.TrimEntries))
        {
            var name = item;
            var modifier = item.IndexOf('.');
            if (modifier >= 0)
            {
                name = item[..modifier];
                var rest = item[(modifier + 1)..];
                const string Limit = "limit(";
                // The checks run in this order so the slice is valid: the shortest text to reach
                // it is "limit()", whose empty number fails to parse. NumberStyles.None refuses
                // signs and spaces, and a number too large for an int fails as well.
                if (limit is not null || !rest.StartsWith(Limit, StringComparison.Ordinal) || !rest.EndsWith(')')
                    || !int.TryParse(rest[Limit.Length..^1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n is < 1 or > Form.MaxBoardLimit)
                    throw Bad($"fields may carry one .limit(N) with N from 1 to {Form.MaxBoardLimit}, not \"{LogText.Clean(item)}\"");
                // The limit counts entries of the whole board, whichever name carries it:
                // "score.limit(30),user" means the same as the example above.
                limit = n;
            }
            switch (name)
            {
                case SocialWire.Fields.Score:
                    score = true;
                    break;
                case SocialWire.Fields.User:
                    user = true;
                    break;
                default:
                    throw Bad($"fields may name {SocialWire.Fields.Score} and {SocialWire.Fields.User}, not \"{LogText.Clean(name)}\"");
            }
        }
        // At least one of the two flags is true here, because Split gives at least one item and
        // each item either sets a flag or is refused.
        return (score, user, limit ?? WireValues.BoardLimit);
    }

    /// <summary>
    /// Writes own and friends' scores in one shape, in the order the list has; an empty list still
    /// gives the array.
    /// </summary>
    private static Task WriteScoresAsync(HttpContext context, IReadOnlyList<SocialScore> scores, bool withScore, bool withUser) =>
        JsonAnswer.WriteAsync(context, StatusCodes.Status200OK, writer =>
        {
            writer.WriteStartArray(SocialWire.Fields.Data);
            foreach (var entry in scores)
            {
                writer.WriteStartObject();
                if (withScore)
                    writer.WriteNumber(SocialWire.Fields.Score, entry.Score);
                if (withUser)
                {
                    writer.WriteStartObject(SocialWire.Fields.User);
                    writer.WriteString(SocialWire.Fields.Name, entry.FirstName);
                    writer.WriteString(SocialWire.Fields.Id, entry.Id);
                    writer.WriteEndObject();
                }
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        });

    private async Task InviteAsync(HttpContext context)
    {
        var player = await PlayerAsync(context);
        var code = await store.CreateInviteAsync(player.Id, CancellationToken.None);
        await JsonAnswer.WriteAsync(context, StatusCodes.Status200OK, writer =>
        {
            writer.WriteString(SocialWire.Fields.Code, code);
            // LinkBase ends in a slash, so the relative path is appended to it; without the slash,
            // Uri would replace the last segment of the base path. The path must match the invite
            // route in Map.
            writer.WriteString(SocialWire.Fields.Link, new Uri(own.LinkBase(context.Request), $"{SocialWire.Prefix}/invite/{code}").AbsoluteUri);
        });
    }

    private async Task RedeemedAsync(HttpContext context)
    {
        var player = await PlayerAsync(context);
        var friends = await store.TakeRedeemedAsync(player.Id, CancellationToken.None);
        // The member is present even when there is nobody to report: joining an empty list gives
        // an empty string.
        await JsonAnswer.WriteAsync(context, StatusCodes.Status200OK, writer => writer.WriteString(SocialWire.Fields.To, string.Join(',', friends)));
    }

    private async Task RedeemAsync(HttpContext context)
    {
        var player = await PlayerAsync(context);
        var form = await Form.ReadAsync(context.Request, options.BodyTimeout, context.RequestAborted);
        // The field may hold up to twice the code's length before it is normalised, and only the
        // normalised form goes to the store. Null means the text is no possible code.
        var code = SocialWire.NormaliseInviteCode(form.Text(SocialWire.Fields.Code, 2 * SocialWire.InviteCodeLength))
            ?? throw Bad($"field {SocialWire.Fields.Code} must be {SocialWire.InviteCodeLength} letters and digits of {SocialWire.InviteAlphabet}");
        // Comes after the format check, so a mistyped code of the wrong shape does not reach the
        // limiter, and before the store, so each lookup of a code has passed it.
        if (redeems.TryAccept(context.Connection.RemoteIpAddress, player.Id) is { } refusal)
            throw ProtocolFault.TooMany("too many invite codes tried", refusal);
        var (outcome, inviter) = await store.RedeemAsync(player.Id, code, CancellationToken.None);
        // The inviter is used for Friends and AlreadyFriends alone, and those two cases rely on
        // the store returning one. Any outcome without a case of its own is answered as an unknown
        // code.
        switch (outcome)
        {
            case RedeemOutcome.Friends:
                await JsonAnswer.WriteAsync(context, StatusCodes.Status200OK, writer =>
                {
                    writer.WriteStartObject(SocialWire.Fields.Friend);
                    writer.WriteString(SocialWire.Fields.Id, inviter!.Id);
                    writer.WriteString(SocialWire.Fields.Name, inviter.FirstName);
                    writer.WriteEndObject();
                });
                return;
            case RedeemOutcome.Own:
                throw Bad("this is your own invite code: give it to a friend");
            case RedeemOutcome.AlreadyFriends:
                throw new ProtocolFault(StatusCodes.Status409Conflict, $"you and {inviter!.FirstName} are friends already; the code stays open for someone else");
            default:
                throw new ProtocolFault(StatusCodes.Status404NotFound, "no open invite has this code: it is used up already, or mistyped");
        }
    }

    private async Task ShareAsync(HttpContext context)
    {
        var player = await PlayerAsync(context);
        var form = await Form.ReadAsync(context.Request, options.BodyTimeout, context.RequestAborted);
        // The page shows the score given in this form, under the same digit limit as a posted one.
        var score = form.Digits(SocialWire.Fields.Score, MaxScoreDigits);
        var id = await store.CreateShareAsync(player.Id, score, CancellationToken.None);
        await JsonAnswer.WriteAsync(context, StatusCodes.Status200OK, writer =>
        {
            writer.WriteString(SocialWire.Fields.Id, id);
            // Built like the invite link, and must match the shares route in Map.
            writer.WriteString(SocialWire.Fields.Link, new Uri(own.LinkBase(context.Request), $"{SocialWire.Prefix}/shares/{id}").AbsoluteUri);
        });
    }

    private async Task InvitePageAsync(HttpContext context)
    {
        // A code from the address is normalised like a typed one. One that cannot be a code skips
        // the store and gets the same page as an unknown code.
        var code = SocialWire.NormaliseInviteCode(context.Request.RouteValues["code"] as string);
        var inviter = code is null ? null : await store.OpenInviterNameAsync(code, context.RequestAborted);
        await (inviter is null
            ? Pages.WriteAsync(context, StatusCodes.Status404NotFound, Pages.NotFound(Pages.UnknownInvite))
            : Pages.WriteAsync(context, StatusCodes.Status200OK, Pages.Invite(inviter, code!, options.StorePage is not null)));
    }

    private async Task SharePageAsync(HttpContext context)
    {
        var id = context.Request.RouteValues["id"] as string;
        // The id's form is checked first, so the store is asked only for ids that could exist;
        // both failures lead to the same 404 page.
        var share = SocialStore.IsShareId(id) ? await store.ShareAsync(id!, context.RequestAborted) : null;
        await (share is null
            ? Pages.WriteAsync(context, StatusCodes.Status404NotFound, Pages.NotFound(Pages.UnknownShare))
            : Pages.WriteAsync(context, StatusCodes.Status200OK, Pages.Share(share, options.StorePage is not null)));
    }

    /// <summary>
    /// Returns the fault instead of throwing it, so callers write throw themselves and can use it
    /// inside ?? and conditional expressions.
    /// </summary>
    private static ProtocolFault Bad(string reason) => new(StatusCodes.Status400BadRequest, reason);
}
