using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Battles;

/// <summary>
/// Ends a battle for one side, once: settles that side's outcome against the other side's report, pays
/// the rewards through the grant path and adds the battle to the player's progress. Runs inside the
/// player's write (lock and transaction); the battle row is locked as well, since both sides write it.
/// </summary>
public sealed class BattleEnding(
    GameDb db,
    AccountService accounts,
    RewardGrant grants,
    BattleRewards rewards,
    BattleProgress progress,
    BattleSettings settings,
    WinChecks checks,
    TimeProvider clock,
    ILogger<BattleEnding> logger)
{
    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public static string LedgerSource(int battleId, string playerId) => $"battle:{battleId}:{playerId}";

    /// <summary>The tracked battle, locked against the other side's write until the transaction ends.</summary>
    public async Task<Battle?> LockAsync(int battleId)
    {
        if (db.Database.IsNpgsql())
            return await db.Battles.FromSqlInterpolated($"SELECT * FROM battles WHERE id = {battleId} FOR UPDATE").FirstOrDefaultAsync();
        return await db.Battles.FirstOrDefaultAsync(b => b.Id == battleId);
    }

    /// <summary>The caller's report of a battle, answered from the caller's side.</summary>
    public async Task<JsonObject> EndAsync(Player player, int battleId, int outcome, int pucks, int damage)
    {
        if (outcome is not (BattleOutcome.Win or BattleOutcome.Loss or BattleOutcome.Abandon)) throw new GameError(ErrorCodes.BadData);
        var battle = await LockAsync(battleId);
        if (battle == null || (battle.Player1Id != player.Id && battle.Player2Id != player.Id)) throw new GameError(ErrorCodes.NotFound);
        var first = battle.Player1Id == player.Id;
        if ((first ? battle.Player1Report : battle.Player2Report) != null) throw new GameError(ErrorCodes.BattleFinished);
        var abandonsPending = battle.Status == BattleStatus.Pending && outcome == BattleOutcome.Abandon;
        if (battle.Status != BattleStatus.InProgress && !abandonsPending) throw new GameError(ErrorCodes.BattleNotStarted);

        JsonArray granted;
        int settled;
        if (abandonsPending)
        {
            // A battle the other player never joined did not happen: it costs and pays nothing.
            Record(battle, first, outcome, outcome, 0, 0);
            battle.Status = BattleStatus.FailedToStart;
            battle.FinishedAt = Now;
            settled = outcome;
            granted = [];
        }
        else
        {
            (settled, granted) = await SettleAsync(player, battle, first, outcome, Math.Clamp(pucks, 0, BattleDecks.Size), Math.Clamp(damage, 0, settings.DamageCap));
        }
        return new JsonObject
        {
            ["battle"] = new JsonObject { ["id"] = battle.Id, ["status"] = battle.Status, ["outcome"] = settled },
            ["rewards"] = granted,
            ["ad"] = false,
            ["user"] = await accounts.UserAsync(player),
        };
    }

    /// <summary>Gives up the player's side of a battle, as a silent or stale side is given up.</summary>
    public async Task AbandonAsync(Player player, int battleId)
    {
        var battle = await LockAsync(battleId);
        if (battle == null) return;
        var first = battle.Player1Id == player.Id;
        if ((first ? battle.Player1Report : battle.Player2Report) != null) return;
        if (battle.Status == BattleStatus.Pending)
        {
            Record(battle, first, BattleOutcome.Abandon, BattleOutcome.Abandon, 0, 0);
            battle.Status = BattleStatus.FailedToStart;
            battle.FinishedAt = Now;
            return;
        }
        if (battle.Status == BattleStatus.InProgress) await SettleAsync(player, battle, first, BattleOutcome.Abandon, 0, 0);
    }

    async Task<(int Outcome, JsonArray Rewards)> SettleAsync(Player player, Battle battle, bool first, int reported, int pucks, int damage)
    {
        var settled = reported;
        var other = first ? battle.Player2Report : battle.Player1Report;
        if (!battle.IsAi && reported == BattleOutcome.Win && other == BattleOutcome.Win)
        {
            // Both phones claim the win. The first claim was answered and paid already; the second becomes a draw.
            settled = BattleOutcome.Draw;
            battle.Conflict = true;
            logger.LogWarning("Battle {Battle}: both sides reported a win; the later report is settled as a draw", battle.Id);
        }
        Record(battle, first, reported, settled, pucks, damage);
        if (battle.IsAi || (battle.Player1Report != null && battle.Player2Report != null))
        {
            battle.Status = BattleStatus.Finished;
            battle.FinishedAt = Now;
        }

        var now = Now;
        // A computer result too soon after the start pays nothing; a scripted battle pays through its gym or trainer.
        var paying = settled == BattleOutcome.Win || (settled == BattleOutcome.Loss && battle.Purpose == null);
        if (battle.IsAi && paying && await checks.RefusedAsync(player, battle, settled, now)) return (settled, []);
        if (battle.Purpose != null) return (settled, []);
        var orders = await rewards.ForAsync(player, settled, battle.Friendly, await OpponentRatingAsync(battle, first), now);
        var granted = await grants.GrantAsync(player, LedgerSource(battle.Id, player.Id), orders);
        if (granted != null && !battle.Friendly) await progress.AddAsync(player, settled, pucks, damage, now);
        return (settled, granted ?? []);
    }

    static void Record(Battle battle, bool first, int reported, int settled, int pucks, int damage)
    {
        if (first)
        {
            battle.Player1Report = reported;
            battle.Player1Outcome = settled;
            battle.Player1Pucks = pucks;
            battle.Player1Damage = damage;
        }
        else
        {
            battle.Player2Report = reported;
            battle.Player2Outcome = settled;
            battle.Player2Pucks = pucks;
            battle.Player2Damage = damage;
        }
    }

    async Task<int> OpponentRatingAsync(Battle battle, bool first)
    {
        if (battle.IsAi) return JsonNode.Parse(battle.AiProfile!)!["rating"]!.GetValue<int>();
        var otherId = first ? battle.Player2Id : battle.Player1Id;
        return await db.Players.AsNoTracking().Where(p => p.Id == otherId).Select(p => (int?)p.Rating).FirstOrDefaultAsync() ?? 0;
    }
}
