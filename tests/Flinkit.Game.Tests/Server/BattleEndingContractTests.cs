/*
 * Ends a match on a headless battle board and checks both what the player sees and what the server
 * stores. Each test signs in a new guest, then WinOnTheBoard fells the computer's pieces and waits
 * for the summary menu. One test starts a server battle first and reads its row back, while the
 * other sends the result to a closed port.
 */
using System.Net;
using System.Net.Sockets;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Battle;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.Server;

/// <summary>A match against the computer played to its end on the board, reported to a real server.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class BattleEndingContractTests(SharedServer servers) : IClassFixture<SharedServer>, IDisposable
{
    readonly HudScene scene = new();

    public void Dispose()
    {
        ServerBattle.currentBattleInfo = null;
        scene.Dispose();
    }

    /// <summary>
    /// After as long as a real battle lasts the computer's last piece falls; after the 2 s wait the end goes to
    /// the server and the summary follows its answer.
    /// </summary>
    void WinOnTheBoard()
    {
        TempData.currentGameType = GameType.NetworkedFallbackBots;
        scene.Begin(0);
        scene.Wait((float)ClientHarness.BattleTime.TotalSeconds);
        // Loops over a copy, so a piece leaving the list as it falls cannot break the loop.
        foreach (var puck in scene.Pucks.playerTwoPucks.ToArray()) puck.Damage(100000f, null);
        scene.Wait(2.1f);
        ClientHarness.RunFramesUntil(() => scene.Menus.Menus.GetMenuStack.Contains(scene.Menus.Menus.battleSummaryMenu));
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void The_end_is_recorded_on_the_server_and_the_summary_shows_its_outcome(string backend)
    {
        var harness = servers.For(backend);
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        var started = false;
        ServerBattle.StartAiBattle((ok, _) => started = ok);
        ClientHarness.RunFramesUntil(() => started);
        // Taken before the match ends, since the row is looked up by this id afterwards.
        var battleId = ServerBattle.currentBattleInfo!.battleId;

        WinOnTheBoard();

        Assert.True(scene.Menus.Menus.battleSummaryMenu.victory);
        Assert.Equal(1, ServerData.BattlesCompleted);
        using var scope = harness.Server.Services.CreateScope();
        var battle = scope.ServiceProvider.GetRequiredService<GameDb>().Battles.AsNoTracking().Single(b => b.Id == battleId);
        Assert.Equal((3, 1, 5), (battle.Status, battle.Player1Outcome, battle.Player1Pucks));
    }

    [Fact]
    public void Without_a_server_to_answer_the_match_still_ends_as_not_won()
    {
        var harness = servers.Sqlite;
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        // Must follow the sign-in, which needs the real server and sets the endpoint itself.
        ServerUtility.ProductionEndpoint = ClosedEndpoint();

        WinOnTheBoard();

        Assert.False(scene.Menus.Menus.battleSummaryMenu.victory);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which is read while the listener still runs; once
    /// it stops, connections there are refused.
    /// </summary>
    static string ClosedEndpoint()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }
}
