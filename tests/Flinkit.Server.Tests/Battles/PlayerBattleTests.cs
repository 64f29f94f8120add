/*
 * Follows battles between two players from the shared room to the final settlement. The players
 * must meet in a match hub room before one can start against the other; the start is pending until
 * the second player confirms, and then each side reports its own outcome. The battle finishes once
 * both sides have an outcome, whether reported or filled in by the sweeper. The sweeper tests move
 * the clock and run a sweep by hand instead of waiting for one.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Battles;
using Flinkit.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Flinkit.Server.Tests.Battles.BattleFixture;

namespace Flinkit.Server.Tests.Battles;

public class PlayerBattleTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>
    /// Brings two players to a battle in progress. The room is left when this returns, so the tests
    /// that use it also show that ends are accepted after the players have parted.
    /// </summary>
    static async Task<int> StartedAndConfirmedAsync(TestServer server, (string Id, string Token) starter, (string Id, string Token) joiner)
    {
        await using var met = await MeetAsync(server, starter, joiner);
        var (_, start) = await StartAsync(server, starter, joiner.Id);
        var battle = BattleId(start);
        var (_, confirm) = await ConfirmAsync(server, joiner, battle, starter.Id);
        Assert.Null(ErrorCode(confirm));
        return battle;
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Only_the_named_second_player_confirms_naming_the_starter(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var w = await server.NewGuestAsync();
        var j = await server.NewGuestAsync();
        var stranger = await server.NewGuestAsync();
        // Before the two meet, the start is refused with 100, the code for an opponent that cannot
        // be played. This must run before MeetAsync to mean anything.
        Assert.Equal(100, ErrorCode((await StartAsync(server, w, j.Id)).Body));
        await using var met = await MeetAsync(server, w, j);

        var (_, start) = await StartAsync(server, w, j.Id);
        var battle = BattleId(start);
        Assert.Equal(BattleStatus.Pending, (int)start["data"]!["battle"]!["status"]!);
        // The second player has sent no deck yet, so the cards in the reply are those the server
        // already holds for a new guest.
        Assert.Equal(StarterDeck, start["data"]!["opponent"]!.AsArray().Select(c => (int)c!["id"]!));

        // Three wrong confirmations: an outsider, the right player naming the wrong starter, and
        // the starter confirming alone. None may move the battle out of pending, or the valid one
        // below would fail.
        Assert.Equal(100, ErrorCode((await ConfirmAsync(server, stranger, battle, w.Id)).Body));
        Assert.Equal(100, ErrorCode((await ConfirmAsync(server, j, battle, stranger.Id)).Body));
        Assert.Equal(100, ErrorCode((await ConfirmAsync(server, w, battle, w.Id)).Body));
        // A win cannot be reported while the battle is pending; 2102 marks a battle in the wrong
        // state, as does the second confirmation at the end.
        Assert.Equal(2102, ErrorCode((await EndAsync(server, w, battle, BattleOutcome.Win)).Body));

        var (_, confirmed) = await ConfirmAsync(server, j, battle, w.Id);
        Assert.Equal(BattleStatus.InProgress, (int)confirmed["data"]!["battle"]!["status"]!);
        Assert.Equal(w.Id, (string)confirmed["data"]!["battle"]!["player1"]!["id"]!);
        Assert.Equal(2102, ErrorCode((await ConfirmAsync(server, j, battle, w.Id)).Body));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_win_and_a_loss_settle_as_reported_and_finish_the_battle(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var w = await server.NewGuestAsync();
        var j = await server.NewGuestAsync();
        var battle = await StartedAndConfirmedAsync(server, w, j);

        var (_, won) = await EndAsync(server, w, battle, BattleOutcome.Win);
        // One report settles only the side that sent it; the battle stays in progress until the
        // other side is heard.
        Assert.Equal(BattleStatus.InProgress, (int)won["data"]!["battle"]!["status"]!);
        var (_, lost) = await EndAsync(server, j, battle, BattleOutcome.Loss);

        Assert.Equal(BattleOutcome.Win, (int)won["data"]!["battle"]!["outcome"]!);
        Assert.Equal(BattleOutcome.Loss, (int)lost["data"]!["battle"]!["outcome"]!);
        Assert.Equal(BattleStatus.Finished, (int)lost["data"]!["battle"]!["status"]!);
        // Both began at 0, an even match worth 30. The loser stays at 0 because a loss takes
        // nothing below 100. The clock was not moved, so the minimum time for computer battles
        // does not hold between players.
        Assert.Equal(30, (await PlayerAsync(server, w.Id)).Rating);
        Assert.Equal(0, (await PlayerAsync(server, j.Id)).Rating);
        var (_, history) = await server.PostAsPlayerAsync("/battle/history", j);
        // The loser is the second player in the stored battle, yet the history gives the caller's
        // own outcome.
        Assert.Equal(BattleOutcome.Loss, (int)history["data"]!["battles"]![0]!["outcome"]!);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_win_claimed_against_a_recorded_win_is_settled_as_a_draw(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var w = await server.NewGuestAsync();
        var j = await server.NewGuestAsync();
        var battle = await StartedAndConfirmedAsync(server, w, j);

        // The two ends are sent in turn because the order decides the result: the first claim
        // stands as a win and the later one becomes a draw.
        var (_, first) = await EndAsync(server, w, battle, BattleOutcome.Win);
        var (_, second) = await EndAsync(server, j, battle, BattleOutcome.Win);

        Assert.Equal(BattleOutcome.Win, (int)first["data"]!["battle"]!["outcome"]!);
        Assert.Equal(BattleOutcome.Draw, (int)second["data"]!["battle"]!["outcome"]!);
        // A draw moves no trophies, so there is no type 2 entry, but it still pays 20 coins.
        Assert.DoesNotContain(second["data"]!["rewards"]!.AsArray(), r => (int)r!["type"]! == 2);
        Assert.Contains(second["data"]!["rewards"]!.AsArray(), r => (int)r!["type"]! == 0 && (int)r["amount"]! == 20);
        var stored = await BattleAsync(server, battle);
        // The winner's side is not rewritten to a draw; the contradiction is kept in the Conflict
        // flag.
        Assert.True(stored.Conflict);
        Assert.Equal((BattleOutcome.Win, BattleOutcome.Draw), (stored.Player1Outcome, stored.Player2Outcome));
    }

    [Fact]
    public async Task Ends_of_both_sides_at_once_each_settle_once()
    {
        // Runs once, on Postgres where a connection is configured for it and on Sqlite otherwise.
        await using var server = await TestServer.StartAsync(Support.Backends.PostgresAdminConnection != null ? Support.Backends.Postgres : Support.Backends.Sqlite);
        var w = await server.NewGuestAsync();
        var j = await server.NewGuestAsync();
        var battle = await StartedAndConfirmedAsync(server, w, j);

        // Five wins from one side and five losses from the other, mixed. The two reports agree, so
        // the settled result is the same whichever side gets in first.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(i =>
            Task.Run(() => i % 2 == 0 ? EndAsync(server, w, battle, BattleOutcome.Win) : EndAsync(server, j, battle, BattleOutcome.Loss))));

        // One accepted reply for each side makes two; the other eight must be refused.
        Assert.Equal(2, replies.Count(r => ErrorCode(r.Body) == null));
        var stored = await BattleAsync(server, battle);
        Assert.Equal((BattleStatus.Finished, BattleOutcome.Win, BattleOutcome.Loss), (stored.Status, stored.Player1Outcome, stored.Player2Outcome));
        Assert.Equal((1, 1), ((await PlayerAsync(server, w.Id)).TotalBattles, (await PlayerAsync(server, j.Id)).TotalBattles));
    }

    /// <summary>
    /// The four rows pair both room kinds with both flag values. Where they differ, the room
    /// decides, so a starter cannot turn a ranked battle into a friendly or the reverse.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public async Task Whether_a_battle_is_friendly_comes_from_the_room_the_players_met_in_whatever_the_starter_says(bool friendRoom, bool flagSent)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var w = await server.NewGuestAsync();
        var j = await server.NewGuestAsync();
        await using var met = await MeetAsync(server, w, j, friendly: friendRoom);

        var (_, start) = await StartAsync(server, w, j.Id, friendly: flagSent);

        Assert.Equal(friendRoom, (await BattleAsync(server, BattleId(start))).Friendly);
    }

    [Fact]
    public async Task A_friendly_changes_no_trophies_coins_packs_or_battle_count()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var w = await server.NewGuestAsync();
        var j = await server.NewGuestAsync();
        await using var met = await MeetAsync(server, w, j, friendly: true);
        var (_, start) = await StartAsync(server, w, j.Id, friendly: true);
        var battle = BattleId(start);
        await ConfirmAsync(server, j, battle, w.Id);

        var (_, end) = await EndAsync(server, w, battle, BattleOutcome.Win);

        // Only the type 3 entry is left, in contrast to a ranked win, which also brings trophies
        // and coins. The list comparison fails on any extra entry.
        Assert.Equal([3], end["data"]!["rewards"]!.AsArray().Select(r => (int)r!["type"]!));
        var player = await PlayerAsync(server, w.Id);
        Assert.Equal((0, 500, 0, 0), (player.Rating, player.Coins, player.TotalBattles, player.Wins));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Confirming_gives_up_a_stale_battle_of_the_second_player(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var w = await server.NewGuestAsync();
        var j = await server.NewGuestAsync();
        // The second player still has a computer battle open. It would block a start of their own,
        // but confirming someone else's closes it.
        var stale = await StartAiAsync(server, j);
        await using var met = await MeetAsync(server, w, j);
        var (_, start) = await StartAsync(server, w, j.Id);

        Assert.Null(ErrorCode((await ConfirmAsync(server, j, BattleId(start), w.Id)).Body));

        // The old battle is recorded as abandoned and not deleted, so it remains as a finished
        // one.
        var old = await BattleAsync(server, stale);
        Assert.Equal((BattleStatus.Finished, BattleOutcome.Abandon), (old.Status, old.Player1Outcome));
        var (_, status) = await server.PostAsPlayerAsync("/battle/status", j);
        // The status reports a single open battle, which must now be the confirmed one.
        Assert.Equal(BattleId(start), BattleId(status));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task The_sweeper_fails_unconfirmed_starts_and_abandons_silent_sides(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var w = await server.NewGuestAsync();
        var j = await server.NewGuestAsync();
        var other = await server.NewGuestAsync();
        // Sets up two battles that wait on different things: this one lacks the second player's
        // report, and the later one lacks its confirmation.
        var played = await StartedAndConfirmedAsync(server, w, j);
        await EndAsync(server, w, played, BattleOutcome.Win);
        await using var met = await MeetAsync(server, other, w);
        var (_, pending) = await StartAsync(server, other, w.Id);

        // 61 seconds are enough to fail the unconfirmed start but not to give up on a silent side,
        // so a single sweep shows that the two waits differ.
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        await SweepAsync(server);
        Assert.Equal(BattleStatus.FailedToStart, (await BattleAsync(server, BattleId(pending))).Status);
        Assert.Equal(BattleStatus.InProgress, (await BattleAsync(server, played)).Status);
        // A confirmation that arrives after the sweep must not bring the failed start back.
        Assert.Equal(2102, ErrorCode((await ConfirmAsync(server, w, BattleId(pending), other.Id)).Body));

        // With another half hour gone, the silent side is set to abandoned, while the win reported
        // by the other side is kept.
        server.Clock.Advance(TimeSpan.FromMinutes(30));
        await SweepAsync(server);
        var swept = await BattleAsync(server, played);
        Assert.Equal((BattleStatus.Finished, BattleOutcome.Win, BattleOutcome.Abandon), (swept.Status, swept.Player1Outcome, swept.Player2Outcome));
        // The sweeper's outcome is final: a late loss is refused with 2101, and the battle counts
        // once for the silent player.
        Assert.Equal(2101, ErrorCode((await EndAsync(server, j, played, BattleOutcome.Loss)).Body));
        Assert.Equal(1, (await PlayerAsync(server, j.Id)).TotalBattles);
    }

    [Fact]
    public async Task Abandoning_a_start_nobody_joined_costs_and_pays_nothing()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var w = await server.NewGuestAsync();
        var j = await server.NewGuestAsync();
        await using var met = await MeetAsync(server, w, j);
        var (_, start) = await StartAsync(server, w, j.Id);

        // Abandon is accepted on a pending battle, unlike the win tried in the confirmation test.
        // The battle becomes failed to start, not finished, so it does not enter the player's
        // total.
        var (_, end) = await EndAsync(server, w, BattleId(start), BattleOutcome.Abandon);

        Assert.Empty(end["data"]!["rewards"]!.AsArray());
        Assert.Equal(BattleStatus.FailedToStart, (int)end["data"]!["battle"]!["status"]!);
        Assert.Equal(0, (await PlayerAsync(server, w.Id)).TotalBattles);
        // The abandoned start no longer counts as open, so the same pair, still in their room, can
        // try again.
        Assert.Null(ErrorCode((await StartAsync(server, w, j.Id)).Body));
    }

    /// <summary>
    /// Runs one sweep in a scope of its own, closed before the test reads the rows. Move the clock
    /// first, since what a sweep changes depends on the time that has passed.
    /// </summary>
    static async Task SweepAsync(TestServer server)
    {
        await using var scope = server.Scope();
        await scope.ServiceProvider.GetRequiredService<BattleSweeper>().SweepAsync();
    }
}
