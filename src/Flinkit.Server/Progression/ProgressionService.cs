using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Progression;

/// <summary>
/// Claims of the progression systems: battle-pass levels, the trophy road, daily and seasonal quests and
/// the daily gift. Each reward has its own ledger source, so a double tap or a replay is refused.
/// </summary>
public sealed class ProgressionService(
    GameDb db,
    PlayerWrites writes,
    RewardGrant grants,
    AccountService accounts,
    BalancingData balancing,
    QuestBook quests,
    TimeProvider clock)
{
    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>One track of one level of the current season, once the season's gems reach it.</summary>
    public Task<JsonObject> ClaimBattlePassAsync(Player caller, int season, int level, bool premium) => writes.RunAsync(caller.Id, async player =>
    {
        var now = Now;
        var current = balancing.Seasons.IndexAt(now);
        if (season < current) throw new GameError(ErrorCodes.SeasonOver);
        if (season > current || level < 0 || level >= balancing.BattlePassLevels.Count) throw new GameError(ErrorCodes.BadData);
        Rollovers.ApplySeason(player, current);
        if (balancing.BattlePassLevelFor(player.BpGems) < level) throw new GameError(ErrorCodes.NotReached);
        if (premium && player.PremiumPassSeason != current) throw new GameError(ErrorCodes.PremiumPassNeeded);

        var rewards = balancing.BattlePassLevels[level];
        var source = $"bp:{season}:{level}:{(premium ? "premium" : "free")}";
        var granted = await grants.GrantAsync(player, source, [premium ? rewards.PremiumReward : rewards.Reward])
            ?? throw new GameError(ErrorCodes.AlreadyClaimed);
        db.BattlePassClaims.Add(new BattlePassClaim { PlayerId = player.Id, Season = season, Level = level, Premium = premium, At = now });
        return await RewardReplyAsync(player, granted);
    });

    /// <summary>
    /// Every trophy-road reward the rating reaches above the highest one claimed. Nothing to claim is no
    /// error: the reply just lists no rewards.
    /// </summary>
    public Task<JsonObject> ClaimRankRewardsAsync(Player caller) => writes.RunAsync(caller.Id, async player =>
    {
        var granted = new JsonArray();
        foreach (var reward in balancing.RankRewards)
        {
            if (reward.Required <= player.RankRewardClaimed || reward.Required > player.Rating) continue;
            var tree = await grants.GrantAsync(player, $"rank:{reward.Required}", [reward.Reward]);
            foreach (var node in tree ?? []) granted.Add(node!.DeepClone());
            player.RankRewardClaimed = reward.Required;
        }
        return await RewardReplyAsync(player, granted);
    });

    /// <summary>Today's completed daily quest; it counts towards the seasonal quests of completed daily quests.</summary>
    public Task<JsonObject> ClaimDailyQuestAsync(Player caller, int quest) => writes.RunAsync(caller.Id, async player =>
    {
        var now = Now;
        var granted = await ClaimQuestAsync(player, QuestBook.Daily, balancing.DailyQuests, quest, now);
        await quests.AddDailyQuestClaimedAsync(player.Id, now);
        var reply = await RewardReplyAsync(player, granted);
        reply["seasonQuests"] = ProfileService.SeasonQuests(await quests.RowsAsync(player.Id, QuestBook.Season, now), balancing.SeasonQuestIds);
        return reply;
    });

    public Task<JsonObject> ClaimSeasonQuestAsync(Player caller, int quest) => writes.RunAsync(caller.Id, async player =>
        await RewardReplyAsync(player, await ClaimQuestAsync(player, QuestBook.Season, balancing.SeasonQuests, quest, Now)));

    /// <summary>One gift a UTC day, the week's gifts in turn; the next one is due at the next midnight.</summary>
    public Task<JsonObject> ClaimDailyGiftAsync(Player caller) => writes.RunAsync(caller.Id, async player =>
    {
        var now = Now;
        if (now < player.DailyRewardNextAt) throw new GameError(ErrorCodes.AlreadyClaimed);
        var gift = balancing.DailyGifts[player.DailyRewardsClaimed % BalancingData.DailyGiftDays];
        var granted = await grants.GrantAsync(player, $"daily:gift:{player.DailyRewardsClaimed}", [gift])
            ?? throw new GameError(ErrorCodes.AlreadyClaimed);
        player.DailyRewardsClaimed++;
        player.DailyRewardNextAt = Rollovers.NextUtcMidnight(now);
        return await RewardReplyAsync(player, granted);
    });

    async Task<JsonArray> ClaimQuestAsync(Player player, string kind, IReadOnlyDictionary<int, QuestRule> rules, int quest, long now)
    {
        if (!rules.TryGetValue(quest, out var rule)) throw new GameError(ErrorCodes.NotFound);
        var row = await quests.RowAsync(player.Id, kind, quest, now);
        if (row.Claimed) throw new GameError(ErrorCodes.AlreadyClaimed);
        if (row.Progress < rule.Target) throw new GameError(ErrorCodes.NotReached);
        row.Claimed = true;
        return await grants.GrantAsync(player, $"quest:{kind}:{row.PeriodKey}:{quest}", [rule.Reward])
            ?? throw new GameError(ErrorCodes.AlreadyClaimed);
    }

    async Task<JsonObject> RewardReplyAsync(Player player, JsonArray granted) =>
        new() { ["user"] = await accounts.UserAsync(player), ["rewards"] = granted };
}
