/*
 * Checks the rules shared by the event endpoints: which requests a step refuses, when it counts as
 * running, and what the event list shows. The tests start their own server and guest, schedule
 * events through EventFixture and post steps to them, reading the error code or data from the JSON
 * reply. Time moves only through the server's clock, so an event's start and end are reached by
 * advancing it after scheduling.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Admin;
using Flinkit.Server.Events;
using Flinkit.Server.Tests.Support;
using static Flinkit.Server.Tests.Events.EventFixture;

namespace Flinkit.Server.Tests.Events;

public class EventRequestTests
{
    /// <summary>
    /// A new step path belongs here to be covered by the refusal test. "/events/get" is left out
    /// because it is posted without an event id.
    /// </summary>
    public static TheoryData<string> StepPaths =>
    [
        "/events/draft/start", "/events/draft/draftCard", "/events/draft/completeBattle", "/events/draft/claim", "/events/boost/start",
        "/events/story/start", "/events/story/joinChapter", "/events/story/claimChest", "/events/story/beatBattle",
        "/events/story/captureMonster", "/events/story/completeChapter",
        "/events/leaderboard/get", "/events/leaderboard/givePoints", "/events/leaderboard/claim",
    ];

    [Theory, MemberData(nameof(StepPaths))]
    public async Task Every_step_refuses_a_missing_or_mistyped_or_unknown_event(string path)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        // An event of a kind no step path serves together with its own kind's paths.
        var other = await ScheduleAsync(server, path.Contains("/boost/") ? "story" : "elemental",
            options: path.Contains("/boost/") ? null : new EventOptions(0, 2, 1, 15));

        // No event at all gives code 1, while an id sent as the text "1" gives code 2, so a number
        // in quotes is not converted.
        Assert.Equal(1, Code((await server.PostAsPlayerAsync(path, player)).Body));
        Assert.Equal(2, Code((await server.PostAsPlayerAsync(path, player, new JsonObject { ["event"] = "1" })).Body));
        // The body carries a plausible value for the other step fields, so the refusal can only
        // come from the event. The id lies 50 past the one event scheduled here, and the next line
        // shows that an existing event of the wrong kind gets the same code 100.
        Assert.Equal(100, Code((await StepAsync(server, player, path, other + 50, Everything())).Body));
        Assert.Equal(100, Code((await StepAsync(server, player, path, other, Everything())).Body));
        // Posted without a player's credentials, the one case here where the HTTP status itself
        // changes.
        var (http, refused) = await server.PostAsync(path, new JsonObject { ["event"] = other });
        Assert.Equal(403, http);
        Assert.Equal(200, Code(refused));
    }

    static JsonObject Everything() => new() { ["chapter"] = 0, ["chest"] = 0, ["battle"] = 0, ["monster"] = 0, ["points"] = 1, ["outcome"] = 1 };

    [Theory]
    [InlineData("draft", "/events/draft/start")]
    [InlineData("elemental", "/events/boost/start")]
    [InlineData("story", "/events/story/joinChapter")]
    [InlineData("leaderboard", "/events/leaderboard/claim")]
    public async Task Steps_before_the_start_or_after_the_end_are_refused(string type, string path)
    {
        await using var server = await TestServer.StartAsync(Backends.Sqlite);
        var player = await server.NewGuestAsync();
        var options = type == "elemental" ? new EventOptions(0, 2, 1, 15) : null;
        var gameEvent = await ScheduleAsync(server, type, from: TimeSpan.FromHours(1), length: TimeSpan.FromHours(1), options: options);

        Assert.Equal(EventErrors.NotRunning, Code((await StepAsync(server, player, path, gameEvent, Everything())).Body));
        // The event starts after one hour and lasts one, so two hours lands exactly on its end:
        // the end is already outside the running time.
        server.Clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal(EventErrors.NotRunning, Code((await StepAsync(server, player, path, gameEvent, Everything())).Body));
    }

    [Theory, MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_list_holds_running_and_announced_events_and_a_seen_boost_keeps_its_entry(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewGuestAsync();
        var boost = await ScheduleAsync(server, "elemental", options: new EventOptions(0, 2, 1, 15));
        var later = await ScheduleAsync(server, "story", from: TimeSpan.FromDays(2));
        // Started nine days ago and a week long by default, this draft ended two days ago, so
        // Single below fails if ended events stay listed.
        await ScheduleAsync(server, "draft", from: -TimeSpan.FromDays(9));

        var (_, list) = await server.PostAsPlayerAsync("/events/get", player);
        var current = Assert.Single(Data(list)["events"]!["current"]!.AsArray())!;
        Assert.Equal(boost, (int)current["id"]!);
        Assert.Equal(EventTypes.Elemental, (int)current["type"]!);
        Assert.Equal(Week.TotalSeconds, (long)current["duration"]!);
        // The whole text is compared, so names, order and absence of extra fields matter. The 2, 1
        // and 15 are the last three EventOptions values.
        Assert.Equal("{\"type\":2,\"stat\":1,\"amount\":15}", current["details"]!.ToJsonString());
        Assert.Null(current["entry"]);
        Assert.Equal(later, (int)Data(list)["events"]!["upcoming"]![0]!["id"]!);

        // Starting a boost twice must return the same entry, and the list then shows that entry's
        // id where it showed null before.
        var (_, seen) = await StepAsync(server, player, "/events/boost/start", boost);
        var (_, seenAgain) = await StepAsync(server, player, "/events/boost/start", boost);
        Assert.Equal(Data(seen)["entry"]!.ToJsonString(), Data(seenAgain)["entry"]!.ToJsonString());
        Assert.Equal(15, (int)Data(seen)["entry"]!["amount"]!);
        var (_, listed) = await server.PostAsPlayerAsync("/events/get", player);
        Assert.Equal((int)Data(seen)["entry"]!["id"]!, (int)Data(listed)["events"]!["current"]![0]!["entry"]!["id"]!);
    }
}
