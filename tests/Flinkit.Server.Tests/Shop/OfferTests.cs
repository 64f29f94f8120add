/*
 * Drives the shop's bundle, store receipt and tracker endpoints through a test server that each
 * test starts for itself, with a guest as the player. A test posts a request, reads the error or
 * rewards from the reply, then checks balances and the catalogue by separate reads. A guest starts
 * with 500 coins and 50 gems, and the expected totals build on that. Time moves only when a test
 * advances the server's clock, so expiry and tracker stages can be checked to the second.
 * Purchases succeed only on servers started through WithStoreAsync.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Protocol;
using Flinkit.Server.Shop;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using static Flinkit.Server.Tests.Shop.ShopCalls;

namespace Flinkit.Server.Tests.Shop;

public class OfferTests
{
    /// <summary>
    /// This property hides the helper class of the same name, which is why the tests write
    /// Support.Backends.Sqlite in full.
    /// </summary>
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>
    /// One instance serves many posts, some of them parallel, so nothing may modify it.
    /// </summary>
    static readonly JsonObject GemTracker = new() { ["type"] = "gemTracker" };

    /// <summary>
    /// Registers FakeStore as the receipt verifier, so "valid:t1" is proven here, while a server
    /// started without it answers the same receipt with StoreReceiptRefused.
    /// </summary>
    static Task<TestServer> WithStoreAsync(string backend) =>
        TestServer.StartAsync(backend, services: s => s.AddSingleton<IStoreReceiptVerifier>(new FakeStore()));

    static JsonObject Receipt(string product, string receipt) => new() { ["iap"] = product, ["receipt"] = receipt };

    [Theory, MemberData(nameof(Backends))]
    public async Task A_free_bundle_is_granted_once_even_to_parallel_claims_and_then_leaves_the_catalogue(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();

        // Task.Run puts the eight posts on pool threads so that they overlap; a check followed by
        // a separate write in the server could then pay more than once.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            Task.Run(() => PostAsync(server, "/shop/claimFreeBundle", player, new JsonObject { ["bundle"] = 1 }))));

        var claimed = Assert.Single(replies, r => ErrorCode(r) == null);
        Assert.All(replies.Where(r => ErrorCode(r) != null), r => Assert.Equal(ShopService.AlreadyClaimed, ErrorMessage(r)));
        var bundle = claimed["rewards"]!.AsArray().Single()!;
        // The reward is one wrapper whose secondary value is the number of the claimed bundle; its
        // contents are nested in its own rewards list.
        Assert.Equal((7, 1), ((int)bundle["type"]!, (int)bundle["secondary"]!));
        Assert.Equal([0, 1, 5], bundle["rewards"]!.AsArray().Select(r => (int)r!["type"]!));
        var after = await PlayerAsync(server, player.Id);
        // The bundle adds 1000 coins and 50 gems to the starting 500 and 50; a second grant would
        // show as 2500 and 150.
        Assert.Equal((1500, 100), (after.Coins, after.Gems));
        Assert.Equal([2], (await DataAsync(server, player))["bundles"]!.AsArray().Select(b => (int)b!["bundle"]!));
    }

    [Fact]
    public async Task A_timed_bundle_is_listed_until_it_ends_and_cannot_be_claimed_after()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var ends = server.Clock.GetUtcNow().ToUnixTimeSeconds() + 60;
        // The end is written straight into the bundle's definition, 60 seconds ahead of the
        // server's own clock, because the comparison is made with that clock and not with real
        // time.
        await server.WithDbAsync(db => db.BundleDefs.Where(b => b.BundleId == 1).ExecuteUpdateAsync(s => s.SetProperty(b => b.ExpiresAt, ends)));

        Assert.Equal(ends, (long)(await DataAsync(server, player))["bundles"]![0]!["expires"]!);
        // Advancing exactly 60 seconds lands on the end itself, so the end is exclusive: at that
        // second the bundle is already gone.
        server.Clock.Advance(TimeSpan.FromSeconds(60));

        Assert.Equal([2], (await DataAsync(server, player))["bundles"]!.AsArray().Select(b => (int)b!["bundle"]!));
        Assert.Equal(ShopService.OfferEnded, ErrorMessage(await PostAsync(server, "/shop/claimFreeBundle", player, new JsonObject { ["bundle"] = 1 })));
        Assert.Equal(500, (await PlayerAsync(server, player.Id)).Coins);
    }

    [Fact]
    public async Task A_store_bundle_is_not_claimed_free_and_an_unproven_receipt_is_refused_with_a_clear_error()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();

        Assert.Equal(ShopService.BoughtInStore, ErrorMessage(await PostAsync(server, "/shop/claimFreeBundle", player, new JsonObject { ["bundle"] = 2 })));
        // No FakeStore is registered here, so even a "valid:" receipt is refused. The balance and
        // both bundles must then be as before.
        var refused = await PostAsync(server, "/shop/verifyPurchase", player, Receipt("flinkit.bundle.starter", "valid:t1"));

        Assert.Equal(ErrorCodes.StoreReceiptRefused, ErrorCode(refused));
        Assert.Equal("The store purchase could not be verified", ErrorMessage(refused));
        Assert.Equal(500, (await PlayerAsync(server, player.Id)).Coins);
        Assert.Equal(2, (await DataAsync(server, player))["bundles"]!.AsArray().Count);
    }

    [Fact]
    public async Task A_proven_receipt_pays_once_and_a_receipt_for_another_product_is_refused()
    {
        await using var server = await WithStoreAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();

        var bought = await PostAsync(server, "/shop/verifyPurchase", player, Receipt("flinkit.bundle.starter", "valid:t1"));
        Assert.Null(ErrorCode(bought));
        // 500 at the start plus 5000 from the bundle.
        Assert.Equal(5500, (await PlayerAsync(server, player.Id)).Coins);
        // The transaction id is new, so this refusal comes from the player already having the
        // bundle and not from a receipt used twice.
        Assert.Equal(ShopService.AlreadyClaimed, ErrorMessage(await PostAsync(server, "/shop/verifyPurchase", player, Receipt("flinkit.bundle.starter", "valid:t2"))));
        // FakeStore proves this receipt too; it is refused because the shop has no such product.
        Assert.Equal(ShopService.NotForSale, ErrorMessage(await PostAsync(server, "/shop/verifyPurchase", player, Receipt("flinkit.other", "valid:t3"))));

        // A new guest has not bought the bundle, so AlreadyClaimed cannot hide the refusal of the
        // forged receipt.
        var other = await server.NewGuestAsync();
        Assert.Equal(ErrorCodes.StoreReceiptRefused, ErrorCode(await PostAsync(server, "/shop/verifyPurchase", other, Receipt("flinkit.bundle.starter", "forged"))));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Tracker_stages_fall_due_one_interval_apart_and_a_late_claim_catches_up(string backend)
    {
        await using var server = await WithStoreAsync(backend);
        var player = await server.NewGuestAsync();
        // Claims once and returns one number per stage paid, the sum of that stage's reward
        // amounts whatever their types. Nothing due is an empty array and not an error.
        async Task<int[]> ClaimAsync()
        {
            var reply = await PostAsync(server, "/users/claimTrackerReward", player, GemTracker);
            Assert.Null(ErrorCode(reply));
            return reply["stageRewards"]!.AsArray().Select(s => s!["rewards"]!.AsArray().Sum(r => (int)r!["amount"]!)).ToArray();
        }

        Assert.Equal(ShopService.NoTracker, ErrorMessage(await PostAsync(server, "/users/claimTrackerReward", player, GemTracker)));
        var bought = await PostAsync(server, "/shop/verifyPurchase", player, Receipt("flinkit.tracker.gems", "valid:t1"));
        // The purchase itself pays 100 gems on top of the starting 50, before any stage is due.
        Assert.Equal(150, (int)bought["user"]!["Gems"]!);
        var listed = (await DataAsync(server, player))["trackerRewards"]![0]!;
        Assert.Equal((true, 0), ((bool)listed["has"]!, (int)listed["stage"]!));
        Assert.Equal(server.Clock.GetUtcNow().AddDays(1).ToUnixTimeSeconds(), (long)listed["nextRewardTime"]!);

        Assert.Empty(await ClaimAsync());
        // One second short of the day pays nothing; the next second makes the first stage due.
        server.Clock.Advance(TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1));
        Assert.Empty(await ClaimAsync());
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(new[] { 20 }, await ClaimAsync());
        Assert.Empty(await ClaimAsync());

        // This is day 4.5 after the purchase, so the stages due on days 2, 3 and 4 are paid
        // together, each as its own entry.
        server.Clock.Advance(TimeSpan.FromDays(3.5));
        Assert.Equal(new[] { 20, 20, 20 }, await ClaimAsync());
        // Ten more days pass but only two stages remain. The last sums to 51 over its rewards, of
        // which 50 are gems, as the total below shows.
        server.Clock.Advance(TimeSpan.FromDays(10));
        Assert.Equal(new[] { 20, 51 }, await ClaimAsync());
        Assert.Empty(await ClaimAsync());

        var done = (await DataAsync(server, player))["trackerRewards"]![0]!;
        Assert.Equal(6, (int)done["stage"]!);
        Assert.Equal(150 + 20 * 5 + 50, (await PlayerAsync(server, player.Id)).Gems);
        // Having collected the last stage does not make the tracker buyable again, even with a new
        // transaction id.
        Assert.Equal(StorePurchases.AlreadyHeld, ErrorMessage(await PostAsync(server, "/shop/verifyPurchase", player, Receipt("flinkit.tracker.gems", "valid:t2"))));
    }

    [Fact]
    public async Task Parallel_tracker_claims_pay_each_stage_once()
    {
        await using var server = await WithStoreAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        await PostAsync(server, "/shop/verifyPurchase", player, Receipt("flinkit.tracker.gems", "valid:t1"));
        server.Clock.Advance(TimeSpan.FromDays(2));

        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            Task.Run(() => PostAsync(server, "/users/claimTrackerReward", player, GemTracker))));

        // Two days make two stages due. Which replies carry them is left open, since one claim may
        // take both; the losers still hold an empty stageRewards array.
        Assert.Equal(2, replies.Sum(r => r["stageRewards"]!.AsArray().Count));
        // 50 at the start, 100 from the purchase and 2 × 20 from the stages.
        Assert.Equal(190, (await PlayerAsync(server, player.Id)).Gems);
    }
}
