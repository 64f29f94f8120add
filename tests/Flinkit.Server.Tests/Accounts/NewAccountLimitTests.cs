/*
 * Counts how many guest accounts one client address may create in an hour, and which address a
 * request is charged to. Limit builds the server settings, and NewGuestAsync posts to the creation
 * endpoint with an optional X-Forwarded-For header, reducing the reply to status, code and
 * message. Requests are awaited one at a time, since the expected results depend on their order.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Flinkit.Server.Hosting;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Tests.Accounts;

/// <summary>New guest accounts are limited per client address; a forwarded address counts only from a proxy the operator listed.</summary>
public class NewAccountLimitTests
{
    static async Task<(int Http, int? Code, string? Message)> NewGuestAsync(TestServer server, string? forwardedFor = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/users/new") { Content = new StringContent("{\"pack\": 8}", Encoding.UTF8, "application/json") };
        if (forwardedFor != null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await server.Http.SendAsync(request);
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        // A successful reply has no error object, so code and message come out as null, which the
        // tests read as "account created".
        return ((int)response.StatusCode, (int?)body["data"]!["error"]?["code"], (string?)body["data"]!["error"]?["message"]);
    }

    static Dictionary<string, string?> Limit(int perHour, params string[] proxies)
    {
        var settings = new Dictionary<string, string?> { ["Flinkit:Limits:NewAccountsPerAddressPerHour"] = perHour.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        // List settings bind from numbered keys, so the proxies are written as TrustedProxies:0,
        // TrustedProxies:1 and so on.
        for (var i = 0; i < proxies.Length; i++) settings[$"Flinkit:TrustedProxies:{i}"] = proxies[i];
        return settings;
    }

    [Fact]
    public async Task Accounts_past_the_hourly_limit_of_an_address_are_refused_in_an_error_envelope_and_made_nowhere()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, Limit(3));

        var replies = new List<(int Http, int? Code, string? Message)>();
        for (var i = 0; i < 5; i++) replies.Add(await NewGuestAsync(server));

        Assert.All(replies.Take(3), r => Assert.Equal((200, null), (r.Http, r.Code)));
        Assert.All(replies.Skip(3), r => Assert.Equal((200, 200, ClientAddresses.NewAccountsRefused), r));
        // Counting the rows shows that the refused requests left no player behind.
        Assert.Equal(3, await server.WithDbAsync(db => db.Players.CountAsync()));
    }

    [Fact]
    public async Task Behind_a_listed_proxy_each_forwarded_client_address_has_a_limit_of_its_own()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, Limit(2, "127.0.0.1"));

        var first = new[] { await NewGuestAsync(server, "203.0.113.5"), await NewGuestAsync(server, "203.0.113.5"), await NewGuestAsync(server, "203.0.113.5") };
        // This is the fourth request over the same connection. With a limit of 2 it can pass only
        // if it is charged to its own forwarded address.
        var other = await NewGuestAsync(server, "203.0.113.6");

        Assert.Equal([null, null, 200], first.Select(r => r.Code));
        Assert.Null(other.Code);
    }

    [Fact]
    public async Task A_forwarded_address_from_a_connection_that_is_no_listed_proxy_changes_nothing()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite, Limit(2));

        var codes = new List<int?>();
        // The header changes with each request, but all four are charged to the one real
        // connection, so the third and fourth are refused.
        foreach (var spoofed in new[] { "198.51.100.1", "198.51.100.2", "198.51.100.3", "198.51.100.4" })
            codes.Add((await NewGuestAsync(server, spoofed)).Code);

        Assert.Equal([null, null, 200, 200], codes);
    }

    [Fact]
    public async Task A_trusted_proxy_that_is_no_address_stops_the_start()
    {
        // The setting is checked at startup: a host name in place of an IP address makes the start
        // throw, and the message names the setting.
        var error = await Assert.ThrowsAsync<ArgumentException>(() => TestServer.StartAsync(Backends.Sqlite, Limit(2, "proxy.example")));
        Assert.Contains("TrustedProxies", error.Message);
    }
}
