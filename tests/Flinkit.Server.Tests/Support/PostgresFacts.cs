namespace Flinkit.Server.Tests.Support;

/// <summary>A test of what only PostgreSQL offers (several servers on one database), skipped without one.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (Backends.PostgresAdminConnection == null) Skip = $"needs a PostgreSQL server in {Backends.PostgresVariable}";
    }
}

/// <inheritdoc cref="PostgresFactAttribute"/>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (Backends.PostgresAdminConnection == null) Skip = $"needs a PostgreSQL server in {Backends.PostgresVariable}";
    }
}
