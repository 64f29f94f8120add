/*
 * Tests the team feed through its HTTP endpoints: posting, reading, liking and claiming a gift.
 * Each test builds a team with the shared fixture, acts as one or more of its members and judges
 * the outcome by the reply's error code, the feed read back or the stored rows. Time limits are
 * reached by advancing the server's clock, so where a test does so matters. Likes and claims are
 * also sent in parallel, to show that simultaneous requests take effect once.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Teams;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using static Flinkit.Server.Tests.Teams.TeamFixture;

namespace Flinkit.Server.Tests.Teams;

public class TeamChatTests
{
    /// <summary>
    /// Returns the data node of the reply. A refused request has an error there instead of
    /// messages, so tests of refusals check the code and don't use this helper.
    /// </summary>
    static async Task<JsonNode> FeedAsync(TestServer server, (string Id, string Token) player, int page = 1) =>
        (await server.PostAsPlayerAsync("/teams/chat/get", player, new JsonObject { ["page"] = page })).Body["data"]!;

    /// <summary>
    /// Keeps the feed's own order, so comparing with a literal list checks order and content
    /// together.
    /// </summary>
    static List<(int Type, string Body)> Entries(JsonNode feed) =>
        feed["messages"]!.AsArray().Select(m => ((int)m!["type"]!, (string)m["message"]!)).ToList();

    /// <summary>
    /// The feed runs from oldest to newest, so the last entry on page 1 is the latest post.
    /// </summary>
    static string LastId(JsonNode feed) => (string)feed["messages"]!.AsArray()[^1]!["id"]!;

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Posts_and_team_events_appear_in_the_order_they_happened_with_their_authors(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 0);
        var joiner = await PlayerAsync(server);
        // Joins through the endpoint because that is what writes the "joined" entry. Members added
        // by the fixture are put straight into the table and leave none.
        await server.PostAsPlayerAsync("/teams/join", joiner, new JsonObject { ["team"] = team });

        // Surrounding spaces and the line break are trimmed, while the inner quotes must survive:
        // the feed shows Welcome "in"!
        await server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = "  Welcome \"in\"!\n" });
        // An emoji is sent as a number and comes back as an entry of type 10 with the text "3".
        // The reply carries the feed too, three entries at this point: the join, the welcome and
        // this emoji.
        var (_, posted) = await server.PostAsPlayerAsync("/teams/chat/post", joiner, new JsonObject { ["message"] = 3, ["emoji"] = true });
        await server.PostAsPlayerAsync("/teams/promote", members[0], new JsonObject { ["trainer"] = joiner.Id, ["role"] = TeamRoles.Elite });

        var feed = await FeedAsync(server, members[0]);
        Assert.Equal([(2, " joined the Team"), (0, "Welcome \"in\"!"), (10, "3"), (4, " was promoted to Elite Trainer")], Entries(feed));
        Assert.Equal(3, posted["data"]!["messages"]!.AsArray().Count);
        // The promotion is listed under the joiner, who was promoted, and not under the leader who
        // did it.
        var authors = feed["messages"]!.AsArray().Select(m => (string)m!["user"]!["id"]!).ToList();
        Assert.Equal([joiner.Id, members[0].Id, joiner.Id, joiner.Id], authors);
        Assert.Equal(2, (int)feed["online"]!);
        Assert.Empty(Entries(await FeedAsync(server, members[0], page: 2)));
    }

    [Fact]
    public async Task Members_not_seen_lately_are_not_online()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var (_, members) = await TeamWithMembersAsync(server, 2);
        // This member is active before the ten minutes pass and the third one never asks for the
        // feed. Only the player whose request comes afterwards is counted, hence 1.
        await FeedAsync(server, members[1]);
        server.Clock.Advance(TimeSpan.FromMinutes(10));

        Assert.Equal(1, (int)(await FeedAsync(server, members[0]))["online"]!);
    }

    [Fact]
    public async Task Posts_are_refused_when_empty_too_long_from_a_locked_emoji_or_as_text_in_a_family_friendly_team()
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var (_, members) = await TeamWithMembersAsync(server, 0);
        var (_, friendly) = await TeamWithMembersAsync(server, 0, Proposal(name: "Kids Corner", familyFriendly: true));
        var loner = await PlayerAsync(server);

        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = "   " })));
        // The limit is inclusive: 280 characters pass and 281 are refused.
        Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = new string('a', 280) })));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = new string('a', 281) })));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = "bell\u0007" })));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = 40, ["emoji"] = true })));
        // In a family friendly team even the leader can't post text, though an emoji goes through.
        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/post", friendly[0], new JsonObject { ["message"] = "hi" })));
        Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/post", friendly[0], new JsonObject { ["message"] = 1, ["emoji"] = true })));
        Assert.Equal(TeamErrors.NotInTeam, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/post", loner, new JsonObject { ["message"] = "hi" })));
        Assert.Equal(TeamErrors.NotInTeam, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/get", loner, new JsonObject { ["page"] = 1 })));
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/get", members[0], new JsonObject { ["page"] = 0 })));

        // The ban is written straight to the row and ends an hour ahead by the server's clock.
        // This member could post before it, so the NotAllowed that follows comes from the ban.
        await server.WithDbAsync(db => db.Players.Where(p => p.Id == members[0].Id)
            .ExecuteUpdateAsync(s => s.SetProperty(p => p.BannedSocialUntil, server.Clock.GetUtcNow().ToUnixTimeSeconds() + 3600)));
        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = "hi" })));
    }

    /// <summary>
    /// The cases cover a digit standing in for a letter, letters split by a zero-width, a no-break
    /// and a thin space, and a word hidden in a longer one.
    /// </summary>
    [Theory]
    [InlineData("you b1tch")]
    [InlineData("f\u200bu\u00a0c\u2009k this")]
    [InlineData("what a dumbass")]
    public async Task A_message_with_an_offensive_word_is_refused_however_it_is_written(string message)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (_, members) = await TeamWithMembersAsync(server, 0);

        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = message })));
        // The counter-check: harmless words that happen to contain an offensive one must pass.
        // Just this post is stored, so the refused one left no row.
        Assert.Equal(200, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = "a classic pass" })));
        Assert.Equal(1, await server.WithDbAsync(db => db.TeamMessages.CountAsync(m => m.Type == TeamMessageTypes.Message)));
    }

    [Fact]
    public async Task Posts_beyond_the_minute_s_limit_are_refused_until_the_minute_has_passed()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        var (_, members) = await TeamWithMembersAsync(server, 0);
        // Taken from the default settings rather than written as a number, so the test follows a
        // changed default.
        var limit = new TeamSettings().ChatPostsPerMinute;
        Task<int> PostAsync(int i) => CodeAsync(server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = $"hello {i}" }));

        var codes = new List<int>();
        for (var i = 0; i < limit + 3; i++) codes.Add(await PostAsync(i));
        // Sent after the limit is used up and before the clock moves, which shows that emojis fall
        // under the same limit as text.
        var (_, emoji) = await server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = 0, ["emoji"] = true });
        server.Clock.Advance(TimeSpan.FromSeconds(61));

        // With a limit of n, the first n posts succeed and the three after them get 2.
        Assert.Equal(Enumerable.Repeat(200, limit).Concat(Enumerable.Repeat(2, 3)), codes);
        Assert.Contains("too fast", (string)emoji["data"]!["error"]!["message"]!);
        Assert.Equal(200, await PostAsync(99));
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_member_likes_a_message_of_the_team_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (_, members) = await TeamWithMembersAsync(server, 1);
        var (_, others) = await TeamWithMembersAsync(server, 0, Proposal(name: "Others"));
        await server.PostAsPlayerAsync("/teams/chat/post", members[0], new JsonObject { ["message"] = "like me" });
        var id = LastId(await FeedAsync(server, members[0]));

        // Four identical likes run at once and exactly one may succeed. What the losers receive is
        // left open.
        var likes = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => CodeAsync(server.PostAsPlayerAsync("/teams/chat/like", members[1], new JsonObject { ["id"] = id }))));
        Assert.Equal(1, likes.Count(c => c == 200));
        // A member of another team gets 100, the same as for an id that isn't a number, so the
        // reply doesn't reveal that the message exists.
        Assert.Equal(100, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/like", others[0], new JsonObject { ["id"] = id })));
        Assert.Equal(100, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/like", members[1], new JsonObject { ["id"] = "x1" })));

        var liked = (await FeedAsync(server, members[0]))["messages"]!.AsArray()[^1]!;
        Assert.Equal([members[1].Id], liked["likes"]!.AsArray().Select(l => (string)l!));
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_battle_pass_gift_pays_each_member_who_was_there_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var (team, members) = await TeamWithMembersAsync(server, 1);
        // The gift is stored directly, dated 5 seconds ahead. The fixture dates the second
        // member's joining 1 second ahead, so that member was there before the gift, while the
        // late player joins after the clock has moved on 10 seconds and was not.
        var gift = await server.WithDbAsync(async db =>
        {
            var message = new TeamMessage
            {
                TeamId = team, Type = TeamMessageTypes.SeasonPass, AuthorId = members[0].Id, Body = "",
                CreatedAt = server.Clock.GetUtcNow().ToUnixTimeSeconds() + 5, Reward = "[{\"type\":1,\"secondary\":0,\"amount\":20}]",
            };
            db.TeamMessages.Add(message);
            await db.SaveChangesAsync();
            return message.Id.ToString();
        });
        var late = await PlayerAsync(server);
        server.Clock.Advance(TimeSpan.FromSeconds(10));
        await server.PostAsPlayerAsync("/teams/join", late, new JsonObject { ["team"] = team });
        // Read before the claims, so that the check below measures the gain and doesn't depend on
        // the starting balance.
        var gems = (await PlayerRowAsync(server, members[1].Id)).Gems;

        // Three claims race for one gift. One reply is free of errors, and the balance rises by
        // 20, not 60.
        var claims = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => server.PostAsPlayerAsync("/teams/chat/claimReward", members[1], new JsonObject { ["id"] = gift })));

        var paid = Assert.Single(claims, c => ErrorCode(c.Body) == null);
        Assert.Equal(20, (int)paid.Body["data"]!["rewards"]![0]!["amount"]!);
        Assert.Equal(gems + 20, (await PlayerRowAsync(server, members[1].Id)).Gems);
        Assert.Equal(TeamErrors.NotAllowed, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/claimReward", late, new JsonObject { ["id"] = gift })));
        var feed = await FeedAsync(server, members[0]);
        var entry = feed["messages"]!.AsArray().Single(m => (string)m!["id"]! == gift)!;
        Assert.Equal([members[1].Id], entry["claimRewards"]!.AsArray().Select(c => (string)c!));
        // The late player's join supplies an ordinary entry without a reward. Claiming it is
        // refused with 2, unlike the NotAllowed for a gift from before one's time.
        var textId = (string)feed["messages"]!.AsArray().First(m => (int)m!["type"]! == TeamMessageTypes.Joined)!["id"]!;
        Assert.Equal(2, await CodeAsync(server.PostAsPlayerAsync("/teams/chat/claimReward", members[1], new JsonObject { ["id"] = textId })));
    }
}
