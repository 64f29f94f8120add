/*
 * Makes a change through one server and reads the result over HTTP from another that shares its
 * database. The theory covers four kinds of change, made by a request, through a service or
 * through the context, and compares the record before and after. The other tests cover revoked
 * sessions and writes that switch between the servers. In each test the second server is declared
 * last and so disposed first, because the first one drops the database.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Accounts;
using Flinkit.Server.Mail;
using Flinkit.Server.Storage;
using Flinkit.Server.Teams;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Storage;

/// <summary>
/// Two servers on one PostgreSQL database: what one keeps of a player never outlives a change the other made.
/// Each test first reads the record twice on the first server, so it answers the next read from what it kept.
/// </summary>
public class SharedMarksTests
{
    [PostgresTheory]
    [InlineData("picture")]
    [InlineData("card")]
    [InlineData("mail")]
    [InlineData("team")]
    public async Task A_change_made_on_the_other_server_shows_in_the_next_record(string change)
    {
        await using var first = await TestServer.StartAsync(Backends.Postgres);
        await using var second = await first.StartBesideAsync();
        var player = await first.NewGuestAsync();
        await Records.ReadAsync(first, player);
        // This second read is also the baseline that the card and mail checks compare with.
        var before = await Records.ReadAsync(first, player);

        await using (var scope = second.Scope())
        {
            var services = scope.ServiceProvider;
            var db = services.GetRequiredService<GameDb>();
            switch (change)
            {
                case "picture":
                    // This case takes the second server's HTTP endpoint; the other cases use
                    // services resolved from its scope.
                    await second.PostAsPlayerAsync("/users/account/setProfileImage", player, new JsonObject { ["image"] = 5 });
                    break;
                // Loads the row tracked, so SaveChangesAsync writes the raised count.
                case "card":
                    (await db.OwnedCards.FirstAsync(c => c.PlayerId == player.Id && c.CardId == 0)).CardCount += 40;
                    await db.SaveChangesAsync();
                    break;
                case "mail":
                    await services.GetRequiredService<MailService>().SendAsync(player.Id, "Hello", "Body", null);
                    break;
                case "team":
                    // Only the membership row is added here, with no team beside it; the record
                    // must still give the team's id.
                    db.TeamMembers.Add(new TeamMember { TeamId = "team-1", PlayerId = player.Id });
                    await db.SaveChangesAsync();
                    break;
            }
        }
        var after = await Records.ReadAsync(first, player);

        switch (change)
        {
            case "picture":
                Assert.Equal(5, (int)after["user"]!["profileImage"]!);
                break;
            case "card":
                // Compared with the earlier count, so the check does not depend on how many of the
                // card a new guest starts with.
                Assert.Equal(Records.CardCount(before, 0) + 40, Records.CardCount(after, 0));
                break;
            case "mail":
                Assert.Equal((0, 1), ((int)before["unreadMessages"]!, (int)after["unreadMessages"]!));
                break;
            case "team":
                Assert.Equal("team-1", (string)after["user"]!["team"]!["id"]!);
                break;
        }
    }

    [PostgresFact]
    public async Task A_session_revoked_on_the_other_server_is_refused_at_once()
    {
        await using var first = await TestServer.StartAsync(Backends.Postgres);
        await using var second = await first.StartBesideAsync();
        var player = await first.NewGuestAsync();
        await Records.ReadAsync(first, player);
        await Records.ReadAsync(first, player);

        await using (var scope = second.Scope())
            await scope.ServiceProvider.GetRequiredService<SessionService>().RevokeAllAsync(player.Id);

        // The same token read the record just above, so the refusal can only come from the
        // revocation on the other server.
        var (status, _) = await first.PostAsPlayerAsync("/users/me", player);
        Assert.Equal(403, status);
    }

    [PostgresFact]
    public async Task Picture_changes_alternating_between_servers_each_show_on_both()
    {
        await using var first = await TestServer.StartAsync(Backends.Postgres);
        await using var second = await first.StartBesideAsync();
        var player = await first.NewGuestAsync();
        TestServer[] servers = [first, second];

        for (var image = 1; image <= 6; image++)
        {
            // Odd images go to the second server and even ones to the first, so each writes three
            // of the six.
            var writer = servers[image % 2];
            var (_, written) = await writer.PostAsPlayerAsync("/users/account/setProfileImage", player, new JsonObject { ["image"] = image });
            // The reply carries a status of its own in the body; checking it keeps a refused write
            // from looking like an outdated read below.
            Assert.Equal(200, (int)written["statusCode"]!);
            // Reading on both servers after each write also gives each one a record to keep, which
            // the other server's next write must then outdate.
            foreach (var server in servers)
                Assert.Equal(image, (int)(await Records.ReadAsync(server, player))["user"]!["profileImage"]!);
        }
        // Asks the database itself, so the last image must be stored and not just answered.
        Assert.Equal(6, await first.WithDbAsync(db => db.Players.Where(p => p.Id == player.Id).Select(p => p.ProfileImage).SingleAsync()));
    }
}
