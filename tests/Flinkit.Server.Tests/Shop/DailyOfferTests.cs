/*
 * Tests the daily shop offers through the server's endpoints: when they are dealt, how midnight,
 * an advert or a timer reset replaces them, and when they can be bought again. A day's offers must
 * have been shown to the player before buyDailyOffer sells one, so the tests call DataAsync first.
 * Days pass by advancing the server's clock. Results are read from the replies and from the stored
 * offer and ledger rows.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Admin;
using Flinkit.Server.Endpoints;
using Flinkit.Server.Protocol;
using Flinkit.Server.Shop;
using Flinkit.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using static Flinkit.Server.Tests.Shop.ShopCalls;

namespace Flinkit.Server.Tests.Shop;

public class DailyOfferTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    static readonly JsonObject AdvertRefresh = new() { ["type"] = ShopEndpoints.DailyOffersAdvert };

    [Theory, MemberData(nameof(Backends))]
    public async Task The_offers_roll_over_at_utc_midnight_and_only_the_new_day_keeps_rows(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, start: new DateTimeOffset(2027, 3, 10, 23, 59, 0, TimeSpan.Zero));
        var player = await server.NewGuestAsync();
        await SetBalanceAsync(server, player.Id, 10_000, 1_000);
        await DataAsync(server, player);
        Assert.Null(ErrorCode(await PostAsync(server, "/shop/buyDailyOffer", player, new JsonObject { ["id"] = 0 })));

        // The clock now stands at 23:59:59, the last second of 10 March, so the purchase must
        // still show; the next one-second step lands exactly on midnight.
        server.Clock.Advance(TimeSpan.FromSeconds(59));
        var sameDay = await DataAsync(server, player);
        Assert.True((bool)sameDay["dailyOffers"]!["offers"]![0]!["bought"]!);

        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var nextDay = await DataAsync(server, player);

        // By then it is 11 March, so the next refresh is the start of 12 March.
        var midnight = new DateTimeOffset(2027, 3, 12, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.Equal(midnight, (long)nextDay["dailyOffers"]!["refreshTime"]!);
        Assert.All(nextDay["dailyOffers"]!["offers"]!.AsArray(), o => Assert.False((bool)o!["bought"]!));
        var rows = await OffersAsync(server, player.Id);
        Assert.Equal(3, rows.Count);
        // Day counts whole days since the Unix epoch. The refresh time falls on day 20889, so the
        // rows belong to day 20888, and three rows in total mean that those of 10 March are gone.
        Assert.All(rows, o => Assert.Equal(midnight / 86400 - 1, o.Day));
        Assert.Null(ErrorCode(await PostAsync(server, "/shop/buyDailyOffer", player, new JsonObject { ["id"] = 0 })));
    }

    [Fact]
    public async Task An_offer_of_a_day_the_player_has_not_been_shown_is_not_sold_blind()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        await DataAsync(server, player);
        server.Clock.Advance(TimeSpan.FromDays(1));

        // The player last saw yesterday's offers, so id 0 would now name something else; the
        // purchase is refused and the 500 starting coins stay untouched.
        var refused = await PostAsync(server, "/shop/buyDailyOffer", player, new JsonObject { ["id"] = 0 });

        Assert.Equal(ShopService.OffersChanged, ErrorMessage(refused));
        Assert.Equal(500, (await PlayerAsync(server, player.Id)).Coins);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task An_advert_buys_one_fresh_draw_a_day_whose_offers_sell_again(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        await SetBalanceAsync(server, player.Id, 10_000, 1_000);
        await DataAsync(server, player);
        Assert.Null(ErrorCode(await PostAsync(server, "/shop/buyDailyOffer", player, new JsonObject { ["id"] = 1 })));

        var refreshed = await PostAsync(server, "/users/claimVerifiedAd", player, AdvertRefresh);
        Assert.Null(ErrorCode(refreshed));
        Assert.All(refreshed["dailyOffers"]!["offers"]!.AsArray(), o => Assert.False((bool)o!["bought"]!));
        Assert.Equal(3, refreshed["dailyOffers"]!["offers"]!.AsArray().Count);
        Assert.NotNull(refreshed["user"]);
        Assert.Null(ErrorCode(await PostAsync(server, "/shop/buyDailyOffer", player, new JsonObject { ["id"] = 1 })));
        // The same id was sold twice on one day, once from each draw, and each sale has its own
        // ledger row, so the second is not taken for a repeat of the first.
        Assert.Equal(2, await LedgerCountAsync(server, player.Id, "daily:"));

        var again = await PostAsync(server, "/users/claimVerifiedAd", player, AdvertRefresh);
        Assert.Equal(DailyOffers.NoMoreRefreshes, ErrorMessage(again));

        // The allowance of one advert refresh is per day, so a day later the same request succeeds
        // again.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Null(ErrorCode(await PostAsync(server, "/users/claimVerifiedAd", player, AdvertRefresh)));
    }

    [Fact]
    public async Task The_test_timer_reset_deals_the_day_new_offers_that_sell_like_any_other()
    {
        // The reset is reached in three steps: this setting, the dev mark on the player, and then
        // the enable call.
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite, new() { ["Flinkit:Hacks:Enabled"] = "true" });
        var player = await server.NewGuestAsync();
        await using (var scope = server.Scope())
            await scope.ServiceProvider.GetRequiredService<AdminCommands>().SetDevAsync(player.Id, true);
        await SetBalanceAsync(server, player.Id, 10_000, 1_000);
        await PostAsync(server, "/users/hacks/enable", player);
        await DataAsync(server, player);
        Assert.Null(ErrorCode(await PostAsync(server, "/shop/buyDailyOffer", player, new JsonObject { ["id"] = 0 })));

        await PostAsync(server, "/users/hacks/resetTimers", player);

        // The reset leaves no rows behind; the DataAsync call below deals the new offers, and has
        // to come before the next purchase.
        Assert.Empty(await OffersAsync(server, player.Id));
        Assert.False((bool)(await DataAsync(server, player))["dailyOffers"]!["offers"]![0]!["bought"]!);
        Assert.Null(ErrorCode(await PostAsync(server, "/shop/buyDailyOffer", player, new JsonObject { ["id"] = 0 })));
        Assert.True((bool)(await DataAsync(server, player))["dailyOffers"]!["offers"]![0]!["bought"]!);
        // Two purchases went through, yet one row is expected: the sale made before the reset no
        // longer counts.
        Assert.Equal(1, await LedgerCountAsync(server, player.Id, "daily:"));
    }
}
