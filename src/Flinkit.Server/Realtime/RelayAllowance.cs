namespace Flinkit.Server.Realtime;

/// <summary>
/// How many messages one connection may still send: a bucket of a burst's worth that refills at the sustained
/// rate. A message over the allowance is dropped and counts as excess, which drains at the same rate; excess
/// past a further burst is a flood. Used only by the connection's own calls, which the hub runs one at a time.
/// </summary>
public sealed class RelayAllowance(RealtimeSettings settings, TimeProvider clock)
{
    public enum Verdict { Allowed, Dropped, Flood }

    readonly double burst = settings.BurstMessages;
    readonly double perTick = settings.SustainedMessagesPerSecond / (double)clock.TimestampFrequency;
    double tokens = settings.BurstMessages;
    double excess;
    long refilledAt = clock.GetTimestamp();

    public Verdict Take()
    {
        var now = clock.GetTimestamp();
        var refill = (now - refilledAt) * perTick;
        refilledAt = now;
        var room = burst - tokens;
        if (refill >= room)
        {
            tokens = burst;
            excess = Math.Max(0, excess - (refill - room));
        }
        else tokens += refill;

        if (tokens >= 1)
        {
            tokens -= 1;
            return Verdict.Allowed;
        }
        excess += 1;
        return excess > burst ? Verdict.Flood : Verdict.Dropped;
    }
}
