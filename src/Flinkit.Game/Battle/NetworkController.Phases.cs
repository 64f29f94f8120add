using Flinkit.Game.Data;
using Flinkit.Game.Network;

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
    }

    /// <summary>
    /// Whether the other phone's match call belongs to the phase this phone is in, and comes from the phone
    /// entitled to send it. The handshake moves one way, so each of its calls has one state; in play, only the
    /// side to move speaks of its turn, and only once.
    /// </summary>
    bool InPhase(MatchCall _call) => _call switch
    {
        MatchCall.ServerErrorShutdownGame => CurrentLobbyState == LobbyState.CreatingSession,
        MatchCall.LockLobby => CurrentLobbyState == LobbyState.WaitingInLobby && !lockedByThisPhone,
        MatchCall.ConfirmStart => CurrentLobbyState == LobbyState.CreatingSession && lockedByThisPhone && !confirmAsked,
        MatchCall.LobbyFilledStartGame => CurrentLobbyState == LobbyState.CreatingSession && !lockedByThisPhone,
        MatchCall.BroadcastDisplayDeckPreview => CurrentLobbyState is LobbyState.PreparingSession or LobbyState.GameReady
            && TempData.currentGameState != GameState.Playing && !deckPreviewShown,
        MatchCall.ShotTaken => InPlay && PeerToMove && TempData.switchTimerState == SwitchTimerState.Running,
        MatchCall.SwitchPlayers => InPlay && PeerToMove && pendingSwitch is null
            // Switching: this phone may still be showing the pass of a side that could not move.
            && TempData.switchTimerState is SwitchTimerState.Running or SwitchTimerState.ShotTaken or SwitchTimerState.Switching,
        MatchCall.Surrender or MatchCall.SendEmoji => InPlay,
        _ => false,
    };

    /// <summary>The other phone's pieces speak only in its turn, before it has shot.</summary>
    static bool PiecesMaySpeak(int _side) =>
        InPlay && TempData.currentPlayerIndex == _side && TempData.switchTimerState == SwitchTimerState.Running;

    static bool InPlay => TempData.currentGameType == GameType.Networked && TempData.currentGameState == GameState.Playing;

    static bool PeerToMove => TempData.currentPlayerIndex != TempData.networkPlayerIndex;
}
