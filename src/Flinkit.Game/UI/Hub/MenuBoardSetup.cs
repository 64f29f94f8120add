using System.Collections;
using System.Numerics;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using TolSave;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// The board layout screen: the selected deck's five tiles above the board's drop zones, the deck tabs, and the
/// replacement mode in which a card picked in the collection goes into a deck position. Its drop zones are the
/// battle's start positions in the same count and order; it also places the computer's side before a battle.
/// </summary>
public sealed partial class MenuBoardSetup : MenuBase
{
    const int DeckSize = 5;
    const int ServerDeckSlots = ServerData.DeckSlots;

    public Button closeButton = null!, cardsTabButton = null!;
    public SceneObject boardAspectHolder = null!, alternateFooter = null!, cardReplaceHolder = null!, elementalBoostHolder = null!, upgradeDot = null!;
    public readonly List<SceneObject> decksButtonsActiveObjs = new();
    public readonly List<BoardSetupDropZone> dropZones = new();
    public readonly List<DeckCard> deckCards = new();
    public readonly List<Button> decksButtons = new();
    public DetailedCard replacementCard = null!;
    public Text upgradeDotText = null!;
    public ElementalBoostHeader elementalBoostHeader = null!;
    public Routine? deckWiggleCoroutine;
    /// <summary>Set while a swap, replacement or bounce plays; the tabs, tiles, back and the bars ignore their buttons meanwhile.</summary>
    public bool animating;
    public bool inCardReplacementMode;
    CardIds cardToPlace;

    static int SelectedSlot => Math.Clamp(SaveData.SelectedDeckIndex, 0, ServerDeckSlots - 1);

    /// <summary>The selected deck, five cards; a slot the server never filled reads as empty positions.</summary>
    static CardIds[] SelectedDeck => ServerData.Deck[SelectedSlot] ?? new CardIds[DeckSize];

    public void SetUpMenu(bool _cardReplacementMode, CardIds _forReplacement)
    {
        inCardReplacementMode = _cardReplacementMode;
        cardToPlace = _forReplacement;
        if (!_cardReplacementMode) return;
        var card = CardData.GetDataForId(_forReplacement);
        if (card is not null) replacementCard.SetUp(card);
    }

    /// <summary>Every saved layout that is missing or not of five entries gets five different random zones.</summary>
    void EnsureLayouts()
    {
        foreach (var saved in SaveData.boardLayouts)
        {
            if (saved.Value.Length == DeckSize) continue;
            saved.Value = RandomLayout(dropZones.Count);
        }
    }

    static int[] RandomLayout(int zones)
    {
        var layout = new int[DeckSize];
        for (int i = 0; i < DeckSize; i++)
        {
            int zone;
            do zone = ExtensionMethods.RandomRange(0, zones);
            while (Array.IndexOf(layout, zone, 0, i) >= 0);
            layout[i] = zone;
        }
        return layout;
    }

    public override void Show()
    {
        for (int i = 0; i < decksButtonsActiveObjs.Count; i++) decksButtonsActiveObjs[i].SetActive(i == SaveData.SelectedDeckIndex);
        var deck = SelectedDeck;
        for (int i = 0; i < DeckSize; i++)
        {
            var card = CardData.GetDataForId(deck[i]);
            deckCards[i].SceneObject.SetActive(card is not null);
            if (card is not null) deckCards[i].SetUp(card);
        }
        cardReplaceHolder.SetActive(inCardReplacementMode);
        alternateFooter.SetActive(inCardReplacementMode);
        boardAspectHolder.SetActive(!inCardReplacementMode);

        int ready = CardData.Instance.dataList.Count(c => ServerData.TryGetCardInfoForId(c.cardId, out var owned)
            && owned!.cardCount >= UpgradeData.GetCostData(owned.level, c.rarity).cardsNeeded);
        upgradeDotText.Value = ready.ToString(System.Globalization.CultureInfo.CurrentCulture);
        upgradeDot.SetActive(ready > 0);

        var details = elementalBoostHeader.Refresh();
        if (details is not null) foreach (var tile in deckCards) tile.TryActivateElementalBoostArrows(details);

        bottomNavSelected = inCardReplacementMode ? BottomNavSelected.Hidden : BottomNavSelected.Cards;
        base.Show();
        StopWiggle();
        if (inCardReplacementMode) deckWiggleCoroutine = StartRoutine(IDeckShakeForSelection());

        foreach (var zone in dropZones) zone.Reset();
        var layout = GetSelectedLayout();
        for (int i = 0; i < DeckSize && i < layout.Length; i++)
        {
            var zone = dropZones[Math.Clamp(layout[i], 0, dropZones.Count - 1)];
            zone.SetPlacement(CardData.GetDataForId(deck[i]) is null ? -1 : (int)deck[i], 0);
            zone.associatedDeckCard = deckCards[i];
        }
        animating = false;
    }

    public override void Hide()
    {
        inCardReplacementMode = false;
        StopWiggle();
        ServerProfile.SetActiveDeck(SaveData.SelectedDeckIndex);
        base.Hide();
    }

    public override void OnBackButtonPressed()
    {
        if (animating) return;
        if (!inCardReplacementMode)
        {
            base.OnBackButtonPressed();
            return;
        }
        var card = cardToPlace;
        MenuManager.Instance?.PopMenu(false);
        MenuManager.Instance?.DisplayDeckSelectMenu(true, card);
    }

    public void OnDeckSelected(int index)
    {
        if (animating) return;
        SaveData.SelectedDeckIndex = index;
        TolSaveUtility.SaveAll();
        Show();
    }

    public void CardsTabOnClick()
    {
        if (animating) return;
        MenuManager.Instance?.PopMenu(false);
        MenuManager.Instance?.DisplayDeckSelectMenu();
    }

    public void DeckCardOnClicked(int index)
    {
        if (animating) return;
        if (!inCardReplacementMode)
        {
            var card = SelectedDeck[index];
            MenuManager.Instance?.PopMenu(false);
            MenuManager.Instance?.DisplayDeckSelectMenu(true, card);
            return;
        }
        int current = Array.IndexOf(SelectedDeck, cardToPlace);
        if (current == index) return;
        if (current < 0) StartRoutine(IReplaceCardInDeck(index));
        else StartRoutine(ISwapCardPositionsInDeck(index, current));
    }

    /// <summary>Writes the selected deck's layout from where each deck position's card now stands.</summary>
    public void SaveUpdatedLayout()
    {
        var layout = new int[DeckSize];
        for (int zone = 0; zone < dropZones.Count; zone++)
        {
            if (dropZones[zone].GetPlacement() == -1) continue;
            int position = dropZones[zone].associatedDeckCard is { } tile ? deckCards.IndexOf(tile) : -1;
            if (position >= 0) layout[position] = zone;
        }
        SaveData.boardLayouts[SelectedSlot].Value = layout;
        TolSaveUtility.SaveAll();
    }

    /// <summary>
    /// The saved layout of the selected deck; one missing or not of five entries is made afresh from five
    /// different zones at random and saved.
    /// </summary>
    public static int[] GetSelectedLayout()
    {
        var saved = SaveData.boardLayouts[SelectedSlot];
        if (saved.Value.Length != DeckSize) saved.Value = RandomLayout(BattleBoard.PlacementCount);
        return saved.Value;
    }

    /// <summary>Places the computer's deck on random free zones, spawns that side and opens the versus screen.</summary>
    public void SpawnForBots(int _playerIndex, bool _useDefaultBotIds)
    {
        var controller = PuckController.Instance;
        int zones = Math.Min(dropZones.Count, (_playerIndex != 0 ? controller?.playerTwoStartPositions : controller?.playerOneStartPositions)?.Count ?? 0);
        if (controller is null || zones < DeckSize)
        {
            Log.Error($"MenuBoardSetup:: SpawnForBots(): the board has {zones} drop zones, fewer than a deck's {DeckSize}");
            return;
        }
        if (_useDefaultBotIds)
        {
            var large = CardData.GetDataForId(CardIds.Large);
            for (int i = 0; i < TempData.opponentDeck.Length; i++)
                TempData.opponentDeck[i] = new DeckInfo { cardId = CardIds.Large, level = CardInfo.GetStartingLevelForRarity(large?.rarity ?? Rarity.Common) };
        }

        foreach (var zone in dropZones) zone.Reset();
        var placements = new int[DeckSize];
        for (int position = 0; position < DeckSize; position++)
        {
            int zone;
            do zone = ExtensionMethods.RandomRange(0, zones);
            while (dropZones[zone].GetPlacement() != -1);
            dropZones[zone].SetPlacement((int)(TempData.opponentDeck[position]?.cardId ?? CardIds.Large), _playerIndex);
            dropZones[zone].associatedDeckCard = deckCards[position];
            placements[position] = zone;
        }
        controller.SpawnPucks(_playerIndex, false, placements);
        MenuManager.Instance?.DisplayDeckPreviewMenu();
    }
}
