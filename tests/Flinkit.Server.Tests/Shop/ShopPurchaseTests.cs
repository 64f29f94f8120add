/*
 * Checks the shop's catalogue and its purchases of packs, coins and daily offers, on a fresh
 * server and guest per case. Tests compare three things: the reply, the player's stored balance,
 * and the number of reward ledger entries, so that a refusal is shown to leave no trace. Parallel
 * posts check that a balance or an offer cannot be spent twice. Daily offers are first requested
 * through the catalogue, and only then read from the database.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Shop;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using static Flinkit.Server.Tests.Shop.ShopCalls;

namespace Flinkit.Server.Tests.Shop;

public class ShopPurchaseTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    [Theory, MemberData(nameof(Backends))]
    public async Task The_catalogue_lists_the_balancing_prices_three_daily_offers_the_bundles_and_the_trackers(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();

        var data = await DataAsync(server, player);

        // Packs form an object keyed by number as text, starting at "0", whereas coins, offers and
        // bundles are arrays.
        Assert.Equal(["0", "1", "2", "3"], data["packs"]!.AsObject().Select(p => p.Key));
        Assert.Equal((0, 250), ((int)data["packs"]!["0"]!["type"]!, (int)data["packs"]!["0"]!["price"]!));
        Assert.Equal([1000, 5500, 12000], data["coins"]!.AsArray().Select(c => (int)c!["amount"]!));
        var daily = data["dailyOffers"]!;
        Assert.Equal(3, daily["offers"]!.AsArray().Count);
        // The expected refresh is a fixed UTC midnight, so this line depends on the start time of
        // the test server's clock.
        Assert.Equal(new DateTimeOffset(2027, 3, 11, 0, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), (long)daily["refreshTime"]!);
        Assert.All(daily["offers"]!.AsArray(), o => Assert.False((bool)o!["bought"]!));
        Assert.Equal([1, 2], data["bundles"]!.AsArray().Select(b => (int)b!["bundle"]!));
        Assert.Equal(["", "flinkit.bundle.starter"], data["bundles"]!.AsArray().Select(b => (string)b!["schema"]!["iap"]!));
        var tracker = data["trackerRewards"]!.AsArray().Single()!;
        Assert.Equal(("gemTracker", false, 7), ((string)tracker["id"]!, (bool)tracker["has"]!, tracker["stages"]!.AsArray().Count));
        Assert.Equal(500, (int)data["user"]!["Coins"]!);

        // The offers are the day's: a second look shows the same ones.
        Assert.Equal(daily.ToJsonString(), (await DataAsync(server, player))["dailyOffers"]!.ToJsonString());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_pack_is_charged_and_rolled_in_one_go_and_a_shortfall_changes_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        // The pack's contents are rolled, so the test compares totals: cards owned before plus the
        // amounts in the reply must equal cards owned after.
        var cardsBefore = await server.WithDbAsync(db => db.OwnedCards.Where(c => c.PlayerId == player.Id).SumAsync(c => c.CardCount));

        var bought = await PostAsync(server, "/shop/buyPack", player, new JsonObject { ["pack"] = 0 });
        Assert.Null(ErrorCode(bought));
        // 500 minus the price of 250.
        Assert.Equal(250, (int)bought["user"]!["Coins"]!);
        var pack = bought["rewards"]!.AsArray().Single()!;
        Assert.Equal((RewardTypes.CardPack, 0), ((int)pack["type"]!, (int)pack["secondary"]!));
        var cards = pack["rewards"]!.AsArray().Sum(r => (int)r!["amount"]!);
        Assert.Equal(cardsBefore + cards, await server.WithDbAsync(db => db.OwnedCards.Where(c => c.PlayerId == player.Id).SumAsync(c => c.CardCount)));

        // With 250 coins and 50 gems left, both this pack and the largest coin offer cost more
        // than the player has.
        var gemsPack = await PostAsync(server, "/shop/buyPack", player, new JsonObject { ["pack"] = 3 });
        Assert.Equal(ErrorCodes.NotEnoughCurrency, ErrorCode(gemsPack));
        var coins = await PostAsync(server, "/shop/buyCoins", player, new JsonObject { ["id"] = 3 });
        Assert.Equal(ErrorCodes.NotEnoughCurrency, ErrorCode(coins));
        var after = await PlayerAsync(server, player.Id);
        Assert.Equal((250, 50), (after.Coins, after.Gems));
        // Only the pack that was paid for is in the ledger; the two refusals added nothing.
        Assert.Equal(1, await LedgerCountAsync(server, player.Id, "shop:"));

        // Coin offers are numbered from 1, unlike packs. The first turns 20 gems into 1000 coins:
        // 250 + 1000 = 1250 and 50 - 20 = 30.
        var converted = await PostAsync(server, "/shop/buyCoins", player, new JsonObject { ["id"] = 1 });
        Assert.Equal((1250, 30), ((int)converted["user"]!["Coins"]!, (int)converted["user"]!["Gems"]!));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Parallel_purchases_never_spend_more_than_the_balance(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        // 600 coins pay for two packs at 250 and leave 100, so exactly two of the twelve parallel
        // posts may succeed. Charging on a balance read earlier would let more through.
        await SetBalanceAsync(server, player.Id, 600, 0);

        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ =>
            Task.Run(() => PostAsync(server, "/shop/buyPack", player, new JsonObject { ["pack"] = 0 }))));

        Assert.Equal(2, replies.Count(r => ErrorCode(r) == null));
        Assert.All(replies.Where(r => ErrorCode(r) != null), r => Assert.Equal(ErrorCodes.NotEnoughCurrency, ErrorCode(r)));
        Assert.Equal(100, (await PlayerAsync(server, player.Id)).Coins);
        Assert.Equal(2, await LedgerCountAsync(server, player.Id, "shop:pack:"));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_double_tapped_daily_offer_is_sold_and_charged_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        // Large balances make sure that the price is covered in either currency, so the losing
        // posts can fail only because the offer is sold.
        await SetBalanceAsync(server, player.Id, 10_000, 1_000);
        // Asking for the catalogue comes first, so that the day's offers are there for OffersAsync
        // to read.
        await DataAsync(server, player);
        // A free offer would not show a double charge, so the first priced one is taken.
        var offer = (await OffersAsync(server, player.Id)).First(o => o.PriceType != ShopPrices.Free);

        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ =>
            Task.Run(() => PostAsync(server, "/shop/buyDailyOffer", player, new JsonObject { ["id"] = offer.Idx }))));

        var sold = Assert.Single(replies, r => ErrorCode(r) == null);
        Assert.All(replies.Where(r => ErrorCode(r) != null), r => Assert.Equal(ShopService.AlreadyBought, ErrorMessage(r)));
        var granted = sold["rewards"]!.AsArray().Single()!;
        Assert.Equal((offer.RewardType, offer.Secondary, offer.Amount), ((int)granted["type"]!, (int)granted["secondary"]!, (int)granted["amount"]!));
        var after = await PlayerAsync(server, player.Id);
        // Only the currency of the price goes down.
        var (coins, gems) = offer.PriceType == ShopPrices.Coins ? (10_000 - offer.Price, 1_000) : (10_000, 1_000 - offer.Price);
        // The reward may itself be coins or gems, so it is added back. An offer priced at 100
        // coins that gives 5 gems would end at 9,900 coins and 1,005 gems.
        Assert.Equal((coins + (offer.RewardType == RewardTypes.Coins ? offer.Amount : 0), gems + (offer.RewardType == RewardTypes.Gems ? offer.Amount : 0)), (after.Coins, after.Gems));
        // The offer's Idx is also its position in the catalogue's array.
        Assert.True((await DataAsync(server, player))["dailyOffers"]!["offers"]![offer.Idx]!["bought"]!.GetValue<bool>());
    }

    [Fact]
    public async Task A_daily_offer_beyond_the_balance_is_refused_and_stays_on_sale()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        await DataAsync(server, player);
        // The balance is emptied only after the offers exist, so any price above zero is now out
        // of reach.
        await SetBalanceAsync(server, player.Id, 0, 0);
        var offer = (await OffersAsync(server, player.Id)).First(o => o.PriceType != ShopPrices.Free);

        var refused = await PostAsync(server, "/shop/buyDailyOffer", player, new JsonObject { ["id"] = offer.Idx });

        Assert.Equal(ErrorCodes.NotEnoughCurrency, ErrorCode(refused));
        // Idx is unique here because the clock has not moved and one day's offers are stored.
        Assert.False((await OffersAsync(server, player.Id)).Single(o => o.Idx == offer.Idx).Bought);
        Assert.Equal(0, await LedgerCountAsync(server, player.Id, "daily:"));
    }

    /// <summary>
    /// Rows of path, request text and expected code. An absent or null entry is MissingData; one
    /// that is present but of the wrong type, fractional, too large for an int, empty or unknown is
    /// BadData. The numbers sit just outside the valid ranges: packs 0 to 3, coin offers 1 to 3,
    /// daily offers 0 to 2. The entries are text so that each row can hold any JSON value.
    /// </summary>
    public static TheoryData<string, string, int> BadRequests => new()
    {
        { "/shop/buyPack", "{}", ErrorCodes.MissingData },
        { "/shop/buyPack", """{"pack": "0"}""", ErrorCodes.BadData },
        { "/shop/buyPack", """{"pack": 4}""", ErrorCodes.BadData },
        { "/shop/buyPack", """{"pack": -1}""", ErrorCodes.BadData },
        { "/shop/buyPack", """{"pack": 99999999999}""", ErrorCodes.BadData },
        { "/shop/buyCoins", """{"id": 0}""", ErrorCodes.BadData },
        { "/shop/buyCoins", """{"id": 4}""", ErrorCodes.BadData },
        { "/shop/buyDailyOffer", """{"id": 3}""", ErrorCodes.BadData },
        { "/shop/buyDailyOffer", """{"id": -1}""", ErrorCodes.BadData },
        { "/shop/buyDailyOffer", """{"id": 1.5}""", ErrorCodes.BadData },
        { "/shop/claimFreeBundle", """{"bundle": 77}""", ErrorCodes.BadData },
        { "/shop/claimFreeBundle", """{"bundle": null}""", ErrorCodes.MissingData },
        { "/users/claimTrackerReward", """{"type": 5}""", ErrorCodes.BadData },
        { "/users/claimTrackerReward", """{"type": "noSuchTracker"}""", ErrorCodes.BadData },
        { "/users/claimVerifiedAd", """{"type": 12}""", ErrorCodes.BadData },
        { "/shop/verifyPurchase", """{"iap": "flinkit.tracker.gems"}""", ErrorCodes.MissingData },
        { "/shop/verifyPurchase", """{"iap": "", "receipt": "x"}""", ErrorCodes.BadData },
    };

    [Theory, MemberData(nameof(BadRequests))]
    public async Task Bad_input_gets_an_error_envelope_and_changes_nothing(string path, string entries, int code)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        // Loading the catalogue first means that the bad daily offer numbers are tried against
        // offers that exist.
        await DataAsync(server, player);

        var data = await PostAsync(server, path, player, JsonNode.Parse(entries)!.AsObject());

        Assert.Equal(code, ErrorCode(data));
        var after = await PlayerAsync(server, player.Id);
        Assert.Equal((500, 50), (after.Coins, after.Gems));
        // The count has no source filter. A new guest already has one ledger entry, so 1 means
        // that the request added none.
        Assert.Equal(1, await server.WithDbAsync(db => db.RewardLedger.CountAsync(l => l.PlayerId == player.Id)));
    }
}
