using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Storage;

/// <summary>
/// Another process writing to the same SQLite file (the admin commands) moves a mark when it is done; the server
/// watches the mark, and the copies of players' rows it keeps are dropped within a poll of it moving.
/// </summary>
public sealed class ExternalChanges(string connectionString, ChangeStamps stamps, ILogger<ExternalChanges> logger) : BackgroundService
{
    public const int MarkRow = 1;
    public static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(200);

    public static Task MarkAsync(GameDb db) =>
        db.ChangeMarks.Where(m => m.Id == MarkRow).ExecuteUpdateAsync(s => s.SetProperty(m => m.Mark, m => m.Mark + 1));

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        long? seen = null;
        using var timer = new PeriodicTimer(Poll);
        do
        {
            try
            {
                var mark = await ReadAsync(stopping);
                if (mark != seen && seen != null) stamps.ChangedEveryone();
                seen = mark;
            }
            catch (SqliteException error)
            {
                logger.LogWarning(error, "reading the change mark failed");
            }
        }
        while (await timer.WaitForNextTickAsync(stopping));
    }

    async Task<long> ReadAsync(CancellationToken stopping)
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(stopping);
        await using var command = connection.CreateCommand();
        command.CommandText = $"SELECT mark FROM change_marks WHERE id = {MarkRow}";
        return (long)(await command.ExecuteScalarAsync(stopping) ?? 0L);
    }
}
