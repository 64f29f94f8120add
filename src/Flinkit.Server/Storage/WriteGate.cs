using System.Collections.Concurrent;

namespace Flinkit.Server.Storage;

/// <summary>
/// SQLite takes one writer at a time and makes the others retry on a busy file; queueing writers here
/// instead keeps their waits short and fair. PostgreSQL needs no gate.
/// </summary>
public sealed class WriteGate(bool serialise) : IDisposable
{
    readonly SemaphoreSlim? gate = serialise ? new SemaphoreSlim(1, 1) : null;
    readonly Lazy<Writer>? writer = serialise ? new Lazy<Writer>(() => new Writer()) : null;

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

    public void Dispose()
    {
        if (writer is { IsValueCreated: true }) writer.Value.Dispose();
    }

    abstract class Job
    {
        public abstract void Run();
    }

    sealed class Job<T>(Func<Task<T>> write, SemaphoreSlim gate) : Job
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

    sealed class Writer : IDisposable
    {
        readonly BlockingCollection<Job> jobs = [];

        public Writer()
        {
            new Thread(() =>
            {
                foreach (var job in jobs.GetConsumingEnumerable()) job.Run();
            }) { IsBackground = true, Name = "Flinkit write gate" }.Start();
        }

        public void Add(Job job) => jobs.Add(job);

        public void Dispose() => jobs.CompleteAdding();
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
