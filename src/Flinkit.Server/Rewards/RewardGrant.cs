using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Content;
using Flinkit.Server.Players;
using Flinkit.Server.Progression;
using Flinkit.Server.Storage;
using Flinkit.Server.Teams;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Rewards;

/// <summary>
/// The one path every reward goes through. Each source is granted once per player: its ledger row
/// is written in the caller's transaction, and the ledger's key refuses a second row even from a
/// concurrent request.
/// </summary>
public sealed class RewardGrant(GameDb db, BalancingData balancing, GameContent content, PackRoller packs, QuestBook quests, TeamNews news, TimeProvider clock)
{
    /// <summary>
    /// Applies the rewards to the tracked player and returns the tree granted, in the reply's reward
    /// format; null when the source was granted before. The caller saves and commits.
    /// </summary>
    public async Task<JsonArray?> GrantAsync(Player player, string source, IReadOnlyList<RewardOrder> rewards)
    {
        if (await db.RewardLedger.AnyAsync(l => l.PlayerId == player.Id && l.Source == source)) return null;
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var granted = await ApplyAllAsync(player, rewards, now);
        db.RewardLedger.Add(new RewardLedgerEntry { PlayerId = player.Id, Source = source, Rewards = granted.ToJsonString(), At = now });
        return granted;
    }

    async Task<JsonObject> ApplyAsync(Player player, RewardOrder reward, long now)
    {
        var node = new JsonObject { ["type"] = reward.Type, ["secondary"] = reward.Secondary, ["amount"] = reward.Amount };
        if (reward.AmountOriginal is { } original) node["amountOriginal"] = original;
        switch (reward.Type)
        {
            case RewardTypes.Coins:
                player.Coins = checked(player.Coins + reward.Amount);
                break;
            case RewardTypes.Gems:
                player.Gems = checked(player.Gems + reward.Amount);
                break;
            case RewardTypes.Trophy:
                // A loss takes trophies away, never below zero.
                player.Rating = Math.Max(0, player.Rating + reward.Amount);
                break;
            case RewardTypes.BattlePassGems:
                Rollovers.ApplySeason(player, balancing.Seasons.IndexAt(now));
                player.BpGems = checked(player.BpGems + reward.Amount);
                break;
            case RewardTypes.MonsterCard:
                await AddCardCopiesAsync(player.Id, reward.Secondary, reward.Amount);
                break;
            case RewardTypes.CardPack:
                // Packs open as they are granted, so this is where opened packs are counted.
                // A pack with set contents opens to them; any other is rolled from the served odds.
                node["rewards"] = await ApplyAllAsync(player, reward.Contents ?? packs.Roll(reward.Secondary, player.GymProgress, Random.Shared), now);
                await quests.AddPacksOpenedAsync(player.Id, 1, now);
                break;
            case RewardTypes.BattlePassBought:
                // A second pass of the same season buys nothing new, so it brings the team no second gift.
                var season = balancing.Seasons.IndexAt(now);
                if (player.PremiumPassSeason == season) break;
                player.PremiumPassSeason = season;
                await news.BattlePassBoughtAsync(player.Id);
                break;
            case RewardTypes.MinigameTokens:
                if (reward.Secondary == 0) player.PremiumSkillTickets += reward.Amount;
                else player.PremiumWheelTickets += reward.Amount;
                break;
            case RewardTypes.Bundle:
            case RewardTypes.TrackerReward:
                node["rewards"] = await ApplyAllAsync(player, reward.Contents ?? [], now);
                break;
        }
        return node;
    }

    async Task<JsonArray> ApplyAllAsync(Player player, IReadOnlyList<RewardOrder> rewards, long now)
    {
        var nodes = new JsonArray();
        foreach (var reward in OnePackEach(rewards)) nodes.Add(await ApplyAsync(player, reward, now));
        return nodes;
    }

    /// <summary>Each pack is rolled and opened on its own, so several packs of one kind become several pack rewards.</summary>
    static IEnumerable<RewardOrder> OnePackEach(IEnumerable<RewardOrder> rewards)
    {
        foreach (var reward in rewards)
        {
            if (reward.Type != RewardTypes.CardPack || reward.Amount == 1) yield return reward;
            else for (var i = 0; i < reward.Amount; i++) yield return reward with { Amount = 1, AmountOriginal = null };
        }
    }

    /// <summary>An unowned card starts at its rarity's level with no spare copies, then gets the copies.</summary>
    async Task AddCardCopiesAsync(string playerId, int cardId, int copies)
    {
        if (!content.CardRarity.ContainsKey(cardId)) throw new InvalidOperationException($"unknown card {cardId}");
        var card = await db.OwnedCards.FindAsync(playerId, cardId);
        if (card == null)
        {
            card = new OwnedCard { PlayerId = playerId, CardId = cardId, Level = content.StartingLevel(cardId) };
            db.OwnedCards.Add(card);
            await news.CardUnlockedAsync(playerId, cardId, content.CardRarity[cardId]);
        }
        card.CardCount = checked(card.CardCount + copies);
    }
}
