/*
 * Runs the hub on two servers that share a database and a room registry, and checks that
 * matchmaking, match rules, account deletion and battle starts work across them. Most tests take a
 * pair from TwoProcesses and connect the peers to different members of it. The process holding the
 * waiting peer's connection owns the match, and calls from the other peer are judged there. The
 * last test pairs an in-process server with a separate operating system process, so that one of
 * them can be killed.
 */
using Flinkit.Server.Protocol;
using Flinkit.Server.Realtime;
using Flinkit.Server.Tests.Battles;
using Flinkit.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using TolShared;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>
/// The hub spread over two server processes on one Redis: players whose connections land on different processes
/// meet, play one match under one set of rules, and see the other leave when a process dies.
/// </summary>
public class ScaleOutTests
{
    [ScaleOutFact]
    public async Task Searches_on_two_processes_meet_and_play_one_match_under_the_owners_rules()
    {
        await using var pair = await TwoProcesses.StartAsync();
        // The waiting peer connects to the first process and the locker to the second, so the
        // first owns the match.
        await using var match = await HubMatch.MeetAsync(pair.First, lockerServer: pair.Second);
        await match.StartAsync(lockerStarts: false);

        // The waiting peer moves first; its turn crosses to the locker on the other process and back.
        await HubMatch.TurnAsync(match.SideZero, match.SideOne, 0);
        await HubMatch.TurnAsync(match.SideOne, match.SideZero, 1);

        // The joiner's shot out of its turn is refused by the owner's match and never reaches the other peer.
        await match.SideOne.RelayAsync(MatchCall.ShotTaken, []);
        // Unlike in the tests on one server, an out-of-turn call from the joiner's process returns
        // here without an exception. The silence at the other peer is what shows the refusal.
        await match.SideOne.PieceCallAsync(WirePayloads.Id(1, 0), PuckCall.SendShot, WirePayloads.Shot());
        Assert.True(match.SideZero.Quiet());
        // A piece of the other side is not the joiner's to move either.
        await match.Locker.PieceCallAsync(WirePayloads.Id(0, 1), PuckCall.SendAimAngle, WirePayloads.Aim());
        Assert.True(match.Waiting.Quiet());
        // Side 0 can still play a full turn, so the ignored calls changed nothing in the match.
        await HubMatch.TurnAsync(match.SideZero, match.SideOne, 0);
    }

    [ScaleOutFact]
    public async Task Deleting_the_account_on_one_process_closes_its_match_connection_on_the_other()
    {
        await using var pair = await TwoProcesses.StartAsync();
        await using var match = await HubMatch.MeetAsync(pair.First, lockerServer: pair.Second);
        await match.StartAsync();

        // The request goes to the first process while the locker's connection is on the second, so
        // the closing has to cross between them.
        var (_, deleted) = await pair.First.PostAsPlayerAsync("/users/account/delete", match.LockerPlayer);
        Assert.Equal(200, (int)deleted["statusCode"]!);

        await OpenLobbyTests.WaitUntil(() => match.Locker.Connection.State == HubConnectionState.Disconnected);
        Assert.Equal("left 1", match.Waiting.Next());
    }

    [ScaleOutFact]
    public async Task A_player_keeps_one_open_lobby_across_processes()
    {
        await using var pair = await TwoProcesses.StartAsync();
        var hoarder = await pair.First.NewGuestAsync();
        // The differing version keeps the two searches of this account apart; with equal
        // properties the second could meet the first instead of opening a new lobby.
        var older = new Dictionary<string, string>(HubMatch.Open) { ["app_version"] = "1.0.1" };
        await using var first = await HubPeer.ConnectAsync(pair.First.Host.Address, hoarder);
        Assert.Equal(1, await first.JoinAsync(older));
        await using var second = await HubPeer.ConnectAsync(pair.Second.Host.Address, hoarder);
        Assert.Equal(1, await second.JoinAsync(HubMatch.Open));

        // The newer search on the second process closed the older lobby's connection on the first.
        await OpenLobbyTests.WaitUntil(() => first.Connection.State == HubConnectionState.Disconnected);
        Assert.Equal(HubConnectionState.Connected, second.Connection.State);

        // Real players with the older properties meet each other, not the dead lobby; the newer one takes a player.
        await using var one = await HubPeer.ConnectAsync(pair.Second.Host.Address, await pair.Second.NewGuestAsync());
        await using var two = await HubPeer.ConnectAsync(pair.First.Host.Address, await pair.First.NewGuestAsync());
        // A result of 1 shows that the first process's closed lobby is no longer offered to a
        // search on the second.
        Assert.Equal(1, await one.JoinAsync(older));
        Assert.Equal(2, await two.JoinAsync(older));
        Assert.Equal("joined 2", one.Next());
        await using var three = await HubPeer.ConnectAsync(pair.First.Host.Address, await pair.First.NewGuestAsync());
        // This search starts on the first process and enters the lobby held on the second, so the
        // surviving lobby is visible from both.
        Assert.Equal(2, await three.JoinAsync(HubMatch.Open));
        Assert.Equal("joined 2", second.Next());
    }

    [ScaleOutFact]
    public async Task A_friend_code_room_is_found_from_the_other_process_and_only_by_its_code()
    {
        await using var pair = await TwoProcesses.StartAsync();
        await using var host = await HubPeer.ConnectAsync(pair.First.Host.Address, await pair.First.NewGuestAsync());
        Assert.Equal(1, await host.JoinAsync(HubMatch.WithFriendCode("F1")));
        await using var stranger = await HubPeer.ConnectAsync(pair.Second.Host.Address, await pair.Second.NewGuestAsync());
        // An open search gets a room of its own, although a peer is already waiting under a friend
        // code.
        Assert.Equal(1, await stranger.JoinAsync(HubMatch.Open));
        await using var wrongCode = await HubPeer.ConnectAsync(pair.Second.Host.Address, await pair.Second.NewGuestAsync());
        // A different code matches neither the host's room nor the stranger's open one, so this
        // peer waits alone too.
        Assert.Equal(1, await wrongCode.JoinAsync(HubMatch.WithFriendCode("F2")));
        Assert.True(host.Quiet());

        await using var friend = await HubPeer.ConnectAsync(pair.Second.Host.Address, await pair.Second.NewGuestAsync());
        Assert.Equal(2, await friend.JoinAsync(HubMatch.WithFriendCode("F1")));
        Assert.Equal("joined 2", host.Next());
    }

    [ScaleOutTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_battle_starts_on_either_process_only_with_the_player_met_in_the_shared_room(bool friendRoom)
    {
        await using var pair = await TwoProcesses.StartAsync();
        var w = await pair.First.NewGuestAsync();
        var j = await pair.First.NewGuestAsync();
        var stranger = await pair.First.NewGuestAsync();
        // Eight hex digits of a new Guid give each run its own friend code.
        var code = "F" + Guid.NewGuid().ToString("N")[..8];
        var room = friendRoom ? HubMatch.WithFriendCode(code) : HubMatch.Open;
        await using var waiting = await HubPeer.ConnectAsync(pair.First.Host.Address, w);
        await using var joining = await HubPeer.ConnectAsync(pair.Second.Host.Address, j);
        await waiting.JoinAsync(room);
        await joining.JoinAsync(room);
        Assert.Equal("joined 2", waiting.Next());

        // The process neither player's connection is on asks the shared registry, not its own memory.
        var (_, refused) = await BattleFixture.StartAsync(pair.Second, w, stranger.Id);
        Assert.Equal(ErrorCodes.NotFound, BattleFixture.ErrorCode(refused));
        // The request deliberately states the opposite of the room's kind. With friendRoom true it
        // sends friendly: false, and the battle must still come out friendly, because the shared
        // room decides.
        var (_, start) = await BattleFixture.StartAsync(pair.Second, w, j.Id, friendly: !friendRoom);
        Assert.Equal(friendRoom, (await BattleFixture.BattleAsync(pair.Second, BattleFixture.BattleId(start))).Friendly);

        var registry = pair.First.Host.Services.GetRequiredService<IRoomRegistry>();
        // In an open room the answer is false although the two have met: sharing a room counts
        // here only if it was joined under this code.
        Assert.Equal(friendRoom, await registry.ShareFriendRoomAsync(j.Id, w.Id, code));
        Assert.False(await registry.ShareFriendRoomAsync(stranger.Id, w.Id, code));

        // Once the joiner has left, the two share no room on either process.
        await joining.DisposeAsync();
        // Waiting for this line first makes sure that the departure has been handled before the
        // registry is asked.
        Assert.Equal("left 1", waiting.Next());
        Assert.Null(await registry.SharedRoomAsync(w.Id, j.Id));
        // Asked with the players in the reverse order and from the other process, the answer must
        // be the same.
        Assert.Null(await pair.Second.Host.Services.GetRequiredService<IRoomRegistry>().SharedRoomAsync(j.Id, w.Id));
    }

    [ScaleOutTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_process_killed_mid_match_is_seen_as_the_opponent_leaving(bool ownerDies)
    {
        await using var survivor = await TestServer.StartAsync(Backends.Postgres, TwoProcesses.NewRegistry(), start: DateTimeOffset.UtcNow);
        var port = ServerProcess.FreePort();
        var folder = Path.Combine(Path.GetTempPath(), "flinkit-server-test-" + Guid.NewGuid().ToString("N"));
        // The second process gets the survivor's own settings, which is what puts both on the same
        // database and registry.
        var settings = survivor.Settings;
        using var doomed = ServerProcess.Start(port, folder, settings);
        try
        {
            var doomedAddress = new Uri($"http://127.0.0.1:{port}");
            await ServerProcess.WaitUntilServingAsync(doomed);
            // The waiting peer's process owns the match. With ownerDies true the waiting peer
            // therefore goes to the process to be killed and the locker to the survivor; with
            // false it is the other way round.
            var (waitingServer, lockerServer) = ownerDies ? (doomedAddress, survivor.Host.Address) : (survivor.Host.Address, doomedAddress);
            var waiting = await HubPeer.ConnectAsync(waitingServer, await survivor.NewGuestAsync());
            await using var locker = await HubPeer.ConnectAsync(lockerServer, await survivor.NewGuestAsync());
            Assert.Equal(1, await waiting.JoinAsync(HubMatch.Open));
            Assert.Equal(2, await locker.JoinAsync(HubMatch.Open));
            Assert.Equal("joined 2", waiting.Next());

            // A killed process cannot say goodbye or clear its seats, so the survivor has to
            // notice the loss by itself.
            doomed.Kill(entireProcessTree: true);
            var stays = ownerDies ? locker : waiting;
            // Waits up to ten seconds for the line, since the loss is noticed only after a delay.
            Assert.True(stays.Received.TryTake(out var told, TimeSpan.FromSeconds(10)));
            Assert.Equal("left 1", told);

            // The dead process's seats are gone from the registry: the next searches meet each other.
            await using var one = await HubPeer.ConnectAsync(survivor.Host.Address, await survivor.NewGuestAsync());
            await using var two = await HubPeer.ConnectAsync(survivor.Host.Address, await survivor.NewGuestAsync());
            // The peer left behind still has its connection, yet this search gets 1: the
            // half-empty room is not offered again.
            Assert.Equal(1, await one.JoinAsync(HubMatch.Open));
            Assert.Equal(2, await two.JoinAsync(HubMatch.Open));
            await waiting.DisposeAsync();
        }
        finally
        {
            // Needed when a step fails before the kill above, so that the process does not outlive
            // the test.
            if (!doomed.HasExited) doomed.Kill(entireProcessTree: true);
            // A folder that is missing or still in use raises an IOException, which is swallowed
            // so that the cleanup cannot replace the test's own result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
