namespace Flinkit.Server.Events;

/// <summary>A timed event: running from Start for Duration seconds. Details hold an elemental boost as JSON.</summary>
public sealed class GameEvent
{
    public int Id { get; set; }
    public int Type { get; set; }
    public int SubType { get; set; }
    public string Name { get; set; } = "";
    public long Start { get; set; }
    public long Duration { get; set; }
    public string? Details { get; set; }
    public long CreatedAt { get; set; }

    public long End => Start + Duration;

    public bool IsRunningAt(long now) => now >= Start && now < End;
}

/// <summary>
/// A player's entry in one event; which columns mean something depends on the event's type. The
/// draft's LastBattleId is the newest battle already counted for the run, so one battle counts once.
/// </summary>
public sealed class EventEntry
{
    public int Id { get; set; }
    public int EventId { get; set; }
    public string PlayerId { get; set; } = "";
    public long CreatedAt { get; set; }
    public int Stage { get; set; }
    public int SubStage { get; set; }
    public int Keys { get; set; }
    public int RequiredKeys { get; set; }
    public int Entries { get; set; }
    public string Cards { get; set; } = "[]";
    public string Options { get; set; } = "[]";
    public string OppPics { get; set; } = "";
    public int LastBattleId { get; set; }
    public int ElType { get; set; }
    public int ElStat { get; set; }
    public int ElAmount { get; set; }
    public int Points { get; set; }
    public int ClaimedIndex { get; set; }
    /// <summary>When the end-of-event payout was made to this entry.</summary>
    public long? SettledAt { get; set; }
}

/// <summary>A story chapter the player has joined; bit i of a mask is chest, trainer or creature i done.</summary>
public sealed class StoryChapter
{
    public int EntryId { get; set; }
    public int ChapterIndex { get; set; }
    public int Chests { get; set; }
    public int Battles { get; set; }
    public int Monsters { get; set; }
    public bool Completed { get; set; }
    public long LastCapture { get; set; }
}

/// <summary>A won battle that earned leaderboard points in one event; the key lets a battle count once.</summary>
public sealed class LeaderboardAward
{
    public int EventId { get; set; }
    public string PlayerId { get; set; } = "";
    public int BattleId { get; set; }
    public int Points { get; set; }
    public long At { get; set; }
}

/// <summary>A collectable the server placed on one player's board in a battle; collected once, for the event it names.</summary>
public sealed class BattleEventItem
{
    public int BattleId { get; set; }
    public string PlayerId { get; set; } = "";
    public int Idx { get; set; }
    public int Type { get; set; }
    public int EventId { get; set; }
    public long? CollectedAt { get; set; }
}
