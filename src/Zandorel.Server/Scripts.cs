/*
 * Serves the score server's HTTP routes and turns exceptions into answers a client can read. Map
 * sets up the pipeline in a fixed order: forwarded headers, routing, GuardAsync, then the
 * handlers. A POST handler reads the form, checks its table name, calls the store or the offer
 * catalog and writes plain text; it signals a refusal by throwing. GuardAsync catches the
 * exception and shapes the reply from the FailureAnswer attached to the matched route. GET
 * handlers read no form and answer from the options, constant pages or the icon bytes. The
 * injected services are shared by concurrent requests, while form, post and rows stay local to
 * one.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Logging;
using Zandorel.Protocol;

namespace Zandorel.Server;

/// <summary>The server's scripts and the guard that turns every failure into the script's failure answer.</summary>
internal sealed class Scripts(
    ScoreStore store, Social.SocialStore social, Social.OwnAddress own, OfferCatalog offers, PostLimiter limiter, RefusalLog refusals,
    ServerOptions options, byte[] shareIcon, ILogger log)
{
    private const string PlainText = "text/plain; charset=utf-8";
    private const int MaxScoreDigits = 18;   // stays inside a 64-bit integer
    /// <summary>
    /// Nine digits reach 999,999,999 at most, which still fits a 32-bit signed integer.
    /// </summary>
    private const int MaxCountDigits = 9;

    /// <summary>
    /// Doubles as GuardAsync's fallback for requests whose endpoint carries no FailureAnswer.
    /// </summary>
    private static readonly FailureAnswer PostFailure = new(WireValues.Fail, WithReason: true);
    private static readonly FailureAnswer NoList = new(WireValues.NoList, WithReason: false);

    /// <summary>
    /// The order of the Use calls matters: the sender's address must be rewritten before the guard
    /// logs it or the limiter counts it, and routing must run before the guard so that GetEndpoint
    /// finds the route's metadata.
    /// </summary>
    public void Map(WebApplication app)
    {
        // Without listed proxies the middleware is left out and RemoteIpAddress stays the
        // connecting peer. Installing it with both lists empty would switch off its check of the
        // sender, so this test is part of the protection.
        if (options.KnownProxies.Count > 0)
        {
            // Only the listed proxies are believed; a client's own X-Forwarded-For is ignored.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = null };
            // The options start out with loopback entries; left in, they would make a local proxy
            // believed without being listed.
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var network in options.KnownProxies)
                forwarded.KnownIPNetworks.Add(network);
            // With no ForwardLimit the header is walked from its right end for as long as the
            // current address is a listed proxy. For "client, proxyB" arriving from proxyA, with
            // both proxies listed, RemoteIpAddress becomes client.
            app.UseForwardedHeaders(forwarded);
        }
        app.UseRouting();
        app.Use(GuardAsync);

        app.MapPost("/" + ScriptPaths.PostScore, PostScoreAsync).WithMetadata(PostFailure);
        app.MapPost("/" + ScriptPaths.CountryBoard, context => BoardAsync(context, Board.Country)).WithMetadata(NoList);
        app.MapPost("/" + ScriptPaths.WorldBoard, context => BoardAsync(context, Board.World)).WithMetadata(NoList);
        app.MapPost("/" + ScriptPaths.RacersBoard, context => BoardAsync(context, Board.Racers)).WithMetadata(NoList);
        app.MapPost("/" + ScriptPaths.Missions, context => OfferAsync(context, WireValues.MissionsTable, offers.TodaysMission)).WithMetadata(NoList);
        app.MapPost("/" + ScriptPaths.Challenge, context => OfferAsync(context, WireValues.ChallengeTable, offers.TodaysChallenge)).WithMetadata(NoList);
        // The GET routes carry no FailureAnswer, so an exception in one is answered with
        // PostFailure. Their own 404 replies are ordinary responses and don't pass through the
        // guard's catch.
        app.MapGet("/" + ScriptPaths.ChangeLink, ChangeLinkAsync);
        app.MapGet("/" + ScriptPaths.ShareIcon, ShareIconAsync);
        app.MapGet("/", LandingAsync);
        app.MapGet("/health", context => WriteAsync(context, StatusCodes.Status200OK, "ok"));
        app.MapGet("/privacy.html", PrivacyAsync);
    }

    /// <summary>
    /// Wraps the handlers so they can throw instead of writing error replies. A cancellation while
    /// the client is still connected fails the first catch's filter and is handled as a failure by
    /// the second.
    /// </summary>
    private async Task GuardAsync(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (Exception e)
        {
            // Faults with a known cause keep their own status and message. Anything else becomes
            // 503 with a fixed text, so exception details reach the log but not the client.
            var (status, reason) = e switch
            {
                ProtocolFault fault => (fault.Status, fault.Message),
                BadHttpRequestException bad => (bad.StatusCode, bad.Message),
                _ => (StatusCodes.Status503ServiceUnavailable, "the server could not handle the request"),
            };
            var address = context.Connection.RemoteIpAddress;
            if (e is ProtocolFault or BadHttpRequestException)
                refusals.Refused(context.Request.Method, context.Request.Path.Value ?? "", address, status, reason);
            else
                log.LogError(e, "Failed {Method} {Path} from {Address}", LogText.Clean(context.Request.Method), LogText.Clean(context.Request.Path.Value), address);

            // Placed after the logging, so a failure is recorded even when the client has already
            // left.
            if (context.RequestAborted.IsCancellationRequested)
                return;
            if (context.Response.HasStarted)
            {
                // Status and headers are already on the wire, so no failure answer can be sent.
                // Breaking the connection keeps the client from taking a cut-off body for a
                // complete one.
                context.Abort();
                return;
            }
            // Drops headers a handler may have set before failing, such as the icon's
            // ContentLength, which would not fit the failure text. It must come before Retry-After
            // is set, or that header would be lost too.
            context.Response.Clear();
            // Rounded up so the client isn't invited back too early: a wait of 2.1 seconds is sent
            // as 3.
            if (e is ProtocolFault { RetryAfter: { } wait })
                context.Response.Headers.RetryAfter = ((int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var answer = context.GetEndpoint()?.Metadata.GetMetadata<FailureAnswer>() ?? PostFailure;
            if (answer.Json)
                await Social.JsonAnswer.ErrorAsync(context, status, reason);
            else
                await WriteAsync(context, status, answer.WithReason ? $"{answer.Text}: {reason}" : answer.Text);
        }
    }

    /// <summary>
    /// Checks run first, then the rate limit, then the write. A post refused for its fields or
    /// picture address never reaches the limiter, so it takes nothing from the sender's allowance.
    /// </summary>
    private async Task PostScoreAsync(HttpContext context)
    {
        var form = await Form.ReadAsync(context.Request, options.BodyTimeout, context.RequestAborted);
        form.RequireTable(WireValues.ScoreTable);
        var post = new ScorePost(
            IdUser: form.Identifier(FormFields.IdUser),
            Name: form.Text(FormFields.Name, Form.MaxNameLength),
            Avatar: form.Avatar(FormFields.Avatar),
            Country: form.Country(FormFields.Country),
            Score: form.Digits(FormFields.Score, MaxScoreDigits),
            Win: form.Digits(FormFields.Win, MaxCountDigits),
            Lose: form.Digits(FormFields.Lose, MaxCountDigits),
            Fail: form.Digits(FormFields.Fail, MaxCountDigits));
        // Other players' games download the picture: only this server's own picture addresses are taken.
        if (post.Avatar != WireValues.Missing
            && !(own.PictureOwner(post.Avatar) is { } owner && await social.ExistsAsync(owner, context.RequestAborted)))
            throw new ProtocolFault(StatusCodes.Status400BadRequest, $"field {FormFields.Avatar} is not the address of a profile picture on this server");
        if (limiter.TryAccept(context.Connection.RemoteIpAddress, post.IdUser) is { } refusal)
            throw ProtocolFault.TooMany(refusal.Reason, refusal);
        // Not cancelled with the request: a validated post is stored whole.
        await store.PostAsync(post, options.Clock.GetUtcNow().ToUnixTimeMilliseconds(), CancellationToken.None);
        // Written after the store call has completed, so the client isn't told the post is done
        // before it is. If the client leaves at this point, the stored row remains.
        await WriteAsync(context, StatusCodes.Status200OK, WireValues.Done);
    }

    private async Task BoardAsync(HttpContext context, Board board)
    {
        var form = await Form.ReadAsync(context.Request, options.BodyTimeout, context.RequestAborted);
        form.RequireTable(WireValues.ScoreTable);
        var limit = form.BoardLimit();
        // Read for the country board alone; the other boards pass null, so their requests don't
        // depend on the country field.
        var country = board == Board.Country ? form.Country(FormFields.Country) : null;
        var rows = await store.BoardAsync(board, country, limit, context.RequestAborted);
        await WriteAsync(context, StatusCodes.Status200OK, BoardRow.WriteList(rows));
    }

    /// <summary>
    /// The form serves only for the table check; the answer itself doesn't depend on the sender.
    /// The offer is fetched on each request through the delegate, after that check has passed.
    /// </summary>
    private async Task OfferAsync(HttpContext context, string table, Func<string> todaysOffer)
    {
        var form = await Form.ReadAsync(context.Request, options.BodyTimeout, context.RequestAborted);
        form.RequireTable(table);
        await WriteAsync(context, StatusCodes.Status200OK, todaysOffer());
    }

    /// <summary>
    /// Redirects when index is absent or given once as "0". "?index=1" gets 404, and so does
    /// "?index=0&amp;index=0", because its count is 2.
    /// </summary>
    private Task ChangeLinkAsync(HttpContext context)
    {
        if (options.StorePage is not { } storePage)
            return WriteAsync(context, StatusCodes.Status404NotFound, "No store page is set on this server.");
        // A missing key yields an empty value with Count 0 rather than an exception.
        var index = context.Request.Query["index"];
        if (index.Count > 1 || (index.Count == 1 && index[0] != "0"))
            return WriteAsync(context, StatusCodes.Status404NotFound, "Unknown link.");
        // Sends a temporary redirect (302), so clients aren't told to remember the target and a
        // changed StorePage can take effect.
        context.Response.Redirect(storePage);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Sends the one shared array to all requests, so its contents must not be modified. The
    /// max-age of 86400 seconds lets browsers and shared caches keep the icon for 24 hours.
    /// </summary>
    private Task ShareIconAsync(HttpContext context)
    {
        context.Response.ContentType = "image/png";
        context.Response.Headers.CacheControl = "public, max-age=86400";
        context.Response.ContentLength = shareIcon.Length;
        return context.Response.Body.WriteAsync(shareIcon, context.RequestAborted).AsTask();
    }

    /// <summary>The server's root, where the game's short link points: what this is and where to get the game.</summary>
    private Task LandingAsync(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "text/html; charset=utf-8";
        // Left empty when no store page is set, since the link would then lead to
        // ChangeLinkAsync's 404.
        var get = options.StorePage is null ? "" : $"""<p><a href="/{ScriptPaths.ChangeLink}{ScriptPaths.StoreLinkQuery}">Get the game</a></p>""";
        return context.Response.WriteAsync(LandingPage.Replace("{get}", get, StringComparison.Ordinal), context.RequestAborted);
    }

    /// <summary>
    /// Not an interpolated string: {get} is literal text that LandingAsync replaces, so the two
    /// spellings must match exactly.
    /// </summary>
    private const string LandingPage = """
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><title>Zandorel</title></head>
        <body style="font-family:sans-serif;max-width:40em;margin:2em auto;line-height:1.5">
        <h1>Zandorel</h1>
        <p>Run, dodge the trains and race your friends. This is a Zandorel score server: it keeps the
        leaderboards, the day's missions and challenges and the friends' board for the game.</p>
        {get}
        <p><a href="/privacy.html">What this server keeps about you</a></p>
        </body></html>
        """;

    /// <summary>What this server keeps about a player, in plain words (the game's settings dialog links here).</summary>
    private static Task PrivacyAsync(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "text/html; charset=utf-8";
        return context.Response.WriteAsync(PrivacyPage, context.RequestAborted);
    }

    /// <summary>
    /// Sent unchanged, with no placeholders. The per-installation data it lists mirrors the fields
    /// of the ScorePost built in PostScoreAsync, so a new posted field calls for a change here too.
    /// </summary>
    private const string PrivacyPage = """
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><title>Zandorel - privacy</title></head>
        <body style="font-family:sans-serif;max-width:40em;margin:2em auto;line-height:1.5">
        <h1>Zandorel and your data</h1>
        <p>This score server keeps one row per installation: a random installation identifier made on your
        machine, the name you play under, the address of your picture if you set one, your country code,
        your best score and your online race totals. It uses them only to show the leaderboards.</p>
        <p>If you make a profile for the friends' board, it also keeps its first name and picture, your best
        score there, your friends made by invite code, open invites and the score pages you shared; your
        access token only in a form nobody can turn back into it.</p>
        <p>It keeps no e-mail address, no password and no location. Your saved progress stays on your own
        machine. The operator of this server can remove your row on request.</p>
        </body></html>
        """;

    /// <summary>
    /// Status and content type are set before the body because the first write can send the
    /// headers, after which they can't change. The handlers' plain-text replies and the guard's
    /// failure answers both come through here.
    /// </summary>
    private static Task WriteAsync(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = PlainText;
        return context.Response.WriteAsync(text, context.RequestAborted);
    }
}
