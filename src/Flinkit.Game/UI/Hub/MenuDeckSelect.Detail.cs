/*
 * Runs the detail view of a card, from the press on a grid cell to the ways out of it.
 * OpenDetailedViewOnClick checks that the card is owned, records it in detailedCardData and fills
 * the view, or hands over to the request view when a card is being picked for a trade. The button
 * handlers work on that recorded card and do nothing when there is none. CloseDetailedViewOnClick
 * clears it and brings back the grid with the header, footer and bars that suit the way the menu
 * was opened.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Menus;
using TolSave;
using TolServer;

namespace Flinkit.Game.UI.Hub;

public sealed partial class MenuDeckSelect
{
    /// <summary>The detail card of the view, or none while the grid shows.</summary>
    public CardDataData? DetailedCardData => detailedCardData;

    /// <summary>An owned card's upgrade gate: enough spare copies and coins, and below the top level.</summary>
    public static bool CanUpgrade(CardDataData card)
    {
        // A card that is not owned has no level or copy count to compare, so it cannot be
        // upgraded.
        if (!ServerData.TryGetCardInfoForId(card.cardId, out var owned)) return false;
        // The cost is looked up before the level is tested, so GetCostData is also asked about
        // cards at the top level.
        var cost = UpgradeData.GetCostData(owned!.level, card.rarity);
        return owned.cardCount >= cost.cardsNeeded && SaveData.Coins >= cost.coinCost && owned.level < UpgradeData.GetMaxLevel;
    }

    static bool IsInSelectedDeck(CardIds card)
    {
        // The saved index is held within the deck slots: with 5 slots, an index of 7 reads slot 4
        // and -1 reads slot 0. An empty slot counts as not holding the card.
        var deck = ServerData.Deck[Math.Clamp(SaveData.SelectedDeckIndex, 0, ServerData.DeckSlots - 1)];
        return deck is not null && Array.IndexOf(deck, card) >= 0;
    }

    public void OpenDetailedViewOnClick(CardDataData card)
    {
        // Cells exist for cards the player lacks as well; pressing one of those ends here, with no
        // sound and no change of view.
        if (!ServerData.TryGetCardInfoForId(card.cardId, out var owned)) return;
        AudioController.PlayButtonClick();
        detailedCardData = card;
        alternateFooter.SetActive(true);
        // SetUpMenu can come here while the menu is not up; Show then sets the bars from the state
        // of the footer.
        if (IsMenuShowing()) ShowBars(false);
        if (showingForTradeRequest)
        {
            OpenRequestDetailOnClick(card);
            return;
        }

        detailedCard.SetUp(card);
        detailedTitleBarText.Value = card.name;
        // Cards without an ability text show their general description instead.
        detailedAbilityText.Value = card.abilityDescription.Length > 0 ? card.abilityDescription : card.description;

        var cost = UpgradeData.GetCostData(owned!.level, card.rarity);
        detailedCardAmountText.Value = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", owned.cardCount, cost.cardsNeeded);
        // 3 copies of 10 fill 0.3 of the bar, and 12 of 10 are held at 1. A cost of no copies
        // counts as full, which also avoids dividing by zero.
        detailedCardAmountFill.FillAmount = cost.cardsNeeded > 0 ? Math.Clamp((float)owned.cardCount / cost.cardsNeeded, 0f, 1f) : 1f;
        detailedRarityText.Value = string.Format(CultureInfo.CurrentCulture, "{0} Card", card.rarity);
        detailedRarityText.Colour = card.RarityColour;

        bool gate = CanUpgrade(card);
        // Below the top level the price stays visible even when the gate is shut, so the player
        // sees what is missing. At the top level the count and bar written above are replaced, as
        // there is no next target.
        if (owned.level < UpgradeData.GetMaxLevel)
        {
            upgradeCostText.Value = string.Format(CultureInfo.CurrentCulture, "<sprite name=\"coin\">{0:N0}", cost.coinCost);
            detailedUpgradeButton.SceneObject.SetActive(gate);
            detailedUpgradeFill.SetActive(gate);
        }
        else
        {
            upgradeCostText.Value = "Max Level";
            detailedUpgradeButton.SceneObject.SetActive(false);
            detailedUpgradeFill.SetActive(false);
            detailedCardAmountText.Value = owned.cardCount.ToString(CultureInfo.CurrentCulture);
            detailedCardAmountFill.FillAmount = 1f;
        }

        // One hand shows at a time and the deck hint comes first. The upgrade hint waits until the
        // deck hint does not apply, and needs the gate open because its button is hidden
        // otherwise.
        bool deckHint = !SaveData.OnboardingUpdatedDeck && card.rarity != Rarity.Common && !IsInSelectedDeck(card.cardId);
        deckSelectTutHand.SetActive(deckHint);
        upgradeTutHand.SetActive(!deckHint && gate && !SaveData.OnboardingUpgradedCard);

        scrollViewObject.SetActive(false);
        scrollViewHeaderObject.SetActive(false);
        detailedViewHolder.SetActive(true);
    }

    public void CloseDetailedViewOnClick()
    {
        scrollViewObject.SetActive(true);
        // The header and the request title bar share one place on the screen, so exactly one of
        // them is switched on.
        scrollViewHeaderObject.SetActive(!showingForTradeRequest);
        detailedViewHolder.SetActive(false);
        requestViewHolder.SetActive(false);
        requestTitleBar.SetActive(showingForTradeRequest);
        detailedCardData = null;
        requestCardData = null;
        // These are the cases where the bottom bar stays hidden even over the grid, so the footer
        // must remain as the way out.
        bool withFooter = showingForTradeRequest || OpenedOverAMode;
        alternateFooter.SetActive(withFooter);
        if (IsMenuShowing()) ShowBars(!withFooter);
        if (SaveData.OnboardingUpdatedDeck && SaveData.OnboardingUpgradedCard)
        {
            foreach (var cell in collectionCards) cell.deckCard.TutorialHandSetActive(false);
        }
    }

    void StartDeckSelectionOnClick()
    {
        if (detailedCardData is null) return;
        // The id is copied before the menu is popped because Hide clears detailedCardData.
        var card = detailedCardData.cardId;
        deckSelectTutHand.SetActive(false);
        SaveData.OnboardingUpdatedDeck = true;
        MenuManager.Instance?.PopMenu(false);
        MenuManager.Instance?.DisplayBoardSetupMenu(true, card);
    }

    void UpgradeOnClick()
    {
        if (detailedCardData is null) return;
        var card = detailedCardData.cardId;
        var menus = MenuManager.Instance;
        menus?.contactingServerPanel.SetActive(true);
        // The panel stays up until the answer arrives. A failure leaves the detail view open for
        // another try; a success records the onboarding step and swaps this menu for the upgrade
        // screen. The callback uses the id and manager taken beforehand, not the fields, which may
        // have changed by then.
        ServerProfile.UpgradeCard(card, ok =>
        {
            menus?.contactingServerPanel.SetActive(false);
            if (!ok)
            {
                TolMsgBox.Show(UpgradeFailedTitle, UpgradeFailedMessage);
                return;
            }
            SaveData.OnboardingUpgradedCard = true;
            menus?.PopMenu(false);
            menus?.DisplayUpgradeCardMenu(card);
        });
    }

    void TutorialOnClick()
    {
        if (detailedCardData is null) return;
        if (!TempData.HasInternetConnection)
        {
            NoInternetPanel.Show();
            return;
        }
        ScenarioController.Instance?.StartCardTutorialScenario(detailedCardData.cardId);
    }

    void ExpandCardOnClick()
    {
        if (detailedCardData is null) return;
        // OnUpdate writes expandedCardRot to the card while the view is open, so the fields must
        // be reset along with the transform, or the last turn and its glide would carry over.
        expandedCardRot = Vector3.Zero;
        expandedCardVelo = Vector3.Zero;
        expandedCard.SceneObject.GetComponent<Flinkit.Engine.UI.RectTransform>()!.LocalEulerAngles = Vector3.Zero;
        expandedCard.SetUp(detailedCardData);
        detailedCard.SceneObject.SetActive(false);
        expandedCardHolder.SetActive(true);
    }

    void HideExpandedCardOnClick()
    {
        // detailedCardData is left set, so the detail view behind still has its card and its
        // buttons keep working.
        detailedCard.SceneObject.SetActive(true);
        expandedCardHolder.SetActive(false);
    }
}
