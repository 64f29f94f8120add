/*
 * Holds the state of the collection menu and drives its life cycle, sorting, opening animation and
 * the hand-turned card. SetUpMenu chooses between the grid and one card, and Show refreshes counts
 * and order, then decides from the menu stack which bars, footer and title belong on screen.
 * SortCards keeps collectionCards in grid order, and the animation relies on that order. OnUpdate
 * turns the expanded card while it is open. Hide returns everything to the plain grid for the next
 * show.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Input;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.UI.Profile;
using Flinkit.Game.Shell;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using TolSave;
using TolServer;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// The card collection: every card as a grid cell, sorted by level, rarity or id; a card's detail view with its
/// upgrade, its tutorial battle and the way into a deck; and the card at full size, turned by hand.
/// </summary>
public sealed partial class MenuDeckSelect : MenuBase
{
    /// <summary>
    /// NextSortTypeOnClick steps through these values with a remainder of 3, so they must run from
    /// 0 without gaps, and a new entry needs that number raised.
    /// </summary>
    public enum CollectionSortType
    {
        ByLevel = 0,
        ByRarity = 1,
        ById = 2,
    }

    public const string UpgradeFailedTitle = "Upgrade Failed";
    public const string UpgradeFailedMessage = "The card could not be upgraded. Please try again later";

    /// <summary>
    /// Build assigns these node and component fields; they are null until it has run, whatever
    /// their types say.
    /// </summary>
    public Button layoutTabButton = null!, detailedSelectButton = null!, detailedUpgradeButton = null!, detailedTutorialButton = null!,
        expandCardButton = null!, closeExpandedCardButton = null!, alternateFooterCloseButton = null!, sortDirectionButton = null!, sortTypeButton = null!,
        creatureIndexButton = null!;
    public CollectionCardItem collectionCardPrefab = null!;
    public DetailedCard detailedCard = null!, expandedCard = null!;
    public SceneObject scrollViewObject = null!, scrollViewHeaderObject = null!, detailedViewHolder = null!, expandedCardHolder = null!,
        upgradeTutHand = null!, deckSelectTutHand = null!, detailedUpgradeFill = null!, alternateFooter = null!, sortDirectionIcon = null!;
    public Text detailedTitleBarText = null!, detailedAbilityText = null!, detailedCardAmountText = null!, upgradeCostText = null!,
        collectionCountText = null!, detailedRarityText = null!, sortTypeText = null!;
    public Image detailedCardAmountFill = null!;
    public ElementalBoostHeader boostHeader = null!;
    /// <summary>
    /// The list order is the grid order: SortCards sorts it in place and an element's index gives
    /// its cell position.
    /// </summary>
    public readonly List<CollectionCardItem> collectionCards = new();
    /// <summary>
    /// The sort type and direction outlast a closing of the menu, and Show sorts again by the last
    /// choice.
    /// </summary>
    public CollectionSortType collectionSortType = CollectionSortType.ByLevel;
    public bool inDetailedInfoMode, hasShownCollection, isSortingAscending;
    /// <summary>
    /// expandedCardVelo is the turn per frame, not per second; OnUpdate adds it to the rotation
    /// without multiplying by the frame time.
    /// </summary>
    Vector3 prevMousePos, expandedCardRot, expandedCardVelo;
    RectTransform gridContent = null!;
    CardDataData? detailedCardData;

    public void SetUpMenu(bool _inDetailedInfoMode, CardIds _card)
    {
        inDetailedInfoMode = _inDetailedInfoMode;
        if (!_inDetailedInfoMode)
        {
            CloseDetailedViewOnClick();
            expandedCardHolder.SetActive(false);
            return;
        }
        var card = CardData.GetDataForId(_card);
        // A card that is unknown or not owned opens nothing and leaves the view as it was.
        if (card is not null) OpenDetailedViewOnClick(card);
    }

    public override void Show()
    {
        // Cleared at the start and settled after base.Show, when the menu stack is examined.
        showingForTradeRequest = false;
        int owned = CardData.Instance.dataList.Count(c => ServerData.TryGetCardInfoForId(c.cardId, out _));
        collectionCountText.Value = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", owned, CardData.Instance.dataList.Count);
        // Sorting on each show also refreshes the cells, so levels and copies gained since the
        // last visit appear and count.
        SortCards(isSortingAscending, collectionSortType);
        creatureIndexButton.SceneObject.SetActive(MenuFlinkalog.CanLeave);
        var details = boostHeader.Refresh();
        if (details is not null) foreach (var cell in collectionCards) cell.deckCard.TryActivateElementalBoostArrows(details);
        SaveData.OnboardingSeenCards = true;
        base.Show();
        // Picking for a request applies when the teams feed is in the stack, unless a single card
        // was asked for or a game mode lies underneath.
        showingForTradeRequest = !inDetailedInfoMode && !OpenedOverAMode && OpenedFromTeamsFeed;
        // The footer and the bottom bar stand in for each other, so ShowBars is given the opposite
        // of the footer's state.
        alternateFooter.SetActive(inDetailedInfoMode || detailedViewHolder.ActiveSelf || OpenedOverAMode || showingForTradeRequest);
        ShowBars(!alternateFooter.ActiveSelf);
        // The header and title bar are set both ways: the previous show may have been in the other mode.
        if (!detailedViewHolder.ActiveSelf && !requestViewHolder.ActiveSelf)
        {
            scrollViewHeaderObject.SetActive(!showingForTradeRequest);
            requestTitleBar.SetActive(showingForTradeRequest);
        }
        // Once enough battles are done, the first matching event opens its popup and ends the
        // method. hasShownCollection is then still false, so the opening animation waits for a
        // later show.
        if (ServerData.BattlesCompleted >= GameConstants.battlesToUnlockMultiplayer
            && ServerData.CurrentEventInfoArray?.FirstOrDefault(e => e.IsElementalAndShouldShowEntryPopup) is { } boost)
        {
            MenuManager.Instance?.DisplayElementalBoostMenu(boost);
            return;
        }
        if (!hasShownCollection)
        {
            hasShownCollection = true;
            StartRoutine(IShowCollection());
        }
    }

    /// <summary>Opened from the gym screens or the open world, which hide the bottom bar: the footer's close button leads back to them.</summary>
    static bool OpenedOverAMode =>
        MenuManager.Instance?.GetMenuStack.Any(m => m is MenuScenarioGymMap or MenuScenarioGymMasters or MenuOpenWorldHud) ?? false;

    /// <summary>The bottom bar shows the Cards tab, or hides while the footer with its close button stands in.</summary>
    void ShowBars(bool withBottomBar)
    {
        bottomNavSelected = withBottomBar ? BottomNavSelected.Cards : BottomNavSelected.Hidden;
        UpdateBottomNavTopBar();
    }

    IEnumerator IShowCollection()
    {
        // Cells start 0.05 seconds apart: the first at once, the cell at index 20 after one
        // second.
        var delays = collectionCards.Select((_, i) => i * 0.05f).ToArray();
        foreach (var cell in collectionCards) Rect(cell).LocalScale = new Vector3(0f, 0f, 1f);
        while (true)
        {
            bool waiting = false, growing = false;
            for (int i = 0; i < collectionCards.Count; i++)
            {
                // A cell whose delay runs out in this frame starts to grow in the next one;
                // waiting stays true for it, so the routine cannot end in between.
                if (delays[i] > 0f)
                {
                    delays[i] -= GameTime.DeltaTime;
                    waiting = true;
                    continue;
                }
                var rect = Rect(collectionCards[i]);
                // Growing by 5 per second takes a cell from nothing to full size in 0.2 seconds;
                // the minimum stops a long frame from overshooting.
                float scale = MathF.Min(1f, rect.LocalScale.X + 5f * GameTime.DeltaTime);
                rect.LocalScale = new Vector3(scale, scale, 1f);
                growing |= scale < 1f;
            }
            // Ends after a pass in which no cell waits and all have reached full size, which is
            // the first pass if there are no cells.
            if (!waiting && !growing) yield break;
            yield return null;
        }
    }

    static RectTransform Rect(CollectionCardItem cell) => cell.SceneObject.GetComponent<RectTransform>()!;

    public void SortCards(bool ascending, CollectionSortType sortType)
    {
        isSortingAscending = ascending;
        collectionSortType = sortType;
        // The glyph points down, so descending shows it as it is and ascending flips it upright.
        Rect(sortDirectionIcon).LocalScale = new Vector3(1f, ascending ? -1f : 1f, 1f);
        sortTypeText.Value = sortType switch
        {
            CollectionSortType.ByLevel => "By Level",
            CollectionSortType.ById => "By ID",
            _ => "By Rarity",
        };
        // Comparisons read the other cell's comparerInfo, so all cells must be prepared before the
        // sort starts. List.Sort does not keep the order of equal items; any tie has to be settled
        // in CompareTo.
        foreach (var cell in collectionCards) cell.PrepareForSorting(ascending, sortType);
        collectionCards.Sort((a, b) => a.CompareTo(b.comparerInfo));
        for (int i = 0; i < collectionCards.Count; i++)
        {
            PlaceCell(collectionCards[i], i);
            collectionCards[i].UpdateUI();
        }
    }

    static RectTransform Rect(SceneObject node) => node.GetComponent<RectTransform>()!;

    void ToggleSortDirectionOnClick() => SortCards(!isSortingAscending, collectionSortType);

    /// <summary>
    /// Goes 0, 1, 2 and back to 0, as (2 + 1) % 3 = 0, and keeps the direction.
    /// </summary>
    void NextSortTypeOnClick() => SortCards(isSortingAscending, (CollectionSortType)(((int)collectionSortType + 1) % 3));

    public override void OnUpdate()
    {
        if (!expandedCardHolder.ActiveSelf) return;
        var pointer = new Vector3(GameInput.PointerPosition, 0f);
        // Starting from the press position makes the first difference zero, so the card does not
        // jump from where the pointer was last.
        if (GameInput.PointerWentDown) prevMousePos = pointer;
        // Movement is taken as a share of the screen, so a drag feels alike at any resolution:
        // moving right by a tenth of the width turns Y by -10. Holding still sets the velocity to
        // zero, so a release after a pause gives no glide.
        if (GameInput.PointerHeld)
        {
            // Pointer y grows downwards here, so the vertical difference is taken the other way round.
            expandedCardVelo = new Vector3((pointer.Y - prevMousePos.Y) / Screen.Height * 100f, (prevMousePos.X - pointer.X) / Screen.Width * 100f, 0f);
            // The signs match those in the glide below, so a released card goes on turning the way
            // it was dragged.
            expandedCardRot.X -= expandedCardVelo.X;
            expandedCardRot.Y += expandedCardVelo.Y;
            prevMousePos = pointer;
        }
        else if (expandedCardVelo.Length() > 0.01f)
        {
            // The glide loses 10 units of speed per second, so a release at 5 runs out in about
            // half a second.
            float step = 10f * GameTime.DeltaTime;
            float length = expandedCardVelo.Length();
            // Scaling by (length - step) / length slows the turn without bending its direction:
            // length 2 and step 0.5 give a factor of 0.75. Stopping at or below one step prevents
            // the factor from going negative and reversing the turn.
            expandedCardVelo = length <= step ? Vector3.Zero : expandedCardVelo * ((length - step) / length);
            expandedCardRot.X -= expandedCardVelo.X;
            expandedCardRot.Y += expandedCardVelo.Y;
        }
        Rect(expandedCard.SceneObject).LocalEulerAngles = expandedCardRot;
    }

    public override void OnBackButtonPressed()
    {
        // The innermost layer is tested first because the detail view is still active beneath the
        // expanded card.
        if (expandedCardHolder.ActiveSelf) HideExpandedCardOnClick();
        else if (detailedViewHolder.ActiveSelf || requestViewHolder.ActiveSelf) CloseDetailedViewOnClick();
        else base.OnBackButtonPressed();
    }

    public override void Hide()
    {
        // Cleared so that a later Show without SetUpMenu is treated as a visit to the grid.
        inDetailedInfoMode = false;
        base.Hide();
        // Comes after base.Hide because closing the view also sets the bars if IsMenuShowing still
        // holds.
        CloseDetailedViewOnClick();
        expandedCardHolder.SetActive(false);
    }

    void CreatureIndexOnClick() => MenuManager.Instance?.DisplayFlinkalogMenu();

    void LayoutTabOnClick()
    {
        // This menu is popped first, so the board setup takes its place in the stack instead of
        // lying on top of it.
        MenuManager.Instance?.PopMenu(false);
        MenuManager.Instance?.DisplayBoardSetupMenu();
    }
}
