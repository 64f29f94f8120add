using System.Collections;
using Flinkit.Engine.Routines;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// The online match layer as the battle calls it. Without a session runner (every battle on this machine
/// for now) there is no peer to tell: the shot, switch and shutdown calls have no one to reach, and a match's
/// end is recorded locally.
/// </summary>
public static class NetworkController
{
    static readonly WaitForSeconds EndWait = new(2f);

    /// <summary>Shuts the session runner down; without one there is nothing to shut.</summary>
    public static void ShutdownGame() { }

    /// <summary>Tells the peer a shot was taken; there is no peer without a runner.</summary>
    public static void ShotTaken() { }

    /// <summary>Sends the end-of-shot positions and the switch moment; there is no peer without a runner.</summary>
    public static void SwitchPlayers(long _switchTimeTicks) { }

    /// <summary>Sends the player's emoji to the opponent; there is no peer without a runner.</summary>
    public static void SendEmoji(int _emojiId) { }

    public static void EndGame()
    {
        var controller = PuckController.Instance;
        controller?.StartRoutine(IEndGame(controller.GetWinner() == TempData.networkPlayerIndex));
    }

    /// <summary>Waits 2 s, then ends the battle with this phone's result.</summary>
    public static IEnumerator IEndGame(bool _victory)
    {
        yield return EndWait;
        GameController.Instance?.EndGame(_victory, null, null);
    }

    /// <summary>The opponent gave up: play stops at once and the battle ends as a win.</summary>
    public static void SurrenderTriggered()
    {
        TempData.currentGameState = GameState.Menus;
        PhysicsController.PhysicsUpdateEnabled = false;
        GameController.Instance?.EndGame(true, null, null);
    }
}
