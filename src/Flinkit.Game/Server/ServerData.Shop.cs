using Flinkit.Game.Data;

namespace TolServer;

public static partial class ServerData
{
    public static StoreItemInfo[]? StoreCardPacksInfo { get; set; }
    public static StoreItemInfo[]? StoreCoinsExchangeInfo { get; set; }
    public static StoreItemInfo[]? StoreDailyOffersInfo { get; set; }
    public static DateTime DailyOfferRefreshTime { get; set; } = DateTime.MinValue;
    /// <summary>The offer bundles, led by the battle-pass offer while the premium pass is not active.</summary>
    public static IapOfferInfo[]? IapOffers { get; set; }
    public static TrackerRewardInfo[]? TrackerRewards { get; set; }
}
