namespace Flinkit.Server.Storage;

/// <summary>One account. Times are Unix seconds; day fields hold the UTC day number they were last set on.</summary>
public sealed class Player
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public int ProfileImage { get; set; }
    public bool IsDev { get; set; }
    public long CreatedAt { get; set; }
    public long LastSeenAt { get; set; }
    public long? DeletedAt { get; set; }
    public int RowVersion { get; set; }

    public int Coins { get; set; }
    public int Gems { get; set; }
    public int BpGems { get; set; }
    public int BpSeason { get; set; }
    public int PremiumPassSeason { get; set; }

    public int Rating { get; set; }
    public int RankRewardClaimed { get; set; }
    public int TotalBattles { get; set; }
    public int Wins { get; set; }
    public int GymProgress { get; set; }

    public int DailyRewardsClaimed { get; set; }
    public long DailyRewardNextAt { get; set; }
    public long WonTodayDay { get; set; } = -1;
    public long DailyGamePlayedDay { get; set; } = -1;
    public int PremiumWheelTickets { get; set; }
    public int PremiumSkillTickets { get; set; }

    public bool IsOver18 { get; set; }
    public long BannedSocialUntil { get; set; }
    public int ActiveDeck { get; set; }
    public string NotificationPrefs { get; set; } = "{}";
    public string ClientVersion { get; set; } = "";
    public string Platform { get; set; } = "";

    /// <summary>A detached copy with the same values, for a reader that may change its own.</summary>
    public Player Copy() => (Player)MemberwiseClone();
}

/// <summary>A session; only the SHA-256 of its token is kept.</summary>
public sealed class Session
{
    public string TokenHash { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public long CreatedAt { get; set; }
    public long LastUsedAt { get; set; }
    public long? RevokedAt { get; set; }
}

/// <summary>A platform identity ("google", "apple") linked to one account.</summary>
public sealed class LinkedIdentity
{
    public string Provider { get; set; } = "";
    public string Subject { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public long LinkedAt { get; set; }
}

public sealed class RecoveryCode
{
    public string CodeHash { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public long IssuedAt { get; set; }
    public long ExpiresAt { get; set; }
    public long? UsedAt { get; set; }
}

public sealed class OwnedCard
{
    public string PlayerId { get; set; } = "";
    public int CardId { get; set; }
    public int Level { get; set; }
    public int CardCount { get; set; }
    public bool TutorialCompleted { get; set; }
}

public sealed class DeckSlot
{
    public string PlayerId { get; set; } = "";
    public int DeckPos { get; set; }
    public int Card0 { get; set; }
    public int Card1 { get; set; }
    public int Card2 { get; set; }
    public int Card3 { get; set; }
    public int Card4 { get; set; }

    public int[] Cards => [Card0, Card1, Card2, Card3, Card4];
}

/// <summary>An unlocked emoji; Position is its slot in the emoji deck (0-3) or -1 when not placed.</summary>
public sealed class PlayerEmoji
{
    public string PlayerId { get; set; } = "";
    public int EmojiId { get; set; }
    public int Position { get; set; }
}

/// <summary>A reward source granted once per player; the key makes a replay grant nothing.</summary>
public sealed class RewardLedgerEntry
{
    public string PlayerId { get; set; } = "";
    public string Source { get; set; } = "";
    public string Rewards { get; set; } = "[]";
    public long At { get; set; }
}

/// <summary>Quest progress of one period: Kind "daily" with the UTC day number, or "season" with the season index.</summary>
public sealed class QuestProgress
{
    public string PlayerId { get; set; } = "";
    public string Kind { get; set; } = "";
    public long PeriodKey { get; set; }
    public int QuestId { get; set; }
    public int Progress { get; set; }
    public bool Claimed { get; set; }
}

public sealed class BattlePassClaim
{
    public string PlayerId { get; set; } = "";
    public int Season { get; set; }
    public int Level { get; set; }
    public bool Premium { get; set; }
    public long At { get; set; }
}

/// <summary>The mark another process writing to the database moves, see <see cref="ExternalChanges"/>.</summary>
public sealed class ChangeMark
{
    public int Id { get; set; }
    public long Mark { get; set; }
}
