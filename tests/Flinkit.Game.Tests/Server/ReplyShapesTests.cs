/*
 * Feeds hand-written replies to the client's server code and checks the verdict, the stored
 * account data and the clock that result. A RawHttpListener plays the server: a test makes one
 * with a fixed reply, points the static ProductionEndpoint at it, and runs frames until the
 * request or callback finishes. Two tests need no listener, because they only build an upload body
 * or compute match arguments from ServerData. Each test calls StartClient on the shared harness
 * before it touches the client's static state.
 */
using Flinkit.Engine.Platform;
using Flinkit.Engine.Web;
using Flinkit.Game.Data;
using TolServer;

namespace Flinkit.Game.Tests.Server;

/// <summary>Crafted replies for the shapes a real server does not send on demand.</summary>
[Collection(ServerClientCollection.Name)]
public class ReplyShapesTests : IClassFixture<SharedServer>
{
    readonly ClientHarness harness;

    public ReplyShapesTests(SharedServer server) => harness = server.Sqlite;

    /// <summary>
    /// Sends one fixed request to the listener and returns it finished. The path and body do not
    /// matter to the listener's canned reply; the caller disposes the request.
    /// </summary>
    static WebRequest SendTo(RawHttpListener listener)
    {
        ServerUtility.ProductionEndpoint = listener.Endpoint;
        var request = ServerUtility.GetRequest("/users/me", "{}");
        request.Send();
        ClientHarness.RunFramesUntil(() => request.IsDone);
        return request;
    }

    /// <summary>
    /// The rows are an error inside a 200 envelope, a 500 envelope without an error, and an
    /// envelope without a status code. Only the first has a code and text to report; the others
    /// give 0 and an empty message.
    /// </summary>
    [Theory]
    [InlineData("""{"statusCode":200,"data":{"server":{"time":5},"error":{"code":4001,"message":"Not in a team"}}}""", 4001, "Not in a team")]
    [InlineData("""{"statusCode":500,"data":{"server":{"time":5}}}""", 0, "")]
    [InlineData("""{"data":{"server":{"time":5}}}""", 0, "")]
    public void Replies_other_than_a_clean_200_fail_and_leave_the_clock(string body, int code, string message)
    {
        harness.StartClient();
        // Sets the clock to 1000 first. Each crafted reply carries time 5, so a reply that wrongly
        // synced the clock would show up as 5 instead of 1000.
        ServerUtility.UpdateServerInfo(Flinkit.Engine.Json.JsonNode.Parse("""{"server":{"time":1000}}"""));
        using var listener = RawHttpListener.Json(body);
        using var request = SendTo(listener);

        var passed = ServerUtility.HasNoErrors("ServerTeams::GetTeam", request, out var root, out var text, out var errorCode);

        Assert.False(passed);
        Assert.Equal((code, message), (errorCode, text));
        Assert.True(root.IsObject);
        Assert.Equal(UnixTime.ToUtc(1000), ServerData.internalSyncedServerTime);
    }

    [Fact]
    public void HTTP_500_without_a_body_is_minus_500()
    {
        harness.StartClient();
        using var listener = new RawHttpListener("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        using var request = SendTo(listener);

        var passed = ServerUtility.HasNoErrors("ServerProfile::RefreshMe", request, out _, out _, out var code);

        Assert.False(passed);
        // Here the 500 is the HTTP status, so it is negated. A 500 written only inside the
        // envelope gives code 0, as in the theory above.
        Assert.Equal(-500, code);
    }

    [Fact]
    public void A_session_node_holds_token_user_version_and_platform_and_closes_the_body()
    {
        harness.StartClient();
        var version = Application.Version;
        // The trailing letter must not reach the server: 2.0.3a is sent as 2.0.3. The version is
        // static, so the finally block restores it even when an assertion fails.
        Application.Version = "2.0.3a";
        try
        {
            // Built before the token and user are set, to show that both fields are still written,
            // as empty strings, when nobody is signed in.
            var empty = ServerUploadBuilder.BuildWithOnlySessionNode();
            // The quote inside the token proves that values are escaped; unescaped it would end
            // the JSON string early.
            ServerData.UserToken = "t\"1";
            ServerData.UserId = "u1";
            var filled = new ServerUploadBuilder().AddSessionNode().Add("pack", 3, true).Build();

            // The bodies are compared as exact text, so field order, spacing and the commas
            // between nodes are part of what is checked.
            Assert.Equal("{\"session\":{\"token\": \"\",\"user\": \"\",\"version\": \"2.0.3\",\"platform\": \"ios\"}}", empty);
            Assert.Equal("{\"session\":{\"token\": \"t\\\"1\",\"user\": \"u1\",\"version\": \"2.0.3\",\"platform\": \"ios\"},\"pack\": 3}", filled);
        }
        finally
        {
            Application.Version = version;
        }
    }

    [Fact]
    public void A_conflict_resolution_without_a_token_succeeds_and_changes_nothing()
    {
        harness.StartClient();
        ServerData.UserToken = "old-token";
        ServerData.UserId = "old-id";
        using var listener = RawHttpListener.Json("""{"statusCode":200,"data":{"server":{"time":5}}}""");
        ServerUtility.ProductionEndpoint = listener.Endpoint;
        // Null means the callback has not run yet, which keeps a reported false apart from no
        // report at all.
        bool? result = null;

        ServerAccount.ConnectAccountResolveConflict("identity", "other-id", ok => result = ok);
        ClientHarness.RunFramesUntil(() => result != null);

        Assert.True(result);
        // The reply succeeds but holds no token, so the stored token and user must stay, and must
        // not become other-id.
        Assert.Equal(("old-token", "old-id"), (ServerData.UserToken, ServerData.UserId));
    }

    [Fact]
    public void A_failed_link_still_passes_the_token_and_a_clean_link_reports_no_accounts()
    {
        harness.StartClient();
        (bool, string, ConflictUserInfo?, ConflictUserInfo?)? failed = null;
        // Each listener lives only for its own block, and the endpoint is switched to it before
        // the routine starts. The null tuple again marks a callback that has not yet run.
        using (var refusing = RawHttpListener.Json("""{"statusCode":400,"data":{"error":{"code":200,"message":"Authentication failed"}}}"""))
        {
            ServerUtility.ProductionEndpoint = refusing.Endpoint;
            ServerAccount.Instance.StartRoutine(ServerAccount.Instance.IConnectAccountWithCloudAuth("id-token", (a, b, c, d) => failed = (a, b, c, d)));
            ClientHarness.RunFramesUntil(() => failed != null);
        }
        (bool, string, ConflictUserInfo?, ConflictUserInfo?)? linked = null;
        using (var linking = RawHttpListener.Json("""{"statusCode":200,"data":{"server":{"time":5},"outcome":1,"user":{"id":"me","name":"Me","signedIn":true}}}"""))
        {
            ServerUtility.ProductionEndpoint = linking.Endpoint;
            ServerAccount.Instance.StartRoutine(ServerAccount.Instance.IConnectAccountWithCloudAuth("id-token", (a, b, c, d) => linked = (a, b, c, d)));
            ClientHarness.RunFramesUntil(() => linked != null);
        }

        // The id token comes back to the caller even on failure. Both conflict accounts are null
        // in the two cases, so only the first value tells a refusal from a clean link.
        Assert.Equal((false, "id-token", (ConflictUserInfo?)null, (ConflictUserInfo?)null), failed);
        Assert.Equal((true, "id-token", (ConflictUserInfo?)null, (ConflictUserInfo?)null), linked);
        Assert.True(ServerData.ConnectedToService);
    }

    [Fact]
    public void An_online_match_carries_only_a_running_elemental_event_once_multiplayer_is_open()
    {
        harness.StartClient();
        // Sets server time to 10000, which decides the events below: the one ending at 9000 is
        // over, the two ending at 20000 are running.
        ServerUtility.UpdateServerInfo(Flinkit.Engine.Json.JsonNode.Parse("""{"server":{"time":10000}}"""));
        EventInfo Elemental(long end, int amount) => new()
        {
            eventType = ServerEventType.Elemental,
            endTime = UnixTime.ToUtc(end),
            details = new EventInfoDetails(ElementalType.Fire, ElementalStatType.Attack, amount),
        };
        ServerData.CurrentEventInfoArray = [Elemental(9000, 10), Elemental(20000, 25), Elemental(20000, 40)];

        // One battle short of the threshold and then exactly on it, with the same events, so only
        // the battle count can make the difference.
        ServerData.BattlesCompleted = GameConstants.battlesToUnlockMultiplayer - 1;
        var locked = ServerData.GetNetworkedGameArgs;
        ServerData.BattlesCompleted = GameConstants.battlesToUnlockMultiplayer;
        var open = ServerData.GetNetworkedGameArgs;

        Assert.True(locked.elementalEventData.IsEmpty);
        // The amount 25 shows that the ended event (10) is skipped and that the first running
        // event is taken, not the later one with 40.
        Assert.Equal((ElementalType.Fire, ElementalStatType.Attack, 25), (open.elementalEventData.type, open.elementalEventData.stat, open.elementalEventData.amount));
        // The array is static and would otherwise be seen by later tests.
        ServerData.CurrentEventInfoArray = null;
    }
}
