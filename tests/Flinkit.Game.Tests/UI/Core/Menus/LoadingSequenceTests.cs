/*
 * Loads the main scene against a real server run by ClientHarness and follows its startup to the
 * hub. InitializeAsync starts the server and client, registers the scene, creates a guest and
 * begins capturing the log; a test then prepares its state, calls LoadMainScene and pumps frames
 * with RunUntil. Frames move game time on, while RunUntil's limit counts real time. Each frame
 * copies new log messages into a list stamped with game time, from which Startup and TimeOf read
 * the order of steps and the length of waits.
 */
using Flinkit.Game.Tests.Battle;
using System.Diagnostics;
using Flinkit.Engine.Audio;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.Shell.Startup;
using Flinkit.Server.Admin;
using Flinkit.Server.News;
using Flinkit.Server.Players;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Tests.UI.Core.Menus;

/// <summary>The main scene's start against a real server: what it loads, how it waits out an outage, and the stale battle.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class LoadingSequenceTests : IAsyncLifetime
{
    const string OkButton = "Canvas/TolMsgBox/Panel/Popup/Ok";
    /// <summary>
    /// The deck a new guest gets from the server. It is compared as a sequence, so the order
    /// matters as well as the cards.
    /// </summary>
    static readonly CardIds[] GuestDeck = [CardIds.Small, CardIds.Medium, CardIds.Large, CardIds.Poison, CardIds.Ice];

    ClientHarness harness = null!;
    UIDriver driver = null!;
    LogCapture log = null!;
    /// <summary>Each log line with the game time of the frame it was written in.</summary>
    readonly List<(float Time, string Message)> lines = new();
    /// <summary>
    /// Index of the first captured message not yet copied into lines, so that none is stamped
    /// twice.
    /// </summary>
    int linesSeen;

    /// <summary>
    /// The order counts: the guest can be created only once server and client run, and the capture
    /// starts last, so that it holds nothing written during setup.
    /// </summary>
    public async Task InitializeAsync()
    {
        harness = await ClientHarness.StartAsync();
        harness.StartClient();
        driver = new UIDriver();
        var audio = new HeadlessAudio();
        SceneManager.Register(SceneIndex.Main, "Main", _ => MainScene.Build(audio));
        ClientHarness.CreateGuest(CardPackIds.IcePack);
        ServerBattle.currentBattleInfo = null;
        log = Log.Capture();
    }

    /// <summary>
    /// The battle info, game state and board are static and outlive the test, so they are put back
    /// here, before the harness with its server goes down.
    /// </summary>
    public async Task DisposeAsync()
    {
        log.Dispose();
        ServerBattle.currentBattleInfo = null;
        TempData.currentGameState = GameState.Menus;
        BoardWorld.Clear();
        await harness.DisposeAsync();
    }

    static MenuManager Menus => MenuManager.Instance!;

    /// <summary>
    /// There is no manager until the scene is built; the comparison with true turns that null into
    /// false, so this can be polled from the first frame.
    /// </summary>
    static bool MainMenuShows() => MenuManager.Instance?.mainMenu.IsMenuShowing() == true;

    /// <summary>
    /// The title is checked as well, so another message box is not taken for the outage.
    /// </summary>
    static bool ErrorBoxShows() => TolMsgBox.IsShowingDialog() && TolMsgBox.Instance!.titleLabel.Value == "SERVER ERROR";

    /// <summary>As a fresh start of the app: nothing of the player's is cached until the server says so.</summary>
    void LoadMainScene()
    {
        // Fills each slot with null, so a deck fielded later must have come from the server and
        // not from this cache.
        ServerData.Deck = new CardIds[]?[ServerData.DeckSlots];
        SceneManager.LoadScene(SceneIndex.Main);
        Frame();
    }

    /// <summary>
    /// Used in place of the driver's own Frame so that messages are stamped in the frame that wrote
    /// them. After calling the driver directly, call Note to collect what it logged.
    /// </summary>
    void Frame(float seconds = UIDriver.FrameSeconds)
    {
        driver.Frame(seconds);
        Note();
    }

    void Note()
    {
        // The stamp is the time of copying, not of writing, so a late call would give messages too
        // late a time.
        var messages = log.Messages.ToArray();
        for (; linesSeen < messages.Length; linesSeen++) lines.Add((GameTime.Time, messages[linesSeen]));
    }

    /// <summary>
    /// Pumps frames until the condition holds. The limit is in real seconds, because server replies
    /// take real time however fast game time runs; the short sleep leaves room for them. On a
    /// timeout the exception carries the startup lines, which show the step it stuck at.
    /// </summary>
    void RunUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the condition never held; log: " + string.Join(" | ", Startup().Select(l => l.Message)));
            Frame();
            Thread.Sleep(1);
        }
    }

    IEnumerable<(float Time, string Message)> Startup() => lines.Where(l => l.Message.StartsWith("Startup:: ", StringComparison.Ordinal));

    /// <summary>
    /// Occurrence is zero-based and picks among identical messages, such as the box line logged at
    /// each failure. A missing one throws.
    /// </summary>
    float TimeOf(string message, int occurrence = 0) => Startup().Where(l => l.Message == message).ElementAt(occurrence).Time;

    void ClickOk()
    {
        var hit = driver.Click(OkButton);
        Note();
        // Makes sure that the click reached the button and not something lying over it.
        Assert.Equal("Ok", hit?.Name);
    }

    /// <summary>
    /// Nothing listens at this endpoint, so requests fail until the test sets the harness's
    /// endpoint again.
    /// </summary>
    static void UseClosedPort() => ServerUtility.ProductionEndpoint = RawHttpListener.ClosedEndpoint();

    /// <summary>
    /// Starts a practice game from the hub and compares player one's pucks with the deck, card by
    /// card and in order.
    /// </summary>
    void AssertPracticeFields(CardIds[] deck)
    {
        driver.Click("Canvas/Screens/Main Menu/MenuRoot/PracticeButton");
        Assert.Equal(deck, PuckController.Instance!.playerOnePucks.Select(p => p.ThisCardId));
    }

    /// <summary>
    /// The second deck holds the guest's own five cards in reverse, so only the right order tells a
    /// saved deck from the default one.
    /// </summary>
    public static TheoryData<CardIds[]?> Decks => new()
    {
        null,
        new[] { CardIds.Ice, CardIds.Poison, CardIds.Large, CardIds.Medium, CardIds.Small },
    };

    /// <param name="savedDeck">A deck the player set on the server earlier; none keeps the guest's default one.</param>
    [Theory]
    [MemberData(nameof(Decks))]
    public void The_hub_opens_behind_the_loading_panel_and_practice_fields_the_deck_the_server_holds(CardIds[]? savedDeck)
    {
        if (savedDeck != null)
        {
            var saved = false;
            ServerProfile.SetDeck(savedDeck, 0, ok => saved = ok);
            // The answer arrives through a callback while frames run, so the deck is known to be
            // stored only after this.
            ClientHarness.RunFramesUntil(() => saved);
        }

        using (var scope = harness.Server.Services.CreateScope())
            scope.ServiceProvider.GetRequiredService<NewsService>().PostAsync("Welcome", "To the hub", null).GetAwaiter().GetResult();
        LoadMainScene();
        Assert.True(Menus.loadingPanel.ActiveSelf);
        Assert.Empty(Menus.GetMenuStack);
        RunUntil(MainMenuShows);

        Assert.False(Menus.loadingPanel.ActiveSelf);
        Assert.False(TolMsgBox.IsShowingDialog());
        Assert.Equal(new MenuBase[] { Menus.mainMenu }, Menus.GetMenuStack.ToArray());
        Assert.StartsWith("Trainer", Menus.mainMenu.profileNameText.thisText!.Value);
        string[] steps =
        [
            "Startup:: Loading data...", "Startup:: Data Loaded. Loading news...", "Startup:: News loaded. Loading user...",
            "Startup:: User request complete. Loaded data correctly? True",
            "Startup:: Updating cards info...", "Startup:: Checking battle status...", "Startup:: No battle data to show. Pushing to main menu...",
        ];
        // Other startup lines are filtered out, but the listed ones must each appear once and in
        // this order.
        Assert.Equal(steps, Startup().Select(l => l.Message).Where(steps.Contains));
        Assert.Equal(["Welcome"], ServerData.NewsArray!.Select(n => n!.title));
        AssertPracticeFields(savedDeck ?? GuestDeck);
    }

    [Fact]
    public void The_start_loads_the_running_events_and_takes_the_servers_word_that_the_player_is_an_adult()
    {
        // Starts a minute in the past, so the event is already running when the scene loads.
        using (var scope = harness.Server.Services.CreateScope())
            scope.ServiceProvider.GetRequiredService<EventAdminCommands>()
                .ScheduleAsync("draft", "Spring Draft", DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeSeconds(), 86400, new EventOptions()).GetAwaiter().GetResult();
        var confirmed = false;
        ServerTeams.SetIsOver18(ok => confirmed = ok);
        ClientHarness.RunFramesUntil(() => confirmed);
        AgeVerification.SelectedAge = AgeVerification.AgeOfConsent;
        // Cleared so that the events checked below can only come from the start itself.
        ServerData.CurrentEventInfoArray = null;

        LoadMainScene();
        RunUntil(MainMenuShows);

        Assert.Equal(["Spring Draft"], ServerData.CurrentEventInfoArray!.Select(e => e.eventName));
        Assert.Equal(18, AgeVerification.SelectedAge);
    }

    [Fact]
    public void The_start_keeps_the_older_age_an_adult_player_gave()
    {
        var confirmed = false;
        ServerTeams.SetIsOver18(ok => confirmed = ok);
        ClientHarness.RunFramesUntil(() => confirmed);
        // The server's word only says that the player is over 18. An age already above that, here
        // 40, must not be lowered to 18.
        AgeVerification.SelectedAge = 40;

        LoadMainScene();
        RunUntil(MainMenuShows);

        Assert.Equal(40, AgeVerification.SelectedAge);
    }

    [Fact]
    public void An_outage_holds_the_scene_behind_the_Server_Error_box_and_the_retry_after_the_answer_gets_in()
    {
        UseClosedPort();
        LoadMainScene();
        RunUntil(ErrorBoxShows);

        Assert.Equal(MenuManager.LoadUserErrorMessage, TolMsgBox.Instance!.mainTextLabel.Value);
        Assert.True(Menus.loadingPanel.ActiveSelf);
        Assert.Empty(Menus.GetMenuStack);
        // The back key is shut out behind the loading panel; only the box's own button answers it.
        driver.PressBack();
        Assert.True(ErrorBoxShows());
        // With the box unanswered, no second attempt, index 1, may begin by itself, nor may the
        // start go on to the battle check.
        for (var i = 0; i < 120; i++) Frame();
        Assert.DoesNotContain(Startup(), l => l.Message == "Startup:: Loading user attempt index 1...");
        Assert.DoesNotContain(Startup(), l => l.Message == "Startup:: Checking battle status...");

        // Restored before the answer, since answering is what lets the retry go.
        ServerUtility.ProductionEndpoint = harness.Endpoint;
        ClickOk();
        RunUntil(MainMenuShows);

        Assert.False(Menus.loadingPanel.ActiveSelf);
        AssertPracticeFields(GuestDeck);
    }

    /// <summary>Each box is answered at once, so each retry waits out its cooldown from the moment its box was queued.</summary>
    [Fact]
    public void Five_failures_wait_1_3_5_10_and_10_seconds_before_the_attempts_that_follow()
    {
        UseClosedPort();
        LoadMainScene();
        int[] cooldowns = [1, 3, 5, 10, 10];
        for (var failure = 0; failure < cooldowns.Length; failure++)
        {
            RunUntil(ErrorBoxShows);
            // The server comes back just before the fifth answer, so attempts 0 to 4 fail and the
            // sixth, index 5, gets in.
            if (failure == cooldowns.Length - 1) ServerUtility.ProductionEndpoint = harness.Endpoint;
            ClickOk();
        }
        RunUntil(MainMenuShows, seconds: 60);

        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"Startup:: Loading user attempt index {i}..."),
            Startup().Select(l => l.Message).Where(m => m.StartsWith("Startup:: Loading user attempt", StringComparison.Ordinal)));
        Assert.Equal(cooldowns.Select(c => $"Startup:: Cooldown for [{c}] seconds before retry..."),
            Startup().Select(l => l.Message).Where(m => m.StartsWith("Startup:: Cooldown", StringComparison.Ordinal)));
        for (var failure = 0; failure < cooldowns.Length; failure++)
        {
            // Failure n is followed by attempt n + 1: for failure 2, the time from the third box
            // to attempt index 3 must be 5 seconds. The extra 0.1 allows for the frames in
            // between.
            var waited = TimeOf($"Startup:: Loading user attempt index {failure + 1}...") - TimeOf("Startup:: Throwing up info message box...", failure);
            Assert.InRange(waited, cooldowns[failure], cooldowns[failure] + 0.1f);
        }
    }

    [Fact]
    public void A_box_left_open_past_its_cooldown_retries_as_soon_as_it_is_answered()
    {
        UseClosedPort();
        LoadMainScene();
        RunUntil(ErrorBoxShows);
        // Thirty game seconds in steps of 0.25, far past the first cooldown of 1 second.
        driver.Wait(30f, 0.25f);
        Note();
        Assert.DoesNotContain(Startup(), l => l.Message == "Startup:: Loading user attempt index 1...");

        ServerUtility.ProductionEndpoint = harness.Endpoint;
        // Taken before the click, so the range below measures from the answer: the cooldown has
        // run out already and must not begin again.
        var answeredAt = GameTime.Time;
        ClickOk();
        RunUntil(MainMenuShows);

        Assert.InRange(TimeOf("Startup:: Loading user attempt index 1...") - answeredAt, 0f, 0.1f);
    }

    [Fact]
    public void A_battle_left_open_on_the_server_is_ended_as_abandoned_before_the_hub_shows()
    {
        ServerData.Deck[0] = GuestDeck;
        var started = false;
        ServerBattle.StartAiBattle((ok, _) => started = ok);
        ClientHarness.RunFramesUntil(() => started);
        // Kept before the battle info is cleared, to find the battle's row in the database at the
        // end.
        var battleId = ServerBattle.currentBattleInfo!.battleId;
        // The app was closed mid-battle: the new run knows nothing of it. The ended battle counts, and today's
        // daily game was played already, so the hub itself is the first screen.
        ServerBattle.currentBattleInfo = null;
        using (var played = harness.Server.Services.CreateScope())
        {
            // The day comes from the server's own clock, so it matches what the server takes for
            // today.
            long today = Rollovers.UtcDay(played.ServiceProvider.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeSeconds());
            played.ServiceProvider.GetRequiredService<GameDb>().Players.Where(p => p.Id == ServerData.UserId)
                .ExecuteUpdate(s => s.SetProperty(p => p.DailyGamePlayedDay, today));
        }

        LoadMainScene();
        var shownBeforeTheEnd = false;
        // The condition runs after each frame's messages are noted, so it catches even a single
        // frame in which the hub shows before the battle has ended. A check made only at the end
        // would miss that.
        RunUntil(() =>
        {
            if (MainMenuShows() && !Startup().Any(l => l.Message == "Startup:: Battle ended. Pushing to main menu...")) shownBeforeTheEnd = true;
            return MainMenuShows();
        });

        Assert.False(shownBeforeTheEnd);
        Assert.False(Menus.loadingPanel.ActiveSelf);
        Assert.Contains(Startup(), l => l.Message == "Startup:: Ending in-progress battle...");
        // A new scope brings a new database context, so the outcome is read from the stored row.
        using var scope = harness.Server.Services.CreateScope();
        var battle = scope.ServiceProvider.GetRequiredService<GameDb>().Battles.AsNoTracking().Single(b => b.Id == battleId);
        Assert.Equal((int)BattleOutcomes.Abandon, battle.Player1Outcome);
        AssertPracticeFields(GuestDeck);
    }
}
