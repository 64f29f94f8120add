/*
 * Covers account recovery by one-time code, plus the admin command that sets the dev flag.
 * IssueCodeAsync gets a code from AdminCommands inside the server, and the tests redeem it over
 * HTTP at the recover endpoint. Time moves by advancing the server's clock, so expiry and the
 * attempt limit need no waiting. A used, expired or wrong code gives error 100, while too many
 * attempts give error 200.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Admin;
using Flinkit.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Accounts;

public class RecoveryTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    static async Task<string> IssueCodeAsync(TestServer server, string playerId)
    {
        // AdminCommands is resolved in a scope of its own, which is disposed before the code is
        // used.
        await using var scope = server.Scope();
        return await scope.ServiceProvider.GetRequiredService<AdminCommands>().IssueRecoveryCodeAsync(playerId);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_recovery_code_restores_the_account_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var code = await IssueCodeAsync(server, player.Id);

        // Codes are issued in upper case, so the lower-case copy shows that redeeming ignores
        // case. This first use consumes the code, and the second attempt fails.
        var (_, first) = await server.PostAsync("/users/account/recover", new JsonObject { ["code"] = code.ToLowerInvariant() });
        var (_, second) = await server.PostAsync("/users/account/recover", new JsonObject { ["code"] = code });

        Assert.Matches("^[A-Z2-7]{10}$", code);
        Assert.Equal(200, (int)first["statusCode"]!);
        Assert.Equal(player.Id, (string)first["data"]!["user"]!["id"]!);
        var restored = (player.Id, (string)first["data"]!["token"]!);
        var (http, _) = await server.PostAsPlayerAsync("/users/me", restored);
        Assert.Equal(200, http);
        Assert.Equal(100, (int)second["data"]!["error"]!["code"]!);
    }

    [Fact]
    public async Task A_code_expires_after_thirty_days()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var code = await IssueCodeAsync(server, player.Id);

        // Exactly thirty days is already too late: the code is valid strictly before that moment.
        server.Clock.Advance(TimeSpan.FromDays(30));
        var (_, reply) = await server.PostAsync("/users/account/recover", new JsonObject { ["code"] = code });

        Assert.Equal(100, (int)reply["data"]!["error"]!["code"]!);
    }

    [Fact]
    public async Task Attempts_are_limited_per_address_and_minute()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite, new() { ["Flinkit:RecoveryAttemptsPerMinute"] = "3" });
        var player = await server.NewGuestAsync();
        var code = await IssueCodeAsync(server, player.Id);

        for (var i = 0; i < 3; i++)
        {
            // This guess has the form of a real code, ten characters from A-Z and 2-7, and still
            // counts as an attempt.
            var (_, wrong) = await server.PostAsync("/users/account/recover", new JsonObject { ["code"] = "AAAAAAAAAA" });
            Assert.Equal(100, (int)wrong["data"]!["error"]!["code"]!);
        }
        // The correct code is refused too, because the limit of three is used up. That refusal
        // must not consume the code, which works once the minute has passed.
        var (_, limited) = await server.PostAsync("/users/account/recover", new JsonObject { ["code"] = code });
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        var (_, later) = await server.PostAsync("/users/account/recover", new JsonObject { ["code"] = code });

        // The same number means opposite things here: 200 as an error code is the refusal, and 200
        // as statusCode is success.
        Assert.Equal(200, (int)limited["data"]!["error"]!["code"]!);
        Assert.Equal(200, (int)later["statusCode"]!);
    }

    [Fact]
    public async Task Admin_sets_the_dev_flag()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var player = await server.NewGuestAsync();

        await using (var scope = server.Scope())
            await scope.ServiceProvider.GetRequiredService<AdminCommands>().SetDevAsync(player.Id, true);
        // The player's existing session sees the flag without signing in again.
        var (_, reply) = await server.PostAsPlayerAsync("/users/me", player);

        Assert.True((bool)reply["data"]!["user"]!["dev"]!);
        await using var again = server.Scope();
        await Assert.ThrowsAsync<ArgumentException>(() => again.ServiceProvider.GetRequiredService<AdminCommands>().SetDevAsync("no-such-player", true));
    }
}
