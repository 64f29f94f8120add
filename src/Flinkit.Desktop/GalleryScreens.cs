using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Desktop;

/// <summary>The screens the gallery shows, in order, each by the opener a player's press reaches it through.</summary>
public static class GalleryScreens
{
    /// <summary>
    /// A screen by its opener. <see cref="Prepare"/>, when given, first brings about what the screen shows (a team
    /// to show the feed of) as a player would, and the screen opens once <see cref="Ready"/> holds.
    /// </summary>
    public sealed record Entry(string Name, Action<MenuManager> Open, Action<MenuManager>? Prepare = null, Func<bool>? Ready = null);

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
        new("team-feed", m => m.DisplayTeamsFeedMenu(), FoundTeam, TeamGreeted),
        new("team-gyms", m => m.DisplayTeamsGymsMenu()),
        new("emoji-select", m => m.DisplayEmojiDeckSelectMenu()),
        new("friend-battle", m => m.DisplayFriendBattlePopup()),
        new("community", m => m.DisplayCommunityPanel()),
        new("rate-me", m => m.DisplayRateMe()),
        new("delete-account", m => m.DisplayDeleteAccountPopup()),
    ];

    static bool greeting, greeted;

    /// <summary>Once the team exists, its founder greets it in the chat, so the feed has a message to show.</summary>
    static bool TeamGreeted()
    {
        if (ServerData.UserTeamInfo is null) return false;
        if (!greeting)
        {
            greeting = true;
            ServerTeams.PostChatText("Welcome to the Night Owls! Who is up for a friendly fight?", _ => greeted = true);
        }
        return greeted;
    }

    /// <summary>Says the player is over 18, then creates a team through the creation screen.</summary>
    static void FoundTeam(MenuManager menus) => ServerTeams.SetIsOver18(ok =>
    {
        if (!ok) return;
        menus.teamsCreateMenu.teamNameInput.Text = "Night Owls";
        menus.teamsCreateMenu.CreateOnClick();
    });
}
