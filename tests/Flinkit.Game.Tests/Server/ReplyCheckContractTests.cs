/*
 * Checks how ServerUtility.HasNoErrors and DidRequestTimeout judge finished web requests, against
 * a real server and against raw sockets that answer badly or not at all. SendAndWait points the
 * client at an endpoint, sends one request and runs frames until it is done; the test then passes
 * that request to the checks. The endpoint, the server clock and the log are static state. The
 * tests therefore sit in a shared xUnit collection, which keeps them from running in parallel with
 * its other classes, and the endpoint is put back after each test.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Web;
using TolServer;

namespace Flinkit.Game.Tests.Server;

[Collection(ServerClientCollection.Name)]
public class ReplyCheckContractTests : IClassFixture<SharedServer>, IDisposable
{
    readonly ClientHarness harness;
    string previousEndpoint = "";

    public ReplyCheckContractTests(SharedServer server)
    {
        harness = server.Sqlite;
        // xUnit builds a new instance for each test, so this saves the static endpoint before the
        // test changes it and Dispose restores it afterwards.
        previousEndpoint = ServerUtility.ProductionEndpoint;
    }

    public void Dispose()
    {
        ServerUtility.ProductionEndpoint = previousEndpoint;
    }

    /// <summary>
    /// The endpoint must be set before GetRequest is called. A null timeout keeps the one
    /// GetRequest chose, and the caller owns the returned request and disposes it.
    /// </summary>
    static WebRequest SendAndWait(string endpoint, string path, string body, int? timeout = null)
    {
        ServerUtility.ProductionEndpoint = endpoint;
        var request = ServerUtility.GetRequest(path, body);
        if (timeout != null) request.Timeout = timeout.Value;
        request.Send();
        ClientHarness.RunFramesUntil(() => request.IsDone);
        return request;
    }

    [Fact]
    public void A_successful_reply_passes_and_sets_the_server_clock()
    {
        ClientHarness.StartFrames();
        using var request = SendAndWait(harness.Endpoint, "/data", ServerUploadBuilder.BuildWithEmptyUploadBody());

        var passed = ServerUtility.HasNoErrors("ServerMisc::LoadData", request, out var root, out var message, out var code);

        Assert.True(passed);
        // Success is reported as code -200 with an empty message, not as code 0.
        Assert.Equal(("", -200), (message, code));
        Assert.Equal(10, request.Timeout);
        var serverTime = root["data"]["server"]["time"].AsLong;
        // The clock must equal the reply's own whole-second time. No frame runs between the check
        // and these lines, so the time since the sync is still exactly 0.
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(serverTime).UtcDateTime, ServerData.internalSyncedServerTime);
        Assert.Equal(0f, ServerData.timeSinceLastServerTimeSync);
        Assert.InRange(Math.Abs((DateTime.UtcNow - ServerData.ServerTime).TotalSeconds), 0, 5);
    }

    [Fact]
    public void An_error_envelope_fails_with_the_servers_code_and_message_and_leaves_the_clock()
    {
        ClientHarness.StartFrames();
        using var log = Log.Capture();
        using var request = SendAndWait(harness.Endpoint, "/users/new", new ServerUploadBuilder().Build());
        // Read after the reply has arrived but before the check, so a difference later could only
        // come from HasNoErrors itself.
        var clockBefore = ServerData.internalSyncedServerTime;

        var passed = ServerUtility.HasNoErrors("ServerAccount::CreateAccountGuest", request, out var root, out var message, out var code);

        Assert.False(passed);
        Assert.Equal((1, "Request is missing data"), (code, message));
        // The parsed reply is handed out on failure too, so callers can still read the envelope.
        Assert.Equal(400, root["statusCode"].AsInt);
        Assert.Equal(clockBefore, ServerData.internalSyncedServerTime);
        Assert.Contains("ServerAccount::CreateAccountGuest: ERROR. StatCode 400. ErrorCode 1. Reason: Request is missing data", log.Messages);
    }

    [Fact]
    public void A_refused_session_is_an_HTTP_failure_with_minus_403()
    {
        ClientHarness.StartFrames();
        using var log = Log.Capture();
        using var request = SendAndWait(harness.Endpoint, "/users/me", "{\"session\":{\"token\": \"x\",\"user\": \"y\",\"version\": \"1.0\",\"platform\": \"ios\"}}");

        var passed = ServerUtility.HasNoErrors("ServerProfile::RefreshMe", request, out _, out _, out var code);

        Assert.False(passed);
        // An HTTP failure gives the negated status: 403 becomes -403. Error codes from an envelope
        // stay positive, as the 1 in the test above.
        Assert.Equal(-403, code);
        Assert.Equal(403, request.ResponseCode);
        Assert.False(ServerUtility.DidRequestTimeout(request));
        Assert.Contains(log.Messages, m => m.StartsWith("ServerProfile::RefreshMe: ERROR. StatCode 403. Message: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_body_that_is_not_JSON_is_a_failure_not_a_crash()
    {
        ClientHarness.StartFrames();
        // The response is valid HTTP with status 200 and a matching length of 5, which leaves the
        // unparsable body as the only reason to fail.
        using var odd = new RawHttpListener("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 5\r\nConnection: close\r\n\r\nhello");
        using var log = Log.Capture();
        using var request = SendAndWait(odd.Endpoint, "/data", "{}");

        var passed = ServerUtility.HasNoErrors("ServerMisc::LoadData", request, out var root, out var message, out var code);

        Assert.False(passed);
        Assert.False(root.IsValid);
        Assert.Equal(0, code);
        Assert.NotEmpty(message);
        Assert.Contains(log.Messages, m => m.StartsWith("ServerMisc::LoadData: ERROR. StatCode 200.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_request_without_an_answer_is_reported_as_a_time_out()
    {
        ClientHarness.StartFrames();
        using var log = Log.Capture();
        // With null the listener sends no reply, so the request can only end through its timeout,
        // cut here to 1 to keep the test short.
        using var silent = new RawHttpListener(null);
        using var request = SendAndWait(silent.Endpoint, "/users/me", "{}", timeout: 1);

        Assert.True(ServerUtility.DidRequestTimeout(request));
        Assert.Contains("TolAnalytics:: Event RequestTimeout", log.Messages);
        Assert.False(ServerUtility.HasNoErrors("ServerProfile::RefreshMe", request, out _));
    }

    [Fact]
    public void A_server_that_is_down_fails_without_a_time_out()
    {
        ClientHarness.StartFrames();
        using var gone = new RawHttpListener(null);
        // The endpoint is read while the listener is open, then the listener is closed so that
        // nothing answers there. The using disposes it a second time at the end of the test.
        var endpoint = gone.Endpoint;
        gone.Dispose();
        using var request = SendAndWait(endpoint, "/users/me", "{}");

        using var log = Log.Capture();
        var passed = ServerUtility.HasNoErrors("ServerProfile::RefreshMe", request, out _, out _, out var code);

        Assert.False(passed);
        // No HTTP status was received, so there is nothing to negate and the code stays 0.
        Assert.Equal(0, code);
        Assert.False(ServerUtility.DidRequestTimeout(request));
        Assert.DoesNotContain(log.Messages, m => m.Contains("RequestTimeout"));
    }
}
