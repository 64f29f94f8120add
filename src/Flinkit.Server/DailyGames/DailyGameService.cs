using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.DailyGames;

/// <summary>
/// The skill shot and the prize wheel. The server decides what a play may cost and pays the prize: one
/// free play a UTC day of the day's game, and premium plays of either game for a ticket of that game.
/// </summary>
public sealed class DailyGameService(
    GameDb db,
    PlayerWrites writes,
    RewardGrant grants,
    AccountService accounts,
    BalancingData balancing,
    DailyGameSettings settings,
    TimeProvider clock)
{
    long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Takes the play and picks the board; a shot started before and never ended is given up.</summary>
    public Task<JsonObject> StartSkillShotAsync(Player caller, int game, bool premium)
    {
        if (game != DailyGameIds.SkillShot) throw new GameError(ErrorCodes.BadData);
        return writes.RunAsync(caller.Id, async player =>
        {
            var now = Now;
            TakePlay(player, DailyGameIds.SkillShot, premium, now);
            foreach (var open in await OpenShots(player.Id).ToListAsync()) open.EndedAt = now;
            var layout = Random.Shared.Next(settings.SkillShotLayouts);
            db.DailyGameSessions.Add(new DailyGameSession
            {
                PlayerId = player.Id, Game = DailyGameIds.SkillShot, Layout = layout, Premium = premium, StartedAt = now,
            });
            return new JsonObject
            {
                ["user"] = await accounts.UserAsync(player),
                ["dailygame"] = new JsonObject { ["secondaryType"] = layout },
            };
        });
    }

    /// <summary>Pays the ring the shot reached (-1 is a miss, which pays nothing) and closes the shot; an expired shot is no shot.</summary>
    public Task<JsonObject> EndSkillShotAsync(Player caller, int game, int layout, bool premium, int ring)
    {
        if (game != DailyGameIds.SkillShot || ring < -1 || ring >= balancing.SkillShotPrizes.Count) throw new GameError(ErrorCodes.BadData);
        return writes.RunAsync(caller.Id, async player =>
        {
            var since = Now - settings.SkillShotOpenSeconds;
            var shot = await OpenShots(player.Id).Where(s => s.StartedAt >= since).OrderByDescending(s => s.Id).FirstOrDefaultAsync()
                ?? throw new GameError(ErrorCodes.NoDailyGameStarted);
            if (shot.Layout != layout || shot.Premium != premium) throw new GameError(ErrorCodes.BadData);
            shot.EndedAt = Now;
            shot.Outcome = ring;
            var granted = ring < 0
                ? []
                : await grants.GrantAsync(player, $"daily:skill:{shot.Id}", Prizes(balancing.SkillShotPrizes[ring], premium))
                    ?? throw new GameError(ErrorCodes.AlreadyClaimed);
            return new JsonObject { ["user"] = await accounts.UserAsync(player), ["rewards"] = granted };
        });
    }

    /// <summary>Takes the play, draws a segment by the served chances and pays it.</summary>
    public Task<JsonObject> SpinWheelAsync(Player caller, bool premium) => writes.RunAsync(caller.Id, async player =>
    {
        var now = Now;
        TakePlay(player, DailyGameIds.PrizeWheel, premium, now);
        var segment = Draw(balancing.WheelSegments, Random.Shared);
        var spin = new DailyGameSession
        {
            PlayerId = player.Id, Game = DailyGameIds.PrizeWheel, Premium = premium, StartedAt = now, EndedAt = now, Outcome = segment,
        };
        db.DailyGameSessions.Add(spin);
        // The spin's id names its ledger source.
        await db.SaveChangesAsync();
        var granted = await grants.GrantAsync(player, $"daily:wheel:{spin.Id}", Prizes(balancing.WheelSegments[segment].Prize, premium))
            ?? throw new GameError(ErrorCodes.AlreadyClaimed);
        return new JsonObject { ["user"] = await accounts.UserAsync(player), ["outcome"] = segment, ["rewards"] = granted };
    });

    /// <summary>A free play is today's game once a day; a premium play takes a ticket of its game.</summary>
    void TakePlay(Player player, int game, bool premium, long now)
    {
        if (premium)
        {
            var tickets = game == DailyGameIds.PrizeWheel ? player.PremiumWheelTickets : player.PremiumSkillTickets;
            if (tickets <= 0) throw new GameError(ErrorCodes.NotEnoughTickets);
            if (game == DailyGameIds.PrizeWheel) player.PremiumWheelTickets--;
            else player.PremiumSkillTickets--;
            return;
        }
        var today = Rollovers.UtcDay(now);
        if (BalancingData.DailyGame(today) != game || player.DailyGamePlayedDay == today) throw new GameError(ErrorCodes.NotEnoughTickets);
        player.DailyGamePlayedDay = today;
    }

    IQueryable<DailyGameSession> OpenShots(string playerId) =>
        db.DailyGameSessions.Where(s => s.PlayerId == playerId && s.Game == DailyGameIds.SkillShot && s.EndedAt == null);

    /// <summary>A premium play pays the boosted prizes, each naming the amount it boosts.</summary>
    static IReadOnlyList<RewardOrder> Prizes(DailyGamePrize prize, bool premium) => premium
        ? prize.Boosted.Zip(prize.Rewards, (boosted, plain) => boosted with { AmountOriginal = plain.Amount }).ToArray()
        : prize.Rewards;

    static int Draw(IReadOnlyList<WheelSegment> segments, Random random)
    {
        var roll = random.Next(segments.Sum(s => s.Chance));
        for (var i = 0; i < segments.Count; i++)
        {
            roll -= segments[i].Chance;
            if (roll < 0) return i;
        }
        return segments.Count - 1;
    }
}
