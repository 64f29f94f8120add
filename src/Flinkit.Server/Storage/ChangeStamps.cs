using System.Collections.Concurrent;

namespace Flinkit.Server.Storage;

/// <summary>
/// Marks that move once a change of a player's rows has committed, so a copy read after a stamp was taken knows it
/// is still current while the stamp is. Each change takes a number never given before, so a stamp once left is never
/// met again. A change whose players are unknown moves every stamp; so does forgetting the players' marks, which
/// keeps them bounded.
/// </summary>
public sealed class ChangeStamps
{
    /// <summary>Players whose marks are kept at most; past it they are all forgotten and every stamp moves.</summary>
    public const int MaxPlayers = 100_000;

    readonly ConcurrentDictionary<string, long> players = new(StringComparer.Ordinal);
    long everyone, lastMark, marked;

    public ChangeStamp Read(string playerId)
    {
        var player = players.GetValueOrDefault(playerId);
        // The player's mark before everyone's: a mark forgotten was forgotten after everyone's moved.
        Interlocked.MemoryBarrier();
        return new ChangeStamp(Volatile.Read(ref everyone), player);
    }

    public void Changed(string playerId)
    {
        var mark = Interlocked.Increment(ref lastMark);
        if (!players.TryAdd(playerId, mark)) players[playerId] = mark;
        else CountNew();
    }

    public void ChangedEveryone() => Interlocked.Increment(ref everyone);

    /// <summary>
    /// Moves the player's mark for a change of theirs made from a copy read at <paramref name="readAt"/>; answers the
    /// stamp after it when nothing else has moved the stamp since, so the copies of that stamp still hold once the
    /// change is applied to them. Null when something else moved it: those copies must be read again.
    /// </summary>
    public ChangeStamp? Advance(string playerId, ChangeStamp readAt)
    {
        var mark = Interlocked.Increment(ref lastMark);
        var moved = readAt.Player == 0 ? players.TryAdd(playerId, mark) : players.TryUpdate(playerId, mark, readAt.Player);
        if (!moved)
        {
            Changed(playerId);
            return null;
        }
        if (readAt.Player == 0) CountNew();
        Interlocked.MemoryBarrier();
        return Volatile.Read(ref everyone) == readAt.Everyone ? new ChangeStamp(readAt.Everyone, mark) : null;
    }

    void CountNew()
    {
        if (Interlocked.Increment(ref marked) <= MaxPlayers) return;
        Interlocked.Increment(ref everyone);
        players.Clear();
        Volatile.Write(ref marked, 0);
    }
}

/// <summary>The marks a copy was read under: everyone's and its player's.</summary>
public readonly record struct ChangeStamp(long Everyone, long Player);
