/*
 * Holds the state of the team screen and its main flow. SetUp takes a team and whether the player
 * belongs to it, fills the texts, picks the buttons by membership and role, and rebuilds the
 * member rows. Show puts the overlays and the search back to their starting state. The button
 * handlers pass their request to ServerTeams and finish in its callback, most of them behind the
 * contacting panel. OnBackButtonPressed reads which panels are active to decide what a press
 * closes, so those active flags are the screen's navigation state.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>
/// One team in detail, over the screen that opened it: its badge, facts and members. Shown to a member it offers
/// leave, invite, settings and member management by role; shown to anyone else, a join button.
/// </summary>
public sealed partial class MenuTeamsTeamInfo : MenuBase
{
    /// <summary>
    /// Hides the invite button once reached. The member count text in SetUp spells out its own 10,
    /// so the two have to change together.
    /// </summary>
    public const int MaxMembers = 10;
    public const string LeaveTitle = "Leave Team?";
    public const string LeaveMessage = "Are you sure you want to leave this Team?";
    public const string LeaveFailedMessage = "Something went wrong and you could net be removed from the Team. Please try again later.";
    public const string InviteFailedTitle = "Invite Failed";
    public const string InviteFailedMessage = "Failed to create an invite link, please try again later.";
    public const string ReportedTitle = "Team Reported";
    public const string ReportedMessage = "The Team has been reported. Support will now look at the Team and deal with any inappropriate behaviour";
    const string ServerErrorTitle = "Server Error";

    /// <summary>
    /// These fields are empty until Build assigns them, despite being declared as never null.
    /// </summary>
    public Button closeButton = null!, burgerButton = null!, reportButton = null!, settingsButton = null!, leaveButton = null!;
    public Button searchButton = null!, searchCloseButton = null!, joinButton = null!, inviteButton = null!, burgerCloseButton = null!;
    public Button infoCloseButton = null!, trainerViewProfileButton = null!, trainerChangeRankButton = null!, trainerKickPlayerButton = null!;
    public Button rankInfoButton = null!, rankConfirmButton = null!, rankInfoCloseButton = null!;
    public Image badgeBack = null!, badgeIcon = null!;
    public Text trophyRankText = null!, nameText = null!, descriptionText = null!, locationText = null!, reqBadgesText = null!,
        reqTrophiesText = null!, membersText = null!, typeText = null!, tagText = null!, trainerFriendlyFightsText = null!, trainerTradesText = null!;
    /// <summary>
    /// The pattern for member rows, kept hidden in the list; its parent is where new rows go.
    /// </summary>
    public TeamsInfoTrainerItem trainerItemPrefab = null!;
    public SceneObject burgerPanel = null!, infoPanel = null!, mainInfoBubble = null!, rankBubble = null!, rankInfoPanel = null!, searchHolder = null!;
    public Toggle coLeaderToggle = null!, eliteToggle = null!, trainerToggle = null!;
    public InputField trainerSearchInput = null!;
    /// <summary>
    /// The live rows, in the order of the team's member array. This class creates and destroys
    /// them.
    /// </summary>
    public readonly List<TeamsInfoTrainerItem> trainerItems = new();
    public TeamInfo teamInfo = null!;
    /// <summary>
    /// The row whose panel was opened last. It is null before the first press, after SetUp and once
    /// that member has been removed.
    /// </summary>
    public TeamsInfoTrainerItem? trainerViewing;
    public bool isMember;

    static MenuManager? Menus => MenuManager.Instance;

    /// <summary>
    /// Can be called again with another team: each text and button is set afresh and the old rows
    /// are replaced.
    /// </summary>
    public void SetUp(TeamInfo _teamInfo, bool _userIsMember)
    {
        teamInfo = _teamInfo;
        isMember = _userIsMember;

        TeamsBadgeData.ApplyDataToImages(teamInfo.badgeData, badgeBack, badgeIcon);
        nameText.Value = teamInfo.name ?? "";
        descriptionText.Value = teamInfo.description ?? "";
        trophyRankText.Value = teamInfo.totalTrophies.ToString("N0");
        locationText.Value = RegionData.GetDataForCode(teamInfo.countryCode ?? "").name;
        reqBadgesText.Value = teamInfo.requiredBadges.ToString();
        reqTrophiesText.Value = teamInfo.requiredTrophies.ToString("N0");
        membersText.Value = string.Format("{0}/10", teamInfo.members);
        // Any value other than 0 reads as Closed, though the invite check below still tells the
        // higher values apart.
        typeText.Value = teamInfo.inviteType == 0 ? "Open" : "Closed";
        tagText.Value = teamInfo.teamId ?? "";

        var role = (int)ServerData.UserTeamRole;
        joinButton.SceneObject.SetActive(!isMember);
        searchButton.SceneObject.SetActive(isMember);
        leaveButton.SceneObject.SetActive(isMember);
        settingsButton.SceneObject.SetActive(isMember && role > 1);
        // The invite type sets the lowest role that may invite, shifted by one. Type 0 asks for -1
        // and type 1 for 0, so role 0 passes both; type 2 asks for 1 and type 3 for 2. A full team
        // hides the button whatever the role.
        inviteButton.SceneObject.SetActive(isMember && teamInfo.members < MaxMembers && role >= teamInfo.inviteType - 1);

        foreach (var old in trainerItems) old.SceneObject.Destroy();
        trainerItems.Clear();
        // The row it pointed to has just been destroyed.
        trainerViewing = null;
        // A missing or empty member array ends here, with the list left empty.
        if (teamInfo.trainerInfos is not { Length: > 0 } members) return;
        var list = trainerItemPrefab.SceneObject.Parent!;
        for (int i = 0; i < members.Length; i++)
        {
            var row = SceneObject.Instantiate(trainerItemPrefab, list);
            // The template is switched off after the loop, so on later calls the copies are made
            // from a hidden pattern and have to be switched on.
            row.SceneObject.SetActive(true);
            row.SetUp(i, members[i], TrainerInfoOnClick);
            trainerItems.Add(row);
        }
        trainerItemPrefab.SceneObject.SetActive(false);
    }

    public override void Show()
    {
        burgerPanel.SetActive(false);
        infoPanel.SetActive(false);
        rankBubble.SetActive(false);
        rankInfoPanel.SetActive(false);
        // The stats bubble stays active inside the hidden panel, so the panel has a bubble to show
        // and back has a known place to start from.
        mainInfoBubble.SetActive(true);
        // Undoes the hiding done after a report, so the button is there again the next time the
        // screen is shown.
        reportButton.SceneObject.SetActive(true);
        SearchCloseOnClick();
        base.Show();
    }

    /// <summary>Walks the member panel's bubbles back, then the burger menu, then leaves the screen.</summary>
    public override void OnBackButtonPressed()
    {
        // Each press takes one step and returns. From the role explanation it takes four: to the
        // role choice, to the stats, to the closed panel, and then, with the burger menu shut, off
        // the screen.
        if (infoPanel.ActiveSelf)
        {
            if (mainInfoBubble.ActiveSelf) infoPanel.SetActive(false);
            else if (rankBubble.ActiveSelf)
            {
                mainInfoBubble.SetActive(true);
                rankBubble.SetActive(false);
            }
            else if (rankInfoPanel.ActiveSelf)
            {
                rankInfoPanel.SetActive(false);
                rankBubble.SetActive(true);
            }
            return;
        }
        if (burgerPanel.ActiveSelf)
        {
            burgerPanel.SetActive(false);
            return;
        }
        base.OnBackButtonPressed();
    }

    public void BurgerButtonOnClick() => burgerPanel.SetActive(true);

    public void BurgerPanelCloseOnClick() => burgerPanel.SetActive(false);

    public void ReportOnClick()
    {
        var menus = Menus;
        if (menus is null) return;
        menus.contactingServerPanel.SetActive(true);
        // The callback carries no result, so the thanks are shown whenever it runs. Hiding the
        // button prevents a second report until the next Show.
        ServerTeams.ReportTeam(teamInfo.teamId, () =>
        {
            menus.contactingServerPanel.SetActive(false);
            reportButton.SceneObject.SetActive(false);
            TolMsgBox.Show(ReportedTitle, ReportedMessage);
        });
    }

    /// <summary>
    /// Only a Yes goes on to the server; any other answer leaves things as they are. The menu
    /// manager is looked up again when the reply arrives.
    /// </summary>
    public void LeaveOnClick() => TolMsgBox.Show(LeaveTitle, LeaveMessage, TolMsgBoxType.YesNo, answer =>
    {
        if (answer != TolMsgBoxResponse.Yes) return;
        ServerTeams.LeaveTeam(ok =>
        {
            if (ok) Menus?.ClearToMainMenu();
            else TolMsgBox.Show(ServerErrorTitle, LeaveFailedMessage);
        });
    });

    public void JoinOnClick()
    {
        var menus = Menus;
        if (menus is null) return;
        menus.contactingServerPanel.SetActive(true);
        ServerTeams.JoinTeam(teamInfo.teamId, ok =>
        {
            menus.contactingServerPanel.SetActive(false);
            // On a refusal the blocking panel is lifted and the screen stays as it was.
            if (!ok) return;
            // Cleared first, so that the feed opens over the main menu and not over this screen.
            menus.ClearToMainMenu(false);
            menus.DisplayTeamsFeedMenu();
        });
    }

    public void InviteOnClick()
    {
        var menus = Menus;
        if (menus is null) return;
        menus.contactingServerPanel.SetActive(true);
        ServerTeams.InviteToTeam("", ok =>
        {
            menus.contactingServerPanel.SetActive(false);
            // Success shows no message from here; only a failure does.
            if (!ok) TolMsgBox.Show(InviteFailedTitle, InviteFailedMessage);
        });
    }

    public void SearchOnClick()
    {
        // Emptied without notifying, since closing the search has already reset the filter. The
        // holder is then shown before the field is activated, so that the field is visible when it
        // takes the focus.
        trainerSearchInput.SetTextWithoutNotify("");
        searchHolder.SetActive(true);
        trainerSearchInput.ActivateInputField();
    }

    public void SearchCloseOnClick()
    {
        searchHolder.SetActive(false);
        // Brings back rows the last search had hidden. Show relies on this too, so the list opens
        // unfiltered.
        SearchOnValueChanged("");
    }

    public void SearchOnValueChanged(string _filter)
    {
        // Each row decides for itself whether it matches and stays in the list either way, so a
        // later filter can bring it back.
        foreach (var row in trainerItems) row.ActivateBasedOnSearchFilter(_filter);
    }
}
