using System.Collections;
using System.Globalization;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.RemoteConfig;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Core.Rewards;
using TolServer;
using TolShared;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// A special offer's popup: its title, stamp and rewards, a countdown that closes the popup when the offer ends,
/// and for a free offer the button that claims it.
/// </summary>
public sealed partial class MenuIapOffer : MenuBase
{
    public const string DefaultStampText = "GREAT VALUE";
    public const string FreeText = "FREE";
    /// <summary>The desktop build has no store to pay in, so a paid offer's button shows but cannot be pressed.</summary>
    public const string BuyText = "BUY";

    public Button closeButton = null!, purchaseButton = null!;
    public Text purchaseButtonText = null!, titleText = null!, subtitleText = null!, timerText = null!;
    public Image headerImage = null!;
    public SceneObject timerHolder = null!, redBadgeStamp = null!, yellowBadgeStamp = null!, footerObj = null!;
    public Text redBadgeStampText = null!, yellowBadgeStampText = null!;
    public SceneObject singleItemHolder = null!, tripleItemHolder = null!;
    public Image singleItemIcon = null!, tripleItemIcon1 = null!, tripleItemIcon2 = null!, tripleItemIcon3 = null!;
    public Text singleItemAmountText = null!, singleItemOldAmountText = null!;
    public Text tripleItemAmountText1 = null!, tripleItemAmountText2 = null!, tripleItemAmountText3 = null!;
    public IapOfferInfo? offerInfo;

    public void SetUp(IapOfferInfo _offer)
    {
        StopAllRoutines();
        offerInfo = _offer;
        var art = IapOfferController.Instance;
        if (art is not null) MenuLayout.SetSprite(headerImage, art.headerIcons.IndexOrClamped(_offer.headerIndex));
        titleText.Value = _offer.iapTitle;
        subtitleText.Value = _offer.endlessOffer ? _offer.iapSubtitle : "";
        var stamp = string.IsNullOrEmpty(_offer.popupStampText) ? DefaultStampText : _offer.popupStampText;
        redBadgeStampText.Value = yellowBadgeStampText.Value = stamp;
        bool free = IsFree(_offer);
        purchaseButtonText.Value = free ? FreeText : BuyText;
        purchaseButton.Interactable = free;

        var rewards = _offer.rewards ?? [];
        bool triple = rewards.Length > 2;
        tripleItemHolder.SetActive(triple);
        // An offer without rewards shows neither layout.
        singleItemHolder.SetActive(!triple && rewards.Length > 0);
        if (triple)
        {
            Fill(tripleItemIcon1, tripleItemAmountText1, rewards[0]);
            Fill(tripleItemIcon2, tripleItemAmountText2, rewards[1]);
            Fill(tripleItemIcon3, tripleItemAmountText3, rewards[2]);
        }
        else if (rewards.Length > 0)
        {
            var reward = rewards[0];
            Fill(singleItemIcon, singleItemAmountText, reward);
            singleItemOldAmountText.Value = OldAmountText(reward);
        }
    }

    public static bool IsFree(IapOfferInfo _offer) => string.IsNullOrEmpty(_offer.iapName);

    /// <summary>A random offer the player can take in this build, where store products cannot be bought; none when there is none.</summary>
    public static IapOfferInfo? DrawOfferThePlayerCanTake()
    {
        var offers = (ServerData.IapOffers ?? []).Where(IsFree).ToArray();
        return offers.Length == 0 ? null : offers[GameRandom.Shared.Range(0, offers.Length)];
    }

    /// <summary>The amount the offer improves on: the server's original amount, else half the reward rounded up.</summary>
    public static string OldAmountText(RewardInfo _reward) => _reward.originalAmount > 0
        ? _reward.originalAmount.ToString(CultureInfo.InvariantCulture)
        : ((int)Math.Ceiling(_reward.rewardAmount * 0.5)).ToString("N0", CultureInfo.CurrentCulture);

    static void Fill(Image _icon, Text _amount, RewardInfo _reward)
    {
        // A pack shows the pack the server hands over, whatever picture the offer's art names.
        MenuLayout.SetSprite(_icon, _reward.rewardId == RewardIds.CardPack && _reward.secondaryRewardId >= 0
            ? CardPackData.GetDataForId((CardPackIds)_reward.secondaryRewardId).packSprite
            : GetIconForReward(_reward.iconIndex));
        _amount.Value = GetAmountStringForReward(_reward);
    }

    public override void Show()
    {
        base.Show();
        bool timed = offerInfo is { endlessOffer: false };
        timerHolder.SetActive(timed);
        if (timed) StartRoutine(ICountdown());
        redBadgeStamp.SetActive(TolRemoteConfigData.IapOfferBadgeLocation == 0);
        yellowBadgeStamp.SetActive(false);
        footerObj.SetActive(false);
    }

    /// <summary>Once a second while the popup shows; the offer running out closes it.</summary>
    IEnumerator ICountdown()
    {
        while (IsMenuShowing() && offerInfo is not null)
        {
            var left = offerInfo.expiryDate - ServerData.ServerTime;
            timerText.Value = EndsInText(left);
            if (left.TotalSeconds <= 0)
            {
                OnBackButtonPressed();
                yield break;
            }
            yield return WaitTimers.waitOneSecond;
        }
    }

    public static string EndsInText(TimeSpan _left)
    {
        if (_left < TimeSpan.Zero) _left = TimeSpan.Zero;
        if (_left.TotalDays >= 1) return string.Format(CultureInfo.CurrentCulture, "Ends in {0}d {1}h", _left.Days, _left.Hours);
        if (_left.TotalHours >= 1) return string.Format(CultureInfo.CurrentCulture, "Ends in {0}h {1}m", _left.Hours, _left.Minutes);
        return string.Format(CultureInfo.CurrentCulture, "Ends in {0}m {1}s", _left.Minutes, _left.Seconds);
    }

    /// <summary>The free claim; the button stays off while the claim is on its way, so a second tap sends nothing.</summary>
    void PurchaseOnClick()
    {
        if (offerInfo is null || !IsFree(offerInfo)) return;
        purchaseButton.Interactable = false;
        ServerShop.ClaimFreeBundle(offerInfo.bundleId, (success, rewards, packs) =>
        {
            purchaseButton.Interactable = true;
            if (success) MenuManager.Instance?.HandleShowingRewards(rewards, packs, HandleRewardsPostProcess.PopMenu);
            else NoInternetPanel.Show();
        });
    }

    /// <summary>A creature for an index of 0 or below (the card of its negated value), else the popup's reward picture.</summary>
    public static string? GetIconForReward(int _iconIndex)
    {
        if (_iconIndex <= 0) return CardData.GetDataForId((CardIds)(-_iconIndex))?.puckCutoutSprite;
        return IapOfferController.Instance?.iapPopupRewardIcons.IndexOrClamped(_iconIndex - 1);
    }

    public static string GetAmountStringForReward(RewardInfo _reward)
    {
        int amount = _reward.rewardAmount;
        string plural = amount >= 2 ? "s" : "";
        return _reward.rewardId switch
        {
            RewardIds.Coins => Format("<sprite name=\"coin\">{0:N0}", amount),
            RewardIds.Gems => Format("<sprite name=\"gem\">{0:N0}", amount),
            RewardIds.Trophy => Format("<sprite name=\"trophy\">{0:N0}", amount),
            RewardIds.BattlePassGems => Format("<sprite name=\"battlepassgem\">{0:N0}", amount),
            RewardIds.MonsterCard => Format("{0:N0} {1}", amount, CardData.GetDataForId((CardIds)_reward.secondaryRewardId)?.name ?? ""),
            RewardIds.CardPack => Format("{0:N0} Pack{1}", amount, plural),
            RewardIds.Bundle => Format("{0:N0} Pack Bundle{1}", amount, plural),
            RewardIds.MinigameTokens => Format("<sprite name=\"minigametoken\">{0:N0}", amount),
            _ => "Unknown Reward!",
        };
    }

    static string Format(string _format, params object[] _args) => string.Format(CultureInfo.CurrentCulture, _format, _args);
}
