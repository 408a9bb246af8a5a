/*
 * Builds one JSON object in memory and then sends it with its status and headers in a single
 * write; error answers take the same path with one member.
 */
using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Zandorel.Protocol;

namespace Zandorel.Server.Social;

/// <summary>The social stand-in's answers: one JSON object each, never cached.</summary>
internal static class JsonAnswer
{
    public static async Task WriteAsync(HttpContext context, int status, Action<Utf8JsonWriter> members)
    {
        // Built in full before the status is set, so an exception from members leaves no
        // half-written body.
        var buffer = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes its last bytes into the buffer, so the block must end
        // before WrittenCount is read.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        context.Response.Headers.XContentTypeOptions = "nosniff";
        context.Response.ContentLength = buffer.WrittenCount;
        await context.Response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted);
    }

    /// <summary>{"error": reason}; a 401 also names the scheme the request lacks.</summary>
    public static Task ErrorAsync(HttpContext context, int status, string reason)
    {
        if (status == StatusCodes.Status401Unauthorized)
            context.Response.Headers.WWWAuthenticate = "Bearer";
        return WriteAsync(context, status, writer => writer.WriteString(SocialWire.Fields.Error, reason));
    }
}
