using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Battles;

/// <summary>
/// Whether a reported computer result may pay: the battle must have run at least as long as the fastest real
/// one can, and rewarded wins are limited per hour. A refusal is kept for an operator and logged.
/// </summary>
public sealed class WinChecks(GameDb db, BattleSettings settings, ILogger<WinChecks> logger)
{
    const long Hour = 3600;

    /// <summary>True when the result pays nothing; the battle is expected finished in memory, not yet saved.</summary>
    public async Task<bool> RefusedAsync(Player player, Battle battle, int outcome, long now)
    {
        var seconds = now - (battle.StartedAt ?? battle.CreatedAt);
        var floor = battle.Purpose == null ? settings.AiResultMinSeconds : settings.ScriptedResultMinSeconds;
        string? reason = null;
        if (seconds < floor) reason = RefusedWin.TooFast;
        else if (outcome == BattleOutcome.Win && battle.Purpose == null && await RewardedWinsSinceAsync(player.Id, now - Hour) >= settings.RewardedAiWinsPerHour)
            reason = RefusedWin.HourlyLimit;
        if (reason == null) return false;
        db.RefusedWins.Add(new RefusedWin { BattleId = battle.Id, PlayerId = player.Id, Reason = reason, Seconds = seconds, At = now });
        logger.LogWarning("Battle {Battle}: result {Outcome} of player {Player} after {Seconds} s pays nothing ({Reason})",
            battle.Id, outcome, player.Id, seconds, reason);
        return true;
    }

    /// <summary>Whether this write refused the battle's result, so nothing else of it counts either.</summary>
    public bool RefusedNow(int battleId) => db.RefusedWins.Local.Any(r => r.BattleId == battleId);

    Task<int> RewardedWinsSinceAsync(string playerId, long since) =>
        db.Battles.CountAsync(b => b.Player1Id == playerId && b.AiProfile != null && b.Purpose == null
            && b.Player1Outcome == BattleOutcome.Win && b.FinishedAt >= since && !db.RefusedWins.Any(r => r.BattleId == b.Id));
}
