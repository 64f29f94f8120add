using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Admin;
using Flinkit.Server.Mail;
using Flinkit.Server.Storage;
using Flinkit.Server.Teams;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Players;

/// <summary>What the server keeps of a player never outlives a change made to the player's rows.</summary>
public class PlayerCacheTests
{
    public static TheoryData<string> Changes => new() { "mail", "card", "team", "dev" };

    [Theory, MemberData(nameof(Changes))]
    public async Task A_change_made_behind_the_players_back_shows_in_their_next_record(string change)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        // The first request records the client's version; the second finds the player as it then stands.
        await Records.ReadAsync(server, player);
        var before = await Records.ReadAsync(server, player);

        await using (var scope = server.Scope())
        {
            var services = scope.ServiceProvider;
            var db = services.GetRequiredService<GameDb>();
            switch (change)
            {
                case "mail":
                    await services.GetRequiredService<MailService>().SendAsync(player.Id, "Hello", "Body", null);
                    break;
                case "card":
                    (await db.OwnedCards.FirstAsync(c => c.PlayerId == player.Id && c.CardId == 0)).CardCount += 40;
                    await db.SaveChangesAsync();
                    break;
                case "team":
                    db.TeamMembers.Add(new TeamMember { TeamId = "team-1", PlayerId = player.Id });
                    await db.SaveChangesAsync();
                    break;
                case "dev":
                    await services.GetRequiredService<AdminCommands>().SetDevAsync(player.Id, true);
                    break;
            }
        }
        var after = await Records.ReadAsync(server, player);

        switch (change)
        {
            case "mail":
                Assert.Equal((0, 1), ((int)before["unreadMessages"]!, (int)after["unreadMessages"]!));
                break;
            case "card":
                Assert.Equal(Records.CardCount(before, 0) + 40, Records.CardCount(after, 0));
                break;
            case "team":
                Assert.Equal("team-1", (string)after["user"]!["team"]!["id"]!);
                break;
            case "dev":
                Assert.True((bool)after["user"]!["dev"]!);
                break;
        }
    }

    [Fact]
    public async Task A_session_used_a_moment_ago_is_refused_once_revoked()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        await Records.ReadAsync(server, player);
        await Records.ReadAsync(server, player);

        await using (var scope = server.Scope())
            await scope.ServiceProvider.GetRequiredService<SessionService>().RevokeAllAsync(player.Id);

        var (status, _) = await server.PostAsPlayerAsync("/users/me", player);
        Assert.Equal(403, status);
    }

    [Fact]
    public async Task The_players_own_picture_change_shows_in_the_next_record_with_the_rest_unchanged()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        await Records.ReadAsync(server, player);
        var before = await Records.ReadAsync(server, player);

        await server.PostAsPlayerAsync("/users/account/setProfileImage", player, new JsonObject { ["image"] = 3 });
        await server.PostAsPlayerAsync("/users/account/setProfileImage", player, new JsonObject { ["image"] = 4 });
        var after = await Records.ReadAsync(server, player);

        Assert.Equal(4, (int)after["user"]!["profileImage"]!);
        Assert.Equal(4, await server.WithDbAsync(db => db.Players.Where(p => p.Id == player.Id).Select(p => p.ProfileImage).SingleAsync()));
        after["user"]!["profileImage"] = before["user"]!["profileImage"]!.DeepClone();
        after["server"] = before["server"]!.DeepClone();
        Assert.True(JsonNode.DeepEquals(before, after));
    }
}
