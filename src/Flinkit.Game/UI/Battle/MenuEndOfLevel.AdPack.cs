/*
 * Offers a free card pack for watching an advert on the result screen. SetUpAdPack picks the pack
 * and keeps it in adCardPackId, which the button handlers then use; the advert's success callback,
 * CardPackAdWatched, claims it from the server and shows what was granted. The two tab handlers
 * swap the offer and the opponent's deck, which share one place on the screen.
 */
using System.Globalization;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;

namespace Flinkit.Game.UI.Battle;

public sealed partial class MenuEndOfLevel
{
    public const string AdCardPackPlacement = "EolAdCardPack";

    /// <summary>
    /// New players see no offer (and at first not even the deck); later a win offers the victory pack and
    /// otherwise a ranked player the participation pack, while today's allowance lasts.
    /// </summary>
    void SetUpAdPack()
    {
        int battles = ServerData.BattlesCompleted;
        CardPackIds? offered = null;
        if (battles >= 3)
        {
            // A win with no victory pack left falls through to the second test, so it can still
            // offer a participation pack.
            if (victory && PacksLeftToday(CardPackIds.Victory) > 0) offered = CardPackIds.Victory;
            else if (PacksLeftToday(CardPackIds.Participation) > 0 && ServerData.UserRankBadgeLevel > 0) offered = CardPackIds.Participation;
        }
        adPacksHolder.SetActive(offered is not null);
        deckNavigationHolder.SetActive(offered is not null);
        // With no offer the deck shows from the second completed battle on: at 1 neither panel
        // appears, at 2 only the deck, and from 3 an offer may take its place.
        deckHolder.SetActive(offered is null && battles >= 2);
        if (offered is not { } pack) return;
        adCardPackId = pack;
        var data = CardPackData.GetDataForId(pack);
        MenuLayout.SetSprite(adPackIcon, data.packSprite);
        adPackNameText.Value = data.name;
    }

    /// <summary>
    /// A pack without an entry counts as zero left, so it is not offered.
    /// </summary>
    static int PacksLeftToday(CardPackIds pack) => ServerData.VideoPacksRemaining.GetValueOrDefault(pack);

    public void ShowDeckOnClick()
    {
        adPacksHolder.SetActive(false);
        deckHolder.SetActive(true);
    }

    public void ShowAdPackOnClick()
    {
        deckHolder.SetActive(false);
        adPacksHolder.SetActive(true);
    }

    public void OpenAdPackOnClick()
    {
        // The user and pack ids are attached before the advert is shown, with the number written
        // the same way in every culture.
        TolAdsManager.Rewarded.UpdateServerSideVerification(ServerData.UserId, ((int)adCardPackId).ToString(CultureInfo.InvariantCulture));
        PluginController.lastRewardedPlacement = AdCardPackPlacement;
        TolAdsManager.Rewarded.Show(AdCardPackPlacement, CardPackAdWatched, TolMsgBox.ShowAdFailedMessage);
    }

    public void OpenAdPackInfoOnClick() =>
        MenuManager.Instance?.DisplayCardPackInfoPanel(adCardPackId, CostTypeIds.RewardedVideoAdvert, 1, OpenAdPackOnClick);

    /// <summary>The offer goes at once, so a second tap cannot ask again; a failed claim leaves the count as it was.</summary>
    public void CardPackAdWatched()
    {
        var menus = MenuManager.Instance;
        if (menus is null) return;
        // Copied because the reply arrives later, when adCardPackId may already belong to another
        // battle's offer.
        var pack = adCardPackId;
        menus.contactingServerPanel.SetActive(true);
        adPacksHolder.SetActive(false);
        deckNavigationHolder.SetActive(false);
        deckHolder.SetActive(true);
        ServerMisc.OpenAdCardPack(pack, (ok, granted, packs) =>
        {
            menus.contactingServerPanel.SetActive(false);
            if (!ok)
            {
                NoInternetPanel.Show();
                return;
            }
            // Lowered only after a successful claim and never below zero; the next SetUpAdPack
            // reads this count.
            ServerData.VideoPacksRemaining[pack] = Math.Max(0, PacksLeftToday(pack) - 1);
            menus.HandleShowingRewards(granted, packs, HandleRewardsPostProcess.DoNothing);
        }, -1);
    }
}
