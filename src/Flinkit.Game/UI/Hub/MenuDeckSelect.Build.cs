/*
 * Builds the node tree of the card collection menu and fills the fields that the rest of the class
 * works on. Build makes the boost header, the sort header, the card grid, the detail, request and
 * expanded views and a footer, and leaves the views and the footer switched off. Texts that depend
 * on a card or on the sort order start empty; Show, SortCards and the methods that open a view
 * fill them. Button presses are wired here to handlers of the class, so the tree must exist before
 * SetUpMenu or Show runs.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Hub;

public sealed partial class MenuDeckSelect
{
    public const int GridColumns = 4;
    /// <summary>
    /// BuildGrid and PlaceCell both read this gap, which keeps the height of the scrolled content
    /// in step with the cell positions.
    /// </summary>
    static readonly Vector2 GridSpacing = new(20f, 24f);
    /// <summary>
    /// Negative because it runs down from the top edge. The header and the request title bar both
    /// sit at HeaderTop - 70 = -300, and the list is given 140 - HeaderTop = 370, so moving this
    /// value moves all three together.
    /// </summary>
    const float HeaderTop = -230f;

    protected override void Build(SceneObject root)
    {
        bottomNavSelected = BottomNavSelected.Cards;
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        MenuLayout.FullScreen(root, "Background", new Colour(0.13f, 0.18f, 0.32f));
        boostHeader = ElementalBoostHeader.Create(this, root, new Vector2(0f, -180f));
        BuildHeader(root);
        BuildGrid(root);
        BuildDetailView(root);
        BuildRequestView(root);
        BuildExpandedView(root);
        alternateFooter = MenuLayout.Box(root, "AlternateFooter", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(1080f, 180f), MenuLayout.Ink).SceneObject;
        // Close takes the same path as the back button, so it leaves one level at a time: the
        // expanded card, then the open card, then the menu.
        alternateFooterCloseButton = MenuLayout.Button(alternateFooter, "CloseButton", "CLOSE", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 120f), MenuLayout.Stop, OnBackButtonPressed);
        alternateFooter.SetActive(false);
    }

    void BuildHeader(SceneObject root)
    {
        scrollViewHeaderObject = MenuLayout.Box(root, "Header", new Vector2(0.5f, 1f), new Vector2(0f, HeaderTop - 70f), new Vector2(1080f, 120f), Colour.Clear).SceneObject;
        var countArea = MenuLayout.Box(scrollViewHeaderObject, "CountArea", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(200f, 90f), Colour.Clear).SceneObject;
        collectionCountText = MenuLayout.Label(countArea, "Count", "", 48f, Colour.White);
        creatureIndexButton = MenuLayout.Button(scrollViewHeaderObject, "CreatureIndex", "INDEX", new Vector2(0f, 0.5f), new Vector2(290f, 0f), new Vector2(150f, 96f), MenuLayout.Calm, CreatureIndexOnClick);
        // The button's caption is looked up by its child name; if no child is called "Caption",
        // the lookup gives null and the build stops here with an exception.
        creatureIndexButton.SceneObject.FindChild("Caption")!.GetComponent<Text>()!.FontSize = 36f;
        layoutTabButton = MenuLayout.Button(scrollViewHeaderObject, "LayoutTab", "BOARD", new Vector2(0.5f, 0.5f), new Vector2(-60f, 0f), new Vector2(220f, 96f), MenuLayout.Calm, LayoutTabOnClick);
        // The caption stays empty until SortCards writes the name of the current sort type through
        // sortTypeText.
        sortTypeButton = MenuLayout.Button(scrollViewHeaderObject, "SortType", "", new Vector2(1f, 0.5f), new Vector2(-260f, 0f), new Vector2(280f, 96f), MenuLayout.Go, NextSortTypeOnClick);
        sortTypeText = sortTypeButton.SceneObject.FindChild("Caption")!.GetComponent<Text>()!;
        sortTypeText.FontSize = 38f;
        sortDirectionButton = MenuLayout.Button(scrollViewHeaderObject, "SortDirection", "", new Vector2(1f, 0.5f), new Vector2(-65f, 0f), new Vector2(96f, 96f), MenuLayout.Go, ToggleSortDirectionOnClick);
        // The arrow gets a node of its own because SortCards turns it over with a vertical scale
        // of -1, which must not mirror the button itself. It takes no raycasts, so a press on the
        // arrow still reaches the button.
        var icon = MenuLayout.Box(sortDirectionButton.SceneObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f), Colour.Clear);
        icon.RaycastTarget = false;
        sortDirectionIcon = icon.SceneObject;
        MenuLayout.Label(sortDirectionIcon, "Arrow", "\u25BC", 52f, Colour.White);
    }

    void BuildGrid(SceneObject root)
    {
        (var scroll, gridContent) = MenuLayout.VerticalList(root, "ScrollView", 210f, 140f - HeaderTop, new Colour(0f, 0f, 0f, 0.15f));
        scrollViewObject = scroll.SceneObject;
        var content = gridContent.SceneObject;

        // The template is built from blank card data and kept out of collectionCards, so sorting,
        // placing and the row count pass it by.
        collectionCardPrefab = CollectionCardItem.Create(content, "Template", new CardDataData());
        foreach (var card in CardData.Instance.dataList)
        {
            var cell = CollectionCardItem.Create(content, "Card " + (int)card.cardId, card);
            // The listener holds the card itself and not a grid index, so a press still opens the
            // right card after the cells are sorted into other places.
            var bound = card;
            cell.deckCard.button.OnClick.AddListener(() => OpenDetailedViewOnClick(bound));
            collectionCards.Add(cell);
        }
        collectionCardPrefab.SceneObject.SetActive(false);
        // Integer division rounded up, so a part-filled last row counts: 9 cards give (9 + 3) / 4
        // = 3 rows, 8 give 2 and none gives 0.
        int rows = (collectionCards.Count + GridColumns - 1) / GridColumns;
        // One gap above each row and one more below the last: three rows take three card heights
        // plus 4 * 24 = 96. Sorting moves cells without changing their number, so the height is
        // not worked out again.
        gridContent.SizeDelta = new Vector2(0f, rows * (DeckCard.Size.Y + GridSpacing.Y) + GridSpacing.Y);
    }

    /// <summary>Puts cell <paramref name="index"/> of the sorted list at its place in the grid, row by row.</summary>
    static void PlaceCell(CollectionCardItem cell, int index)
    {
        var rect = cell.SceneObject.GetComponent<RectTransform>()!;
        // Cells fill left to right, then down: index 5 lands in column 1, row 1, both counted from
        // zero.
        int column = index % GridColumns, row = index / GridColumns;
        float width = GridColumns * DeckCard.Size.X + (GridColumns - 1) * GridSpacing.X;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        // Positions are cell centres measured from the top centre of the content. With card width
        // W the row is 4W + 60 wide, so column 0 sits at -1.5W - 30 and column 3 at 1.5W + 30,
        // which centres the row. Rows go downwards, hence the negative y.
        rect.AnchoredPosition = new Vector2(-width / 2f + DeckCard.Size.X / 2f + column * (DeckCard.Size.X + GridSpacing.X),
            -GridSpacing.Y - DeckCard.Size.Y / 2f - row * (DeckCard.Size.Y + GridSpacing.Y));
    }

    void BuildDetailView(SceneObject root)
    {
        var centre = new Vector2(0.5f, 0.5f);
        detailedViewHolder = MenuLayout.Group(root, "DetailView");
        var title = MenuLayout.Box(detailedViewHolder, "TitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(1080f, 110f), MenuLayout.Ink).SceneObject;
        detailedTitleBarText = MenuLayout.Label(title, "Title", "", 60f, Colour.White);
        detailedCard = DetailedCard.Create(detailedViewHolder, "DetailedCard", new Vector2(0f, 230f));
        detailedCard.SceneObject.GetComponent<RectTransform>()!.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        // The card itself acts as the button that opens the full-size view.
        expandCardButton = detailedCard.SceneObject.Pressable();
        expandCardButton.OnClick.AddListener(ExpandCardOnClick);
        var rarity = MenuLayout.Box(detailedViewHolder, "RarityArea", centre, new Vector2(-250f, -250f), new Vector2(460f, 70f), Colour.Clear).SceneObject;
        detailedRarityText = MenuLayout.Label(rarity, "Rarity", "", 46f, Colour.White);
        detailedCardAmountFill = MenuLayout.FillBar(detailedViewHolder, "Amount", centre, new Vector2(230f, -250f), new Vector2(440f, 70f), MenuLayout.Ink, DeckCard.upgradeNotReady);
        detailedCardAmountText = MenuLayout.Label(detailedCardAmountFill.SceneObject.Parent!, "AmountText", "", 42f, Colour.White);
        var ability = MenuLayout.Box(detailedViewHolder, "AbilityArea", centre, new Vector2(0f, -360f), new Vector2(980f, 110f), Colour.Clear).SceneObject;
        detailedAbilityText = MenuLayout.Label(ability, "Ability", "", 36f, Colour.White, style: FontStyle.Regular);
        detailedAbilityText.Wrap = true;
        detailedUpgradeButton = MenuLayout.Button(detailedViewHolder, "UpgradeButton", "UPGRADE", centre, new Vector2(-260f, -520f), new Vector2(440f, 150f), MenuLayout.Go, UpgradeOnClick);
        // Lifts the caption's lower edge by 60 to leave room at the foot of the button for the
        // cost text.
        detailedUpgradeButton.SceneObject.FindChild("Caption")!.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, 60f);
        detailedUpgradeFill = MenuLayout.Box(detailedUpgradeButton.SceneObject, "Highlight", new Vector2(0.5f, 1f), new Vector2(0f, 6f), new Vector2(440f, 12f), MenuLayout.Gold).SceneObject;
        // The cost lies over the button but hangs from the view, not from the button, so the price
        // or "Max Level" can still be read while the button is switched off.
        var cost = MenuLayout.Box(detailedViewHolder, "UpgradeCostArea", centre, new Vector2(-260f, -560f), new Vector2(440f, 60f), Colour.Clear).SceneObject;
        upgradeCostText = MenuLayout.Label(cost, "UpgradeCost", "", 44f, Colour.White);
        // Needed for the coin sprite tag that OpenDetailedViewOnClick writes into this text.
        upgradeCostText.RichText = true;
        detailedSelectButton = MenuLayout.Button(detailedViewHolder, "SelectButton", "USE", centre, new Vector2(260f, -520f), new Vector2(440f, 150f), MenuLayout.Calm, StartDeckSelectionOnClick);
        detailedTutorialButton = MenuLayout.Button(detailedViewHolder, "TutorialButton", "TRY IT", centre, new Vector2(0f, -690f), new Vector2(440f, 110f), MenuLayout.Gold, TutorialOnClick);
        // Both hands are children of their buttons, so switching a button off hides its hand too.
        upgradeTutHand = Hand(detailedUpgradeButton.SceneObject);
        deckSelectTutHand = Hand(detailedSelectButton.SceneObject);
        detailedViewHolder.SetActive(false);
    }

    static SceneObject Hand(SceneObject button)
    {
        var hand = MenuLayout.Box(button, "TutorialHand", new Vector2(1f, 0f), new Vector2(-20f, 10f), new Vector2(80f, 80f), Colour.Clear);
        // The hand overlaps the button, so it must let presses through to it.
        hand.RaycastTarget = false;
        MenuLayout.Label(hand.SceneObject, "Glyph", "\u261B", 70f, MenuLayout.Gold);
        hand.SceneObject.SetActive(false);
        return hand.SceneObject;
    }

    void BuildExpandedView(SceneObject root)
    {
        expandedCardHolder = MenuLayout.FullScreen(root, "ExpandedView", MenuLayout.Dim).SceneObject;
        // A second DetailedCard, larger and separate from the one in the detail view, so OnUpdate
        // can turn it while the smaller card keeps its pose.
        expandedCard = DetailedCard.Create(expandedCardHolder, "ExpandedCard", new Vector2(0f, 80f));
        expandedCard.SceneObject.GetComponent<RectTransform>()!.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        closeExpandedCardButton = MenuLayout.Button(expandedCardHolder, "CloseExpanded", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(400f, 120f), MenuLayout.Stop, HideExpandedCardOnClick);
        expandedCardHolder.SetActive(false);
    }
}
