/*
 * Builds the widgets of the board layout screen and fills the lists that the rest of the class
 * reads by index. The order of adding therefore matters: tab i selects deck slot i, tile i shows
 * deck position i and zone i is the board's placement i. The replacement widgets start hidden, and
 * Show later switches between them and the board. The saved layouts are checked last, once the
 * zones exist.
 */
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Hub;

public sealed partial class MenuBoardSetup
{
    /// <summary>Canvas units per world unit of the board, so the zones stand where the pucks will start.</summary>
    const float BoardScale = 200f;
    /// <summary>Rows stand further apart than on the board, so the back-most zone clears the row before it.</summary>
    const float RowScale = 250f;
    /// <summary>
    /// The world height that lands at offset zero in the board box: a placement at y = -1.85 gets
    /// (-1.85 + 2.85) * 250 = 250 units.
    /// </summary>
    const float BoardMiddleY = -2.85f;

    protected override void Build(SceneObject root)
    {
        bottomNavSelected = BottomNavSelected.Cards;
        topBarOptions = TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder;
        MenuLayout.FullScreen(root, "Background", new Colour(0.13f, 0.18f, 0.32f));
        elementalBoostHeader = ElementalBoostHeader.Create(this, root, new Vector2(0f, -180f));
        elementalBoostHolder = elementalBoostHeader.elementalBoostHolder;

        var tabs = MenuLayout.Box(root, "Tabs", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1080f, 110f), Colour.Clear).SceneObject;
        // The upgrade dot hangs on this tab; Show fills in its count and hides it at zero.
        cardsTabButton = MenuLayout.Button(tabs, "CardsTab", "CARDS", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(220f, 96f), MenuLayout.Calm, CardsTabOnClick);
        var dot = MenuLayout.Box(cardsTabButton.SceneObject, "UpgradeDot", new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(56f, 56f), MenuLayout.Stop);
        dot.RaycastTarget = false;
        upgradeDot = dot.SceneObject;
        upgradeDotText = MenuLayout.Label(upgradeDot, "Count", "", 34f, Colour.White);
        for (int i = 0; i < ServerDeckSlots; i++)
        {
            // Each handler needs its own copy. The loop variable is shared by the lambdas, so
            // capturing i would make every tab select the value it has after the loop.
            int slot = i;
            // The label counts from one and the slot from zero: the third tab reads 3, selects
            // slot 2 and stands at x = 330 + 2 * 130 = 590.
            var tab = MenuLayout.Button(tabs, "DeckTab " + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(0f, 0.5f), new Vector2(330f + i * 130f, 0f), new Vector2(110f, 96f), MenuLayout.Ink, () => OnDeckSelected(slot));
            var selected = MenuLayout.Box(tab.SceneObject, "Selected", new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(110f, 12f), MenuLayout.Gold);
            // The bar lies over the tab's lower edge and must let taps through to it.
            selected.RaycastTarget = false;
            decksButtons.Add(tab);
            decksButtonsActiveObjs.Add(selected.SceneObject);
        }

        var tiles = MenuLayout.Box(root, "DeckTiles", new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(1080f, DeckCard.Size.Y), Colour.Clear).SceneObject;
        for (int i = 0; i < DeckSize; i++)
        {
            // Copied for the click handler, for the same reason as the slot above.
            int position = i;
            // Five tiles across the screen's width, a little apart.
            var tile = DeckCard.Create(tiles, "DeckCard " + i, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 212f, 0f));
            tile.rarityStrip.RectTransform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            tile.SceneObject.GetComponent<RectTransform>()!.LocalScale = new Vector3(0.85f, 0.85f, 1f);
            tile.button.OnClick.AddListener(() => DeckCardOnClicked(position));
            deckCards.Add(tile);
        }

        boardAspectHolder = MenuLayout.Box(root, "Board", new Vector2(0.5f, 0f), new Vector2(0f, 620f), new Vector2(1040f, 880f), new Colour(0.32f, 0.55f, 0.3f)).SceneObject;
        MenuLayout.Box(boardAspectHolder, "CentreLine", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(1040f, 12f), Colour.White).RaycastTarget = false;
        for (int i = 0; i < BattleBoard.PlacementCount; i++)
        {
            // Saved layouts hold these indices and SpawnForBots hands them to SpawnPucks, so the
            // zones must follow the board's own numbering.
            var world = BattleBoard.PlacementPosition(i);
            var zone = BoardSetupDropZone.Create(boardAspectHolder, "DropZone " + i, new Vector2(world.X * BoardScale, (world.Y - BoardMiddleY) * RowScale));
            // A finished drop writes the whole layout again, not just the zone that changed.
            zone.onDropped = SaveUpdatedLayout;
            dropZones.Add(zone);
        }

        cardReplaceHolder = MenuLayout.Group(root, "CardReplace");
        var hint = MenuLayout.Box(cardReplaceHolder, "HintArea", new Vector2(0.5f, 1f), new Vector2(0f, -780f), new Vector2(1000f, 80f), Colour.Clear).SceneObject;
        MenuLayout.Label(hint, "Hint", "Tap a card to swap it", 48f, MenuLayout.Gold);
        replacementCard = DetailedCard.Create(cardReplaceHolder, "ReplacementCard", new Vector2(0f, -330f));
        replacementCard.SceneObject.GetComponent<RectTransform>()!.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        // The card is only on display here, so its image takes no taps.
        replacementCard.GetComponent<Image>()!.RaycastTarget = false;
        cardReplaceHolder.SetActive(false);

        alternateFooter = MenuLayout.Box(root, "AlternateFooter", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(1080f, 180f), MenuLayout.Ink).SceneObject;
        // Close shares the back handler: in replacement mode it returns to the card selection with
        // the same card, and it is ignored while an animation plays.
        closeButton = MenuLayout.Button(alternateFooter, "CloseButton", "CLOSE", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 120f), MenuLayout.Stop, OnBackButtonPressed);
        alternateFooter.SetActive(false);

        // Must follow the zone loop: a random layout is drawn from dropZones.Count, and with fewer
        // than five zones no five different ones could be found.
        EnsureLayouts();
    }
}
