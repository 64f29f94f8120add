/*
 * Runs the draft one pick at a time against the server. Show clears the screen and asks for the
 * current offers; each pick sends a card id, and both go through RequestOptions and come back in
 * HandleNewOptions. That reply replaces the event's entry, redraws the deck and shows the next
 * offers, or starts the battle when none are left. The offers and the close look are exclusive
 * views, switched by their two holders. The opener has to set eventInfo first, as nothing is
 * requested without it.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>The draft's picker: the deck so far, three cards offered by the server, and a close look at one of them.</summary>
public sealed partial class MenuEventsDeckBuilderBuilder : MenuBase
{
    public const int DeckSize = 5;
    public const int OfferCount = 3;

    public Button closeButton = null!, closeDetailedButton = null!;
    public Button expandCardButton1 = null!, expandCardButton2 = null!, expandCardButton3 = null!;
    public Button selectCardButton1 = null!, selectCardButton2 = null!, selectCardButton3 = null!;
    public Button selectExpandedCardButton = null!;
    public DetailedCard selectableCard1 = null!, selectableCard2 = null!, selectableCard3 = null!, expandedCard = null!;
    public SceneObject selectHolder = null!, detailedHolder = null!;
    public Text monsterNameText = null!, cardRarityText = null!, abilityText = null!, typeText = null!;
    public DeckCard[] deckCards = [];
    /// <summary>Set by the opener before the screen shows.</summary>
    public EventInfo? eventInfo;

    /// <summary>
    /// Makes a new array from the three fields at each read, so it is valid only once Build has
    /// filled them; HandleNewOptions reads it once and keeps it for its loop.
    /// </summary>
    DetailedCard[] Offers => [selectableCard1, selectableCard2, selectableCard3];

    /// <summary>
    /// Hides the tiles and both holders before asking, so nothing from an earlier run is visible
    /// while the reply is on its way.
    /// </summary>
    public override void Show()
    {
        base.Show();
        foreach (var tile in deckCards) tile.SceneObject.SetActive(false);
        selectHolder.SetActive(false);
        detailedHolder.SetActive(false);
        RequestOptions(-1);
    }

    /// <summary>From the close look back to the offers; from the offers off the screen.</summary>
    public override void OnBackButtonPressed()
    {
        if (detailedHolder.ActiveSelf)
        {
            detailedHolder.SetActive(false);
            selectHolder.SetActive(true);
            return;
        }
        base.OnBackButtonPressed();
    }

    public void SelectCardWithId(CardIds _cardId) => RequestOptions((int)_cardId);

    void SelectOffer(int _index)
    {
        // A card that has not been set up has no data, and the press then does nothing.
        if (Offers[_index].GetData() is { } card) SelectCardWithId(card.cardId);
    }

    void ExpandOffer(int _index)
    {
        if (Offers[_index].GetData() is { } card) ShowDetailedView(card);
    }

    void SelectExpanded()
    {
        if (expandedCard.GetData() is { } card) SelectCardWithId(card.cardId);
    }

    /// <summary>-1 asks for the current offers without picking.</summary>
    void RequestOptions(int _cardId)
    {
        var menus = MenuManager.Instance;
        // Returns before the waiting panel is shown, since without a request no reply would come
        // to hide it again.
        if (eventInfo is null || menus is null) return;
        menus.contactingServerPanel.SetActive(true);
        ServerEvents.DraftCard(eventInfo.eventId, _cardId, HandleNewOptions);
    }

    /// <summary>
    /// Answers both the first request and each pick. The waiting panel goes away before the result
    /// is looked at, so a failure can't leave it covering the menus.
    /// </summary>
    public void HandleNewOptions(bool _success, CardIds[]? _options, EventInfoEntryDraft? _entry)
    {
        var menus = MenuManager.Instance;
        menus?.contactingServerPanel.SetActive(false);
        if (!_success || _entry is null || eventInfo is null)
        {
            menus?.ClearToMainMenu();
            TolMsgBox.Show("Server Error", "Something went wrong with the event, please try again later");
            return;
        }
        // Stored before the offers are handled, so a battle started below works from the updated
        // event.
        eventInfo.entry = _entry;
        var cards = _entry.cards ?? [];
        for (int i = 0; i < cards.Count; i++)
        {
            // A list longer than the deck doesn't overrun the tiles: a sixth card would land on
            // index 4 and replace the fifth.
            var tile = deckCards[Math.Clamp(i, 0, deckCards.Length - 1)];
            var card = CardData.GetDataForId(cards[i]);
            tile.SceneObject.SetActive(card is not null);
            if (card is not null) tile.SetUp(card);
        }
        // No further options is the sign that drafting is over, and the run goes straight to its
        // battle.
        if (_options is { Length: > 0 })
        {
            var offers = Offers;
            for (int i = 0; i < offers.Length; i++)
            {
                // The server always offers three known cards; anything else stays out of sight rather than offered blank.
                var card = i < _options.Length ? CardData.GetDataForId(_options[i]) : null;
                // Switches the offer's whole group, so its INFO and PICK buttons disappear with
                // the card.
                offers[i].SceneObject.Parent!.SetActive(card is not null);
                if (card is not null) offers[i].SetUp(card);
            }
        }
        else
        {
            DraftBattle.Start(eventInfo);
        }
        // Also brings the offers back after a pick made from the close look.
        selectHolder.SetActive(true);
        detailedHolder.SetActive(false);
    }

    /// <summary>
    /// The expanded card must be given the same data as the texts, because SelectExpanded reads the
    /// pick from it and not from the offer that was opened.
    /// </summary>
    public void ShowDetailedView(CardDataData _card)
    {
        monsterNameText.Value = _card.name.ToUpperInvariant();
        cardRarityText.Value = _card.rarity.ToString();
        cardRarityText.Colour = _card.RarityColour;
        abilityText.Value = _card.abilityDescription;
        typeText.Value = string.Format(System.Globalization.CultureInfo.CurrentCulture, "Type: {0}", _card.type);
        expandedCard.SetUp(_card);
        selectHolder.SetActive(false);
        detailedHolder.SetActive(true);
    }
}
