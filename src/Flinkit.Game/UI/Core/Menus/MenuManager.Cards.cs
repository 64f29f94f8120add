using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Hub;

namespace Flinkit.Game.UI.Core.Menus;

/// <summary>The card screens: the collection, the upgrade reveal, the board setup, the pack opening and its odds.</summary>
public sealed partial class MenuManager
{
    public MenuDeckSelect deckSelectMenu = null!;
    public MenuUpgradeCard upgradeCardMenu = null!;

    void CreateCardScreens(SceneObject screens)
    {
        deckSelectMenu = MenuBase.Create<MenuDeckSelect>(screens, "Deck Select");
        upgradeCardMenu = MenuBase.Create<MenuUpgradeCard>(screens, "Upgrade Card");
    }

    public void DisplayDeckSelectMenu() => DisplayDeckSelectMenu(false, 0);

    public void DisplayDeckSelectMenu(bool _inDetailedInfoMode, CardIds _detailedCardToShow)
    {
        deckSelectMenu.SetUpMenu(_inDetailedInfoMode, _detailedCardToShow);
        PushMenu(deckSelectMenu);
    }

    public void DisplayUpgradeCardMenu(CardIds _toUpgrade)
    {
        upgradeCardMenu.cardToUpgrade = _toUpgrade;
        PushMenu(upgradeCardMenu);
    }

    public void DisplayBoardSetupMenu() => DisplayBoardSetupMenu(false, 0);

    public void DisplayBoardSetupMenu(bool _cardReplacementMode, CardIds _forReplacement)
    {
        boardSetupMenu.SetUpMenu(_cardReplacementMode, _forReplacement);
        PushMenu(boardSetupMenu);
    }
}
