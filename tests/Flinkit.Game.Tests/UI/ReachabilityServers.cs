using Flinkit.Game.Shell.Platform;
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
    readonly string signInFolder = Directory.CreateTempSubdirectory("flinkit-reach-signin-").FullName;
    readonly LocalSignInStore previousSignIn = TolAuthenticationManager.Store;
    readonly Dictionary<string, string?> settings;
    readonly Dictionary<DateTimeOffset, ScreensServer> servers = new();

    /// <summary>
    /// The test servers let a developer account open the cheats, as an operator's test server does, and share this
    /// computer's sign-in key, as the desktop's own server does.
    /// </summary>
    public ReachabilityServers()
    {
        var signIn = LocalSignInStore.Open(signInFolder);
        settings = new() { ["Flinkit:Hacks:Enabled"] = "true", ["Flinkit:SignInKey"] = signIn.EnsureKey() };
        TolAuthenticationManager.Store = signIn;
    }

    public ScreensServer StartingOn(DateTimeOffset start)
    {
        if (!servers.TryGetValue(start, out var server)) servers.Add(start, server = new ScreensServer(ClientBackends.Sqlite, start, settings));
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
        TolAuthenticationManager.Store = previousSignIn;
        Directory.Delete(signInFolder, recursive: true);
    }
}
