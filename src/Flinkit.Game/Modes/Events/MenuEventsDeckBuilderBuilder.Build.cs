/*
 * Builds the picker's controls once and stores them in the fields that the other half of the class
 * works with. The deck tiles stay on the root, while the offers and the close look each get a
 * holder of their own, so the screen can swap between them by switching two objects. Everything
 * that depends on server data starts hidden, and the button handlers lead back into the methods
 * that request or show cards.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

public sealed partial class MenuEventsDeckBuilderBuilder
{
    static readonly Vector2 Top = new(0.5f, 1f);
    const float OfferScale = 0.42f;
    const float DeckScale = 0.8f;

    protected override void Build(SceneObject root)
    {
        (closeButton, _) = ScenarioScreenLayout.Frame(root, EventScreenLayout.Backdrop, "DRAFT YOUR DECK", OnBackButtonPressed);
        deckCards = new DeckCard[DeckSize];
        for (int i = 0; i < DeckSize; i++)
        {
            // Centres five tiles on the screen: the x offsets are -410, -205, 0, 205 and 410. The
            // 2 is the middle index, so it has to change along with DeckSize.
            deckCards[i] = DeckCard.Create(root, "DeckCard" + (i + 1), Top, new Vector2((i - 2) * 205f, -470f));
            Scale(deckCards[i].SceneObject, DeckScale);
            deckCards[i].SceneObject.SetActive(false);
        }

        selectHolder = MenuLayout.Group(root, "SelectHolder");
        ScenarioScreenLayout.Caption(selectHolder, "PickCaption", Top, new Vector2(0f, -680f), new Vector2(900f, 90f), "Pick a card for your deck", 48f, MenuLayout.Gold);
        var selectButtons = new Button[OfferCount];
        var expandButtons = new Button[OfferCount];
        var offers = new DetailedCard[OfferCount];
        for (int i = 0; i < OfferCount; i++)
        {
            // The lambdas below need a copy of their own. They would otherwise share the loop
            // variable, which is 3 by the time a button is pressed, and index past the last offer.
            int offer = i;
            // Puts the three offers at -350, 0 and 350.
            float x = (i - 1) * 350f;
            // Each offer has a group around its card and both buttons, because HandleNewOptions
            // hides an offer by switching off the card's parent.
            var slot = MenuLayout.Group(selectHolder, "Offer" + (i + 1));
            offers[i] = DetailedCard.Create(slot, "SelectableCard", new Vector2(x, -20f));
            Scale(offers[i].SceneObject, OfferScale);
            expandButtons[i] = MenuLayout.Button(slot, "ExpandButton", "INFO", Top, new Vector2(x, -1260f), new Vector2(300f, 100f), MenuLayout.Calm, () => ExpandOffer(offer));
            selectButtons[i] = MenuLayout.Button(slot, "SelectButton", "PICK", Top, new Vector2(x, -1390f), new Vector2(300f, 120f), MenuLayout.Go, () => SelectOffer(offer));
        }
        (selectableCard1, selectableCard2, selectableCard3) = (offers[0], offers[1], offers[2]);
        (expandCardButton1, expandCardButton2, expandCardButton3) = (expandButtons[0], expandButtons[1], expandButtons[2]);
        (selectCardButton1, selectCardButton2, selectCardButton3) = (selectButtons[0], selectButtons[1], selectButtons[2]);
        selectHolder.SetActive(false);

        detailedHolder = MenuLayout.Group(root, "DetailedHolder");
        MenuLayout.Box(detailedHolder, "Panel", Top, new Vector2(0f, -1200f), new Vector2(1000f, 1120f), EventScreenLayout.Panel);
        monsterNameText = ScenarioScreenLayout.Caption(detailedHolder, "MonsterName", Top, new Vector2(0f, -700f), new Vector2(800f, 90f), "", 60f, MenuLayout.Gold);
        cardRarityText = ScenarioScreenLayout.Caption(detailedHolder, "Rarity", Top, new Vector2(0f, -780f), new Vector2(800f, 60f), "", 40f, Colour.White);
        expandedCard = DetailedCard.Create(detailedHolder, "ExpandedCard", new Vector2(0f, -170f));
        Scale(expandedCard.SceneObject, 0.6f);
        typeText = ScenarioScreenLayout.Caption(detailedHolder, "Type", Top, new Vector2(0f, -1450f), new Vector2(800f, 60f), "", 40f, MenuLayout.Paper);
        abilityText = ScenarioScreenLayout.Caption(detailedHolder, "Ability", Top, new Vector2(0f, -1540f), new Vector2(900f, 110f), "", 34f, MenuLayout.Paper);
        selectExpandedCardButton = MenuLayout.Button(detailedHolder, "SelectExpandedButton", "PICK", Top, new Vector2(0f, -1680f), new Vector2(400f, 120f), MenuLayout.Go, SelectExpanded);
        // Shares the back handler, which only returns to the offers while the detailed holder is
        // active.
        closeDetailedButton = MenuLayout.Button(detailedHolder, "CloseDetailedButton", "X", Top, new Vector2(430f, -700f), new Vector2(100f, 100f), MenuLayout.Stop, OnBackButtonPressed);
        detailedHolder.SetActive(false);
    }

    /// <summary>
    /// Only x and y shrink. The card's object must carry a RectTransform, or this throws.
    /// </summary>
    static void Scale(SceneObject card, float scale) => card.GetComponent<RectTransform>()!.LocalScale = new Vector3(scale, scale, 1f);
}
