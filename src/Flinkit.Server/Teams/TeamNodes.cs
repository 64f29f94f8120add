/*
 * Builds the JSON that team replies and searches send. Trainers nests a User node in each member's
 * node, while the roster overload of Team works out the totals and hands them to the overload that
 * writes the keys. The key strings are a contract with the client, so renaming one breaks its
 * reading.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Teams;

/// <summary>The team, member and player nodes of the team replies, with the keys the client reads.</summary>
public static class TeamNodes
{
    /// <summary>
    /// Takes the totals as numbers, so that a search can pass sums grouped in the database without
    /// loading rosters.
    /// </summary>
    public static JsonObject Team(Team team, int members, int trophies) => new()
    {
        ["id"] = team.Id,
        ["name"] = team.Name,
        ["description"] = team.Description,
        ["cardsTraded"] = team.CardsTraded,
        ["cardsLastTraded"] = team.CardsLastTraded,
        ["inviteType"] = team.InviteType,
        ["isFamilyFriendly"] = team.FamilyFriendly,
        ["country"] = team.Country,
        ["requiredBadges"] = team.RequiredBadges,
        ["requiredTrophies"] = team.RequiredTrophies,
        ["totalTrophies"] = trophies,
        ["badge"] = new JsonObject
        {
            ["back"] = team.BadgeBack,
            ["front"] = team.BadgeFront,
            ["tintBack"] = team.TintBack,
            ["tintFront"] = team.TintFront,
        },
        ["members"] = members,
    };

    /// <summary>
    /// Trophies are the sum of the members' current ratings: 1200 and 800 give 2000, and an empty
    /// roster gives 0.
    /// </summary>
    public static JsonObject Team(Team team, IReadOnlyCollection<RosterEntry> roster) =>
        Team(team, roster.Count, roster.Sum(r => r.Player.Rating));

    /// <summary>
    /// Keeps the order of the roster it is given. The time is needed because a battle pass shows
    /// only while its season is the current one.
    /// </summary>
    public static JsonArray Trainers(IEnumerable<RosterEntry> roster, BalancingData balancing, long now) =>
        new(roster.Select(r => (JsonNode)new JsonObject
        {
            // This is the membership's id; the player's own id is inside the user node.
            ["id"] = r.Member.TrainerId,
            ["user"] = User(r.Player, balancing, now),
            ["role"] = r.Member.Role,
            ["trades"] = r.Member.Trades,
            ["friendlies"] = r.Member.Friendlies,
            ["createdAt"] = r.Member.JoinedAt,
        }).ToArray());

    /// <summary>Another player as a member list or a feed entry shows them.</summary>
    public static JsonObject User(Player player, BalancingData balancing, long now) => new()
    {
        ["id"] = player.Id,
        ["name"] = player.Name,
        ["profileImage"] = player.ProfileImage,
        ["rating"] = player.Rating,
        ["rank"] = balancing.RankIndex(player.Rating),
        ["battlePass"] = player.PremiumPassSeason == balancing.Seasons.IndexAt(now),
        ["dev"] = player.IsDev,
    };
}
