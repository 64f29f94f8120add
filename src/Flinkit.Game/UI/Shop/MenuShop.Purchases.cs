/*
 * Turns taps on the shop's tiles and buttons into purchases. The free pack and the early refresh
 * show a rewarded advert before asking the server, while offers and card packs go to the server
 * once CanAfford agrees. Busy covers the wait, and the server callbacks lift it before they handle
 * success or failure. What was granted comes back in the callback and is handed to MenuManager to
 * show; nothing here changes the coin or gem balance.
 */
using System.Globalization;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.UI.Shop;

public sealed partial class MenuShop
{
    public const string CannotAffordTitle = "Cannot Afford";
    public const string PurchaseFailedTitle = "Purchase Failed";
    public const string PurchaseFailedMessage = "Could not purchase item";
    public const string FreePackPlacement = "DailyFreeCardPack";
    public const string RefreshPlacement = "RefreshDailyOffer";

    static void ShowCannotAfford(string type) =>
        TolMsgBox.Show(CannotAffordTitle, "You have insufficient " + type + " to purchase this item!");

    static void Busy(bool on) => MenuManager.Instance?.contactingServerPanel.SetActive(on);

    /// <summary>The free pack: a rewarded advert first, then the server grants the pack the advert paid for.</summary>
    public void DailyFreeCardPackOnClick(StoreItemInfo item)
    {
        // Refuses only a coin or gem price above the balance; an advert cost falls to CanAfford's
        // default case and passes.
        if (!CanAfford(item, out var type))
        {
            ShowCannotAfford(type);
            return;
        }
        // The verification data and the placement are set before Show, so they are in place when
        // the advert runs.
        TolAdsManager.Rewarded.UpdateServerSideVerification(ServerData.UserId, ((int)CardPackIds.Free).ToString(CultureInfo.InvariantCulture));
        PluginController.lastRewardedPlacement = FreePackPlacement;
        TolAdsManager.Rewarded.Show(FreePackPlacement, () =>
        {
            Busy(true);
            ServerMisc.OpenAdCardPack(CardPackIds.Free, (ok, rewards, packs) =>
            {
                Busy(false);
                if (!ok)
                {
                    NoInternetPanel.Show();
                    return;
                }
                // The cached count is lowered here without a reload: 2 left becomes 1 and the tile
                // stays open, 1 becomes 0 and it reads as claimed when next redrawn.
                int left = FreePacksLeft() - 1;
                ServerData.VideoPacksRemaining[CardPackIds.Free] = left;
                item.hasPurchased = left <= 0;
                MenuManager.Instance?.HandleShowingRewards(rewards, packs, HandleRewardsPostProcess.ReShowMenu);
            }, -1);
        }, TolMsgBox.ShowAdFailedMessage);
    }

    /// <summary>New daily offers ahead of time, paid for by a rewarded advert.</summary>
    public void RefreshDailyOnClick()
    {
        TolAdsManager.Rewarded.UpdateServerSideVerification(ServerData.UserId, "-1");
        PluginController.lastRewardedPlacement = RefreshPlacement;
        TolAdsManager.Rewarded.Show(RefreshPlacement, () =>
        {
            Busy(true);
            ServerShop.RefreshDailyOffers(ok =>
            {
                Busy(false);
                if (!ok)
                {
                    NoInternetPanel.Show();
                    return;
                }
                // BuildMissingTiles fills the list only when it is empty, so the old tiles must go
                // before Show can build the new offers.
                DestroyDailyOfferTiles();
                TolMsgBox.Show(RefreshedTitle, RefreshedMessage);
                Show();
            }, -1);
        }, TolMsgBox.ShowAdFailedMessage);
    }

    public void DailyOfferPurchaseOnClick(StoreItemInfo info)
    {
        if (!CanAfford(info, out var type))
        {
            ShowCannotAfford(type);
            return;
        }
        // A tile left over from offers the cache no longer holds has nothing the server could sell.
        int index = Array.IndexOf(ServerData.StoreDailyOffersInfo ?? [], info);
        if (index < 0)
        {
            TolMsgBox.Show(PurchaseFailedTitle, PurchaseFailedMessage);
            return;
        }
        Busy(true);
        // The server is told the offer's position in the cached array, not the offer itself, so
        // reordering that array would ask for a different one.
        ServerShop.BuyDailyOffer(index, (ok, rewards, packs) =>
        {
            Busy(false);
            if (!ok)
            {
                TolMsgBox.Show(PurchaseFailedTitle, PurchaseFailedMessage);
                return;
            }
            // The tile holds this same object and shows it as claimed after its next UpdateUI.
            info.hasPurchased = true;
            hasLeftForDailyOfferPurchase = true;
            // Null packs count as none, so the shop is asked to show again; with at least one
            // pack, DoNothing is passed.
            var postProcess = packs is { Length: > 0 } ? HandleRewardsPostProcess.DoNothing : HandleRewardsPostProcess.ReShowMenu;
            MenuManager.Instance?.HandleShowingRewards(rewards, packs, postProcess);
        });
    }

    public void CardPackPurchaseOnClick(StoreItemInfo info)
    {
        if (!CanAfford(info, out var type))
        {
            ShowCannotAfford(type);
            return;
        }
        Busy(true);
        // No purchased mark is set on success, so the same pack can be bought again.
        ServerShop.BuyCardPack((CardPackIds)info.secondaryRewardId, (ok, packs) =>
        {
            Busy(false);
            if (!ok)
            {
                TolMsgBox.Show(PurchaseFailedTitle, PurchaseFailedMessage);
                return;
            }
            MenuManager.Instance?.DisplayCardOpeningMenu(packs ?? []);
        });
    }
}
