/*
 * Exercises the ban popup, the gym badge panel, the chat notice and the teams tab by writing
 * player state into the static ServerData and then driving a MenuScene with clicks, back presses
 * and timed waits. Two clocks are in play: ClockOn moves the server clock that bans are measured
 * against, while the driver's Wait lets the popups refresh, so a countdown test has to move both.
 * State must be written before a popup or tab is shown, because many assertions read the screen
 * straight after. ServerData outlives a test, so Dispose puts it back, and the shared collection
 * keeps these tests from running beside others that use it.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The team popups and the gates before the feed that need no server.</summary>
[Collection(EngineWorld.Name)]
public sealed class TeamGatesTests : IDisposable
{
    readonly PlayerStateScope state = new();
    readonly MenuScene scene = new();
    /// <summary>
    /// Field initialisers run before the constructor body and the test, so this holds the value
    /// from before either could change it.
    /// </summary>
    readonly DateTime bannedBefore = ServerData.BannedFromSocialTime;

    MenuManager Menus => scene.Menus;

    public TeamGatesTests()
    {
        // A fixed noon with no time elapsed gives every test the same server time to start from,
        // so the expected countdown texts can be exact.
        ServerData.internalSyncedServerTime = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        ServerData.timeSinceLastServerTimeSync = 0;
        Menus.ClearToMainMenu();
        scene.Driver.Frame();
    }

    public void Dispose()
    {
        // These statics are shared with later tests: a ban, an age answer or a team left behind
        // would change which gate they meet.
        ServerData.BannedFromSocialTime = bannedBefore;
        ServerData.UserOver18 = false;
        ServerData.SetUserTeamInfo(null);
        state.Dispose();
        scene.Dispose();
    }

    /// <summary>Moves the server clock on without any reply, as the frames of a real session would.</summary>
    static void ClockOn(TimeSpan by) => ServerData.internalSyncedServerTime += by;

    /// <summary>
    /// The text takes two neighbouring units and drops the rest: a day or more gives days and
    /// hours, an hour or more gives hours and minutes, and less gives minutes and seconds. A zero
    /// is still written, so three full days read "3d 0h" and 45 seconds read "0m 45s".
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0, 0, "1d 3h")]
    [InlineData(0, 2, 15, 0, "2h 15m")]
    [InlineData(0, 0, 0, 45, "0m 45s")]
    [InlineData(0, 0, 59, 59, "59m 59s")]
    [InlineData(3, 0, 0, 0, "3d 0h")]
    public void The_ban_countdown_reads_in_days_hours_or_minutes(int days, int hours, int minutes, int seconds, string expected)
    {
        // The end of the ban is set from the server clock before the popup opens, since the text
        // is read with no frame run in between.
        ServerData.BannedFromSocialTime = ServerData.ServerTime + new TimeSpan(days, hours, minutes, seconds);

        Menus.ShowAccountBannedPopup();

        Assert.Equal(expected, Menus.teamsBannedPopup.timerText.Value);
    }

    [Fact]
    public void The_banned_popup_closes_itself_when_the_ban_runs_out_and_counts_afresh_when_reopened()
    {
        // The half second keeps the checks away from a whole-second edge, and the fraction is
        // dropped: 2.5 seconds left reads as 2.
        ServerData.BannedFromSocialTime = ServerData.ServerTime.AddSeconds(2.5);
        Menus.ShowAccountBannedPopup();
        Assert.Equal("0m 2s", Menus.teamsBannedPopup.timerText.Value);

        // One second on leaves 1.5 seconds of the ban. The wait of just over a second gives the
        // open popup time to refresh itself to "0m 1s".
        ClockOn(TimeSpan.FromSeconds(1));
        scene.Driver.Wait(1.05f);
        Assert.Equal("0m 1s", Menus.teamsBannedPopup.timerText.Value);
        // Three seconds have now passed against a ban of 2.5, so the next refresh finds it over
        // and closes the popup.
        ClockOn(TimeSpan.FromSeconds(2));
        scene.Driver.Wait(1.05f);
        Assert.False(Menus.teamsBannedPopup.IsPanelShowing());

        // This time the popup is closed by hand with the ban still running. An hour later 2h 15m
        // has become 1h 15m, which a text kept from the first showing would miss.
        ServerData.BannedFromSocialTime = ServerData.ServerTime + new TimeSpan(2, 15, 0);
        Menus.ShowAccountBannedPopup();
        scene.Driver.Click("Canvas/TeamsBannedPopup/Panel/Popup/TitleBar/CloseButton");
        Assert.False(Menus.teamsBannedPopup.IsPanelShowing());
        ClockOn(TimeSpan.FromHours(1));
        Menus.ShowAccountBannedPopup();
        Assert.Equal("1h 15m", Menus.teamsBannedPopup.timerText.Value);
    }

    /// <summary>
    /// Field names are passed because the panels belong to a MenuManager that each test instance
    /// builds for itself. The lookup by GetField needs these to stay public fields, and nameof
    /// makes a rename show up when compiling.
    /// </summary>
    public static TheoryData<string> Popups => new() { nameof(MenuManager.gymBadgeRequiredPanel), nameof(MenuManager.teamsBannedPopup), nameof(MenuManager.teamsChatDisabledPanel) };

    [Theory, MemberData(nameof(Popups))]
    public void The_back_key_closes_a_team_popup_and_leaves_the_screens_alone(string field)
    {
        var popup = (TeamsPopupPanel)typeof(MenuManager).GetField(field)!.GetValue(Menus)!;
        // The banned popup closes itself once a ban is over, so an hour is left to make sure that
        // the back key is what closes it.
        ServerData.BannedFromSocialTime = ServerData.ServerTime.AddHours(1);
        Menus.DisplayTeamsNoTeamMenu();
        popup.Show();

        scene.Driver.PressBack();

        Assert.False(popup.IsPanelShowing());
        // Index 0 is the top of the stack. The first back press takes the popup and the second
        // takes the no-team screen beneath it.
        Assert.Same(Menus.teamsNoTeamMenu, scene.Stack[0]);
        scene.Driver.PressBack();
        Assert.Equal([Menus.mainMenu], scene.Stack);
    }

    [Fact]
    public void The_chat_disabled_notice_closes_on_a_tap_beside_it()
    {
        Menus.teamsChatDisabledPanel.Show();

        scene.Driver.ClickAt(new System.Numerics.Vector2(20f, 20f));

        Assert.False(Menus.teamsChatDisabledPanel.IsPanelShowing());
    }

    [Fact]
    public void The_gym_badge_panel_waits_for_the_gyms_and_its_button_shows_the_gym_map_over_the_main_menu()
    {
        // One battle short of the scenarios, even a direct request for the panel shows nothing.
        ServerData.BattlesCompleted = GameConstants.battlesToUnlockScenarios - 1;
        Menus.ShowGymBadgeRequiredPanel();
        Assert.False(Menus.gymBadgeRequiredPanel.IsPanelShowing());

        ServerData.BattlesCompleted = GameConstants.battlesToUnlockScenarios;
        // The battles now suffice but gym progress is one short, so the tab is still locked and
        // the click lands on its locked cover.
        ServerData.ScenarioGymProgress = BottomNavigation.gymProgressToUnlockTeams - 1;
        // The navigation is set again after the progress changes and given a frame, so that the
        // tab is in its new state before the click.
        Menus.bottomNavigation.SetBottomNav(BottomNavSelected.MainMenu);
        scene.Driver.Frame();
        scene.Driver.Click("Canvas/BottomNavigation/NavBarHolder/TeamsTab/LockedObject");
        Assert.True(Menus.gymBadgeRequiredPanel.IsPanelShowing());

        scene.Driver.Click("Canvas/GymBadgeRequiredPanel/Panel/Popup/GymButton");

        Assert.False(Menus.gymBadgeRequiredPanel.IsPanelShowing());
        // The main menu stays in the stack under the gym map but is no longer showing.
        Assert.Equal([Menus.scenarioGymMapMenu, Menus.mainMenu], scene.Stack);
        Assert.False(Menus.mainMenu.IsMenuShowing());
    }

    [Fact]
    public void The_teams_tab_shows_a_banned_player_the_ban_and_turns_others_to_the_gates()
    {
        // Battles and gym progress are both high enough here, which leaves the ban as the reason
        // the tab does not open a team screen.
        ServerData.BattlesCompleted = 20;
        ServerData.ScenarioGymProgress = BottomNavigation.gymProgressToUnlockTeams;
        ServerData.BannedFromSocialTime = ServerData.ServerTime.AddHours(3);
        Menus.bottomNavigation.SetBottomNav(BottomNavSelected.MainMenu);
        scene.Driver.Frame();
        const string Tab = "Canvas/BottomNavigation/NavBarHolder/TeamsTab/TeamsButton";

        scene.Driver.Click(Tab);
        Assert.True(Menus.teamsBannedPopup.IsPanelShowing());
        Assert.Equal([Menus.mainMenu], scene.Stack);
        scene.Driver.PressBack();

        // A ban that ended in the distant past counts as no ban. UserOver18 is not yet set, so the
        // same tab now leads to the unlock screen instead of the feed.
        ServerData.BannedFromSocialTime = DateTime.MinValue;
        scene.Driver.Click(Tab);
        Assert.Equal([Menus.teamsUnlockMenu, Menus.mainMenu], scene.Stack);
        Assert.True(Menus.teamsUnlockMenu.IsMenuShowing());
        Assert.False(Menus.teamsFeedMenu.IsMenuShowing());

        // With the age declared but no team, asking for the feed ends at the no-team screen.
        ServerData.UserOver18 = true;
        Menus.ClearToMainMenu();
        Menus.DisplayTeamsFeedMenu();
        // The hub may have stacked its own popups for a seasoned player; the no-team screen goes over them.
        Assert.Same(Menus.teamsNoTeamMenu, scene.Stack[0]);
        Assert.Same(Menus.mainMenu, scene.Stack[^1]);
        Assert.Equal(BottomNavSelected.Teams, Menus.bottomNavigation.currentSelection);
    }

    [Fact]
    public void The_team_gyms_screen_wears_the_own_team_badge()
    {
        // The team has to be set before the screen opens. Back index 1 selects the sprite
        // "teamback_1", and the hex "#3366CC" becomes the bytes 0x33, 0x66 and 0xCC.
        ServerData.SetUserTeamInfo(new TeamInfo
        {
            teamId = "T1",
            badgeData = new TeamInfo.BadgeInfo { badgeBackIndex = 1, badgeFrontIndex = 0, backColourHex = "#3366CC", frontColourHex = "#FF0000" },
        });

        Menus.DisplayTeamsGymsMenu();

        Assert.Equal(Flinkit.Engine.Graphics.Colour.FromBytes(0x33, 0x66, 0xCC), Menus.teamsGymsMenu.badgeBack.Colour);
        Assert.Equal(Flinkit.Engine.Graphics.Colour.FromBytes(0xFF, 0x00, 0x00), Menus.teamsGymsMenu.badgeIcon.Colour);
        Assert.Equal("teamback_1", Menus.teamsGymsMenu.badgeBack.Sprite?.Name);
    }
}
