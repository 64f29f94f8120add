/*
 * Creates the change_marks table and seeds one row, whose mark starts at 0 and is counted up in
 * place.
 */
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;

namespace Flinkit.Server.Storage.Migrations;

/// <summary>The mark another process moves when it has written to the database.</summary>
[DbContext(typeof(GameDb))]
[Migration("20261228000000_ChangeMarks")]
public sealed class ChangeMarks : Migration
{
    protected override void Up(MigrationBuilder b)
    {
        b.CreateTable("change_marks", t => new
        {
            id = t.Column<int>(nullable: false),
            mark = t.Column<long>(nullable: false),
        }, constraints: t => t.PrimaryKey("pk_change_marks", x => x.id));
        // SharedMarks moves this row with a plain UPDATE, which would match nothing if it were
        // missing, and its reads would get null as the everyone mark.
        b.Sql($"INSERT INTO change_marks (id, mark) VALUES ({ExternalChanges.MarkRow}, 0)");
    }

    protected override void Down(MigrationBuilder b) => b.DropTable("change_marks");
}
