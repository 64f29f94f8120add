/*
 * Uploads push tokens through the account endpoint and then reads the token table to see what was
 * kept. Upload sends the request and ErrorCode reads the error from the reply, null meaning
 * success. Each test has its own server, so the tables can be checked whole, without filtering by
 * player.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Devices;
using Flinkit.Server.Mail;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Devices;

public class PushTokenTests
{
    /// <summary>
    /// Token and offset are JSON nodes rather than a string and an int, so a test can also send
    /// values of the wrong type.
    /// </summary>
    static Task<(int Http, JsonObject Body)> Upload(TestServer server, (string Id, string Token) player, JsonNode token, JsonNode offset) =>
        server.PostAsPlayerAsync("/users/account/setNotificationToken", player, new JsonObject { ["type"] = 1, ["token"] = token, ["offset"] = offset });

    static int? ErrorCode(JsonObject reply) => (int?)reply["data"]!["error"]?["code"];

    [Fact]
    public async Task The_latest_token_of_a_player_replaces_the_earlier_one()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();

        Assert.Null(ErrorCode((await Upload(server, player, "first-token", 6)).Body));
        // Moves time on so that UpdatedAt can match only the second upload.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Null(ErrorCode((await Upload(server, player, "second-token", -3)).Body));

        var row = Assert.Single(await server.WithDbAsync(db => db.Set<PushToken>().AsNoTracking().ToListAsync()));
        Assert.Equal((player.Id, 1, "second-token", -3, server.Clock.GetUtcNow().ToUnixTimeSeconds()), (row.PlayerId, row.Type, row.Token, row.UtcOffsetHours, row.UpdatedAt));
    }

    [Fact]
    public async Task Deleting_the_account_drops_its_push_token_and_its_mail()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        // The second player's token must survive, which shows that the deletion is limited to one
        // account.
        var other = await server.NewGuestAsync();
        await Upload(server, player, "gone-token", 0);
        await Upload(server, other, "kept-token", 0);
        await using (var scope = server.Scope())
            await scope.ServiceProvider.GetRequiredService<MailService>().SendAsync(player.Id, "Hi", "Body", null);

        await server.PostAsPlayerAsync("/users/account/delete", player);

        Assert.Equal(["kept-token"], await server.WithDbAsync(db => db.Set<PushToken>().Select(t => t.Token).ToListAsync()));
        Assert.Equal(0, await server.WithDbAsync(db => db.Set<MailMessage>().CountAsync()));
    }

    /// <summary>
    /// Offsets of 15 and -13 are out of range and 1.5 is not whole. A null token counts as missing
    /// and gives code 1, unlike the empty one.
    /// </summary>
    [Theory]
    [InlineData("\"\"", "0", 2)]
    [InlineData("\"t\"", "15", 2)]
    [InlineData("\"t\"", "-13", 2)]
    [InlineData("\"t\"", "1.5", 2)]
    [InlineData("7", "0", 2)]
    [InlineData("null", "0", 1)]
    public async Task A_bad_token_or_offset_is_refused(string token, string offset, int code)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();

        // Parsing the JSON text null gives a C# null, and the "!" only quiets the compiler, so the
        // null does reach the request.
        Assert.Equal(code, ErrorCode((await Upload(server, player, JsonNode.Parse(token)!, JsonNode.Parse(offset)!)).Body));
        Assert.Equal(0, await server.WithDbAsync(db => db.Set<PushToken>().CountAsync()));
    }
}
