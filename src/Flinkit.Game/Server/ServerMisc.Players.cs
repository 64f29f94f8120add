/*
 * Looks up another player's profile and uploads the push token, each through a routine on the
 * shared component. The lookup copies the reply into a FoundUserInfo and, if the player has a
 * team, waits for ServerTeams to fetch it, so the caller gets profile and team together. A
 * time-out of the lookup request ends it without a callback.
 */
using System.Collections;
using Flinkit.Engine.Json;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace TolServer;

public sealed partial class ServerMisc
{
    /// <summary>Another player's public profile; false and none when the server refuses.</summary>
    public static void FindPlayer(string _userId, Action<bool, FoundUserInfo?>? _onComplete) =>
        Instance.StartRoutine(Instance.IFindPlayer(_userId, _onComplete));

    /// <summary>Uploads the push token with this device's offset from UTC; the reply is not looked at.</summary>
    public static void SendCloudMessagingToken(string _token)
    {
        // The offset is the one in force at the moment of the call, daylight saving included, so
        // it can differ between two uploads from one device.
        var body = new ServerUploadBuilder().AddSessionNode()
            .Add("type", 1, true)
            .Add("token", _token, true)
            .Add("offset", UtcOffsetHours(TimeZoneInfo.Local.GetUtcOffset(DateTime.Now)), true)
            .Build();
        Instance.StartRoutine(Instance.ISendCloudMessagingToken(body));
    }

    /// <summary>Rounded up to whole hours in single precision: +5:30 is 6, -3:30 is -3.</summary>
    internal static int UtcOffsetHours(TimeSpan _offset) => (int)MathF.Ceiling((float)_offset.TotalHours);

    IEnumerator IFindPlayer(string _userId, Action<bool, FoundUserInfo?>? _onComplete)
    {
        var body = new ServerUploadBuilder().AddSessionNode().Add("id", _userId, true).Build();
        using var request = ServerUtility.GetRequest("/users/find", body);
        yield return request.Send();
        if (ServerUtility.DidRequestTimeout(request))
        {
            NoInternetPanel.ShowAndKickToPreloader();
            yield break;
        }
        if (!ServerUtility.HasNoErrors("ServerMisc::FindPlayer", request, out var root))
        {
            _onComplete?.Invoke(false, null);
            yield break;
        }
        ServerUtility.UpdateUserData(root, true);
        var searched = root["data"]["searched_user"];
        var found = FoundUser(searched);
        var team = searched["user"]["team"];
        // A player without a team has no id to ask for, so the download and its wait are skipped
        // and teamInfo stays unset.
        if (team.IsObject && team.HasKey("id"))
        {
            // A failed team download leaves the player without a team; the lookup still succeeds.
            var downloaded = false;
            // The flag turns GetTeam's callback into a wait that looks once a frame. It is set
            // whether or not the download succeeded, and the lookup can't finish until GetTeam has
            // called back.
            ServerTeams.GetTeam(team["id"].Value, (ok, info) =>
            {
                if (ok) found.teamInfo = info!;
                downloaded = true;
            });
            while (!downloaded) yield return null;
        }
        _onComplete?.Invoke(true, found);
    }

    IEnumerator ISendCloudMessagingToken(string _body)
    {
        using var request = ServerUtility.GetRequest("/users/account/setNotificationToken", _body);
        // Waiting here keeps the request alive until it has finished; without the yield, the using
        // declaration would dispose it right after the start.
        yield return request.Send();
    }

    static FoundUserInfo FoundUser(JsonNode _searched)
    {
        // Fills everything that the lookup reply holds; teamInfo is left for IFindPlayer to add.
        // The deck keeps the reply's order.
        var user = _searched["user"];
        var battles = _searched["stats"]["battle"];
        return new FoundUserInfo
        {
            userId = user["id"].Value,
            name = user["name"].Value,
            profilePic = user["profileImage"].AsInt,
            rating = user["rating"].AsInt,
            rank = user["rank"].AsInt,
            hasBattlePass = user["battlePass"].AsBool,
            gymProgress = user["gymProgress"].AsInt,
            isDeveloper = user["dev"].AsBool,
            deckInfo = _searched["deck"].Children.Select(c => (CardIds)c["id"].AsInt).ToArray(),
            battlesCompleted = battles["completed"].AsInt,
            winPercentage = battles["winPercentage"].AsFloat,
            // The protocol's own spelling.
            pucksDestroyed = battles["pucksDestoryed"].AsInt,
        };
    }
}
