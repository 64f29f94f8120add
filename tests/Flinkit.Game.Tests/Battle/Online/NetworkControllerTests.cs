using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Data;
using TolServer;

namespace Flinkit.Game.Tests.Battle.Online;

/// <summary>The match layer's handlers on one phone, as each remote call runs them; no peer, no server.</summary>
[Collection(DataGlobalState.Name)]
public class NetworkControllerTests
{
    static NetworkController Network => NetworkController.Instance!;

    [Fact]
    public void A_turn_switch_snaps_every_piece_to_the_shooters_positions_and_reports_only_gaps_over_a_tenth_of_a_unit()
    {
        using var scene = new BattleScene();
        scene.StartPlainBattle();
        scene.Frames(80);
        TempData.currentGameType = GameType.Networked;
        var one = scene.SideZero.Select(p => ((int)p.rBody.Position.x, (int)p.rBody.Position.y)).ToArray();
        var two = scene.SideOne.Select(p => ((int)p.rBody.Position.x, (int)p.rBody.Position.y)).ToArray();
        one[0].Item1 += 10000;
        one[1].Item2 -= 10001;
        two[4].Item1 -= 20000;
        int sideBefore = TempData.currentPlayerIndex;

        using var log = Log.Capture();
        Network.Rpc_SwitchPlayers(NtpTime.UtcNow.AddSeconds(-1).Ticks, one, two);

        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("Snapping will occur", StringComparison.Ordinal)));
        Assert.Equal(one[0], ((int)scene.SideZero[0].rBody.Position.x, (int)scene.SideZero[0].rBody.Position.y));
        Assert.Equal(one[1], ((int)scene.SideZero[1].rBody.Position.x, (int)scene.SideZero[1].rBody.Position.y));
        Assert.Equal(two[4], ((int)scene.SideOne[4].rBody.Position.x, (int)scene.SideOne[4].rBody.Position.y));
        // A moment that has already passed switches on the next frame.
        scene.Frame();
        Assert.Equal(1 - sideBefore, TempData.currentPlayerIndex);
    }

    [Fact]
    public void A_switch_moment_ahead_is_awaited_and_a_message_longer_than_the_lists_moves_what_is_there()
    {
        using var scene = new BattleScene();
        scene.StartPlainBattle();
        scene.Frames(80);
        TempData.currentGameType = GameType.Networked;
        var one = scene.SideZero.Select(p => ((int)p.rBody.Position.x, (int)p.rBody.Position.y)).Append((1, 1)).ToArray();
        int sideBefore = TempData.currentPlayerIndex;

        Network.Rpc_SwitchPlayers(NtpTime.UtcNow.AddSeconds(0.5).Ticks, one, []);
        scene.Frames(3);
        Assert.Equal(sideBefore, TempData.currentPlayerIndex);
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (TempData.currentPlayerIndex == sideBefore && wait.Elapsed < TimeSpan.FromSeconds(3))
        {
            Thread.Sleep(20);
            scene.Frame();
        }
        Assert.Equal(1 - sideBefore, TempData.currentPlayerIndex);
        Assert.InRange(wait.Elapsed.TotalSeconds, 0.3, 2);
    }

    [Fact]
    public void Calls_that_act_only_on_the_receiver_do_nothing_for_the_phones_own_id_in_any_case()
    {
        using var scene = new BattleScene();
        scene.StartPlainBattle();
        TempData.currentGameType = GameType.Networked;
        ServerData.UserId = "c0ffee00-aaaa-4bbb-8ccc-000000000001";

        Network.Rpc_Surrender(ServerData.UserId.ToUpperInvariant());
        Network.Rpc_BroadcastDisplayDeckPreview(ServerData.UserId.ToUpperInvariant());
        Assert.Equal(GameState.Playing, TempData.currentGameState);

        Network.Rpc_Surrender("someone-else");
        Assert.Equal(GameState.Menus, TempData.currentGameState);
    }

    [Fact]
    public void The_other_phones_shot_message_stops_the_turn_clock_and_the_settled_board_waits_for_the_shooters_switch()
    {
        using var scene = new BattleScene();
        scene.StartPlainBattle();
        TempData.currentGameType = GameType.Networked;
        TempData.currentPlayerIndex = 1;
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);

        Network.Rpc_ShotTaken();
        float clock = TempData.playerSwitchTimer;
        scene.Frames(200);
        Assert.Equal(SwitchTimerState.ShotTaken, TempData.switchTimerState);
        Assert.Equal(clock, TempData.playerSwitchTimer);
    }

    [Fact]
    public void Without_a_runner_the_match_calls_reach_no_one_and_change_nothing()
    {
        using var scene = new BattleScene();
        scene.StartPlainBattle();
        TempData.currentGameType = GameType.Networked;
        int side = TempData.currentPlayerIndex;

        NetworkController.SwitchPlayers(NtpTime.UtcNow.Ticks);
        NetworkController.ShotTaken();
        NetworkController.Surrender();
        NetworkController.ShutdownGame();
        scene.Frames(5);

        Assert.Equal(side, TempData.currentPlayerIndex);
        Assert.Equal(SwitchTimerState.Running, TempData.switchTimerState);
        Assert.Equal(GameState.Playing, TempData.currentGameState);
        Assert.False(NetworkController.customShutdown);
    }
}
