using System.Text.Json.Nodes;
using Flinkit.Server.Content;
using Flinkit.Server.Rewards;

namespace Flinkit.Server.Balancing;

/// <summary>A quest's goal and what completing it earns.</summary>
public sealed record QuestRule(int Target, RewardOrder Reward);

/// <summary>One battle-pass level: the battle-pass gems that reach it and its two tracks.</summary>
public sealed record BattlePassLevel(int Required, RewardOrder Reward, RewardOrder PremiumReward);

/// <summary>One reward of the trophy road and the trophies that reach it.</summary>
public sealed record RankReward(int Required, RewardOrder Reward);

public sealed partial class BalancingData
{
    /// <summary>The daily gift has one cell per day of the week.</summary>
    public const int DailyGiftDays = 7;

    public IReadOnlyDictionary<int, QuestRule> DailyQuests { get; }
    public IReadOnlyDictionary<int, QuestRule> SeasonQuests { get; }
    /// <summary>Every season has the same levels, lowest first.</summary>
    public IReadOnlyList<BattlePassLevel> BattlePassLevels { get; private set; } = [];
    public IReadOnlyList<RankReward> RankRewards { get; private set; } = [];
    /// <summary>The gift of each day of the week, the first day first.</summary>
    public IReadOnlyList<RewardOrder> DailyGifts { get; private set; } = [];
    /// <summary>What each team mate may claim from a member's battle-pass message.</summary>
    public RewardOrder TeamGift { get; private set; } = null!;

    /// <summary>The battle-pass level the gems reach: the highest whose threshold they meet, or -1 below the first.</summary>
    public int BattlePassLevelFor(int gems)
    {
        for (var i = BattlePassLevels.Count - 1; i >= 0; i--)
            if (BattlePassLevels[i].Required <= gems) return i;
        return -1;
    }

    void ReadProgression(JsonObject file)
    {
        BattlePassLevels = Arr(Obj(file, "battlePassSeason"), "rewards").Select((level, i) => new BattlePassLevel(
            Int(level, "required"),
            Reward(level!["reward"], $"battlePassSeason.rewards[{i}]", content),
            Reward(level["premiumReward"], $"battlePassSeason.rewards[{i}] premium", content))).ToArray();
        RankRewards = Arr(file, "rankRewards").Select((reward, i) => new RankReward(
            Int(reward, "required"), Reward(reward!["reward"], $"rankRewards[{i}]", content))).ToArray();
        DailyGifts = Arr(file, "dailyRewards").Select((gift, i) => Reward(gift, $"dailyRewards[{i}]", content)).ToArray();
        if (DailyGifts.Count != DailyGiftDays) throw Invalid($"dailyRewards needs one gift for each of the {DailyGiftDays} days");
        TeamGift = Reward(file["teamGift"], "teamGift", content);
        // Anything else could take away, give nothing, or buy a pass whose gift buys another.
        if (TeamGift.Type is not (RewardTypes.Coins or RewardTypes.Gems or RewardTypes.MonsterCard or RewardTypes.CardPack) || TeamGift.Amount < 1)
            throw Invalid("teamGift must give coins, gems, cards or card packs");
    }

    /// <summary>A reward the grant path can apply: known type, and a card or pack that exists.</summary>
    static RewardOrder Reward(JsonNode? node, string where, GameContent content)
    {
        RewardOrder reward;
        try
        {
            reward = RewardOrder.FromNode(node ?? throw Invalid($"{where} has no reward"));
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException)
        {
            throw Invalid($"{where}: {e.Message}");
        }
        if (reward.Type == RewardTypes.MonsterCard && !content.CardRarity.ContainsKey(reward.Secondary)) throw Invalid($"{where}: card {reward.Secondary} is not in the content file");
        if (reward.Type == RewardTypes.CardPack && reward.Secondary is < 0 or > 12) throw Invalid($"{where}: unknown pack {reward.Secondary}");
        if (reward.Amount < 0) throw Invalid($"{where}: a reward cannot take away");
        return reward;
    }
}
