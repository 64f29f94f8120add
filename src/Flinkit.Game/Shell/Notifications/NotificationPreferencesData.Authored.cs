/*
 * Builds the starting tables of notification kinds and permission popups, which the component's
 * field initialisers load into its two lists. A record starts as not asked and gets its status
 * when a server sync matches its key, ignoring case, or when a popup's answer is applied. Renaming
 * a key here alone would make the sync skip the stored answer as unknown. The first entry of each
 * list is also the fallback when a lookup by id finds nothing, so the order matters there.
 */
namespace Flinkit.Game.Shell.Notifications;

public sealed partial class NotificationPreferencesData
{
    /// <summary>One record per kind, under the keys the game server stores them by.</summary>
    static List<Data> AuthoredPreferences() =>
    [
        new(NotificationIds.Challenges, NotificationGroup.Challenges, "challenges", "New daily challenges"),
        new(NotificationIds.ShopRefresh, NotificationGroup.Shop, "shopRefresh", "New goods in the shop"),
        new(NotificationIds.MinigameTokens, NotificationGroup.Minigames, "minigameTokens", "Free minigame tokens"),
        new(NotificationIds.WeeklyRewards, NotificationGroup.WeeklyRewards, "weeklyRewards", "Weekly rewards"),
        new(NotificationIds.TeamsMessage, NotificationGroup.Teams, "teamsMessage", "Team chat messages"),
        new(NotificationIds.TeamsChallenge, NotificationGroup.Teams, "teamsChallenge", "Team friendly fights"),
        new(NotificationIds.TeamsTrade, NotificationGroup.Teams, "teamsTrade", "Team card trades"),
        new(NotificationIds.TeamsPostTrade, NotificationGroup.Teams, "teamsPostTrade", "Card requests ready"),
        new(NotificationIds.TeamsFreeStuff, NotificationGroup.Teams, "teamsFreeStuff", "Team gifts"),
        new(NotificationIds.TeamsLike, NotificationGroup.Teams, "teamsLike", "Likes on your posts"),
        new(NotificationIds.TeamsJoin, NotificationGroup.Teams, "teamsJoin", "New team members"),
        new(NotificationIds.Events, NotificationGroup.Events, "events", "Events starting"),
        new(NotificationIds.Inbox, NotificationGroup.General, "inbox", "New mail"),
        new(NotificationIds.News, NotificationGroup.General, "news", "News"),
        new(NotificationIds.AppUpdate, NotificationGroup.General, "appUpdate", "Game updates"),
        new(NotificationIds.EndOfSeason, NotificationGroup.General, "endOfSeason", "End of the season"),
        new(NotificationIds.Announcements, NotificationGroup.General, "announcements", "Announcements"),
    ];

    /// <summary>
    /// The id arrays, not the group named in each preference record, decide what a popup's answer
    /// sets and whether it counts as answered, so keep the two in step. One unasked id is enough to
    /// leave a group unanswered: with Inbox allowed but News not asked, General still reads as not
    /// asked. An id without a record above would resolve to the Challenges record and overwrite
    /// that answer.
    /// </summary>
    static List<GroupData> AuthoredGroups() =>
    [
        new(NotificationGroup.Challenges, "Get told when new challenges are ready to beat?", [NotificationIds.Challenges]),
        new(NotificationGroup.Minigames, "Get told when your free minigame tokens are ready?", [NotificationIds.MinigameTokens]),
        new(NotificationGroup.Teams, "Get told what your team is up to?",
            [NotificationIds.TeamsMessage, NotificationIds.TeamsChallenge, NotificationIds.TeamsTrade, NotificationIds.TeamsPostTrade,
             NotificationIds.TeamsFreeStuff, NotificationIds.TeamsLike, NotificationIds.TeamsJoin]),
        new(NotificationGroup.Events, "Get told when a new event starts?", [NotificationIds.Events]),
        new(NotificationGroup.General, "Get told about mail, news and updates?",
            [NotificationIds.Inbox, NotificationIds.News, NotificationIds.AppUpdate, NotificationIds.EndOfSeason, NotificationIds.Announcements]),
        new(NotificationGroup.Shop, "Get told when the shop has new goods?", [NotificationIds.ShopRefresh]),
        new(NotificationGroup.WeeklyRewards, "Get told when your weekly rewards are ready?", [NotificationIds.WeeklyRewards]),
    ];
}
