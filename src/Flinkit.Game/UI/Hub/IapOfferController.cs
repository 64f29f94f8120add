using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// The special offers' pictures, and the watch over their expiry: a timed offer that runs out reloads the shop
/// data, so the server's new list replaces it.
/// </summary>
public sealed class IapOfferController : Component
{
    /// <summary>Real seconds between two reloads the watch asks for, so a server still listing an expired offer is not asked in a loop.</summary>
    const float ReloadSpacingSeconds = 1f;

    static IapOfferController? instance;

    /// <summary>The main scene's controller; none before it is made or once its scene has gone.</summary>
    public static IapOfferController? Instance => instance is not null && SceneObject.IsAlive(instance.SceneObject) ? instance : null;

    // Which picture each index means is designer content; the entries are the game's sprite names.
    public List<string> headerIcons = Enumerable.Range(0, 17).Select(i => $"pack_{i}").ToList();
    public List<string> iapPopupRewardIcons =
    [
        "coins_0", "coins_0", "coins_1", "coins_1", "coins_2", "coins_2", "coins_3", "coins_3", "coins_3",
        "gem", "gem", "gem", "gem", "gem", "battlepassgem", "battlepassgem", "battlepassgem",
        "minigametoken", "minigametoken", "trophy", "pack_0", "pack_1", "pack_2", "pack_3",
    ];
    public List<string> scrollBackgroundSprites = Enumerable.Range(0, 17).Select(i => $"pack_{i}_top").ToList();
    public List<string> scrollForegroundSprites =
        [$"reward_{(int)RewardIds.BattlePassBought}", $"reward_{(int)RewardIds.Bundle}", "pack_2", "pack_3", "coins_3", "gem"];
    public List<string> scrollForegroundMonsterSprites = Enum.GetValues<CardIds>().Select(c => $"card_{(int)c}").ToList();

    public IconData[] IconDataList = [];

    public event Action? offersUpdated;

    Routine? expiryWatch;
    float lastReloadAsked = float.NegativeInfinity;

    public sealed class IconData
    {
        public string? offerIcon;
        public bool endlessOffer;
        public TimeSpan timeRemaining;
        public string stampText = "";
    }

    public static IapOfferController Create(SceneObject parent) =>
        MenuLayout.Group(parent, nameof(IapOfferController)).AddComponent<IapOfferController>();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>After every successful shop load: new pictures per offer, a new expiry watch, and the listeners told.</summary>
    public void OffersUpdated()
    {
        var offers = ServerData.IapOffers ?? [];
        IconDataList = offers.Select(o => new IconData
        {
            stampText = o.stampText ?? "",
            endlessOffer = o.endlessOffer,
            offerIcon = o.iconIndex <= 0 ? CardData.GetDataForId((CardIds)(-o.iconIndex))?.puckCutoutSprite : null,
        }).ToArray();
        StopRoutine(expiryWatch);
        expiryWatch = StartRoutine(IWatchExpiry(offers));
        offersUpdated?.Invoke();
    }

    IEnumerator IWatchExpiry(IapOfferInfo[] _offers)
    {
        var icons = IconDataList;
        while (true)
        {
            for (int i = 0; i < icons.Length && i < _offers.Length; i++)
            {
                if (icons[i].endlessOffer) continue;
                var remaining = _offers[i].expiryDate - ServerData.ServerTime;
                if (remaining.TotalSeconds > 0)
                {
                    icons[i].timeRemaining = remaining;
                    continue;
                }
                icons[i].timeRemaining = TimeSpan.Zero;
                AskForReload();
            }
            yield return WaitTimers.waitOneSecond;
        }
    }

    void AskForReload()
    {
        if (GameTime.RealtimeSinceStartup - lastReloadAsked < ReloadSpacingSeconds) return;
        lastReloadAsked = GameTime.RealtimeSinceStartup;
        ServerShop.LoadShopData(null);
    }
}
