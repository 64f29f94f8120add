using System.Globalization;
using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Players;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Teams;

/// <summary>
/// A member's news on their team's feed, added to the unit of work of the event behind it, so the two are saved
/// together or not at all. A player without a team posts nothing.
/// </summary>
public sealed class TeamNews(GameDb db, BalancingData balancing, TeamSettings settings, ProfileSettings profile, TimeProvider clock)
{
    const int Epic = 3;

    /// <summary>Reaching the end of a gym earns its badge; the League Masters step after the last gym is no gym badge.</summary>
    public Task GymReachedAsync(string playerId, int gym) =>
        gym % settings.GymBattlesPerBadge == 0 && gym < profile.GymCount
            ? PostAsync(playerId, TeamMessageTypes.Badge, Text(gym / settings.GymBattlesPerBadge))
            : Task.CompletedTask;

    /// <summary>Only a new card of Epic rarity or above is news.</summary>
    public Task CardUnlockedAsync(string playerId, int cardId, int rarity) =>
        rarity >= Epic ? PostAsync(playerId, TeamMessageTypes.NewCard, Text(cardId)) : Task.CompletedTask;

    /// <summary>The message keeps the gift it was posted with, whatever the balancing file says later.</summary>
    public Task BattlePassBoughtAsync(string playerId)
    {
        var gift = balancing.TeamGift;
        var reward = new JsonArray(new JsonObject { ["type"] = gift.Type, ["secondary"] = gift.Secondary, ["amount"] = gift.Amount });
        return PostAsync(playerId, TeamMessageTypes.SeasonPass, "", reward.ToJsonString());
    }

    async Task PostAsync(string playerId, int type, string body, string? reward = null)
    {
        var teamId = await HotQueries.For(db).TeamIdOf(db, playerId);
        if (teamId == null) return;
        TeamMessageTypes.Post(db, teamId, type, playerId, body, clock.GetUtcNow().ToUnixTimeSeconds()).Reward = reward;
    }

    static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}
