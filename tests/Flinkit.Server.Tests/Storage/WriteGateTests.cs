using Flinkit.Server.Storage;

namespace Flinkit.Server.Tests.Storage;

public class WriteGateTests
{
    [Fact]
    public async Task Writes_run_one_at_a_time_with_those_entering_the_gate_and_a_failed_one_lets_the_next_in()
    {
        using var gate = new WriteGate(serialise: true);
        var inside = 0;
        var most = 0;
        async Task<int> Write(int i)
        {
            var now = Interlocked.Increment(ref inside);
            InterlockedMax(ref most, now);
            await Task.Yield();
            Interlocked.Decrement(ref inside);
            return i;
        }
        async Task<int> Enter(int i)
        {
            using (await gate.EnterAsync()) return await Write(i);
        }

        var failed = gate.RunAsync<int>(() => throw new InvalidOperationException("refused"));
        var all = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => i % 4 == 0 ? Task.Run(() => Enter(i)) : gate.RunAsync(() => Write(i))));

        await Assert.ThrowsAsync<InvalidOperationException>(() => failed);
        Assert.Equal(Enumerable.Range(0, 40), all);
        Assert.Equal(1, most);
    }

    static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }
}
