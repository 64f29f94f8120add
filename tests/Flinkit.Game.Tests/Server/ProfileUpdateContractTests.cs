/*
 * Checks the client calls that change a player's profile: card upgrades, decks, name, gym
 * progress, challenges, tutorials, emojis, picture and active deck. StartSignedIn creates a guest
 * and refreshes the cache, Run and Rewarding start an operation and wait for its callback, and Db
 * reads or edits the server's database behind the client's back. The tests compare the client's
 * cache with the stored rows, so a refusal has to leave the old values in place and a success has
 * to show up where the test looks.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Data;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.Server;

[Collection(ServerClientCollection.Name)]
public class ProfileUpdateContractTests : IClassFixture<SharedServer>, IDisposable
{
    /// <summary>
    /// Held from before the constructor swaps in a new instance, so that Dispose can give the same
    /// object back.
    /// </summary>
    readonly UpgradeData contentCosts = UpgradeData.Instance;

    readonly SharedServer servers;

    public ProfileUpdateContractTests(SharedServer servers)
    {
        this.servers = servers;
        UpgradeData.Instance = new UpgradeData();
    }

    public void Dispose() => UpgradeData.Instance = contentCosts;

    static void StartSignedIn(ClientHarness harness)
    {
        harness.StartClient();
        ClientHarness.CreateGuest();
        bool? refreshed = null;
        // The refresh has to finish before the tests go on: Unowned reads ServerData.Cards, and
        // several tests start from the cached decks and challenges.
        ServerProfile.RefreshMe(ok => refreshed = ok);
        ClientHarness.RunFramesUntil(() => refreshed != null);
    }

    /// <summary>A card the starter pack did not happen to give.</summary>
    static CardIds Unowned() => Enum.GetValues<CardIds>().First(c => (int)c > 11 && (int)c < 76 && !ServerData.Cards!.Any(o => o.cardId == c));

    /// <summary>
    /// A new scope for each call gives a new context, so rows are read fresh. The context is
    /// disposed on return, so read must finish its query, for instance with Single or ToList. The
    /// same path serves for edits through ExecuteUpdate.
    /// </summary>
    static T Db<T>(ClientHarness harness, Func<GameDb, T> read)
    {
        using var scope = harness.Server.Services.CreateScope();
        return read(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    /// <summary>
    /// The caller passes a lambda that receives the callback and hands it on to the client method,
    /// which lets one wait serve many calls: Run(done =&gt; ServerProfile.UpgradeCard(card, done)).
    /// </summary>
    static bool Run(Action<Action<bool>> operation)
    {
        bool? result = null;
        operation(ok => result = ok);
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    static (bool Ok, RewardInfo[]? Rewards, CardPackRewardInfo[]? Packs) Rewarding(Action<Action<bool, RewardInfo[]?, CardPackRewardInfo[]?>> operation)
    {
        (bool, RewardInfo[]?, CardPackRewardInfo[]?)? result = null;
        operation((ok, rewards, packs) => result = (ok, rewards, packs));
        ClientHarness.RunFramesUntil(() => result != null);
        return result!.Value;
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void An_upgrade_without_enough_copies_or_coins_is_refused_and_changes_nothing(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        var id = ServerData.UserId;
        // Reads the level from the database and not from the cache, so a refusal is proved on the
        // server.
        int Level() => Db(harness, db => db.OwnedCards.AsNoTracking().Single(c => c.PlayerId == id && c.CardId == 0).Level);
        var coins = SaveData.Coins;
        // One copy is too few for the upgrade; the two set further down are enough.
        Db(harness, db => db.OwnedCards.Where(c => c.PlayerId == id && c.CardId == 0).ExecuteUpdate(s => s.SetProperty(c => c.CardCount, 1)));

        Assert.False(Run(done => ServerProfile.UpgradeCard(CardIds.Small, done)));
        Assert.Equal((1, coins), (Level(), SaveData.Coins));

        Db(harness, db => db.OwnedCards.Where(c => c.PlayerId == id && c.CardId == 0).ExecuteUpdate(s => s.SetProperty(c => c.CardCount, 2)));
        // Nine coins are one short of the price of 10, which the last step shows as 500 - 490. The
        // copies now suffice, so only the coins can cause this refusal.
        Db(harness, db => db.Players.Where(p => p.Id == id).ExecuteUpdate(s => s.SetProperty(p => p.Coins, 9)));
        Assert.False(Run(done => ServerProfile.UpgradeCard(CardIds.Small, done)));
        Assert.Equal(1, Level());

        Db(harness, db => db.Players.Where(p => p.Id == id).ExecuteUpdate(s => s.SetProperty(p => p.Coins, 500)));
        Assert.True(Run(done => ServerProfile.UpgradeCard(CardIds.Small, done)));
        // The 500 coins were written only to the database, yet the cache ends at 490: the reply
        // brings the server's balance to the client.
        Assert.Equal((2, 490), (Level(), SaveData.Coins));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_deck_with_an_unowned_or_repeated_card_is_refused_and_a_good_one_fills_the_selected_slot(string backend)
    {
        var harness = servers.For(backend);
        StartSignedIn(harness);
        var before = ServerData.Deck[SaveData.SelectedDeckIndex]!;

        // Three bad decks in turn: one with a card the player does not own, one with a card twice,
        // and one with four cards instead of five.
        Assert.False(Run(done => ServerProfile.SetDeck([CardIds.Small, CardIds.Medium, CardIds.Large, CardIds.Poison, Unowned()], SaveData.SelectedDeckIndex, done)));
        Assert.False(Run(done => ServerProfile.SetDeck([CardIds.Small, CardIds.Small, CardIds.Large, CardIds.Poison, CardIds.Ice], SaveData.SelectedDeckIndex, done)));
        Assert.False(Run(done => ServerProfile.SetDeck([CardIds.Small, CardIds.Medium, CardIds.Large, CardIds.Poison], SaveData.SelectedDeckIndex, done)));
        Assert.Equal(before, ServerData.Deck[SaveData.SelectedDeckIndex]!);

        // The same five cards the guest already has, in another order, so the test also proves
        // that the order is kept.
        CardIds[] reordered = [CardIds.Ice, CardIds.Poison, CardIds.Large, CardIds.Medium, CardIds.Small];
        // Capturing starts after the refused decks, so the lines found below belong to the good
        // one.
        using var log = Log.Capture();
        Assert.True(Run(done => ServerProfile.SetDeck(reordered, SaveData.SelectedDeckIndex, done)));
        ServerProfile.SetActiveDeck(SaveData.SelectedDeckIndex);
        // Cards are sent as their numbers, in deck order: Ice is 11, Poison 3, Large 2, Medium 1
        // and Small 0.
        Assert.Contains(log.Messages, m => m.Contains("SetDeck: JSON = ", StringComparison.Ordinal) && m.Contains("\"deck\":[11,3,2,1,0]", StringComparison.Ordinal));
        Assert.Contains(log.Messages, m => m.Contains("SetActiveDeck: JSON = ", StringComparison.Ordinal));
        // The logged JSON must not give away the player's token.
        Assert.DoesNotContain(log.Messages, m => m.Contains(ServerData.UserToken, StringComparison.Ordinal));
        Assert.Equal(reordered, ServerData.Deck[SaveData.SelectedDeckIndex]!);
        var id = ServerData.UserId;
        Assert.Equal([11, 3, 2, 1, 0], Db(harness, db => db.Decks.AsNoTracking().Single(d => d.PlayerId == id && d.DeckPos == 0).Cards));
    }

    [Fact]
    public void A_name_with_a_quote_is_stored_and_a_refusal_brings_the_servers_message()
    {
        var harness = servers.Sqlite;
        StartSignedIn(harness);
        (bool, string)? result = null;

        // The quotes have to be escaped in the request's JSON for the name to arrive whole. A
        // success comes with an empty message.
        ServerProfile.SetName("Ash \"K\"", (ok, message) => result = (ok, message));
        ClientHarness.RunFramesUntil(() => result != null);
        Assert.Equal((true, ""), result);
        Assert.Equal("Ash \"K\"", ServerData.UserName);

        // Without this the next wait would end on the first answer.
        result = null;
        // Two characters, one below the minimum named in the message.
        ServerProfile.SetName("ab", (ok, message) => result = (ok, message));
        ClientHarness.RunFramesUntil(() => result != null);
        Assert.Equal((false, "Names must be 3 to 20 characters long."), result);
        Assert.Equal("Ash \"K\"", ServerData.UserName);
    }

    [Fact]
    public void Only_the_next_gym_is_sent_and_counts_once_its_battle_was_won_and_its_reward_comes_back()
    {
        var harness = servers.Sqlite;
        StartSignedIn(harness);

        // Progress stands at 0, so gym 3 is out of turn. Gym 0 on the next line is the right one,
        // but it is refused as long as its battle has not been won.
        Assert.Equal((false, null, null), Rewarding(done => ServerProfile.SetGymProgress(3, done)));
        Assert.False(Rewarding(done => ServerProfile.SetGymProgress(0, done)).Ok);
        // Progress counts from 0 and the battle's purpose from 1, so the win for gym 0 is recorded
        // under GymPurpose(1). Once accepted, the progress reads 1.
        harness.WinScriptedBattle(ServerBattle.GymPurpose(1));
        var (ok, rewards, packs) = Rewarding(done => ServerProfile.SetGymProgress(0, done));

        Assert.True(ok);
        Assert.Equal(1, ServerData.ScenarioGymProgress);
        Assert.Contains(rewards!, r => r.rewardId == RewardIds.Coins && r.rewardAmount >= 100);
        Assert.Equal(CardPackIds.Rare, Assert.Single(packs!).cardPackId);
    }

    [Fact]
    public void A_challenge_and_a_tutorial_call_back_with_their_rewards_an_unowned_card_s_none_and_mark_only_what_the_cache_holds()
    {
        var harness = servers.Sqlite;
        StartSignedIn(harness);
        var today = ServerData.ScenarioChallenges!;
        var listed = today[0].challengeId;
        var unlisted = today[1].challengeId;
        // Drops all but the first challenge from the cache, while the server still knows the
        // second.
        ServerData.ScenarioChallenges = [today[0]];

        Assert.True(Rewarding(done => ServerProfile.SetChallengeCompleted(listed, done)).Ok);
        Assert.True(ServerData.ScenarioChallenges[0].completed);
        // The server accepts and pays the challenge although the cache has no entry to mark.
        var (ok, rewards, _) = Rewarding(done => ServerProfile.SetChallengeCompleted(unlisted, done));
        Assert.True(ok);
        Assert.Equal(RewardIds.Gems, Assert.Single(rewards!).rewardId);

        var cards = ServerData.Cards!.Count;
        // For a card the player does not own the call succeeds with an empty reward list, and the
        // card must not be added to the cache.
        var tutorial = Rewarding(done => ServerProfile.CompleteCardTutorial(Unowned(), done));
        Assert.Equal((true, 0), (tutorial.Ok, tutorial.Rewards!.Length));
        Assert.Equal(cards, ServerData.Cards!.Count);
        var owned = Rewarding(done => ServerProfile.CompleteCardTutorial(CardIds.Ice, done));
        Assert.Equal((true, 50), (owned.Ok, owned.Rewards![0].rewardAmount));
        Assert.True(ServerData.Cards.Single(c => c.cardId == CardIds.Ice).tutorialCompleted);
    }

    [Fact]
    public void The_emoji_deck_picture_and_active_deck_reach_the_server()
    {
        var harness = servers.Sqlite;
        StartSignedIn(harness);
        var id = ServerData.UserId;

        Assert.True(Run(done => ServerProfile.SetEmojiDeck([3, 0, 7, 1], done)));
        // Emoji 60 is not among the guest's 0 to 7. The positions read below show that the deck
        // saved before it stays.
        Assert.False(Run(done => ServerProfile.SetEmojiDeck([3, 0, 7, 60], done)));
        // One position per emoji, ordered by id: 0 is in slot 1, 1 in slot 3, 3 in slot 0 and 7 in
        // slot 2, as [3, 0, 7, 1] lists them. The others hold -1, meaning not in the deck.
        Assert.Equal([1, 3, -1, 0, -1, -1, -1, 2], Db(harness, db => db.Emojis.AsNoTracking().Where(e => e.PlayerId == id).OrderBy(e => e.EmojiId).Select(e => e.Position).ToList()));

        (bool, string)? picture = null;
        ServerProfile.SetProfilePic(5, (ok, message) => picture = (ok, message));
        ClientHarness.RunFramesUntil(() => picture != null);
        Assert.Equal(5, ServerData.ProfilePicIndex);

        ServerProfile.SetActiveDeck(2);
        // SetActiveDeck takes no callback, so the wait watches the cached index before the
        // database is read.
        ClientHarness.RunFramesUntil(() => SaveData.SelectedDeckIndex == 2);
        Assert.Equal(2, Db(harness, db => db.Players.AsNoTracking().Single(p => p.Id == id).ActiveDeck));
    }
}
