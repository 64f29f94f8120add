namespace Flinkit.Game.Shell.Notifications;

/// <summary>The kinds of notification a player can allow or refuse, one preference each.</summary>
public enum NotificationIds
{
    Challenges = 0,
    ShopRefresh = 1,
    MinigameTokens = 2,
    WeeklyRewards = 3,
    TeamsMessage = 4,
    TeamsChallenge = 5,
    TeamsTrade = 6,
    TeamsPostTrade = 7,
    TeamsFreeStuff = 8,
    TeamsLike = 9,
    TeamsJoin = 10,
    Events = 11,
    Inbox = 12,
    News = 13,
    AppUpdate = 14,
    EndOfSeason = 15,
    Announcements = 16,
}
