/*
 * Presses the team controls from the Teams tab through search, creation and settings, and checks
 * what reaches the server's database. The helpers click through the UI driver, and the scene also
 * gives direct access to the database for setting up and verifying. Two waits are in play:
 * WaitForServer follows a click that sends a request, while the feed's own fetch is over only when
 * isGettingFeed turns false. Several tests act as more than one step of the same session, so the
 * order of sign-ins, clicks and waits matters.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The team controls a player presses, clicked through the UI driver against a real server.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class TeamControlsTests : IDisposable
{
    const string TeamsTab = "Canvas/BottomNavigation/NavBarHolder/TeamsTab/TeamsButton";
    readonly TeamScreensScene scene = new();

    public void Dispose() => scene.Dispose();

    MenuManager Menus => scene.Menus;

    /// <summary>
    /// Sets how many Small cards a player holds, straight in the database. An existing row keeps
    /// its level and only gets the new count; a missing one is added at level 1, even for zero
    /// copies.
    /// </summary>
    void Own(string playerId, int copies) => scene.Db(db =>
    {
        var owned = db.OwnedCards.Find(playerId, (int)CardIds.Small);
        if (owned == null) db.OwnedCards.Add(new OwnedCard { PlayerId = playerId, CardId = (int)CardIds.Small, Level = 1, CardCount = copies });
        else owned.CardCount = copies;
        return db.SaveChanges();
    });

    void Click(Flinkit.Engine.UI.Button button) => scene.Driver.Click(button.SceneObject);

    /// <summary>A player far enough on for the Teams tab, pressing it from the hub.</summary>
    void PressTeamsTab()
    {
        // The progress sits exactly on the unlock threshold, so the tab has to open at that value
        // and not only above it.
        ServerData.ScenarioGymProgress = BottomNavigation.gymProgressToUnlockTeams;
        Menus.ClearToMainMenu();
        Menus.bottomNavigation.SetBottomNav(BottomNavSelected.MainMenu);
        scene.Driver.Frame();
        scene.Driver.Click(TeamsTab);
    }

    void TypeInto(Flinkit.Engine.UI.InputField field, string text)
    {
        scene.Driver.Click(field.SceneObject);
        // Typed characters go to the focused field, so a click that missed fails here and not
        // later as missing text.
        Assert.True(field.IsFocused);
        scene.Driver.Input.Type(text);
        // The keyboard hands over a bounded number of characters a frame.
        for (int frames = 0; frames < 10; frames++) scene.Driver.Frame();
    }

    /// <summary>The feed's header opens the own team's information; its burger menu holds SETTINGS.</summary>
    void PressSettings()
    {
        Click(Menus.teamsFeedMenu.teamInfoButton);
        scene.WaitForServer();
        Assert.Same(Menus.teamsTeamInfoMenu, scene.Stack[0]);
        Click(Menus.teamsTeamInfoMenu.burgerButton);
        Click(Menus.teamsTeamInfoMenu.settingsButton);
    }

    [Fact]
    public void A_player_without_a_team_finds_the_search_creates_a_team_and_its_leader_reaches_the_settings()
    {
        scene.Guest();
        PressTeamsTab();
        Assert.Same(Menus.teamsNoTeamMenu, scene.Stack[0]);

        Click(Menus.teamsNoTeamMenu.showButton);
        // The search screen is on top before the server has answered; the wait then lets the
        // search finish before the next click.
        Assert.Same(Menus.teamsSearchMenu, scene.Stack[0]);
        scene.WaitForServer();

        Click(Menus.teamsSearchMenu.createNewButton);
        var create = Menus.teamsCreateMenu;
        Assert.Same(create, scene.Stack[0]);
        TypeInto(create.teamNameInput, "Button Pushers");
        Click(create.createButton);
        scene.WaitForServer();
        // A refusal would arrive as a message box, so none here means the team was created.
        Assert.Null(TeamScreensScene.Box());
        ClientHarness.RunFramesUntil(() => !Menus.teamsFeedMenu.isGettingFeed);
        Assert.Equal([Menus.teamsFeedMenu, Menus.mainMenu], scene.Stack);
        Assert.Equal("Button Pushers", Menus.teamsFeedMenu.teamNameText.Value);

        PressSettings();
        // Settings reuse the create menu: the same object is on top, now with the team's name as
        // plain text and the apply button in place of the name field.
        Assert.Same(create, scene.Stack[0]);
        Assert.Equal("Button Pushers", create.editingTeamText.Value);
        Assert.True(create.applyEditButton.SceneObject.ActiveSelf);
        Assert.False(create.teamNameInput.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_fields_stop_at_what_the_server_takes_and_a_refused_change_shows_the_servers_reason()
    {
        var leader = scene.Leader();
        Menus.ClearToMainMenu(false);
        Menus.DisplayTeamsFeedMenu();
        ClientHarness.RunFramesUntil(() => !Menus.teamsFeedMenu.isGettingFeed);
        PressSettings();
        var edit = Menus.teamsCreateMenu;

        // Empties the field first, so that the length below counts typed characters only.
        edit.teamDescriptionInput.SetTextWithoutNotify("");
        // Types 20 characters too many, and the field drops them. The frames TypeInto runs must
        // carry at least DescriptionMax characters for the length check to hold.
        TypeInto(edit.teamDescriptionInput, new string('d', MenuTeamsCreate.DescriptionMax + 20));
        Assert.Equal(MenuTeamsCreate.DescriptionMax, edit.teamDescriptionInput.Text.Length);

        // A tab cannot be typed, but it can be pasted.
        edit.teamDescriptionInput.SetTextWithoutNotify("");
        Flinkit.Engine.Platform.Clipboard.Text = "Flick\tdaily";
        scene.Driver.Input.Press(Flinkit.Engine.Input.Key.LeftControl);
        scene.Driver.Tap(Flinkit.Engine.Input.Key.V);
        scene.Driver.Input.Release(Flinkit.Engine.Input.Key.LeftControl);
        // Pasting keeps the tab, so this text gets past the field and it is left to the server to
        // refuse it.
        Assert.Equal("Flick\tdaily", edit.teamDescriptionInput.Text);
        Click(edit.applyEditButton);
        scene.WaitForServer();
        Assert.Equal(TeamScreensScene.Expected("Failed to Save Team", "Descriptions are at most 250 characters long."), TeamScreensScene.Box());
        Assert.Same(edit, scene.Stack[0]);
        // Reads the row without tracking, so the stored value is seen: the earlier description is
        // still there and the refused text was not saved.
        Assert.Equal("Flick every day", scene.Db(db => db.Teams.AsNoTracking().Single(t => t.Id == ServerData.UserTeamInfo!.teamId).Description));

        Menus.ClearToMainMenu(false);
        Menus.DisplayTeamsCreateMenu();
        TypeInto(Menus.teamsCreateMenu.teamNameInput, new string('n', MenuTeamsCreate.NameMax + 5));
        Assert.Equal(MenuTeamsCreate.NameMax, Menus.teamsCreateMenu.teamNameInput.Text.Length);
        Assert.Equal(leader.Id, ServerData.UserId);
    }

    [Fact]
    public void A_removed_player_leaves_the_feed_without_sending_the_donation_taps_gathered()
    {
        // The trade has to be created by the requester and donated to by the other member, hence
        // the switches between players. The requester starts with 0 copies and the donor with 20,
        // so two taps stay well within what the donor holds.
        var requester = scene.Leader();
        var teamId = ServerData.UserTeamInfo!.teamId;
        var donor = scene.Member(teamId);
        Own(requester.Id, 0);
        Own(donor.Id, 20);
        scene.SwitchTo(requester);
        Assert.NotEmpty(TeamScreensScene.Run<TeamMessageInfo[]>(done => ServerTeams.CreateTrade(CardIds.Small, done)));
        scene.SwitchTo(donor);
        Menus.ClearToMainMenu(false);
        Menus.DisplayTeamsFeedMenu();
        ClientHarness.RunFramesUntil(() => !Menus.teamsFeedMenu.isGettingFeed);
        var trade = Assert.Single(Menus.teamsFeedMenu.feedMessagesList.OfType<TeamsMessageTrade>());

        Click(trade.donateButton);
        Click(trade.donateButton);
        // Taps are gathered on the widget before being sent, so two clicks give an amount of 2
        // with no donation made yet.
        Assert.Equal(2, trade.batchedDonationAmount);
        // The membership is deleted behind the client's back. The client learns of it only from
        // its next request, which the emoji below provides.
        scene.Db(db => db.TeamMembers.Where(m => m.PlayerId == donor.Id).ExecuteDelete());
        Click(Menus.teamsFeedMenu.emojiButton);
        Click(Menus.teamsFeedMenu.emojiPanel.emojiButtons[0]);
        ClientHarness.RunFramesUntil(() => Menus.teamsKickedPopup.IsPanelShowing());

        Assert.True(trade.IsDestroyed);
        Assert.Empty(trade.batchSending);
        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        // Gives a batch that might still be waiting on a timer three seconds to go out. The panel
        // staying down and the empty donation table then show that the two taps were dropped.
        scene.Driver.Wait(3f);
        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        Assert.Equal([Menus.mainMenu], scene.Stack);
        Assert.Empty(scene.Db(db => db.TeamTradeDonations.AsNoTracking().ToArray()));
    }
}
