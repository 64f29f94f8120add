/*
 * Follows a guest account from creation to deletion, through the HTTP replies and the database
 * rows behind them. A test starts its own server, sends requests, then reads the tables through
 * WithDbAsync to check what was stored. Starter packs are checked by way of the reward ledger,
 * whose JSON records the pack that was really granted, and by way of the owned cards. Tests that
 * take a backend name repeat for the listed backends, while the others use Sqlite alone.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Content;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Accounts;

public class GuestAccountTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>
    /// The order matters as well as the names, because the test compares this list with the reply's
    /// keys as a sequence.
    /// </summary>
    static readonly string[] UserKeys =
    [
        "id", "name", "profileImage", "Coins", "Gems", "Battle Pass Gems", "battlePass", "rating", "rank", "rankReward",
        "totalBattles", "dev", "gymProgress", "signedIn", "dailyRewardsClaimed", "dailyRewardNextClaimed", "isOver18",
        "bannedSocial", "activeDeck", "hasWonToday", "dailyGame",
    ];

    [Theory, MemberData(nameof(Backends))]
    public async Task A_new_guest_gets_a_session_the_starting_account_and_the_chosen_pack(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);

        var (_, reply) = await server.PostAsync("/users/new", new JsonObject { ["pack"] = 11 });

        var data = reply["data"]!;
        var user = data["user"]!.AsObject();
        Assert.Equal(UserKeys, user.Select(p => p.Key));
        Assert.Equal(["hasPlayed", "premiumWheel", "premiumSkill"], user["dailyGame"]!.AsObject().Select(p => p.Key));
        Assert.Equal(500, (int)user["Coins"]!);
        Assert.Equal(50, (int)user["Gems"]!);
        Assert.Matches("^Trainer[0-9]{4}$", (string)user["name"]!);
        var id = (string)user["id"]!;
        Assert.True(Guid.TryParse(id, out _));
        // The plain token has to be taken from the reply, since the session row holds only its
        // hash.
        var token = (string)data["token"]!;

        // The queries are awaited one after another because an EF Core context does not allow
        // parallel operations.
        var (decks, cards, emojis, ledger, sessions) = await server.WithDbAsync(async db => (
            await db.Decks.Where(d => d.PlayerId == id).OrderBy(d => d.DeckPos).ToListAsync(),
            await db.OwnedCards.Where(c => c.PlayerId == id).ToListAsync(),
            await db.Emojis.Where(e => e.PlayerId == id).OrderBy(e => e.EmojiId).ToListAsync(),
            await db.RewardLedger.Where(l => l.PlayerId == id).ToListAsync(),
            await db.Sessions.Where(s => s.PlayerId == id).ToListAsync()));
        // A new account has five decks at positions 0 to 4, all with the default cards. Of its
        // eight emojis four are placed, and -1 marks those without a position.
        Assert.Equal([0, 1, 2, 3, 4], decks.Select(d => d.DeckPos));
        Assert.All(decks, d => Assert.Equal(StarterAccount.DefaultDeck, d.Cards));
        Assert.All(StarterAccount.DefaultDeck, card => Assert.Contains(cards, c => c.CardId == card));
        Assert.Equal(16, cards.Sum(c => c.CardCount));
        Assert.Equal([0, 1, 2, 3, -1, -1, -1, -1], emojis.Select(e => e.Position));
        // Single also proves that the starter reward was booked exactly once.
        var starter = Assert.Single(ledger);
        Assert.Equal(AccountService.StarterSource, starter.Source);
        Assert.Equal(11, (int)JsonNode.Parse(starter.Rewards)![0]!["secondary"]!);
        var session = Assert.Single(sessions);
        Assert.DoesNotContain(token, session.TokenHash);
        Assert.Equal(SessionTokens.HashText(token), session.TokenHash);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public async Task A_starter_pack_the_onboarding_shows_opens_to_exactly_its_cards(int pack)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var shown = server.Host.Services.GetRequiredService<GameContent>().StarterPackCards[pack];

        var (id, _) = await server.NewGuestAsync(pack);

        // Cards of the default deck that the pack lacks are still owned, as rows with a count of
        // 0. The filter drops them, leaving the pack's own cards, and sorting both sides makes the
        // row order irrelevant.
        var owned = await server.WithDbAsync(db => db.OwnedCards.Where(c => c.PlayerId == id && c.CardCount > 0).ToListAsync());
        Assert.Equal(shown.OrderBy(c => c.Card), owned.Select(c => (c.CardId, c.CardCount)).OrderBy(c => c.CardId));
    }

    /// <summary>
    /// A pack id outside the set does not fail the request. The account is still made, and the
    /// ledger shows the default pack 8.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(99)]
    public async Task A_pack_outside_the_starter_set_grants_the_default_pack(int pack)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);

        var (id, _) = await server.NewGuestAsync(pack);

        var starter = await server.WithDbAsync(db => db.RewardLedger.SingleAsync(l => l.PlayerId == id));
        Assert.Equal(8, (int)JsonNode.Parse(starter.Rewards)![0]!["secondary"]!);
    }

    [Fact]
    public async Task A_configured_starter_set_replaces_the_shipped_one()
    {
        // Pack 12 belongs to the shipped set, so it tells replacing from merging: had the
        // configured entry only been added to the shipped ones, the second guest would have
        // received 12 instead of the default 10.
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite, new() { ["Flinkit:StarterPacks:0"] = "10", ["Flinkit:DefaultStarterPack"] = "10" });

        var (allowed, _) = await server.NewGuestAsync(10);
        var (refused, _) = await server.NewGuestAsync(12);

        var packs = await server.WithDbAsync(db => db.RewardLedger.Where(l => l.PlayerId == allowed || l.PlayerId == refused).ToListAsync());
        Assert.All(packs, l => Assert.Equal(10, (int)JsonNode.Parse(l.Rewards)![0]!["secondary"]!));
        // Assert.All passes on an empty list, so the count is what proves that both guests have a
        // ledger row.
        Assert.Equal(2, packs.Count);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task IsLoggedIn_answers_the_record_and_the_minimum_client_version(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, new() { ["Flinkit:MinClientVersion"] = "1.2.0" });
        var player = await server.NewGuestAsync();

        var (http, reply) = await server.PostAsPlayerAsync("/users/account/isLoggedIn", player);

        Assert.Equal(200, http);
        Assert.Equal(player.Id, (string)reply["data"]!["user"]!["id"]!);
        Assert.Equal("1.2.0", (string)reply["data"]!["server"]!["version"]!["client"]!["min"]!);
        Assert.True((long)reply["data"]!["server"]!["time"]! > 0);
        var player2 = await server.WithDbAsync(db => db.Players.SingleAsync(p => p.Id == player.Id));
        // The stored client version 1.0.0 is below the configured minimum of 1.2.0, yet the call
        // answered 200: it reports the minimum and leaves acting on it to the client.
        Assert.Equal("1.0.0", player2.ClientVersion);
        Assert.Equal("ios", player2.Platform);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_deleted_account_loses_its_sessions_and_personal_rows(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();

        var (_, deleted) = await server.PostAsPlayerAsync("/users/account/delete", player);
        // The old token must now fail with a real HTTP 403, not with an error inside a 200 reply.
        var (http, _) = await server.PostAsPlayerAsync("/users/me", player);

        Assert.Equal(200, (int)deleted["statusCode"]!);
        Assert.Equal(403, http);
        // The player row survives with its name overwritten and DeletedAt set, so queries on
        // players still meet deleted accounts. The emoji rows are gone.
        var (row, emojis) = await server.WithDbAsync(async db => (
            await db.Players.SingleAsync(p => p.Id == player.Id),
            await db.Emojis.CountAsync(e => e.PlayerId == player.Id)));
        Assert.Equal("Deleted", row.Name);
        Assert.NotNull(row.DeletedAt);
        Assert.Equal(0, emojis);
    }
}
