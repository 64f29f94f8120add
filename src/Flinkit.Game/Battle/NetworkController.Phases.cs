using Flinkit.Game.Data;
using Flinkit.Game.Network;
using TolShared;

namespace Flinkit.Game.Battle;

public sealed partial class NetworkController
{
    // What this phone has seen of the handshake; a peer's call that does not fit it is mischief or a stray.
    bool lockedByThisPhone;
    bool confirmAsked;
    bool deckPreviewShown;

    /// <summary>The start message set the sides and the countdown has begun: they stay as agreed whatever happens to the peer.</summary>
    public bool SidesAgreedOnline { get; private set; }

    void ForgetHandshake()
    {
        lockedByThisPhone = false;
        confirmAsked = false;
        deckPreviewShown = false;
        SidesAgreedOnline = false;
        pendingSwitch = null;
        heldCalls.Clear();
        playBegun = false;
    }

    /// <summary>
    /// Whether the other phone's match call belongs to the phase this phone is in, and comes from the phone
    /// entitled to send it. The handshake moves one way, so each of its calls has one state; in play, only the
    /// side to move speaks of its turn, and only once.
    /// </summary>
    bool InPhase(MatchCall _call) => _call switch
    {
        MatchCall.ServerErrorShutdownGame => CurrentLobbyState == LobbyState.CreatingSession,
        // The lock may overtake the answer to this phone's own join.
        MatchCall.LockLobby => CurrentLobbyState is LobbyState.Searching or LobbyState.WaitingInLobby && !lockedByThisPhone
            && TempData.currentGameState != GameState.Playing,
        MatchCall.ConfirmStart => CurrentLobbyState == LobbyState.CreatingSession && lockedByThisPhone && !confirmAsked,
        MatchCall.LobbyFilledStartGame => CurrentLobbyState == LobbyState.CreatingSession && !lockedByThisPhone,
        MatchCall.BroadcastDisplayDeckPreview => CurrentLobbyState is LobbyState.PreparingSession or LobbyState.GameReady
            && TempData.currentGameState != GameState.Playing && !deckPreviewShown,
        // The shot's own call may have begun the watch already.
        MatchCall.ShotTaken => InPlay && PeerToMove && (TurnOpen || TempData.switchTimerState == SwitchTimerState.ShotTaken),
        MatchCall.SwitchPlayers => InPlay && PeerToMove && pendingSwitch is null
            // Switching: this phone may still be showing the pass of a side that could not move.
            && TempData.switchTimerState is SwitchTimerState.Running or SwitchTimerState.ShotTaken or SwitchTimerState.Switching,
        MatchCall.Surrender or MatchCall.SendEmoji => InPlay,
        _ => false,
    };

    /// <summary>The other phone's pieces speak only in its turn, before it has shot.</summary>
    static bool PiecesMaySpeak(int _side) => InPlay && TempData.currentPlayerIndex == _side && TurnOpen;

    /// <summary>The turn has begun and nothing has been shot in it; the other phone may begin sooner than this one shows it.</summary>
    static bool TurnOpen => TempData.switchTimerState is SwitchTimerState.Running or SwitchTimerState.Switching;

    /// <summary>
    /// The other phone speaks of its own turn while this phone still counts down to play, or while its switch
    /// to that turn still waits for its moment: the clocks of the two phones differ a little, and the other
    /// phone's word shows the moment has come there, so play begins, or the switch is made, now.
    /// </summary>
    void CatchUpWithPeer()
    {
        if (CurrentLobbyState == LobbyState.GameReady && !playBegun && OtherSideHere) BeginPlay();
        if (pendingSwitch is { } waiting && !PeerToMove && InPlay && TempData.switchTimerState is SwitchTimerState.Switching or SwitchTimerState.OutOfTime)
            MakeSwitch(waiting);
    }

    static bool InPlay => TempData.currentGameType == GameType.Networked && TempData.currentGameState == GameState.Playing;

    static bool PeerToMove => TempData.currentPlayerIndex != TempData.networkPlayerIndex;
}
