using System.Collections.Concurrent;

namespace Flinkit.Server.Storage;

/// <summary>
/// SQLite takes one writer at a time and makes the others retry on a busy file; queueing writers here
/// instead keeps their waits short and fair. PostgreSQL needs no gate.
/// </summary>
public sealed class WriteGate : IDisposable
{
    /// <summary>Row updates committed together at most; a longer batch would only hold the others up.</summary>
    const int MaxBatch = 256;

    readonly SemaphoreSlim? gate;
    readonly Lazy<Writer>? writer;

    /// <summary>A gate for a SQLite file, whose row updates commit through a connection of its own.</summary>
    public WriteGate(string sqliteConnectionString)
    {
        gate = new SemaphoreSlim(1, 1);
        writer = new Lazy<Writer>(() => new Writer(gate, new RowUpdateBatch(sqliteConnectionString)));
    }

    /// <summary>A gate that lets every writer straight through.</summary>
    public static WriteGate PassThrough() => new();

    WriteGate() { }

    /// <summary>Whether writers queue here, so a write's earlier reads may be outdated by the time it enters.</summary>
    public bool Serialises => gate != null;

    public async Task<IDisposable> EnterAsync()
    {
        if (gate == null) return Open.Instance;
        await gate.WaitAsync();
        return new Held(gate);
    }

    /// <summary>
    /// Runs a write inside the gate on the gate's own thread, one after another. Handing the gate from one
    /// awaiting writer to the next waits for a free pool thread each time, and under load those waits
    /// leave the gate idle for longer than the writes hold it.
    /// </summary>
    public Task<T> RunAsync<T>(Func<Task<T>> write)
    {
        if (gate == null) return write();
        var job = new Job<T>(write, gate);
        writer!.Value.Add(job);
        return job.Result;
    }

    /// <summary>
    /// Runs a row update inside the gate, committed with the others waiting at that moment; answers whether
    /// the row still had the version the update expects. Only for a gate that serialises.
    /// </summary>
    public Task<bool> UpdateRowAsync(RowUpdate update)
    {
        var job = new RowJob(update);
        writer!.Value.Add(job);
        return job.Result;
    }

    public void Dispose()
    {
        if (writer is { IsValueCreated: true }) writer.Value.Dispose();
    }

    internal abstract class Job;

    abstract class WriteJob : Job
    {
        public abstract void Run();
    }

    internal sealed class RowJob(RowUpdate update) : Job
    {
        readonly TaskCompletionSource<bool> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public RowUpdate Update => update;
        public Task<bool> Result => completion.Task;

        public void Complete(bool matched) => completion.SetResult(matched);
        public void Fail(Exception error) => completion.SetException(error);
    }

    sealed class Job<T>(Func<Task<T>> write, SemaphoreSlim gate) : WriteJob
    {
        // The request carries on from the pool, not on the gate's thread.
        readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        readonly ExecutionContext? context = ExecutionContext.Capture();

        public Task<T> Result => completion.Task;

        public override void Run()
        {
            if (context == null) Execute();
            else ExecutionContext.Run(context, _ => Execute(), null);
        }

        void Execute()
        {
            gate.Wait();
            try
            {
                // SQLite's calls complete at once; anything that truly waits is waited for here, gate held.
                completion.SetResult(write().GetAwaiter().GetResult());
            }
            catch (Exception error)
            {
                completion.SetException(error);
            }
            finally
            {
                gate.Release();
            }
        }
    }

    /// <summary>Runs the gate's jobs in order; row updates found waiting one after another commit together.</summary>
    sealed class Writer : IDisposable
    {
        readonly BlockingCollection<Job> jobs = [];
        readonly SemaphoreSlim gate;
        readonly RowUpdateBatch rows;

        public Writer(SemaphoreSlim gate, RowUpdateBatch rows)
        {
            this.gate = gate;
            this.rows = rows;
            new Thread(Serve) { IsBackground = true, Name = "Flinkit write gate" }.Start();
        }

        public void Add(Job job) => jobs.Add(job);

        public void Dispose() => jobs.CompleteAdding();

        void Serve()
        {
            var batch = new List<RowJob>();
            Job? next = null;
            while (next != null || jobs.TryTake(out next, Timeout.Infinite))
            {
                var job = next;
                next = null;
                if (job is WriteJob write)
                {
                    write.Run();
                    continue;
                }
                batch.Add((RowJob)job);
                next = TakeWaitingRows(batch);
                RunBatch(batch);
                batch.Clear();
            }
            rows.Dispose();
        }

        /// <summary>Adds the row updates waiting behind the batch's first; answers the other job met, if any.</summary>
        Job? TakeWaitingRows(List<RowJob> batch)
        {
            while (batch.Count < MaxBatch && jobs.TryTake(out var next))
            {
                if (next is not RowJob row) return next;
                batch.Add(row);
            }
            return null;
        }

        void RunBatch(List<RowJob> batch)
        {
            gate.Wait();
            try
            {
                rows.Run(batch);
            }
            finally
            {
                gate.Release();
            }
        }
    }

    sealed class Open : IDisposable
    {
        public static readonly Open Instance = new();
        public void Dispose() { }
    }

    sealed class Held(SemaphoreSlim gate) : IDisposable
    {
        int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) gate.Release();
        }
    }
}
