/*
 * Plays the team information screen against a running server and checks three places after each
 * request: the message box, the screen's own rows and texts, and the database. Team builds a
 * leader and a member through TeamScreensScene, and tests switch the signed-in account or add a
 * guest to see the screen from another side. OpenOwnTeamInfo reaches the screen as a member, while
 * tests for an outsider search for the team and display the result directly. Requests finish only
 * as frames run, so a wait such as WaitForServer has to stand between an action and the checks on
 * its outcome.
 */
using Flinkit.Engine.Platform;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using Microsoft.EntityFrameworkCore;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The team information screen's requests against a real server: roles, removal, leaving, joining, reporting and inviting.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class MenuTeamsTeamInfoServerTests : IDisposable
{
    /// <summary>
    /// Scene path prefixes, ending in a slash so that object names can be appended. Renaming an
    /// object along them breaks the clicks built on them.
    /// </summary>
    const string Screen = "Canvas/Screens/Teams Team Info/MenuRoot/";
    const string Bubble = Screen + "InfoPanel/MainInfoBubble/";
    readonly TeamScreensScene scene = new();

    public void Dispose() => scene.Dispose();

    MenuManager Menus => scene.Menus;
    MenuTeamsTeamInfo Info => Menus.teamsTeamInfoMenu;

    /// <summary>A leader and one member; the client is left signed in as the leader.</summary>
    (TeamScreensScene.Account Leader, TeamScreensScene.Account Member, string TeamId) Team()
    {
        var leader = scene.Leader();
        // Read while the leader is signed in, because creating the member needs the id of the team
        // to join.
        var teamId = ServerData.UserTeamInfo!.teamId;
        var member = scene.Member(teamId);
        scene.SwitchTo(leader);
        return (leader, member, teamId);
    }

    /// <summary>Opens the own team's information the way the player does: the feed, then its header.</summary>
    void OpenOwnTeamInfo()
    {
        Menus.ClearToMainMenu(false);
        Menus.DisplayTeamsFeedMenu();
        // The feed's own request has to end first; the header click then starts another one, which
        // WaitForServer sits out.
        ClientHarness.RunFramesUntil(() => !Menus.teamsFeedMenu.isGettingFeed);
        scene.Driver.Click("Canvas/Screens/Teams Feed/MenuRoot/Header");
        scene.WaitForServer();
        Assert.Same(Info, scene.Stack[0]);
        Assert.True(Info.isMember);
    }

    /// <summary>
    /// Single makes this throw when no row or more than one row bears the name, so a missing member
    /// fails here and not in a later check.
    /// </summary>
    TeamsInfoTrainerItem Row(string name) => Info.trainerItems.Single(r => r.nameText.Value == name);

    /// <summary>
    /// Reads past the client and its cached team, untracked, so the value is what the server
    /// stored. It throws if the player has no membership, which is why the tests on kicking and
    /// leaving count rows instead.
    /// </summary>
    int DbRole(string playerId) => scene.Db(db => db.TeamMembers.AsNoTracking().Single(m => m.PlayerId == playerId).Role);

    [Fact]
    public void A_leader_promotes_and_demotes_a_member_and_the_row_follows()
    {
        var (_, member, _) = Team();
        OpenOwnTeamInfo();
        Assert.Equal(2, Info.trainerItems.Count);

        // Selecting the row fills the member panel and makes this member the one that the panel's
        // buttons act on.
        Row(member.Name).SelectOnClick();
        scene.Driver.Click(Bubble + "TrainerChangeRankButton");
        // The chooser opens with the member's current role switched on, here Trainer.
        Assert.True(Info.trainerToggle.IsOn);
        scene.Driver.Click(Screen + "InfoPanel/RankBubble/CoLeaderToggle");
        scene.Driver.Click(Screen + "InfoPanel/RankBubble/RankConfirmButton");
        // The panel is up before any further frame runs, which shows that the confirmation really
        // started a request.
        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        scene.WaitForServer();

        Assert.Equal(TeamScreensScene.Expected("Trainer Promoted!", "You have promoted " + member.Name + " to the Role of Co-Leader"), TeamScreensScene.Box());
        Assert.Equal((int)TeamRoles.CoLeader, DbRole(member.Id));
        Assert.Equal("Co-Leader", Row(member.Name).roleText.Value);
        Assert.True(Info.mainInfoBubble.ActiveSelf);
        // The first box is closed before the second round, so the later check can only read the
        // demotion's message.
        scene.Driver.Frame();
        TolMsgBox.EscapePressed();

        scene.Driver.Click(Bubble + "TrainerChangeRankButton");
        // The preselected toggle has moved from Trainer to Co-Leader, so the promotion changed the
        // member's data behind the row and not just its text.
        Assert.True(Info.coLeaderToggle.IsOn);
        scene.Driver.Click(Screen + "InfoPanel/RankBubble/EliteToggle");
        scene.Driver.Click(Screen + "InfoPanel/RankBubble/RankConfirmButton");
        scene.WaitForServer();

        Assert.Equal(TeamScreensScene.Expected("Trainer Demoted!", "You have demoted " + member.Name + " to the Role of Elite Trainer"), TeamScreensScene.Box());
        Assert.Equal((int)TeamRoles.Elite, DbRole(member.Id));
        Assert.Equal("Elite Trainer", Row(member.Name).roleText.Value);
    }

    [Fact]
    public void A_refused_promotion_says_so_and_changes_nothing()
    {
        var (leader, member, teamId) = Team();
        // The acting player must be a plain Trainer here, so a third account is needed as the
        // target, and the client then switches back to the first member.
        var third = scene.Member(teamId);
        scene.SwitchTo(member);
        OpenOwnTeamInfo();
        Row(third.Name).SelectOnClick();
        Assert.False(Info.trainerChangeRankButton.SceneObject.ActiveSelf);

        // A role the client holds out of date lets the button show; the server knows better.
        ServerData.SetUserTeamInfo(ServerData.UserTeamInfo, TeamRoles.CoLeader);
        // Button visibility is worked out when a row is selected, so the row is selected again
        // after the role has changed.
        Row(third.Name).SelectOnClick();
        Assert.True(Info.trainerChangeRankButton.SceneObject.ActiveSelf);
        Info.TrainerChangeRankOnClick();
        Info.eliteToggle.IsOn = true;
        Info.RankConfirmOnClick();
        scene.WaitForServer();

        // The server judges by the stored role, Trainer, and refuses. Neither the target's role in
        // the database nor the text in the row may have moved.
        Assert.Equal(TeamScreensScene.Expected("Promotion Failed", "Could not promote the Team member, please try again later"), TeamScreensScene.Box());
        Assert.Equal((int)TeamRoles.Trainer, DbRole(third.Id));
        Assert.Equal("Trainer", Row(third.Name).roleText.Value);
        Assert.Equal((int)TeamRoles.Leader, DbRole(leader.Id));
    }

    [Fact]
    public void A_kicked_member_leaves_the_list_while_the_member_count_waits_for_the_next_set_up()
    {
        var (_, member, _) = Team();
        OpenOwnTeamInfo();
        Assert.Equal("2/10", Info.membersText.Value);

        Row(member.Name).SelectOnClick();
        scene.Driver.Click(Bubble + "TrainerKickPlayerButton");
        scene.WaitForServer();

        // A successful kick is silent: no box appears, the row goes and the member panel closes
        // with nobody selected.
        Assert.Null(TeamScreensScene.Box());
        Assert.DoesNotContain(Info.trainerItems, r => r.nameText.Value == member.Name);
        Assert.Single(Info.trainerItems);
        Assert.Null(Info.trainerViewing);
        Assert.False(Info.infoPanel.ActiveSelf);
        // The count text is written only when the screen is set up, so it still says 2 although
        // one row is left and the cached team below holds one trainer.
        Assert.Equal("2/10", Info.membersText.Value);
        Assert.Equal(0, scene.Db(db => db.TeamMembers.Count(m => m.PlayerId == member.Id)));
        Assert.Single(ServerData.UserTeamInfo!.trainerInfos);
    }

    [Fact]
    public void A_members_profile_is_looked_up_and_opened_over_the_team()
    {
        var (_, member, _) = Team();
        OpenOwnTeamInfo();
        Row(member.Name).SelectOnClick();

        scene.Driver.Click(Bubble + "TrainerViewProfileButton");
        scene.WaitForServer();

        Assert.Same(Menus.playerProfileMenu, scene.Stack[0]);
        // The profile goes on top of the team screen without replacing it, so the screen is still
        // in the stack beneath.
        Assert.Contains(Info, scene.Stack);
    }

    [Fact]
    public void Leaving_asks_first_then_returns_to_the_main_menu_without_a_team()
    {
        var (_, member, _) = Team();
        scene.SwitchTo(member);
        OpenOwnTeamInfo();

        scene.Driver.Click(Screen + "Card/Header/BurgerButton");
        scene.Driver.Click(Screen + "BurgerPanel/Menu/LeaveButton");
        scene.Driver.Frame();
        Assert.Equal(TeamScreensScene.Expected("Leave Team?", "Are you sure you want to leave this Team?"), TeamScreensScene.Box());
        // Answering No must leave the player on the same screen; the membership is only given up
        // in the second round below.
        scene.Driver.Click("Canvas/TolMsgBox/Panel/Popup/No");
        scene.Driver.Frame();
        Assert.Same(Info, scene.Stack[0]);

        // The handler is called directly this time, as the way through the burger menu was walked
        // above.
        Info.LeaveOnClick();
        scene.Driver.Frame();
        scene.Driver.Click("Canvas/TolMsgBox/Panel/Popup/Yes");
        // The cached team turning null marks the point where the reply has been handled, so the
        // stack is compared only after that.
        ClientHarness.RunFramesUntil(() => ServerData.UserTeamInfo == null);

        Assert.Equal([Menus.mainMenu], scene.Stack);
        Assert.True(Menus.mainMenu.IsMenuShowing());
        Assert.Equal(0, scene.Db(db => db.TeamMembers.Count(m => m.PlayerId == member.Id)));
    }

    [Fact]
    public void Another_player_joins_from_the_team_shown_and_lands_in_its_feed()
    {
        var (_, _, teamId) = Team();
        // The guest becomes the signed-in player and belongs to no team, which is what makes the
        // join possible.
        scene.Guest();
        var found = TeamScreensScene.Run<TeamInfo[]>(done => ServerTeams.SearchForTeam("Puck", null, done));
        Menus.DisplayTeamsTeamInfoMenu(Assert.Single(found), false);
        // The team has two members, yet a search result brings no rows for them.
        Assert.Empty(Info.trainerItems);

        scene.Driver.Click(Screen + "Card/Actions/JoinButton");
        scene.WaitForServer();

        // Joining takes the information screen off the stack and puts the feed directly over the
        // main menu.
        Assert.Equal([Menus.teamsFeedMenu, Menus.mainMenu], scene.Stack);
        Assert.Equal(teamId, ServerData.UserTeamInfo!.teamId);
        Assert.Equal("Puck Masters", Menus.teamsFeedMenu.teamNameText.Value);
    }

    [Fact]
    public void Reporting_the_team_thanks_the_player_and_takes_the_button_away_for_this_showing()
    {
        Team();
        scene.Guest();
        var found = TeamScreensScene.Run<TeamInfo[]>(done => ServerTeams.SearchForTeam("Puck", null, done));
        Menus.DisplayTeamsTeamInfoMenu(found[0], false);

        scene.Driver.Click(Screen + "Card/Header/BurgerButton");
        scene.Driver.Click(Screen + "BurgerPanel/Menu/ReportButton");
        scene.WaitForServer();

        Assert.Equal(TeamScreensScene.Expected("Team Reported", "The Team has been reported. Support will now look at the Team and deal with any inappropriate behaviour"), TeamScreensScene.Box());
        // Only the button is hidden, so the same showing offers no second report.
        Assert.False(Info.reportButton.SceneObject.ActiveSelf);
        Assert.Equal(["team"], scene.Db(db => db.Reports.AsNoTracking().Select(r => r.Kind).ToList()));
    }

    [Fact]
    public void An_invite_hands_the_link_to_the_share_sheet_without_a_box()
    {
        Team();
        OpenOwnTeamInfo();
        // Emptied first, so the link found below can only come from this invite. Without a
        // display, the shared text ends up on this clipboard.
        Clipboard.Text = "";

        scene.Driver.Click(Screen + "Card/Actions/InviteButton");
        scene.WaitForServer();

        Assert.Null(TeamScreensScene.Box());
        Assert.StartsWith("Join with: ", Clipboard.Text);
        // The link is backed by exactly one stored invite, so a single click did not create two.
        Assert.Equal(1, scene.Db(db => db.TeamInvites.Count()));
    }
}
