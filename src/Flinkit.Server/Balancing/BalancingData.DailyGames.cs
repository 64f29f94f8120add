using System.Text.Json.Nodes;
using Flinkit.Server.Rewards;

namespace Flinkit.Server.Balancing;

/// <summary>
/// The prizes of one wheel segment or skill-shot ring: those of a free play and, element for element, the
/// boosted ones of a premium play.
/// </summary>
public sealed record DailyGamePrize(IReadOnlyList<RewardOrder> Rewards, IReadOnlyList<RewardOrder> Boosted);

/// <summary>One segment of the prize wheel with its chance in percent.</summary>
public sealed record WheelSegment(int Chance, DailyGamePrize Prize);

public sealed partial class BalancingData
{
    public IReadOnlyList<WheelSegment> WheelSegments { get; private set; } = [];
    /// <summary>By ring, the best (0) first.</summary>
    public IReadOnlyList<DailyGamePrize> SkillShotPrizes { get; private set; } = [];

    void ReadDailyGames(JsonObject games)
    {
        WheelSegments = Arr(games, "spinWheel").Select((segment, i) =>
        {
            var chance = Int(segment, "chance");
            if (chance < 0) throw Invalid($"dailyGames.spinWheel[{i}]: a chance cannot be negative");
            return new WheelSegment(chance, Prize(segment, $"dailyGames.spinWheel[{i}]"));
        }).ToArray();
        if (WheelSegments.Count == 0 || WheelSegments.Sum(s => s.Chance) != 100) throw Invalid("dailyGames.spinWheel: chances must sum to 100");

        var rings = Arr(games, "skillShot");
        if (!rings.Select(s => Int(s, "id")).SequenceEqual(Enumerable.Range(0, rings.Count))) throw Invalid("dailyGames.skillShot: ids must run 0, 1, 2 ... in order");
        SkillShotPrizes = rings.Select((ring, i) => Prize(ring, $"dailyGames.skillShot[{i}]")).ToArray();
        if (SkillShotPrizes.Count == 0) throw Invalid("dailyGames.skillShot needs a prize for at least one ring");
    }

    /// <summary>A boosted list pairs with the free one, so each boosted reward can name the amount it boosts.</summary>
    DailyGamePrize Prize(JsonNode? node, string where)
    {
        var rewards = Arr(node, "rewards").Select((r, i) => Reward(r, $"{where}.rewards[{i}]", content)).ToArray();
        var boosted = Arr(node, "boostedRewards").Select((r, i) => Reward(r, $"{where}.boostedRewards[{i}]", content)).ToArray();
        if (rewards.Length == 0) throw Invalid($"{where} has no rewards");
        if (boosted.Length != rewards.Length || boosted.Zip(rewards).Any(p => p.First.Type != p.Second.Type || p.First.Secondary != p.Second.Secondary))
            throw Invalid($"{where}: boostedRewards must boost the same rewards, in the same order");
        return new DailyGamePrize(rewards, boosted);
    }
}
