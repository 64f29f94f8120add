/*
 * Plays scripted battles from start to finish through the game's own menus and checks what the
 * server and the client's saved state hold afterwards. Each test starts its own harness on one of
 * the backends, gets a scene from SignedInScene, and replaces the controller's scenarios with
 * lopsided ones so that the winner is known beforehand. It then starts a scenario and calls
 * PlayToTheEnd, which returns only once the end-of-level screen is on top. Results are read from
 * the client's static data or, through Progress, straight from the database.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Battle;
using Flinkit.Game.Tests.Modes;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.Modes;
using Flinkit.Server.Admin;
using Flinkit.Server.Battles;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolServer;
using static Flinkit.Game.Battle.ScenarioController;
using static Flinkit.Game.Tests.Battle.Scenarios.TestScenarios;

namespace Flinkit.Game.Tests.Server;

/// <summary>Scripted battles played to their end by the computer on both sides, their results reported to a real server.</summary>
[Collection(ServerClientCollection.Name)]
public class ScenarioContractTests
{
    /// <summary>
    /// The turn limit given to the automatic play, and the upper bound of the count it may return.
    /// </summary>
    const int MaxTurns = 200;

    static ScenarioController Controller => ScenarioController.Instance!;

    /// <summary>The main scene over the board, with a new guest of the server signed in and the hub's own loading left out.</summary>
    static BattleScene SignedInScene(ClientHarness harness)
    {
        var scene = new BattleScene(withMenus: true);
        // Done before anything runs frames, so the menu's start-up routines cannot mix their own
        // requests with the sign-in and refresh below.
        MenuManager.Instance!.StopAllRoutines();
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        var loaded = false;
        // Loads the new guest's profile from the server, so that the coins and progress a test
        // reads as its starting point are the server's.
        ServerProfile.RefreshMe(_ => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
        MenuManager.Instance!.loadingPanel.SetActive(false);
        MenuManager.Instance!.ClearToMainMenu();
        return scene;
    }

    /// <summary>
    /// Lets the opening play, then the computer plays both sides until the result has come back and the summary
    /// shows, and waits until it has handed over to the end-of-level screen.
    /// </summary>
    static void PlayToTheEnd(BattleScene scene)
    {
        var menus = MenuManager.Instance!;
        // TryPeek is used because the menu stack may be empty here. Waiting for the loading menu
        // first makes sure that the new battle is the one being watched, which matters when a test
        // plays several in a row.
        ClientHarness.RunFramesUntil(() => menus.GetMenuStack.TryPeek(out var top) && top == menus.scenarioLoadingMenu);
        // The opening gets at most 500 frames to reach the playing state, so a stuck opening
        // cannot loop forever.
        for (int i = 0; i < 500 && TempData.currentGameState != GameState.Playing; i++) scene.Frame();
        scene.WaitSeconds(1f);
        // The lower bound of 1 rejects a battle that ended without a turn being played.
        Assert.InRange(scene.PlayComputerAgainstComputer(MaxTurns), 1, MaxTurns);
        ClientHarness.RunFramesUntil(() => menus.GetMenuStack.Peek() == menus.battleSummaryMenu);
        // The summary passes on to the next screen after a while; the end-of-level menu must be on
        // top once these 3.5 seconds are over.
        scene.WaitSeconds(3.5f);
        Assert.Same(menus.endOfLevelMenu, menus.GetMenuStack.Peek());
    }

    /// <summary>
    /// Opens a new scope and reads without tracking, so each call sees the row as it is stored at
    /// that moment. It returns null when the player has no row for the onboarding scenario, and
    /// throws if there are two.
    /// </summary>
    static ScenarioProgress? Progress(ClientHarness harness)
    {
        using var scope = harness.Server.Services.CreateScope();
        return scope.ServiceProvider.GetRequiredService<GameDb>().ScenarioProgress.AsNoTracking()
            .SingleOrDefault(p => p.PlayerId == ServerData.UserId && p.ScenarioId == OnboardingScenarioId);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void The_onboarding_scenario_is_attempted_then_won_on_the_server_and_pays_its_first_clear(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        using var scene = SignedInScene(harness);
        var coins = SaveData.Coins;
        Controller.tutorialScenarios = [Lopsided(playerStrong: true)];

        Controller.StartOnboardingScenario();
        PlayToTheEnd(scene);

        Assert.True(MenuManager.Instance!.battleSummaryMenu.victory);
        // Attempts, wins and losses. The player is a new guest, so this one battle accounts for
        // all of them.
        Assert.Equal((1, 1, 0), (Progress(harness)!.Attempts, Progress(harness)!.Wins, Progress(harness)!.Losses));
        // The starting coins were read after the profile refresh, so the difference of 50 is the
        // first-clear reward alone.
        Assert.Equal(coins + 50, SaveData.Coins);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_lost_onboarding_scenario_is_recorded_as_lost_and_pays_nothing(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        using var scene = SignedInScene(harness);
        var coins = SaveData.Coins;
        Controller.tutorialScenarios = [Lopsided(playerStrong: false)];

        Controller.StartOnboardingScenario();
        PlayToTheEnd(scene);

        Assert.False(MenuManager.Instance!.battleSummaryMenu.victory);
        // A loss still counts as an attempt: one attempt, no wins, one loss.
        Assert.Equal((1, 0, 1), (Progress(harness)!.Attempts, Progress(harness)!.Wins, Progress(harness)!.Losses));
        Assert.Equal(coins, SaveData.Coins);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void Won_gyms_challenges_and_card_tutorials_move_the_players_progress_on_the_server(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        using var scene = SignedInScene(harness);

        // The three parts run in one session, so each battle also has to leave the menus and
        // controller ready for the next one.
        Controller.gymScenarios = [Lopsided(playerStrong: true), Lopsided(playerStrong: true)];
        Controller.StartNextGymScenario();
        PlayToTheEnd(scene);
        Assert.Equal(1, ServerData.ScenarioGymProgress);

        // The test holds on to this object and checks it after the battle, so the client has to
        // mark this same instance as completed.
        var challenge = ServerData.ScenarioChallenges![1];
        // Every one of the twelve entries is winnable, so the test does not depend on which
        // challenge the server placed second in the list.
        Controller.challengeScenarios = Enumerable.Range(0, 12).Select(_ => Lopsided(playerStrong: true)).ToArray();
        Controller.StartChallengeScenario(challenge.challengeId);
        PlayToTheEnd(scene);
        Assert.True(challenge.completed);

        // Read again here because the battles before may have paid coins; only the card tutorial's
        // reward should count.
        var coins = SaveData.Coins;
        Controller.cardTutorialScenarios[(int)CardIds.Ice] = Lopsided(playerStrong: true);
        Controller.StartCardTutorialScenario(CardIds.Ice);
        PlayToTheEnd(scene);
        Assert.True(ServerData.TryGetCardInfoForId(CardIds.Ice, out var ice) && ice!.tutorialCompleted);
        Assert.True(SaveData.Coins > coins);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void The_fourth_masters_win_after_every_gym_is_the_server_s_last_gym_step(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        using var scene = SignedInScene(harness);
        // Taken from the library's full gym list, because the test needs a player who has beaten
        // every one of them.
        var gyms = ScenarioLibrary.Default.gymScenarios.Length;
        // Writes the finished gyms straight into the database instead of playing them. The client
        // still holds its old value, so the refresh that follows is needed before the battle.
        using (var scope = harness.Server.Services.CreateScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<GameDb>();
            db.Players.Single(p => p.Id == ServerData.UserId).GymProgress = gyms;
            db.SaveChanges();
        }
        var refreshed = false;
        ServerProfile.RefreshMe(_ => refreshed = true);
        ClientHarness.RunFramesUntil(() => refreshed);
        Assert.Equal(gyms, ServerData.ScenarioGymProgress);
        // Leaves exactly one masters win to go. The masters count lives in SaveData, while the
        // server is expected to see only the completion.
        SaveData.GymMastersProgress = GymMastersToWin - 1;
        Controller.gymMastersScenarios = Enumerable.Range(0, GymMastersToWin).Select(_ => Lopsided(playerStrong: true)).ToArray();

        Controller.StartNextGymMastersScenario();
        PlayToTheEnd(scene);

        Assert.Equal(GymMastersToWin, SaveData.GymMastersProgress);
        // The server counts the completed masters as one more gym: with G gyms its progress goes
        // from G to G + 1.
        Assert.Equal(gyms + 1, ServerData.ScenarioGymProgress);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_beaten_story_trainer_counts_for_the_running_story_event_and_its_world(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        using var scene = SignedInScene(harness);
        // Schedules the event with a start one minute in the past, so it is already running when
        // the client asks for events. The test is synchronous, so it blocks until the event is
        // stored.
        using (var scope = harness.Server.Services.CreateScope())
            scope.ServiceProvider.GetRequiredService<EventAdminCommands>().ScheduleAsync("story", "Contract story",
                DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeSeconds(), 86400, new EventOptions()).GetAwaiter().GetResult();
        var loaded = false;
        ServerEvents.GetEventData(() => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
        var story = ServerData.CurrentEventInfoArray!.First(e => e.eventType == ServerEventType.Story);
        bool? joined = null;
        // Chapter 0 is joined before the battle, and it is the chapter in which the win is looked
        // up below.
        ServerEvents.EventStoryJoinChapter(0, story, ok => joined = ok);
        ClientHarness.RunFramesUntil(() => joined != null);
        // The open world is added by hand with three trainers that can be marked as beaten.
        var world = scene.Game.SceneObject.AddComponent<OpenWorldController>();
        world.trainersToBattle = OpenWorldFixtures.Trainers(3);

        Controller.StartEventStoryScenario(2, Lopsided(playerStrong: true));
        PlayToTheEnd(scene);

        Assert.True(story.GetStoryEntryOrEmpty.chapters[0].HasTrainerBattleBeenCompleted(2));
        // Trainer numbers start at 0, so beating number 2 marks the third trainer and must leave
        // the first two alone.
        Assert.Equal([false, false, true], world.trainersToBattle.Select(t => t.isBeatenAlready));
    }
}
