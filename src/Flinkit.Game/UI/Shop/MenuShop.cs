using System.Collections;
using System.Globalization;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Shop;

/// <summary>
/// The in-game shop: the free pack a rewarded advert pays for, the day's offers with their countdown and an
/// advert-paid early refresh, the staged trackers the player owns, card packs, and gem-to-coin exchanges.
/// The server sets prices and stock and decides what a purchase grants; the shop shows what it granted.
/// </summary>
public sealed partial class MenuShop : MenuBase
{
    public const string RefreshedTitle = "Daily Offers Refreshed!";
    public const string RefreshedMessage = "Your daily offers have been refreshed!";
    public const float SnapCoins = 0f, SnapGems = 0.2f, SnapCardPacks = 0.55f;

    static readonly WaitForSeconds WaitOneSecond = new(1f);

    public ShopSnapPosition snapPosition = ShopSnapPosition.Top;
    /// <summary>The shop has shown in this run, so its free pack no longer needs the bottom bar's dot.</summary>
    public bool hasBeenIntoShop;
    /// <summary>Set by a bought daily offer; the next showing may offer the shop's notifications once.</summary>
    public bool hasLeftForDailyOfferPurchase;
    public StoreItemInfo dailyFreeCardsInfo = null!;
    public readonly List<StoreItem> dailyOffersItemsList = new(), cardPacksItemsList = new();
    public readonly List<StoreItemConversion> coinConversionItemsList = new();

    protected override void Awake()
    {
        base.Awake();
        SaveData.currencyUpdated += UpdateCurrencyHeaders;
    }

    protected override void OnDestroy() => SaveData.currencyUpdated -= UpdateCurrencyHeaders;

    public override void Show()
    {
        SaveData.OnboardingSeenShop = true;
        hasBeenIntoShop = true;
        RefreshTiles();
        DailyOnClick();
        base.Show();
        switch (snapPosition)
        {
            case ShopSnapPosition.Top:
                SetScroll(1f);
                break;
            case ShopSnapPosition.Coins:
                SnapToCoins();
                break;
            case ShopSnapPosition.Gems:
                SnapToGems();
                break;
            case ShopSnapPosition.CardPacks:
                SnapToCardPacks();
                break;
        }
        snapPosition = ShopSnapPosition.LeaveAsIs;
        StopAllRoutines();
        StartRoutine(IDailyOfferCountdown());
        if (!hasLeftForDailyOfferPurchase) return;
        hasLeftForDailyOfferPurchase = false;
        Log.Info("ShouldShowNotifPopup. Daily Offer");
        if (!NotificationPreferencesData.GetHasAskedForGroup(NotificationGroup.Shop))
            MenuManager.Instance?.DisplayNotificationPermisionPopup(NotificationGroup.Shop);
    }

    void BuildMissingTiles()
    {
        if (dailyOffersItemsList.Count == 0)
        {
            foreach (var offer in ServerData.StoreDailyOffersInfo ?? [])
            {
                var tile = StoreItem.Create(dailyOffersItemPrefab.SceneObject.Parent!, "DailyOffer " + dailyOffersItemsList.Count);
                tile.Setup(offer, DailyOfferPurchaseOnClick);
                dailyOffersItemsList.Add(tile);
            }
        }
        if (cardPacksItemsList.Count == 0)
        {
            foreach (var pack in ServerData.StoreCardPacksInfo ?? [])
            {
                var tile = StoreItem.Create(cardPackItemPrefab.SceneObject.Parent!, "CardPack " + cardPacksItemsList.Count);
                tile.Setup(pack, CardPackPurchaseOnClick);
                cardPacksItemsList.Add(tile);
            }
        }
        if (coinConversionItemsList.Count == 0)
        {
            var exchanges = ServerData.StoreCoinsExchangeInfo ?? [];
            for (int i = 0; i < exchanges.Length; i++)
            {
                var tile = StoreItemConversion.Create(coinConversionPrefab.SceneObject.Parent!, "CoinConversion " + i);
                tile.sprites.AddRange(coinConversionPrefab.sprites);
                tile.Setup(i, exchanges[i]);
                coinConversionItemsList.Add(tile);
            }
        }
    }

    void RefreshTiles()
    {
        BuildMissingTiles();
        weeklongWealthItem.UpdateUI();
        weeklyFortuneItem.UpdateUI();
        UpdateCurrencyHeaders();
    }

    /// <summary>Drops every bought-from tile and builds them again from the cache; a hidden shop builds them when it next shows.</summary>
    public void ResetShop()
    {
        DestroyDailyOfferTiles();
        foreach (var tile in cardPacksItemsList) tile.SceneObject.Destroy();
        cardPacksItemsList.Clear();
        foreach (var tile in coinConversionItemsList) tile.SceneObject.Destroy();
        coinConversionItemsList.Clear();
        if (IsMenuShowing()) RefreshTiles();
    }

    void DestroyDailyOfferTiles()
    {
        foreach (var tile in dailyOffersItemsList) tile.SceneObject.Destroy();
        dailyOffersItemsList.Clear();
    }

    /// <summary>Whether the bottom bar marks the shop for its free pack: not yet visited this run, and a pack left today.</summary>
    public bool DailyFreeAvailable() => !hasBeenIntoShop && FreePacksLeft() > 0;

    static int FreePacksLeft() => ServerData.VideoPacksRemaining.GetValueOrDefault(CardPackIds.Free);

    public static bool CanAfford(StoreItemInfo item, out string type)
    {
        switch (item.costTypeId)
        {
            case CostTypeIds.Coins:
                type = "Coins";
                return SaveData.Coins >= item.costAmount;
            case CostTypeIds.Gems:
                type = "Gems";
                return SaveData.Gems >= item.costAmount;
            case CostTypeIds.Free:
                type = "Free";
                return true;
            default:
                type = "Unknown";
                return true;
        }
    }

    public void DailyOnClick()
    {
        foreach (var tile in dailyOffersItemsList) tile.UpdateUI();
        dailyFreeCardsInfo.hasPurchased = FreePacksLeft() <= 0;
        dailyOffersItemPrefab.UpdateUI();
        dailyHolder.SetActive(true);
        seasonalHolder.SetActive(false);
        LayOut();
    }

    public void SeasonalOnClick()
    {
        dailyHolder.SetActive(false);
        seasonalHolder.SetActive(true);
        LayOut();
    }

    public void SnapToCoins() => SetScroll(SnapCoins);

    public void SnapToGems() => SetScroll(SnapGems);

    public void SnapToCardPacks() => SetScroll(SnapCardPacks);

    void SetScroll(float vertical)
    {
        scrollView.StopMovement();
        scrollView.VerticalNormalizedPosition = vertical;
        LayoutRebuilder.MarkLayoutForRebuild(scrollView.Content!);
    }

    public void UpdateCurrencyHeaders()
    {
        coinsHeaderAmount.Value = SaveData.Coins.ToString("N0", CultureInfo.CurrentCulture);
        gemsHeaderAmount.Value = SaveData.Gems.ToString("N0", CultureInfo.CurrentCulture);
    }

    /// <summary>"{0}h {1}m" while hours remain, else "{0}m {1}s" with the seconds rounded up, so it never reads 0 s.</summary>
    public static string CountdownText(TimeSpan remaining) => remaining.Hours > 0
        ? string.Format(CultureInfo.CurrentCulture, "{0}h {1}m", remaining.Hours, remaining.Minutes)
        : string.Format(CultureInfo.CurrentCulture, "{0}m {1}s", remaining.Minutes, remaining.Seconds + 1);

    IEnumerator IDailyOfferCountdown()
    {
        while (IsMenuShowing())
        {
            var remaining = ServerData.DailyOfferRefreshTime - ServerData.ServerTime;
            if (remaining.TotalMinutes <= 0)
            {
                offersDailyTimerText.Value = "ENDED!";
                yield return IReloadEndedOffers();
                yield break;
            }
            offersDailyTimerText.Value = CountdownText(remaining);
            yield return WaitOneSecond;
        }
    }

    /// <summary>
    /// The day's offers ran out while the shop showed: new ones are fetched. A fetch that brings no later
    /// refresh moment leaves "ENDED!" up rather than fetching again every frame.
    /// </summary>
    IEnumerator IReloadEndedOffers()
    {
        var menus = MenuManager.Instance;
        menus?.contactingServerPanel.SetActive(true);
        bool loaded = false;
        ServerShop.LoadShopData(() => loaded = true);
        while (!loaded) yield return null;
        menus?.contactingServerPanel.SetActive(false);
        if (ServerData.DailyOfferRefreshTime <= ServerData.ServerTime)
        {
            Log.Warning("MenuShop:: The reloaded daily offers still read as ended");
            yield break;
        }
        DestroyDailyOfferTiles();
        TolMsgBox.Show(RefreshedTitle, RefreshedMessage);
        Show();
    }
}
