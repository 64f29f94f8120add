/*
 * Drives the board layout screen with a simulated pointer: balls dragged between drop zones, deck
 * tabs, deck tiles and the card replacement mode. xUnit builds a new instance for each test, so
 * the constructor seeds the static save and server data and opens the menu first, and Dispose
 * releases the scene afterwards. The tests then compare the visible zones with the saved layout. A
 * layout holds one zone index per deck position, while a zone reports the id of the card on it, or
 * -1 when empty.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The board layout edited by dragging card balls between drop zones, and the deck tabs.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuBoardSetupTests : IDisposable
{
    const string Board = "Canvas/Screens/Board Setup/MenuRoot/Board/";
    readonly CardScreensScene scene = new();

    /// <summary>
    /// The data is written before the menu is displayed, because the board is drawn from it. Deck 1
    /// holds the cards of deck 0 in reverse order and on other zones, so a deck switch is visible
    /// on both counts.
    /// </summary>
    public MenuBoardSetupTests()
    {
        SaveData.boardLayouts[0].Value = [0, 1, 2, 3, 4];
        // Deck position 0 stands on zone 15, position 1 on zone 10, and so on to position 4 on
        // zone 13.
        SaveData.boardLayouts[1].Value = [15, 10, 11, 12, 13];
        ServerData.Deck[1] = [CardIds.Ice, CardIds.Poison, CardIds.Large, CardIds.Medium, CardIds.Small];
        SaveData.SelectedDeckIndex = 0;
        scene.Menus.DisplayBoardSetupMenu();
    }

    public void Dispose() => scene.Dispose();

    MenuBoardSetup Setup => scene.Menus.boardSetupMenu;

    /// <summary>
    /// Read afresh from the zones on each use, so it reflects the board after a drag; the index is
    /// the zone and the value the card id.
    /// </summary>
    int[] Placements => Setup.dropZones.Select(z => z.GetPlacement()).ToArray();

    void Drag(int from, int to) => scene.Driver.Drag(Board + "DropZone " + from, Board + "DropZone " + to);

    [Fact]
    public void The_deck_stands_on_its_saved_layout()
    {
        // With the layout [0, 1, 2, 3, 4], zone n holds the card at deck position n, so the first
        // five zones read as the deck itself.
        Assert.Equal(CardScreensScene.Deck.Select(c => (int)c), Placements.Take(5));
        Assert.All(Placements.Skip(5), p => Assert.Equal(-1, p));
        Assert.Same(Setup.deckCards[3], Setup.dropZones[3].associatedDeckCard);
        Assert.Equal(CardData.GetDataForId(CardIds.Poison)!.name, Setup.deckCards[3].GetCardData()!.name);
        Assert.True(Setup.decksButtonsActiveObjs[0].ActiveSelf);
        Assert.False(Setup.decksButtonsActiveObjs[1].ActiveSelf);
    }

    [Fact]
    public void Dropping_a_ball_on_an_empty_zone_moves_it_and_saves_the_layout()
    {
        Drag(0, 7);
        Assert.Equal(-1, Setup.dropZones[0].GetPlacement());
        Assert.Equal((int)CardIds.Small, Setup.dropZones[7].GetPlacement());
        // Position 0 now points at zone 7; the other four entries keep their zones.
        Assert.Equal([7, 1, 2, 3, 4], SaveData.boardLayouts[0].Value);
    }

    [Fact]
    public void Dropping_a_ball_on_an_occupied_zone_swaps_the_two_cards_and_their_deck_positions()
    {
        Drag(1, 4);
        Assert.Equal((int)CardIds.Ice, Setup.dropZones[1].GetPlacement());
        Assert.Equal((int)CardIds.Medium, Setup.dropZones[4].GetPlacement());
        // Positions 1 and 4 exchange zones, so the entries at those two indexes swap and the rest
        // stay.
        Assert.Equal([0, 4, 2, 3, 1], SaveData.boardLayouts[0].Value);
    }

    [Fact]
    public void A_drop_outside_every_zone_returns_the_ball_and_saves_nothing()
    {
        SaveData.boardLayouts[0].Value = [0, 1, 2, 3, 4];
        scene.Driver.Drag(Board + "DropZone 2", "Canvas/Screens/Board Setup/MenuRoot/DeckTiles");
        Assert.Equal((int)CardIds.Large, Setup.dropZones[2].GetPlacement());
        // The ball slot has to return to its zero offset as well, or the card would be drawn away
        // from the zone that still owns it.
        Assert.Equal(System.Numerics.Vector2.Zero, Setup.dropZones[2].ballSlot.GetComponent<Flinkit.Engine.UI.RectTransform>()!.AnchoredPosition);
        Assert.Equal([0, 1, 2, 3, 4], SaveData.boardLayouts[0].Value);
    }

    [Fact]
    public void Dragging_from_an_empty_zone_moves_nothing_and_a_ball_dropped_on_its_own_zone_stays()
    {
        Drag(9, 0);
        Assert.Equal(CardScreensScene.Deck.Select(c => (int)c), Placements.Take(5));
        Assert.Equal(-1, Setup.dropZones[9].GetPlacement());

        // Emptying the saved value makes the write visible: the full layout can only come back if
        // the drop on the ball's own zone saves it.
        SaveData.boardLayouts[0].Value = [];
        var own = scene.Driver.ScreenCentre(scene.Driver.Get(Board + "DropZone 3"));
        scene.Driver.Input.PointerPosition = own;
        scene.Driver.Input.PointerHeld = true;
        scene.Driver.Frame();
        // The pointer travels 60 units out and back, so it really moves yet is released over the
        // zone where it was pressed.
        foreach (var step in new[] { 30f, 60f, 30f, 0f })
        {
            scene.Driver.Input.PointerPosition = own + new System.Numerics.Vector2(step, 0f);
            scene.Driver.Frame();
        }
        scene.Driver.Input.PointerHeld = false;
        scene.Driver.Frame();
        Assert.Equal((int)CardIds.Poison, Setup.dropZones[3].GetPlacement());
        Assert.Equal([0, 1, 2, 3, 4], SaveData.boardLayouts[0].Value);
    }

    [Fact]
    public void Switching_decks_redraws_the_board_from_that_decks_own_layout()
    {
        scene.Driver.Click("Canvas/Screens/Board Setup/MenuRoot/Tabs/DeckTab 2");
        Assert.Equal(1, SaveData.SelectedDeckIndex);
        Assert.True(Setup.decksButtonsActiveObjs[1].ActiveSelf);
        // Deck 1 has Ice at position 0 and Small at position 4, which its layout sends to zones 15
        // and 13.
        Assert.Equal((int)CardIds.Ice, Setup.dropZones[15].GetPlacement());
        Assert.Equal((int)CardIds.Small, Setup.dropZones[13].GetPlacement());
        Assert.Equal(-1, Setup.dropZones[0].GetPlacement());
        Assert.Same(CardData.GetDataForId(CardIds.Ice), Setup.deckCards[0].GetCardData());
    }

    [Fact]
    public void A_layout_of_the_wrong_length_is_made_afresh_from_five_different_zones()
    {
        // Two entries cannot place five cards, so GetSelectedLayout has to build a new layout and
        // store it for the selected deck; the last assertion checks the stored copy.
        SaveData.boardLayouts[2].Value = [1, 2];
        SaveData.SelectedDeckIndex = 2;
        var layout = MenuBoardSetup.GetSelectedLayout();
        Assert.Equal(5, layout.Length);
        Assert.Equal(5, layout.Distinct().Count());
        Assert.All(layout, z => Assert.InRange(z, 0, Setup.dropZones.Count - 1));
        Assert.Equal(layout, SaveData.boardLayouts[2].Value);
    }

    [Fact]
    public void The_upgrade_dot_counts_cards_with_enough_copies_even_at_the_top_level()
    {
        // Small has no level left to reach but plenty of copies, and Ice has exactly the number
        // needed at level 1. Both count, which gives 2.
        var small = CardScreensScene.Owned(CardIds.Small);
        small.level = UpgradeData.GetMaxLevel;
        small.cardCount = 100_000;
        CardScreensScene.Owned(CardIds.Ice).cardCount = UpgradeData.GetCostData(1, Rarity.Common).cardsNeeded;
        Setup.Show();
        Assert.True(Setup.upgradeDot.ActiveSelf);
        Assert.Equal("2", Setup.upgradeDotText.Value);
    }

    [Fact]
    public void The_cards_tab_and_a_deck_tile_lead_to_the_collection()
    {
        scene.Driver.Click(Setup.deckCards[4].SceneObject);
        Assert.Same(scene.Menus.deckSelectMenu, scene.Menus.GetMenuStack.Peek());
        Assert.Equal(CardIds.Ice, scene.Menus.deckSelectMenu.DetailedCardData!.cardId);
        Assert.DoesNotContain(Setup, scene.Menus.GetMenuStack);
    }

    [Fact]
    public void In_replacement_mode_the_tile_holding_the_card_ignores_a_tap_and_back_returns_to_the_cards_detail()
    {
        // The constructor opened the board in its normal mode, so that instance is popped before
        // the menu is shown again in replacement mode.
        scene.Menus.PopMenu();
        scene.Menus.DisplayBoardSetupMenu(true, CardIds.Large);
        Assert.False(Setup.boardAspectHolder.ActiveSelf);
        Assert.True(Setup.alternateFooter.ActiveSelf);
        // A short wait lets the tiles' animation turn them away from a zero angle before the
        // rotation is read.
        scene.Driver.Wait(0.03f);
        Assert.NotEqual(0f, Setup.deckCards[0].SceneObject.GetComponent<Flinkit.Engine.UI.RectTransform>()!.LocalEulerAngles.Z);

        // Tile 2 already holds Large, the card being placed, so the tap starts no animation and
        // leaves the mode on.
        scene.Driver.Click(Setup.deckCards[2].SceneObject);
        Assert.False(Setup.animating);
        Assert.True(Setup.inCardReplacementMode);

        scene.Driver.PressBack();
        Assert.Same(scene.Menus.deckSelectMenu, scene.Menus.GetMenuStack.Peek());
        Assert.Equal(CardIds.Large, scene.Menus.deckSelectMenu.DetailedCardData!.cardId);
        Assert.False(Setup.inCardReplacementMode);
        Assert.Equal(CardScreensScene.Deck, ServerData.Deck[0]);
    }
}
