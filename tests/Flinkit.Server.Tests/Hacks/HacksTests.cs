/*
 * Checks the test operations under "/users/hacks". They run only when the server's configuration
 * allows them, the account is marked as a developer and that account has called "enable"; the
 * tests take these conditions away one at a time. Replies carry refusals as an error code in the
 * body, so effects are confirmed by reading the player, the audit rows and the enabled accounts
 * from the database.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Admin;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Hacks;

public class HacksTests
{
    /// <summary>
    /// Hides the Backends class of the Support namespace inside this class, which is why the tests
    /// write Support.Backends.Sqlite in full.
    /// </summary>
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>
    /// A server started without this setting refuses the operations, as the "off" server below
    /// shows.
    /// </summary>
    static readonly Dictionary<string, string?> HacksOn = new() { ["Flinkit:Hacks:Enabled"] = "true" };

    /// <summary>A developer account that turned the test operations on, as the cheats screen does before it opens.</summary>
    static async Task<(string Id, string Token)> DeveloperAsync(TestServer server, bool turnedOn = true)
    {
        var player = await server.NewGuestAsync();
        await using (var scope = server.Scope())
            await scope.ServiceProvider.GetRequiredService<AdminCommands>().SetDevAsync(player.Id, true);
        // Must come after the developer mark is set, since "enable" itself is one of the guarded
        // operations. On a server that does not allow them, pass false and call it in the test to
        // see the refusal.
        if (turnedOn) await server.PostAsPlayerAsync("/users/hacks/enable", player);
        return player;
    }

    /// <summary>
    /// Reads the row untracked, so a check sees what is stored and not an object cached by the
    /// context.
    /// </summary>
    static Task<Player> PlayerAsync(TestServer server, string id) => server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == id));

    /// <summary>
    /// Null means the reply holds no error, which the tests use as the sign of success.
    /// </summary>
    static int? ErrorCode(JsonObject reply) => (int?)reply["data"]!["error"]?["code"];

    [Theory, MemberData(nameof(Backends))]
    public async Task Test_operations_answer_only_developers_on_a_server_that_allows_them_and_every_call_is_audited(string backend)
    {
        await using var on = await TestServer.StartAsync(backend, HacksOn);
        var player = await on.NewGuestAsync();
        var developer = await DeveloperAsync(on);

        var (http, refused) = await on.PostAsPlayerAsync("/users/hacks/addBattles", player);
        // The first 200 is the HTTP status and the second the error code in the body: a refusal is
        // still an HTTP success.
        Assert.Equal((200, 200), (http, ErrorCode(refused)));
        Assert.Equal("Authentication failed", (string)refused["data"]!["error"]!["message"]!);
        Assert.Equal(0, (await PlayerAsync(on, player.Id)).TotalBattles);

        var (_, allowed) = await on.PostAsPlayerAsync("/users/hacks/addBattles", developer);
        Assert.Equal(1, (int)allowed["data"]!["user"]!["totalBattles"]!);

        // Only addBattles rows are taken, because DeveloperAsync's "enable" call is audited as
        // well. Ordering by id gives the order of the calls: the refused player first, then the
        // developer.
        var audit = await on.WithDbAsync(db => db.HacksAudit.AsNoTracking().Where(a => a.Operation == "addBattles").OrderBy(a => a.Id).ToListAsync());
        Assert.Equal([(player.Id, false), (developer.Id, true)], audit.Select(a => (a.PlayerId, a.Allowed)));

        await using var off = await TestServer.StartAsync(backend);
        var offDeveloper = await DeveloperAsync(off, turnedOn: false);
        // A developer cannot switch the operations on when the server does not allow them, and the
        // refused attempt leaves no account row behind.
        Assert.Equal(200, ErrorCode((await off.PostAsPlayerAsync("/users/hacks/enable", offDeveloper)).Body));
        Assert.Equal(0, await off.WithDbAsync(db => db.HacksAccounts.CountAsync()));
    }

    [Fact]
    public async Task A_developer_who_has_not_turned_the_operations_on_is_refused_until_the_enable_step()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite, HacksOn);
        var developer = await DeveloperAsync(server, turnedOn: false);

        var (_, refused) = await server.PostAsPlayerAsync("/users/hacks/giveCurrency", developer, new JsonObject { ["currency"] = 0, ["amount"] = 1000 });
        await server.PostAsPlayerAsync("/users/hacks/enable", developer);
        var (_, allowed) = await server.PostAsPlayerAsync("/users/hacks/giveCurrency", developer, new JsonObject { ["currency"] = 0, ["amount"] = 1000 });

        Assert.Equal(200, ErrorCode(refused));
        Assert.Null(ErrorCode(allowed));
        // A new account holds 500 coins, so 500 + 1000 = 1500 proves that the refused call added
        // nothing.
        Assert.Equal(1500, (await PlayerAsync(server, developer.Id)).Coins);
        var audit = await server.WithDbAsync(db => db.HacksAudit.AsNoTracking().OrderBy(a => a.Id).Select(a => a.Operation + (a.Allowed ? "" : " refused")).ToListAsync());
        // Refused and allowed calls are both recorded, "enable" included.
        Assert.Equal(["giveCurrency refused", "enable", "giveCurrency"], audit);
    }

    [Fact]
    public async Task Currency_is_clamped_and_never_leaves_a_balance_below_zero()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite, HacksOn);
        var developer = await DeveloperAsync(server);
        Task<(int Http, JsonObject Body)> Give(int currency, int amount) =>
            server.PostAsPlayerAsync("/users/hacks/giveCurrency", developer, new JsonObject { ["currency"] = currency, ["amount"] = amount });

        await Give(0, 5_000_000);
        // 5,000,000 is cut to 1,000,000 and added to the starting 500.
        Assert.Equal(1_000_500, (await PlayerAsync(server, developer.Id)).Coins);
        // Taking more than the player has leaves 0 and not a negative balance.
        await Give(1, -1000);
        Assert.Equal(0, (await PlayerAsync(server, developer.Id)).Gems);
        await Give(3, 40);
        Assert.Equal(40, (await PlayerAsync(server, developer.Id)).BpGems);
        // Currency 2 is not accepted, although 0, 1 and 3 are: code 2 here means bad data, not the
        // currency number.
        Assert.Equal(2, ErrorCode((await Give(2, 10)).Body));
    }

    [Fact]
    public async Task All_cards_gives_every_card_with_fifty_copies_and_set_gym_timers_and_enable_change_the_record()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite, HacksOn);
        var developer = await DeveloperAsync(server);

        await server.PostAsPlayerAsync("/users/hacks/allCards", developer);
        var cards = await server.WithDbAsync(db => db.OwnedCards.AsNoTracking().Where(c => c.PlayerId == developer.Id).ToListAsync());
        Assert.Equal(76, cards.Count);
        // At least 50, not exactly 50, so cards the player already had may count higher. The level
        // of card 0 stays 1.
        Assert.All(cards, c => Assert.True(c.CardCount >= 50));
        Assert.Equal(1, cards.Single(c => c.CardId == 0).Level);

        await server.PostAsPlayerAsync("/users/hacks/setGym", developer, new JsonObject { ["id"] = 7 });
        Assert.Equal(7, (await PlayerAsync(server, developer.Id)).GymProgress);
        Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/hacks/setGym", developer, new JsonObject { ["id"] = -1 })).Body));

        // Both fields get values far from their reset state first, otherwise the check for 0 and
        // -1 could pass without resetTimers doing anything.
        await server.WithDbAsync(db => db.Players.Where(p => p.Id == developer.Id)
            .ExecuteUpdateAsync(s => s.SetProperty(p => p.DailyRewardNextAt, 99999999999L).SetProperty(p => p.DailyGamePlayedDay, 20000L)));
        await server.PostAsPlayerAsync("/users/hacks/resetTimers", developer);
        var reset = await PlayerAsync(server, developer.Id);
        Assert.Equal((0L, -1L), (reset.DailyRewardNextAt, reset.DailyGamePlayedDay));

        // DeveloperAsync has already enabled this account, so this is the second call and must
        // leave a single row.
        await server.PostAsPlayerAsync("/users/hacks/enable", developer);
        Assert.Equal(1, await server.WithDbAsync(db => db.HacksAccounts.CountAsync(a => a.PlayerId == developer.Id)));
        var (_, func) = await server.PostAsPlayerAsync("/users/hacks/func", developer);
        // This operation succeeds without sending a user back, so both the user and the error are
        // absent.
        Assert.Null(func["data"]!["user"]);
        Assert.Null(ErrorCode(func));
    }
}
