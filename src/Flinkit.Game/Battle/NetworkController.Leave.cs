using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.Battle;

public sealed partial class NetworkController
{
    // When the opponent left while what they had sent still played out here.
    DateTime? opponentLeftAt;

    /// <summary>
    /// The opponent left. What they sent before leaving is part of the match and plays out here first, as it
    /// did on their phone; only then does the computer take their side. A shot of theirs that ends the match
    /// ends it online, as it ended there.
    /// </summary>
    public void OpponentLeft()
    {
        if (TempData.currentGameState != GameState.Playing)
        {
            // In the countdown the computer is ready to take their side as play begins; a match over stays as it ended.
            if (!playBegun) HandOpponentsSideToComputer();
            return;
        }
        opponentLeftAt = NtpTime.UtcNow;
        if (OpponentStillPlaysOut) Log.Info("NetworkController:: The opponent left; what they sent plays out first");
        HandOverOnceOpponentPlayedOut();
    }

    /// <summary>Called every frame: a board that never settles is handed over after a while all the same.</summary>
    void HandOverOnceOpponentPlayedOut()
    {
        if (opponentLeftAt is not { } leftAt) return;
        // What they sent ended the match here, or they were given up on as a silent peer meanwhile.
        if (TempData.currentGameState != GameState.Playing || TempData.currentGameType != GameType.Networked)
        {
            opponentLeftAt = null;
            return;
        }
        if (OpponentStillPlaysOut && NtpTime.UtcNow - leftAt < SettleCap) return;
        opponentLeftAt = null;
        HandOpponentsSideToComputer();
    }

    static void HandOpponentsSideToComputer()
    {
        Log.Info("NetworkController:: The opponent is gone; the computer takes their side");
        TempData.currentGameType = GameType.NetworkedFallbackBots;
    }

    /// <summary>A call of the opponent's turn waits here, or their shot is still in motion on this board.</summary>
    bool OpponentStillPlaysOut => OpponentsCallsWaiting
        || (PeerToMove && TempData.switchTimerState == SwitchTimerState.ShotTaken && PuckController.Instance is { ShotSettled: false });

    /// <summary>The opponent's held calls, or a switch of theirs not yet made.</summary>
    bool OpponentsCallsWaiting => heldCalls.Count > 0 || pendingSwitch is not null;
}
