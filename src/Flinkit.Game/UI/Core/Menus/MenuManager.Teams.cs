using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.UI.Core.Menus;

public sealed partial class MenuManager
{
    /// <summary>
    /// The server says the player is no longer in a team: back to the main screen with any online game closed, the
    /// membership and the feed emptied, and the removed-from-team popup up. The request's own callback never comes,
    /// so its busy overlay is released here.
    /// </summary>
    public void PlayerKicked()
    {
        contactingServerPanel.SetActive(false);
        ClearToMainMenu();
        TempData.currentGameState = GameState.Menus;
        NetworkController.ShutdownGame();
        ServerData.SetUserTeamInfo(null);
        teamsFeedMenu.DiscardTeamFeed();
        teamsKickedPopup.Show();
    }

    public void DisplayTeamsFeedMenu() => PushMenu(teamsFeedMenu);
}
