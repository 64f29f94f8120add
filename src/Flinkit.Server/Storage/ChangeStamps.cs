namespace Flinkit.Server.Storage;

/// <summary>
/// Counters that move once a change of a player's rows has committed, so a copy read after a stamp was taken
/// knows it is still current while the stamp is. Players share counters by hash, which keeps them bounded: a
/// shared counter only makes a copy read again sooner. A change whose players are unknown moves every stamp.
/// </summary>
public sealed class ChangeStamps
{
    const int Counters = 4096;

    readonly long[] players = new long[Counters];
    long everyone;

    public ChangeStamp Read(string playerId) =>
        new(Volatile.Read(ref everyone), Volatile.Read(ref players[Counter(playerId)]));

    public void Changed(string playerId) => Interlocked.Increment(ref players[Counter(playerId)]);

    public void ChangedEveryone() => Interlocked.Increment(ref everyone);

    /// <summary>
    /// Moves the player's counter for a change of theirs made from a copy read at <paramref name="readAt"/>; answers
    /// the stamp after it when nothing else has moved the stamp since, so the copies of that stamp still hold once
    /// the change is applied to them. Null when something else moved it: those copies must be read again.
    /// </summary>
    public ChangeStamp? Advance(string playerId, ChangeStamp readAt)
    {
        ref var counter = ref players[Counter(playerId)];
        if (Interlocked.CompareExchange(ref counter, readAt.Player + 1, readAt.Player) != readAt.Player)
        {
            Interlocked.Increment(ref counter);
            return null;
        }
        return Volatile.Read(ref everyone) == readAt.Everyone ? readAt with { Player = readAt.Player + 1 } : null;
    }

    static int Counter(string playerId) => (int)((uint)playerId.GetHashCode() % Counters);
}

/// <summary>The counters a copy was read under: everyone's and its player's.</summary>
public readonly record struct ChangeStamp(long Everyone, long Player);
