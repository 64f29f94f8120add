using Flinkit.Server.Balancing;
using Flinkit.Server.Content;

namespace Flinkit.Server.Rewards;

/// <summary>Rolls a card pack's slots with the served odds into the rewards it holds.</summary>
public sealed class PackRoller(BalancingData balancing, GameContent content)
{
    /// <summary>Cards of a rarity the player's gym progress has unlocked; all of that rarity when none is.</summary>
    public IReadOnlyList<RewardOrder> Roll(int packId, int gymProgress, Random random)
    {
        if (!balancing.Packs.TryGetValue(packId, out var slots)) throw new InvalidOperationException($"unknown pack {packId}");
        var rolled = new List<RewardOrder>();
        foreach (var slot in slots)
        {
            var row = Pick(slot, random);
            var amount = random.Next(row.AmountMin, row.AmountMax + 1);
            rolled.Add(row.Type == RewardTypes.MonsterCard
                ? new RewardOrder(RewardTypes.MonsterCard, PickCard(row.Rarity, gymProgress, random), amount)
                : new RewardOrder(row.Type, 0, amount));
        }
        return rolled;
    }

    static PackRow Pick(PackRow[] slot, Random random)
    {
        var roll = random.NextDouble() * slot.Sum(r => r.Chance);
        foreach (var row in slot)
        {
            roll -= row.Chance;
            if (roll < 0) return row;
        }
        return slot[^1];
    }

    /// <summary>A card of the rarity that the gym progress has unlocked; any of that rarity when none is.</summary>
    public int PickCard(int rarity, int gymProgress, Random random)
    {
        var ofRarity = balancing.Cards.Where(c => content.CardRarity[c.CardId] == rarity).ToArray();
        var unlocked = ofRarity.Where(c => c.MinGym / 6 <= gymProgress).ToArray();
        var pool = unlocked.Length > 0 ? unlocked : ofRarity;
        return pool[random.Next(pool.Length)].CardId;
    }
}
