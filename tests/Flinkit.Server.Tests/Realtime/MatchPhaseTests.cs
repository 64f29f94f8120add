/*
 * Drives a two-player match through a test server's hub and checks which relayed calls are refused
 * in which phase, and from which peer. Each test starts its own server, lets two peers meet, and
 * moves them on through lock, confirmation and start before it sends the calls under test. A
 * refusal shows as a HubException at the sender and silence at the other peer; an accepted call
 * shows as a text line read from the receiver's queue. Reading a line consumes it, so the order of
 * sends and reads matters throughout.
 */
using Flinkit.Server.Realtime;
using Flinkit.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR;
using TolShared;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>
/// The hub relays each match call only in its phase and from the side entitled to it, as a modified client
/// would try otherwise: a refused call reaches no one, and the match goes on as before.
/// </summary>
public class MatchPhaseTests
{
    /// <summary>
    /// Inside this class the simple name Backends means this property, so the class of that name
    /// has to be reached as Support.Backends, here and in the tests that pick Sqlite.
    /// </summary>
    public static TheoryData<string> Backends => Support.Backends.All;

    /// <summary>
    /// The phases in the order a match passes through them. A freshly met pair is in Met, and the
    /// test brings it to the others with one HubMatch helper each.
    /// </summary>
    public enum Phase { Met, Locked, Confirmed, Playing }

    /// <summary>
    /// Waiting and Locker name a peer by the order of joining, SideZero and SideOne by the order of
    /// moving. The phase test starts play with lockerStarts: false, so there SideZero is the
    /// waiting peer and SideOne the locker.
    /// </summary>
    public enum Sender { Waiting, Locker, SideZero, SideOne }

    /// <summary>
    /// Each row runs as its own case on a fresh server, so rows cannot influence one another. Rows
    /// before Playing name the sender as Waiting or Locker, because the sides follow from who
    /// starts. A new row needs a payload from PayloadOf that is valid for its call, or the refusal
    /// would prove nothing about phase or side.
    /// </summary>
    public static TheoryData<Phase, Sender, MatchCall> OutOfPhase => new()
    {
        // The lobby: only the peer that joined second locks, and nothing else comes before the lock.
        { Phase.Met, Sender.Waiting, MatchCall.LockLobby },
        { Phase.Met, Sender.Locker, MatchCall.ServerErrorShutdownGame },
        { Phase.Met, Sender.Waiting, MatchCall.ConfirmStart },
        { Phase.Met, Sender.Locker, MatchCall.LobbyFilledStartGame },
        { Phase.Met, Sender.Locker, MatchCall.ShotTaken },
        // The handshake: the confirmation is the waiting peer's, the start the locker's, each once.
        { Phase.Locked, Sender.Locker, MatchCall.LockLobby },
        { Phase.Locked, Sender.Locker, MatchCall.ConfirmStart },
        { Phase.Locked, Sender.Locker, MatchCall.LobbyFilledStartGame },
        { Phase.Confirmed, Sender.Waiting, MatchCall.LobbyFilledStartGame },
        { Phase.Confirmed, Sender.Waiting, MatchCall.ConfirmStart },
        { Phase.Confirmed, Sender.Locker, MatchCall.SwitchPlayers },
        // Play: no server-error shutdown to deny a win, no second lock, no turn taken with a switch or a shot.
        { Phase.Playing, Sender.SideOne, MatchCall.ServerErrorShutdownGame },
        { Phase.Playing, Sender.SideZero, MatchCall.ServerErrorShutdownGame },
        { Phase.Playing, Sender.Locker, MatchCall.LockLobby },
        { Phase.Playing, Sender.Locker, MatchCall.LobbyFilledStartGame },
        { Phase.Playing, Sender.SideOne, MatchCall.SwitchPlayers },
        { Phase.Playing, Sender.SideOne, MatchCall.ShotTaken },
        { Phase.Playing, Sender.SideZero, MatchCall.EndGame },
    };

    [Theory, MemberData(nameof(OutOfPhase))]
    public async Task A_call_out_of_its_phase_or_from_the_wrong_side_is_refused_and_reaches_no_one(Phase phase, Sender sender, MatchCall call)
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        await using var match = await HubMatch.MeetAsync(server);
        // Met has no case because MeetAsync already leaves the pair there.
        switch (phase)
        {
            case Phase.Locked: await match.LockAsync(); break;
            case Phase.Confirmed: await match.ConfirmAsync(); break;
            case Phase.Playing: await match.StartAsync(lockerStarts: false); break;
        }
        var (from, to) = sender switch
        {
            Sender.Waiting => (match.Waiting, match.Locker),
            Sender.Locker => (match.Locker, match.Waiting),
            Sender.SideZero => (match.SideZero, match.SideOne),
            _ => (match.SideOne, match.SideZero),
        };
        // The payload names the real sender, so a refusal cannot be put down to a false id. In the
        // row Playing, SideOne the sender is the locker, and the locker's id goes in.
        var player = from == match.Waiting ? match.WaitingPlayer.Id : match.LockerPlayer.Id;

        await Assert.ThrowsAsync<HubException>(() => from.RelayAsync(call, PayloadOf(call, player)));
        Assert.True(to.Quiet());

        // The match is where it was: the call that belongs next still goes through.
        switch (phase)
        {
            case Phase.Met:
                await match.LockAsync();
                break;
            case Phase.Locked:
                // Sent directly rather than through a helper, so that this single call, from the
                // peer entitled to it, is what shows the phase is still Locked.
                await match.Waiting.RelayAsync(MatchCall.ConfirmStart, WirePayloads.Confirm(match.WaitingPlayer.Id));
                Assert.StartsWith("deliver ", match.Locker.Next());
                break;
            case Phase.Confirmed:
                await match.Locker.RelayAsync(MatchCall.LobbyFilledStartGame, WirePayloads.Start(match.LockerPlayer.Id, true));
                Assert.StartsWith("deliver ", match.Waiting.Next());
                break;
            case Phase.Playing:
                // A whole turn by side 0 works only if the refused call neither ended the match
                // nor moved the turn. After the row Playing, SideOne, SwitchPlayers, for example,
                // side 0 must still be the one to move.
                await HubMatch.TurnAsync(match.SideZero, match.SideOne, 0);
                break;
        }
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task The_turn_passes_with_each_switch_of_the_side_to_move(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var match = await HubMatch.MeetAsync(server);
        await match.StartAsync(lockerStarts: true);
        // With lockerStarts: true the locker becomes side 0, the side that moves first; the calls
        // below rely on that mapping.
        Assert.Same(match.Locker, match.SideZero);

        await HubMatch.TurnAsync(match.SideZero, match.SideOne, 0);
        // Side 0 has handed the turn over: its aim, shot and switch are refused now.
        await Assert.ThrowsAsync<HubException>(() => match.SideZero.PieceCallAsync(WirePayloads.Id(0, 1), PuckCall.SendAimAngle, WirePayloads.Aim()));
        await Assert.ThrowsAsync<HubException>(() => match.SideZero.RelayAsync(MatchCall.SwitchPlayers, WirePayloads.Switch()));
        await HubMatch.TurnAsync(match.SideOne, match.SideZero, 1);

        // A switch at the side's own time-out, with no shot, hands the turn over too; one shot a turn.
        await match.SideZero.RelayAsync(MatchCall.SwitchPlayers, WirePayloads.Switch());
        Assert.StartsWith("deliver ", match.SideOne.Next());
        await match.SideOne.PieceCallAsync(WirePayloads.Id(1, 2), PuckCall.SendShot, WirePayloads.Shot());
        Assert.StartsWith("object ", match.SideZero.Next());
        // The second shot goes through another piece, slot 3 after slot 2, so the limit shown is
        // one shot for the turn and not one for each piece.
        await Assert.ThrowsAsync<HubException>(() => match.SideOne.PieceCallAsync(WirePayloads.Id(1, 3), PuckCall.SendShot, WirePayloads.Shot()));
        await match.SideOne.RelayAsync(MatchCall.SwitchPlayers, WirePayloads.Switch());
        // That the next line is a delivery and not an object call also shows that the refused
        // second shot never reached side 0.
        Assert.StartsWith("deliver ", match.SideZero.Next());
        Assert.True(match.SideOne.Quiet());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task The_other_side_takes_the_turn_only_once_its_time_has_run_out_unanswered(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var match = await HubMatch.MeetAsync(server);
        await match.StartAsync(lockerStarts: false);
        await HubMatch.TurnAsync(match.SideZero, match.SideOne, 0);

        // Side 1 moves; side 0 cannot take its turn while the turn's time runs.
        server.Clock.Advance(TimeSpan.FromSeconds(20));
        // Twenty seconds into side 1's turn the takeover is still refused. The time is moved on
        // the server's clock, so the test does not wait for it.
        await Assert.ThrowsAsync<HubException>(() => match.SideZero.RelayAsync(MatchCall.ShotTaken, []));
        // The clock now stands 21.5 seconds into the turn, and side 0 may move although side 1
        // never switched. The limit the server applies therefore lies between 20 and 21.5 seconds.
        server.Clock.Advance(TimeSpan.FromSeconds(1.5));
        await HubMatch.TurnAsync(match.SideZero, match.SideOne, 0);

        // Once a shot is under way the turn stays its shooter's until the switch, however long it settles.
        await match.SideOne.RelayAsync(MatchCall.ShotTaken, []);
        Assert.StartsWith("deliver ", match.SideZero.Next());
        // Sixty seconds is far beyond the limit that let side 0 take over above, yet the switch
        // below is refused, because side 1 has announced a shot in this turn.
        server.Clock.Advance(TimeSpan.FromSeconds(60));
        await Assert.ThrowsAsync<HubException>(() => match.SideZero.RelayAsync(MatchCall.SwitchPlayers, WirePayloads.Switch()));
        await match.SideOne.RelayAsync(MatchCall.SwitchPlayers, WirePayloads.Switch());
        Assert.StartsWith("deliver ", match.SideZero.Next());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Nothing_more_is_relayed_once_a_side_has_surrendered(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var match = await HubMatch.MeetAsync(server);
        await match.StartAsync();

        await match.SideOne.RelayAsync(MatchCall.Surrender, WirePayloads.Sender(match.WaitingPlayer.Id));
        Assert.StartsWith("deliver ", match.SideZero.Next());

        // Side 0 has the first turn and has not used it, so this shot would be in order if the
        // match were still on; the surrender is what rules it out.
        await Assert.ThrowsAsync<HubException>(() => match.SideZero.RelayAsync(MatchCall.ShotTaken, []));
        await Assert.ThrowsAsync<HubException>(() => match.SideOne.RelayAsync(MatchCall.Surrender, WirePayloads.Sender(match.WaitingPlayer.Id)));
        Assert.True(match.SideZero.Quiet());
        Assert.True(match.SideOne.Quiet());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_server_error_in_the_handshake_reaches_the_other_peer_and_ends_the_match(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var match = await HubMatch.MeetAsync(server);
        await match.LockAsync();

        await match.Waiting.RelayAsync(MatchCall.ServerErrorShutdownGame, []);
        // The line ends in a space because the payload comes last, as hex, and is empty here.
        Assert.Equal($"deliver {match.WaitingPlayer.Id} 1 ", match.Locker.Next());
        // The confirmation is the call that belongs next after a lock, so its refusal shows that
        // the match is over and not merely out of step.
        await Assert.ThrowsAsync<HubException>(() => match.Waiting.RelayAsync(MatchCall.ConfirmStart, WirePayloads.Confirm(match.WaitingPlayer.Id)));
    }

    [Fact]
    public async Task A_lock_must_carry_the_rooms_own_friendliness_and_a_whole_payload()
    {
        await using var server = await TestServer.StartAsync(Support.Backends.Sqlite);
        await using var match = await HubMatch.MeetAsync(server, friendly: true);

        await Assert.ThrowsAsync<HubException>(() => match.Locker.RelayAsync(MatchCall.LockLobby, WirePayloads.Lock(match.LockerPlayer.Id, friendly: false)));
        // The flag is right this time, but the last four bytes are cut off, so the payload's
        // length alone must cause the refusal.
        await Assert.ThrowsAsync<HubException>(() => match.Locker.RelayAsync(MatchCall.LockLobby, WirePayloads.Lock(match.LockerPlayer.Id, friendly: true)[..^4]));
        Assert.True(match.Waiting.Quiet());
        // The two refused attempts have not used up the lock: a proper one still goes through.
        await match.LockAsync();
    }

    /// <summary>
    /// Builds a well-formed payload for the call, so that the phase and the sender decide the
    /// outcome. The empty default is the accepted form for ShotTaken and ServerErrorShutdownGame,
    /// which other tests here relay that way with success.
    /// </summary>
    static byte[] PayloadOf(MatchCall call, string sender) => call switch
    {
        MatchCall.LockLobby => WirePayloads.Lock(sender, false),
        MatchCall.ConfirmStart => WirePayloads.Confirm(sender),
        MatchCall.LobbyFilledStartGame => WirePayloads.Start(sender, true),
        MatchCall.SwitchPlayers => WirePayloads.Switch(),
        MatchCall.Surrender or MatchCall.BroadcastDisplayDeckPreview => WirePayloads.Sender(sender),
        MatchCall.SendEmoji => WirePayloads.Emoji(sender),
        _ => [],
    };
}
