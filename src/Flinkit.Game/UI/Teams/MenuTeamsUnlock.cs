/*
 * Shows a notice page with one button by which the player declares being over 18. The press blocks
 * the screen, sends the declaration to the server and waits for its answer. A failure shows a
 * message and leaves the gate open for another try; success goes on to the team feed or to the
 * page for players without a team, and then records the declaration through AgeVerification.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell.Startup;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.UI.Teams;

/// <summary>The age gate before the team screens: the player declares being over 18, and the server records it.</summary>
public sealed class MenuTeamsUnlock : MenuBase
{
    public const string Title = "TEAMS";
    public const string Message = "Join a Team to chat, trade cards and have friendly fights with other trainers. Teams are open to players over 18 only.";
    public const string FailedTitle = "Server Error";
    public const string FailedMessage = "Something went wrong unlocking Teams, please try again later";

    public Button confirmButton = null!;

    protected override void Build(SceneObject root)
    {
        bottomNavSelected = BottomNavSelected.Teams;
        TeamsLayout.NoticePage(root, Title, Message);
        confirmButton = MenuLayout.Button(root, "ConfirmButton", "I AM OVER 18", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(560f, 150f), MenuLayout.Go, ConfirmOnClick);
    }

    public void ConfirmOnClick()
    {
        var menus = MenuManager.Instance;
        if (menus is null) return;
        menus.contactingServerPanel.SetActive(true);
        ServerTeams.SetIsOver18(ok =>
        {
            // Lifted before the result is checked, so a failure does not leave the screen blocked.
            menus.contactingServerPanel.SetActive(false);
            if (!ok)
            {
                TolMsgBox.Show(FailedTitle, FailedMessage);
                return;
            }
            // A player who already has a team goes to its feed over a cleared menu stack.
            if (ServerData.UserTeamInfo is not null)
            {
                menus.ClearToMainMenu(false);
                menus.DisplayTeamsFeedMenu();
            }
            else
            {
                // Takes the gate off first, so that going back from the next page does not return
                // to it.
                menus.PopMenu(false);
                menus.DisplayTeamsNoTeamMenu();
            }
            // Reached only after the server has accepted, so a failed request declares nothing
            // here.
            AgeVerification.DeclareAdult();
        });
    }
}
