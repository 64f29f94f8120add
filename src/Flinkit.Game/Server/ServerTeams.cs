using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Json;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace TolServer;

/// <summary>
/// Teams on the game server: membership and search, the chat feed and reports, card trades and chat rewards.
/// Holds no state; the player's team lives in <see cref="ServerData"/>.
/// </summary>
public sealed partial class ServerTeams : Component
{
    /// <summary>The server's answer to a request that needs a team when the player is in none any more.</summary>
    public const int ErrorCodeNotInTeam = 4001;

    internal static ServerTeams Instance => PersistentInstance<ServerTeams>.Get(() => ServerAccount.Instance.SceneObject);

    public static string GetRoleFromId(TeamRoles _role) => _role switch
    {
        TeamRoles.Trainer => "Trainer",
        TeamRoles.Elite => "Elite Trainer",
        TeamRoles.CoLeader => "Co-Leader",
        _ => "Leader",
    };

    /// <summary>What one request of the cycle came back with.</summary>
    sealed class Reply
    {
        public bool timedOut;
        public bool passed;
        public JsonNode root = JsonNode.Missing;
        public string errorMessage = "";
        public int errorCode;

        public JsonNode data => root["data"];
    }

    /// <summary>
    /// Sends the body to the path and checks the reply. A time-out shows the no-connection panel; a passed check
    /// applies the player record with a shop reload.
    /// </summary>
    static IEnumerator ISend(string _path, string _body, string _label, Reply _reply)
    {
        using var request = ServerUtility.GetRequest(_path, _body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            _reply.timedOut = true;
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        _reply.passed = ServerUtility.HasNoErrors(_label, request, out _reply.root, out _reply.errorMessage, out _reply.errorCode);
        if (_reply.passed) ServerUtility.UpdateUserData(_reply.root, true);
    }

    /// <summary>
    /// True when the failure says the player has left the team: the menus learn of it instead of the caller. Outside
    /// the main scene there are no menus to tell, and only the membership is cleared.
    /// </summary>
    static bool WasKicked(Reply _reply)
    {
        if (_reply.errorCode != ErrorCodeNotInTeam) return false;
        if (MenuManager.Instance is { } menus) menus.PlayerKicked();
        else ServerData.SetUserTeamInfo(null);
        return true;
    }

    static ServerUploadBuilder Body() => new ServerUploadBuilder().AddSessionNode();
}
