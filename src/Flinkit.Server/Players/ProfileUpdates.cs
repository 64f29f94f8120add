using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Battles;
using Flinkit.Server.Content;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Flinkit.Server.Teams;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Players;

/// <summary>
/// Single changes of a player's profile and progress: name, picture, emoji deck, decks, card upgrades,
/// card tutorials, gyms, challenges and notification preferences. Each checks again what the client
/// checked, and rewards go through the grant path once per source.
/// </summary>
public sealed class ProfileUpdates(
    GameDb db,
    PlayerWrites writes,
    RewardGrant grants,
    AccountService accounts,
    BalancingData balancing,
    GameContent content,
    ProfileSettings settings,
    TeamNews news,
    TimeProvider clock)
{
    static readonly string[] RarityTables = ["", "common", "rare", "epic", "legendary"];

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public Task<JsonObject> SetNameAsync(Player caller, string name)
    {
        if (SocialBan.Holds(caller, Now)) throw new GameError(ErrorCodes.BadData, SocialBan.Message);
        var checkedName = PlayerNames.Check(name, settings);
        return WriteRow(caller, player => player.Name = checkedName);
    }

    public Task<JsonObject> SetProfileImageAsync(Player caller, int image)
    {
        if (image < 0 || image >= settings.ProfileImageCount) throw new GameError(ErrorCodes.BadData);
        return WriteRow(caller, player => player.ProfileImage = image);
    }

    /// <summary>Four distinct unlocked emojis in slot order; emojis left out lose their slot.</summary>
    public Task<JsonObject> SetEmojisAsync(Player caller, int[] emojis) => Write(caller, async player =>
    {
        if (emojis.Length != StarterAccount.EmojiDeckSize || emojis.Distinct().Count() != emojis.Length) throw new GameError(ErrorCodes.BadData);
        var unlocked = await db.Emojis.Where(e => e.PlayerId == player.Id).ToListAsync();
        if (!emojis.All(id => unlocked.Any(e => e.EmojiId == id))) throw new GameError(ErrorCodes.BadData);
        foreach (var emoji in unlocked) emoji.Position = Array.IndexOf(emojis, emoji.EmojiId);
    });

    public Task<JsonObject> SetDeckAsync(Player caller, int deckPos, int[] cards) => Write(caller, async player =>
    {
        BattleDecks.RequireSlot(deckPos);
        var deck = await BattleDecks.OwnedAsync(db, player.Id, cards);
        var slot = await db.Decks.FindAsync(player.Id, deckPos);
        if (slot == null)
        {
            slot = new DeckSlot { PlayerId = player.Id, DeckPos = deckPos };
            db.Decks.Add(slot);
        }
        (slot.Card0, slot.Card1, slot.Card2, slot.Card3, slot.Card4) = (deck[0].Id, deck[1].Id, deck[2].Id, deck[3].Id, deck[4].Id);
    });

    public Task<JsonObject> SetActiveDeckAsync(Player caller, int deckPos)
    {
        BattleDecks.RequireSlot(deckPos);
        return WriteRow(caller, player => player.ActiveDeck = deckPos);
    }

    /// <summary>
    /// Reaching level L + 1 costs the rarity table's row L + 1 in copies and coins. A shortfall answers
    /// outcome false and changes nothing, so the client's own state stays true.
    /// </summary>
    public Task<JsonObject> UpgradeAsync(Player caller, int cardId) => writes.RunAsync(caller.Id, async player =>
    {
        var card = await db.OwnedCards.FindAsync(player.Id, cardId) ?? throw new GameError(ErrorCodes.BadData);
        var outcome = false;
        if (card.Level < BalancingData.UpgradeLevels)
        {
            var cost = balancing.Served(Now)["cardUpgrades"]![RarityTables[content.CardRarity[cardId]]]![(card.Level + 1).ToString(CultureInfo.InvariantCulture)]!;
            var (copies, coins) = (cost[0]!.GetValue<int>(), cost[1]!.GetValue<int>());
            if (card.CardCount >= copies && player.Coins >= coins)
            {
                card.CardCount -= copies;
                player.Coins -= coins;
                card.Level++;
                outcome = true;
            }
        }
        return new JsonObject { ["outcome"] = outcome, ["user"] = await accounts.UserAsync(player) };
    });

    /// <summary>An unowned card may be played in its tutorial; only an owned one keeps the flag and pays.</summary>
    public Task<JsonObject> CompleteTutorialAsync(Player caller, int cardId) => Rewarding(caller, async player =>
    {
        if (!content.CardRarity.ContainsKey(cardId)) throw new GameError(ErrorCodes.BadData);
        var card = await db.OwnedCards.FindAsync(player.Id, cardId);
        if (card == null) return [];
        card.TutorialCompleted = true;
        return await grants.GrantAsync(player, $"tutorial:{cardId}", [new RewardOrder(RewardTypes.Coins, 0, settings.TutorialCoins)]);
    });

    /// <summary>Only the next gym counts, once the server saw its battle won; its reward is paid once.</summary>
    public Task<JsonObject> SetGymAsync(Player caller, int gym) => Rewarding(caller, async player =>
    {
        if (gym != player.GymProgress + 1 || gym > settings.GymCount) throw new GameError(ErrorCodes.BadData);
        if (!await BattlePurposes.WonAsync(db, player.Id, BattlePurposes.Gym(gym)))
            throw new GameError(ErrorCodes.BadData, "That gym battle was not won.");
        player.GymProgress = gym;
        await news.GymReachedAsync(player.Id, gym);
        return await grants.GrantAsync(player, $"gym:{gym}",
            [new RewardOrder(RewardTypes.Coins, 0, settings.GymCoinsPerGym * gym), new RewardOrder(RewardTypes.CardPack, settings.GymPack, 1)]);
    });

    /// <summary>One of today's challenges, once a day each, paid with the reward the balancing data lists for its id.</summary>
    public Task<JsonObject> CompleteChallengeAsync(Player caller, int challengeId) => Rewarding(caller, async player =>
    {
        var now = Now;
        if (!TodaysChallenges(now).Contains(challengeId)) throw new GameError(ErrorCodes.BadData);
        var reward = balancing.Served(now)["challenges"]?["rewards"]?.AsArray().ElementAtOrDefault(challengeId);
        var rewards = reward == null ? [] : new[] { RewardOrder.FromNode(reward) };
        return await grants.GrantAsync(player, ChallengeSource(Rollovers.UtcDay(now), challengeId), rewards) ?? throw new GameError(ErrorCodes.BadData);
    });

    /// <summary>The ledger source of one day's challenge; the player record reads it back as completed.</summary>
    public static string ChallengeSource(long day, int challengeId) =>
        string.Create(CultureInfo.InvariantCulture, $"{ChallengeSourcePrefix(day)}{challengeId}");

    public static string ChallengeSourcePrefix(long day) => string.Create(CultureInfo.InvariantCulture, $"challenge:{day}:");

    /// <summary>Preferences are -1 (not asked), 0 or 1, under a few short keys.</summary>
    public Task<JsonObject> SetNotificationPrefsAsync(Player caller, JsonObject prefs) => writes.RunAsync(caller.Id, async player =>
    {
        if (prefs.Count > settings.NotificationKeysMax) throw new GameError(ErrorCodes.BadData);
        var stored = new JsonObject();
        foreach (var (key, value) in prefs)
        {
            if (key.Length == 0 || key.Length > settings.NotificationKeyLength) throw new GameError(ErrorCodes.BadData);
            if (value is not JsonValue number || number.GetValueKind() != JsonValueKind.Number || !number.TryGetValue(out int status) || status is < -1 or > 1)
                throw new GameError(ErrorCodes.BadData);
            stored[key] = status;
        }
        player.NotificationPrefs = stored.ToJsonString();
        return new JsonObject
        {
            ["preferences"] = new JsonObject { ["notifications"] = stored.DeepClone() },
            ["user"] = await accounts.UserAsync(player),
        };
    });

    /// <summary>The same three of the pool for everyone, a step along the pool each day, as the full record lists them.</summary>
    int[] TodaysChallenges(long now)
    {
        var today = Rollovers.UtcDay(now);
        var pool = content.ChallengeIds;
        var count = Math.Min(ProfileService.ChallengesPerDay, pool.Count);
        return Enumerable.Range(0, count).Select(i => pool[(int)((today * count + i) % pool.Count)]).ToArray();
    }

    Task<JsonObject> WriteRow(Player caller, Action<Player> change) =>
        writes.RunOnRowAsync(caller, change, async player => new JsonObject { ["user"] = await accounts.UserAsync(player) });

    Task<JsonObject> Write(Player caller, Func<Player, Task> change) => writes.RunAsync(caller.Id, async player =>
    {
        await change(player);
        return new JsonObject { ["user"] = await accounts.UserAsync(player) };
    });

    /// <summary>A source granted before pays nothing again and answers an empty reward list.</summary>
    Task<JsonObject> Rewarding(Player caller, Func<Player, Task<JsonArray?>> grant) => writes.RunAsync(caller.Id, async player =>
    {
        var granted = await grant(player) ?? [];
        return new JsonObject { ["rewards"] = granted, ["user"] = await accounts.UserAsync(player) };
    });
}
