/*
 * Walks the real menus from guest sign-up to the feed of a new team, against a game server hosted
 * by the test itself. UIDriver supplies frames and input, and FramesUntil keeps frames running
 * while replies are on their way. The steps build on each other: the account must exist before its
 * gym progress can be set, and the progress must be set before the Teams tab is clicked. Only at
 * the end is the canvas built and painted in the window for the pixel checks. ServerData is
 * static, so DisposeAsync resets the player's identity and team there.
 */
using System.Diagnostics;
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Storage;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolSave;
using TolServer;

namespace Flinkit.Desktop.Tests.UI;

/// <summary>
/// A player without a team, in the real 540 x 960 window against a real server: the Teams tab, FIND A TEAM,
/// CREATE TEAM, a name typed and CREATE pressed, all clicked; the pixels must then show the new team's feed.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class TeamWalkWindowTests(RaylibWindow window) : IAsyncLifetime
{
    const string TeamName = "Window Flickers";
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-team-walk-").FullName;
    GameServerHost server = null!;
    UIDriver driver = null!;

    public async Task InitializeAsync() => server = await GameServerHost.StartAsync("http://127.0.0.1:0", Path.Combine(folder, "server"));

    public async Task DisposeAsync()
    {
        ServerData.SetUserTeamInfo(null);
        ServerData.UserOver18 = false;
        ServerData.ScenarioGymProgress = 0;
        ServerData.UserId = ServerData.UserToken = "";
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame. The limit
    /// of 20 seconds is real time, because the replies come from a real server, and the short sleep
    /// gives them time to arrive. The driver must be set before the first call.
    /// </summary>
    void FramesUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the game never got there");
            driver.Frame();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_player_without_a_team_finds_the_search_creates_a_team_and_sees_its_feed()
    {
        Display.Require();
        driver = new UIDriver();
        Preferences.Open(Path.Combine(folder, "prefs.txt"));
        TolSaveUtility.ResetTolSaveClasses();
        // Must be set before the sign-up below, the first call that needs the server. The address
        // of a bare host ends in a slash, which is cut off here.
        ServerUtility.ProductionEndpoint = server.Address.AbsoluteUri.TrimEnd('/');
        ServerData.UserId = ServerData.UserToken = "";
        ServerData.BattlesCompleted = 0;
        TempData.shouldForceDailyGameMenu = false;
        var canvas = Canvas.Create();
        try
        {
            var menus = MenuManager.Create(canvas);
            menus.ClearToMainMenu();
            var signedIn = false;
            ServerAccount.CreateAccountGuest(() => signedIn = true, CardPackIds.PoisonPack);
            FramesUntil(() => signedIn);
            var declared = false;
            // Stores the answer itself and not just true, so a refusal leaves the flag false and
            // the wait below fails at its time limit.
            ServerTeams.SetIsOver18(ok => declared = ok);
            FramesUntil(() => declared);
            // This player answered the team notifications question before; the feed would ask it over itself.
            foreach (var id in NotificationPreferencesData.GetGroupDataForId(NotificationGroup.Teams).popupAutoSettableIds)
                NotificationPreferencesData.GetDataForId(id).SetStatus(NotificationPref.DoNotNotify);
            // This player has won the gym battles that unlock Teams, on the server as in the record the client holds.
            using (var scope = server.Services.CreateScope())
                scope.ServiceProvider.GetRequiredService<GameDb>().Players.Where(p => p.Id == ServerData.UserId)
                    .ExecuteUpdate(s => s.SetProperty(p => p.GymProgress, BottomNavigation.gymProgressToUnlockTeams));
            // Keeps the client's copy equal to the row just changed. ExecuteUpdate writes to the
            // database at once, without SaveChanges, and finds the row by the UserId that the
            // sign-up provided.
            ServerData.ScenarioGymProgress = BottomNavigation.gymProgressToUnlockTeams;
            // Comes after the progress is raised, so the bar is set for a player who has Teams
            // unlocked.
            menus.bottomNavigation.SetBottomNav(BottomNavSelected.MainMenu);
            driver.Frame();

            driver.Click("Canvas/BottomNavigation/NavBarHolder/TeamsTab/TeamsButton");
            Assert.True(menus.teamsNoTeamMenu.IsMenuShowing());
            driver.Click(menus.teamsNoTeamMenu.showButton.SceneObject);
            // The menu can be showing while the server is still being asked, so the wait also
            // needs the contacting panel to be gone before the next click.
            FramesUntil(() => menus.teamsSearchMenu.IsMenuShowing() && !menus.contactingServerPanel.ActiveSelf);
            driver.Click(menus.teamsSearchMenu.createNewButton.SceneObject);
            Assert.True(menus.teamsCreateMenu.IsMenuShowing());
            driver.Click(menus.teamsCreateMenu.teamNameInput.SceneObject);
            driver.Input.Type(TeamName);
            // Typed text reaches the field through frames; pressing CREATE before the whole name
            // is there could send only a part of it.
            FramesUntil(() => menus.teamsCreateMenu.teamNameInput.Text == TeamName);
            driver.Click(menus.teamsCreateMenu.createButton.SceneObject);
            // The feed menu showing is not enough: its content must have been fetched and the
            // contacting panel closed, or the pixels below would show a half-loaded screen.
            FramesUntil(() => menus.teamsFeedMenu.IsMenuShowing() && !menus.teamsFeedMenu.isGettingFeed && !menus.contactingServerPanel.ActiveSelf);
            driver.Frame();

            // No frame runs after this, so the window's measurer serves only the build below.
            canvas.Measurer = window.WithGraphics(graphics => new GraphicsTextMeasurer(graphics));
            canvas.Build(540, 960);
            var pixels = window.Draw(canvas.DrawList.Paint);

            // The feed's header band runs across the top, the team's name in gold on it.
            Assert.True(pixels.CountNear(new Rect(0, 0, 540, 130), Pixels.RgbOf(MenuLayout.Calm), 24) > 540 * 130 / 3, "no team header across the top");
            Assert.True(pixels.CountNear(new Rect(130, 15, 280, 40), Pixels.RgbOf(MenuLayout.Gold), 24) > 150, "the team's name is not written on the header");
            // Gold alone does not prove where the name stands; header colour within the same area
            // ties it to the band.
            Assert.True(pixels.CountNear(new Rect(130, 15, 280, 40), Pixels.RgbOf(MenuLayout.Calm), 24) > 0, "the name area is not on the header");
            // Pixels cannot tell which name is written, but the texts recorded by the driver can.
            Assert.Contains(TeamName, driver.DrawnTexts);
            // The area holds 162,000 pixels and fewer than 5,400 may be in this colour, as much as
            // ten full rows, so small touches of it pass.
            Assert.True(pixels.CountNear(new Rect(0, 300, 540, 300), Pixels.RgbOf(MenuLayout.Go), 24) < 540 * 10, "the FIND A TEAM screen still shows");
        }
        finally
        {
            canvas.SceneObject.Destroy();
        }
    }
}
