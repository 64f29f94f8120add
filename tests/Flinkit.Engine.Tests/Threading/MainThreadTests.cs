/*
 * Checks the queue that carries work from any thread to the one calling RunPending. The queue is
 * static and shared, so each test clears it first to drop work left by others.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Threading;

namespace Flinkit.Engine.Tests.Threading;

public class MainThreadTests
{
    [Fact]
    public void WorkPostedFromManyThreadsRunsOnTheCallingThreadInOrderPerThread()
    {
        MainThread.Clear();
        var ran = new List<(int Thread, int Index)>();
        var runner = Environment.CurrentManagedThreadId;
        var ranOn = new HashSet<int>();

        Parallel.For(0, 4, t =>
        {
            for (var i = 0; i < 100; i++)
            {
                // The loop variable is shared by all closures of the loop; without this copy they
                // would see its later values.
                var index = i;
                // The unsynchronised collections are fine here, since the actions run only inside
                // RunPending, on one thread.
                MainThread.Post(() => { ran.Add((t, index)); ranOn.Add(Environment.CurrentManagedThreadId); });
            }
        });
        MainThread.RunPending();

        Assert.Equal(400, ran.Count);
        Assert.Equal(new[] { runner }, ranOn);
        foreach (var group in ran.GroupBy(r => r.Thread)) Assert.Equal(Enumerable.Range(0, 100), group.Select(r => r.Index));
    }

    [Fact]
    public void WorkPostedWhileRunningWaitsAndAFailureDoesNotStopTheRest()
    {
        MainThread.Clear();
        var order = new List<string>();
        // The nested post must wait for the second RunPending.
        MainThread.Post(() => { order.Add("a"); MainThread.Post(() => order.Add("later")); });
        MainThread.Post(() => throw new InvalidOperationException("boom"));
        MainThread.Post(() => order.Add("b"));

        using (var log = Log.Capture())
        {
            MainThread.RunPending();
            Assert.True(log.Contains("boom"));
        }
        Assert.Equal(new[] { "a", "b" }, order);

        MainThread.RunPending();
        Assert.Equal(new[] { "a", "b", "later" }, order);
    }
}
