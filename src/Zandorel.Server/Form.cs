/*
 * Turns a posted form body into checked values, field by field. ReadAsync checks the content type,
 * fills a pooled buffer through ReadBodyAsync and hands the bytes to Parse, which splits them into
 * pairs and has Decode resolve the escapes. The resulting instance holds only decoded strings.
 * Each getter then looks its field up through Required and applies its own rules at the time of
 * the call, so unknown or unasked fields pass unnoticed. Refusals are thrown as ProtocolFault with
 * an HTTP status.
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

    /// <summary>
    /// Throws DecoderFallbackException on invalid bytes, which Decode turns into a 400.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, string> fields;

    private Form(Dictionary<string, string> fields) => this.fields = fields;

    public static async Task<Form> ReadAsync(HttpRequest request, TimeSpan timeout, CancellationToken aborted)
    {
        // A request without a content type is let through, and the prefix match allows a suffix
        // such as "; charset=utf-8".
        if (request.ContentType is { } type
            && !type.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            throw new ProtocolFault(StatusCodes.Status415UnsupportedMediaType, $"content type {type} is not a URL-encoded form");
        // The extra byte lets ReadBodyAsync tell a body of exactly the limit from a longer one.
        // The rented array may be larger still, so only the returned length marks where the data
        // ends.
        var buffer = ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
        try
        {
            var length = await ReadBodyAsync(request, buffer, MaxBodyBytes, timeout, aborted);
            return Parse(buffer.AsSpan(0, length));
        }
        finally
        {
            // Parse has copied everything into strings by now, so nothing still points into the
            // buffer.
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Reads the whole body into <paramref name="buffer"/> (at least <paramref name="maxBytes"/> + 1 long) and
    /// gives its length; a body over <paramref name="maxBytes"/>, a broken one or one slower than
    /// <paramref name="timeout"/> is refused.
    /// </summary>
    public static async Task<int> ReadBodyAsync(HttpRequest request, byte[] buffer, int maxBytes, TimeSpan timeout, CancellationToken aborted)
    {
        // A chunked body has no ContentLength; the comparison with null is then false and the read
        // loop enforces the limit.
        if (request.ContentLength > maxBytes)
            throw new ProtocolFault(StatusCodes.Status413PayloadTooLarge, $"body of {request.ContentLength} bytes is over {maxBytes}");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        deadline.CancelAfter(timeout);
        var ct = deadline.Token;
        try
        {
            var length = 0;
            // Within the loop at least one byte of room is left, so a read of 0 means the end of
            // the body and not a full buffer. With a limit of 8192, a body of 8193 bytes fills the
            // last slot, ends the loop and is refused below.
            while (length <= maxBytes)
            {
                var read = await request.Body.ReadAsync(buffer.AsMemory(length, maxBytes + 1 - length), ct);
                if (read == 0)
                    break;
                length += read;
            }
            if (length > maxBytes)
                throw new ProtocolFault(StatusCodes.Status413PayloadTooLarge, $"body is over {maxBytes} bytes");
            return length;
        }
        catch (IOException e) when (!aborted.IsCancellationRequested)
        {
            // Kestrel's report of broken framing, such as a chunk size that overflows.
            throw new ProtocolFault(StatusCodes.Status400BadRequest, $"the body is malformed: {e.Message.TrimEnd('.')}");
        }
        catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
        {
            // Only the deadline leads here: when the caller's token is cancelled, the filter fails
            // and the cancellation passes through unchanged.
            throw new ProtocolFault(StatusCodes.Status408RequestTimeout, $"the body took longer than {timeout.TotalSeconds:0} s");
        }
    }

    internal static Form Parse(ReadOnlySpan<byte> body)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        // Decoding never lengthens its input, so this holds any name or value as long as the body
        // is within MaxBodyBytes. Names and values can share it because Decode returns a new
        // string each time.
        Span<byte> scratch = stackalloc byte[MaxBodyBytes];
        foreach (var range in body.Split((byte)'&'))
        {
            var pair = body[range];
            if (pair.IsEmpty)
                continue;
            // Only the first '=' separates: "a=b=c" gives a the value "b=c", and a bare "a" gets
            // an empty value.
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
                // Both digits must lie inside the input: "%4" has length 2, so at i = 0 the test 2
                // >= 2 refuses it before either digit is read.
                if (i + 2 >= encoded.Length || !IsHex(encoded[i + 1]) || !IsHex(encoded[i + 2]))
                    throw Bad($"{what} has a broken %-escape");
                // "%2B" gives 2 * 16 + 11 = 43, a literal '+', which stays one because only raw
                // bytes are tested for '+' above.
                b = (byte)(HexValue(encoded[i + 1]) * 16 + HexValue(encoded[i + 2]));
                i += 2;
            }
            scratch[length++] = b;
        }
        try
        {
            // Conversion waits until all escapes are resolved, since one character may span
            // several, as "%C3%A9" does for é.
            return StrictUtf8.GetString(scratch[..length]);
        }
        catch (DecoderFallbackException)
        {
            throw Bad($"{what} is not valid UTF-8");
        }
    }

    private static bool IsHex(byte b) => char.IsAsciiHexDigit((char)b);

    /// <summary>
    /// Valid only for bytes that passed IsHex. Setting bit 0x20 folds capitals to lower case: 'B'
    /// becomes 'b', giving 1 + 10 = 11.
    /// </summary>
    private static int HexValue(byte b) => b <= '9' ? b - '0' : (b | 0x20) - 'a' + 10;

    private static ProtocolFault Bad(string reason) => new(StatusCodes.Status400BadRequest, reason);

    /// <summary>
    /// A field that is present but empty passes here; the getters decide whether to accept that.
    /// </summary>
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
        var value = Required(name);
        // Length counts UTF-16 units, so a character outside the basic plane, such as most emoji,
        // uses two.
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
        // The space check comes first because Uri accepts and escapes spaces, while the text is
        // returned as it was sent.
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
        // The length cap also keeps long.Parse from overflowing, provided maxDigits is at most 18.
        // Leading zeros are allowed: "007" gives 7.
        if (value.Length == 0 || value.Length > maxDigits || !value.All(char.IsAsciiDigit))
            throw Bad($"field {name} must be 1 to {maxDigits} digits");
        return long.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    public int BoardLimit()
    {
        // Three digits are enough to write MaxBoardLimit; "000" and "101" pass Digits and are
        // refused by the range check.
        var limit = Digits(FormFields.Limit, 3);
        if (limit is < 1 or > MaxBoardLimit)
            throw Bad($"field {FormFields.Limit} must be 1 to {MaxBoardLimit}");
        return (int)limit;
    }
}
