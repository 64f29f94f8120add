using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Players;

/// <summary>The player record as every reply carries it under "data"."user"; the one place it is written.</summary>
public static class UserNode
{
    public static JsonObject Build(Player player, bool signedIn, BalancingData balancing, long now)
    {
        var season = balancing.Seasons.IndexAt(now);
        Rollovers.ApplySeason(player, season);
        var today = Rollovers.UtcDay(now);
        return new JsonObject
        {
            ["id"] = player.Id,
            ["name"] = player.Name,
            ["profileImage"] = player.ProfileImage,
            ["Coins"] = player.Coins,
            ["Gems"] = player.Gems,
            ["Battle Pass Gems"] = player.BpGems,
            ["battlePass"] = player.PremiumPassSeason == season,
            ["rating"] = player.Rating,
            ["rank"] = balancing.RankIndex(player.Rating),
            ["rankReward"] = player.RankRewardClaimed,
            ["totalBattles"] = player.TotalBattles,
            ["dev"] = player.IsDev,
            ["gymProgress"] = player.GymProgress,
            ["signedIn"] = signedIn,
            ["dailyRewardsClaimed"] = player.DailyRewardsClaimed,
            ["dailyRewardNextClaimed"] = player.DailyRewardNextAt,
            ["isOver18"] = player.IsOver18,
            ["bannedSocial"] = player.BannedSocialUntil,
            ["activeDeck"] = player.ActiveDeck,
            ["hasWonToday"] = player.WonTodayDay == today,
            ["dailyGame"] = new JsonObject
            {
                ["hasPlayed"] = player.DailyGamePlayedDay == today,
                ["premiumWheel"] = player.PremiumWheelTickets,
                ["premiumSkill"] = player.PremiumSkillTickets,
            },
        };
    }

    /// <summary>A short form of another account, as a link conflict shows it.</summary>
    public static JsonObject Summary(Player player) => new()
    {
        ["id"] = player.Id,
        ["name"] = player.Name,
        ["Coins"] = player.Coins,
        ["Gems"] = player.Gems,
        ["gymProgress"] = player.GymProgress,
        ["profileImage"] = player.ProfileImage,
        ["rating"] = player.Rating,
    };
}
