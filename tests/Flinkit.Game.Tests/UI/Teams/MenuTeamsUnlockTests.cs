/*
 * Confirms the age gate for players in different states and checks what the client and the server
 * hold afterwards. Each test makes a player first, brings the gate up through OpenGate, clicks
 * Confirm by its scene path and waits for the server before looking at the results. xUnit builds a
 * new instance for each case, so every case gets its own scene, which Dispose tears down.
 */
using Flinkit.Game.Shell.Startup;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The age gate against a real server: the declaration is recorded and the player goes on to a team or to finding one.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class MenuTeamsUnlockTests : IDisposable
{
    const string Confirm = "Canvas/Screens/Teams Unlock/MenuRoot/ConfirmButton";
    readonly TeamScreensScene scene = new();

    public void Dispose() => scene.Dispose();

    MenuManager Menus => scene.Menus;

    /// <summary>A player who has not declared anything: the feed turns them to the gate.</summary>
    void OpenGate()
    {
        Menus.ClearToMainMenu(false);
        Menus.DisplayTeamsFeedMenu();
        // The stack lists the top menu first. The gate stands where the feed was asked for,
        // because the player does not count as over 18.
        Assert.Equal([Menus.teamsUnlockMenu, Menus.mainMenu], scene.Stack);
    }

    [Fact]
    public void A_player_without_a_team_is_taken_on_to_the_no_team_screen_and_counts_as_18()
    {
        ClientHarness.CreateGuest();
        Assert.False(ServerData.UserOver18);
        OpenGate();

        scene.Driver.Click(Confirm);
        // Checked before the wait, since the click only starts the request and the panel covers
        // the time until the answer.
        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        scene.WaitForServer();

        Assert.True(ServerData.UserOver18);
        Assert.Equal([Menus.teamsNoTeamMenu, Menus.mainMenu], scene.Stack);
        Assert.True(Menus.teamsNoTeamMenu.IsMenuShowing());
        Assert.False(Menus.mainMenu.IsMenuShowing());
        Assert.Equal(18, AgeVerification.SelectedAge);
        // Reads the server's own row, so a flag set only on the client would not pass.
        Assert.True(scene.Db(db => db.Players.Single(p => p.Id == ServerData.UserId).IsOver18));
    }

    [Fact]
    public void A_player_with_a_team_is_taken_to_the_team_feed()
    {
        scene.Leader();
        // Clearing the client's flag is enough to bring the gate back, while the team stays and
        // decides that the feed comes next.
        ServerData.UserOver18 = false;
        OpenGate();

        scene.Driver.Click(Confirm);
        scene.WaitForServer();

        Assert.Equal([Menus.teamsFeedMenu, Menus.mainMenu], scene.Stack);
        Assert.Equal("Puck Masters", Menus.teamsFeedMenu.teamNameText.Value);
        Assert.Equal(18, AgeVerification.SelectedAge);
    }

    /// <summary>
    /// The kept age is the larger of the given age and 18: 30 stays, 18 is the boundary, 16 becomes
    /// 18.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(18, 18)]
    [InlineData(16, 18)]
    public void The_gate_keeps_an_adult_age_the_player_gave_and_raises_a_younger_one_to_18(int given, int kept)
    {
        ClientHarness.CreateGuest();
        AgeVerification.SelectedAge = given;
        OpenGate();

        scene.Driver.Click(Confirm);
        scene.WaitForServer();

        Assert.True(ServerData.UserOver18);
        Assert.Equal(kept, AgeVerification.SelectedAge);
    }

    [Fact]
    public void A_refused_declaration_says_so_and_leaves_the_gate_for_another_try()
    {
        ClientHarness.CreateGuest();
        OpenGate();
        // The endpoint changes only once the guest exists and the gate is open, so the declaration
        // is what meets the 500.
        using var failing = RawHttpListener.Json("""{"statusCode":500,"data":{"error":{"code":1,"message":"down"}}}""");
        ServerUtility.ProductionEndpoint = failing.Endpoint;

        scene.Driver.Click(Confirm);
        scene.WaitForServer();

        Assert.Equal(TeamScreensScene.Expected("Server Error", "Something went wrong unlocking Teams, please try again later"), TeamScreensScene.Box());
        Assert.Equal([Menus.teamsUnlockMenu, Menus.mainMenu], scene.Stack);
        Assert.False(ServerData.UserOver18);
        // The age is written only after the server accepts, so a refusal must not leave 18 behind.
        Assert.NotEqual(18, AgeVerification.SelectedAge);
    }
}
