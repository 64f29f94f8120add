/*
 * Checks how the team feed is emptied, once by calling NukeTeamFeed directly and once through
 * PlayerKicked, which also resets the menus, the game state and the team. Both tests plant a
 * recording widget in the feed's list and run a frame before looking at what was destroyed.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

[Collection(EngineWorld.Name)]
public class PlayerKickedTests
{
    /// <summary>A feed widget that records being told it is about to go.</summary>
    sealed class RecordingWidget : TeamsMessageBase
    {
        public readonly List<string> events = new();

        /// <summary>
        /// IsDestroyed is read at the moment of the call, so the recorded text shows whether the
        /// warning came before the destruction.
        /// </summary>
        public override void WillBeDestroyed() => events.Add(IsDestroyed ? "told after destroy" : "told");
    }

    static RecordingWidget Widget(MenuTeamsFeed feed)
    {
        var widget = new SceneObject("Widget", feed.SceneObject).AddComponent<RecordingWidget>();
        // Adding the component does not register it with the feed, so the list is filled by hand.
        feed.feedMessagesList.Add(widget);
        return widget;
    }

    [Fact]
    public void Emptying_the_feed_tells_each_widget_first_then_destroys_it_and_ends_the_fetch()
    {
        using var scene = new MenuScene();
        var feed = scene.Menus.teamsFeedMenu;
        var widgets = new[] { Widget(feed), Widget(feed) };
        feed.isGettingFeed = true;
        feed.setFeedToBottom = false;

        feed.NukeTeamFeed(false);
        scene.Driver.Frame();

        Assert.All(widgets, w => Assert.Equal(["told"], w.events));
        Assert.All(widgets, w => Assert.True(w.IsDestroyed));
        Assert.Empty(feed.feedMessagesList);
        Assert.False(feed.isGettingFeed);
        Assert.False(feed.setFeedToBottom);
        // The argument decides the flag: false left it false above, while true sets it even though
        // the list is already empty.
        feed.NukeTeamFeed(true);
        Assert.True(feed.setFeedToBottom);
    }

    [Fact]
    public void A_removed_player_is_taken_to_the_main_menu_with_the_team_and_feed_emptied_and_the_popup_up()
    {
        using var scene = new MenuScene();
        var menus = scene.Menus;
        menus.ClearToMainMenu();
        // The state set from here on is the opposite of what is expected after the kick, so each
        // check can pass only if PlayerKicked changed it.
        menus.PushMenu(scene.Probe("Team Info"));
        menus.contactingServerPanel.SetActive(true);
        TempData.currentGameState = GameState.Playing;
        ServerData.SetUserTeamInfo(new TeamInfo { teamId = "T1" });
        var widget = Widget(menus.teamsFeedMenu);
        menus.teamsFeedMenu.setFeedToBottom = false;

        menus.PlayerKicked();
        scene.Driver.Frame();

        Assert.Equal([menus.mainMenu], scene.Stack);
        Assert.True(menus.mainMenu.IsMenuShowing());
        Assert.Equal(GameState.Menus, TempData.currentGameState);
        Assert.Null(ServerData.UserTeamInfo);
        Assert.True(widget.IsDestroyed);
        Assert.True(menus.teamsFeedMenu.setFeedToBottom);
        Assert.False(menus.contactingServerPanel.ActiveSelf);
        Assert.True(menus.teamsKickedPopup.IsPanelShowing());

        // The popup takes the back press and closes, leaving the main menu alone on the stack.
        scene.Driver.PressBack();
        Assert.False(menus.teamsKickedPopup.IsPanelShowing());
        Assert.Equal([menus.mainMenu], scene.Stack);
    }
}
