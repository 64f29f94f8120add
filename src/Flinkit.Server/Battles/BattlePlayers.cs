using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Battles;

/// <summary>The player nodes a battle reply carries for each side, as the client reads them.</summary>
public static class BattlePlayers
{
    public static JsonObject Node(Player player, BalancingData balancing, long now) => new()
    {
        ["id"] = player.Id,
        ["name"] = player.Name,
        ["profileImage"] = player.ProfileImage,
        ["rating"] = player.Rating,
        ["rank"] = balancing.RankIndex(player.Rating),
        ["battlePass"] = player.PremiumPassSeason == balancing.Seasons.IndexAt(now),
        ["dev"] = player.IsDev,
    };

    /// <summary>A side whose account is gone shows as a nameless player rather than failing the reply.</summary>
    public static JsonObject Gone(string id) => new()
    {
        ["id"] = id, ["name"] = "", ["profileImage"] = 0, ["rating"] = 0, ["rank"] = 0, ["battlePass"] = false, ["dev"] = false,
    };
}
