/*
 * Exercises the routes through which players change their own profile: cards, decks, names,
 * pictures, gyms, challenges, tutorials, emojis and notification preferences. Each test starts a
 * server, posts as a new guest, and checks the reply together with the stored rows or a later
 * player record. Where a test needs a state the guest does not start with, it writes it straight
 * to the database or wins a scripted battle first. Refusals of bad input appear as code 2 in the
 * reply body, while some requests that merely have no effect answer with a false outcome or an
 * empty reward list.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Battles;
using Flinkit.Server.Players;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Battles;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Tests.Players;

public class ProfileUpdateTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>
    /// Gives null when the reply carries no error, so comparing with 2 also fails on an unexpected
    /// success. A reply without data throws instead of passing as error-free.
    /// </summary>
    static int? ErrorCode(JsonObject reply) => (int?)reply["data"]!["error"]?["code"];

    /// <summary>
    /// Reads untracked through WithDbAsync, so assertions compare against the stored row and not
    /// against the reply. Throws if the player does not exist.
    /// </summary>
    static Task<Player> PlayerAsync(TestServer server, string id) => server.WithDbAsync(db => db.Players.AsNoTracking().SingleAsync(p => p.Id == id));

    /// <summary>
    /// Throws when the player has no row for the card, so it suits owned cards only; the tutorial
    /// test uses AnyAsync for an unowned one.
    /// </summary>
    static Task<OwnedCard> CardAsync(TestServer server, string id, int card) =>
        server.WithDbAsync(db => db.OwnedCards.AsNoTracking().SingleAsync(c => c.PlayerId == id && c.CardId == card));

    /// <summary>
    /// Updates the row directly in the database, past the server's own rules, which allows states
    /// such as level 30 with 100000 copies. If the player lacks the card, it changes nothing and
    /// raises no error.
    /// </summary>
    static Task SetCardAsync(TestServer server, string id, int card, int level, int copies) =>
        server.WithDbAsync(db => db.OwnedCards.Where(c => c.PlayerId == id && c.CardId == card)
            .ExecuteUpdateAsync(s => s.SetProperty(c => c.Level, level).SetProperty(c => c.CardCount, copies)));

    [Theory, MemberData(nameof(Backends))]
    public async Task An_upgrade_charges_the_next_levels_copies_and_coins_and_a_shortfall_changes_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.NewGuestAsync();
        var upgrade = new JsonObject { ["card"] = 0 };
        // One copy is too few for level 2, so the card has to stay at level 1 with that copy.
        await SetCardAsync(server, me.Id, 0, 1, 1);

        var (_, short1) = await server.PostAsPlayerAsync("/users/cards/upgrade", me, upgrade);
        Assert.False((bool)short1["data"]!["outcome"]!);
        Assert.Equal((1, 1), ((await CardAsync(server, me.Id, 0)).Level, (await CardAsync(server, me.Id, 0)).CardCount));

        // Going from level 1 to 2 takes 2 copies and 10 coins: 3 copies become 1, and the 500
        // starting coins become 490.
        await SetCardAsync(server, me.Id, 0, 1, 3);
        var (_, done) = await server.PostAsPlayerAsync("/users/cards/upgrade", me, upgrade);
        Assert.True((bool)done["data"]!["outcome"]!);
        var card = await CardAsync(server, me.Id, 0);
        Assert.Equal((2, 1), (card.Level, card.CardCount));
        Assert.Equal(490, (await PlayerAsync(server, me.Id)).Coins);

        // With 100000 copies a lack of copies cannot explain the refusal at level 30.
        await SetCardAsync(server, me.Id, 0, 30, 100000);
        Assert.False((bool)(await server.PostAsPlayerAsync("/users/cards/upgrade", me, upgrade)).Body["data"]!["outcome"]!);
        // Emptying the purse first makes coins the shortfall: the 100 copies at level 5 must
        // survive, so copies may not be taken before the coins are known to suffice.
        await server.WithDbAsync(db => db.Players.Where(p => p.Id == me.Id).ExecuteUpdateAsync(s => s.SetProperty(p => p.Coins, 0)));
        await SetCardAsync(server, me.Id, 0, 5, 100);
        Assert.False((bool)(await server.PostAsPlayerAsync("/users/cards/upgrade", me, upgrade)).Body["data"]!["outcome"]!);
        Assert.Equal((5, 100), ((await CardAsync(server, me.Id, 0)).Level, (await CardAsync(server, me.Id, 0)).CardCount));
        // A card the player does not own is an error with code 2, unlike a shortfall, which is a
        // normal reply with a false outcome.
        Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/cards/upgrade", me, new JsonObject { ["card"] = 40 })).Body));
    }

    /// <summary>
    /// Each case breaks one rule: card 40 is not owned, card 2 appears twice, and slot 5 does not
    /// exist. The last case uses the guest's valid starting deck, so only the slot can cause the
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 40 }, 0)]
    [InlineData(new[] { 0, 1, 2, 2, 11 }, 0)]
    [InlineData(new[] { 0, 1, 2, 3, 11 }, 5)]
    public async Task A_deck_of_unowned_or_repeated_cards_or_outside_the_slots_is_refused(int[] cards, int deckPos)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();

        var (_, reply) = await server.PostAsPlayerAsync("/users/cards/deck/set", me,
            new JsonObject { ["deckPos"] = deckPos, ["deck"] = new JsonArray(cards.Select(c => (JsonNode)c).ToArray()) });

        Assert.Equal(2, ErrorCode(reply));
        // Slot 0 is the target of the first two cases and must still hold the starting deck. For
        // the slot 5 case this shows only that the deck was not written to slot 0 instead.
        var slot = await server.WithDbAsync(db => db.Decks.AsNoTracking().SingleAsync(d => d.PlayerId == me.Id && d.DeckPos == 0));
        Assert.Equal([0, 1, 2, 3, 11], slot.Cards);
    }

    [Fact]
    public async Task A_deck_and_the_active_slot_are_stored()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();

        // The starting deck in reverse, so the later comparison also proves that the order of the
        // cards is kept.
        await server.PostAsPlayerAsync("/users/cards/deck/set", me, new JsonObject { ["deckPos"] = 3, ["deck"] = new JsonArray(11, 3, 2, 1, 0) });
        var (_, active) = await server.PostAsPlayerAsync("/users/cards/deck/setActive", me, new JsonObject { ["deckPos"] = 3 });

        var slot = await server.WithDbAsync(db => db.Decks.AsNoTracking().SingleAsync(d => d.PlayerId == me.Id && d.DeckPos == 3));
        Assert.Equal([11, 3, 2, 1, 0], slot.Cards);
        Assert.Equal(3, (int)active["data"]!["user"]!["activeDeck"]!);
        Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/cards/deck/setActive", me, new JsonObject { ["deckPos"] = -1 })).Body));
    }

    /// <summary>
    /// The first two names have 2 and 21 characters, one outside each end of the allowed range. The
    /// refused words are also found inside a longer name, with digits or punctuation in place of
    /// letters, and with doubled, special or zero-width spaces between characters. A change to the
    /// name check has to keep catching these variants.
    /// </summary>
    [Theory]
    [InlineData("ab", "Names must be 3 to 20 characters long.")]
    [InlineData("abcdefghijklmnopqrstu", "Names must be 3 to 20 characters long.")]
    [InlineData("Bad\u0007Name", "Names cannot contain control characters.")]
    [InlineData("TheAdminHere", "That name is not allowed. Please choose another one.")]
    [InlineData("b1tch", "That name is not allowed. Please choose another one.")]
    [InlineData("Sh!t Happens", "That name is not allowed. Please choose another one.")]
    [InlineData("b\u00a0i\u200bt\u2009ch", "That name is not allowed. Please choose another one.")]
    [InlineData("Flinkit  Staff", "That name is not allowed. Please choose another one.")]
    public async Task A_name_outside_the_rules_is_refused_with_a_readable_message(string name, string message)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();
        var before = (await PlayerAsync(server, me.Id)).Name;

        var (_, reply) = await server.PostAsPlayerAsync("/users/account/setName", me, new JsonObject { ["name"] = name });

        // All these refusals share code 2, so the message is what tells which rule refused the
        // name.
        Assert.Equal((2, message), (ErrorCode(reply), (string?)reply["data"]!["error"]!["message"]));
        Assert.Equal(before, (await PlayerAsync(server, me.Id)).Name);
    }

    [Fact]
    public async Task A_name_and_a_picture_are_stored_and_a_picture_outside_the_set_refused()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();

        // Outer spaces are trimmed, while the inner space and the quotation marks are kept and
        // must come through the JSON reply unchanged.
        var (_, named) = await server.PostAsPlayerAsync("/users/account/setName", me, new JsonObject { ["name"] = "  Ash \"K\"  " });
        // 23 is the highest picture accepted and 24 the first refused above it, which pins the
        // upper end of the set.
        await server.PostAsPlayerAsync("/users/account/setProfileImage", me, new JsonObject { ["image"] = 23 });

        Assert.Equal("Ash \"K\"", (string)named["data"]!["user"]!["name"]!);
        Assert.Equal(23, (await PlayerAsync(server, me.Id)).ProfileImage);
        Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/account/setProfileImage", me, new JsonObject { ["image"] = 24 })).Body));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Only_the_next_gym_counts_once_its_battle_was_won_and_pays_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.NewGuestAsync();

        // Gym 1 is the next one for a new guest, so this refusal comes from the missing battle
        // win.
        Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/gym", me, new JsonObject { ["id"] = 1 })).Body));
        // Winning gym 2's battle first separates the two conditions: the win exists, yet the claim
        // is refused because gym 1 has not been counted.
        await BattleFixture.WinScriptedAsync(server, me, BattlePurposes.Gym(2));
        Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/gym", me, new JsonObject { ["id"] = 2 })).Body));
        await BattleFixture.WinScriptedAsync(server, me, BattlePurposes.Gym(1));
        var (_, first) = await server.PostAsPlayerAsync("/users/gym", me, new JsonObject { ["id"] = 1 });
        // The win at gym 1 is still on record, but progress now stands at 1, so gym 1 is no longer
        // the next gym and cannot pay again.
        Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/gym", me, new JsonObject { ["id"] = 1 })).Body));

        var rewards = first["data"]!["rewards"]!.AsArray();
        // Contains looks for the two expected entries wherever they stand in the list, so further
        // rewards or another order would not fail the test.
        Assert.Contains(rewards, r => (int)r!["type"]! == 0 && (int)r["amount"]! == 100);
        Assert.Contains(rewards, r => (int)r!["type"]! == 5 && (int)r["secondary"]! == 1);
        Assert.Equal(1, (int)first["data"]!["user"]!["gymProgress"]!);
    }

    [Fact]
    public async Task A_challenge_counts_once_a_day_only_among_todays_and_pays_the_reward_of_its_id()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();
        var (_, record) = await server.PostAsPlayerAsync("/users/me", me);
        // The ids are read from the player record because the day's selection is the server's
        // choice; a fixed id might not be among them.
        var today = record["data"]!["challenges"]!.AsArray().Select(c => (int)c!["id"]!).ToArray();

        var (_, second) = await server.PostAsPlayerAsync("/users/challenges", me, new JsonObject { ["id"] = today[1] });
        var (_, again) = await server.PostAsPlayerAsync("/users/challenges", me, new JsonObject { ["id"] = today[1] });

        Assert.Equal((1, 5), ((int)second["data"]!["rewards"]![0]!["type"]!, (int)second["data"]!["rewards"]![0]!["amount"]!));
        Assert.Equal(2, ErrorCode(again));
        // An id outside today's list gets the same code as a repeated one, so the code alone does
        // not tell the two apart.
        Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/challenges", me, new JsonObject { ["id"] = 99999 })).Body));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task The_player_record_lists_a_challenge_completed_until_the_day_turns(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var me = await server.NewGuestAsync();
        // Turns the list into value tuples, which compare by content, so a whole list can be
        // checked in one assertion.
        static (int Id, bool Completed)[] Listed(JsonObject record) =>
            record["data"]!["challenges"]!.AsArray().Select(c => ((int)c!["id"]!, (bool)c["completed"]!)).ToArray();
        var today = Listed((await server.PostAsPlayerAsync("/users/me", me)).Body);

        await server.PostAsPlayerAsync("/users/challenges", me, new JsonObject { ["id"] = today[1].Id });
        var after = Listed((await server.PostAsPlayerAsync("/users/me", me)).Body);
        // A full day crosses exactly one midnight whatever time the test clock shows, so the next
        // record belongs to the following day.
        server.Clock.Advance(TimeSpan.FromDays(1));
        var tomorrow = Listed((await server.PostAsPlayerAsync("/users/me", me)).Body);

        Assert.All(today, c => Assert.False(c.Completed));
        // Expects exactly three challenges with the same ids in the same order, and only the one
        // at index 1 marked. This also keeps the Assert.All on the first list from passing on an
        // empty one.
        Assert.Equal([(today[0].Id, false), (today[1].Id, true), (today[2].Id, false)], after);
        Assert.All(tomorrow, c => Assert.False(c.Completed));
    }

    [Fact]
    public async Task A_card_tutorial_pays_once_and_only_for_an_owned_card_which_alone_keeps_the_mark()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();

        // Card 3 belongs to the starting deck, so the guest owns it; card 40 below is not owned.
        var (_, first) = await server.PostAsPlayerAsync("/users/cards/completeTutorial", me, new JsonObject { ["card"] = 3 });
        var (_, again) = await server.PostAsPlayerAsync("/users/cards/completeTutorial", me, new JsonObject { ["card"] = 3 });
        var (_, unowned) = await server.PostAsPlayerAsync("/users/cards/completeTutorial", me, new JsonObject { ["card"] = 40 });

        Assert.Equal(50, (int)first["data"]!["rewards"]![0]!["amount"]!);
        // Repeating the tutorial and finishing it for an unowned card are answered without
        // rewards, whereas card 500 further down is refused with code 2.
        Assert.Empty(again["data"]!["rewards"]!.AsArray());
        Assert.Empty(unowned["data"]!["rewards"]!.AsArray());
        Assert.True((await CardAsync(server, me.Id, 3)).TutorialCompleted);
        // Storing the mark for an unowned card would need a new row, which would hand the player
        // the card; none may appear.
        Assert.False(await server.WithDbAsync(db => db.OwnedCards.AnyAsync(c => c.PlayerId == me.Id && c.CardId == 40)));
        Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/cards/completeTutorial", me, new JsonObject { ["card"] = 500 })).Body));
    }

    [Fact]
    public async Task The_emoji_deck_takes_four_distinct_unlocked_emojis_and_clears_the_old_slots()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();

        // Both refused decks have the right length: the first contains emoji 50, which is not
        // unlocked, and the second contains 7 twice.
        Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/setEmojis", me, new JsonObject { ["emojis"] = new JsonArray(7, 6, 5, 50) })).Body));
        Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/setEmojis", me, new JsonObject { ["emojis"] = new JsonArray(7, 7, 5, 4) })).Body));
        await server.PostAsPlayerAsync("/users/setEmojis", me, new JsonObject { ["emojis"] = new JsonArray(7, 0, 5, 4) });

        var positions = await server.WithDbAsync(db => db.Emojis.AsNoTracking().Where(e => e.PlayerId == me.Id).OrderBy(e => e.EmojiId).Select(e => e.Position).ToListAsync());
        // Positions are listed by emoji id, with -1 for an emoji outside the deck. The request 7,
        // 0, 5, 4 puts emoji 7 at position 0, 0 at 1, 5 at 2 and 4 at 3; the other four must read
        // -1, whatever slot they held before.
        Assert.Equal([1, -1, -1, -1, 3, 2, -1, 0], positions);
    }

    [Fact]
    public async Task Notification_preferences_take_only_minus_one_zero_and_one()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var me = await server.NewGuestAsync();

        Assert.Equal(2, ErrorCode((await server.PostAsPlayerAsync("/users/account/setNotificationPrefs", me, new JsonObject { ["prefs"] = new JsonObject { ["a"] = 2 } })).Body));
        var (_, reply) = await server.PostAsPlayerAsync("/users/account/setNotificationPrefs", me, new JsonObject { ["prefs"] = new JsonObject { ["gifts"] = 1, ["teams"] = -1 } });

        Assert.Equal(1, (int)reply["data"]!["preferences"]!["notifications"]!["gifts"]!);
        // A separate request for the player record shows that the preference was stored and not
        // merely echoed. It checks the other key, so both values of the one request are covered.
        var (_, record) = await server.PostAsPlayerAsync("/users/me", me);
        Assert.Equal(-1, (int)record["data"]!["preferences"]!["notifications"]!["teams"]!);
    }
}
