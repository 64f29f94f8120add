/*
 * Opens a service scope on the running test server and lends its `GameDb` to a callback, so a test
 * can read or change rows without a client request. The player is chosen by `ServerData.UserId`,
 * so the client must have signed in first.
 */
using Flinkit.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.Server;

/// <summary>Server-side state of the signed-in player, set behind the client's back.</summary>
public static class ServerDbAccess
{
    public static void SetPlayer(ClientHarness harness, Action<Player> change) => WithDb(harness, db =>
    {
        // `Single` throws unless exactly one row has the id, so a missing sign-in fails here.
        change(db.Players.Single(p => p.Id == ServerData.UserId));
        db.SaveChanges();
    });

    public static void AddQuestProgress(ClientHarness harness, string kind, long period, int quest, int progress) => WithDb(harness, db =>
    {
        db.QuestProgress.Add(new QuestProgress { PlayerId = ServerData.UserId, Kind = kind, PeriodKey = period, QuestId = quest, Progress = progress });
        db.SaveChanges();
    });

    public static T Read<T>(ClientHarness harness, Func<GameDb, T> read)
    {
        T result = default!;
        // The context is disposed with its scope, so `read` must return finished values and not a
        // query that has yet to run.
        WithDb(harness, db => result = read(db));
        return result;
    }

    public static void WithDb(ClientHarness harness, Action<GameDb> work)
    {
        using var scope = harness.Server.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        work(db);
    }
}
