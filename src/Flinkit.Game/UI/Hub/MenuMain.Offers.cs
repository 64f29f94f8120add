using Flinkit.Engine.Randomness;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.Shell.Analytics;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Hub;

public sealed partial class MenuMain
{
    /// <summary>The store product of the starter-pack bundle in the server's offer list.</summary>
    public const string StarterPackIapName = "flinkit.bundle.starter";
    /// <summary>Draws of a random offer before the hub gives up on a popup for this show.</summary>
    const int OfferDraws = 5;

    public static bool IsStarterPackOffer(IapOfferInfo _offer) => _offer.iapName == StarterPackIapName;

    /// <summary>
    /// Before the cards screen has been seen there is no carousel, and the starter pack is kept for the first
    /// show after it; later, while an offer popup is due, a random paid offer. True when a popup now shows.
    /// </summary>
    bool StackOfferPopup()
    {
        var offers = ServerData.IapOffers ?? [];
        if (!SaveData.OnboardingSeenCards)
        {
            iapOfferHandler.SceneObject.SetActive(false);
            shouldShowStarterPackOffer = true;
            OnboardingEventLogger.TryLogEvent(OnboardingStep.MainMenuShown);
            return false;
        }
        if (shouldShowStarterPackOffer)
        {
            OnboardingEventLogger.TryLogEvent(OnboardingStep.ExitedCardScreen);
            var starter = offers.FirstOrDefault(IsStarterPackOffer);
            if (starter is null) return false;
            shouldShowStarterPackOffer = false;
            TempData.shouldShowIapOffer = false;
            ShowOfferPopup(starter);
            return true;
        }
        if (offers.Length == 0) return false;
        iapOfferHandler.SceneObject.SetActive(true);
        if (!TempData.shouldShowIapOffer) return false;
        TempData.shouldShowIapOffer = false;
        for (int draw = 0; draw < OfferDraws; draw++)
        {
            var offer = offers[GameRandom.Shared.Range(0, offers.Length)];
            if (string.IsNullOrEmpty(offer.iapName)) continue;
            ShowOfferPopup(offer);
            return true;
        }
        return false;
    }

    void ShowOfferPopup(IapOfferInfo _offer)
    {
        var menus = MenuManager.Instance;
        if (menus is null) return;
        menus.StackIapOfferPanel(_offer);
        battleButtonHandTut.SetActive(false);
        menus.ShowMenuTopOfStack();
    }
}
