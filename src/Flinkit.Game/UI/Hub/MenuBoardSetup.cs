using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.UI.Hub;

/// <summary>
/// The board layout screen. Here it places the sides of a battle against the computer: each card on a drop
/// zone, the zones being the battle's start positions in the same count and order.
/// </summary>
public sealed class MenuBoardSetup : MenuBase
{
    const int DeckSize = 5;

    /// <summary>The layout editor's visuals come with the collection screens; this screen is not opened yet.</summary>
    protected override void Build(SceneObject root) { }

    static int ZoneCount(int _playerIndex)
    {
        var controller = PuckController.Instance;
        if (controller is null) return 0;
        return (_playerIndex != 0 ? controller.playerTwoStartPositions : controller.playerOneStartPositions).Count;
    }

    /// <summary>Places the computer's deck on random free zones, spawns that side and opens the versus screen.</summary>
    public void SpawnForBots(int _playerIndex, bool _useDefaultBotIds)
    {
        var controller = PuckController.Instance;
        int zones = ZoneCount(_playerIndex);
        if (controller is null || zones < DeckSize)
        {
            Log.Error($"MenuBoardSetup:: SpawnForBots(): the board has {zones} drop zones, fewer than a deck's {DeckSize}");
            return;
        }
        if (_useDefaultBotIds)
        {
            for (int i = 0; i < TempData.opponentDeck.Length; i++)
            {
                var large = CardData.GetDataForId(CardIds.Large);
                TempData.opponentDeck[i] = new DeckInfo { cardId = CardIds.Large, level = CardInfo.GetStartingLevelForRarity(large?.rarity ?? Rarity.Common) };
            }
        }

        var taken = new bool[zones];
        var placements = new int[DeckSize];
        for (int position = 0; position < DeckSize; position++)
        {
            int zone;
            do zone = ExtensionMethods.RandomRange(0, zones);
            while (taken[zone]);
            taken[zone] = true;
            placements[position] = zone;
        }
        controller.SpawnPucks(_playerIndex, false, placements);
        MenuManager.Instance?.DisplayDeckPreviewMenu();
    }

    /// <summary>
    /// The saved layout of the selected deck; a layout missing or not of five entries is made afresh from five
    /// different zones at random and saved.
    /// </summary>
    public static int[] GetSelectedLayout()
    {
        int zones = ZoneCount(0);
        var saved = SaveData.boardLayouts[Math.Clamp(SaveData.SelectedDeckIndex, 0, SaveData.boardLayouts.Length - 1)];
        if (saved.Value.Length == DeckSize || zones < DeckSize) return saved.Value;

        var layout = new int[DeckSize];
        for (int i = 0; i < DeckSize; i++)
        {
            int zone;
            do zone = ExtensionMethods.RandomRange(0, zones);
            while (Array.IndexOf(layout, zone, 0, i) >= 0);
            layout[i] = zone;
        }
        saved.Value = layout;
        return layout;
    }
}
