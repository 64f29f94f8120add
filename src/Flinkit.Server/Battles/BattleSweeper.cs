using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Battles;

/// <summary>
/// Closes battles nobody will close: a start never confirmed fails, and a side that stays silent long
/// after the start is given up as abandoned, which finishes the battle.
/// </summary>
public sealed class BattleSweeper(GameDb db, PlayerWrites writes, BattleEnding ending, BattleSettings settings, WriteGate gate, TimeProvider clock)
{
    public async Task SweepAsync()
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var pendingBefore = now - settings.PendingSeconds;
        using (await gate.EnterAsync())
        {
            await db.Battles.Where(b => b.Status == BattleStatus.Pending && b.CreatedAt < pendingBefore)
                .ExecuteUpdateAsync(s => s.SetProperty(b => b.Status, BattleStatus.FailedToStart).SetProperty(b => b.FinishedAt, now));
        }

        var startedBefore = now - settings.SilentSideMinutes * 60L;
        var silent = await db.Battles.AsNoTracking()
            .Where(b => b.Status == BattleStatus.InProgress && b.StartedAt < startedBefore)
            .Select(b => new { b.Id, b.Player1Id, b.Player2Id, b.AiProfile, b.Player1Report, b.Player2Report })
            .ToListAsync();
        foreach (var battle in silent)
        {
            if (battle.Player1Report == null) await AbandonAsync(battle.Player1Id, battle.Id);
            if (battle.Player2Report == null && battle.AiProfile == null) await AbandonAsync(battle.Player2Id, battle.Id);
        }
        await FinishOrphansAsync(startedBefore, now);
    }

    async Task AbandonAsync(string playerId, int battleId)
    {
        try
        {
            await writes.RunAsync(playerId, async player =>
            {
                await ending.AbandonAsync(player, battleId);
                return true;
            });
        }
        catch (GameError error) when (error.Code == ErrorCodes.NotFound)
        {
            // A deleted account earns nothing; its side is closed below.
        }
        db.ChangeTracker.Clear();
    }

    /// <summary>Battles still open after their live sides were settled have only deleted accounts left in them.</summary>
    async Task FinishOrphansAsync(long startedBefore, long now)
    {
        using (await gate.EnterAsync())
        {
            await db.Battles.Where(b => b.Status == BattleStatus.InProgress && b.StartedAt < startedBefore)
                .ExecuteUpdateAsync(s => s
                    .SetProperty(b => b.Status, BattleStatus.Finished)
                    .SetProperty(b => b.FinishedAt, now));
        }
    }
}

/// <summary>Runs the sweep every few seconds for as long as the server runs.</summary>
public sealed class BattleSweepService(IServiceScopeFactory scopes, BattleSettings settings, ILogger<BattleSweepService> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(settings.SweepSeconds));
        while (await timer.WaitForNextTickAsync(stopping))
        {
            try
            {
                await using var scope = scopes.CreateAsyncScope();
                await scope.ServiceProvider.GetRequiredService<BattleSweeper>().SweepAsync();
            }
            catch (Exception error) when (!stopping.IsCancellationRequested)
            {
                logger.LogError(error, "battle sweep failed");
            }
        }
    }
}
