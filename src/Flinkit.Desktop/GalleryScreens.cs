using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Desktop;

/// <summary>The screens the gallery shows, in order, each by the opener a player's press reaches it through.</summary>
public static class GalleryScreens
{
    public sealed record Entry(string Name, Action<MenuManager> Open);

    public static IReadOnlyList<Entry> All { get; } =
    [
        new("hub", _ => { }),
        new("shop", m => m.DisplayShopMenu()),
        new("collection", m => m.DisplayDeckSelectMenu()),
        new("board-setup", m => m.DisplayBoardSetupMenu()),
        new("creature-index", m => m.DisplayFlinkalogMenu()),
        new("profile", m => m.DisplayProfileMenu()),
        new("profile-pictures", m => m.DisplayProfilePicSelectMenu()),
        new("stats", m => m.DisplayStatsMenu()),
        new("history", m => m.DisplayHistoryMenu()),
        new("quests", m => m.DisplayQuestMenu()),
        new("battle-pass", m => m.DisplayBattlePassMenu()),
        new("trophy-road", m => m.DisplayRankingMenu()),
        new("mailbox", m => m.DisplayMailboxMenu()),
        new("news", m => m.DisplayNewsMenu()),
        new("settings", m => m.DisplaySettingsMenu()),
        new("notifications", m => m.DisplayNotificationCentre()),
        new("daily-games", m => m.DisplayMinigamesMenu()),
        new("gym-map", m => m.DisplayScenarioGymMapMenu()),
        new("gym-masters", m => m.DisplayScenarioGymMastersMenu()),
        new("gym-badges", m => m.DisplayScenarioGymBadgeMenu()),
        new("challenges", m => m.DisplayScenarioChallengeMenu()),
        new("story-chapters", m => m.DisplayEventStoryChapterSelect()),
        new("event-leaderboard", m => m.DisplayEventLeaderboardMenu()),
        new("team-unlock", m => m.DisplayTeamsUnlockMenu()),
        new("team-none", m => m.DisplayTeamsNoTeamMenu()),
        new("team-search", m => m.DisplayTeamsSearchMenu()),
        new("team-create", m => m.DisplayTeamsCreateMenu()),
        new("team-feed", m => m.DisplayTeamsFeedMenu()),
        new("team-gyms", m => m.DisplayTeamsGymsMenu()),
        new("emoji-select", m => m.DisplayEmojiDeckSelectMenu()),
        new("friend-battle", m => m.DisplayFriendBattlePopup()),
        new("community", m => m.DisplayCommunityPanel()),
        new("rate-me", m => m.DisplayRateMe()),
        new("delete-account", m => m.DisplayDeleteAccountPopup()),
    ];
}
