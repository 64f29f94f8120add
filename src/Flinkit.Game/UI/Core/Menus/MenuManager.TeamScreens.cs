using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Teams;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>The team screens around the feed (the age gate, no team, team gyms, team information) and the team popups.</summary>
public sealed partial class MenuManager
{
    public MenuTeamsUnlock teamsUnlockMenu = null!;
    public MenuTeamsNoTeam teamsNoTeamMenu = null!;
    public MenuTeamsGyms teamsGymsMenu = null!;
    public MenuTeamsTeamInfo teamsTeamInfoMenu = null!;
    public GymBadgeRequiredPanel gymBadgeRequiredPanel = null!;
    public TeamsBannedPopup teamsBannedPopup = null!;
    public TeamsChatDisabledPanel teamsChatDisabledPanel = null!;

    void CreateTeamScreens(SceneObject screens)
    {
        teamsUnlockMenu = MenuBase.Create<MenuTeamsUnlock>(screens, "Teams Unlock");
        teamsNoTeamMenu = MenuBase.Create<MenuTeamsNoTeam>(screens, "Teams No Team");
        teamsGymsMenu = MenuBase.Create<MenuTeamsGyms>(screens, "Teams Gyms");
        teamsTeamInfoMenu = MenuBase.Create<MenuTeamsTeamInfo>(screens, "Teams Team Info");
    }

    void CreateTeamPanels(SceneObject canvas)
    {
        gymBadgeRequiredPanel = GymBadgeRequiredPanel.Create(canvas);
        teamsBannedPopup = TeamsBannedPopup.Create(canvas);
        teamsChatDisabledPanel = TeamsChatDisabledPanel.Create(canvas);
    }

    /// <summary>The back key closes a showing team popup before anything beneath it; true when it did.</summary>
    bool HideShowingTeamPanel()
    {
        foreach (TeamsPopupPanel popup in new TeamsPopupPanel[] { gymBadgeRequiredPanel, teamsBannedPopup, teamsChatDisabledPanel })
        {
            if (!popup.IsPanelShowing()) continue;
            popup.Hide();
            return true;
        }
        return false;
    }

    public void DisplayTeamsUnlockMenu() => PushMenu(teamsUnlockMenu);

    public void DisplayTeamsNoTeamMenu() => PushMenu(teamsNoTeamMenu);

    public void DisplayTeamsGymsMenu() => PushMenu(teamsGymsMenu);

    public void DisplayTeamsTeamInfoMenu(TeamInfo _teamInfo, bool _userIsMember)
    {
        teamsTeamInfoMenu.SetUp(_teamInfo, _userIsMember);
        OverlayMenu(teamsTeamInfoMenu);
    }

    /// <summary>The locked Teams tab explains itself only once the gym map it points to is open.</summary>
    public void ShowGymBadgeRequiredPanel()
    {
        if (TolServer.ServerData.BattlesCompleted >= GameConstants.battlesToUnlockScenarios) gymBadgeRequiredPanel.Show();
    }

    public void ShowAccountBannedPopup() => teamsBannedPopup.Show();
}
