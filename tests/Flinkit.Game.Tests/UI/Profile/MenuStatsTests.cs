/*
 * Opens the stats and news screens by clicking through the profile from the main menu, with a real
 * server behind the client. Each test builds its own scene, prepares the server row or client data
 * before the clicks, and then reads the texts. Stats arrive after the screen opens, so that test
 * has to wait for the loading text to go.
 */
using Flinkit.Game.Tests.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Mailbox;
using Flinkit.Game.UI.Profile;
using TolServer;
using static Flinkit.Game.Tests.Server.ServerDbAccess;

namespace Flinkit.Game.Tests.UI.Profile;

/// <summary>The profile's stats and news, opened from the profile as a player does, against a real server.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class MenuStatsTests
{
    [Fact]
    public void Stats_show_the_servers_figures_on_the_way_to_their_next_milestone_and_one_back_press_closes_them()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        // Writes the figures into the server's player row, which the stats screen later fetches; 6
        // wins in 8 battles give the 75 percent expected below.
        SetPlayer(scene.Harness, p =>
        {
            p.TotalBattles = 8;
            p.Wins = 6;
            p.Rating = 40;
        });
        scene.SetBattlesCompleted(8);
        var stats = scene.Manager.statsMenu;

        scene.Menus.Driver.Click(scene.Manager.mainMenu.profileButton.SceneObject);
        scene.Menus.Driver.Click(scene.Manager.profileMenu.statsButton.SceneObject);
        Assert.Same(stats, scene.Top);
        // Reading earlier would only find the loading text.
        scene.Menus.Driver.FramesUntil(() => stats.matchesText.Value != MenuStats.LoadingText);

        Assert.Equal("8", stats.matchesText.Value);
        // The next milestone is 10 for both counts, so 8 matches fill the bar to 0.8.
        Assert.Equal("8/10", stats.matchesProgressText.Value);
        Assert.Equal(0.8f, stats.matchesProgressSlider.FillAmount, 3);
        Assert.Equal("6", stats.winsText.Value);
        Assert.Equal("6/10", stats.winsProgressText.Value);
        Assert.Contains("40", stats.currSeaRankText.Value);
        Assert.Equal("Win rate 75%", stats.currSeaWinRateText.Value);
        Assert.Equal(MenuStats.NoEarlierSeasonText, stats.prevSeaRankText.Value);

        scene.Menus.Driver.PressBack();
        Assert.Same(scene.Manager.profileMenu, scene.Top);
        Assert.True(scene.Manager.profileMenu.IsMenuShowing());
    }

    [Fact]
    public void An_empty_news_list_says_there_is_no_news()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        ServerData.NewsArray = [];
        scene.SetBattlesCompleted(3);

        scene.Menus.Driver.Click(scene.Manager.mainMenu.profileButton.SceneObject);
        scene.Menus.Driver.Click(scene.Manager.profileMenu.newsButton.SceneObject);

        // Checks the parents as well as the object itself, and the drawn texts then confirm that
        // the message reaches the screen.
        Assert.True(scene.Manager.newsMenu.noNewsObject.ActiveInHierarchy);
        Assert.Contains(MenuNews.NoNewsText, scene.Menus.Driver.DrawnTexts);
    }
}
