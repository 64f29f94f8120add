using System.Linq.Expressions;
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Events;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Realtime;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Battles;

/// <summary>
/// The battle lifecycle: start against a player or the computer, confirmation by the second player,
/// status, history and disputes. Ending is <see cref="BattleEnding"/>'s.
/// </summary>
public sealed class BattleService(
    GameDb db,
    PlayerWrites writes,
    AccountService accounts,
    BattleEnding ending,
    WinChecks checks,
    AiOpponents ai,
    EventItems eventItems,
    BalancingData balancing,
    IRoomRegistry rooms,
    TimeProvider clock)
{
    public const int HistoryLength = 10;

    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Pending or in progress, and this player has not reported on it yet.</summary>
    public static Expression<Func<Battle, bool>> OpenFor(string playerId) => b =>
        (b.Status == BattleStatus.Pending || b.Status == BattleStatus.InProgress)
        && ((b.Player1Id == playerId && b.Player1Report == null) || (b.Player2Id == playerId && b.Player2Report == null));

    /// <param name="purpose">a gym or story trainer the computer battle is played for (<see cref="BattlePurposes"/>), or null</param>
    public Task<JsonObject> StartAsync(Player caller, string opponentId, int deckPos, int[] cards, string? purpose = null) =>
        writes.RunAsync(caller.Id, async player =>
        {
            BattleDecks.RequireSlot(deckPos);
            if (purpose != null && (!ai.IsAiId(opponentId) || !BattlePurposes.IsValid(purpose))) throw new GameError(ErrorCodes.BadData);
            // The open battle refused here is the one the status reports, so the client can abandon it and retry.
            if (await db.Battles.AnyAsync(OpenFor(player.Id))) throw new GameError(ErrorCodes.BattleUnderway);
            var deck = await BattleDecks.OwnedAsync(db, player.Id, cards);
            var now = Now;
            var battle = new Battle { Player1Id = player.Id, Player1Deck = BattleDecks.ToJson(deck), CreatedAt = now };
            JsonObject opponentNode;
            DeckCard[] opponentDeck;
            if (ai.IsAiId(opponentId))
            {
                var profile = ai.Profile(opponentId, player.Rating, Random.Shared);
                opponentDeck = ai.Deck(player.GymProgress, deck.Average(c => c.Level), Random.Shared);
                battle.AiProfile = profile.ToJsonString();
                battle.Status = BattleStatus.InProgress;
                battle.StartedAt = now;
                battle.Purpose = purpose;
                opponentNode = profile;
            }
            else
            {
                var opponent = await db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.Id == opponentId && p.DeletedAt == null);
                // A battle against a player is started only with the player the match service put in the caller's room,
                // and that room, not the client's word, says whether it is friendly.
                var room = opponent != null && opponent.Id != player.Id ? await rooms.SharedRoomAsync(player.Id, opponent.Id) : null;
                if (opponent == null || room == null) throw new GameError(ErrorCodes.NotFound);
                opponentDeck = await BattleDecks.ActiveAsync(db, opponent);
                battle.Status = BattleStatus.Pending;
                battle.Friendly = room.IsFriendly;
                opponentNode = BattlePlayers.Node(opponent, balancing, now);
            }
            battle.Player2Id = opponentId;
            battle.Player2Deck = BattleDecks.ToJson(opponentDeck);
            player.ActiveDeck = deckPos;
            db.Battles.Add(battle);
            await db.SaveChangesAsync();
            return await StartReplyAsync(player, battle, BattlePlayers.Node(player, balancing, now), opponentNode, opponentDeck);
        });

    /// <summary>The second player accepts a battle the first one started for the two of them.</summary>
    public Task<JsonObject> ConfirmAsync(Player caller, int battleId, string starterId, int deckPos, int[] cards) =>
        writes.RunAsync(caller.Id, async player =>
        {
            BattleDecks.RequireSlot(deckPos);
            var battle = await ending.LockAsync(battleId);
            if (battle == null || battle.IsAi || battle.Player2Id != player.Id || battle.Player1Id != starterId)
                throw new GameError(ErrorCodes.NotFound);
            if (battle.Status == BattleStatus.Finished) throw new GameError(ErrorCodes.BattleFinished);
            if (battle.Status != BattleStatus.Pending) throw new GameError(ErrorCodes.BattleNotStarted);
            var deck = await BattleDecks.OwnedAsync(db, player.Id, cards);
            // Confirming has no way to recover from a refusal, so a stale battle of this player is given up instead.
            var stale = await db.Battles.Where(OpenFor(player.Id)).Where(b => b.Id != battleId).Select(b => b.Id).ToListAsync();
            foreach (var id in stale) await ending.AbandonAsync(player, id);

            var now = Now;
            battle.Status = BattleStatus.InProgress;
            battle.StartedAt = now;
            battle.Player2Deck = BattleDecks.ToJson(deck);
            player.ActiveDeck = deckPos;
            var starter = await db.Players.AsNoTracking().FirstOrDefaultAsync(p => p.Id == battle.Player1Id);
            var starterNode = starter != null ? BattlePlayers.Node(starter, balancing, now) : BattlePlayers.Gone(battle.Player1Id);
            var starterDeck = BattleDecks.Parse(battle.Player1Deck);
            return await StartReplyAsync(player, battle, starterNode, BattlePlayers.Node(player, balancing, now), starterDeck);
        });

    public Task<JsonObject> EndAsync(Player caller, int battleId, int outcome, int pucks, int damage, IReadOnlyList<(int Type, int Event)> collected) =>
        writes.RunAsync(caller.Id, async player =>
        {
            var reply = await ending.EndAsync(player, battleId, outcome, pucks, damage);
            // Keys picked up in a battle whose result paid nothing count for nothing either.
            if (!checks.RefusedNow(battleId)) await eventItems.CollectAsync(player, battleId, collected);
            return reply;
        });

    /// <summary>The caller's newest open battle, or "battle": null.</summary>
    public async Task<JsonObject> StatusAsync(Player caller)
    {
        var battle = await db.Battles.AsNoTracking().Where(OpenFor(caller.Id)).OrderByDescending(b => b.Id).FirstOrDefaultAsync();
        var data = new JsonObject { ["user"] = await accounts.UserAsync(caller) };
        if (battle == null)
        {
            data["battle"] = null;
            return data;
        }
        var (one, two) = await PlayerNodesAsync(battle);
        data["battle"] = new JsonObject { ["id"] = battle.Id, ["status"] = battle.Status, ["player1"] = one, ["player2"] = two };
        return data;
    }

    /// <summary>The caller's last finished battles, newest first, each with the caller's own outcome.</summary>
    public async Task<JsonObject> HistoryAsync(Player caller)
    {
        var battles = await db.Battles.AsNoTracking()
            .Where(b => b.Status == BattleStatus.Finished && b.Purpose == null && (b.Player1Id == caller.Id || b.Player2Id == caller.Id))
            .OrderByDescending(b => b.FinishedAt).ThenByDescending(b => b.Id)
            .Take(HistoryLength).ToListAsync();
        var list = new JsonArray();
        foreach (var battle in battles)
        {
            var (one, two) = await PlayerNodesAsync(battle);
            var outcome = battle.Player1Id == caller.Id ? battle.Player1Outcome : battle.Player2Outcome;
            list.Add(new JsonObject
            {
                ["id"] = battle.Id,
                // A side that never reported was given up.
                ["outcome"] = outcome ?? BattleOutcome.Abandon,
                ["status"] = battle.Status,
                ["player1"] = one,
                ["player2"] = two,
                ["player1Deck"] = BattleDecks.Node(battle.Player1Deck),
                ["player2Deck"] = BattleDecks.Node(battle.Player2Deck),
            });
        }
        return new JsonObject { ["battles"] = list, ["user"] = await accounts.UserAsync(caller) };
    }

    /// <summary>Keeps a participant's report that the phones drifted apart, once per battle; nothing else changes.</summary>
    public Task<JsonObject> DisputeAsync(Player caller, int battleId) =>
        writes.RunAsync(caller.Id, async player =>
        {
            var battle = await db.Battles.AsNoTracking().FirstOrDefaultAsync(b => b.Id == battleId);
            if (battle == null || (battle.Player1Id != player.Id && battle.Player2Id != player.Id)) throw new GameError(ErrorCodes.NotFound);
            if (!await db.BattleDisputes.AnyAsync(d => d.BattleId == battleId && d.PlayerId == player.Id))
                db.BattleDisputes.Add(new BattleDispute { BattleId = battleId, PlayerId = player.Id, At = Now });
            return new JsonObject { ["user"] = await accounts.UserAsync(player) };
        });

    async Task<JsonObject> StartReplyAsync(Player player, Battle battle, JsonObject one, JsonObject two, IEnumerable<DeckCard> opponentDeck) => new()
    {
        ["battle"] = new JsonObject { ["id"] = battle.Id, ["status"] = battle.Status, ["player1"] = one, ["player2"] = two },
        ["opponent"] = BattleDecks.Node(opponentDeck),
        ["eventItems"] = battle.Friendly || battle.Purpose != null ? new JsonArray() : await eventItems.OfferAsync(player, battle.Id),
        ["user"] = await accounts.UserAsync(player),
    };

    async Task<(JsonObject One, JsonObject Two)> PlayerNodesAsync(Battle battle)
    {
        var now = Now;
        var ids = new[] { battle.Player1Id, battle.Player2Id };
        var players = await db.Players.AsNoTracking().Where(p => ids.Contains(p.Id)).ToDictionaryAsync(p => p.Id);
        JsonObject NodeFor(string id) => players.TryGetValue(id, out var p) ? BattlePlayers.Node(p, balancing, now) : BattlePlayers.Gone(id);
        var two = battle.IsAi ? (JsonObject)JsonNode.Parse(battle.AiProfile!)! : NodeFor(battle.Player2Id);
        return (NodeFor(battle.Player1Id), two);
    }
}
