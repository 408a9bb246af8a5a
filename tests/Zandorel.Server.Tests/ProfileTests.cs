/*
 * Checks over HTTP how the server creates, shows and protects player profiles and their pictures.
 * The tests start a TestServer, create profiles through its helpers or by raw requests, and
 * compare status, JSON text, decoded pixels and row counts. TokenRequests drives the loop that
 * tries requests without a valid token, and Form builds the URL-encoded bodies. Draw, Png and Jpeg
 * make the pictures in memory, so the expected pixels are known from the drawing function rather
 * than from a stored sample.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;
using StbImageSharp;
using StbImageWriteSharp;
using Zandorel.Protocol;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

public class ProfileTests
{
    // Every request that needs a token, with a body it would otherwise accept; "{id}" is the profile's id.
    private static readonly (HttpMethod Method, string Path, Func<HttpContent?> Body)[] TokenRequests =
    [
        (HttpMethod.Get, "/me?fields=first_name", () => null),
        (HttpMethod.Get, SocialWire.MyPicture, () => null),
        (HttpMethod.Get, SocialWire.ScoresPath("{id}"), () => null),
        (HttpMethod.Get, SocialWire.MyScores, () => null),
        (HttpMethod.Post, SocialWire.MyScores, () => Form((SocialWire.Fields.Score, "10"))),
        (HttpMethod.Get, "/app/scores?fields=score,user.limit(30)", () => null),
        (HttpMethod.Post, SocialWire.MyInvites, () => null),
        (HttpMethod.Post, SocialWire.MyRedeemedInvites, () => null),
        (HttpMethod.Post, SocialWire.MyFriends, () => Form((SocialWire.Fields.Code, "ABCDEFGH"))),
        (HttpMethod.Post, SocialWire.MyShares, () => Form((SocialWire.Fields.Score, "10"))),
    ];

    /// <summary>
    /// With no pairs given, the body is empty but still carries the content type of a URL-encoded
    /// form. The "no name at all" case relies on this to reach the missing-field answer instead of
    /// the one for a wrong media type.
    /// </summary>
    private static FormUrlEncodedContent Form(params (string Name, string Value)[] fields) =>
        new(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));

    [Theory, Sqlite, Postgres]
    public async Task AProfileRoundTripsAndItsTokenOpensOnlyItsOwnRequests(Backend backend)
    {
        // The log is captured from Debug upwards, so the search for tokens at the end covers the
        // detailed messages too.
        var log = new CapturedLog();
        await using var server = await TestServer.StartAsync(backend, o =>
        {
            o.LogLevel = LogLevel.Debug;
            o.Logging = logging => logging.AddProvider(log);
        });
        // The second name mixes an accented letter, Japanese text and an emoji outside the 16-bit
        // range. It is compared after JSON parsing, so escapes in the raw answer would not matter.
        var ann = await server.CreateProfileAsync("Ann");
        var zoe = await server.CreateProfileAsync("Zoë 日本 😀");

        // The whole text is compared, which also fixes that id comes along when only first_name is
        // asked for, and that nothing else does.
        Assert.Equal($$"""{"id":"{{ann.Id}}","first_name":"Ann"}""", (await server.GetAsync("/me?fields=first_name", ann.Token)).Text);
        Assert.Equal("Zoë 日本 😀", (await server.GetAsync("/me?fields=first_name", zoe.Token)).Json.GetProperty("first_name").GetString());
        // Both profiles were created from a name alone, yet there is a 128 x 128 picture for each,
        // and the two differ. The bytes serve as the reference for the public address below.
        var picture = await server.PictureAsync(SocialWire.MyPicture, ann.Token);
        var decoded = ImageResult.FromMemory(picture, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((128, 128), (decoded.Width, decoded.Height));
        // The public address, as the avatar of score posts gives it, shows the same picture to anyone.
        Assert.Equal(picture, await server.PictureAsync(SocialWire.PicturePath(ann.Id) + "?g&width=128&height=128"));
        Assert.NotEqual(picture, await server.PictureAsync(SocialWire.PicturePath(zoe.Id)));
        Assert.Equal(HttpStatusCode.NotFound, (await server.GetAsync(SocialWire.PicturePath("nobodyhere234567"))).Status);

        // 32 bytes give 44 Base64 characters, the last one a '=' for padding. Trimmed and moved to
        // the URL-safe alphabet, 43 characters remain: a token formed unlike "not-a-token" that
        // was handed to neither profile.
        var unknown = Convert.ToBase64String(new byte[32]).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        foreach (var (method, path, body) in TokenRequests)
        {
            // The body is a factory because an entry is sent three times, and a content belongs to
            // one request message, which disposes it together with itself.
            foreach (var (label, token) in new[] { ("no token", null), ("a malformed token", "not-a-token"), ("an unknown token", unknown) })
            {
                var answer = await server.SendAsync(method, path.Replace("{id}", ann.Id), token, body());
                // The condition is checked as one, with a message of its own, because a bare
                // comparison inside two loops would not tell which request and which token failed.
                Assert.True(answer is { Status: HttpStatusCode.Unauthorized, ContentType: "application/json" } && answer.Error.Length > 0,
                    $"{method} {path} with {label}: {(int)answer.Status} {answer.Text}");
            }
        }
        // Zoë's token is a valid one, so the answer is 403 and not 401: the server knows who asks
        // and refuses because the scores are Ann's.
        var foreign = await server.GetAsync(SocialWire.ScoresPath(ann.Id), zoe.Token);
        Assert.Equal(HttpStatusCode.Forbidden, foreign.Status);
        Assert.Contains("another player's", foreign.Error);

        // The token is handed out once: neither the log nor the database file holds it.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(ann.Token) || e.Message.Contains(zoe.Token));
        if (backend == Backend.Sqlite)
        {
            // Latin-1 turns each byte into exactly one character, so a binary database file can be
            // searched for ASCII text without any byte being lost or merged.
            foreach (var file in server.SqliteFiles)
            {
                var bytes = Encoding.Latin1.GetString(await File.ReadAllBytesAsync(file));
                Assert.DoesNotContain(ann.Token, bytes);
            }
        }
    }

    /// <summary>
    /// Four bytes in the order red, green, blue, alpha, as Draw copies them. Alpha is 255 because
    /// JPEG keeps no transparency and would decode to that value anyway.
    /// </summary>
    private static readonly byte[] Red = [220, 30, 30, 255], Blue = [20, 40, 210, 255];

    /// <summary>
    /// The upload is wider than it is high, so storing it as a square needs both a crop and a
    /// reduction. Sampling pixels of the stored picture checks the two together.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task AnUploadedPngOrJpegIsStoredAsIts128SquareMiddle(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // 300 x 200, red then blue: the middle square runs from x = 50 to 250, half of each.
        var rgba = Draw(300, 200, (x, _) => x < 150 ? Red : Blue);
        // PNG is lossless and the samples lie in flat colour, so they must match exactly. JPEG
        // changes values slightly, hence up to 24 steps of difference per channel.
        foreach (var (label, file, tolerance) in new[] { ("PNG", Png(300, 200, rgba), 0), ("JPEG", Jpeg(300, 200, rgba), 24) })
        {
            var player = await server.CreateProfileAsync("Pix", file);
            var stored = ImageResult.FromMemory(await server.PictureAsync(SocialWire.PicturePath(player.Id)), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((128, 128), (stored.Width, stored.Height));
            // The crop of 200 pixels shrinks to 128, so the colour border at source x = 150, which
            // is 100 within the crop, lands at 100 x 128 / 200 = 64. The samples at 60 and 68 stay
            // four pixels clear of it, out of reach of blending; 2 and 125 check the outer parts.
            foreach (var (x, expected) in new[] { (2, Red), (60, Red), (68, Blue), (125, Blue) })
            {
                // Row 64, four bytes to a pixel: for x = 60 the index is (8192 + 60) x 4 = 33008.
                var at = (64 * 128 + x) * 4;
                Assert.True(Enumerable.Range(0, 4).All(c => Math.Abs(stored.Data[at + c] - expected[c]) <= tolerance),
                    $"{label}: pixel {x},64 is {string.Join(",", stored.Data[at..(at + 4)])}, not {string.Join(",", expected)}");
            }
        }
    }

    /// <summary>
    /// The refused requests all go to one server, and the rows are counted only after the last of
    /// them, so a single profile stored by mistake in any case fails the test.
    /// </summary>
    [Theory, Sqlite]
    public async Task AnOversizedOrBrokenPictureOrABadNameIsRefusedWithItsReasonAndStoresNothing(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var good = Png(64, 64, Draw(64, 64, (_, _) => Red));
        // A PNG has 8 signature bytes, then 4 for the chunk length and 4 for its type, so the
        // width lies at offset 16 and the height at 20, both big-endian. The file stays tiny while
        // its header claims 25 million pixels, so the refusal has to come from the header.
        var huge = Png(1, 1, Red);
        // Width and height of the header, as a decoder sees them before it decodes anything.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 5000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 5000);
        // A good PNG padded with zeros to one byte past the limit: the front of the file gives no
        // other reason to refuse it.
        var overLimit = new byte[SocialWire.MaxPictureBytes + 1];
        good.CopyTo(overLimit, 0);

        // The name defaults to an acceptable one, so that the picture alone decides the answer.
        HttpContent WithPicture(byte[] picture, string name = "Pix") =>
            SocialRequests.Multipart((SocialWire.Fields.FirstName, new StringContent(name)), (SocialWire.Fields.Picture, new ByteArrayContent(picture)));
        // Sent as a URL-encoded form and not as multipart, so the name rules are tested through
        // the other body format.
        HttpContent Named(string name) => Form((SocialWire.Fields.FirstName, name));
        // 0xC3 opens a two-byte sequence, but 0x28 is a plain "(" and not a continuation byte.
        var invalidUtf8 = new ByteArrayContent([0xC3, 0x28]);

        (string Label, Func<HttpContent> Body, HttpStatusCode Status, string Reason)[] cases =
        [
            ("a picture over the byte limit", () => WithPicture(overLimit), HttpStatusCode.RequestEntityTooLarge, $"at most {SocialWire.MaxPictureBytes} are accepted"),
            ("a body over the limit", () => WithPicture(new byte[3 * 1024 * 1024]), HttpStatusCode.RequestEntityTooLarge, $"a picture may have at most {SocialWire.MaxPictureBytes}"),
            ("a picture over the pixel limit", () => WithPicture(huge), HttpStatusCode.RequestEntityTooLarge, "the picture is 5000 x 5000 pixels"),
            ("a PNG cut short", () => WithPicture(good[..60]), HttpStatusCode.BadRequest, "the picture could not be decoded"),
            ("a JPEG of noise", () => WithPicture([0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3, 4, 5, 6, 7, 8]), HttpStatusCode.BadRequest, "the picture could not be decoded"),
            ("a GIF", () => WithPicture(Encoding.ASCII.GetBytes("GIF89a\x01\x00\x01\x00")), HttpStatusCode.BadRequest, "neither a PNG nor a JPEG"),
            ("an empty picture", () => WithPicture([]), HttpStatusCode.BadRequest, "neither a PNG nor a JPEG"),
            ("a picture without a name", () => SocialRequests.Multipart((SocialWire.Fields.Picture, new ByteArrayContent(good))), HttpStatusCode.BadRequest, "first_name is missing"),
            ("a name given twice", () => SocialRequests.Multipart((SocialWire.Fields.FirstName, new StringContent("A")), (SocialWire.Fields.FirstName, new StringContent("B"))), HttpStatusCode.BadRequest, "given twice"),
            ("a part it does not take", () => SocialRequests.Multipart((SocialWire.Fields.FirstName, new StringContent("A")), ("email", new StringContent("a@b"))), HttpStatusCode.BadRequest, "does not take"),
            ("a name that is not UTF-8", () => SocialRequests.Multipart((SocialWire.Fields.FirstName, invalidUtf8)), HttpStatusCode.BadRequest, "not valid UTF-8"),
            ("a blank name", () => Named("   "), HttpStatusCode.BadRequest, "first_name must be"),
            ("a name too long", () => Named(new string('n', SocialWire.MaxFirstNameLength + 1)), HttpStatusCode.BadRequest, "first_name must have"),
            ("a name with ;", () => Named("Ann;Null;99999"), HttpStatusCode.BadRequest, "first_name may not hold"),
            ("a name with a line feed", () => Named("Ann\nEve"), HttpStatusCode.BadRequest, "first_name may not hold"),
            ("a name that turns the text around", () => Named("Ann\u202egnp.exe"), HttpStatusCode.BadRequest, "first_name must be"),
            ("no name at all", () => Form(), HttpStatusCode.BadRequest, "first_name is missing"),
            ("JSON", () => new StringContent("""{"first_name":"Ann"}""", Encoding.UTF8, "application/json"), HttpStatusCode.UnsupportedMediaType, "is not a URL-encoded form"),
        ];
        // The label goes into the failure message, since the cases share this one assertion. The
        // reason is matched as a part of the error text, so a case does not fix the full wording.
        foreach (var (label, body, status, reason) in cases)
        {
            var answer = await server.SendAsync(HttpMethod.Post, SocialWire.Profiles, content: body());
            Assert.True(answer.Status == status && answer.ContentType == "application/json" && answer.Error.Contains(reason, StringComparison.Ordinal),
                $"{label}: expected {(int)status} with \"{reason}\", got {(int)answer.Status} {answer.Text}");
        }

        // Zero rows after the refusals, then one after a good upload: the second count shows that
        // the first was zero because nothing was stored, and that the server still accepts a
        // profile.
        Assert.Equal(0, await server.CountAsync("social_profiles"));
        await server.CreateProfileAsync("Pix", good);
        Assert.Equal(1, await server.CountAsync("social_profiles"));
    }

    /// <summary>
    /// Ann's profile is created before the storage breaks, so her token was good. The expected 503
    /// therefore reports the storage and must not turn into a 401 for an unknown token.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task BrokenStorageAnswersAJsonErrorAndTheServerLivesOn(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var ann = await server.CreateProfileAsync("Ann");
        await server.BreakStorageAsync("social_profiles");

        // One request that reads and one that writes, both finished before the loop compares them.
        // The error text is fixed and general, so no database detail reaches the client.
        foreach (var answer in new[] { await server.GetAsync("/me?fields=first_name", ann.Token), await server.SendAsync(HttpMethod.Post, SocialWire.Profiles, content: Form(("first_name", "Bo"))) })
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "the server could not handle the request"), (answer.Status, answer.Error));
        Assert.Equal("ok", await server.Http.GetStringAsync("health"));
    }

    /// <summary>
    /// Returns the picture row by row from the top, four bytes to a pixel. In a picture 300 wide,
    /// pixel (2, 1) starts at (300 + 2) x 4 = 1208. The colour function must return exactly four
    /// bytes, as longer arrays would run into the next pixel or past the end.
    /// </summary>
    internal static byte[] Draw(int width, int height, Func<int, int, byte[]> colour)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                colour(x, y).CopyTo(rgba, (y * width + x) * 4);
        }
        return rgba;
    }

    /// <summary>
    /// Expects width x height x 4 bytes in the layout of Draw. A single colour such as Red is
    /// therefore already a complete 1 x 1 picture.
    /// </summary>
    internal static byte[] Png(int width, int height, byte[] rgba)
    {
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>
    /// Takes the same bytes as Png but encodes them with loss, at quality 90. The alpha bytes are
    /// dropped, as the format has no place for them.
    /// </summary>
    private static byte[] Jpeg(int width, int height, byte[] rgba)
    {
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, 90);
        return output.ToArray();
    }
}
