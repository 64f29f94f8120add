/*
 * Takes the draft event through its stages: collect keys in computer battles, start, pick five
 * cards, report battles, claim. The steps must come in that order, and each one sent too early or
 * twice is refused with an event error code. CollectKeysAsync and DraftDeckAsync bring a player to
 * the later stages, building on the event helpers that schedule the draft, send its steps and play
 * battles. Time matters twice, since a battle must last a while to count and the event itself
 * ends.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Events;
using Flinkit.Server.Tests.Battles;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using static Flinkit.Server.Tests.Events.EventFixture;

namespace Flinkit.Server.Tests.Events;

public class DraftRulesTests
{
    /// <summary>Collects the three keys the draft asks for, one per computer battle.</summary>
    static async Task CollectKeysAsync(TestServer server, (string Id, string Token) player)
    {
        // Lost battles are enough, as keys do not depend on the outcome. Each battle must offer
        // exactly one key, so this fails for a player who already holds all three.
        for (var i = 0; i < 3; i++)
        {
            var (offered, _) = await PlayAiBattleAsync(server, player, Loss);
            Assert.Single(offered);
        }
    }

    /// <summary>Enters the draft and picks the first offered card five times.</summary>
    static async Task<JsonNode> DraftDeckAsync(TestServer server, (string Id, string Token) player, int draft)
    {
        var (_, started) = await StepAsync(server, player, "/events/draft/start", draft);
        Assert.Null(Code(started));
        var data = Data(started);
        for (var pick = 0; pick < 5; pick++)
        {
            // Each reply brings the options for the next pick, so data has to be replaced before
            // the loop goes on. The fifth reply carries no options and is the one returned.
            var (_, picked) = await StepAsync(server, player, "/events/draft/draftCard", draft, new JsonObject { ["card"] = (int)data["options"]![0]! });
            data = Data(picked);
        }
        return data;
    }

    [Fact]
    public async Task A_key_reported_from_a_battle_ended_the_moment_it_started_counts_nothing()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var draft = await ScheduleAsync(server, "draft");
        // Starts the battle directly because PlayAiBattleAsync would advance the clock, and this
        // test needs a battle without any playing time.
        var (_, start) = await BattleFixture.StartAsync(server, player, BattleFixture.AiId);
        var offered = (JsonArray)start["data"]!["eventItems"]!;

        // The report itself is accepted without an error; only its key is ignored. The items are
        // cloned because a JSON node can have just one parent.
        var (_, end) = await server.PostAsPlayerAsync("/battle/end", player, new JsonObject
        {
            ["battle"] = BattleFixture.BattleId(start), ["outcome"] = Loss, ["pucks"] = 0, ["damage"] = 0, ["eventItems"] = offered.DeepClone(),
        });
        await PlayAiBattleAsync(server, player, Loss);

        Assert.Null(Code(end));
        Assert.Single(offered);
        // Two battles reported a key, but the count is 1: the instant one added nothing and the
        // full-length one added its own.
        Assert.Equal(1, await server.WithDbAsync(db => db.EventEntries.Where(e => e.EventId == draft && e.PlayerId == player.Id).Select(e => e.Keys).SingleAsync()));
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_run_needs_collected_keys_counts_only_backed_wins_and_pays_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var draft = await ScheduleAsync(server, "draft");

        Assert.Equal(EventErrors.NotEnoughKeys, Code((await StepAsync(server, player, "/events/draft/start", draft)).Body));
        // A key the battle never offered counts for nothing.
        await PlayAiBattleAsync(server, player, Loss, new JsonArray(new JsonObject { ["type"] = 1, ["event"] = draft + 99 }));
        // This also proves that the made-up key was ignored: had it counted, the third battle here
        // would have had no key to offer and the helper would fail.
        await CollectKeysAsync(server, player);
        // With three keys in hand, a further battle offers none.
        var (full, _) = await PlayAiBattleAsync(server, player, Loss);
        Assert.Empty(full);

        var deck = await DraftDeckAsync(server, player, draft);
        Assert.False(((JsonObject)deck).ContainsKey("options"));
        Assert.Equal(DraftStages.Battle, (int)deck["entry"]!["stage"]!);
        Assert.Equal(5, deck["entry"]!["cards"]!.AsArray().Count);
        // The start took all three keys.
        Assert.Equal(0, (int)deck["entry"]!["keys"]!);
        Assert.Equal(4, ((string)deck["entry"]!["profilePics"]!).Split(',').Length);

        // The computer battles played before the run cannot back a win.
        Assert.Equal(EventErrors.NoBattleToCount, Code((await StepAsync(server, player, "/events/draft/completeBattle", draft, new JsonObject { ["outcome"] = Win })).Body));
        // This one win backs one completeBattle. Reporting a second win without another battle is
        // refused below.
        await PlayAiBattleAsync(server, player, Win);
        var (_, won) = await StepAsync(server, player, "/events/draft/completeBattle", draft, new JsonObject { ["outcome"] = Win });
        Assert.Equal(1, (int)Data(won)["entry"]!["subStage"]!);
        Assert.Equal(EventErrors.NoBattleToCount, Code((await StepAsync(server, player, "/events/draft/completeBattle", draft, new JsonObject { ["outcome"] = Win })).Body));
        // A loss needs no battle to back it. It ends the run and moves it on to the claim stage.
        var (_, lost) = await StepAsync(server, player, "/events/draft/completeBattle", draft, new JsonObject { ["outcome"] = Loss });
        Assert.Equal(DraftStages.Claim, (int)Data(lost)["entry"]!["stage"]!);

        // Ten claims are sent together. One is paid and moves the stage on, so the other nine must
        // find the wrong stage.
        var claims = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => StepAsync(server, player, "/events/draft/claim", draft)));
        var paid = Assert.Single(claims, c => Code(c.Body) == null);
        Assert.All(claims.Where(c => c != paid), c => Assert.Equal(EventErrors.WrongStage, Code(c.Body)));
        // The prize for a run with one win, which the claim pays as 100 coins and 5 gems.
        Assert.Equal(100, Coins(Data(paid.Body)["rewards"]));
        Assert.Equal(5, Gems(Data(paid.Body)["rewards"]));
        Assert.Equal(DraftStages.None, (int)Data(paid.Body)["entry"]!["stage"]!);
        Assert.Equal(1, (int)Data(paid.Body)["entry"]!["entries"]!);
    }

    /// <summary>
    /// The player has not started a run, so none of these steps fits. Only completeBattle needs an
    /// outcome; the other rows send just the event.
    /// </summary>
    [Theory]
    [InlineData("/events/draft/draftCard", null)]
    [InlineData("/events/draft/completeBattle", Win)]
    [InlineData("/events/draft/claim", null)]
    public async Task Steps_out_of_their_stage_are_refused(string path, int? outcome)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var draft = await ScheduleAsync(server, "draft");
        var more = outcome is int o ? new JsonObject { ["outcome"] = o } : null;

        Assert.Equal(EventErrors.WrongStage, Code((await StepAsync(server, player, path, draft, more)).Body));
    }

    [Fact]
    public async Task A_pick_must_be_on_offer_and_an_outcome_must_be_a_win_or_a_loss()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var draft = await ScheduleAsync(server, "draft");
        await CollectKeysAsync(server, player);
        var (_, started) = await StepAsync(server, player, "/events/draft/start", draft);
        var offered = Data(started)["options"]!.AsArray().Select(o => (int)o!).ToArray();
        Assert.Equal(3, offered.Distinct().Count());
        // Takes the lowest card number from 0 to 75 that is not among the three offered.
        var notOffered = Enumerable.Range(0, 76).First(c => !offered.Contains(c));

        Assert.Equal(2, Code((await StepAsync(server, player, "/events/draft/draftCard", draft, new JsonObject { ["card"] = notOffered })).Body));
        // A second start is refused while the run is being drafted.
        Assert.Equal(EventErrors.WrongStage, Code((await StepAsync(server, player, "/events/draft/start", draft)).Body));
        // A draftCard step without a card returns the current offer. The same cards in the same
        // order show that the refused requests changed nothing.
        var (_, again) = await StepAsync(server, player, "/events/draft/draftCard", draft);
        Assert.Equal(offered, Data(again)["options"]!.AsArray().Select(o => (int)o!));
        // The run is still drafting, yet the code is 2 and not WrongStage, so the outcome value is
        // refused before the stage matters.
        Assert.Equal(2, Code((await StepAsync(server, player, "/events/draft/completeBattle", draft, new JsonObject { ["outcome"] = 3 })).Body));
    }

    [Fact]
    public async Task A_run_left_unclaimed_when_the_event_ends_is_paid_by_the_next_event_list_and_only_once()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        // Two hours must be enough for the five battles below, since each one advances the clock.
        var draft = await ScheduleAsync(server, "draft", length: TimeSpan.FromHours(2));
        await CollectKeysAsync(server, player);
        await DraftDeckAsync(server, player, draft);
        for (var round = 0; round < 2; round++)
        {
            await PlayAiBattleAsync(server, player, Win);
            Assert.Null(Code((await StepAsync(server, player, "/events/draft/completeBattle", draft, new JsonObject { ["outcome"] = Win })).Body));
        }

        // Three hours go past the end of the event wherever in its two hours the battles stopped.
        server.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(EventErrors.NotRunning, Code((await StepAsync(server, player, "/events/draft/claim", draft)).Body));
        // Read after the battles, so that coins gained in them do not blur the 200 expected from
        // the run.
        var before = (await server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == player.Id))).Coins;
        var (_, list) = await server.PostAsPlayerAsync("/events/get", player);
        // The second list must show the same balance: the first one settled the run, and SettledAt
        // and the stage record that.
        var (_, again) = await server.PostAsPlayerAsync("/events/get", player);

        Assert.Equal(before + 200, (int)Data(list)["user"]!["Coins"]!);
        Assert.Equal(before + 200, (int)Data(again)["user"]!["Coins"]!);
        Assert.Empty(Data(list)["events"]!["current"]!.AsArray());
        var entry = await server.WithDbAsync(db => db.EventEntries.AsNoTracking().SingleAsync(e => e.EventId == draft));
        Assert.Equal(DraftStages.None, entry.Stage);
        Assert.NotNull(entry.SettledAt);
    }
}
