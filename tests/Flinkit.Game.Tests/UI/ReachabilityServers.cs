using Flinkit.Game.Tests.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Game.Tests.UI;

/// <summary>
/// The servers the walks to every screen share, one per day a walk starts on, each started when a walk first needs
/// it: a walk signs in a new player of its own, and what all players meet (events, teams, the time) starts over.
/// </summary>
public sealed class ReachabilityServers : IDisposable
{
    /// <summary>The test server lets a developer account open the cheats, as an operator's test server does.</summary>
    static readonly Dictionary<string, string?> Settings = new() { ["Flinkit:Hacks:Enabled"] = "true" };

    readonly Dictionary<DateTimeOffset, ScreensServer> servers = new();

    public ScreensServer StartingOn(DateTimeOffset start)
    {
        if (!servers.TryGetValue(start, out var server)) servers.Add(start, server = new ScreensServer(ClientBackends.Sqlite, start, Settings));
        else StartOver(server);
        return server;
    }

    static void StartOver(ScreensServer server)
    {
        server.Clock.SetTo(server.Start);
        using var scope = server.Harness.Server.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        db.Events.ExecuteDelete();
        db.EventEntries.ExecuteDelete();
        db.StoryChapters.ExecuteDelete();
        db.LeaderboardAwards.ExecuteDelete();
        db.BattleEventItems.ExecuteDelete();
        db.TeamMessageLikes.ExecuteDelete();
        db.TeamMessageClaims.ExecuteDelete();
        db.TeamMessages.ExecuteDelete();
        db.TeamTradeDonations.ExecuteDelete();
        db.TeamTrades.ExecuteDelete();
        db.TeamChallenges.ExecuteDelete();
        db.TeamInvites.ExecuteDelete();
        db.TeamMembers.ExecuteDelete();
        db.Teams.ExecuteDelete();
    }

    public void Dispose()
    {
        foreach (var server in servers.Values) server.Dispose();
    }
}
