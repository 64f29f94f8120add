using System.Collections;
using Flinkit.Engine.Time;
using Flinkit.Game.Network;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Battle;

public sealed partial class NetworkController
{
    const float ChallengeKeepAliveSeconds = 60f;

    /// <summary>While the challenger waits alone, the challenge is held open on the server once a minute.</summary>
    IEnumerator ITeamChallengeKeepAlive()
    {
        float waited = 0;
        while (CurrentLobbyState == LobbyState.WaitingInLobby && currentRunner is not null)
        {
            waited += GameTime.DeltaTime;
            if (waited >= ChallengeKeepAliveSeconds)
            {
                waited -= ChallengeKeepAliveSeconds;
                ServerTeams.ChallengeKeepAlive(teamsChallengeId, OnChallengeKeptAlive);
            }
            yield return null;
        }
    }

    /// <summary>A challenge the server no longer holds open ends the wait, back on the team's feed.</summary>
    void OnChallengeKeptAlive(bool _success)
    {
        if (_success) return;
        ShutdownGame(ShutdownReason.ConnectionTimeout);
        NoInternetPanel.Show();
        if (MenuManager.Instance is { } menus)
        {
            menus.ClearToMainMenu(false);
            menus.DisplayTeamsFeedMenu();
        }
        StopAllRoutines();
    }

    /// <summary>Binds the confirmed battle to the team challenge this match answers, when it answers one.</summary>
    static void AssignTeamChallenge(int _battleId, Action<bool> _then)
    {
        if (teamsChallengeId < 0) _then(true);
        else ServerTeams.ChallengeAssign(teamsChallengeId, _battleId, _then);
    }
}
