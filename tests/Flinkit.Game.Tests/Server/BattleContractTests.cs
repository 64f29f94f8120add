/*
 * Checks the client's battle calls against a real server: start, confirm, end, status, history,
 * scenarios and disputes. A test signs in through StartSignedIn, sends calls through ServerBattle
 * and waits in helpers such as Start and End until the callback has run. The static
 * currentBattleInfo ties the calls together, since a start fills it and an end goes by it, so it
 * is cleared before and after each test. Db reads what the client cannot see, and OtherPlayer acts
 * as a second player over HTTP.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Flinkit.Game.Data;
using Flinkit.Game.Network;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.Server;

[Collection(ServerClientCollection.Name)]
public class BattleContractTests : IClassFixture<SharedServer>, IDisposable
{
    /// <summary>
    /// Five different cards, because the server refuses a deck that repeats one.
    /// </summary>
    static readonly CardIds[] StarterDeck = [CardIds.Small, CardIds.Medium, CardIds.Large, CardIds.Poison, CardIds.Ice];

    /// <summary>
    /// Shared by the tests of this class, so each signs in a new guest and looks only at that
    /// player's rows.
    /// </summary>
    readonly SharedServer servers;

    public BattleContractTests(SharedServer servers)
    {
        this.servers = servers;
        ServerBattle.currentBattleInfo = null;
    }

    public void Dispose() => ServerBattle.currentBattleInfo = null;

    /// <summary>A guest account with its starter deck in the selected slot, as the hub has it before a battle.</summary>
    static void StartSignedIn(ClientHarness harness)
    {
        harness.StartClient();
        ClientHarness.CreateGuest();
        // An index other than 0 lets a test see that a battle start leaves the selection where it
        // was.
        SaveData.SelectedDeckIndex = 1;
        // Replies carry the server's active deck into the selected index, so every slot holds the deck.
        for (var slot = 0; slot < ServerData.DeckSlots; slot++) ServerData.Deck[slot] = (CardIds[])StarterDeck.Clone();
        ServerBattle.currentBattleInfo = null;
    }

    /// <summary>
    /// Takes the call as a delegate, so StartAiBattle and ConfirmBattleStart share one wait. The
    /// message is empty on success and holds the refusal otherwise.
    /// </summary>
    static (bool Ok, string Message) Start(Action<Action<bool, string>> start)
    {
        (bool, string)? result = null;
        start((ok, message) => result = (ok, message));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// The outcome handed back is the answer to the call and can differ from the one sent: a
    /// repeated end comes back as Pending.
    /// </summary>
    static (BattleOutcomes Outcome, bool Ad, RewardInfo[]? Rewards, CardPackRewardInfo[]? Packs) End(BattleOutcomes outcome, int pucks = 3, int damage = 800)
    {
        (BattleOutcomes, bool, RewardInfo[]?, CardPackRewardInfo[]?)? result = null;
        ServerBattle.EndBattle(outcome, pucks, damage, (o, ad, r, p) => result = (o, ad, r, p));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// Each read opens its own scope and so gets its own GameDb, which sees what is stored and not
    /// entities cached by an earlier read. The delegate must finish its query, as the scope is gone
    /// on return.
    /// </summary>
    static T Db<T>(ClientHarness harness, Func<GameDb, T> read)
    {
        using var scope = harness.Server.Services.CreateScope();
        return read(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    /// <summary>A second player, driven over plain HTTP since the client's state belongs to the first.</summary>
    sealed class OtherPlayer(ClientHarness harness) : IDisposable
    {
        readonly HttpClient http = new() { BaseAddress = new Uri(harness.Endpoint) };
        /// <summary>
        /// Id and Token are empty until CreateAsync has its reply, so the creating request itself
        /// goes out with an empty session.
        /// </summary>
        public string Id = "";
        public string Token = "";

        /// <summary>
        /// Returns the player itself, so creation can be awaited within a using declaration.
        /// </summary>
        public async Task<OtherPlayer> CreateAsync()
        {
            var reply = await PostAsync("/users/new", new JsonObject { ["pack"] = 8 });
            Id = (string)reply["data"]!["user"]!["id"]!;
            Token = (string)reply["data"]!["token"]!;
            return this;
        }

        public Task<JsonObject> PostAsync(string path, JsonObject entries)
        {
            // The session block goes in first and the entries are laid over it by key, so an entry
            // named "session" would replace it.
            var body = new JsonObject { ["session"] = new JsonObject { ["user"] = Id, ["token"] = Token, ["version"] = "1.0.0", ["platform"] = "ios" } };
            // A JsonNode can have only one parent, so adding a value that still belongs to entries
            // would throw. The clone has none.
            foreach (var (key, value) in entries) body[key] = value?.DeepClone();
            return SendAsync(path, body);
        }

        async Task<JsonObject> SendAsync(string path, JsonObject body)
        {
            // The status code is not checked, so the JSON of a refusal is returned like any other
            // reply.
            using var response = await http.PostAsJsonAsync(path, body);
            return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        }

        /// <summary>
        /// Cards are sent as their enum numbers.
        /// </summary>
        public static JsonArray Deck() => new(StarterDeck.Select(c => (JsonNode)(int)c).ToArray());

        public void Dispose() => http.Dispose();
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_computer_battle_is_started_ended_once_with_its_rewards_and_listed(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);

        Assert.Equal((true, ""), Start(done => ServerBattle.StartAiBattle(done)));
        var battle = ServerBattle.currentBattleInfo!;
        Assert.Equal(BattleStatus.InProgress, battle.status);
        Assert.Equal(ServerData.UserId, battle.myInfo.playerId);
        // The computer opponent's id must come from one fixed block in which only the last three
        // hex digits vary.
        Assert.Matches("^a1b0c0de-0000-4000-8000-000000000[0-9a-f]{3}$", battle.opponentInfo.playerId);
        Assert.Equal(5, battle.opponentInfo.deck.Length);
        // The start also fills TempData.opponentDeck, which must have no empty place and keep the
        // card order of the battle's own deck.
        Assert.All(TempData.opponentDeck, d => Assert.NotNull(d));
        Assert.Equal(battle.opponentInfo.deck.Select(d => d.cardId), TempData.opponentDeck.Select(d => d!.cardId));
        Assert.Equal(1, SaveData.SelectedDeckIndex);

        harness.PlayBattleTime();
        // Read just before the end is sent, so the later comparison covers only what the end paid.
        var coinsBefore = SaveData.Coins;
        var (outcome, ad, rewards, packs) = End(BattleOutcomes.Win);
        Assert.Equal(BattleOutcomes.Win, outcome);
        Assert.False(ad);
        Assert.Contains(rewards!, r => r.rewardId == RewardIds.Trophy && r.rewardAmount > 0);
        Assert.Contains(rewards!, r => r.rewardId == RewardIds.BattlePassGems && r.rewardAmount == 10);
        Assert.Equal(CardPackIds.Victory, Assert.Single(packs!).cardPackId);
        Assert.Equal(1, ServerData.BattlesCompleted);
        Assert.True(ServerData.UserRankTrophies > 0);
        Assert.True(SaveData.Coins >= coinsBefore + 50);

        var trophies = ServerData.UserRankTrophies;
        // currentBattleInfo still holds the ended battle, so this names the same one again.
        // Pending and unchanged trophies show that nothing was paid twice.
        Assert.Equal(BattleOutcomes.Pending, End(BattleOutcomes.Win).Outcome);
        Assert.Equal(trophies, ServerData.UserRankTrophies);
        Assert.Same(battle, ServerBattle.currentBattleInfo);

        var listed = false;
        ServerBattle.BattleHistory(() => listed = true);
        ClientHarness.RunFramesUntil(() => listed);
        // The guest is new, so its history holds just this battle even though other tests use the
        // same server.
        var entry = Assert.Single(ServerData.BattleHistory)!;
        Assert.Equal((battle.battleId, BattleOutcomes.Win), (entry.battleId, entry.outcome));
        Assert.Equal(StarterDeck, entry.myInfo.deck.Select(d => d.cardId));
        Assert.Equal(battle.opponentInfo.playerId, entry.opponentInfo.playerId);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void An_end_sent_twice_at_once_pays_once(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        Start(done => ServerBattle.StartAiBattle(done));
        harness.PlayBattleTime();

        var outcomes = new List<BattleOutcomes>();
        ServerBattle.EndBattle(BattleOutcomes.Loss, 1, 100, (o, _, _, _) => outcomes.Add(o));
        // Sent before any frame has run, so the client cannot have handled the first reply yet and
        // it is left to the server to let only one through.
        ServerBattle.EndBattle(BattleOutcomes.Loss, 1, 100, (o, _, _, _) => outcomes.Add(o));
        ClientHarness.RunFramesUntil(() => outcomes.Count == 2);

        // Either request may win, so the outcomes are sorted before comparing. The enum order puts
        // Pending ahead of Loss.
        Assert.Equal([BattleOutcomes.Pending, BattleOutcomes.Loss], outcomes.Order());
        var id = ServerData.UserId;
        // The stored rows show that the request that lost counted no battle and wrote no second
        // reward.
        Assert.Equal(1, Db(harness, db => db.Players.AsNoTracking().Single(p => p.Id == id).TotalBattles));
        Assert.Equal(1, Db(harness, db => db.RewardLedger.Count(l => l.PlayerId == id && l.Source.StartsWith("battle:"))));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_start_refused_as_underway_abandons_the_open_battle_and_starts_again(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        Start(done => ServerBattle.StartAiBattle(done));
        var first = ServerBattle.currentBattleInfo!.battleId;

        // The first battle is still open, so the server refuses this start at first. The client
        // abandons that battle and asks again, and the caller sees a single plain success.
        Assert.Equal((true, ""), Start(done => ServerBattle.StartAiBattle(done)));

        Assert.NotEqual(first, ServerBattle.currentBattleInfo!.battleId);
        // Read from the database, because the client now knows only the second battle.
        var abandoned = Db(harness, db => db.Battles.AsNoTracking().Single(b => b.Id == first));
        Assert.Equal((3, 3), (abandoned.Status, abandoned.Player1Outcome));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void The_status_reports_the_open_battle_or_finished_without_one(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        BattleStatus? status = null;

        ServerBattle.GetBattleStatus(s => status = s);
        ClientHarness.RunFramesUntil(() => status != null);
        Assert.Equal(BattleStatus.Finished, status);
        Assert.Null(ServerBattle.currentBattleInfo);

        Assert.True(Start(done => ServerBattle.StartAiBattle(done)).Ok);
        var started = ServerBattle.currentBattleInfo!.battleId;
        // Forgetting the battle puts the client where it would be after a restart. The status call
        // must then rebuild the info from the server's reply, with this player as myInfo.
        ServerBattle.currentBattleInfo = null;
        // Without this reset the wait below would end at once on the earlier Finished.
        status = null;
        ServerBattle.GetBattleStatus(s => status = s);
        ClientHarness.RunFramesUntil(() => status != null);
        Assert.Equal(BattleStatus.InProgress, status);
        Assert.Equal(started, ServerBattle.currentBattleInfo!.battleId);
        Assert.Equal(ServerData.UserId, ServerBattle.currentBattleInfo.myInfo.playerId);
    }

    [Fact]
    public void An_end_with_no_battle_of_this_run_ends_the_open_one_the_server_reports()
    {
        var harness = servers.Sqlite;
        StartSignedIn(harness);
        Start(done => ServerBattle.StartAiBattle(done));
        // With no battle info there is no id to send, so the end has to learn of the open battle
        // from the server first.
        ServerBattle.currentBattleInfo = null;

        Assert.Equal(BattleOutcomes.Abandon, End(BattleOutcomes.Abandon).Outcome);
        ServerBattle.currentBattleInfo = null;
        // The battle was closed by the first end, so the server has no open one to report and the
        // outcome is Pending.
        Assert.Equal(BattleOutcomes.Pending, End(BattleOutcomes.Abandon).Outcome);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public async Task A_battle_another_player_started_is_confirmed_only_naming_that_player(string backend)
    {
        // Uses a server of its own instead of the shared one, disposed when the test ends.
        await using var harness = await ClientHarness.StartAsync(backend: backend);
        StartSignedIn(harness);
        using var starter = await new OtherPlayer(harness).CreateAsync();
        using var stranger = await new OtherPlayer(harness).CreateAsync();
        // Both runners start with the same room properties, so the two players have met in the hub
        // before one names the other in "/battle/start".
        var room = Flinkit.Game.Battle.NetworkController.RoomProperties("Meet12");
        var mine = Join(new SessionRunner(harness.Endpoint, ServerData.UserId, ServerData.UserToken, "1.0.0", "ios"), room);
        var theirs = Join(new SessionRunner(harness.Endpoint, starter.Id, starter.Token, "1.0.0", "ios"), room);
        var started = await starter.PostAsync("/battle/start", new JsonObject
        {
            ["player"] = ServerData.UserId, ["friendly"] = false, ["deckPos"] = 0, ["deck"] = OtherPlayer.Deck(),
        });
        var battleId = (int)started["data"]!["battle"]!["id"]!;

        // The stranger has an account but no part in this battle, so the reply is the same as for
        // a battle that does not exist. This try comes first, while the battle still waits to be
        // confirmed.
        Assert.Equal((false, "Not found"), Start(done => ServerBattle.ConfirmBattleStart(stranger.Id, battleId, done)));
        Assert.Equal((true, ""), Start(done => ServerBattle.ConfirmBattleStart(starter.Id, battleId, done)));

        var battle = ServerBattle.currentBattleInfo!;
        Assert.Equal((battleId, BattleStatus.InProgress), (battle.battleId, battle.status));
        Assert.Equal(starter.Id, battle.opponentInfo.playerId);
        Assert.Equal(StarterDeck, battle.opponentInfo.deck.Select(d => d.cardId));
        // The starter's end comes first and gets its own outcome back. This player's end of the
        // same battle still returns Win, so each side ends it separately.
        var theirEnd = await starter.PostAsync("/battle/end", new JsonObject { ["battle"] = battleId, ["outcome"] = 2, ["pucks"] = 1, ["damage"] = 50 });
        Assert.Equal(2, (int)theirEnd["data"]!["battle"]!["outcome"]!);
        Assert.Equal(BattleOutcomes.Win, End(BattleOutcomes.Win).Outcome);
        // The runners stay in the room until both ends are in, so no player leaves while the
        // battle is open.
        mine.Shutdown(ShutdownReason.Ok);
        theirs.Shutdown(ShutdownReason.Ok);
    }

    /// <summary>A runner in the match hub's room, as the match service pairs two players before their battle.</summary>
    static SessionRunner Join(SessionRunner runner, IReadOnlyDictionary<string, string> room)
    {
        // The start is asserted here, so the caller gets back a runner that is in the room.
        // Shutting it down is left to the caller.
        RunnerStartResult? started = null;
        runner.StartGame(room, r => started = r);
        ClientHarness.RunFramesUntil(() => started != null);
        Assert.Equal(RunnerStartResult.Started, started);
        return runner;
    }

    [Fact]
    public void A_deck_with_a_repeated_card_is_refused_with_the_servers_message()
    {
        var harness = servers.Sqlite;
        StartSignedIn(harness);
        // Changes only the selected slot, the one a start sends. There are still five cards, so
        // the repeated Small alone can cause the refusal.
        ServerData.Deck[SaveData.SelectedDeckIndex] = [CardIds.Small, CardIds.Small, CardIds.Large, CardIds.Poison, CardIds.Ice];

        Assert.Equal((false, Flinkit.Server.Battles.BattleDecks.DeckShapeRefused), Start(done => ServerBattle.StartAiBattle(done)));
        Assert.Null(ServerBattle.currentBattleInfo);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_scenario_result_needs_its_start_and_pays_the_first_clear_once(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        (bool Ok, RewardInfo[]? Rewards)? ended = null;
        // Clears the last result first, or the wait would be met by it at once and the checks
        // would read an old answer.
        void EndScenario(bool victory)
        {
            ended = null;
            ServerBattle.EndScenario(-1, victory, (ok, rewards, _) => ended = (ok, rewards));
            ClientHarness.RunFramesUntil(() => ended != null);
        }

        void StartScenario()
        {
            bool? started = null;
            ServerBattle.StartScenario(-1, ok => started = ok);
            ClientHarness.RunFramesUntil(() => started != null);
            Assert.True(started);
        }

        StartScenario();
        EndScenario(true);
        Assert.True(ended!.Value.Ok);
        Assert.Equal((RewardIds.Coins, 50), (ended.Value.Rewards![0].rewardId, ended.Value.Rewards[0].rewardAmount));
        // No start stands behind this end, as the first end used it up, so it is refused although
        // it reports a win.
        EndScenario(true);
        Assert.False(ended!.Value.Ok);
        StartScenario();
        EndScenario(true);
        // This win was started properly, but the first clear has been paid, so the rewards are
        // empty and not refused.
        Assert.Empty(ended!.Value.Rewards!);
        StartScenario();
        EndScenario(false);
        Assert.True(ended!.Value.Ok);

        var id = ServerData.UserId;
        var progress = Db(harness, db => db.ScenarioProgress.AsNoTracking().Single(s => s.PlayerId == id && s.ScenarioId == -1));
        // The refused end leaves no mark: three attempts, two wins and one loss, from four ends
        // sent.
        Assert.Equal((3, 2, 1), (progress.Attempts, progress.Wins, progress.Losses));
        // Scenario results are kept apart from the count of battles completed.
        Assert.Equal(0, ServerData.BattlesCompleted);
    }

    [Fact]
    public void A_physics_dispute_is_stored_against_the_current_battle()
    {
        var harness = servers.Sqlite;
        StartSignedIn(harness);
        Start(done => ServerBattle.StartAiBattle(done));
        var battleId = ServerBattle.currentBattleInfo!.battleId;

        ServerBattle.SendPhysicsDispute();

        // SendPhysicsDispute is called without a callback, so the database is polled while frames
        // run. The row turning up is what the test asserts.
        ClientHarness.RunFramesUntil(() => Db(harness, db => db.BattleDisputes.Any(d => d.BattleId == battleId)));
    }

    [Fact]
    public void A_history_of_seven_battles_fills_five_of_seven_slots_and_an_end_without_ad_reads_false()
    {
        var harness = servers.Sqlite;
        StartSignedIn(harness);
        var player = """{"id":"p","name":"P","profileImage":1,"rating":5,"rank":0,"battlePass":false}""";
        // Builds battles with ids 1 to 7. The doubled dollar sign makes {{i}} an inserted value,
        // so single braces stay plain JSON.
        var battles = string.Join(",", Enumerable.Range(1, 7).Select(i =>
            $$"""{"id":{{i}},"outcome":1,"status":3,"player1":{{player}},"player2":{{player}},"player1Deck":[],"player2Deck":[]}"""));
        using (var history = RawHttpListener.Json("""{"statusCode":200,"data":{"server":{"time":1000},"battles":[""" + battles + "]}}"))
        {
            ServerUtility.ProductionEndpoint = history.Endpoint;
            var listed = false;
            ServerBattle.BattleHistory(() => listed = true);
            ClientHarness.RunFramesUntil(() => listed);
        }
        // The array has one slot for each battle in the reply, but only the first five are filled,
        // so code that reads it must expect nulls after them.
        Assert.Equal(7, ServerData.BattleHistory.Length);
        Assert.Equal([1, 2, 3, 4, 5], ServerData.BattleHistory.Take(5).Select(b => b!.battleId));
        Assert.All(ServerData.BattleHistory.Skip(5), b => Assert.Null(b));

        // Set by hand, because the crafted reply below answers for a battle that was not started
        // on this server.
        ServerBattle.currentBattleInfo = new BattleInfo { battleId = 4, eventItems = [new BattleInfo.EventItem { type = EventItemType.Key, eventId = 2 }] };
        // The battle object has an outcome but no field for an ad, which must read as false and
        // not fail the call.
        using var end = RawHttpListener.Json("""{"statusCode":200,"data":{"server":{"time":1000},"battle":{"outcome":1},"rewards":[]}}""");
        ServerUtility.ProductionEndpoint = end.Endpoint;
        var (outcome, ad, _, _) = End(BattleOutcomes.Win);
        Assert.Equal((BattleOutcomes.Win, false), (outcome, ad));
    }
}
