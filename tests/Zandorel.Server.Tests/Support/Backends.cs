using System.Reflection;
using Xunit.Sdk;

namespace Zandorel.Server.Tests.Support;

public enum Backend
{
    Sqlite,
    Postgres,
}

/// <summary>Runs a theory against a SQLite file in a temporary folder.</summary>
public sealed class SqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Backend.Sqlite]];
}

/// <summary>
/// Runs a theory against the PostgreSQL in ZANDOREL_TEST_POSTGRES. Skipped without it on a
/// developer machine; under CI=true the row runs and fails, so CI cannot lose these tests quietly.
/// </summary>
public sealed class PostgresAttribute : DataAttribute
{
    public PostgresAttribute()
    {
        if (PostgresEnvironment.ConnectionString is null && !PostgresEnvironment.IsCi)
            Skip = $"PostgreSQL tests skipped: {PostgresEnvironment.Variable} is not set (bash .ci/start-postgres.sh prints a connection string).";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Backend.Postgres]];
}

internal static class PostgresEnvironment
{
    public const string Variable = "ZANDOREL_TEST_POSTGRES";

    public static string? ConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string Require() => ConnectionString
        ?? throw new InvalidOperationException($"CI=true but {Variable} is not set: the PostgreSQL tests cannot run.");
}

/// <summary>
/// A fact that needs the Redis in ZANDOREL_TEST_REDIS (HOST:PORT). Skipped without it on a developer
/// machine; under CI=true it runs and fails, so CI cannot lose these tests quietly.
/// </summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisEnvironment.Address is null && !PostgresEnvironment.IsCi)
            Skip = $"Redis tests skipped: {RedisEnvironment.Variable} is not set (bash .ci/start-redis.sh prints an address).";
    }
}

/// <summary>A theory row that needs Redis, skipped as <see cref="RedisFactAttribute"/> is.</summary>
public sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute()
    {
        if (RedisEnvironment.Address is null && !PostgresEnvironment.IsCi)
            Skip = $"Redis tests skipped: {RedisEnvironment.Variable} is not set (bash .ci/start-redis.sh prints an address).";
    }
}

internal static class RedisEnvironment
{
    public const string Variable = "ZANDOREL_TEST_REDIS";

    public static string? Address =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public static string Require() => Address
        ?? throw new InvalidOperationException($"CI=true but {Variable} is not set: the Redis tests cannot run.");

    /// <summary>A prefix of this test's own, so tests sharing the Redis never meet.</summary>
    public static string NewPrefix() => "zt" + Guid.NewGuid().ToString("N")[..12];
}
