/*
 * Builds the team creation, search and badge screens, the region picker and the friend-battle
 * popup, and opens them. Most go on the shared screen stack, prepared first because pushing or
 * overlaying shows them at once. The region picker stays off the stack, so HideOwnPanelOnBack
 * closes it before the back key reaches the top screen.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Teams;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>Creating, editing and finding a team, the badge creator and the region picker, and the friend-battle popup.</summary>
public sealed partial class MenuManager
{
    public MenuTeamsCreate teamsCreateMenu = null!;
    public MenuTeamsBadgeCreator teamsBadgeCreatorMenu = null!;
    public MenuTeamsSearch teamsSearchMenu = null!;
    public TeamsRegionSelector teamsRegionSelector = null!;
    public MenuFriendBattlePopup friendBattlePopupMenu = null!;

    void CreateTeamCreationScreens(SceneObject screens)
    {
        teamsSearchMenu = MenuBase.Create<MenuTeamsSearch>(screens, "Teams Search");
        teamsCreateMenu = MenuBase.Create<MenuTeamsCreate>(screens, "Teams Create");
        teamsBadgeCreatorMenu = MenuBase.Create<MenuTeamsBadgeCreator>(screens, "Teams Badge Creator");
        friendBattlePopupMenu = MenuBase.Create<MenuFriendBattlePopup>(screens, "Friend Battle Popup");
        teamsRegionSelector = TeamsRegionSelector.Create(screens);
    }

    public void DisplayTeamsSearchMenu() => PushMenu(teamsSearchMenu);

    public void DisplayTeamsCreateMenu()
    {
        // Creating and editing share this one instance, so it is reset here before it shows, as an
        // earlier opening may have set it up for editing.
        teamsCreateMenu.ResetMenu();
        PushMenu(teamsCreateMenu);
    }

    public void DisplayTeamsEditMenu()
    {
        // Without a team there is nothing to edit: the call returns before touching the stack, and
        // the current screen stays.
        if (TolServer.ServerData.UserTeamInfo is not { } team) return;
        teamsCreateMenu.SetUpForEditing(team);
        PushMenu(teamsCreateMenu);
    }

    public void DisplayTeamsBadgeCreatorMenu(TeamInfo.BadgeInfo _badgeInfo)
    {
        teamsBadgeCreatorMenu.SetUp(_badgeInfo);
        PushMenu(teamsBadgeCreatorMenu);
    }

    public void ShowTeamRegionSelect(Action<int> _onSelect) => teamsRegionSelector.Show(_onSelect);

    public void DisplayFriendBattlePopup() => OverlayMenu(friendBattlePopupMenu);

    /// <summary>The lobby for one search with a friend code and, for a team friendly fight, its challenge.</summary>
    public void DisplayLobbyMenu(string _friendCode, int _challengeId)
    {
        // Both values must be in place before the overlay, because showing the lobby starts the
        // search. The overload without parameters sets neither.
        lobbyMenu.friendCode = _friendCode;
        lobbyMenu.challengeId = _challengeId;
        DisplayLobbyMenu();
    }
}
