using System.Collections.Concurrent;
using Npgsql;

namespace Flinkit.Server.Storage;

/// <summary>
/// Reads the database's change marks for every request of this server that waits for one, several at a time:
/// the requests waiting when a read starts share its one round trip, and the next read starts as soon as the one
/// before has finished, with no wait to gather more. A request's mark is still read by a statement issued after
/// the request asked, so it sees every change committed before then, as fresh as a read of its own.
/// </summary>
public sealed class SharedMarkReads(string connectionString) : IAsyncDisposable
{
    readonly ConcurrentQueue<(string PlayerId, TaskCompletionSource<ChangeStamp> Reply)> waiting = new();
    readonly Lazy<NpgsqlDataSource> source = new(() => NpgsqlDataSource.Create(Database.PostgresConnectionString(connectionString)));
    int reading;

    public Task<ChangeStamp> ReadAsync(string playerId)
    {
        // Completed off the reading loop, so one request's work never holds up the next read.
        var reply = new TaskCompletionSource<ChangeStamp>(TaskCreationOptions.RunContinuationsAsynchronously);
        waiting.Enqueue((playerId, reply));
        if (Interlocked.CompareExchange(ref reading, 1, 0) == 0)
        {
            // The loop serves every request after this one, so it carries none of this request's context.
            using (ExecutionContext.SuppressFlow()) _ = ReadWaitingAsync();
        }
        return reply.Task;
    }

    async Task ReadWaitingAsync()
    {
        var batch = new List<(string PlayerId, TaskCompletionSource<ChangeStamp> Reply)>();
        while (true)
        {
            while (waiting.TryDequeue(out var one)) batch.Add(one);
            if (batch.Count == 0)
            {
                Interlocked.Exchange(ref reading, 0);
                // A request that queued after the queue was found empty but before the loop let go started no reader.
                if (waiting.IsEmpty || Interlocked.CompareExchange(ref reading, 1, 0) != 0) return;
                continue;
            }
            try
            {
                var stamps = await ReadOnceAsync(batch.Select(one => one.PlayerId).ToHashSet(StringComparer.Ordinal));
                foreach (var (playerId, reply) in batch) reply.TrySetResult(stamps[playerId]);
            }
            catch (Exception error)
            {
                foreach (var (_, reply) in batch) reply.TrySetException(error);
            }
            batch.Clear();
        }
    }

    async Task<Dictionary<string, ChangeStamp>> ReadOnceAsync(IReadOnlyCollection<string> playerIds)
    {
        await using var connection = await source.Value.OpenConnectionAsync();
        return await SharedMarks.ReadAsync(connection, playerIds);
    }

    public async ValueTask DisposeAsync()
    {
        if (source.IsValueCreated) await source.Value.DisposeAsync();
    }
}
