/*
 * Tests advert rewards: a player claims a pack after a video, each pack type has its own daily
 * allowance, and the count starts again the next day. Claim sends one request, ErrorCode reads its
 * outcome and RemainingAsync asks the profile what is left. Paid claims are also counted in the
 * reward ledger, where their source starts with "ad:". The last test covers reported impressions,
 * which are stored but pay nothing.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Adverts;
using Flinkit.Server.Protocol;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Tests.Adverts;

public class AdvertTests
{
    /// <summary>
    /// Inside this class the name hides the helper class Backends, which is why the tests below
    /// write Support.Backends in full.
    /// </summary>
    public static TheoryData<string> Backends => Support.Backends.All;

    // The shipped balancing data allows three Common packs (0) and one each of the Free (4), Participation (5)
    // and Victory (6) packs a day.
    const int CommonPack = 0, FreePack = 4, ParticipationPack = 5, VictoryPack = 6;

    /// <summary>
    /// The pack is a JsonNode rather than an int so that tests can also send text, null or numbers
    /// out of range.
    /// </summary>
    static Task<(int Http, JsonObject Body)> Claim(TestServer server, (string Id, string Token) player, JsonNode pack) =>
        server.PostAsPlayerAsync("/users/claimVerifiedAd", player, new JsonObject { ["type"] = pack });

    /// <summary>
    /// Gives null when the reply has no error, so a null code stands for success in the asserts
    /// below.
    /// </summary>
    static int? ErrorCode(JsonObject reply) => (int?)reply["data"]!["error"]?["code"];

    /// <summary>
    /// Maps each pack type to the claims left today, as the player's own profile reports them.
    /// Comparing the whole dictionary also catches a pack type that should not be offered.
    /// </summary>
    static async Task<Dictionary<int, int>> RemainingAsync(TestServer server, (string Id, string Token) player)
    {
        var (_, me) = await server.PostAsPlayerAsync("/users/me", player);
        return ((JsonArray)me["data"]!["videos"]!).ToDictionary(v => (int)v!["type"]!, v => (int)v!["remaining"]!);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Each_pack_is_claimed_as_often_a_day_as_its_allowance_and_the_next_day_starts_again(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        Assert.Equal(new Dictionary<int, int> { [CommonPack] = 3, [FreePack] = 1, [ParticipationPack] = 1, [VictoryPack] = 1 }, await RemainingAsync(server, player));

        var (_, first) = await Claim(server, player, CommonPack);
        var pack = Assert.Single((JsonArray)first["data"]!["rewards"]!)!;
        // The reward is itself a pack (type 5) whose secondary value is the pack type, with the
        // contents nested inside it.
        Assert.Equal((5, CommonPack), ((int)pack["type"]!, (int)pack["secondary"]!));
        Assert.NotEmpty((JsonArray)pack["rewards"]!);
        Assert.NotNull(first["data"]!["user"]);

        Assert.Null(ErrorCode((await Claim(server, player, FreePack)).Body));
        // The Free pack allows one claim a day, so the second is turned away.
        Assert.Equal(ErrorCodes.AdvertLimitReached, ErrorCode((await Claim(server, player, FreePack)).Body));
        // One Common claim took 3 down to 2. The refused Free claim leaves its count at 0 rather
        // than below, and the other packs are untouched.
        Assert.Equal(new Dictionary<int, int> { [CommonPack] = 2, [FreePack] = 0, [ParticipationPack] = 1, [VictoryPack] = 1 }, await RemainingAsync(server, player));

        // Nothing but the clock changes here, so the full allowance must come back from the new
        // day alone.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(new Dictionary<int, int> { [CommonPack] = 3, [FreePack] = 1, [ParticipationPack] = 1, [VictoryPack] = 1 }, await RemainingAsync(server, player));
        Assert.Null(ErrorCode((await Claim(server, player, FreePack)).Body));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Claims_at_the_same_moment_never_go_past_the_allowance(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();

        // Task.Run puts the twelve claims on pool threads so that they overlap. If the count were
        // read and then written without protection, several could see the same free slot.
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() => Claim(server, player, CommonPack))));

        // With an allowance of 3, exactly 3 of the 12 succeed and the other 9 get the limit error.
        // The ledger is checked too, since a reply could say no after a reward was already
        // written.
        Assert.Equal(3, replies.Count(r => ErrorCode(r.Body) == null));
        Assert.Equal(9, replies.Count(r => ErrorCode(r.Body) == ErrorCodes.AdvertLimitReached));
        Assert.Equal(3, await server.WithDbAsync(db => db.RewardLedger.CountAsync(l => l.PlayerId == player.Id && l.Source.StartsWith("ad:"))));
    }

    /// <summary>
    /// Pack 1 has no advert allowance and -2 is no pack. The text "0" is refused although the
    /// number 0 is a valid pack, and a JSON null gives code 1 instead of 2.
    /// </summary>
    [Theory]
    [InlineData("1", 2)]
    [InlineData("-2", 2)]
    [InlineData("\"0\"", 2)]
    [InlineData("null", 1)]
    public async Task A_pack_without_an_advert_allowance_is_refused(string pack, int code)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();

        Assert.Equal(code, ErrorCode((await Claim(server, player, JsonNode.Parse(pack)!)).Body));
        Assert.Equal(0, await server.WithDbAsync(db => db.RewardLedger.CountAsync(l => l.PlayerId == player.Id && l.Source.StartsWith("ad:"))));
    }

    [Fact]
    public async Task Impressions_are_kept_earn_nothing_and_bad_ones_are_refused()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        // The arguments are JSON nodes so that the amount can also be sent as text, which the last
        // call does.
        Task<(int Http, JsonObject Body)> Report(JsonNode adId, JsonNode currency, JsonNode micros) =>
            server.PostAsPlayerAsync("/users/adImpression", player, new JsonObject { ["adId"] = adId, ["currencyCode"] = currency, ["currencyAmount"] = micros });

        var (_, kept) = await Report("shop_pack", "USD", 1250);
        Assert.Null(ErrorCode(kept));
        Assert.NotNull(kept["data"]!["user"]);
        Assert.Equal(2, ErrorCode((await Report("shop_pack", "USD", -1)).Body));
        // One character over the limit, the shortest id that must be refused for its length.
        Assert.Equal(2, ErrorCode((await Report(new string('a', AdvertService.MaxAdIdLength + 1), "USD", 1)).Body));
        Assert.Equal(2, ErrorCode((await Report("", "USD", 1)).Body));
        Assert.Equal(2, ErrorCode((await Report("shop_pack", "USD", "1250")).Body));

        var rows = await server.WithDbAsync(db => db.Set<AdImpression>().AsNoTracking().ToListAsync());
        // Only the first report may be stored, so the four refused ones left no row.
        Assert.Equal([(player.Id, "shop_pack", "USD", 1250L)], rows.Select(r => (r.PlayerId, r.AdId, r.CurrencyCode, r.AmountMicros)));
        // Rows with the source "starter" are left out of the check; anything else would mean that
        // the impression paid out.
        Assert.Empty(await server.WithDbAsync(db => db.RewardLedger.Where(l => l.PlayerId == player.Id && l.Source != "starter").ToListAsync()));
    }
}
