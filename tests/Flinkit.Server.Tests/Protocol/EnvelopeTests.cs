/*
 * Checks the shape of the server's replies: the JSON envelope with statusCode and data, the error
 * node inside data, and the server time. Raw strings are posted where the body itself is under
 * test, and JSON objects where the session is. A malformed body is answered with HTTP 200 and
 * statusCode 400 in the envelope, while a refused session gives 403 in both places. One further
 * test covers the address rule applied when the host starts.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Tests.Support;

namespace Flinkit.Server.Tests.Protocol;

public class EnvelopeTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>
    /// Each row holds a label, the raw body and the expected error code. Code 1 stands for a field
    /// that is absent or null; code 2 covers a value of the wrong type, a body that is no JSON
    /// object, and one nested too deeply or too large. The oversized row is well-formed and has a
    /// usable pack, so its length alone gets it refused.
    /// </summary>
    public static TheoryData<string, string, int> BadBodies => new()
    {
        { "truncated JSON", "{\"pack\": 8", 2 },
        { "not an object", "[8]", 2 },
        { "empty body", "", 2 },
        { "missing field", "{}", 1 },
        { "null field", "{\"pack\": null}", 1 },
        { "text for a number", "{\"pack\": \"8\"}", 2 },
        { "fraction for a number", "{\"pack\": 8.5}", 2 },
        { "deep nesting", "{\"pack\": 8, \"x\": " + new string('[', 5000) + new string(']', 5000) + "}", 2 },
        { "1 MB of garbage", new string('\u0007', 1024 * 1024), 2 },
        { "oversized valid JSON", "{\"pack\": 8, \"pad\": \"" + new string('a', 20_000) + "\"}", 2 },
    };

    [Theory, MemberData(nameof(BadBodies))]
    public async Task Malformed_bodies_get_an_error_envelope_and_the_server_keeps_serving(string _, string body, int code)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);

        var (http, reply) = await server.PostAsync("/users/new", body);

        Assert.Equal(200, http);
        Assert.Equal(400, (int)reply["statusCode"]!);
        Assert.Equal(code, (int)reply["data"]!["error"]!["code"]!);
        Assert.False(string.IsNullOrEmpty((string?)reply["data"]!["error"]!["message"]));
        Assert.True((long)reply["data"]!["server"]!["time"]! > 0);
        // A good request to the same server shows that the bad body did not bring it down.
        var (_, after) = await server.PostAsync("/users/new", "{\"pack\": 8}");
        Assert.Equal(200, (int)after["statusCode"]!);
    }

    [Fact]
    public async Task The_body_is_read_whatever_the_content_type_and_the_reply_is_JSON()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);

        var (http, reply) = await server.PostAsync("/users/new", "{\"pack\": 9}", "text/plain");

        Assert.Equal(200, http);
        Assert.Equal(200, (int)reply["statusCode"]!);
        // Exact equality works because the test reads the same clock the server stamps its replies
        // with.
        Assert.Equal(server.Clock.GetUtcNow().ToUnixTimeSeconds(), (long)reply["data"]!["server"]!["time"]!);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_refused_session_is_HTTP_403_with_the_protocol_body(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var other = await server.NewGuestAsync();
        // In order: no session at all, a wrong token, another player's id with a genuine token, an
        // empty token, and a number where text belongs. The answer must be the same for each.
        var refused = new JsonObject?[]
        {
            null,
            TestServer.Session(player.Id, "wrong-token"),
            TestServer.Session(other.Id, player.Token),
            TestServer.Session(player.Id, ""),
            new JsonObject { ["user"] = player.Id, ["token"] = 5 },
        };

        foreach (var session in refused)
        {
            var body = new JsonObject();
            if (session != null) body["session"] = session;
            var (http, reply) = await server.PostAsync("/users/me", body);

            Assert.Equal(403, http);
            Assert.Equal(403, (int)reply["statusCode"]!);
            // This 200 is the error's own code, separate from the 403 in statusCode.
            Assert.Equal(200, (int)reply["data"]!["error"]!["code"]!);
            Assert.Equal("Authentication failed", (string)reply["data"]!["error"]!["message"]!);
            Assert.True(reply["data"]!["server"]!["time"] != null);
        }
        // The failed attempts leave the player's real session usable.
        var (okHttp, _) = await server.PostAsPlayerAsync("/users/me", player);
        Assert.Equal(200, okHttp);
    }

    [Fact]
    public async Task Paths_without_a_session_node_need_none()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);

        var (http, reply) = await server.PostAsync("/data", "{}");

        Assert.Equal(200, http);
        Assert.Equal(200, (int)reply["statusCode"]!);
    }

    [Fact]
    public async Task Plain_HTTP_away_from_loopback_is_refused_at_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-plain-http-" + Guid.NewGuid().ToString("N"));

        var error = await Assert.ThrowsAsync<ArgumentException>(() => GameServerHost.StartAsync("http://0.0.0.0:0", folder));

        Assert.Contains("not loopback", error.Message);
    }
}
