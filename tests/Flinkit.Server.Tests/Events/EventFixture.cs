/*
 * Gives event tests their common steps: scheduling an event, sending a step to it, playing a
 * computer battle and reading replies. ScheduleAsync goes through the admin commands inside the
 * server, while the other steps use the player's HTTP endpoints. PlayAiBattleAsync also moves the
 * shared test clock, so each battle brings a running event closer to its end.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Admin;
using Flinkit.Server.Battles;
using Flinkit.Server.Tests.Battles;
using Flinkit.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Events;

/// <summary>Events scheduled the operator's way, and event steps as the client sends them.</summary>
public static class EventFixture
{
    /// <summary>
    /// The length of an event when a test gives none.
    /// </summary>
    public static readonly TimeSpan Week = TimeSpan.FromDays(7);

    /// <summary>Schedules an event starting <paramref name="from"/> after the test clock's now and returns its id.</summary>
    public static async Task<int> ScheduleAsync(TestServer server, string type, TimeSpan? from = null, TimeSpan? length = null, EventOptions? options = null)
    {
        await using var scope = server.Scope();
        var start = server.Clock.GetUtcNow() + (from ?? TimeSpan.Zero);
        var scheduled = await scope.ServiceProvider.GetRequiredService<EventAdminCommands>()
            .ScheduleAsync(type, "Test " + type, start.ToUnixTimeSeconds(), (long)(length ?? Week).TotalSeconds, options ?? new EventOptions());
        return scheduled.Id;
    }

    public static Task<(int Http, JsonObject Body)> StepAsync(TestServer server, (string Id, string Token) player, string path, int eventId, JsonObject? more = null)
    {
        var entries = new JsonObject { ["event"] = eventId };
        // Values are cloned because a JSON node cannot belong to two objects. A null "more" adds
        // nothing, and an "event" entry in it would replace the id.
        foreach (var (key, value) in more ?? []) entries[key] = value?.DeepClone();
        return server.PostAsPlayerAsync(path, player, entries);
    }

    public static JsonNode Data(JsonObject reply) => reply["data"]!;

    public static int? Code(JsonObject reply) => BattleFixture.ErrorCode(reply);

    /// <summary>A battle against the computer, ended with the outcome, reporting every key its start offered as collected.</summary>
    public static async Task<(JsonArray Offered, JsonObject End)> PlayAiBattleAsync(TestServer server, (string Id, string Token) player, int outcome, JsonArray? reported = null)
    {
        var (_, start) = await BattleFixture.StartAsync(server, player, BattleFixture.AiId);
        var offered = (JsonArray)start["data"]!["eventItems"]!;
        // Without this wait the battle would end the moment it started, and its keys would not
        // count.
        server.Clock.Advance(BattleFixture.PlayTime);
        // The offered keys are reported unless the caller passes its own list; an empty list is
        // sent as it is and reports none.
        var (_, end) = await server.PostAsPlayerAsync("/battle/end", player, new JsonObject
        {
            ["battle"] = BattleFixture.BattleId(start), ["outcome"] = outcome, ["pucks"] = 3, ["damage"] = 900,
            ["eventItems"] = (reported ?? offered).DeepClone(),
        });
        Assert.Null(Code(end));
        return (offered, end);
    }

    public static int Coins(JsonNode? rewards) => BattleFixture.CoinsIn(rewards);

    /// <summary>
    /// Adds up the amounts of type 1 rewards only, so amounts 5 of type 1 and 100 of another type
    /// give 5. Anything but an array gives 0.
    /// </summary>
    public static int Gems(JsonNode? rewards) => rewards is JsonArray list ? list.Sum(r => (int)r!["type"]! == 1 ? (int)r["amount"]! : 0) : 0;

    /// <summary>
    /// Constants, so that tests can use them in InlineData attributes.
    /// </summary>
    public const int Win = BattleOutcome.Win;
    public const int Loss = BattleOutcome.Loss;
}
