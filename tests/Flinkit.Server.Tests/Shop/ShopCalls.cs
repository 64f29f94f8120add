/*
 * Gives the shop tests short calls for posting as a player, picking the error out of a reply, and
 * reading or setting rows directly in the database. Requests go through the server's HTTP side and
 * return the reply's "data" object, which the two error readers take as input. Database calls go
 * through WithDbAsync, so a test can compare what was stored with what the server said.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Shop;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Tests.Shop;

/// <summary>The shop's requests and the checks behind the server's back that its tests share.</summary>
public static class ShopCalls
{
    /// <summary>
    /// Tests that go on to read the daily offers' rows call this first.
    /// </summary>
    public static async Task<JsonObject> DataAsync(TestServer server, (string Id, string Token) player) =>
        (await server.PostAsPlayerAsync("/shop/data", player)).Body["data"]!.AsObject();

    /// <summary>
    /// A refusal also arrives inside "data", so this returns normally and the caller has to check
    /// ErrorCode.
    /// </summary>
    public static async Task<JsonObject> PostAsync(TestServer server, string path, (string Id, string Token) player, JsonObject? entries = null) =>
        (await server.PostAsPlayerAsync(path, player, entries)).Body["data"]!.AsObject();

    /// <summary>
    /// Null means that the reply carries no error, which the tests take as success.
    /// </summary>
    public static int? ErrorCode(JsonObject data) => (int?)data["error"]?["code"];

    public static string? ErrorMessage(JsonObject data) => (string?)data["error"]?["message"];

    /// <summary>
    /// Reads without tracking, so the values come from the row; SingleAsync throws if the player
    /// does not exist.
    /// </summary>
    public static Task<Player> PlayerAsync(TestServer server, string id) =>
        server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == id));

    /// <summary>
    /// Overwrites both balances in one update and writes no ledger entry, so ledger counts still
    /// show only what the server did.
    /// </summary>
    public static Task SetBalanceAsync(TestServer server, string id, int coins, int gems) =>
        server.WithDbAsync(db => db.Players.Where(p => p.Id == id).ExecuteUpdateAsync(s => s.SetProperty(p => p.Coins, coins).SetProperty(p => p.Gems, gems)));

    /// <summary>
    /// Ordered by day and then slot, so First picks the lowest matching slot of the earliest day.
    /// </summary>
    public static Task<List<DailyOffer>> OffersAsync(TestServer server, string id) =>
        server.WithDbAsync(db => db.DailyOffers.AsNoTracking().Where(o => o.PlayerId == id).OrderBy(o => o.Day).ThenBy(o => o.Idx).ToListAsync());

    /// <summary>
    /// The prefix sets how wide the count is: "shop:" includes the entries under "shop:pack:".
    /// </summary>
    public static Task<int> LedgerCountAsync(TestServer server, string id, string prefix) =>
        server.WithDbAsync(db => db.RewardLedger.CountAsync(l => l.PlayerId == id && l.Source.StartsWith(prefix)));

    /// <summary>Proves every receipt whose text is "valid:" followed by a transaction id, for the product it names.</summary>
    public sealed class FakeStore : IStoreReceiptVerifier
    {
        /// <summary>
        /// Null is the refusal. "valid:t1" yields transaction id "t1", while "forged" or "Valid:t1"
        /// yields null because the comparison is ordinal.
        /// </summary>
        public VerifiedReceipt? Verify(string product, string receipt) =>
            receipt.StartsWith("valid:", StringComparison.Ordinal) ? new VerifiedReceipt(receipt["valid:".Length..], product) : null;
    }
}
