/*
 * Plays the two daily games over HTTP and compares the replies with the server's own tuning and
 * database rows. A skill shot takes two calls, a start that hands out a layout and an end that
 * must send the same layout back with the ring reached, while a wheel spin is settled in one call.
 * The free game depends on the day, so tests of the free shot first move the clock with
 * ToSkillShotDay; premium plays need a ticket instead. Expected prizes are built through
 * DailyGamePrizeView and Expected, then matched with what Paid or Granted reads from the reply.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.DailyGames;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using static Flinkit.Server.Tests.Battles.BattleFixture;
using static Flinkit.Server.Tests.Progression.ProgressionFixture;

namespace Flinkit.Server.Tests.DailyGames;

/// <summary>The test clock starts on an odd UTC day, a prize-wheel day; the next day is a skill-shot day.</summary>
public class DailyGameTests
{
    /// <summary>
    /// Inside this class the plain name Backends means this property, so the support type has to be
    /// written as Support.Backends.
    /// </summary>
    public static TheoryData<string> Backends => Support.Backends.All;

    static Task<(int Http, JsonObject Body)> StartAsync(TestServer server, (string Id, string Token) player, bool premium) =>
        server.PostAsPlayerAsync("/dailygame/startSkill", player, new JsonObject { ["game"] = 0, ["premium"] = premium });

    /// <summary>
    /// The layout must be the one the start reply gave. The ring is an index into SkillShotPrizes,
    /// and -1 reports a miss.
    /// </summary>
    static Task<(int Http, JsonObject Body)> EndAsync(TestServer server, (string Id, string Token) player, int layout, bool premium, int ring) =>
        server.PostAsPlayerAsync("/dailygame/endSkill", player, new JsonObject { ["game"] = 0, ["gameSecondary"] = layout, ["premium"] = premium, ["outcome"] = ring });

    static Task<(int Http, JsonObject Body)> SpinAsync(TestServer server, (string Id, string Token) player, bool premium) =>
        server.PostAsPlayerAsync("/dailygame/spinWheel", player, new JsonObject { ["premium"] = premium });

    /// <summary>
    /// The start reply calls this value secondaryType, while the end request sends it back as
    /// gameSecondary.
    /// </summary>
    static int Layout(JsonObject reply) => (int)reply["data"]!["dailygame"]!["secondaryType"]!;

    static JsonNode DailyGame(JsonObject reply) => User(reply)["dailyGame"]!;

    /// <summary>The granted tree's top level as (type, amount, amountOriginal); several packs come as one pack each.</summary>
    static (int, int, int?)[] Paid(JsonObject reply) =>
        Granted(reply).Select(r => ((int)r!["type"]!, (int)r["amount"]!, (int?)r["amountOriginal"])).ToArray();

    /// <summary>
    /// Brings tuning orders into the shape Paid returns. An order of type 5 with amount 3 becomes
    /// three entries of (5, 1, null), because packs are granted one by one; other orders stay one
    /// entry with their plain amount. The order of entries matters, since the arrays are compared
    /// position by position.
    /// </summary>
    static (int, int, int?)[] Expected(DailyGamePrizeView prize) => prize.Orders
        .SelectMany(o => o.Type == 5 ? Enumerable.Repeat((5, 1, (int?)null), o.Amount) : [(o.Type, o.Amount, o.AmountOriginal)])
        .ToArray();

    /// <summary>
    /// Relative to the current time, so it is meant to be called once, while the clock is still on
    /// its starting day.
    /// </summary>
    static void ToSkillShotDay(TestServer server) => server.Clock.Advance(TimeSpan.FromDays(1));

    [Theory, MemberData(nameof(Backends))]
    public async Task The_free_skill_shot_is_played_once_a_day_and_pays_the_ring_it_reached(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        ToSkillShotDay(server);
        var coins = (await PlayerAsync(server, player.Id)).Coins;

        var (_, started) = await StartAsync(server, player, false);
        // The first shot is still open here, so the refusal shows that starting already uses up
        // the free play, not ending.
        var (_, twice) = await StartAsync(server, player, false);
        var (_, ended) = await EndAsync(server, player, Layout(started), false, 1);
        var (_, endedAgain) = await EndAsync(server, player, Layout(started), false, 1);

        // InRange includes both bounds, so the highest layout is one below the configured count.
        Assert.InRange(Layout(started), 0, new DailyGameSettings().SkillShotLayouts - 1);
        Assert.True((bool)DailyGame(started)["hasPlayed"]!);
        Assert.Equal(1001, ErrorCode(twice));
        // The player's coins must rise by this amount, so the test relies on ring 1 paying a
        // single reward, and that reward being coins.
        var prize = Tuning(server).SkillShotPrizes[1].Rewards[0];
        var granted = Assert.Single(Granted(ended));
        Assert.Equal((prize.Type, prize.Amount), ((int)granted!["type"]!, (int)granted["amount"]!));
        Assert.Null(granted["amountOriginal"]);
        Assert.Equal(coins + prize.Amount, (int)User(ended)["Coins"]!);
        // The second end finds no open shot. The balance is read again from the database to show
        // that the prize was paid once.
        Assert.Equal(3004, ErrorCode(endedAgain));
        Assert.Equal(coins + prize.Amount, (await PlayerAsync(server, player.Id)).Coins);

        // Two days rather than one, since the next day would be a wheel day and refuse the free
        // shot for that reason.
        server.Clock.Advance(TimeSpan.FromDays(2));
        var (_, nextTime) = await StartAsync(server, player, false);
        Assert.Null(ErrorCode(nextTime));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_premium_shot_takes_a_ticket_and_pays_the_boosted_prize_naming_the_plain_amount(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        // The clock is left on the wheel day, so a premium shot does not depend on the day.
        // Without a ticket it is refused with the same code as a used-up free play.
        Assert.Equal(1001, ErrorCode((await StartAsync(server, player, true)).Body));
        await SetAsync(server, player.Id, p => p.PremiumSkillTickets = 2);

        var (_, started) = await StartAsync(server, player, true);
        var (_, ended) = await EndAsync(server, player, Layout(started), true, 0);

        // Two tickets minus the one taken at the start leave 1. hasPlayed stays false because a
        // premium shot does not use up the free play.
        Assert.Equal(1, (int)DailyGame(started)["premiumSkill"]!);
        Assert.False((bool)DailyGame(started)["hasPlayed"]!);
        var prize = Tuning(server).SkillShotPrizes[0];
        var granted = Assert.Single(Granted(ended));
        Assert.Equal((prize.Boosted[0].Amount, prize.Rewards[0].Amount), ((int)granted!["amount"]!, (int)granted["amountOriginal"]!));
    }

    [Fact]
    public async Task A_miss_pays_nothing_and_closes_the_shot()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        ToSkillShotDay(server);
        var (_, started) = await StartAsync(server, player, false);

        var (_, missed) = await EndAsync(server, player, Layout(started), false, -1);

        Assert.Null(ErrorCode(missed));
        Assert.Empty(Granted(missed));
        // SingleAsync also checks that the player has exactly one session row. The miss is stored
        // as an ended shot with outcome -1, not dropped.
        var shot = await server.WithDbAsync(db => db.DailyGameSessions.AsNoTracking().SingleAsync(s => s.PlayerId == player.Id));
        Assert.Equal(-1, shot.Outcome);
        Assert.NotNull(shot.EndedAt);
        // A miss is final: a later report of ring 2 for the same shot finds nothing open.
        Assert.Equal(3004, ErrorCode((await EndAsync(server, player, Layout(started), false, 2)).Body));
    }

    /// <summary>
    /// The limit is 600 seconds, and the rows sit one second on either side of it. The exact limit
    /// is not pinned down here.
    /// </summary>
    [Theory]
    [InlineData(599, true)]
    [InlineData(601, false)]
    public async Task A_shot_left_open_for_ten_minutes_is_over_and_pays_nothing(int seconds, bool pays)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        ToSkillShotDay(server);
        var (_, started) = await StartAsync(server, player, false);
        server.Clock.Advance(TimeSpan.FromSeconds(seconds));

        var (_, ended) = await EndAsync(server, player, Layout(started), false, 1);

        Assert.Equal(pays ? null : 3004, ErrorCode(ended));
        if (pays) Assert.NotEmpty(Granted(ended));
    }

    /// <summary>
    /// LAYOUT and OTHER are filled in by the test, since the layout is known only after the start.
    /// Code 2 stands for an entry with an unacceptable value, such as ring 4, ring -2 or a text for
    /// premium; code 1 is for the row that leaves gameSecondary out.
    /// </summary>
    public static TheoryData<string, int> BadEnds => new()
    {
        { """{"game":0,"gameSecondary":LAYOUT,"premium":false,"outcome":4}""", 2 },
        { """{"game":0,"gameSecondary":LAYOUT,"premium":false,"outcome":-2}""", 2 },
        { """{"game":1,"gameSecondary":LAYOUT,"premium":false,"outcome":0}""", 2 },
        { """{"game":0,"gameSecondary":OTHER,"premium":false,"outcome":0}""", 2 },
        { """{"game":0,"gameSecondary":LAYOUT,"premium":true,"outcome":0}""", 2 },
        { """{"game":0,"gameSecondary":LAYOUT,"premium":"no","outcome":0}""", 2 },
        { """{"game":0,"premium":false,"outcome":0}""", 1 },
    };

    [Theory, MemberData(nameof(BadEnds))]
    public async Task A_bad_end_report_is_refused_and_leaves_the_shot_open(string entries, int code)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        ToSkillShotDay(server);
        var layout = Layout((await StartAsync(server, player, false)).Body);
        // One above the real layout differs from it whatever the server picked, so OTHER is a
        // mismatch in each run.
        var body = entries.Replace("LAYOUT", layout.ToString()).Replace("OTHER", (layout + 1).ToString());

        // Posted directly because EndAsync can only send well-typed, complete reports.
        var (http, refused) = await server.PostAsPlayerAsync("/dailygame/endSkill", player, JsonNode.Parse(body)!.AsObject());

        // A refusal still answers with HTTP 200; the error is in the body. The correct end that
        // follows succeeds only if the shot was left open.
        Assert.Equal((200, code), (http, ErrorCode(refused)));
        Assert.Null(ErrorCode((await EndAsync(server, player, layout, false, 0)).Body));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task The_free_spin_pays_the_segment_it_names_and_a_second_one_needs_a_ticket(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();

        var (_, spun) = await SpinAsync(server, player, false);
        var (_, twice) = await SpinAsync(server, player, false);

        // The outcome is an index into WheelSegments, so the prize can be looked up from the
        // segment the reply names.
        var segment = (int)spun["data"]!["outcome"]!;
        Assert.Equal(Expected(DailyGamePrizeView.Free(Tuning(server).WheelSegments[segment].Prize)), Paid(spun));
        Assert.True((bool)DailyGame(spun)["hasPlayed"]!);
        Assert.Equal(1001, ErrorCode(twice));
        // One row after two requests shows that the refused spin stored nothing.
        var spins = await server.WithDbAsync(db => db.DailyGameSessions.AsNoTracking().Where(s => s.PlayerId == player.Id).ToListAsync());
        Assert.Equal(segment, Assert.Single(spins).Outcome);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_premium_spin_takes_a_wheel_ticket_and_pays_boosted_on_any_day(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        ToSkillShotDay(server);
        // On a skill-shot day the free spin is refused although the player has not played yet.
        Assert.Equal(1001, ErrorCode((await SpinAsync(server, player, false)).Body));
        // One wheel ticket beside five skill tickets tells the two kinds apart. The first spin
        // leaves (0, 5), and the second is refused although skill tickets remain.
        await SetAsync(server, player.Id, p => { p.PremiumWheelTickets = 1; p.PremiumSkillTickets = 5; });

        var (_, spun) = await SpinAsync(server, player, true);
        var (_, noTicket) = await SpinAsync(server, player, true);

        var prize = Tuning(server).WheelSegments[(int)spun["data"]!["outcome"]!].Prize;
        Assert.Equal(Expected(DailyGamePrizeView.Premium(prize)), Paid(spun));
        Assert.Equal((0, 5), ((int)DailyGame(spun)["premiumWheel"]!, (int)DailyGame(spun)["premiumSkill"]!));
        Assert.Equal(1001, ErrorCode(noTicket));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Parallel_free_spins_play_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();

        // Task.Run puts the requests on the thread pool so that they overlap. Of the 15, one must
        // succeed and the other 14 must get code 1001, with one session row left behind.
        var replies = await Task.WhenAll(Enumerable.Range(0, 15).Select(_ => Task.Run(() => SpinAsync(server, player, false))));

        Assert.Single(replies, r => ErrorCode(r.Body) == null);
        Assert.All(replies.Where(r => ErrorCode(r.Body) != null), r => Assert.Equal(1001, ErrorCode(r.Body)));
        Assert.Equal(1, await server.WithDbAsync(db => db.DailyGameSessions.CountAsync(s => s.PlayerId == player.Id)));
    }

    [Fact]
    public async Task Every_segment_can_come_up_and_each_pays_its_own_prize()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        // Each round spends a ticket, so this number must not be lower than the loop's limit.
        await SetAsync(server, player.Id, p => p.PremiumWheelTickets = 400);
        var segments = Tuning(server).WheelSegments;

        var seen = new HashSet<int>();
        // Stops as soon as each segment has been seen. The result depends on chance: with
        // independent draws, a segment of 1% would be missed in about 1.8% of runs (0.99 to the
        // power of 400), so rare segments call for more rounds.
        for (var i = 0; i < 400 && seen.Count < segments.Count; i++)
        {
            var (_, spun) = await SpinAsync(server, player, true);
            var segment = (int)spun["data"]!["outcome"]!;
            Assert.Equal(Expected(DailyGamePrizeView.Premium(segments[segment].Prize)), Paid(spun));
            seen.Add(segment);
        }

        Assert.Equal(segments.Count, seen.Count);
    }
}

/// <summary>What a prize should pay: the free rewards, or the boosted ones naming the plain amounts.</summary>
public sealed record DailyGamePrizeView(IReadOnlyList<Flinkit.Server.Rewards.RewardOrder> Orders)
{
    /// <summary>
    /// Free orders are taken over unchanged, so AmountOriginal stays as the tuning has it.
    /// </summary>
    public static DailyGamePrizeView Free(Flinkit.Server.Balancing.DailyGamePrize prize) => new(prize.Rewards);

    /// <summary>
    /// Pairs boosted and plain rewards by position, so both lists must keep the same order. A
    /// boosted 150 over a plain 100 becomes amount 150 with AmountOriginal 100. Zip stops at the
    /// shorter list, and "with" makes a copy, so the tuning itself is not changed.
    /// </summary>
    public static DailyGamePrizeView Premium(Flinkit.Server.Balancing.DailyGamePrize prize) =>
        new(prize.Boosted.Zip(prize.Rewards, (b, r) => b with { AmountOriginal = r.Amount }).ToArray());
}
