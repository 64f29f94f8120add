using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;

namespace Flinkit.Server.Storage.Migrations;

/// <summary>
/// Each player's change mark, kept in the database on PostgreSQL so that servers sharing it see each other's
/// writes. Players made before it start with a mark of their own.
/// </summary>
[DbContext(typeof(GameDb))]
[Migration("20261228120000_PlayerMarks")]
public sealed class PlayerMarks : Migration
{
    protected override void Up(MigrationBuilder b)
    {
        if (ActiveProvider != SharedMarks.Provider) return;
        b.Sql($"CREATE SEQUENCE {SharedMarks.Sequence}");
        b.Sql($"CREATE TABLE {SharedMarks.Table} (player_id text PRIMARY KEY, mark bigint NOT NULL)");
        b.Sql($"INSERT INTO {SharedMarks.Table} (player_id, mark) SELECT id, nextval('{SharedMarks.Sequence}') FROM players");
    }

    protected override void Down(MigrationBuilder b)
    {
        if (ActiveProvider != SharedMarks.Provider) return;
        b.Sql($"DROP TABLE {SharedMarks.Table}");
        b.Sql($"DROP SEQUENCE {SharedMarks.Sequence}");
    }
}
