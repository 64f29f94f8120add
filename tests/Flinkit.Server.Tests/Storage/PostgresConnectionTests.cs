/*
 * Checks how the server completes a PostgreSQL connection string, by building one and parsing the
 * result; no database is contacted.
 */
using Flinkit.Server.Storage;
using Npgsql;

namespace Flinkit.Server.Tests.Storage;

/// <summary>The server's connection defaults fill in only what the operator's connection string leaves unset.</summary>
public class PostgresConnectionTests
{
    /// <summary>
    /// Each row gives the text appended by the operator, then the expected prepared statement limit
    /// and no-reset flag. The first row shows the defaults, 64 and true; the others override one or
    /// both. The last row spells the keywords without spaces and in other cases, so settings must
    /// be recognised as Npgsql does and not by comparing text.
    /// </summary>
    [Theory]
    [InlineData("", 64, true)]
    [InlineData(";No Reset On Close=false", 64, false)]
    [InlineData(";Max Auto Prepare=0", 0, true)]
    [InlineData(";maxautoprepare=10;NORESETONCLOSE=False", 10, false)]
    public void The_operators_own_settings_stand(string given, int prepared, bool noReset)
    {
        var built = new NpgsqlConnectionStringBuilder(Database.PostgresConnectionString("Host=db;Database=flinkit;Username=game;Password=secret" + given));

        Assert.Equal((prepared, noReset), (built.MaxAutoPrepare, built.NoResetOnClose));
        Assert.Equal(("db", "flinkit", "game", "secret"), (built.Host, built.Database, built.Username, built.Password));
    }
}
