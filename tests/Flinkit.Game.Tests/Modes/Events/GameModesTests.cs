/*
 * Runs the game-modes screen against events scheduled on a test server. A test schedules events
 * through EventScreensScene, or straight through EventAdminCommands when they must start later,
 * then pushes the menu and runs frames until the tile it waits for is active. The client's event
 * list is static data that Schedule and EditEntry reload, so the server has to be changed through
 * them, or before the menu opens, for the screen to show it. ShouldShowNotifDot is asked without a
 * menu instance and follows the same data.
 */
using Flinkit.Engine.Json;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Server.Admin;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.Modes.Events;

/// <summary>The game-modes screen against a real server: which tiles the running and announced events fill, and their marks.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class GameModesTests
{
    [Fact]
    public void Without_running_events_every_tile_stays_hidden()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var modes = scene.Manager.gameModesMenu;

        scene.Manager.PushMenu(modes);
        // The tiles start hidden too, so the test waits for the contacting panel to go before it
        // trusts that they stayed hidden.
        scene.FramesUntil(() => !scene.Manager.contactingServerPanel.ActiveSelf);

        Assert.All(new[] { modes.comingSoonItem, modes.deckBuilderItem, modes.beatTheDevsItem, modes.storyItem, modes.leaderboardItem },
            t => Assert.False(t.SceneObject.ActiveSelf));
        // With no event only the daily games ask for attention, until their hub has been seen.
        Assert.True(MenuGameModes.ShouldShowNotifDot());
        scene.Manager.DisplayMinigamesMenu();
        Assert.False(MenuGameModes.ShouldShowNotifDot());
    }

    /// <summary>
    /// The rows split the two ways in: 2 of 3 keys gives no mark, 3 of 3 does, and a run at stage 1
    /// is marked even with 0 keys, with the progress holder in place of the key count.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false, true, false)]
    [InlineData(1, 0, true, false, true)]
    [InlineData(0, 3, false, true, true)]
    public void The_draft_tile_shows_the_keys_or_the_run_under_way_and_asks_for_attention_when_either_lets_the_player_in(
        int stage, int keys, bool inRun, bool keysShown, bool mark)
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var draft = scene.Schedule("draft", ServerEventType.Draft);
        // EditEntry creates a missing entry with RequiredKeys 3, which is where the "/3" in the
        // expected text comes from.
        scene.EditEntry(draft, e => (e.Stage, e.Keys) = (stage, keys));
        var modes = scene.Manager.gameModesMenu;

        scene.Manager.PushMenu(modes);
        scene.FramesUntil(() => modes.deckBuilderItem.SceneObject.ActiveSelf && !scene.Manager.contactingServerPanel.ActiveSelf);

        Assert.Equal($"{keys}/3", modes.deckBuilderKeysText.Value);
        Assert.Equal((inRun, keysShown, mark), (modes.deckBuilderInProgressHolder.ActiveSelf, modes.deckBuilderKeysHolder.ActiveSelf, modes.deckBuilderNotifDot.ActiveSelf));
        scene.Click("Game Modes/MenuRoot/DeckBuilderHolder/DeckBuilderItem");
        Assert.Same(scene.Manager.deckBuilderStartMenu, scene.Top);
    }

    [Fact]
    public void An_announced_boost_never_fills_the_coming_soon_tile_but_a_later_announced_event_does()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var start = scene.Scene.Clock.GetUtcNow().AddDays(2).ToUnixTimeSeconds();
        using (var scope = scene.Scene.Harness.Server.Services.CreateScope())
        {
            var admin = scope.ServiceProvider.GetRequiredService<EventAdminCommands>();
            admin.ScheduleAsync("elemental", "Soon boost", start, 86400, new EventOptions(0, 2, 1, 10)).GetAwaiter().GetResult();
            // The board starts 60 seconds after the boost, so a tile that simply took the earliest
            // announced event would show the boost and fail.
            admin.ScheduleAsync("leaderboard", "Soon board", start + 60, 86400, new EventOptions()).GetAwaiter().GetResult();
        }
        var modes = scene.Manager.gameModesMenu;

        scene.Manager.PushMenu(modes);
        scene.FramesUntil(() => modes.comingSoonItem.SceneObject.ActiveSelf);

        Assert.Equal(ServerEventType.Leaderboard, modes.comingSoonItem.EventInfo!.eventType);
        Assert.False(modes.leaderboardItem.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_running_leaderboard_not_yet_joined_asks_for_attention_and_its_tile_opens_it()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var board = scene.Schedule("leaderboard", ServerEventType.Leaderboard);
        var modes = scene.Manager.gameModesMenu;
        // Seeing the daily games' hub first removes their claim on the dot, so the next check can
        // only pass because of the leaderboard.
        scene.Manager.DisplayMinigamesMenu();
        Assert.True(MenuGameModes.ShouldShowNotifDot());

        scene.Manager.PushMenu(modes);
        scene.FramesUntil(() => modes.leaderboardItem.SceneObject.ActiveSelf);
        // One point makes the player a participant, and the reload inside EditEntry lets the dot
        // go out.
        scene.EditEntry(board, e => e.Points = 1);

        Assert.False(MenuGameModes.ShouldShowNotifDot());
        scene.Click("Game Modes/MenuRoot/LeaderboardHolder/LeaderboardItem");
        Assert.Same(scene.Manager.eventsLeaderboardMenu, scene.Top);
    }
}
