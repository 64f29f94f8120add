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
        // Sized once: grown entry by entry, a node object copies its table over and over.
        return new JsonObject(new KeyValuePair<string, JsonNode?>[]
        {
            new("id", player.Id),
            new("name", player.Name),
            new("profileImage", player.ProfileImage),
            new("Coins", player.Coins),
            new("Gems", player.Gems),
            new("Battle Pass Gems", player.BpGems),
            new("battlePass", player.PremiumPassSeason == season),
            new("rating", player.Rating),
            new("rank", balancing.RankIndex(player.Rating)),
            new("rankReward", player.RankRewardClaimed),
            new("totalBattles", player.TotalBattles),
            new("dev", player.IsDev),
            new("gymProgress", player.GymProgress),
            new("signedIn", signedIn),
            new("dailyRewardsClaimed", player.DailyRewardsClaimed),
            new("dailyRewardNextClaimed", player.DailyRewardNextAt),
            new("isOver18", player.IsOver18),
            new("bannedSocial", player.BannedSocialUntil),
            new("activeDeck", player.ActiveDeck),
            new("hasWonToday", player.WonTodayDay == today),
            new("dailyGame", new JsonObject
            {
                ["hasPlayed"] = player.DailyGamePlayedDay == today,
                ["premiumWheel"] = player.PremiumWheelTickets,
                ["premiumSkill"] = player.PremiumSkillTickets,
            }),
        });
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
