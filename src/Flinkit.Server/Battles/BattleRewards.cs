/*
 * Turns one side's settled outcome into a list of reward orders, without granting them. ForAsync
 * chooses by outcome, and its helpers work out trophies, pass gems and whether a daily pack is
 * left. Taking a pack raises a counter on a tracked row that is not saved here, so the caller has
 * to save the context, and a second call for the same result would use up another pack.
 */
using Flinkit.Server.Players;
using Flinkit.Server.Rewards;
using Flinkit.Server.Storage;

namespace Flinkit.Server.Battles;

/// <summary>What a settled outcome earns; the trophy change travels as a Trophy reward, negative on a loss.</summary>
public sealed class BattleRewards(GameDb db, BattleSettings settings)
{
    const int ParticipationPack = 5;
    const int VictoryPack = 6;

    public async Task<List<RewardOrder>> ForAsync(Player player, int outcome, bool friendly, int opponentRating, long now)
    {
        var rewards = new List<RewardOrder>();
        if (friendly)
        {
            // A friendly earns no trophies, coins or packs; battle-pass gems still come with playing.
            AddPassGems(rewards, outcome);
            return rewards;
        }
        switch (outcome)
        {
            case BattleOutcome.Win:
                // With the default settings, 500 against 800 gives 30 + 300 / 25 = 42, clamped to
                // 40. The division drops fractions, so a gap under 25 changes nothing.
                rewards.Add(new RewardOrder(RewardTypes.Trophy, 0, WinTrophies(player.Rating, opponentRating)));
                rewards.Add(new RewardOrder(RewardTypes.Coins, 0, settings.WinCoins));
                if (await TakeDailyPackAsync(player.Id, now, victory: true)) rewards.Add(new RewardOrder(RewardTypes.CardPack, VictoryPack, 1));
                break;
            case BattleOutcome.Loss:
                AddLossTrophies(rewards, player.Rating);
                rewards.Add(new RewardOrder(RewardTypes.Coins, 0, settings.LossCoins));
                if (await TakeDailyPackAsync(player.Id, now, victory: false)) rewards.Add(new RewardOrder(RewardTypes.CardPack, ParticipationPack, 1));
                break;
            // Giving up costs the same trophies as a loss but earns no coins, pack or gems.
            case BattleOutcome.Abandon:
                AddLossTrophies(rewards, player.Rating);
                break;
            case BattleOutcome.Draw:
                rewards.Add(new RewardOrder(RewardTypes.Coins, 0, settings.DrawCoins));
                break;
        }
        AddPassGems(rewards, outcome);
        return rewards;
    }

    /// <summary>Beating a stronger opponent is worth more, a weaker one less, within the bounds.</summary>
    public int WinTrophies(int rating, int opponentRating) =>
        Math.Clamp(settings.WinTrophies + (opponentRating - rating) / settings.TrophyRatingStep, settings.WinTrophiesMin, settings.WinTrophiesMax);

    /// <summary>
    /// Takes only what lies above the floor: by default a rating of 110 loses 10, not 20, and one
    /// of 100 or less loses nothing.
    /// </summary>
    public int LossTrophies(int rating) => Math.Min(settings.LossTrophies, Math.Max(0, rating - settings.LossFloor));

    void AddLossTrophies(List<RewardOrder> rewards, int rating)
    {
        var loss = LossTrophies(rating);
        if (loss > 0) rewards.Add(new RewardOrder(RewardTypes.Trophy, 0, -loss));
    }

    void AddPassGems(List<RewardOrder> rewards, int outcome)
    {
        var gems = outcome switch
        {
            BattleOutcome.Win => settings.WinPassGems,
            BattleOutcome.Loss => settings.LossPassGems,
            BattleOutcome.Draw => settings.DrawPassGems,
            _ => 0,
        };
        if (gems > 0) rewards.Add(new RewardOrder(RewardTypes.BattlePassGems, 0, gems));
    }

    async Task<bool> TakeDailyPackAsync(string playerId, long now, bool victory)
    {
        var day = Rollovers.UtcDay(now);
        // Also finds a row added earlier in this context and not yet saved, so one day's row is
        // not added twice.
        var packs = await db.DailyBattlePacks.FindAsync(playerId, day);
        if (packs == null)
        {
            packs = new DailyBattlePacks { PlayerId = playerId, Day = day };
            db.DailyBattlePacks.Add(packs);
        }
        if (victory)
        {
            // The counter moves only when a pack is given: with a limit of 5, the fifth win raises
            // it from 4 to 5 and the sixth gets none.
            if (packs.VictoryPacks >= settings.VictoryPacksPerDay) return false;
            packs.VictoryPacks++;
            return true;
        }
        if (packs.ParticipationPacks >= settings.ParticipationPacksPerDay) return false;
        packs.ParticipationPacks++;
        return true;
    }
}
