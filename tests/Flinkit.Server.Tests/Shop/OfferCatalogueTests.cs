/*
 * Checks that the shipped offers and balancing files parse, that single broken values in them are
 * refused, and that a catalogue in the data folder takes the place of the shipped one. The
 * broken-value tests parse the shipped JSON, change one place in it with Set and feed the text
 * back to the parser. Since the rest of the file is known to be valid, the exception can be put
 * down to that one change. The last test starts whole servers on one folder to follow the
 * catalogue into the database.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Content;
using Flinkit.Server.Hosting;
using Flinkit.Server.Shop;
using Flinkit.Server.Tests.Support;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Shop;

public class OfferCatalogueTests
{
    /// <summary>
    /// The folder does not exist, so Read falls back to the shipped file. Content must stay above
    /// Balancing, because static fields are initialised in the order they are written and Balancing
    /// is parsed against it.
    /// </summary>
    static readonly GameContent Content = GameContent.Parse(ConfigFiles.Read("/nonexistent", "content.json"));
    static readonly BalancingData Balancing = BalancingData.Parse(ConfigFiles.Read("/nonexistent", "balancing.json"), Content);

    /// <summary>
    /// Parses anew on each call, so a test can change its copy without affecting other cases.
    /// </summary>
    static JsonObject ShippedOffers() => JsonNode.Parse(ConfigFiles.Read("/nonexistent", OfferCatalogue.FileName))!.AsObject();

    [Fact]
    public void The_shipped_catalogue_reads_with_its_free_and_store_offers()
    {
        var catalogue = OfferCatalogue.Parse(ShippedOffers().ToJsonString(), Balancing, Content);

        Assert.Equal([("", 1), ("flinkit.bundle.starter", 2)], catalogue.Bundles.Select(b => (b.Iap, b.BundleId)));
        var tracker = Assert.Single(catalogue.Trackers);
        Assert.Equal(("flinkit.tracker.gems", 86400L, 7), (tracker.Iap, tracker.IntervalSeconds, tracker.Stages.Count));
    }

    /// <summary>
    /// Each row is a path for Set and the JSON text to put there, so a string value carries its own
    /// quotes. Some values are wrong only beside the rest of the file: bundle 2 is already the id
    /// of the second bundle, and "flinkit.tracker.gems" is already the tracker's iap. An empty iap
    /// is refused for a tracker although the free bundle has one.
    /// </summary>
    public static TheoryData<string, string> BrokenOffers => new()
    {
        { "bundles[0].bundle", "2" },
        { "bundles[0].bundle", "-3" },
        { "bundles[0].schema.title", "7" },
        { "bundles[0].schema.rewards", "[]" },
        { "bundles[0].schema.rewards[0].type", "9" },
        { "bundles[0].schema.rewards[2].secondary", "40" },
        { "bundles[0].schema.rewards[0].amount", "0" },
        { "bundles[0].schema.iap", "\"flinkit.tracker.gems\"" },
        { "trackers[0].iap", "\"\"" },
        { "trackers[0].intervalSeconds", "0" },
        { "trackers[0].stages", "[{\"rewards\": [{\"type\": 1, \"amount\": 5}]}]" },
        { "trackers[0].stages[1].rewards[0].type", "44" },
    };

    [Theory, MemberData(nameof(BrokenOffers))]
    public void A_broken_catalogue_is_refused_at_start(string path, string value)
    {
        var offers = ShippedOffers();
        Set(offers, path, JsonNode.Parse(value));

        Assert.Throws<InvalidDataException>(() => OfferCatalogue.Parse(offers.ToJsonString(), Balancing, Content));
    }

    /// <summary>
    /// Packs are keyed by text, so the rows for 13 and x add a member with an unacceptable key,
    /// while the others overwrite a value.
    /// </summary>
    public static TheoryData<string, string> BrokenPrices => new()
    {
        { "shop.packs.13", "{\"type\": 0, \"price\": 10}" },
        { "shop.packs.x", "{\"type\": 0, \"price\": 10}" },
        { "shop.packs.0", "{\"type\": 2, \"price\": 10}" },
        { "shop.packs.1", "{\"type\": 0, \"price\": 0}" },
        { "shop.coins[0].type", "0" },
        { "shop.dailyOffers.count", "8" },
        { "shop.dailyOffers.count", "0" },
        { "shop.dailyOffers.adRefreshes", "-1" },
        { "shop.dailyOffers.pool[0].price", "5" },
        { "shop.dailyOffers.pool[1].price", "0" },
        { "shop.dailyOffers.pool[2].reward.rarity", "7" },
        { "shop.dailyOffers.pool[4].reward.secondary", "13" },
        { "shop.dailyOffers.pool[6].reward.type", "7" },
    };

    [Theory, MemberData(nameof(BrokenPrices))]
    public void Broken_shop_prices_in_the_balancing_file_are_refused(string path, string value)
    {
        var balancing = JsonNode.Parse(ConfigFiles.Read("/nonexistent", "balancing.json"))!.AsObject();
        Set(balancing, path, JsonNode.Parse(value));

        Assert.Throws<InvalidDataException>(() => BalancingData.Parse(balancing.ToJsonString(), Content));
    }

    [Fact]
    public async Task A_catalogue_in_the_data_folder_replaces_the_shipped_one_and_a_broken_one_stops_the_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-offers-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var settings = new Dictionary<string, string?> { ["Flinkit:SignInKey"] = TestServer.SignInKey };
            // Started and stopped at once on an empty folder, so that the shipped bundles 1 and 2
            // are in the database before the catalogue changes.
            await using (var shipped = await GameServerHost.StartAsync("http://127.0.0.1:0", folder, settings)) { }

            var offers = ShippedOffers();
            // Drops bundle 2 from the catalogue. Its database row is expected to remain but turn
            // inactive, rather than be deleted.
            offers["bundles"]!.AsArray().RemoveAt(1);
            File.WriteAllText(Path.Combine(folder, OfferCatalogue.FileName), offers.ToJsonString());
            await using (var host = await GameServerHost.StartAsync("http://127.0.0.1:0", folder, settings))
            {
                await using var scope = host.Services.CreateAsyncScope();
                var db = scope.ServiceProvider.GetRequiredService<GameDb>();
                Assert.Equal([(1, true), (2, false)], (await db.BundleDefs.OrderBy(b => b.BundleId).ToListAsync()).Select(b => (b.BundleId, b.Active)));
            }

            Set(offers, "trackers[0].intervalSeconds", JsonValue.Create(-5));
            File.WriteAllText(Path.Combine(folder, OfferCatalogue.FileName), offers.ToJsonString());
            await Assert.ThrowsAsync<InvalidDataException>(() => GameServerHost.StartAsync("http://127.0.0.1:0", folder, settings));
        }
        finally
        {
            // Pooled connections can keep the database file open after the hosts are disposed,
            // which on Windows would make the folder's deletion fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Sets the value at a path of keys and [indexes], such as "bundles[0].schema.title".</summary>
    static void Set(JsonNode root, string path, JsonNode? value)
    {
        // Gives each index a step of its own: "bundles[0].schema.title" becomes bundles, [0],
        // schema, title.
        var steps = path.Replace("[", ".[").Split('.', StringSplitOptions.RemoveEmptyEntries);
        var node = root;
        // Stops one step short, because a value is replaced through its parent. A missing key in
        // the last step is added to the object, but an array index must already exist.
        for (var i = 0; i < steps.Length - 1; i++) node = Step(node, steps[i]);
        var last = steps[^1];
        if (last.StartsWith('[')) node.AsArray()[int.Parse(last.Trim('[', ']'))] = value;
        else node.AsObject()[last] = value;
    }

    static JsonNode Step(JsonNode node, string step) =>
        step.StartsWith('[') ? node.AsArray()[int.Parse(step.Trim('[', ']'))]! : node[step]!;
}
