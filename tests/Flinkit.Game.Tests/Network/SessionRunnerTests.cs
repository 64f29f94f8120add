/*
 * Drives SessionRunner and NetworkController against a running match hub and checks joins, relayed
 * calls, shutdowns, refusals and lost opponents. Each test gets its own harness, makes guests over
 * plain HTTP and starts their runners in one room so that the hub pairs them. Results and
 * callbacks are waited for by running frames, either with RunFramesUntil or through a BattleScene,
 * until a condition holds. The tests that go through NetworkController also set the static
 * ServerData and TempData, so those values must be written before the match layer is used.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Network;
using Flinkit.Game.Tests.Battle;
using Flinkit.Game.Tests.Battle.Online;
using Flinkit.Game.Tests.Server;
using TolServer;
using TolShared;

namespace Flinkit.Game.Tests.Network;

/// <summary>The session runner against a real game server's match hub on loopback.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class SessionRunnerTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs, so a test does not
    /// meet the null placeholder.
    /// </summary>
    ClientHarness harness = null!;

    public async Task InitializeAsync() => harness = await ClientHarness.StartAsync();

    public async Task DisposeAsync() => await harness.DisposeAsync();

    /// <summary>
    /// Shared by the starts made through Start, so that two runners land in the same room.
    /// </summary>
    static readonly Dictionary<string, string> Room = new() { ["MatchmakingType"] = "1", ["app_version"] = "1.0.0", ["TestingEnvironment"] = "0", ["friendCode"] = "Zz9Zz9" };

    /// <summary>
    /// Writes each callback as text with the player count at that moment, so one list comparison
    /// checks kind, order and count together.
    /// </summary>
    sealed class Recorder : ISessionRunnerCallbacks
    {
        public readonly List<string> Events = new();
        public void OnPlayerJoined(SessionRunner _runner) => Events.Add($"joined {_runner.PlayerCount}");
        public void OnPlayerLeft(SessionRunner _runner) => Events.Add($"left {_runner.PlayerCount}");
        public void OnShutdown(SessionRunner _runner, ShutdownReason _reason) => Events.Add($"shutdown {_reason}");
        public void OnDisconnectedFromServer(SessionRunner _runner, DisconnectReason _reason) => Events.Add($"disconnected {_reason}");
    }

    /// <summary>
    /// Posts to /users/new directly instead of using the client's account code, so several players
    /// can exist without overwriting the one signed-in player held in ServerData.
    /// </summary>
    async Task<(string Id, string Token)> NewGuestAsync()
    {
        using var http = new HttpClient { BaseAddress = new Uri(harness.Endpoint) };
        using var response = await http.PostAsJsonAsync("/users/new", new JsonObject { ["pack"] = 8 });
        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        return ((string)reply["data"]!["user"]!["id"]!, (string)reply["data"]!["token"]!);
    }

    SessionRunner RunnerFor((string Id, string Token) player) => new(harness.Endpoint, player.Id, player.Token, "1.0.0", "ios");

    /// <summary>
    /// The result comes through a callback, so frames are run until it is set. The nullable tells
    /// "no answer yet" from every real enum value.
    /// </summary>
    static RunnerStartResult Start(SessionRunner runner)
    {
        RunnerStartResult? result = null;
        runner.StartGame(Room, r => result = r);
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    [Fact]
    public async Task Two_runners_meet_and_calls_arrive_on_the_main_thread_stamped_with_the_real_sender_until_shutdown()
    {
        ClientHarness.StartFrames();
        var wPlayer = await NewGuestAsync();
        var jPlayer = await NewGuestAsync();
        var w = RunnerFor(wPlayer);
        var j = RunnerFor(jPlayer);
        var wEvents = new Recorder();
        w.AddCallbacks(wEvents);
        var received = new List<string>();
        w.MatchCallReceived += (sender, call, payload) => received.Add($"{sender} {call} {Convert.ToHexString(payload)}");

        // The first start is finished before the second begins, which fixes who joins first: w
        // sees a count of 1 and j a count of 2.
        Assert.Equal(RunnerStartResult.Started, Start(w));
        Assert.Equal(1, w.PlayerCount);
        Assert.Equal(RunnerStartResult.Started, Start(j));
        Assert.Equal(2, j.PlayerCount);
        // The end of j's start says only that j is in. w hears of it through its own connection
        // and needs more frames for that.
        ClientHarness.RunFramesUntil(() => w.PlayerCount == 2);
        // The live count follows the room; the count on joining still says who came second.
        Assert.Equal(1, w.PlayerCountOnJoining);
        Assert.Equal(2, j.PlayerCountOnJoining);

        // The lobby's lock, the call the peer who joined second sends first.
        var lockLobby = MatchMessages.Encode(new LockLobbyMessage(jPlayer.Id, 7, true, new NetworkedGameArgs()));
        j.SendMatchCall(MatchCall.LockLobby, lockLobby);
        // Gives the call time to arrive while no frame runs. The list staying empty shows that
        // calls are held for a frame and not raised on a network thread.
        Thread.Sleep(300);
        Assert.Empty(received);
        ClientHarness.RunFramesUntil(() => received.Count == 1);
        Assert.Equal($"{jPlayer.Id} LockLobby {Convert.ToHexString(lockLobby)}", received[0]);

        j.Shutdown(ShutdownReason.Ok);
        Assert.False(j.IsRunning);
        ClientHarness.RunFramesUntil(() => wEvents.Events.Contains("left 1"));
        Assert.Equal(1, w.PlayerCount);

        w.Shutdown(ShutdownReason.GameClosed);
        // Both counts already include the change being reported. No frame runs after w's own
        // shutdown, so that callback must come from within the Shutdown call.
        Assert.Equal(["joined 2", "left 1", "shutdown GameClosed"], wEvents.Events);
    }

    [Fact]
    public async Task A_refused_session_and_a_service_that_is_not_there_end_the_start_differently()
    {
        ClientHarness.StartFrames();
        var player = await NewGuestAsync();

        // A known id with a wrong token and a good token under another id are both refused, so the
        // two must belong together.
        Assert.Equal(RunnerStartResult.SessionRefused, Start(RunnerFor((player.Id, "not-the-token"))));
        Assert.Equal(RunnerStartResult.SessionRefused, Start(new SessionRunner(harness.Endpoint, "someone-else", player.Token, "1.0.0", "ios")));
        // The address answers, but with 404 for the hub, which must read as Failed and not as a
        // refused session.
        using var silent = new RawHttpListener("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        Assert.Equal(RunnerStartResult.Failed, Start(new SessionRunner(silent.Endpoint, player.Id, player.Token, "1.0.0", "ios")));
    }

    /// <summary>This phone's runner, made the match layer's, and a second player's, both in one room before an online match.</summary>
    async Task<((string Id, string Token) Player, SessionRunner Mine, SessionRunner Theirs)> MeetInARoomAsync()
    {
        var wPlayer = await NewGuestAsync();
        var jPlayer = await NewGuestAsync();
        // Makes wPlayer this phone's player. The tests later pass the same id to Rpc_LockLobby as
        // this phone's own lock.
        ServerData.UserId = wPlayer.Id;
        var w = RunnerFor(wPlayer);
        NetworkController.Instance!.currentRunner = w;
        Assert.Equal(RunnerStartResult.Started, Start(w));
        var j = RunnerFor(jPlayer);
        Assert.Equal(RunnerStartResult.Started, Start(j));
        ClientHarness.RunFramesUntil(() => w.PlayerCount == 2);
        // Known starting values: a later change of type would show a switch away from online play,
        // and a match begun by mistake would show as Playing.
        TempData.currentGameType = GameType.Networked;
        TempData.currentGameState = GameState.Menus;
        return (wPlayer, w, j);
    }

    [Fact]
    public async Task An_opponent_who_goes_during_the_handshake_sends_the_player_back_to_the_hub()
    {
        using var scene = new BattleScene();
        var (wPlayer, w, j) = await MeetInARoomAsync();
        var network = NetworkController.Instance!;

        // This phone's own lock: the room closes and the match's callbacks listen from now on.
        network.Rpc_LockLobby(wPlayer.Id, 5, true, NetworkedGameArgs.empty);
        Assert.Equal(NetworkController.LobbyState.CreatingSession, network.CurrentLobbyState);
        // The opponent goes while the state is still CreatingSession, before any call to start the
        // match has come.
        j.Shutdown(ShutdownReason.Ok);
        ClientHarness.RunFramesUntil(() => w.PlayerCount == 1);
        // The runner already knows it is alone. The extra 1.2 s leave time for the return to the
        // hub, which shuts the runner down and clears it.
        scene.WaitSeconds(1.2f);

        Assert.Null(network.currentRunner);
        Assert.True(w.IsShutDown);
        Assert.Equal(GameType.Networked, TempData.currentGameType);
    }

    [Fact]
    public async Task An_opponent_who_goes_before_any_of_their_pieces_came_sends_the_player_back_to_the_hub_and_play_never_starts()
    {
        using var scene = new BattleScene();
        var (wPlayer, w, j) = await MeetInARoomAsync();
        var network = NetworkController.Instance!;
        network.Rpc_LockLobby(wPlayer.Id, 5, true, NetworkedGameArgs.empty);
        // The base moment has passed: this phone spawns its side and counts down to play.
        network.Rpc_LobbyFilledStartGame(wPlayer.Id, NtpTime.UtcNow.AddSeconds(-2).Ticks, true, 0, 5);
        scene.Frames(2);
        Assert.Equal(NetworkController.LobbyState.GameReady, network.CurrentLobbyState);
        // 1 - networkPlayerIndex picks the opponent's side: 0 gives 1 and 1 gives 0. It must be
        // empty here for the case to be the one under test.
        Assert.Empty(scene.Pucks.PucksOfSide(1 - TempData.networkPlayerIndex));

        j.Shutdown(ShutdownReason.Ok);
        ClientHarness.RunFramesUntil(() => w.PlayerCount == 1);
        scene.WaitSeconds(1.2f);
        Assert.Null(network.currentRunner);
        Assert.Equal(GameType.Networked, TempData.currentGameType);
        // Past the moment play would have begun.
        var until = DateTime.UtcNow.AddSeconds(2.5);
        // Frames go on for 2.5 s of real time, so a countdown that survived the opponent's leaving
        // would fire inside this loop and set Playing.
        while (DateTime.UtcNow < until)
        {
            Thread.Sleep(20);
            scene.Frame();
        }
        Assert.NotEqual(GameState.Playing, TempData.currentGameState);
    }

    [Fact]
    public async Task A_lobby_locked_by_the_other_peer_before_its_join_was_heard_never_falls_back_to_the_computer()
    {
        using var scene = new BattleScene();
        var wPlayer = await NewGuestAsync();
        ServerData.UserId = wPlayer.Id;
        ServerData.UserToken = wPlayer.Token;
        ServerData.BattlesCompleted = 10;
        TempData.currentGameType = GameType.Networked;
        TempData.currentGameState = GameState.Menus;
        var network = NetworkController.Instance!;
        // The controller makes its own runner in StartGame, so the harness address is handed over
        // through this static and not through a constructor.
        ServerUtility.ProductionEndpoint = harness.Endpoint;
        try
        {
            network.StartGame();
            ClientHarness.RunFramesUntil(() => network.CurrentLobbyState == NetworkController.LobbyState.WaitingInLobby);
            var runner = network.currentRunner!;
            Assert.Equal(1, runner.PlayerCount);

            network.Rpc_LockLobby(wPlayer.Id, 5, false, NetworkedGameArgs.empty);
            // Leaves 7 s for a fallback to the computer to happen. The same runner object, game
            // type and lobby state afterwards show that the lock held it off.
            scene.WaitSeconds(7f);

            Assert.Same(runner, network.currentRunner);
            Assert.Equal(GameType.Networked, TempData.currentGameType);
            Assert.Equal(NetworkController.LobbyState.CreatingSession, network.CurrentLobbyState);
        }
        finally
        {
            // Runs even when an assertion fails, so the controller's session does not live on into
            // another test.
            NetworkController.ShutdownGame();
        }
    }

    [Fact]
    public async Task A_link_stalled_for_5_s_keeps_both_players_and_one_silent_past_10_s_is_dropped_by_the_hub_which_tells_the_other()
    {
        ClientHarness.StartFrames();
        // Only j connects through the shaper. w has a direct connection and so keeps hearing the
        // hub while j's link is paused.
        using var link = new LinkShaper(harness.Endpoint);
        var jPlayer = await NewGuestAsync();
        var w = RunnerFor(await NewGuestAsync());
        var j = new SessionRunner(link.Endpoint, jPlayer.Id, jPlayer.Token, "1.0.0", "ios");
        var wEvents = new Recorder();
        var jEvents = new Recorder();
        w.AddCallbacks(wEvents);
        j.AddCallbacks(jEvents);
        try
        {
            Assert.Equal(RunnerStartResult.Started, Start(w));
            Assert.Equal(RunnerStartResult.Started, Start(j));
            ClientHarness.RunFramesUntil(() => w.PlayerCount == 2);

            link.Pause(TimeSpan.FromSeconds(5));
            var stalled = Stopwatch.StartNew();
            // Waits 8 s from the start of a 5 s pause, which leaves about 3 s after it for a late
            // drop to show.
            ClientHarness.RunFramesUntil(() => stalled.Elapsed > TimeSpan.FromSeconds(8), 10);
            Assert.Equal(["joined 2"], wEvents.Events);
            Assert.Empty(jEvents.Events);
            Assert.True(j.IsRunning);

            // A minute is far beyond the hub's limit, so the drop cannot be put down to the link
            // coming back.
            link.Pause(TimeSpan.FromMinutes(1));
            var silent = Stopwatch.StartNew();
            ClientHarness.RunFramesUntil(() => wEvents.Events.Contains("left 1"), 20);
            // The hub counts its 10 s from the last ping it had, which may be up to one 2 s ping interval before the pause.
            Assert.InRange(silent.Elapsed.TotalSeconds, 7.5, 12.5);
        }
        finally
        {
            w.Shutdown(ShutdownReason.Ok);
            j.Shutdown(ShutdownReason.Ok);
        }
    }
}
