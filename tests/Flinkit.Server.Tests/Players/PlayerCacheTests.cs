/*
 * Guards the copy of a player's record that a server keeps between requests. The usual path is to
 * start a reading server, add a second one on the same database where needed, read twice to fill
 * the copy, make a change on either server, and compare the reader's next answer. Other tests
 * write from a kept copy and check that a revoked session is still refused and that another
 * server's change survives. The theory rows come from `WriterRows`, so PostgreSQL joins them only
 * when a connection is configured.
 */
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

/// <summary>
/// What a server keeps of a player never outlives a change made to the player's rows, by that server or, on
/// PostgreSQL, by another one sharing the database. Each test first reads the record twice on the server that
/// reads it: the first request records the client's version, the second finds the player as it then stands, so
/// the next read is answered from what the server kept.
/// </summary>
public class PlayerCacheTests
{
    /// <summary>
    /// These serve as theory arguments, so they appear in the test's name, and `OtherServer` is
    /// what decides whether a second server is started.
    /// </summary>
    const string SameServer = "same server";
    const string OtherServer = "other server";

    /// <summary>
    /// Each word needs a case in both switches of the test below. They have no default, so a word
    /// without cases would run without changing or checking anything.
    /// </summary>
    static readonly string[] ChangeKinds = ["mail", "card", "team", "dev", "picture"];

    /// <summary>The change made on the reading server itself on every database, and on PostgreSQL also from a second server.</summary>
    static IEnumerable<(string Backend, string Writer)> WriterRows()
    {
        yield return (Backends.Sqlite, SameServer);
        // Ends the sequence after one row when no PostgreSQL connection is set. With one there are
        // three rows.
        if (Backends.PostgresAdminConnection == null) yield break;
        yield return (Backends.Postgres, SameServer);
        yield return (Backends.Postgres, OtherServer);
    }

    public static TheoryData<string, string> Writers
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var (backend, writer) in WriterRows()) data.Add(backend, writer);
            return data;
        }
    }

    /// <summary>
    /// Pairs each writer row with each kind of change: 5 cases with SQLite alone, 3 × 5 = 15 with
    /// PostgreSQL.
    /// </summary>
    public static TheoryData<string, string, string> Changes
    {
        get
        {
            var data = new TheoryData<string, string, string>();
            foreach (var (backend, writer) in WriterRows())
                foreach (var change in ChangeKinds) data.Add(backend, writer, change);
            return data;
        }
    }

    /// <summary>
    /// Makes one change on the chosen server and expects the reader's very next record to show it.
    /// The changes go in by different roads (a service, the database context, an HTTP route), since
    /// the kept copy must notice them all.
    /// </summary>
    [Theory, MemberData(nameof(Changes))]
    public async Task A_change_of_the_players_rows_shows_in_their_next_record(string backend, string writer, string change)
    {
        await using var reader = await TestServer.StartAsync(backend);
        // `await using` accepts null and then disposes nothing. When there is a second server it
        // is disposed before the reader, as disposal runs in reverse order of declaration.
        await using var beside = writer == OtherServer ? await reader.StartBesideAsync() : null;
        var changer = beside ?? reader;
        var player = await reader.NewGuestAsync();
        await Records.ReadAsync(reader, player);
        var before = await Records.ReadAsync(reader, player);

        // The scope closes before the next read, so the change is complete by then.
        await using (var scope = changer.Scope())
        {
            var services = scope.ServiceProvider;
            var db = services.GetRequiredService<GameDb>();
            switch (change)
            {
                case "mail":
                    await services.GetRequiredService<MailService>().SendAsync(player.Id, "Hello", "Body", null);
                    break;
                // Edits the row through the database context, with no service or route that could
                // announce the change itself.
                case "card":
                    (await db.OwnedCards.FirstAsync(c => c.PlayerId == player.Id && c.CardId == 0)).CardCount += 40;
                    await db.SaveChangesAsync();
                    break;
                case "team":
                    // Only the membership row is added, and its team id is what the record must
                    // show.
                    db.TeamMembers.Add(new TeamMember { TeamId = "team-1", PlayerId = player.Id });
                    await db.SaveChangesAsync();
                    break;
                case "dev":
                    await services.GetRequiredService<AdminCommands>().SetDevAsync(player.Id, true);
                    break;
                case "picture":
                    // Goes through the writer's own route with the player's token, so a session
                    // opened on the reader must also be accepted by the second server.
                    await changer.PostAsPlayerAsync("/users/account/setProfileImage", player, new JsonObject { ["image"] = 5 });
                    break;
            }
        }
        var after = await Records.ReadAsync(reader, player);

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
            case "picture":
                Assert.Equal(5, (int)after["user"]!["profileImage"]!);
                break;
        }
    }

    /// <summary>
    /// Revoking sessions must take effect on the next request, even where the session was accepted
    /// just before, and even if another server did the revoking.
    /// </summary>
    [Theory, MemberData(nameof(Writers))]
    public async Task A_session_used_a_moment_ago_is_refused_once_revoked(string backend, string writer)
    {
        await using var reader = await TestServer.StartAsync(backend);
        await using var beside = writer == OtherServer ? await reader.StartBesideAsync() : null;
        var player = await reader.NewGuestAsync();
        await Records.ReadAsync(reader, player);
        await Records.ReadAsync(reader, player);

        await using (var scope = (beside ?? reader).Scope())
            await scope.ServiceProvider.GetRequiredService<SessionService>().RevokeAllAsync(player.Id);

        // The refusal is an HTTP status, not an error code inside a 200 reply.
        var (status, _) = await reader.PostAsPlayerAsync("/users/me", player);
        Assert.Equal(403, status);
    }

    /// <summary>
    /// This class has no `Backends` member of its own, so the name means the support class, and
    /// `MemberType` tells xUnit to look there.
    /// </summary>
    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_players_own_picture_change_shows_in_the_next_record_with_the_rest_unchanged(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        await Records.ReadAsync(server, player);
        var before = await Records.ReadAsync(server, player);

        await server.PostAsPlayerAsync("/users/account/setProfileImage", player, new JsonObject { ["image"] = 3 });
        // The second change follows with no read in between, so it starts from whatever the first
        // one left behind.
        await server.PostAsPlayerAsync("/users/account/setProfileImage", player, new JsonObject { ["image"] = 4 });
        var after = await Records.ReadAsync(server, player);

        Assert.Equal(4, (int)after["user"]!["profileImage"]!);
        Assert.Equal(4, await server.WithDbAsync(db => db.Players.Where(p => p.Id == player.Id).Select(p => p.ProfileImage).SingleAsync()));
        // Sets the two nodes that may differ back to their old values, so the comparison below
        // covers all the rest of the record. The clones are needed because a `JsonNode` can have
        // only one parent, and assigning one that is still attached throws.
        after["user"]!["profileImage"] = before["user"]!["profileImage"]!.DeepClone();
        after["server"] = before["server"]!.DeepClone();
        Assert.True(JsonNode.DeepEquals(before, after));
    }

    /// <summary>
    /// A write of the player's own row lets the session in on the kept copy's word; a revocation on the other server
    /// must still refuse it, whether the request writes, changes nothing or is refused for its data.
    /// </summary>
    [PostgresTheory]
    [InlineData("/users/account/setProfileImage", "{\"image\": 5}")]
    [InlineData("/users/account/setProfileImage", "{\"image\": -1}")]
    [InlineData("/users/account/setName", "{\"name\": \"Renamed\"}")]
    [InlineData("/users/cards/deck/setActive", "{\"deckPos\": 0}")]
    public async Task A_write_from_a_kept_copy_is_refused_once_the_session_is_revoked_elsewhere(string path, string entries)
    {
        await using var reader = await TestServer.StartAsync(Backends.Postgres);
        await using var beside = await reader.StartBesideAsync();
        var player = await reader.NewGuestAsync();
        await Records.ReadAsync(reader, player);
        // Besides filling the copy, this read supplies the name and picture that must still be
        // stored at the end.
        var before = await Records.ReadAsync(reader, player);

        await using (var scope = beside.Scope())
            await scope.ServiceProvider.GetRequiredService<SessionService>().RevokeAllAsync(player.Id);

        var (status, _) = await reader.PostAsPlayerAsync(path, player, JsonNode.Parse(entries)!.AsObject());
        // The image of -1 gets the same 403 as the valid requests, so the session check must win
        // over the complaint about the data.
        Assert.Equal(403, status);
        // Asks the database directly, since the revoked session can no longer read the record.
        var stored = await reader.WithDbAsync(db => db.Players.Where(p => p.Id == player.Id).Select(p => new { p.ProfileImage, p.Name }).SingleAsync());
        Assert.Equal(((int)before["user"]!["profileImage"]!, (string)before["user"]!["name"]!), (stored.ProfileImage, stored.Name));
    }

    [PostgresFact]
    public async Task A_picture_change_from_a_kept_copy_keeps_a_rename_made_on_the_other_server()
    {
        await using var reader = await TestServer.StartAsync(Backends.Postgres);
        await using var beside = await reader.StartBesideAsync();
        var player = await reader.NewGuestAsync();
        await Records.ReadAsync(reader, player);
        await Records.ReadAsync(reader, player);

        // The reader still holds a copy with the old name at this point.
        var (_, renamed) = await beside.PostAsPlayerAsync("/users/account/setName", player, new JsonObject { ["name"] = "Elsewhere" });
        Assert.Equal(200, (int)renamed["statusCode"]!);
        // Writing the whole kept row back would undo the rename, so the reply and the stored row
        // are both checked for the new name and the new picture.
        var (_, pictured) = await reader.PostAsPlayerAsync("/users/account/setProfileImage", player, new JsonObject { ["image"] = 7 });

        Assert.Equal(("Elsewhere", 7), ((string)pictured["data"]!["user"]!["name"]!, (int)pictured["data"]!["user"]!["profileImage"]!));
        var stored = await reader.WithDbAsync(db => db.Players.Where(p => p.Id == player.Id).Select(p => new { p.Name, p.ProfileImage }).SingleAsync());
        Assert.Equal(("Elsewhere", 7), (stored.Name, stored.ProfileImage));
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
            // Image 1 is written by the second server, 2 by the first, and so on, three writes
            // each. Every value is new, so an outdated copy on either server shows as a wrong
            // number.
            var writer = servers[image % 2];
            var (_, written) = await writer.PostAsPlayerAsync("/users/account/setProfileImage", player, new JsonObject { ["image"] = image });
            Assert.Equal(200, (int)written["statusCode"]!);
            foreach (var server in servers)
                Assert.Equal(image, (int)(await Records.ReadAsync(server, player))["user"]!["profileImage"]!);
        }
        Assert.Equal(6, await first.WithDbAsync(db => db.Players.Where(p => p.Id == player.Id).Select(p => p.ProfileImage).SingleAsync()));
    }

    /// <summary>
    /// Each server checks its kept copies against marks read for many requests at once. While other players' reads
    /// keep such a read in flight on both servers, a read asked for just after the other server's write must still
    /// see that write, never the copy kept from before it.
    /// </summary>
    [PostgresFact]
    public async Task Concurrent_players_each_see_their_change_from_the_other_server_at_once()
    {
        await using var first = await TestServer.StartAsync(Backends.Postgres);
        await using var second = await first.StartBesideAsync();
        TestServer[] servers = [first, second];
        var players = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => first.NewGuestAsync()));
        // 16 players change their picture, and the other 8 only keep reads going.
        var (changers, bystanders) = (players[..16], players[16..]);
        // Fills the copy of every player on both servers. The two reads of one pair run in order,
        // while the 48 pairs run side by side.
        await Task.WhenAll(players.SelectMany(player => servers.Select(async server =>
        {
            await Records.ReadAsync(server, player);
            await Records.ReadAsync(server, player);
        })));

        // The loops only poll this token and do not pass it to a request, so stopping lets the
        // current read finish and throws no cancellation.
        using var stop = new CancellationTokenSource();
        // 8 bystanders on 2 servers make 16 loops, which run for as long as the changers work.
        var reading = Task.WhenAll(bystanders.SelectMany(player => servers.Select(server => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested) await Records.ReadAsync(server, player);
        }))));
        await Task.WhenAll(changers.Select((player, index) => Task.Run(async () =>
        {
            for (var image = 1; image <= 6; image++)
            {
                // The sums differ by one, so writer and reader are always different servers.
                // Adding the player's index splits the load: for image 1, player 0 writes on the
                // second server and player 1 on the first.
                var writer = servers[(index + image) % 2];
                var reader = servers[(index + image + 1) % 2];
                var (_, written) = await writer.PostAsPlayerAsync("/users/account/setProfileImage", player, new JsonObject { ["image"] = image });
                Assert.Equal(200, (int)written["statusCode"]!);
                Assert.Equal(image, (int)(await Records.ReadAsync(reader, player))["user"]!["profileImage"]!);
            }
        })));
        await stop.CancelAsync();
        // Waiting here brings out any failure in the background reads and ends them before the
        // servers are disposed.
        await reading;
    }
}
