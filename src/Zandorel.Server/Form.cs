/*
 * Turns a request body into uniquely named, strictly decoded fields and gives them out through
 * getters that check each value. ReadAsync limits the size and duration of the read and passes the
 * bytes to Parse, which splits and decodes them; the private constructor leaves no other way to
 * get an instance. The getters check only when called, so a bad value in a field nobody asks for
 * goes unnoticed. Refused input surfaces as a ProtocolFault carrying the HTTP status.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Http;
using Zandorel.Protocol;

namespace Zandorel.Server;

/// <summary>
/// A URL-encoded form read from a capped body. Parsed by hand so that invalid UTF-8 and broken
/// escapes are refused instead of silently turned into replacement characters.
/// </summary>
internal sealed class Form
{
    /// <summary>The largest body any script accepts; a full score post stays well below it.</summary>
    public const int MaxBodyBytes = 8 * 1024;

    public const int MaxIdentifierLength = 128;
    public const int MaxNameLength = 64;
    public const int MaxAvatarLength = 512;
    public const int MaxBoardLimit = 100;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, string> fields;

    private Form(Dictionary<string, string> fields) => this.fields = fields;

    public static async Task<Form> ReadAsync(HttpRequest request, TimeSpan timeout, CancellationToken aborted)
    {
        // A missing content type is let through. Matching the prefix allows parameters such as ";
        // charset=UTF-8" to follow.
        if (request.ContentType is { } type
            && !type.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            throw new ProtocolFault(StatusCodes.Status415UnsupportedMediaType, $"content type {type} is not a URL-encoded form");
        // A chunked body has no declared length; comparing null yields false, so the counting loop
        // below has to enforce the cap.
        if (request.ContentLength > MaxBodyBytes)
            throw new ProtocolFault(StatusCodes.Status413PayloadTooLarge, $"body of {request.ContentLength} bytes is over {MaxBodyBytes}");

        // The extra byte tells a body of exactly 8192 bytes from a longer one without reading the
        // rest. Rent may hand out a larger array, so the slices below use the constant, not
        // buffer.Length.
        var buffer = ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
        // Either the caller's abort or the timeout stops the read. The catch filters check aborted
        // to tell them apart: a timeout becomes a 408, while an abort passes through unchanged.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        deadline.CancelAfter(timeout);
        var ct = deadline.Token;
        try
        {
            var length = 0;
            // One read may return only part of the body. The condition also keeps the requested
            // slice at least one byte long, so a read of 0 can only mean the end.
            while (length <= MaxBodyBytes)
            {
                var read = await request.Body.ReadAsync(buffer.AsMemory(length, MaxBodyBytes + 1 - length), ct);
                if (read == 0)
                    break;
                length += read;
            }
            if (length > MaxBodyBytes)
                throw new ProtocolFault(StatusCodes.Status413PayloadTooLarge, $"body is over {MaxBodyBytes} bytes");
            // Parse copies what it keeps into strings, so the buffer can go back to the pool
            // afterwards.
            return Parse(buffer.AsSpan(0, length));
        }
        catch (IOException e) when (!aborted.IsCancellationRequested)
        {
            // Kestrel's report of broken framing, such as a chunk size that overflows.
            throw new ProtocolFault(StatusCodes.Status400BadRequest, $"the body is malformed: {e.Message.TrimEnd('.')}");
        }
        catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
        {
            throw new ProtocolFault(StatusCodes.Status408RequestTimeout, $"the body took longer than {timeout.TotalSeconds:0} s");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Splits before decoding, so an escaped %26 or %3D stays part of its name or value. The body
    /// must not exceed MaxBodyBytes, the size of the scratch space; decoding never makes a piece
    /// longer.
    /// </summary>
    internal static Form Parse(ReadOnlySpan<byte> body)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        Span<byte> scratch = stackalloc byte[MaxBodyBytes];
        foreach (var range in body.Split((byte)'&'))
        {
            var pair = body[range];
            if (pair.IsEmpty)
                continue;
            // Only the first '=' separates: "a=b=c" gives a the value "b=c", and a bare "a" gives
            // it an empty one.
            var equals = pair.IndexOf((byte)'=');
            var name = Decode(equals < 0 ? pair : pair[..equals], scratch, null);
            var value = equals < 0 ? "" : Decode(pair[(equals + 1)..], scratch, name);
            // Names are compared after decoding, so "a=1&%61=2" counts as a duplicate.
            if (!fields.TryAdd(name, value))
                throw Bad($"field {name} is given twice");
        }
        return new Form(fields);
    }

    private static string Decode(ReadOnlySpan<byte> encoded, Span<byte> scratch, string? field)
    {
        var what = field is null ? "a field name" : $"field {field}";
        var length = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == (byte)'+')
                b = (byte)' ';
            else if (b == (byte)'%')
            {
                // Two digits must follow: in "%4", i + 2 is 2 and reaches the length of 2, so it
                // is refused.
                if (i + 2 >= encoded.Length || !IsHex(encoded[i + 1]) || !IsHex(encoded[i + 2]))
                    throw Bad($"{what} has a broken %-escape");
                // "%2B" becomes 2 * 16 + 11 = 43, a literal plus; it is not looked at again, so it
                // does not turn into a space.
                b = (byte)(HexValue(encoded[i + 1]) * 16 + HexValue(encoded[i + 2]));
                i += 2;
            }
            scratch[length++] = b;
        }
        try
        {
            return StrictUtf8.GetString(scratch[..length]);
        }
        catch (DecoderFallbackException)
        {
            throw Bad($"{what} is not valid UTF-8");
        }
    }

    private static bool IsHex(byte b) => char.IsAsciiHexDigit((char)b);

    /// <summary>
    /// Needs a byte that passed IsHex. Setting bit 0x20 folds case: 'F' becomes 'f', which gives 5
    /// + 10 = 15.
    /// </summary>
    private static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;

    private static ProtocolFault Bad(string reason) => new(StatusCodes.Status400BadRequest, reason);

    private string Required(string name) =>
        fields.TryGetValue(name, out var value) ? value : throw Bad($"field {name} is missing");

    public void RequireTable(string table)
    {
        var given = Required(FormFields.Table);
        if (!string.Equals(given, table, StringComparison.Ordinal))
            throw Bad($"table {FormFields.Table} is not one this script serves");
    }

    /// <summary>A device identifier: letters, digits and ". _ : -".</summary>
    public string Identifier(string name)
    {
        var value = Required(name);
        if (value.Length is 0 or > MaxIdentifierLength)
            throw Bad($"field {name} must have 1 to {MaxIdentifierLength} characters");
        foreach (var c in value)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or ':' or '-'))
                throw Bad($"field {name} may only hold letters, digits and . _ : -");
        }
        return value;
    }

    /// <summary>A display text that cannot break a board row.</summary>
    public string Text(string name, int maxLength)
    {
        // Length counts UTF-16 units, so a character outside the basic plane, such as most emoji,
        // uses two.
        var value = Required(name);
        if (value.Length is 0 || value.Length > maxLength)
            throw Bad($"field {name} must have 1 to {maxLength} characters");
        if (!BoardRow.IsCleanField(value))
            throw Bad($"field {name} may not hold ';' or control characters");
        return value;
    }

    /// <summary>"Null" or an absolute http(s) address of a picture.</summary>
    public string Avatar(string name)
    {
        var value = Text(name, MaxAvatarLength);
        if (value == WireValues.Missing)
            return value;
        // Spaces are tested separately because Uri.TryCreate accepts and escapes them, while the
        // caller receives the text as sent.
        if (value.Contains(' ')
            || !Uri.TryCreate(value, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw Bad($"field {name} is neither Null nor an http(s) address");
        return value;
    }

    /// <summary>"Null" or two capital letters.</summary>
    public string Country(string name)
    {
        var value = Required(name);
        if (value != WireValues.Missing && !(value.Length == 2 && char.IsAsciiLetterUpper(value[0]) && char.IsAsciiLetterUpper(value[1])))
            throw Bad($"field {name} is neither Null nor two capital letters");
        return value;
    }

    /// <summary>A whole number written with 1 to <paramref name="maxDigits"/> decimal digits, nothing else.</summary>
    public long Digits(string name, int maxDigits)
    {
        var value = Required(name);
        if (value.Length == 0 || value.Length > maxDigits || !value.All(char.IsAsciiDigit))
            throw Bad($"field {name} must be 1 to {maxDigits} digits");
        // The digit check leaves overflow as the only way to fail, and up to 18 digits always fit
        // a long.
        return long.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    public int BoardLimit()
    {
        var limit = Digits(FormFields.Limit, 3);
        if (limit is < 1 or > MaxBoardLimit)
            throw Bad($"field {FormFields.Limit} must be 1 to {MaxBoardLimit}");
        return (int)limit;
    }
}
