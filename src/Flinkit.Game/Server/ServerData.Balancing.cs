/*
 * Holds the balancing part of the shared server data: pack chances, ranks, quests, daily game
 * prizes, event information, card unlock tiers and the battle pass offer. The properties are
 * static and settable, so one assignment is seen by the whole game. Nullable ones start as null
 * and must be checked before use, while the unlock tiers, the offer, the current daily game and
 * the empty chances table have starting values.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Modes;

namespace TolServer;

public static partial class ServerData
{
    /// <summary>
    /// Starts empty and not null, so a lookup is possible at once but may find no entry for a pack.
    /// </summary>
    public static Dictionary<CardPackIds, CardPackChancesInfo[][]> CardPackChances { get; set; } = new();
    public static RankInfo[]? RankInfoArray { get; set; }
    public static BattlePassLevelInfo[]? RankRewards { get; set; }
    public static BattlePassInfo? BattlePassInfo { get; set; }
    public static QuestInfo[]? DailyQuests { get; set; }
    public static QuestInfo[]? SeasonalQuests { get; set; }
    /// <summary>
    /// The only daily game setting with a starting value; the prize lists beside it stay null until
    /// assigned.
    /// </summary>
    public static DailyGameId CurrentDailyGame { get; set; } = DailyGameId.SkillShot;
    public static PrizeWheel.PrizeData[]? MinigamePrizeWheelRewards { get; set; }
    public static PrizeWheel.PrizeData[]? MinigameBoostedPrizeWheelRewards { get; set; }
    public static RewardInfo[]? MinigameSkillShotRewards { get; set; }
    public static RewardInfo[]? MinigameBoostedSkillShotRewards { get; set; }
    /// <summary>The prediction daily game's creatures; the game does not offer that game, so no reply fills it.</summary>
    public static PredictionInfo? MinigamePredictionInfo { get; set; }
    public static RewardInfo[]? ScenarioChallengesRewards { get; set; }
    public static RewardInfo[][][]? EventDeckBuilderRewards { get; set; }
    public static EventLeaderboardInfo[]? EventLeaderboardInfo { get; set; }

    /// <summary>The cards each gym tier unlocks, until the balancing data says otherwise.</summary>
    public static CardIds[][] cardUnlockLevels { get; set; } = DefaultUnlockTiers();

    public static IapOfferInfo battlePassIapOfferInfo { get; set; } = DefaultBattlePassOffer();

    public static EventInfo[]? CurrentEventInfoArray { get; set; }
    public static EventInfo[]? UpcomingEventInfoArray { get; set; }

    /// <summary>
    /// Index 0 is the first tier. It has 20 cards, and the nine tiers together hold each number
    /// from 0 to 50 exactly once, 51 in all. Keep that when moving a card, or it would unlock twice
    /// or not at all.
    /// </summary>
    static CardIds[][] DefaultUnlockTiers()
    {
        int[][] tiers =
        [
            [0, 1, 2, 3, 6, 11, 14, 17, 20, 23, 24, 25, 28, 31, 32, 33, 39, 42, 49, 50],
            [9, 10, 36, 37],
            [15, 16, 40, 41],
            [7, 8, 45, 46],
            [29, 30, 43, 44],
            [26, 27, 34, 35],
            [18, 19, 21, 22],
            [4, 5, 38],
            [12, 13, 47, 48],
        ];
        return tiers.Select(t => t.Select(id => (CardIds)id).ToArray()).ToArray();
    }

    /// <summary>
    /// Builds the offer that stands until another is assigned. The stamp text is fixed wording, not
    /// computed from the rewards, so changing the list does not change it.
    /// </summary>
    static IapOfferInfo DefaultBattlePassOffer() => new()
    {
        iapName = "BattlePass",
        bundleId = -1,
        endlessOffer = true,
        iapTitle = "Battle Pass",
        iapSubtitle = "Earn bonus rewards from matches and quests!",
        stampText = "+75 PRIZES",
        popupStampText = "",
        discountAmount = 0,
        headerIndex = 0,
        iconIndex = 1,
        rewards =
        [
            new RewardInfo { rewardId = RewardIds.CardPack, secondaryRewardId = -1, rewardAmount = 34, iconIndex = 23 },
            new RewardInfo { rewardId = RewardIds.Gems, rewardAmount = 200, iconIndex = 14 },
            new RewardInfo { rewardId = RewardIds.Coins, rewardAmount = 7500, iconIndex = 9 },
        ],
    };
}
