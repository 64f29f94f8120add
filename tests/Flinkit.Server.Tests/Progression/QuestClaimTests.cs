/*
 * Claims daily and seasonal quests over HTTP and checks the payout, the refusal codes and the
 * change of period. Progress comes either from battles played to a win or from rows that
 * SetQuestAsync writes, after which the claim is posted and its reply read. The test moves the
 * server's clock itself, so a new day or season begins without waiting. Here 3001 answers a claim
 * for a quest not completed in the current period, and 3000 a repeated claim.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Admin;
using Flinkit.Server.Battles;
using Flinkit.Server.Progression;
using Flinkit.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Flinkit.Server.Tests.Battles.BattleFixture;
using static Flinkit.Server.Tests.Progression.ProgressionFixture;

namespace Flinkit.Server.Tests.Progression;

public class QuestClaimTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    static Task<(int Http, JsonObject Body)> ClaimDailyAsync(TestServer server, (string Id, string Token) player, int quest) =>
        server.PostAsPlayerAsync("/users/dailyQuests/claim", player, new JsonObject { ["quest"] = quest });

    static Task<(int Http, JsonObject Body)> ClaimSeasonAsync(TestServer server, (string Id, string Token) player, int quest) =>
        server.PostAsPlayerAsync("/users/seasonQuests/claim", player, new JsonObject { ["quest"] = quest });

    [Theory, MemberData(nameof(Backends))]
    public async Task Three_won_battles_complete_the_daily_win_quest_whose_claim_counts_for_the_seasonal_ones(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        // Before any battle the quest is incomplete, so the later success must come from the three
        // wins.
        Assert.Equal(3001, ErrorCode((await ClaimDailyAsync(server, player, 1)).Body));
        for (var i = 0; i < 3; i++) await EndAsync(server, player, await StartAiAsync(server, player), BattleOutcome.Win);
        // Read after the battles and before the claim, so the difference checked below is the
        // claim's reward alone and nothing the battles paid.
        var passGems = (await PlayerAsync(server, player.Id)).BpGems;

        var (_, claimed) = await ClaimDailyAsync(server, player, 1);
        var (_, again) = await ClaimDailyAsync(server, player, 1);

        Assert.Null(ErrorCode(claimed));
        Assert.Equal(passGems + Tuning(server).DailyQuests[1].Reward.Amount, (int)User(claimed)["Battle Pass Gems"]!);
        var seasonal = claimed["data"]!["seasonQuests"]!;
        // The one claimed daily quest moves seasonal quest 1 to progress 1 while leaving it
        // unclaimed; seasonal quest 7 stands at 3 after the three wins.
        Assert.Equal((1, 0), ((int)seasonal["1"]!["progress"]!, (int)seasonal["1"]!["claimed"]!));
        Assert.Equal(3, (int)seasonal["7"]!["progress"]!);
        Assert.Equal(3000, ErrorCode(again));
        // A separate request shows that the claimed flag was stored and is not just part of the
        // claim's own reply.
        var (_, quick) = await server.PostAsPlayerAsync("/users/me/quick", player);
        Assert.True((bool)quick["data"]!["dailyQuests"]!["1"]!["claimed"]!);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_new_day_starts_the_daily_quests_again_and_a_completed_one_can_be_claimed_again(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        // Progress 3 is enough for quest 3, as the successful claim on the next line shows.
        await SetQuestAsync(server, player.Id, QuestBook.Daily, Today(server), 3, 3);
        Assert.Null(ErrorCode((await ClaimDailyAsync(server, player, 3)).Body));

        server.Clock.Advance(TimeSpan.FromDays(1));

        // The claimed row is keyed to the previous day, so the answer is 3001 for an incomplete
        // quest, not 3000 for a claimed one.
        Assert.Equal(3001, ErrorCode((await ClaimDailyAsync(server, player, 3)).Body));
        // Today is worked out again after the clock moved, so this row gets the new day's key.
        // Progress 5 goes past the 3 that sufficed before and is still claimable.
        await SetQuestAsync(server, player.Id, QuestBook.Daily, Today(server), 3, 5);
        Assert.Null(ErrorCode((await ClaimDailyAsync(server, player, 3)).Body));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task The_test_timer_reset_lets_a_claimed_daily_quest_be_completed_and_claimed_again_the_same_day(string backend)
    {
        // The timer reset is reached in three steps: the server setting here, the developer mark
        // on the player, then the player's own call to enable hacks.
        await using var server = await TestServer.StartAsync(backend, new Dictionary<string, string?> { ["Flinkit:Hacks:Enabled"] = "true" });
        var player = await server.NewGuestAsync();
        await using (var scope = server.Scope())
            await scope.ServiceProvider.GetRequiredService<AdminCommands>().SetDevAsync(player.Id, true);
        await server.PostAsPlayerAsync("/users/hacks/enable", player);
        await SetQuestAsync(server, player.Id, QuestBook.Daily, Today(server), 3, 3);
        Assert.Null(ErrorCode((await ClaimDailyAsync(server, player, 3)).Body));

        await server.PostAsPlayerAsync("/users/hacks/resetTimers", player);

        Assert.Equal(3001, ErrorCode((await ClaimDailyAsync(server, player, 3)).Body));
        // The clock has not moved, so this row has the same player, kind, day and quest as the one
        // claimed before the reset.
        await SetQuestAsync(server, player.Id, QuestBook.Daily, Today(server), 3, 3);
        Assert.Null(ErrorCode((await ClaimDailyAsync(server, player, 3)).Body));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_completed_seasonal_quest_pays_once_and_the_next_season_starts_it_again(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var season = Season(server);
        await SetQuestAsync(server, player.Id, QuestBook.Season, season, 2, 20);
        var coins = (await PlayerAsync(server, player.Id)).Coins;

        var (_, claimed) = await ClaimSeasonAsync(server, player, 2);
        var (_, again) = await ClaimSeasonAsync(server, player, 2);
        // Moves the clock by the seconds left until the next season: with a start at 1000 and a
        // clock at 940 it advances 60. The season number was saved earlier, so season + 1 still
        // means the one after the claim.
        server.Clock.Advance(TimeSpan.FromSeconds(Tuning(server).Seasons.Start(season + 1) - Now(server)));
        var (_, nextSeason) = await ClaimSeasonAsync(server, player, 2);

        Assert.Equal(coins + Tuning(server).SeasonQuests[2].Reward.Amount, (int)User(claimed)["Coins"]!);
        Assert.Equal(3000, ErrorCode(again));
        Assert.Equal(3001, ErrorCode(nextSeason));
    }

    /// <summary>
    /// A whole number that names no quest gives 100, a value of the wrong type gives 2 and a
    /// missing field gives 1. The HTTP status stays 200 throughout, so the refusal shows in the
    /// body's error code.
    /// </summary>
    [Theory]
    [InlineData("/users/dailyQuests/claim", """{"quest":4}""", 100)]
    [InlineData("/users/dailyQuests/claim", """{"quest":0}""", 100)]
    [InlineData("/users/seasonQuests/claim", """{"quest":13}""", 100)]
    [InlineData("/users/seasonQuests/claim", """{"quest":true}""", 2)]
    [InlineData("/users/dailyQuests/claim", """{}""", 1)]
    public async Task Unknown_quests_and_bad_input_are_refused(string path, string entries, int code)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();

        var (http, reply) = await server.PostAsPlayerAsync(path, player, JsonNode.Parse(entries)!.AsObject());

        Assert.Equal((200, code), (http, ErrorCode(reply)));
    }
}
