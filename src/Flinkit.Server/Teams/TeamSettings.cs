namespace Flinkit.Server.Teams;

/// <summary>Team rules that are tuning, bound from "Flinkit:Teams". Per-rarity lists run Common, Rare, Epic.</summary>
public sealed class TeamSettings
{
    public int CreateCost { get; set; } = 100;
    public int MaxMembers { get; set; } = 10;
    public int NameMin { get; set; } = 3;
    public int NameMax { get; set; } = 32;
    public int DescriptionMax { get; set; } = 250;
    public int CountryMax { get; set; } = 8;
    /// <summary>0 is open; a higher type is closed and asks for the role one below it to invite.</summary>
    public int InviteTypeMax { get; set; } = 4;
    public int RequiredBadgesMax { get; set; } = 100;
    public int RequiredTrophiesMax { get; set; } = 1_000_000;
    /// <summary>Gym battles per badge: a team's badge requirement counts badges, the player record counts battles.</summary>
    public int GymBattlesPerBadge { get; set; } = 6;
    /// <summary>Teams open once the player has won this many gym battles; the client's team tab holds the same number.</summary>
    public int UnlockGymProgress { get; set; } = 6;
    public int InviteDays { get; set; } = 7;
    public int SearchResults { get; set; } = 30;

    public int ChatMax { get; set; } = 280;
    /// <summary>Texts and emojis one member may post to the chat in any minute.</summary>
    public int ChatPostsPerMinute { get; set; } = 10;
    public int FeedPageSize { get; set; } = 50;
    /// <summary>A member seen this recently counts as online.</summary>
    public int OnlineSeconds { get; set; } = 300;
    public int ReportReasonMax { get; set; } = 500;

    public int TradeCooldownHours { get; set; } = 8;
    public int TradeExpiryHours { get; set; } = 36;
    public int[] TradeTotals { get; set; } = [40, 10, 4];
    public int[] DonorLimits { get; set; } = [8, 2, 1];
    public int[] DonationCoinsPerCopy { get; set; } = [5, 25, 100];

    /// <summary>A challenge whose challenger has sent no keep-alive for this long takes no opponent; the lobby sends one a minute.</summary>
    public int ChallengeAliveSeconds { get; set; } = 150;
}
