/*
 * Plays battles against the computer through the server's endpoints and checks both the replies
 * and the rows they leave in the database. Each test starts its own server with a new guest, so
 * counts and coin totals begin from a known state. The usual path is start, move the test clock by
 * the minimum play time, then end; StartAiAsync does the first two steps, and a result sent
 * without that wait would pay nothing. A player holds one open battle at a time, so a loop must
 * end one before it starts the next. Refusals carry a code in the reply body, which is why the
 * tests read ErrorCode.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Battles;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using static Flinkit.Server.Tests.Battles.BattleFixture;

namespace Flinkit.Server.Tests.Battles;

public class BattleLifecycleTests
{
    /// <summary>
    /// MemberData looks the name up on the test class, so the shared list needs this public static
    /// member. Inside the class the name hides the Backends type, hence the longer Support.Backends
    /// where one backend is picked.
    /// </summary>
    public static TheoryData<string> Backends => Support.Backends.All;

    [Theory, MemberData(nameof(Backends))]
    public async Task A_computer_battle_starts_in_progress_with_a_plausible_opponent_and_pays_a_win_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.NewGuestAsync();

        // A slot other than the default 0 is sent so that the activeDeck check below can tell a
        // stored choice from an untouched value.
        var (_, start) = await StartAsync(server, me, AiId, deckPos: 2);
        var data = start["data"]!;
        Assert.Equal(BattleStatus.InProgress, (int)data["battle"]!["status"]!);
        Assert.Equal(me.Id, (string)data["battle"]!["player1"]!["id"]!);
        var opponent = data["battle"]!["player2"]!;
        Assert.Equal(AiId, (string)opponent["id"]!);
        Assert.False((bool)opponent["dev"]!);
        Assert.InRange((int)opponent["rating"]!, 0, 50);
        Assert.False(string.IsNullOrEmpty((string?)opponent["name"]));
        var deck = data["opponent"]!.AsArray();
        // Counting distinct ids catches a deck that repeats a card, which a plain count of five
        // would let through.
        Assert.Equal(5, deck.Select(c => (int)c!["id"]!).Distinct().Count());
        Assert.All(deck, c => Assert.InRange((int)c!["level"]!, 1, 30));
        Assert.Equal(2, (int)data["user"]!["activeDeck"]!);

        // Without this step the win would still end the battle, but its rewards would be empty.
        server.Clock.Advance(PlayTime);
        // Both figures are above what the server keeps: 9 pucks are stored as 5 and 99999 damage
        // as 20000, as the last check reads back.
        var (_, end) = await EndAsync(server, me, BattleId(start), BattleOutcome.Win, pucks: 9, damage: 99999);
        Assert.Equal(BattleOutcome.Win, (int)end["data"]!["battle"]!["outcome"]!);
        Assert.False((bool)end["data"]!["ad"]!);
        var rewards = end["data"]!["rewards"]!.AsArray();
        // Type 2 is the trophy entry. A new guest at 0 against a rating of 0 to 50 should gain a
        // little over 30, so 20, the least a win gives, is a loose lower bound.
        Assert.Contains(rewards, r => (int)r!["type"]! == 2 && (int)r["amount"]! >= 20);
        Assert.Contains(rewards, r => (int)r!["type"]! == 0 && (int)r["amount"]! == 50);
        // Type 3 is what lands in BpGems, checked against the stored player below.
        Assert.Contains(rewards, r => (int)r!["type"]! == 3 && (int)r["amount"]! == 10);
        Assert.Contains(rewards, r => (int)r!["type"]! == 5 && (int)r["secondary"]! == 6);

        // The repeat must fail with 2101 and must come before the player is read, so that the
        // totals below would show a second payment.
        var (_, again) = await EndAsync(server, me, BattleId(start), BattleOutcome.Win);
        Assert.Equal(2101, ErrorCode(again));

        var player = await PlayerAsync(server, me.Id);
        // A guest begins with 500 coins. The win adds its 50 plus any coins rolled inside the
        // pack, which vary, so the sum is taken from the first reply instead of being fixed.
        Assert.Equal((1, 1, 500 + CoinsIn(rewards)), (player.TotalBattles, player.Wins, player.Coins));
        Assert.Equal(10, player.BpGems);
        var battle = await BattleAsync(server, BattleId(start));
        Assert.Equal((BattleStatus.Finished, 5, 20000), (battle.Status, battle.Player1Pucks, battle.Player1Damage));
    }

    /// <summary>
    /// Guards the settlement against a race: a client that retries, or sends in parallel, must not
    /// be paid twice.
    /// </summary>
    [Theory, MemberData(nameof(Backends))]
    public async Task An_end_sent_many_times_at_once_is_settled_and_paid_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.NewGuestAsync();
        var battle = await StartAiAsync(server, me);

        // Task.Run puts the calls on pool threads so that they overlap, instead of each running up
        // to its first await in turn.
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() => EndAsync(server, me, battle, BattleOutcome.Loss))));

        // Which request wins is not fixed, so the paid reply is found by its missing error, and
        // its own rewards give the expected coin total.
        var paid = Assert.Single(replies, r => ErrorCode(r.Body) == null);
        Assert.All(replies.Where(r => ErrorCode(r.Body) != null), r => Assert.Equal((200, 2101), (r.Http, ErrorCode(r.Body))));
        var player = await PlayerAsync(server, me.Id);
        Assert.Equal((1, 500 + CoinsIn(paid.Body["data"]!["rewards"])), (player.TotalBattles, player.Coins));
        // The ledger is counted as well as the coins, since a second entry for the same battle
        // could exist without showing in the balance.
        Assert.Equal(1, await server.WithDbAsync(db => db.RewardLedger.CountAsync(l => l.PlayerId == me.Id && l.Source.StartsWith("battle:"))));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task An_open_battle_refuses_a_new_start_with_2100_and_is_the_one_the_status_reports(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.NewGuestAsync();
        var first = await StartAiAsync(server, me);

        // The first battle is still open although its play time has passed; time alone does not
        // free the player to start another.
        var (_, refused) = await StartAsync(server, me, AiId);
        Assert.Equal(2100, ErrorCode(refused));
        Assert.Equal("A battle is already underway", (string)refused["data"]!["error"]!["message"]!);
        var (_, status) = await server.PostAsPlayerAsync("/battle/status", me);
        Assert.Equal(first, BattleId(status));
        Assert.Equal(BattleStatus.InProgress, (int)status["data"]!["battle"]!["status"]!);

        // Abandoning closes the battle for a lone player at once: the status then holds no battle
        // and the same start that was refused goes through.
        await EndAsync(server, me, first, BattleOutcome.Abandon);
        var (_, none) = await server.PostAsPlayerAsync("/battle/status", me);
        Assert.Null(none["data"]!["battle"]);
        var (_, retried) = await StartAsync(server, me, AiId);
        Assert.Null(ErrorCode(retried));
    }

    /// <summary>
    /// The rows break one rule each: a card the guest does not own, card 3 twice, four cards only,
    /// then a valid deck with a slot just above and just below the range 0 to 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 40 }, 0)]
    [InlineData(new[] { 0, 1, 2, 3, 3 }, 0)]
    [InlineData(new[] { 0, 1, 2, 3 }, 0)]
    [InlineData(new[] { 0, 1, 2, 3, 11 }, 5)]
    [InlineData(new[] { 0, 1, 2, 3, 11 }, -1)]
    public async Task A_deck_not_of_five_distinct_owned_cards_or_a_slot_outside_0_to_4_is_refused(int[] deck, int deckPos)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();

        var (http, reply) = await StartAsync(server, me, AiId, deck, deckPos);

        Assert.Equal((200, 2), (http, ErrorCode(reply)));
        // The refusal must come before anything is saved; a leftover row would count as an open
        // battle and block the next start.
        Assert.Equal(0, await server.WithDbAsync(db => db.Battles.CountAsync()));
    }

    [Fact]
    public async Task The_opponent_must_be_another_live_account()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();

        // The player's own id and an id with no account get the same code, 100.
        Assert.Equal(100, ErrorCode((await StartAsync(server, me, me.Id)).Body));
        Assert.Equal(100, ErrorCode((await StartAsync(server, me, Guid.NewGuid().ToString())).Body));
        // The computer's prefix with the wrong length is no computer opponent.
        Assert.Equal(100, ErrorCode((await StartAsync(server, me, AiId + "0")).Body));
    }

    [Fact]
    public async Task Only_a_participant_may_end_or_dispute_a_battle_a_dispute_is_kept_once_and_an_outcome_must_be_a_report()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();
        var stranger = await server.NewGuestAsync();
        var battle = await StartAiAsync(server, me);

        // A stranger gets the same 100 as someone naming a battle that does not exist, so the
        // reply does not reveal which ids are in use.
        Assert.Equal(100, ErrorCode((await EndAsync(server, stranger, battle, BattleOutcome.Win)).Body));
        Assert.Equal(100, ErrorCode((await EndAsync(server, me, battle + 1000, BattleOutcome.Win)).Body));
        Assert.Equal(100, ErrorCode((await server.PostAsPlayerAsync("/battle/disputedPhys", stranger, new JsonObject { ["battle"] = battle })).Body));
        // Pending and Draw are known outcomes, yet a client may not report them: a draw is
        // something the server settles on. The value 9 stands for numbers outside the set.
        foreach (var outcome in new[] { BattleOutcome.Pending, BattleOutcome.Draw, 9 })
            Assert.Equal(2, ErrorCode((await EndAsync(server, me, battle, outcome)).Body));

        // Twenty parallel disputes must all be answered without error while one row is kept, so a
        // repeat is accepted quietly and not refused.
        var disputes = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ =>
            server.PostAsPlayerAsync("/battle/disputedPhys", me, new JsonObject { ["battle"] = battle })));
        Assert.All(disputes, d => Assert.Null(ErrorCode(d.Body)));
        Assert.Equal(1, await server.WithDbAsync(db => db.BattleDisputes.CountAsync(d => d.BattleId == battle && d.PlayerId == me.Id)));
        // Neither the refused ends nor the disputes may have settled the battle.
        Assert.Equal(BattleStatus.InProgress, (await BattleAsync(server, battle)).Status);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task History_lists_finished_battles_newest_first_from_the_callers_side(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.NewGuestAsync();
        var ids = new List<int>();
        // Twelve battles are two more than the history returns, so the cut to ten is tested along
        // with the order. Even rounds are wins and odd rounds losses.
        for (var i = 0; i < 12; i++)
        {
            var battle = await StartAiAsync(server, me);
            await EndAsync(server, me, battle, i % 2 == 0 ? BattleOutcome.Win : BattleOutcome.Loss);
            ids.Add(battle);
            server.Clock.Advance(TimeSpan.FromSeconds(5));
        }
        // This thirteenth battle stays open and is the newest, so it would head the list if
        // unfinished battles were included.
        await StartAiAsync(server, me);

        var (_, reply) = await server.PostAsPlayerAsync("/battle/history", me);

        var battles = reply["data"]!["battles"]!.AsArray();
        Assert.Equal(Enumerable.Reverse(ids).Take(10), battles.Select(b => (int)b!["id"]!));
        // The newest finished battle is round 11, a loss, and the one before it is round 10, a
        // win.
        Assert.Equal(BattleOutcome.Loss, (int)battles[0]!["outcome"]!);
        Assert.Equal(BattleOutcome.Win, (int)battles[1]!["outcome"]!);
        Assert.Equal(me.Id, (string)battles[0]!["player1"]!["id"]!);
        Assert.Equal(StarterDeck, battles[0]!["player1Deck"]!.AsArray().Select(c => (int)c!["id"]!));
        Assert.Equal(5, battles[0]!["player2Deck"]!.AsArray().Count);
    }

    [Fact]
    public async Task A_win_advances_the_quests_that_count_wins_pucks_plays_damage_and_matches()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();
        var battle = await StartAiAsync(server, me);

        await EndAsync(server, me, battle, BattleOutcome.Win, pucks: 4, damage: 900);

        var rows = await server.WithDbAsync(db => db.QuestProgress.AsNoTracking().Where(q => q.PlayerId == me.Id).ToListAsync());
        // A missing row reads as 0, so a quest that was never touched passes a check for no
        // progress. SingleOrDefault throws if a quest has two rows for the player, which makes
        // each lookup a uniqueness check too.
        int Progress(string kind, int quest) => rows.SingleOrDefault(q => q.Kind == kind && q.QuestId == quest)?.Progress ?? 0;
        Assert.Equal((1, 4, 1), (Progress("daily", 1), Progress("daily", 2), Progress("daily", 3)));
        // The reported figures show which quests follow what: 3 and 4 take the 4 pucks, 5 and 6
        // the 900 damage, and the next check covers those that move by one per battle.
        Assert.Equal((4, 4, 900, 900), (Progress("season", 3), Progress("season", 4), Progress("season", 5), Progress("season", 6)));
        Assert.Equal((1, 1, 1, 1), (Progress("season", 7), Progress("season", 8), Progress("season", 11), Progress("season", 12)));
        Assert.Equal(0, Progress("season", 1));
        var totals = await server.WithDbAsync(db => db.BattleTotals.AsNoTracking().SingleAsync(t => t.PlayerId == me.Id));
        Assert.Equal((4L, 900L), (totals.PucksDestroyed, totals.Damage));
        var (_, quick) = await server.PostAsPlayerAsync("/users/me/quick", me);
        Assert.True((bool)quick["data"]!["user"]!["hasWonToday"]!);
        Assert.Equal(1, (int)quick["data"]!["dailyQuests"]!["1"]!["progress"]!);
    }

    /// <summary>
    /// Wins and losses have separate allowances: the sixth win gives no pack, yet the losses after
    /// it still give three. A day later a win gives one again.
    /// </summary>
    [Fact]
    public async Task Battle_packs_stop_at_the_daily_limits()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();
        async Task<bool> PackAsync(int outcome)
        {
            var battle = await StartAiAsync(server, me);
            var (_, end) = await EndAsync(server, me, battle, outcome);
            return end["data"]!["rewards"]!.AsArray().Any(r => (int)r!["type"]! == 5);
        }

        // The wins run first on purpose: if both outcomes shared one allowance, the losses would
        // start with none left.
        var wins = new List<bool>();
        for (var i = 0; i < 6; i++) wins.Add(await PackAsync(BattleOutcome.Win));
        var losses = new List<bool>();
        for (var i = 0; i < 4; i++) losses.Add(await PackAsync(BattleOutcome.Loss));
        server.Clock.Advance(TimeSpan.FromDays(1));

        Assert.Equal([true, true, true, true, true, false], wins);
        Assert.Equal([true, true, true, false], losses);
        Assert.True(await PackAsync(BattleOutcome.Win));
    }
}
