using System.Data.Common;
using System.Security.Cryptography;
using Zandorel.Protocol;

namespace Zandorel.Server.Social;

/// <summary>A profile as its token identifies it.</summary>
internal sealed record SocialPlayer(string Id, string FirstName);

/// <summary>One stored social score with its owner.</summary>
internal sealed record SocialScore(string Id, string FirstName, long Score);

internal sealed record SharePage(string ProfileId, string FirstName, long Score);

internal enum RedeemOutcome
{
    Friends,
    Unknown,
    Own,
    AlreadyFriends,
}

/// <summary>
/// Profiles, friendships, invites and shares, in the score store's database (the same SQLite file or
/// PostgreSQL schema), with the same parameterised statements on both.
/// </summary>
internal sealed class SocialStore
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS social_profiles (
            id TEXT PRIMARY KEY,
            token_hash TEXT NOT NULL UNIQUE,
            first_name TEXT NOT NULL,
            picture {blob} NOT NULL,
            score BIGINT,
            score_at BIGINT,
            created_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS social_friends (
            profile_id TEXT NOT NULL,
            friend_id TEXT NOT NULL,
            since BIGINT NOT NULL,
            PRIMARY KEY (profile_id, friend_id));
        CREATE TABLE IF NOT EXISTS social_invites (
            code TEXT PRIMARY KEY,
            inviter TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            redeemed_by TEXT,
            redeemed_at BIGINT);
        CREATE INDEX IF NOT EXISTS social_invites_by_inviter ON social_invites (inviter, created_at);
        CREATE TABLE IF NOT EXISTS social_shares (
            id TEXT PRIMARY KEY,
            profile_id TEXT NOT NULL,
            score BIGINT NOT NULL,
            created_at BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS social_shares_by_profile ON social_shares (profile_id, created_at);
        """;

    // The inviter of an open invite and its name.
    private const string OpenInvite = """
        SELECT i.inviter, p.first_name FROM social_invites i JOIN social_profiles p ON p.id = i.inviter
        WHERE i.code = @code AND i.redeemed_by IS NULL
        """;

    /// <summary>Unredeemed invites kept per player; a new one beyond them drops the oldest.</summary>
    public const int KeptOpenInvites = 20;

    /// <summary>Share pages kept per player; a new one beyond them drops the oldest.</summary>
    public const int KeptShares = 20;

    public const int ProfileIdLength = 16;
    public const int ShareIdLength = 12;

    /// <summary>Small letters and digits without the look-alikes, for ids that appear in addresses.</summary>
    public const string IdAlphabet = "abcdefghijkmnpqrstuvwxyz23456789";

    // A new invite code that meets an existing one is drawn again; at 40 bits that can happen.
    private const int InviteCodeDraws = 5;

    private readonly ScoreStore db;
    private readonly TimeProvider clock;

    private SocialStore(ScoreStore db, TimeProvider clock)
    {
        this.db = db;
        this.clock = clock;
    }

    public static async Task<SocialStore> OpenAsync(ScoreStore db, TimeProvider clock, CancellationToken ct)
    {
        var schema = Schema.Replace("{blob}", db.IsPostgres ? "BYTEA" : "BLOB", StringComparison.Ordinal);
        await db.WithConnectionAsync(async connection =>
        {
            await ScoreStore.ExecuteAsync(connection, schema, ct);
            return true;
        }, ct);
        return new SocialStore(db, clock);
    }

    public static bool IsProfileId(string? id) => IsId(id, ProfileIdLength);

    public static bool IsShareId(string? id) => IsId(id, ShareIdLength);

    private static bool IsId(string? id, int length) => id is not null && id.Length == length && id.All(IdAlphabet.Contains);

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Stores a new profile and gives its id; the token is kept only as its hash.</summary>
    public Task<string> CreateProfileAsync(string id, string firstName, byte[] picture, string tokenHash, CancellationToken ct) =>
        db.WithConnectionAsync(async connection =>
        {
            await using var command = Command(connection, """
                INSERT INTO social_profiles (id, token_hash, first_name, picture, created_at)
                VALUES (@id, @token_hash, @first_name, @picture, @now)
                """, ("@id", id), ("@token_hash", tokenHash), ("@first_name", firstName), ("@picture", picture), ("@now", Now));
            await command.ExecuteNonQueryAsync(ct);
            return id;
        }, ct);

    public static string NewProfileId() => RandomNumberGenerator.GetString(IdAlphabet, ProfileIdLength);

    public Task<SocialPlayer?> FindByTokenAsync(string tokenHash, CancellationToken ct) =>
        db.WithConnectionAsync(async connection =>
        {
            await using var command = Command(connection, "SELECT id, first_name FROM social_profiles WHERE token_hash = @hash", ("@hash", tokenHash));
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await reader.ReadAsync(ct) ? new SocialPlayer(reader.GetString(0), reader.GetString(1)) : null;
        }, ct);

    public Task<byte[]?> PictureAsync(string id, CancellationToken ct) =>
        db.WithConnectionAsync(async connection =>
        {
            await using var command = Command(connection, "SELECT picture FROM social_profiles WHERE id = @id", ("@id", id));
            return await command.ExecuteScalarAsync(ct) as byte[];
        }, ct);

    public Task<bool> ExistsAsync(string id, CancellationToken ct) =>
        db.WithConnectionAsync(async connection =>
        {
            await using var command = Command(connection, "SELECT 1 FROM social_profiles WHERE id = @id", ("@id", id));
            return await command.ExecuteScalarAsync(ct) is not null;
        }, ct);

    /// <summary>The player's own stored score, or null before the first post.</summary>
    public Task<SocialScore?> OwnScoreAsync(string id, CancellationToken ct) =>
        db.WithConnectionAsync(async connection =>
        {
            await using var command = Command(connection,
                "SELECT id, first_name, score FROM social_profiles WHERE id = @id AND score IS NOT NULL", ("@id", id));
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await reader.ReadAsync(ct) ? new SocialScore(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)) : null;
        }, ct);

    /// <summary>Stores the score if it is higher than the stored one; one statement, so racing posts keep the highest.</summary>
    public Task RaiseScoreAsync(string id, long score, CancellationToken ct) =>
        db.WithConnectionAsync(async connection =>
        {
            await using var command = Command(connection, """
                UPDATE social_profiles SET score = @score, score_at = @now
                WHERE id = @id AND (score IS NULL OR score < @score)
                """, ("@id", id), ("@score", score), ("@now", Now));
            return await command.ExecuteNonQueryAsync(ct);
        }, ct);

    /// <summary>The scores of the player and its friends, highest first; ties go to whoever reached the score first.</summary>
    public Task<IReadOnlyList<SocialScore>> FriendsScoresAsync(string id, int limit, CancellationToken ct) =>
        db.WithConnectionAsync<IReadOnlyList<SocialScore>>(async connection =>
        {
            await using var command = Command(connection, """
                SELECT id, first_name, score FROM social_profiles
                WHERE score IS NOT NULL
                  AND (id = @id OR id IN (SELECT friend_id FROM social_friends WHERE profile_id = @id))
                ORDER BY score DESC, score_at, id
                LIMIT @limit
                """, ("@id", id), ("@limit", limit));
            var scores = new List<SocialScore>();
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
                scores.Add(new SocialScore(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
            return scores;
        }, ct);

    /// <summary>A new invite code of the player's; the oldest unredeemed ones beyond the kept number go.</summary>
    public Task<string> CreateInviteAsync(string inviter, CancellationToken ct) =>
        db.WithConnectionAsync(async connection =>
        {
            for (var draw = 1; ; draw++)
            {
                var code = RandomNumberGenerator.GetString(SocialWire.InviteAlphabet, SocialWire.InviteCodeLength);
                await using var transaction = await connection.BeginTransactionAsync(ct);
                await using var insert = Command(connection, transaction, """
                    INSERT INTO social_invites (code, inviter, created_at) VALUES (@code, @inviter, @now)
                    ON CONFLICT DO NOTHING
                    """, ("@code", code), ("@inviter", inviter), ("@now", Now));
                if (await insert.ExecuteNonQueryAsync(ct) == 0)
                {
                    if (draw == InviteCodeDraws)
                        throw new InvalidOperationException($"no free invite code in {InviteCodeDraws} draws");
                    continue;
                }
                await using var trim = Command(connection, transaction, """
                    DELETE FROM social_invites
                    WHERE inviter = @inviter AND redeemed_by IS NULL AND code NOT IN (
                        SELECT code FROM social_invites WHERE inviter = @inviter AND redeemed_by IS NULL
                        ORDER BY created_at DESC, code LIMIT @keep)
                    """, ("@inviter", inviter), ("@keep", KeptOpenInvites));
                await trim.ExecuteNonQueryAsync(ct);
                await transaction.CommitAsync(ct);
                return code;
            }
        }, ct);

    /// <summary>The first name of whoever made this open invite, or null when no open invite has the code.</summary>
    public Task<string?> OpenInviterNameAsync(string code, CancellationToken ct) =>
        db.WithConnectionAsync(async connection =>
        {
            await using var command = Command(connection, OpenInvite, ("@code", code));
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await reader.ReadAsync(ct) ? reader.GetString(1) : null;
        }, ct);

    /// <summary>
    /// Makes the player and the inviter friends both ways and uses the invite up, all in one transaction:
    /// nothing changes unless everything does.
    /// </summary>
    public Task<(RedeemOutcome Outcome, SocialPlayer? Inviter)> RedeemAsync(string player, string code, CancellationToken ct) =>
        db.WithConnectionAsync<(RedeemOutcome, SocialPlayer?)>(async connection =>
        {
            await using var transaction = await connection.BeginTransactionAsync(ct);
            await using var find = Command(connection, transaction, OpenInvite, ("@code", code));
            SocialPlayer inviter;
            await using (var reader = await find.ExecuteReaderAsync(ct))
            {
                if (!await reader.ReadAsync(ct))
                    return (RedeemOutcome.Unknown, null);
                inviter = new SocialPlayer(reader.GetString(0), reader.GetString(1));
            }
            if (inviter.Id == player)
                return (RedeemOutcome.Own, null);

            var now = Now;
            // Conditional, so that of two players racing for one code only one gets it.
            await using var take = Command(connection, transaction, """
                UPDATE social_invites SET redeemed_by = @player, redeemed_at = @now WHERE code = @code AND redeemed_by IS NULL
                """, ("@player", player), ("@now", now), ("@code", code));
            if (await take.ExecuteNonQueryAsync(ct) == 0)
                return (RedeemOutcome.Unknown, null);

            foreach (var (from, to) in new[] { (player, inviter.Id), (inviter.Id, player) })
            {
                await using var befriend = Command(connection, transaction, """
                    INSERT INTO social_friends (profile_id, friend_id, since) VALUES (@from, @to, @now) ON CONFLICT DO NOTHING
                    """, ("@from", from), ("@to", to), ("@now", now));
                // Already friends: the transaction is dropped, so the invite stays open for someone else.
                if (await befriend.ExecuteNonQueryAsync(ct) == 0)
                    return (RedeemOutcome.AlreadyFriends, inviter);
            }
            await transaction.CommitAsync(ct);
            return (RedeemOutcome.Friends, inviter);
        }, ct);

    /// <summary>The friends made through the inviter's invites since the last call; each is answered once.</summary>
    public Task<IReadOnlyList<string>> TakeRedeemedAsync(string inviter, CancellationToken ct) =>
        db.WithConnectionAsync<IReadOnlyList<string>>(async connection =>
        {
            // One statement: two racing calls cannot both answer the same friend.
            await using var command = Command(connection, """
                DELETE FROM social_invites WHERE inviter = @inviter AND redeemed_by IS NOT NULL RETURNING redeemed_by, redeemed_at
                """, ("@inviter", inviter));
            var friends = new List<(string Id, long At)>();
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
                friends.Add((reader.GetString(0), reader.GetInt64(1)));
            return [.. friends.OrderBy(f => f.At).ThenBy(f => f.Id, StringComparer.Ordinal).Select(f => f.Id)];
        }, ct);

    /// <summary>A new share page of the player's; the oldest ones beyond the kept number go.</summary>
    public Task<string> CreateShareAsync(string profileId, long score, CancellationToken ct) =>
        db.WithConnectionAsync(async connection =>
        {
            var id = RandomNumberGenerator.GetString(IdAlphabet, ShareIdLength);
            await using var transaction = await connection.BeginTransactionAsync(ct);
            await using var insert = Command(connection, transaction, """
                INSERT INTO social_shares (id, profile_id, score, created_at) VALUES (@id, @profile, @score, @now)
                """, ("@id", id), ("@profile", profileId), ("@score", score), ("@now", Now));
            await insert.ExecuteNonQueryAsync(ct);
            await using var trim = Command(connection, transaction, """
                DELETE FROM social_shares
                WHERE profile_id = @profile AND id NOT IN (
                    SELECT id FROM social_shares WHERE profile_id = @profile ORDER BY created_at DESC, id LIMIT @keep)
                """, ("@profile", profileId), ("@keep", KeptShares));
            await trim.ExecuteNonQueryAsync(ct);
            await transaction.CommitAsync(ct);
            return id;
        }, ct);

    public Task<SharePage?> ShareAsync(string id, CancellationToken ct) =>
        db.WithConnectionAsync(async connection =>
        {
            await using var command = Command(connection, """
                SELECT s.profile_id, p.first_name, s.score FROM social_shares s JOIN social_profiles p ON p.id = s.profile_id
                WHERE s.id = @id
                """, ("@id", id));
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await reader.ReadAsync(ct) ? new SharePage(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)) : null;
        }, ct);

    private static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters) =>
        Command(connection, null, sql, parameters);

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            ScoreStore.Add(command, name, value);
        return command;
    }
}
