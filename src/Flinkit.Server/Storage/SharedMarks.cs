using System.Data.Common;
using Npgsql;

namespace Flinkit.Server.Storage;

/// <summary>
/// On PostgreSQL several servers may share the database, so the change marks a kept copy is checked against live
/// in the database itself: every write of a player's rows gives the player a number from a sequence, never given
/// before, inside the write's own transaction (or just after a write that ran as a statement on its own), and a
/// write whose players are unknown moves everyone's mark. Reading both marks is one small query, whichever server
/// wrote.
/// </summary>
public static class SharedMarks
{
    public const string Provider = "Npgsql.EntityFrameworkCore.PostgreSQL";
    public const string Table = "player_marks";
    public const string Sequence = "player_mark_seq";

    static readonly string EveryoneMark = $"(SELECT mark FROM change_marks WHERE id = {ExternalChanges.MarkRow})";

    // One statement for any number of players, so the everyone mark and theirs come from one snapshot.
    static readonly string ReadSql =
        $"SELECT {EveryoneMark}, id, COALESCE((SELECT mark FROM {Table} WHERE player_id = id), 0) FROM unnest($1::text[]) AS id";

    // In the order of their ids, so two writes marking the same players never wait on each other crosswise.
    const string MarkPlayersSql =
        $"INSERT INTO {Table} (player_id, mark) SELECT id, nextval('{Sequence}') FROM unnest($1::text[]) AS id ORDER BY id " +
        $"ON CONFLICT (player_id) DO UPDATE SET mark = EXCLUDED.mark";

    static readonly string MarkEveryoneSql = $"UPDATE change_marks SET mark = mark + 1 WHERE id = {ExternalChanges.MarkRow}";

    // The mark before this one comes from the locked row, so no other write can fall between the two.
    static readonly string AdvanceSql =
        $"UPDATE {Table} m SET mark = nextval('{Sequence}') " +
        $"FROM (SELECT player_id, mark FROM {Table} WHERE player_id = $1 FOR UPDATE) before " +
        $"WHERE m.player_id = before.player_id RETURNING before.mark, m.mark, {EveryoneMark}";

    /// <summary>The stamps of the players, each as the database held it when the statement began.</summary>
    public static async Task<Dictionary<string, ChangeStamp>> ReadAsync(DbConnection connection, IReadOnlyCollection<string> playerIds)
    {
        await using var command = new NpgsqlCommand(ReadSql, (NpgsqlConnection)connection);
        command.Parameters.Add(new NpgsqlParameter { Value = playerIds.ToArray() });
        await using var reader = await command.ExecuteReaderAsync();
        var stamps = new Dictionary<string, ChangeStamp>(playerIds.Count, StringComparer.Ordinal);
        while (await reader.ReadAsync()) stamps[reader.GetString(1)] = new ChangeStamp(reader.GetInt64(0), reader.GetInt64(2));
        return stamps;
    }

    /// <summary>Moves the marks of the players a write changed, and everyone's when it changed rows of unknown players.</summary>
    public static async Task MarkAsync(DbConnection connection, DbTransaction? transaction, IReadOnlyCollection<string> players, bool everyone)
    {
        if (players.Count == 0 && !everyone) return;
        await using var batch = new NpgsqlBatch((NpgsqlConnection)connection, (NpgsqlTransaction?)transaction);
        if (players.Count > 0)
        {
            var command = new NpgsqlBatchCommand(MarkPlayersSql);
            command.Parameters.Add(new NpgsqlParameter { Value = players.ToArray() });
            batch.BatchCommands.Add(command);
        }
        if (everyone) batch.BatchCommands.Add(new NpgsqlBatchCommand(MarkEveryoneSql));
        await batch.ExecuteNonQueryAsync();
    }

    // A stamp taken on trust from a kept copy holds only while both marks still stand where the copy was read.
    static readonly string PresumedSql =
        $" AND COALESCE((SELECT mark FROM {Table} WHERE player_id = @mark_player_id), 0) = @mark_player AND {EveryoneMark} = @mark_everyone";

    /// <summary>
    /// Runs an update of the player's row and moves the player's mark in one transaction. Answers whether the row
    /// still had the version the update expects, and the stamp after the write when nothing but this write has
    /// moved the player's marks since <paramref name="readAt"/>. With <paramref name="presumed"/> the stamp was
    /// not read from the database, and the row is updated only while the marks still equal it.
    /// </summary>
    public static async Task<(bool Updated, ChangeStamp? Next)> UpdateRowAsync(
        DbConnection connection, RowUpdate update, string playerId, ChangeStamp? readAt, bool presumed = false)
    {
        bool updated;
        ChangeStamp? next = null;
        await using (var batch = new NpgsqlBatch((NpgsqlConnection)connection))
        {
            var row = new NpgsqlBatchCommand(update.Sql + (presumed ? PresumedSql : "") + " RETURNING 1");
            for (var i = 0; i < update.Values.Count; i++) row.Parameters.Add(new NpgsqlParameter("p" + i, update.Values[i] ?? DBNull.Value));
            if (presumed)
            {
                var at = readAt ?? throw new ArgumentNullException(nameof(readAt));
                row.Parameters.Add(new NpgsqlParameter("mark_player_id", playerId));
                row.Parameters.Add(new NpgsqlParameter("mark_player", at.Player));
                row.Parameters.Add(new NpgsqlParameter("mark_everyone", at.Everyone));
            }
            var advance = new NpgsqlBatchCommand(AdvanceSql);
            advance.Parameters.Add(new NpgsqlParameter { Value = playerId });
            batch.BatchCommands.Add(row);
            batch.BatchCommands.Add(advance);
            await using var reader = await batch.ExecuteReaderAsync();
            updated = await reader.ReadAsync();
            await reader.NextResultAsync();
            if (!await reader.ReadAsync())
            {
                await reader.DisposeAsync();
                await MarkAsync(connection, null, [playerId], everyone: false);
                return (updated, null);
            }
            var (before, after, everyone) = (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
            if (readAt is { } from && from.Player == before && from.Everyone == everyone) next = new ChangeStamp(everyone, after);
        }
        return (updated, next);
    }
}
