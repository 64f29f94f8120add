using System.Collections;
using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Data;
using Flinkit.Game.Network;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using TolPhysics;
using TolServer;
using TolShared;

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

    /// <summary>
    /// The other phone's shot is its turn's shot taken: the watch of the shot starts with it, at the same step
    /// of the shot on both phones, whenever the separate shot-taken call comes in.
    /// </summary>
    void FireOthersShot(Puck _puck, ShotMessage _shot)
    {
        _puck.Rpc_SendShot(_shot.ShotVelocityX, _shot.ShotVelocityY, _shot.NewRngSeed);
        Rpc_ShotTaken();
    }

    // The other phone's calls of its turn that wait here, in the order they came.
    readonly Queue<(Action Call, bool NeedsRest)> heldCalls = new();

    /// <summary>
    /// The shooter fired from a board at rest, and this board may still move when its shot comes in (a blast at
    /// the switch, a switch made late): the shot waits until this board is at rest too, and what comes behind
    /// it waits with it.
    /// </summary>
    void RunInTurnOrder(Action _call, bool _needsRest)
    {
        if (heldCalls.Count == 0 && !(_needsRest && PuckController.Instance is { BoardAtRest: false }))
        {
            _call();
            return;
        }
        heldCalls.Enqueue((_call, _needsRest));
    }

    /// <summary>Called every frame: the held calls run once the board is at rest; a match no longer in play drops them.</summary>
    void RunHeldCalls()
    {
        while (heldCalls.Count > 0)
        {
            if (!InPlay)
            {
                heldCalls.Clear();
                return;
            }
            var (call, needsRest) = heldCalls.Peek();
            if (needsRest && PuckController.Instance is { BoardAtRest: false }) return;
            heldCalls.Dequeue();
            call();
        }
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

    /// <summary>
    /// Both phones switch at the shared moment, each once its own simulation of the shot has settled, so the
    /// shot's hits count on the phone that only watched it too; a board that never settles is snapped after
    /// a while all the same.
    /// </summary>
    public void Rpc_SwitchPlayers(long _switchSyncTime, (int x, int y)[] _playerOneEndPos, (int x, int y)[] _playerTwoEndPos)
    {
        if (_switchSyncTime < DateTime.MinValue.Ticks || _switchSyncTime > DateTime.MaxValue.Ticks) return;
        var now = NtpTime.UtcNow;
        // A moment further ahead than the shooter could have meant would hold the turn for ever.
        var at = new DateTime(Math.Min(_switchSyncTime, (now + SwitchLead + SwitchLead).Ticks), DateTimeKind.Utc);
        var switching = new PendingSwitch(at, now + SettleCap, _playerOneEndPos, _playerTwoEndPos);
        pendingSwitch = switching;
        StartRoutine(ISwitchAtTime(switching));
    }

    /// <summary>A switch heard and not yet made: its moment, the latest it waits for the board, and the shooter's end positions.</summary>
    sealed record PendingSwitch(DateTime At, DateTime SettleBy, (int x, int y)[] PlayerOneEndPos, (int x, int y)[] PlayerTwoEndPos);

    PendingSwitch? pendingSwitch;

    static readonly TimeSpan SettleCap = TimeSpan.FromSeconds(10);

    IEnumerator ISwitchAtTime(PendingSwitch _switch)
    {
        while (NtpTime.UtcNow < _switch.At || !(LocalShotSettled || NtpTime.UtcNow >= _switch.SettleBy)) yield return null;
        if (ReferenceEquals(pendingSwitch, _switch)) MakeSwitch(_switch);
    }

    void MakeSwitch(PendingSwitch _switch)
    {
        pendingSwitch = null;
        if (!LocalShotSettled) Log.Warning("NetworkController:: The shot never settled here; snapping to the shooter's board");
        // A shot still held past the cap belongs to the turn that ends here.
        heldCalls.Clear();
        SnapTo(_switch.PlayerOneEndPos, _switch.PlayerTwoEndPos);
        if (TempData.currentGameState == GameState.Menus) return;
        TempData.currentPlayerIndex = 1 - TempData.currentPlayerIndex;
        HudController.SwitchPlayer();
    }

    /// <summary>Nothing of a shot is held or still in motion here: there was none, or this phone's own run of it has come to rest.</summary>
    bool LocalShotSettled => heldCalls.Count == 0
        && (TempData.switchTimerState != SwitchTimerState.ShotTaken || PuckController.Instance is not { } pucks || pucks.ShotSettled);

    static void SnapTo((int x, int y)[] _playerOneEndPos, (int x, int y)[] _playerTwoEndPos)
    {
        if (PuckController.Instance is not { } pucks) return;
        Log.Info($"NetworkController:: Rpc_SwitchPlayers: P1BallCount = {pucks.playerOnePucks.Count}. P1PosCount = {_playerOneEndPos.Length}. P2BallCount = {pucks.playerTwoPucks.Count}. P2PosCount = {_playerTwoEndPos.Length}. ");
        // Both phones hold the same five pieces a side; entries past a shorter list have no piece to move.
        for (int i = 0; i < Math.Min(_playerOneEndPos.Length, pucks.playerOnePucks.Count); i++) pucks.playerOnePucks[i].SetPositionFromNetwork(_playerOneEndPos[i]);
        for (int i = 0; i < Math.Min(_playerTwoEndPos.Length, pucks.playerTwoPucks.Count); i++) pucks.playerTwoPucks[i].SetPositionFromNetwork(_playerTwoEndPos[i]);
    }

    static readonly TimeSpan TurnGrace = TimeSpan.FromSeconds(10);

    // When this phone saw the clock of the other phone's turn run out.
    static DateTime? silentSince;

    /// <summary>
    /// The turn clock reached 0. The side to move owns its turn: its own phone ends it and tells the other.
    /// The other phone's clock only shows the time; a peer still silent a while after its clock ran out, longer
    /// than a link stalls, is given up on and the computer takes its side.
    /// </summary>
    public static void TurnClockRanOut()
    {
        if (TempData.currentPlayerIndex == TempData.networkPlayerIndex)
        {
            PuckController.Instance?.CancelControl();
            TempData.switchTimerState = SwitchTimerState.OutOfTime;
            SwitchPlayers(NtpTime.UtcNow.Add(SwitchLead).Ticks);
            return;
        }
        var now = NtpTime.UtcNow;
        // The frame the clock crosses 0 starts the wait, whatever turn an earlier wait belonged to.
        if (silentSince is not { } since || TempData.playerSwitchTimer + TempData.deltaTime > 0) silentSince = since = now;
        if (Instance is { } controller && (controller.pendingSwitch is not null || controller.heldCalls.Count > 0) || now - since < TurnGrace) return;
        Log.Warning("NetworkController:: The opponent let their turn run out without a word; the computer takes their side");
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        ShutdownGame(ShutdownReason.Ok);
        GameController.SwitchOnTimeOut();
    }

    /// <summary>
    /// The side to move could not move, and both phones have shown it. Its own phone passes the turn as at a
    /// time-out; the other waits for that switch with the clock at 0, as after any turn that ran out.
    /// </summary>
    public static void PassFrozenTurn()
    {
        if (TempData.currentPlayerIndex == TempData.networkPlayerIndex)
        {
            TempData.switchTimerState = SwitchTimerState.OutOfTime;
            SwitchPlayers(NtpTime.UtcNow.Add(SwitchLead).Ticks);
            return;
        }
        silentSince = NtpTime.UtcNow;
        TempData.playerSwitchTimer = 0f;
        TempData.switchTimerState = SwitchTimerState.Running;
    }

    /// <summary>How far ahead of now a switch is fixed, so that it reaches the other phone before its moment.</summary>
    public static readonly TimeSpan SwitchLead = TimeSpan.FromSeconds(1);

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
