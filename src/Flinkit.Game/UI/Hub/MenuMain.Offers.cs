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

    public static bool IsStarterPackOffer(IapOfferInfo _offer) => _offer.iapName == StarterPackIapName;

    /// <summary>
    /// Before the cards screen has been seen there is no carousel, and the starter pack is kept for the first
    /// show after it; later, while an offer popup is due, a random offer the player can take. True when a popup now shows.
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
        if (MenuIapOffer.DrawOfferThePlayerCanTake() is not { } offer) return false;
        ShowOfferPopup(offer);
        return true;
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
