/*
 * Builds the JSON that shows a friendly-fight challenge inside a feed entry. ForMessagesAsync
 * loads the challenges, their battles and the players in three untracked queries for a whole page
 * of entries, then hands the rows to Node, which does no database work. TeamChallenges also calls
 * Node directly for a challenge it has just created, with no battle and no players.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Battles;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Teams;

/// <summary>The "challenge" node of a friendly fight's feed entry, with the battle fought for it once there is one.</summary>
public sealed class TeamChallengeNodes(GameDb db, TeamSettings settings, BalancingData balancing)
{
    /// <summary>The challenge node of each of the entries that has one, by entry id.</summary>
    public async Task<Dictionary<int, JsonObject>> ForMessagesAsync(IReadOnlyCollection<int> messageIds, long now)
    {
        var challenges = await db.TeamChallenges.AsNoTracking().Where(c => messageIds.Contains(c.MessageId)).ToListAsync();
        var battleIds = challenges.Where(c => c.BattleId != null).Select(c => c.BattleId!.Value).ToList();
        var battles = await db.Battles.AsNoTracking().Where(b => battleIds.Contains(b.Id)).ToDictionaryAsync(b => b.Id);
        var playerIds = battles.Values.SelectMany(b => new[] { b.Player1Id, b.Player2Id }).Distinct().ToList();
        var players = await db.Players.AsNoTracking().Where(p => playerIds.Contains(p.Id)).ToDictionaryAsync(p => p.Id);
        // The unique index on MessageId keeps the keys distinct, without which ToDictionary would
        // throw. A battle id whose row is not found becomes a null battle, so the node then has
        // the challenge's own fields alone.
        return challenges.ToDictionary(c => c.MessageId, c => Node(c, c.BattleId is { } id ? battles.GetValueOrDefault(id) : null, players, now));
    }

    public JsonObject Node(TeamChallenge challenge, Battle? battle, IReadOnlyDictionary<string, Player> players, long now)
    {
        // The stored flag stays true when keep-alives merely stop, so isAlive is worked out at the
        // given time: with a limit of 30 seconds and the last keep-alive at 100, it is true at 130
        // and false at 131.
        var node = new JsonObject
        {
            ["id"] = challenge.Id,
            ["room"] = challenge.Room,
            ["isAlive"] = challenge.TakesOpponentAt(now, settings.ChallengeAliveSeconds),
        };
        if (battle == null) return node;
        // A player missing from the dictionary still gets a node, from BattlePlayers.Gone, rather
        // than failing the whole feed.
        JsonObject PlayerNode(string id) => players.TryGetValue(id, out var p) ? BattlePlayers.Node(p, balancing, now) : BattlePlayers.Gone(id);
        node["battle"] = new JsonObject
        {
            ["id"] = battle.Id,
            ["status"] = battle.Status,
            ["player1"] = PlayerNode(battle.Player1Id),
            ["player2"] = PlayerNode(battle.Player2Id),
            ["player1Deck"] = BattleDecks.Node(battle.Player1Deck),
            ["player2Deck"] = BattleDecks.Node(battle.Player2Deck),
            ["player1Outcome"] = battle.Player1Outcome ?? BattleOutcome.Pending,
            ["player2Outcome"] = battle.Player2Outcome ?? BattleOutcome.Pending,
            // The protocol's spelling.
            ["player1PucksDestoryed"] = battle.Player1Pucks,
            ["player2PucksDestoryed"] = battle.Player2Pucks,
        };
        return node;
    }
}
