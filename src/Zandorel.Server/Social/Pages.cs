using System.Globalization;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Http;
using Zandorel.Protocol;

namespace Zandorel.Server.Social;

/// <summary>
/// The social stand-in's public pages: an invite with its code and a shared score. Every text a player
/// chose is HTML-escaped, and the pages may load nothing but this server's pictures.
/// </summary>
internal static class Pages
{
    // Relative from /social/invite/CODE and /social/shares/ID, so the pages work under any base path.
    private const string StoreLink = "../../" + ScriptPaths.ChangeLink + ScriptPaths.StoreLinkQuery;

    public static string Invite(string inviterName, string code, bool hasStorePage)
    {
        var name = Escape(inviterName);
        return Page($"{name} invites you to Zandorel", $"""
            <h1>{name} invites you to Zandorel</h1>
            <p>Run with {name}, and each of you sees the other's best score on the friends' board. Your invite code:</p>
            <p style="font-size:2.4em;font-family:monospace;letter-spacing:0.15em">{Escape(code)}</p>
            <p>Open Zandorel, log in with your profile, and enter this code where the game asks for a friend's
            invite code (small or capital letters both do). A code makes one friend and is used up then.</p>
            {GetTheGame(hasStorePage)}
            """);
    }

    public static string Share(SharePage share, bool hasStorePage)
    {
        var name = Escape(share.FirstName);
        var score = share.Score.ToString(CultureInfo.InvariantCulture);
        return Page($"{name} scored {score} in Zandorel", $"""
            <h1>{name} scored {score} in Zandorel</h1>
            <p><img src="../{Escape(share.ProfileId)}/picture" width="{SocialWire.PictureSize}" height="{SocialWire.PictureSize}" alt="{name}"></p>
            <p>Run down the tracks, dodge the trains and try to beat {name}'s {score}.</p>
            {GetTheGame(hasStorePage)}
            """);
    }

    public const string UnknownInvite = "No open invite has this code: it may be used up already, or mistyped.";
    public const string UnknownShare = "This shared score is not here (any more).";

    public static string NotFound(string what) => Page("Zandorel", $"<h1>Not here</h1>\n<p>{Escape(what)}</p>");

    private static string GetTheGame(bool hasStorePage) =>
        hasStorePage ? $"""<p><a href="{StoreLink}">Get Zandorel</a></p>""" : "";

    private static string Escape(string text) => HtmlEncoder.Default.Encode(text);

    private static string Page(string title, string body) => $"""
        <!doctype html>
        <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>{title}</title></head>
        <body style="font-family:sans-serif;max-width:40em;margin:2em auto;padding:0 1em;line-height:1.5">
        {body}
        </body></html>
        """;

    public static Task WriteAsync(HttpContext context, int status, string html)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        // Scripts, frames and other sites' content cannot run or load even if something slipped through.
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; img-src 'self'; style-src 'unsafe-inline'; base-uri 'none'; form-action 'none'";
        context.Response.Headers.XContentTypeOptions = "nosniff";
        // The invite code is in the address; a link followed from the page must not carry it along.
        context.Response.Headers["Referrer-Policy"] = "no-referrer";
        return context.Response.WriteAsync(html, context.RequestAborted);
    }
}
