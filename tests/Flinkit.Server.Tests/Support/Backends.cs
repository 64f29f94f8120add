namespace Flinkit.Server.Tests.Support;

/// <summary>
/// The databases the server tests run against: SQLite always, PostgreSQL when FLINKIT_TEST_POSTGRES
/// holds a connection string to a server where databases may be created.
/// </summary>
public static class Backends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresVariable = "FLINKIT_TEST_POSTGRES";

    public static string? PostgresAdminConnection =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { Sqlite };
            if (PostgresAdminConnection != null) data.Add(Postgres);
            return data;
        }
    }
}
