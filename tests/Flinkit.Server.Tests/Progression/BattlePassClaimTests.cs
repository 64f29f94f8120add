/*
 * Checks claims of battle pass rewards on the free and premium tracks, including repeated,
 * parallel, early and malformed ones. The tests put a guest's gems, season and pass into the
 * database through SetAsync, claim over HTTP, and compare the coins or gems with the amounts from
 * the server's own tuning. Refusals carry a code: 3000 for a reward already claimed, 3001 for too
 * few gems, 3002 for a missing pass and 3003 for a season that is over.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Tests.Support;
using static Flinkit.Server.Tests.Battles.BattleFixture;
using static Flinkit.Server.Tests.Progression.ProgressionFixture;

namespace Flinkit.Server.Tests.Progression;

public class BattlePassClaimTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>
    /// The level travels under the key "rank", counted from 0, which matches the index into
    /// BattlePassLevels.
    /// </summary>
    static Task<(int Http, JsonObject Body)> ClaimAsync(TestServer server, (string Id, string Token) player, int season, int level, bool premium) =>
        server.PostAsPlayerAsync("/users/battlePass/claim", player, new JsonObject { ["season"] = season, ["rank"] = level, ["premium"] = premium });

    [Theory, MemberData(nameof(Backends))]
    public async Task A_reached_free_level_pays_once_and_shows_as_claimed(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        // Gems count only for the season stored beside them, so both are set together. 60 gems
        // reach level 1 but not level 2.
        await SetAsync(server, player.Id, p => { p.BpGems = 60; p.BpSeason = Season(server); });
        var coins = (await PlayerAsync(server, player.Id)).Coins;
        var level = Tuning(server).BattlePassLevels[1];

        var (_, first) = await ClaimAsync(server, player, Season(server), 1, false);
        var (_, again) = await ClaimAsync(server, player, Season(server), 1, false);

        Assert.Null(ErrorCode(first));
        Assert.Equal(level.Reward.Amount, (int)Granted(first)[0]!["amount"]!);
        // Adding the amount to the coins relies on level 1's free reward being coins; tuning it to
        // another type would break this test.
        Assert.Equal(coins + level.Reward.Amount, (int)User(first)["Coins"]!);
        Assert.Equal(3000, ErrorCode(again));
        Assert.Equal(coins + level.Reward.Amount, (await PlayerAsync(server, player.Id)).Coins);
        var (_, me) = await server.PostAsPlayerAsync("/users/me", player);
        var claimed = Assert.Single(me["data"]!["battlePassClaimed"]!.AsArray());
        // The record reports the track as the number 0 or 1, although a claim has to send it as a
        // boolean.
        Assert.Equal((1, 0), ((int)claimed!["rank"]!, (int)claimed["isPremium"]!));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Levels_beyond_the_gems_and_the_premium_track_without_the_pass_are_refused(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        await SetAsync(server, player.Id, p => { p.BpGems = 60; p.BpSeason = Season(server); });
        var season = Season(server);

        Assert.Equal(3001, ErrorCode((await ClaimAsync(server, player, season, 2, false)).Body));
        Assert.Equal(3002, ErrorCode((await ClaimAsync(server, player, season, 1, true)).Body));

        // The pass is held by season number, so storing the current season is what opens the
        // premium track.
        await SetAsync(server, player.Id, p => p.PremiumPassSeason = season);
        var gems = (await PlayerAsync(server, player.Id)).Gems;
        var (_, premium) = await ClaimAsync(server, player, season, 1, true);
        Assert.Null(ErrorCode(premium));
        Assert.Equal(gems + Tuning(server).BattlePassLevels[1].PremiumReward.Amount, (int)User(premium)["Gems"]!);
        // The free reward of the same level is still open after the premium one, so the two tracks
        // have to be recorded as separate claims.
        Assert.Null(ErrorCode((await ClaimAsync(server, player, season, 1, false)).Body));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Parallel_claims_of_one_level_pay_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var coins = (await PlayerAsync(server, player.Id)).Coins;
        var season = Season(server);

        // Level 0 is claimed without any gems being set. Task.Run starts the twenty requests on
        // pool threads so that they overlap and compete for the same claim.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => ClaimAsync(server, player, season, 0, false))));

        Assert.Single(replies, r => ErrorCode(r.Body) == null);
        // The nineteen others must fail as already claimed, so a failure caused by the collision
        // itself, with another code, would not pass.
        Assert.All(replies.Where(r => ErrorCode(r.Body) != null), r => Assert.Equal(3000, ErrorCode(r.Body)));
        Assert.Equal(coins + Tuning(server).BattlePassLevels[0].Reward.Amount, (await PlayerAsync(server, player.Id)).Coins);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_new_season_closes_the_old_one_and_starts_its_gems_and_pass_from_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var old = Season(server);
        await SetAsync(server, player.Id, p => { p.BpGems = 500; p.BpSeason = old; p.PremiumPassSeason = old; });

        // Advances by the exact number of seconds left, so the clock stands on the first second of
        // the new season.
        server.Clock.Advance(TimeSpan.FromSeconds(Tuning(server).Seasons.Start(old + 1) - Now(server)));

        Assert.Equal(3003, ErrorCode((await ClaimAsync(server, player, old, 3, false)).Body));
        // The 500 gems belong to the old season and count as none here. The next claim asks for
        // level 0, so that only the missing pass can refuse it.
        Assert.Equal(3001, ErrorCode((await ClaimAsync(server, player, old + 1, 3, false)).Body));
        Assert.Equal(3002, ErrorCode((await ClaimAsync(server, player, old + 1, 0, true)).Body));
        var (_, fresh) = await ClaimAsync(server, player, old + 1, 0, false);
        Assert.Null(ErrorCode(fresh));
        Assert.Equal(0, (int)User(fresh)["Battle Pass Gems"]!);
        Assert.False((bool)User(fresh)["battlePass"]!);
    }

    /// <summary>
    /// Code 1 stands for a missing field, code 2 for a value of the wrong type or out of range.
    /// Ranks -1 and 30 lie outside the levels, and a quoted "0" or a 1 in place of a boolean is not
    /// converted.
    /// </summary>
    public static TheoryData<string, int> BadBodies => new()
    {
        { """{"season":SEASON,"rank":-1,"premium":false}""", 2 },
        { """{"season":SEASON,"rank":30,"premium":false}""", 2 },
        { """{"season":999,"rank":0,"premium":false}""", 2 },
        { """{"season":SEASON,"rank":0,"premium":1}""", 2 },
        { """{"season":SEASON,"rank":"0","premium":false}""", 2 },
        { """{"season":SEASON,"premium":false}""", 1 },
        { """{"rank":0,"premium":false}""", 1 },
    };

    [Theory, MemberData(nameof(BadBodies))]
    public async Task Bad_input_is_refused_and_pays_nothing(string entries, int code)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var coins = (await PlayerAsync(server, player.Id)).Coins;
        // SEASON is replaced before parsing because the bare word is not valid JSON, and the
        // number is known only once the server runs.
        var body = JsonNode.Parse(entries.Replace("SEASON", Season(server).ToString()))!.AsObject();

        var (http, reply) = await server.PostAsPlayerAsync("/users/battlePass/claim", player, body);

        // A refused claim still answers with HTTP status 200; the refusal is in the body's code.
        Assert.Equal((200, code), (http, ErrorCode(reply)));
        Assert.Equal(coins, (await PlayerAsync(server, player.Id)).Coins);
    }
}
