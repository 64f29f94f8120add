/*
 * Builds a collection grid cell with two faces, a deck tile and a locked panel, and shows one of
 * them according to whether the server data holds the player's copy of the card. Create makes both
 * faces and stores the card; UpdateUI looks up ownership afresh and fills the face it shows. For
 * ordering, PrepareForSorting snapshots the card's state into comparerInfo and CompareTo works on
 * those snapshots alone, so the cells must be prepared with the same settings before a sort.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolSave;
using TolServer;

namespace Flinkit.Game.UI.Core.Cards;

/// <summary>A cell of the collection grid: an owned card as a deck tile, or a locked card with what unlocks it.</summary>
public sealed class CollectionCardItem : Component
{
    /// <summary>The sort key, filled before each sort.</summary>
    public readonly record struct ComparerInfo(CardIds cardId, int level, int cardCount, bool isUnlocked, bool sortAscending,
        Rarity rarity, MenuDeckSelect.CollectionSortType sortType);

    public DeckCard deckCard = null!;
    public SceneObject lockedHolder = null!;
    public Image lockedBackground = null!, lockedMask = null!;
    public Text unlockText = null!;
    public ComparerInfo comparerInfo;
    CardDataData data = null!;

    public static CollectionCardItem Create(SceneObject parent, string name, CardDataData card)
    {
        var cell = MenuLayout.Box(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, DeckCard.Size, Colour.Clear);
        cell.RaycastTarget = false;
        var item = cell.SceneObject.AddComponent<CollectionCardItem>();
        item.deckCard = DeckCard.Create(cell.SceneObject, "DeckCard", new Vector2(0.5f, 0.5f), Vector2.Zero);
        item.lockedBackground = MenuLayout.Box(cell.SceneObject, "Locked", new Vector2(0.5f, 0.5f), Vector2.Zero, DeckCard.Size, new Colour(0.22f, 0.24f, 0.3f));
        // The mask and the unlock text are made as children of this object, so switching it on or
        // off shows or hides the whole locked face.
        item.lockedHolder = item.lockedBackground.SceneObject;
        item.lockedMask = MenuLayout.Picture(item.lockedHolder, "Mask", new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(150f, 210f), Colour.White);
        var text = MenuLayout.Box(item.lockedHolder, "UnlockArea", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(DeckCard.Size.X - 10f, 90f), Colour.Clear);
        text.RaycastTarget = false;
        item.unlockText = MenuLayout.Label(text.SceneObject, "UnlockText", "", 26f, Colour.White);
        item.unlockText.Wrap = true;
        item.SetUp(card);
        return item;
    }

    /// <summary>
    /// Only stores the card; the faces keep what they showed until UpdateUI runs.
    /// </summary>
    public CollectionCardItem SetUp(CardDataData card)
    {
        data = card;
        return this;
    }

    public CardDataData Card => data;
    public bool IsOwned => ServerData.TryGetCardInfoForId(data.cardId, out _);

    public void UpdateUI()
    {
        if (!ServerData.TryGetCardInfoForId(data.cardId, out var owned))
        {
            deckCard.SceneObject.SetActive(false);
            MenuLayout.SetSprite(lockedMask, data.cardFullIconMask);
            unlockText.Value = CardSource.For(data).Name;
            lockedHolder.SetActive(true);
            return;
        }
        lockedHolder.SetActive(false);
        deckCard.SceneObject.SetActive(true);
        deckCard.SetUp(data);
        var cost = UpgradeData.GetCostData(owned!.level, data.rarity);
        // Hints at an upgrade only while that onboarding step is open and the player has both the
        // copies and the coins for it.
        bool upgradeHint = !SaveData.OnboardingUpgradedCard && owned.cardCount >= cost.cardsNeeded && SaveData.Coins >= cost.coinCost;
        // The saved index is clamped to the deck slots, so an out-of-range value picks the nearest
        // slot instead of failing here; the slot itself may still be null, which deckHint counts
        // as not holding the card.
        var deck = ServerData.Deck[Math.Clamp(SaveData.SelectedDeckIndex, 0, ServerData.DeckSlots - 1)];
        bool deckHint = !SaveData.OnboardingUpdatedDeck && data.rarity > Rarity.Common && (deck is null || Array.IndexOf(deck, data.cardId) < 0);
        // Has to come after deckCard.SetUp, which hides the hand on each call.
        deckCard.TutorialHandSetActive(upgradeHint || deckHint);
    }

    public void PrepareForSorting(bool ascending, MenuDeckSelect.CollectionSortType sortType)
    {
        bool owned = ServerData.TryGetCardInfoForId(data.cardId, out var info);
        // A locked card gets level -1 and no copies, so by level it ranks below an owned card of
        // level 0 or more: first when ascending, last when descending.
        comparerInfo = new ComparerInfo(data.cardId, owned ? info!.level : -1, owned ? info!.cardCount : 0, owned, ascending, data.rarity, sortType);
    }

    /// <summary>Negative puts this cell first; descending swaps the operands of every comparison.</summary>
    public int CompareTo(ComparerInfo other)
    {
        // Direction and sort type come from this cell's own snapshot; those in the other are
        // ignored. By level, 3 against 5 gives a negative result ascending; descending compares 5
        // with 3, so this cell goes after the other.
        var (a, b) = comparerInfo.sortAscending ? (comparerInfo, other) : (other, comparerInfo);
        return comparerInfo.sortType switch
        {
            MenuDeckSelect.CollectionSortType.ByLevel => Then(a.level.CompareTo(b.level), a.rarity.CompareTo(b.rarity)),
            MenuDeckSelect.CollectionSortType.ByRarity => Then(a.rarity.CompareTo(b.rarity), a.level.CompareTo(b.level)),
            _ => a.cardId.CompareTo(b.cardId),
        };
    }

    /// <summary>
    /// The second comparison counts only when the first is a tie, so two cards of equal level are
    /// ordered by rarity, and the other way round.
    /// </summary>
    static int Then(int first, int second) => first != 0 ? first : second;
}
