namespace Flinkit.Server.Tests.Support;

/// <summary>
/// A test of several server processes on one PostgreSQL and one Redis, skipped without both: FLINKIT_TEST_POSTGRES
/// as for the PostgreSQL tests, and FLINKIT_TEST_REDIS holding a StackExchange.Redis connection string.
/// </summary>
public sealed class ScaleOutFactAttribute : FactAttribute
{
    public const string RedisVariable = "FLINKIT_TEST_REDIS";

    public static string? Redis => Environment.GetEnvironmentVariable(RedisVariable) is { Length: > 0 } value ? value : null;

    public ScaleOutFactAttribute()
    {
        if (Backends.PostgresAdminConnection == null) Skip = $"needs a PostgreSQL server in {Backends.PostgresVariable}";
        else if (Redis == null) Skip = $"needs a Redis server in {RedisVariable}";
    }
}

/// <inheritdoc cref="ScaleOutFactAttribute"/>
public sealed class ScaleOutTheoryAttribute : TheoryAttribute
{
    public ScaleOutTheoryAttribute()
    {
        if (Backends.PostgresAdminConnection == null) Skip = $"needs a PostgreSQL server in {Backends.PostgresVariable}";
        else if (ScaleOutFactAttribute.Redis == null) Skip = $"needs a Redis server in {ScaleOutFactAttribute.RedisVariable}";
    }
}
