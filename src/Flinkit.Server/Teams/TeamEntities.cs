namespace Flinkit.Server.Teams;

/// <summary>A team. Times are Unix seconds; a team whose last member left is kept with DeletedAt set.</summary>
public sealed class Team
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    public int InviteType { get; set; }
    public bool FamilyFriendly { get; set; }
    public string Country { get; set; } = "";
    public int RequiredBadges { get; set; }
    public int RequiredTrophies { get; set; }
    public int BadgeFront { get; set; }
    public int BadgeBack { get; set; }
    public string TintFront { get; set; } = "";
    public string TintBack { get; set; } = "";
    public int CardsTraded { get; set; }
    public long CardsLastTraded { get; set; }
    public long CreatedAt { get; set; }
    public long? DeletedAt { get; set; }
}

/// <summary>A player's place in a team; a player is in one team at most.</summary>
public sealed class TeamMember
{
    public int TrainerId { get; set; }
    public string PlayerId { get; set; } = "";
    public string TeamId { get; set; } = "";
    public int Role { get; set; }
    public long JoinedAt { get; set; }
    public int Trades { get; set; }
    public int Friendlies { get; set; }
}

/// <summary>An invite link: open to anyone until it expires, or for one named player once.</summary>
public sealed class TeamInvite
{
    public string Id { get; set; } = "";
    public string TeamId { get; set; } = "";
    public string CreatedBy { get; set; } = "";
    public string? TargetPlayerId { get; set; }
    public long CreatedAt { get; set; }
    public long ExpiresAt { get; set; }
    public long? UsedAt { get; set; }
}

/// <summary>
/// One entry of a team's feed; Reward holds the gift of a battle-pass message as a reward list. The id is a
/// number so that entries of the same second keep the order they were posted in.
/// </summary>
public sealed class TeamMessage
{
    public int Id { get; set; }
    public string TeamId { get; set; } = "";
    public int Type { get; set; }
    public string? AuthorId { get; set; }
    public string Body { get; set; } = "";
    public long CreatedAt { get; set; }
    public string? TradeId { get; set; }
    public string? Reward { get; set; }
}

public sealed class TeamMessageLike
{
    public int MessageId { get; set; }
    public string PlayerId { get; set; } = "";
}

public sealed class TeamMessageClaim
{
    public int MessageId { get; set; }
    public string PlayerId { get; set; } = "";
    public long At { get; set; }
}

/// <summary>A member's request for copies of one card.</summary>
public sealed class TeamTrade
{
    public string Id { get; set; } = "";
    public string TeamId { get; set; } = "";
    public string RequesterId { get; set; } = "";
    public int CardId { get; set; }
    public int Donated { get; set; }
    public int Total { get; set; }
    public long CreatedAt { get; set; }
    public long UpdatedAt { get; set; }
    public bool Closed { get; set; }
}

public sealed class TeamTradeDonation
{
    public string Id { get; set; } = "";
    public string TradeId { get; set; } = "";
    public string DonorId { get; set; } = "";
    public int Amount { get; set; }
    public long At { get; set; }
}

/// <summary>A player's report of a chat message or a team, for support to handle.</summary>
public sealed class Report
{
    public int Id { get; set; }
    public string ReporterId { get; set; } = "";
    public string Kind { get; set; } = "";
    public string TargetId { get; set; } = "";
    public string Reason { get; set; } = "";
    public long At { get; set; }
    public long? HandledAt { get; set; }
}
