/*
 * Grants card packs for claimed videos and records reported advert impressions. ClaimAsync works
 * inside the player write, counting claims in a row per player, pack and UTC day and ordering the
 * pack from RewardGrant. LogImpressionAsync only stores a row, under the write gate. Both answer
 * with the caller's user data.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Balancing;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Adverts;

/// <summary>
/// Packs earned by rewarded videos, and reported impressions. There is no advert network to confirm a
/// watch, so nothing the client says is taken as proof: a claim is bounded only by the pack's
/// allowance for the UTC day from the balancing data, and an impression earns nothing.
/// </summary>
public sealed class AdvertService(
    GameDb db,
    PlayerWrites writes,
    RewardGrant grants,
    AccountService accounts,
    BalancingData balancing,
    WriteGate gate,
    TimeProvider clock)
{
    public const int MaxAdIdLength = 64;
    public const int MaxCurrencyCodeLength = 8;

    public Task<JsonObject> ClaimAsync(Player caller, int packId) => writes.RunAsync(caller.Id, async player =>
    {
        if (!balancing.AdPacks.TryGetValue(packId, out var perDay)) throw new GameError(ErrorCodes.BadData);
        var today = Rollovers.UtcDay(clock.GetUtcNow().ToUnixTimeSeconds());
        // The day is part of the key, so the first claim after UTC midnight finds no row and
        // starts again from zero.
        var allowance = await db.Set<VideoAllowance>().FindAsync(player.Id, packId, today);
        if (allowance == null)
        {
            allowance = new VideoAllowance { PlayerId = player.Id, PackId = packId, Day = today };
            db.Set<VideoAllowance>().Add(allowance);
        }
        if (allowance.Claimed >= perDay) throw new GameError(ErrorCodes.AdvertLimitReached);
        // Built before the count goes up, so each claim of the day has its own source: for pack 2
        // on day 20000, first ad:2:20000:0, then ad:2:20000:1.
        var source = string.Create(CultureInfo.InvariantCulture, $"ad:{packId}:{today}:{allowance.Claimed}");
        allowance.Claimed++;
        // A null grant is reported to the client as a reached limit.
        var granted = await grants.GrantAsync(player, source, [new RewardOrder(RewardTypes.CardPack, packId, 1)])
            ?? throw new GameError(ErrorCodes.AdvertLimitReached);
        return new JsonObject { ["user"] = await accounts.UserAsync(player), ["rewards"] = granted };
    });

    public async Task<JsonObject> LogImpressionAsync(Player caller, string adId, string currencyCode, int amountMicros)
    {
        // The advert id is required, while an empty currency code and an amount of zero are
        // accepted.
        if (adId.Length is 0 or > MaxAdIdLength || currencyCode.Length > MaxCurrencyCodeLength || amountMicros < 0)
            throw new GameError(ErrorCodes.BadData);
        // The gate is held for the insert alone and released before the user data is read.
        using (await gate.EnterAsync())
        {
            db.Set<AdImpression>().Add(new AdImpression
            {
                PlayerId = caller.Id,
                AdId = adId,
                CurrencyCode = currencyCode,
                AmountMicros = amountMicros,
                At = clock.GetUtcNow().ToUnixTimeSeconds(),
            });
            await db.SaveChangesAsync();
        }
        return new JsonObject { ["user"] = await accounts.UserAsync(caller) };
    }
}
