/*
 * Builds four card screens and opens them, along with the board setup screen that Create builds. A
 * display method hands its screen the data first and then puts it up, so the screen already holds
 * its state when the manager brings it on. The pack info is overlaid, while the others are pushed.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Hub;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>The card screens: the collection, the upgrade reveal, the board setup, the pack opening and its odds.</summary>
public sealed partial class MenuManager
{
    public MenuDeckSelect deckSelectMenu = null!;
    public MenuUpgradeCard upgradeCardMenu = null!;
    public MenuCardOpening cardOpeningMenu = null!;
    public MenuCardPackInfo cardPackInfoMenu = null!;

    void CreateCardScreens(SceneObject screens)
    {
        deckSelectMenu = MenuBase.Create<MenuDeckSelect>(screens, "Deck Select");
        upgradeCardMenu = MenuBase.Create<MenuUpgradeCard>(screens, "Upgrade Card");
        cardOpeningMenu = MenuBase.Create<MenuCardOpening>(screens, "Card Opening");
        cardPackInfoMenu = MenuBase.Create<MenuCardPackInfo>(screens, "Card Pack Info");
    }

    /// <summary>
    /// Passes false and card id 0 through the full overload, so SetUpMenu runs on a plain opening
    /// too.
    /// </summary>
    public void DisplayDeckSelectMenu() => DisplayDeckSelectMenu(false, 0);

    public void DisplayDeckSelectMenu(bool _inDetailedInfoMode, CardIds _detailedCardToShow)
    {
        deckSelectMenu.SetUpMenu(_inDetailedInfoMode, _detailedCardToShow);
        PushMenu(deckSelectMenu);
    }

    public void DisplayUpgradeCardMenu(CardIds _toUpgrade)
    {
        // PushMenu takes no card, so the choice travels in this field and has to be set first.
        upgradeCardMenu.cardToUpgrade = _toUpgrade;
        PushMenu(upgradeCardMenu);
    }

    public void DisplayBoardSetupMenu() => DisplayBoardSetupMenu(false, 0);

    public void DisplayBoardSetupMenu(bool _cardReplacementMode, CardIds _forReplacement)
    {
        boardSetupMenu.SetUpMenu(_cardReplacementMode, _forReplacement);
        PushMenu(boardSetupMenu);
    }

    /// <summary>The last granted pack opens first; while the screen already shows, the packs wait behind its current one.</summary>
    public void DisplayCardOpeningMenu(CardPackRewardInfo[] _cardPacks)
    {
        // False from TakePacks skips the push, so a screen that is already showing is not stacked
        // a second time.
        if (cardOpeningMenu.TakePacks(_cardPacks)) PushMenu(cardOpeningMenu);
    }

    public void DisplayCardPackInfoPanel(CardPackIds _packId, CostTypeIds _costType, int _costAmount, Action? _onPurchase)
    {
        cardPackInfoMenu.SetData(_packId, _costType, _costAmount, _onPurchase);
        OverlayMenu(cardPackInfoMenu);
    }
}
