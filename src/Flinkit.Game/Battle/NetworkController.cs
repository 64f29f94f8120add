using System.Collections;
using Flinkit.Engine.Routines;
using Flinkit.Engine.Components;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Battle;

/// <summary>
/// The online match layer as the battle calls it. Without a session runner (every battle on this machine
/// for now) there is no peer to tell: the shot, switch and shutdown calls have no one to reach. A match's end
/// is recorded on the game server, whose answer decides the result screens.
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

    /// <summary>Waits 2 s, reports this phone's result to the server, and ends the battle as the server settled it.</summary>
    public static IEnumerator IEndGame(bool _victory)
    {
        yield return EndWait;
        ServerBattle.EndBattle(_victory ? BattleOutcomes.Win : BattleOutcomes.Loss, TempData.oppPucksDestroyed, (int)TempData.damageDealt,
            (outcome, advert, rewards, cardPacks) =>
            {
                SetInterstitial(advert);
                GameController.Instance?.EndGame(outcome == BattleOutcomes.Win, rewards, cardPacks);
            });
    }

    /// <summary>The opponent gave up: play stops at once, the win is reported, and the battle ends once the player has read why.</summary>
    public static void SurrenderTriggered()
    {
        TempData.currentGameState = GameState.Menus;
        PhysicsController.PhysicsUpdateEnabled = false;
        ServerBattle.EndBattle(BattleOutcomes.Win, TempData.oppPucksDestroyed, (int)TempData.damageDealt, (_, advert, rewards, cardPacks) =>
            TolMsgBox.Show("Opponent Surrender!", "The opponent has surrendered and forfeited the game!", TolMsgBoxType.Ok, _ =>
            {
                SetInterstitial(advert);
                GameController.Instance?.EndGame(true, rewards, cardPacks);
            }));
    }

    static void SetInterstitial(bool _advert)
    {
        var menus = MenuManager.Instance;
        if (menus is not null && Component.IsAlive(menus)) menus.battleSummaryMenu.showInterstitial = _advert;
    }
}
