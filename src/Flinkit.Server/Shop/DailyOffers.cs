using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Players;
using Flinkit.Server.Protocol;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Shop;

/// <summary>
/// A player's offers of the UTC day, drawn from the balancing pool the first time the day's shop is looked at,
/// so they roll over at midnight without a job to run.
/// </summary>
public sealed class DailyOffers(GameDb db, BalancingData balancing, PackRoller packs)
{
    public const string NoMoreRefreshes = "There are no more daily offer refreshes today";

    /// <summary>Today's offers in slot order, made now when the player has none for today; earlier days' are dropped.</summary>
    public async Task<List<DailyOffer>> TodayAsync(Player player, long now)
    {
        var day = Rollovers.UtcDay(now);
        var offers = await StoredAsync(player.Id, day);
        if (offers.Count > 0) return offers;
        await db.DailyOffers.Where(o => o.PlayerId == player.Id && o.Day < day).ExecuteDeleteAsync();
        var drawn = Draw(player);
        for (var idx = 0; idx < drawn.Count; idx++)
        {
            var offer = new DailyOffer { PlayerId = player.Id, Day = day, Idx = idx };
            Fill(offer, drawn[idx]);
            db.DailyOffers.Add(offer);
            offers.Add(offer);
        }
        return offers;
    }

    /// <summary>Today's offers as the client last saw them; none when it has not looked at today's shop.</summary>
    public Task<List<DailyOffer>> StoredAsync(string playerId, long day) =>
        db.DailyOffers.Where(o => o.PlayerId == playerId && o.Day == day).OrderBy(o => o.Idx).ToListAsync();

    /// <summary>A fresh draw in the same slots, unbought, as many times a day as the balancing allows.</summary>
    public async Task<List<DailyOffer>> RefreshAsync(Player player, long now)
    {
        var offers = await TodayAsync(player, now);
        var refresh = offers[0].Refresh;
        if (refresh >= balancing.Shop.DailyOfferAdRefreshes) throw new GameError(ErrorCodes.BadData, NoMoreRefreshes);
        var drawn = Draw(player);
        foreach (var offer in offers)
        {
            Fill(offer, drawn[offer.Idx % drawn.Count]);
            offer.Refresh = refresh + 1;
        }
        return offers;
    }

    /// <summary>The "dailyOffers" node: the next UTC midnight and the offers in slot order.</summary>
    public static JsonObject Node(IEnumerable<DailyOffer> offers, long now)
    {
        var list = new JsonArray();
        foreach (var offer in offers)
        {
            list.Add(new JsonObject
            {
                ["reward"] = new JsonObject { ["type"] = offer.RewardType, ["secondary"] = offer.Secondary, ["amount"] = offer.Amount },
                ["priceType"] = offer.PriceType,
                ["price"] = offer.Price,
                ["bought"] = offer.Bought,
            });
        }
        return new JsonObject { ["refreshTime"] = (Rollovers.UtcDay(now) + 1) * Rollovers.SecondsPerDay, ["offers"] = list };
    }

    /// <summary>Distinct pool entries; a card entry becomes a card of its rarity that the player can meet.</summary>
    List<(DailyOfferTemplate Template, int Secondary)> Draw(Player player)
    {
        var pool = balancing.Shop.DailyOfferPool;
        var random = Random.Shared;
        var picked = Enumerable.Range(0, pool.Count).OrderBy(_ => random.Next()).Take(balancing.Shop.DailyOfferCount);
        return picked.Select(i =>
        {
            var template = pool[i];
            var secondary = template.RewardType == RewardTypes.MonsterCard ? packs.PickCard(template.Rarity, player.GymProgress, random) : template.Secondary;
            return (template, secondary);
        }).ToList();
    }

    static void Fill(DailyOffer offer, (DailyOfferTemplate Template, int Secondary) drawn)
    {
        var (template, secondary) = drawn;
        (offer.RewardType, offer.Secondary, offer.Amount) = (template.RewardType, secondary, template.Amount);
        (offer.PriceType, offer.Price, offer.Bought) = (template.PriceType, template.Price, false);
    }
}
