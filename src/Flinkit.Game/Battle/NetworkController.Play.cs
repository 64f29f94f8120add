using System.Collections;
using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Data;
using Flinkit.Game.Network;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using TolPhysics;
using TolServer;

namespace Flinkit.Game.Battle;

public sealed partial class NetworkController
{
    static readonly Engine.Routines.WaitForSeconds EndWait = new(2f);

    /// <summary>Tells both phones a shot was taken; the shot itself travels in the piece's own call.</summary>
    public static void ShotTaken() => Instance?.Send(MatchCall.ShotTaken, MatchMessages.Empty);

    public void Rpc_ShotTaken()
    {
        TempData.switchTimerState = SwitchTimerState.ShotTaken;
        HudController.StopCountdownFlash();
    }

    /// <summary>The shooting phone's end-of-turn positions and the moment both phones switch.</summary>
    public static void SwitchPlayers(long _switchSyncTime)
    {
        if (Instance is not { } controller || PuckController.Instance is not { } pucks) return;
        controller.Send(MatchCall.SwitchPlayers, MatchMessages.Encode(new SwitchPlayersMessage(
            _switchSyncTime, EndPositions(pucks.playerOnePucks), EndPositions(pucks.playerTwoPucks))));
    }

    static (int x, int y)[] EndPositions(List<Puck> _pucks) =>
        _pucks.Select(p => ((int)p.rBody.Position.x, (int)p.rBody.Position.y)).ToArray();

    public void Rpc_SwitchPlayers(long _switchSyncTime, (int x, int y)[] _playerOneEndPos, (int x, int y)[] _playerTwoEndPos)
    {
        if (_switchSyncTime < DateTime.MinValue.Ticks || _switchSyncTime > DateTime.MaxValue.Ticks) return;
        StartRoutine(ISwitchAtTime(new DateTime(_switchSyncTime, DateTimeKind.Utc)));
        if (PuckController.Instance is not { } pucks) return;
        Log.Info($"NetworkController:: Rpc_SwitchPlayers: P1BallCount = {pucks.playerOnePucks.Count}. P1PosCount = {_playerOneEndPos.Length}. P2BallCount = {pucks.playerTwoPucks.Count}. P2PosCount = {_playerTwoEndPos.Length}. ");
        // Both phones hold the same five pieces a side; entries past a shorter list have no piece to move.
        for (int i = 0; i < Math.Min(_playerOneEndPos.Length, pucks.playerOnePucks.Count); i++) pucks.playerOnePucks[i].SetPositionFromNetwork(_playerOneEndPos[i]);
        for (int i = 0; i < Math.Min(_playerTwoEndPos.Length, pucks.playerTwoPucks.Count); i++) pucks.playerTwoPucks[i].SetPositionFromNetwork(_playerTwoEndPos[i]);
    }

    /// <summary>Both phones change turns at the same moment on the shared clock; a late message switches at once.</summary>
    public IEnumerator ISwitchAtTime(DateTime _switchTime)
    {
        while (NtpTime.UtcNow < _switchTime) yield return null;
        if (TempData.currentGameState == GameState.Menus) yield break;
        TempData.currentPlayerIndex = 1 - TempData.currentPlayerIndex;
        HudController.SwitchPlayer();
    }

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

    /// <summary>The player gives up an online match: the opponent is told, and this phone abandons on the server.</summary>
    public static void Surrender()
    {
        if (TempData.currentGameType != GameType.Networked) return;
        Instance?.Send(MatchCall.Surrender, MatchMessages.EncodeSender(ServerData.UserId));
    }

    public void Rpc_Surrender(string _userSurrendering)
    {
        if (!IsMine(_userSurrendering)) SurrenderTriggered();
    }

    /// <summary>The opponent gave up: play stops at once, the win is reported, and the battle ends once the player has read why.</summary>
    public static void SurrenderTriggered()
    {
        TempData.currentGameState = GameState.Menus;
        PhysicsController.PhysicsUpdateEnabled = false;
        ServerBattle.EndBattle(BattleOutcomes.Win, TempData.oppPucksDestroyed, (int)TempData.damageDealt, (_, advert, rewards, cardPacks) =>
            TolMsgBox.Show(MenuHud.OpponentSurrenderedTitle, MenuHud.OpponentSurrenderedMessage(), TolMsgBoxType.Ok, _ =>
            {
                SetInterstitial(advert);
                GameController.Instance?.EndGame(true, rewards, cardPacks);
            }));
    }

    public static void SendEmoji(int _emojiId) => Instance?.Send(MatchCall.SendEmoji, MatchMessages.Encode(new EmojiMessage(ServerData.UserId, _emojiId)));

    public void Rpc_SendEmoji(string _userSending, int _emojiId)
    {
        if (!IsMine(_userSending)) HudController.ShowOpponentEmoji(_emojiId);
    }

    static void SetInterstitial(bool _advert)
    {
        var menus = MenuManager.Instance;
        if (menus is not null && IsAlive(menus)) menus.battleSummaryMenu.showInterstitial = _advert;
    }
}
