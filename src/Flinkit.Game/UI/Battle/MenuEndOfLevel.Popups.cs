using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Battle;

public sealed partial class MenuEndOfLevel
{
    public const int BattlesBeforeRateMe = 9;
    public const int BattlesBeforeCommunity = 14;

    /// <summary>Once a player has played a while, and once per install: first the rating question, later the community.</summary>
    static void OfferOneTimePopup()
    {
        var menus = MenuManager.Instance;
        if (menus is null) return;
        int battles = ServerData.BattlesCompleted;
        if (!SaveData.ShownRateMe && battles > BattlesBeforeRateMe) menus.DisplayRateMe();
        else if (!SaveData.ShownCommunityPopup && battles > BattlesBeforeCommunity) menus.DisplayCommunityPanel();
    }
}
