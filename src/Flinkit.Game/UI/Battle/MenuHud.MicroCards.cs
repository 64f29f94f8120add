using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;

namespace Flinkit.Game.UI.Battle;

/// <summary>The two rows of micro cards, the local side's along the bottom and the opponent's along the top.</summary>
public partial class MenuHud
{
    public InGameMicroCard[] playerOneCards = null!, playerTwoCards = null!;

    /// <summary>Binds card i of each row to piece i of its side while both exist; extra cards stay as they are.</summary>
    public void SetUpMicroCards()
    {
        var controller = PuckController.Instance;
        if (controller is null) return;
        Bind(playerOneCards, true, controller.PucksOfSide(TempData.networkPlayerIndex));
        Bind(playerTwoCards, false, controller.PucksOfSide(1 - TempData.networkPlayerIndex));
    }

    static void Bind(InGameMicroCard[] cards, bool player, List<Puck> pucks)
    {
        for (int i = 0; i < cards.Length && i < pucks.Count; i++) cards[i].SetUp(i, player, pucks[i]);
    }
}
