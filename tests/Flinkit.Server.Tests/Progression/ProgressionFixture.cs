/*
 * Writes player and quest rows straight into the test server's database through a fresh service
 * scope, and reads the balancing data and the clock from the running server. Tests combine the two
 * sides: Today or Season supplies the period key for SetQuestAsync, so the row falls in the period
 * the server is in.
 */
using System.Text.Json.Nodes;
using Flinkit.Server.Balancing;
using Flinkit.Server.Storage;
using Flinkit.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Flinkit.Server.Tests.Progression;

/// <summary>Player state set behind the server's back, and the balancing the server runs with.</summary>
public static class ProgressionFixture
{
    /// <summary>
    /// SingleAsync throws unless exactly one player has the id; the loaded entity is tracked, so
    /// SaveChangesAsync writes whatever the callback changed.
    /// </summary>
    public static async Task SetAsync(TestServer server, string id, Action<Player> change)
    {
        await using var scope = server.Scope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        change(await db.Players.SingleAsync(p => p.Id == id));
        await db.SaveChangesAsync();
    }

    public static async Task SetQuestAsync(TestServer server, string id, string kind, long period, int quest, int progress)
    {
        await using var scope = server.Scope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        db.QuestProgress.Add(new QuestProgress { PlayerId = id, Kind = kind, PeriodKey = period, QuestId = quest, Progress = progress });
        await db.SaveChangesAsync();
    }

    public static BalancingData Tuning(TestServer server) => server.Host.Services.GetRequiredService<BalancingData>();

    public static long Now(TestServer server) => server.Clock.GetUtcNow().ToUnixTimeSeconds();

    public static int Season(TestServer server) => Tuning(server).Seasons.IndexAt(Now(server));

    /// <summary>
    /// Integer division gives whole UTC days since the Unix epoch: second 172799 is day 1, second
    /// 172800 is day 2.
    /// </summary>
    public static long Today(TestServer server) => Now(server) / 86400;

    public static JsonObject User(JsonObject reply) => reply["data"]!["user"]!.AsObject();

    public static JsonArray Granted(JsonObject reply) => reply["data"]!["rewards"]!.AsArray();
}
