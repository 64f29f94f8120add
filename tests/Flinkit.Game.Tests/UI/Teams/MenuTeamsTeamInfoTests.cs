/*
 * Shows hand-built team records on the information screen, without a server, and checks the texts,
 * the visible buttons, the member rows and the panel for a selected member. ShowOwnTeam stores a
 * record as the player's team and displays it as a member would see it; tests for a foreign team
 * call DisplayTeamsTeamInfoMenu with false instead. The player's id and team are static in
 * ServerData, so the constructor sets a known id, and Dispose clears the team and puts the former
 * id back.
 */
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The team information screen as it sets itself up: facts, buttons by audience and role, the member rows and their panel.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuTeamsTeamInfoTests : IDisposable
{
    const string Me = "me-1";
    readonly MenuScene scene = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this catches the id before Me
    /// replaces it.
    /// </summary>
    readonly string userBefore = ServerData.UserId;

    MenuManager Menus => scene.Menus;
    MenuTeamsTeamInfo Info => Menus.teamsTeamInfoMenu;

    public MenuTeamsTeamInfoTests()
    {
        ServerData.UserId = Me;
        Menus.ClearToMainMenu();
    }

    public void Dispose()
    {
        ServerData.SetUserTeamInfo(null);
        ServerData.UserId = userBefore;
        scene.Dispose();
    }

    /// <summary>
    /// The friendly fight count is fixed at 3, and the member panel test reads it back as "3";
    /// trades left at the default show as "0".
    /// </summary>
    static TeamTrainerInfo Trainer(string id, string name, TeamRoles role, int trades = 0, int rating = 0) => new()
    {
        role = role, trades = trades, friendlyFights = 3,
        userInfo = new TeamTrainerInfo.UserInfo { userId = id, name = name, rating = rating },
    };

    /// <summary>The player, in the given role, among members of a team with the given size and invite type.</summary>
    TeamInfo ShowOwnTeam(TeamRoles ownRole, int members = 4, int inviteType = 0, params TeamTrainerInfo[] others)
    {
        // The members figure is independent of the trainerInfos list: with the defaults the team
        // claims four members but has one row. The player is put first, so row 0 is the player's
        // own and the others start at row 1.
        var team = new TeamInfo
        {
            teamId = "TAG42", name = "Puck Masters", description = "Flick every day", countryCode = "GB",
            inviteType = inviteType, requiredBadges = 1200, requiredTrophies = 1200, totalTrophies = 12345, members = members,
            trainerInfos = [Trainer(Me, "Me", ownRole), .. others],
        };
        // Stored before the screen is displayed, so that the set-up finds the player's team in
        // place. The player's role comes from nowhere but the entry with the id Me.
        ServerData.SetUserTeamInfo(team);
        Menus.DisplayTeamsTeamInfoMenu(team, true);
        return team;
    }

    static bool Active(Button button) => button.SceneObject.ActiveSelf;

    [Fact]
    public void The_facts_show_as_the_team_record_has_them()
    {
        ShowOwnTeam(TeamRoles.Trainer, members: 3, inviteType: 1);

        Assert.Equal(("Puck Masters", "Flick every day", "12,345"), (Info.nameText.Value, Info.descriptionText.Value, Info.trophyRankText.Value));
        // Both requirements are 1200, but only the trophies are written with a thousands
        // separator.
        Assert.Equal(("1200", "1,200"), (Info.reqBadgesText.Value, Info.reqTrophiesText.Value));
        // The 3 comes from the members figure, as this record lists a single trainer. Invite type
        // 1 reads "Closed".
        Assert.Equal(("3/10", "Closed", "TAG42"), (Info.membersText.Value, Info.typeText.Value, Info.tagText.Value));
        Assert.Equal(RegionData.GetDataForCode("GB").name, Info.locationText.Value);
        Assert.Same(Info, scene.Stack[0]);
        Assert.True(Menus.mainMenu.IsMenuShowing());
    }

    /// <summary>
    /// Ten members fill a team, so 9 with type 0 still allows inviting, while 10 forbids it even to
    /// the Leader. With room left, type 1 lets a Trainer invite, and type 3 turns an Elite away but
    /// admits a Co-Leader.
    /// </summary>
    [Theory]
    [InlineData(TeamRoles.Trainer, 9, 0, true)]
    [InlineData(TeamRoles.Trainer, 10, 0, false)]
    [InlineData(TeamRoles.Leader, 10, 0, false)]
    [InlineData(TeamRoles.Trainer, 5, 1, true)]
    [InlineData(TeamRoles.Elite, 5, 3, false)]
    [InlineData(TeamRoles.CoLeader, 5, 3, true)]
    public void Inviting_needs_room_in_the_team_and_the_role_the_invite_type_asks_for(TeamRoles role, int members, int inviteType, bool invite)
    {
        ShowOwnTeam(role, members, inviteType);

        Assert.Equal(invite, Active(Info.inviteButton));
    }

    /// <summary>
    /// The dividing line runs between Elite and Co-Leader. Leaving and searching are offered in all
    /// four roles, and joining in none, since the player is already a member.
    /// </summary>
    [Theory]
    [InlineData(TeamRoles.Trainer, false)]
    [InlineData(TeamRoles.Elite, false)]
    [InlineData(TeamRoles.CoLeader, true)]
    [InlineData(TeamRoles.Leader, true)]
    public void The_settings_are_for_co_leaders_and_leaders(TeamRoles role, bool settings)
    {
        ShowOwnTeam(role);

        Assert.Equal(settings, Active(Info.settingsButton));
        Assert.True(Active(Info.leaveButton) && Active(Info.searchButton));
        Assert.False(Active(Info.joinButton));
    }

    [Fact]
    public void Another_team_offers_joining_and_nothing_of_a_member()
    {
        // No trainerInfos are given, so the screen has to accept a record without them and show no
        // rows, whatever its members figure says.
        var team = new TeamInfo { teamId = "OTHER", name = "Others", members = 2, countryCode = "" };

        Menus.DisplayTeamsTeamInfoMenu(team, false);

        Assert.True(Active(Info.joinButton));
        Assert.False(Active(Info.leaveButton) || Active(Info.searchButton) || Active(Info.settingsButton) || Active(Info.inviteButton));
        Assert.Empty(Info.trainerItems);
        // An empty country code matches no region, and the location falls back to the first entry
        // of the region list.
        Assert.Equal(RegionData.Instance.dataList[0].name, Info.locationText.Value);
    }

    [Fact]
    public void Rows_follow_the_member_order_with_podium_frames_and_the_players_own_row_marked()
    {
        // The id now differs from the one in the record only in letter case, "ME-1" against
        // "me-1", and the own row must still be recognised.
        ServerData.UserId = Me.ToUpperInvariant();
        ShowOwnTeam(TeamRoles.Trainer, others: [Trainer("a", "Ash", TeamRoles.Leader, 1234, 4321), Trainer("b", "Brock", TeamRoles.Elite), Trainer("c", "Misty", TeamRoles.CoLeader)]);

        var rows = Info.trainerItems;
        // Rows keep the order of the list and are not sorted: Ash is a Leader with a rating of
        // 4321 and still comes second.
        Assert.Equal(["Me", "Ash", "Brock", "Misty"], rows.Select(r => r.nameText.Value));
        Assert.Equal(["1", "2", "3", "4"], rows.Select(r => r.positionText.Value));
        // The frame colour depends on position alone: gold, silver and bronze for the first three,
        // and the other colour from the fourth on.
        Assert.Equal([rows[0].goldPosFrame, rows[0].silverPosFrame, rows[0].bronzePosFrame, rows[0].otherPosFrame], rows.Select(r => r.positionFrame.Colour));
        Assert.Equal([true, false, false, false], rows.Select(r => r.goldBackground.ActiveSelf));
        Assert.Equal(("Leader", "1,234", "4,321"), (rows[1].roleText.Value, rows[1].tradesText.Value, rows[1].trophyAmountText.Value));
        Assert.Equal(["Trainer", "Leader", "Elite Trainer", "Co-Leader"], rows.Select(r => r.roleText.Value));
        // The row template stays inactive, so it never appears as an extra, empty member.
        Assert.False(Info.trainerItemPrefab.SceneObject.ActiveSelf);

        // Setting up again must replace the four rows, not add to them. The list is right at once,
        // but the scene is counted only after a frame, which gives the old rows time to go.
        ShowOwnTeam(TeamRoles.Trainer, others: [Trainer("a", "Ash", TeamRoles.Leader)]);
        Assert.Equal(2, Info.trainerItems.Count);
        scene.Driver.Frame();
        Assert.Equal(2, Info.trainerItemPrefab.SceneObject.Parent!.Children.Count(c => c.ActiveSelf && !c.IsDestroyed));
    }

    [Fact]
    public void The_member_filter_shows_names_holding_the_text_in_any_letter_case()
    {
        // The text "ash" begins "Ashley" and sits inside "BASHER", so the filter has to look
        // anywhere in the name and ignore case. The player's own row, "Me", is filtered like the
        // rest.
        ShowOwnTeam(TeamRoles.Trainer, others: [Trainer("a", "Ashley", TeamRoles.Trainer), Trainer("b", "BASHER", TeamRoles.Trainer), Trainer("c", "Misty", TeamRoles.Trainer)]);
        scene.Driver.Click("Canvas/Screens/Teams Team Info/MenuRoot/Card/Actions/SearchButton");
        Assert.True(Info.searchHolder.ActiveSelf);

        scene.Driver.Type("Canvas/Screens/Teams Team Info/MenuRoot/Card/Actions/SearchHolder/TrainerSearchInput", "ash");

        // Filtered rows are switched off but stay in trainerItems, which lets closing the search
        // bring all four back.
        Assert.Equal(["Ashley", "BASHER"], Info.trainerItems.Where(r => r.SceneObject.ActiveSelf).Select(r => r.nameText.Value));
        scene.Driver.Click("Canvas/Screens/Teams Team Info/MenuRoot/Card/Actions/SearchHolder/SearchCloseButton");
        Assert.False(Info.searchHolder.ActiveSelf);
        Assert.All(Info.trainerItems, r => Assert.True(r.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Changing roles starts at Co-Leader, whatever the other's role in these cases. Kicking
    /// reaches up to the player's own level for an Elite, who may remove another Elite but not a
    /// Co-Leader, and a Co-Leader cannot kick the Leader though the role button shows.
    /// </summary>
    [Theory]
    [InlineData(TeamRoles.Trainer, TeamRoles.Trainer, false, false)]
    [InlineData(TeamRoles.Elite, TeamRoles.Trainer, false, true)]
    [InlineData(TeamRoles.Elite, TeamRoles.Elite, false, true)]
    [InlineData(TeamRoles.Elite, TeamRoles.CoLeader, false, false)]
    [InlineData(TeamRoles.CoLeader, TeamRoles.Elite, true, true)]
    [InlineData(TeamRoles.CoLeader, TeamRoles.Leader, true, false)]
    [InlineData(TeamRoles.Leader, TeamRoles.CoLeader, true, true)]
    public void A_member_can_be_promoted_or_kicked_as_far_as_the_players_role_reaches(TeamRoles own, TeamRoles theirs, bool changeRole, bool kick)
    {
        ShowOwnTeam(own, others: [Trainer("other", "Other", theirs)]);

        Info.trainerItems[1].SelectOnClick();

        Assert.True(Info.infoPanel.ActiveSelf && Info.mainInfoBubble.ActiveSelf);
        Assert.Equal((changeRole, kick), (Active(Info.trainerChangeRankButton), Active(Info.trainerKickPlayerButton)));
        Assert.Same(Info.trainerItems[1], Info.trainerViewing);
        Assert.Equal(("3", "0"), (Info.trainerFriendlyFightsText.Value, Info.trainerTradesText.Value));
    }

    [Fact]
    public void The_player_own_row_and_another_teams_rows_offer_no_actions()
    {
        ShowOwnTeam(TeamRoles.Leader, others: [Trainer("other", "Other", TeamRoles.Trainer)]);
        Info.trainerItems[0].SelectOnClick();
        Assert.False(Active(Info.trainerChangeRankButton) || Active(Info.trainerKickPlayerButton));

        // The player still leads TAG42 at this point, so the case shows that a role in one team
        // gives no power over the members of another.
        var other = new TeamInfo { teamId = "X", name = "X", trainerInfos = [Trainer("z", "Zed", TeamRoles.Trainer)] };
        Menus.DisplayTeamsTeamInfoMenu(other, false);
        Info.trainerItems[0].SelectOnClick();
        Assert.False(Active(Info.trainerChangeRankButton) || Active(Info.trainerKickPlayerButton));
    }

    [Fact]
    public void Back_walks_out_of_the_role_explanation_the_role_chooser_the_member_panel_and_the_burger_menu()
    {
        ShowOwnTeam(TeamRoles.Leader, others: [Trainer("other", "Other", TeamRoles.Elite)]);
        Info.trainerItems[1].SelectOnClick();
        scene.Driver.Click("Canvas/Screens/Teams Team Info/MenuRoot/InfoPanel/MainInfoBubble/TrainerChangeRankButton");
        // The chooser starts on the member's present role and takes the place of the main bubble;
        // the two are not visible together.
        Assert.True(Info.eliteToggle.IsOn);
        Assert.True(Info.rankBubble.ActiveSelf && !Info.mainInfoBubble.ActiveSelf);
        scene.Driver.Click("Canvas/Screens/Teams Team Info/MenuRoot/InfoPanel/RankBubble/RankInfoButton");
        Assert.True(Info.rankInfoPanel.ActiveSelf && !Info.rankBubble.ActiveSelf);

        // Each press closes only the innermost layer, in the order explanation, chooser, member
        // panel, so a press must not skip a step or leave the screen early.
        scene.Driver.PressBack();
        Assert.True(Info.rankBubble.ActiveSelf && !Info.rankInfoPanel.ActiveSelf);
        scene.Driver.PressBack();
        Assert.True(Info.mainInfoBubble.ActiveSelf && !Info.rankBubble.ActiveSelf);
        scene.Driver.PressBack();
        Assert.False(Info.infoPanel.ActiveSelf);

        scene.Driver.Click("Canvas/Screens/Teams Team Info/MenuRoot/Card/Header/BurgerButton");
        Assert.True(Info.burgerPanel.ActiveSelf);
        scene.Driver.PressBack();
        Assert.False(Info.burgerPanel.ActiveSelf);
        // After four presses the screen itself is still on top, because each one was used up by an
        // open panel. Here the close button is what takes it off the stack.
        Assert.Same(Info, scene.Stack[0]);
        scene.Driver.Click("Canvas/Screens/Teams Team Info/MenuRoot/Card/Header/CloseButton");
        Assert.Equal([Menus.mainMenu], scene.Stack);
    }

    [Fact]
    public void Confirming_the_members_current_role_sends_nothing()
    {
        ShowOwnTeam(TeamRoles.Leader, others: [Trainer("other", "Other", TeamRoles.Elite)]);
        Info.trainerItems[1].SelectOnClick();
        // Opening the chooser switches on Elite, the role the member already has, and no toggle is
        // touched before confirming.
        Info.TrainerChangeRankOnClick();

        Info.RankConfirmOnClick();

        // The contacting panel would be up if a request had started. The chooser closes all the
        // same and gives way to the member panel.
        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        Assert.True(Info.mainInfoBubble.ActiveSelf && !Info.rankBubble.ActiveSelf);
        Assert.Equal(TeamRoles.Elite, Info.trainerItems[1].GetTrainerInfo.role);
    }

    [Fact]
    public void Showing_again_closes_the_panels_and_the_filter()
    {
        ShowOwnTeam(TeamRoles.Leader, others: [Trainer("other", "Other", TeamRoles.Elite)]);
        Info.trainerItems[1].SelectOnClick();
        Info.BurgerButtonOnClick();
        Info.SearchOnClick();
        // Stands for the state after a report, which hides this button; the next showing must
        // offer it again.
        Info.reportButton.SceneObject.SetActive(false);

        // Called on the screen while it is already open with the member panel, burger menu and
        // search all left open, so the reset has to come from Show itself and not from closing the
        // screen first.
        Info.Show();

        Assert.False(Info.infoPanel.ActiveSelf || Info.burgerPanel.ActiveSelf || Info.searchHolder.ActiveSelf);
        Assert.True(Active(Info.reportButton));
    }
}
