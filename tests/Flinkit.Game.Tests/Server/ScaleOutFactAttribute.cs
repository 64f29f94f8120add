namespace Flinkit.Game.Tests.Server;

/// <summary>
/// A test of game clients on several server processes, skipped without a PostgreSQL server in FLINKIT_TEST_POSTGRES
/// and a Redis in FLINKIT_TEST_REDIS (a StackExchange.Redis connection string) for them to share.
/// </summary>
public sealed class ScaleOutFactAttribute : FactAttribute
{
    public static string? Redis => Environment.GetEnvironmentVariable("FLINKIT_TEST_REDIS") is { Length: > 0 } value ? value : null;

    public ScaleOutFactAttribute()
    {
        if (ClientBackends.PostgresAdminConnection == null) Skip = "needs a PostgreSQL server in FLINKIT_TEST_POSTGRES";
        else if (Redis == null) Skip = "needs a Redis server in FLINKIT_TEST_REDIS";
    }
}
