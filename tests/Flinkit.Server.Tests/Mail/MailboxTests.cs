/*
 * Exercises a player's mailbox from sending to expiry. Messages go in through `MailService` from a
 * service scope, since these tests use no route for sending, and are then listed, read and deleted
 * over HTTP as the player. Tests start their own server and new guests, so whole-table counts are
 * exact, and they advance the server's clock to set message order and age. Refusals of a read or
 * delete come back as a code under `data.error`, so the helpers return raw replies and the tests
 * judge them. Rewards are checked both in the reply and in the stored player row.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Mail;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Mail;

public class MailboxTests
{
    /// <summary>
    /// `MemberData` looks this name up on the test class, so the shared list is exposed again here.
    /// Inside the class plain `Backends` now means this property, which is why single-database
    /// tests write `Support.Backends`.
    /// </summary>
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>
    /// Resolves the service in a scope of its own, which is disposed once the message is sent. The
    /// returned id is what the read and delete calls take, and it also ends the ledger source
    /// `"mail:" + id`.
    /// </summary>
    static async Task<string> SendAsync(TestServer server, string playerId, RewardOrder? reward = null, string title = "Hello")
    {
        await using var scope = server.Scope();
        // The doubled backslash puts a backslash and the letter n in the body, not a line break.
        // The listing must return the same two characters.
        return await scope.ServiceProvider.GetRequiredService<MailService>().SendAsync(playerId, title, "A line\\nand another", reward);
    }

    static Task<(int Http, JsonObject Body)> Read(TestServer server, (string Id, string Token) player, string id) =>
        server.PostAsPlayerAsync("/users/messages/read", player, new JsonObject { ["id"] = id });

    static Task<(int Http, JsonObject Body)> Delete(TestServer server, (string Id, string Token) player, JsonNode id) =>
        server.PostAsPlayerAsync("/users/messages/delete", player, new JsonObject { ["id"] = id });

    /// <summary>
    /// A reply without a list yields null or throws here, never an empty array, so a refused
    /// request cannot pass for an empty mailbox.
    /// </summary>
    static async Task<JsonArray> ListAsync(TestServer server, (string Id, string Token) player) =>
        (JsonArray)(await server.PostAsPlayerAsync("/users/messages/get", player)).Body["data"]!["messages"]!;

    static async Task<int> UnreadAsync(TestServer server, (string Id, string Token) player, string path = "/users/me") =>
        (int)(await server.PostAsPlayerAsync(path, player)).Body["data"]!["unreadMessages"]!;

    /// <summary>
    /// Reads the balance from the database, not from a reply, so a reward that was only announced
    /// and not stored would show up. `SingleAsync` throws if the player has no row.
    /// </summary>
    static Task<int> CoinsAsync(TestServer server, string id) => server.WithDbAsync(db => db.Players.Where(p => p.Id == id).Select(p => p.Coins).SingleAsync());

    /// <summary>
    /// Gives null when `data` holds no `error`, so `Assert.Null` on the result means the request
    /// succeeded. A reply of `{"data":{"error":{"code":100}}}` gives 100. `data` itself must be
    /// present.
    /// </summary>
    static int? ErrorCode(JsonObject reply) => (int?)reply["data"]!["error"]?["code"];

    /// <summary>
    /// Ten reads of the same message race for one reward. Exactly one may pay it, and the others
    /// must still succeed, so repeated taps show the player no error.
    /// </summary>
    [Theory, MemberData(nameof(Backends))]
    public async Task Reading_a_message_claims_its_reward_once_even_when_tapped_many_times_at_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        // The arguments are type, secondary, amount. The JSON checked below puts amount before
        // secondary.
        var id = await SendAsync(server, player.Id, new RewardOrder(RewardTypes.Coins, 0, 250));
        // Baseline for the sum below, taken after sending and before reading, because a new
        // guest's starting balance is not assumed.
        var coins = await CoinsAsync(server, player.Id);
        Assert.Equal((1, 1), (await UnreadAsync(server, player), await UnreadAsync(server, player, "/users/me/quick")));

        var listed = Assert.Single(await ListAsync(server, player))!;
        Assert.Equal((id, "Hello", "A line\\nand another", false), ((string)listed["id"]!, (string)listed["title"]!, (string)listed["message"]!, (bool)listed["read"]!));
        Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeSeconds(), (long)listed["createdAt"]!);
        // Comparing the serialized text pins the key order as well as the values.
        Assert.Equal("{\"type\":0,\"amount\":250,\"secondary\":0}", listed["reward"]!.ToJsonString());

        // `Task.Run` starts each request without waiting for the one before, so the claims overlap
        // on the server.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Task.Run(() => Read(server, player, id))));

        Assert.All(replies, r => Assert.Null(ErrorCode(r.Body)));
        var granted = replies.Select(r => (JsonArray)r.Body["data"]!["rewards"]!).ToList();
        Assert.Single(granted, g => g.Count == 1);
        // One reply with a reward and nine with an empty list account for all ten. The late
        // readers get an empty list, not a missing one.
        Assert.Equal(9, granted.Count(g => g.Count == 0));
        Assert.Equal(coins + 250, await CoinsAsync(server, player.Id));
        Assert.True(await server.WithDbAsync(db => db.RewardLedger.AnyAsync(l => l.PlayerId == player.Id && l.Source == "mail:" + id)));
        Assert.Equal(0, await UnreadAsync(server, player));
        Assert.True((bool)(await ListAsync(server, player))[0]!["read"]!);
    }

    /// <summary>
    /// Deleting pays an unclaimed reward first, so a player cannot lose it that way. A second
    /// delete succeeds with an empty reward list and pays nothing.
    /// </summary>
    [Theory, MemberData(nameof(Backends))]
    public async Task A_deleted_message_is_gone_its_unclaimed_reward_granted_first_and_deleting_it_again_still_succeeds(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var gems = (await server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == player.Id))).Gems;
        var kept = await SendAsync(server, player.Id, title: "Kept");
        // Gives the two messages different creation times.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        var deleted = await SendAsync(server, player.Id, new RewardOrder(RewardTypes.Gems, 0, 10), "Deleted");

        var (_, first) = await Delete(server, player, deleted);
        var (_, again) = await Delete(server, player, deleted);

        Assert.Null(ErrorCode(first));
        Assert.Equal(10, (int)first["data"]!["rewards"]![0]!["amount"]!);
        Assert.Null(ErrorCode(again));
        Assert.Empty(again["data"]!["rewards"]!.AsArray());
        Assert.Equal(gems + 10, (await server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == player.Id))).Gems);
        Assert.Equal(["Kept"], (await ListAsync(server, player)).Select(m => (string)m!["title"]!));
        // The kept message is still unread at this point. It is read only in the last line,
        // because reading it earlier would bring this count to 0.
        Assert.Equal(1, await UnreadAsync(server, player));
        Assert.Equal(100, ErrorCode((await Read(server, player, deleted)).Body));
        // The balance alone could hide a double entry, so the ledger must also hold exactly one
        // row for this message after two deletes.
        Assert.Equal(1, await server.WithDbAsync(db => db.RewardLedger.CountAsync(l => l.Source == "mail:" + deleted)));
        Assert.Null(ErrorCode((await Read(server, player, kept)).Body));
    }

    [Fact]
    public async Task Newest_messages_come_first()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        foreach (var title in new[] { "First", "Second", "Third" })
        {
            await SendAsync(server, player.Id, title: title);
            // Moving the clock after each send gives the three messages distinct times, five
            // seconds apart. With equal times the expected order would not follow from the
            // creation time.
            server.Clock.Advance(TimeSpan.FromSeconds(5));
        }

        Assert.Equal(["Third", "Second", "First"], (await ListAsync(server, player)).Select(m => (string)m!["title"]!));
    }

    /// <summary>
    /// The lifetime ends exactly at its limit: with 7 days set, a message aged 604,799 seconds is
    /// listed and one aged 604,800 is not. Unlike deletion, expiry does not pay the reward.
    /// </summary>
    [Fact]
    public async Task An_expired_message_leaves_the_mailbox_and_its_reward_can_no_longer_be_claimed()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite, new() { ["Flinkit:Mail:LifetimeDays"] = "7" });
        var player = await server.NewGuestAsync();
        var id = await SendAsync(server, player.Id, new RewardOrder(RewardTypes.Coins, 0, 100));
        var coins = await CoinsAsync(server, player.Id);

        server.Clock.Advance(TimeSpan.FromDays(7) - TimeSpan.FromSeconds(1));
        Assert.Single(await ListAsync(server, player));
        server.Clock.Advance(TimeSpan.FromSeconds(1));

        Assert.Empty(await ListAsync(server, player));
        Assert.Equal(0, await UnreadAsync(server, player));
        // An expired message answers like an unknown one, even though its id was valid before.
        Assert.Equal(100, ErrorCode((await Read(server, player, id)).Body));
        Assert.Equal(coins, await CoinsAsync(server, player.Id));
    }

    /// <summary>
    /// A stranger's attempt must get the same code as an id that does not exist, and must leave the
    /// owner's message untouched.
    /// </summary>
    [Theory, MemberData(nameof(Backends))]
    public async Task Another_players_message_cannot_be_read_or_deleted(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var owner = await server.NewGuestAsync();
        var other = await server.NewGuestAsync();
        var id = await SendAsync(server, owner.Id, new RewardOrder(RewardTypes.Coins, 0, 100));
        var coins = await CoinsAsync(server, other.Id);

        Assert.Equal(100, ErrorCode((await Read(server, other, id)).Body));
        Assert.Equal(100, ErrorCode((await Delete(server, other, id)).Body));
        Assert.Equal(100, ErrorCode((await Read(server, other, "no-such-message")).Body));

        Assert.Empty(await ListAsync(server, other));
        Assert.Equal(coins, await CoinsAsync(server, other.Id));
        // `SingleAsync` also proves that the row still exists and that it is the only message
        // stored. The unread flag and null deletion time show that neither refused call marked it.
        var message = await server.WithDbAsync(db => db.Set<MailMessage>().AsNoTracking().SingleAsync());
        Assert.Equal((false, (long?)null), (message.Read, message.DeletedAt));
    }

    /// <summary>
    /// Code 1 stands for an id that is missing or null, code 2 for one of the wrong JSON type, here
    /// a number or an array. The HTTP status stays 200 in both cases, so only the body tells of the
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData("/users/messages/read", "{}", 1)]
    [InlineData("/users/messages/read", "{\"id\": 12}", 2)]
    [InlineData("/users/messages/delete", "{\"id\": null}", 1)]
    [InlineData("/users/messages/delete", "{\"id\": [\"a\"]}", 2)]
    public async Task A_request_without_a_text_id_is_refused(string path, string entries, int code)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();

        var (http, reply) = await server.PostAsPlayerAsync(path, player, JsonNode.Parse(entries)!.AsObject());

        Assert.Equal((200, code), (http, ErrorCode(reply)));
    }

    /// <summary>
    /// Each row is type, secondary, amount, in the order `RewardOrder` takes them. The Coins and
    /// Gems rows vary only the amount: zero, negative and one above `MailRewards.MaxAmount`.
    /// </summary>
    public static TheoryData<int, int, int> BadRewards => new()
    {
        { RewardTypes.MonsterCard, 9999, 1 },
        { RewardTypes.CardPack, 999, 1 },
        { RewardTypes.CardPack, 8, 2 },
        { RewardTypes.MinigameTokens, 2, 1 },
        { RewardTypes.Bundle, 0, 1 },
        { RewardTypes.Coins, 0, 0 },
        { RewardTypes.Gems, 0, -5 },
        { RewardTypes.Coins, 0, MailRewards.MaxAmount + 1 },
        { 42, 0, 1 },
    };

    /// <summary>
    /// A bad reward must fail when it is sent, not when the player opens the message, so the test
    /// also checks that no row was stored.
    /// </summary>
    [Theory, MemberData(nameof(BadRewards))]
    public async Task A_reward_the_grant_could_not_apply_is_refused_when_the_message_is_sent(int type, int secondary, int amount)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();

        // `ThrowsAsync` accepts this exact exception type only. A derived one such as
        // `ArgumentNullException` would fail the test.
        await Assert.ThrowsAsync<ArgumentException>(() => SendAsync(server, player.Id, new RewardOrder(type, secondary, amount)));

        Assert.Equal(0, await server.WithDbAsync(db => db.Set<MailMessage>().CountAsync()));
    }

    [Fact]
    public async Task A_card_pack_in_a_message_is_opened_by_the_server_when_read()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var id = await SendAsync(server, player.Id, new RewardOrder(RewardTypes.CardPack, 1, 1));

        // The outer list has one entry for the pack itself, and what came out of it sits in that
        // entry's own `rewards`. The test asks only that something came out, not which cards.
        var pack = Assert.Single((JsonArray)(await Read(server, player, id)).Body["data"]!["rewards"]!)!;

        Assert.Equal((RewardTypes.CardPack, 1), ((int)pack["type"]!, (int)pack["secondary"]!));
        Assert.NotEmpty((JsonArray)pack["rewards"]!);
    }

    [Fact]
    public async Task Mail_goes_only_to_live_accounts_and_needs_a_title_and_a_body()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        await using var scope = server.Scope();
        var mail = scope.ServiceProvider.GetRequiredService<MailService>();

        await Assert.ThrowsAsync<ArgumentException>(() => mail.SendAsync("nobody", "Hi", "Body", null));
        await Assert.ThrowsAsync<ArgumentException>(() => mail.SendAsync(player.Id, " ", "Body", null));
        await Assert.ThrowsAsync<ArgumentException>(() => mail.SendAsync(player.Id, "Hi", "", null));
        // 81 characters must be too long for a title.
        await Assert.ThrowsAsync<ArgumentException>(() => mail.SendAsync(player.Id, new string('x', 81), "Body", null));
        // The account is deleted only after the title and body cases, since otherwise those sends
        // could be refused for the account instead. The next send has a valid title and body, so
        // the deleted account is its only cause of refusal.
        await server.PostAsPlayerAsync("/users/account/delete", player);
        await Assert.ThrowsAsync<ArgumentException>(() => mail.SendAsync(player.Id, "Hi", "Body", null));

        Assert.Equal(0, await server.WithDbAsync(db => db.Set<MailMessage>().CountAsync()));
    }
}
