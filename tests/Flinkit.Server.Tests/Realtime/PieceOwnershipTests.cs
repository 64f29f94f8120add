/*
 * Checks that a piece's object id can be spawned and called through only by the side it names. The
 * first test stops short of a full start and sends the spawns itself, so that side 1 can try side
 * 0's ids before side 0 has made them. The second starts the match completely and sends piece
 * calls from both sides.
 */
using Flinkit.Server.Realtime;
using Flinkit.Server.Tests.Support;
using Microsoft.AspNetCore.SignalR;
using TolShared;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>A piece's object id names a side and a deck slot, and belongs to that side alone, however early another peer claims it.</summary>
public class PieceOwnershipTests
{
    public static TheoryData<string> Backends => Support.Backends.All;

    [Theory, MemberData(nameof(Backends))]
    public async Task A_peer_cannot_pre_claim_the_other_sides_ids_and_the_owner_still_spawns_them(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var match = await HubMatch.MeetAsync(server);
        await match.ConfirmAsync();
        await match.Locker.RelayAsync(MatchCall.LobbyFilledStartGame, WirePayloads.Start(match.LockerPlayer.Id, lockerStarts: true));
        // Takes the start message off the queue, so that the reads below begin with the first
        // spawn.
        match.Waiting.Next();
        var (zero, one) = (match.Locker, match.Waiting);

        // Side 1 grabs every id of side 0, with states that name side 0 or its own side.
        for (var slot = 0; slot < MatchPlay.SlotsPerSide; slot++)
        {
            // The state agrees with the id here, and on the next line with the sender instead;
            // neither helps, since the id belongs to side 0.
            await Assert.ThrowsAsync<HubException>(() => one.SpawnAsync(WirePayloads.Id(0, slot), WirePayloads.PieceState(0, slot)));
            await Assert.ThrowsAsync<HubException>(() => one.SpawnAsync(WirePayloads.Id(0, slot), WirePayloads.PieceState(1, slot)));
        }
        Assert.True(zero.Quiet());

        for (var slot = 0; slot < MatchPlay.SlotsPerSide; slot++)
        {
            await zero.SpawnAsync(WirePayloads.Id(0, slot), WirePayloads.PieceState(0, slot));
            Assert.Equal($"spawned {match.LockerPlayer.Id} {slot} {Convert.ToHexString(WirePayloads.PieceState(0, slot))}", one.Next());
        }
        // Each piece is made once, under the id its state names, and only inside the deck's slots.
        await Assert.ThrowsAsync<HubException>(() => zero.SpawnAsync(WirePayloads.Id(0, 0), WirePayloads.PieceState(0, 0)));
        // Here the id names slot 1 and the state slot 2. On the next line both agree on slot 5,
        // which lies past the last slot.
        await Assert.ThrowsAsync<HubException>(() => one.SpawnAsync(WirePayloads.Id(1, 1), WirePayloads.PieceState(1, 2)));
        await Assert.ThrowsAsync<HubException>(() => one.SpawnAsync(WirePayloads.Id(1, 5), WirePayloads.PieceState(1, 5)));
        await Assert.ThrowsAsync<HubException>(() => one.SpawnAsync(-1, WirePayloads.PieceState(0, 0)));
        Assert.True(zero.Quiet());
        // The mismatched attempt above did not use up this id, so its owner can still spawn it.
        await one.SpawnAsync(WirePayloads.Id(1, 1), WirePayloads.PieceState(1, 1));
        Assert.StartsWith("spawned ", zero.Next());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Only_the_side_that_owns_a_piece_may_call_through_it(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await using var match = await HubMatch.MeetAsync(server);
        await match.StartAsync(lockerStarts: true);
        var (zero, one) = (match.SideZero, match.SideOne);

        await zero.PieceCallAsync(WirePayloads.Id(0, 3), PuckCall.SendAimAngle, WirePayloads.Aim());
        Assert.Equal($"object {match.LockerPlayer.Id} 3 1 {Convert.ToHexString(WirePayloads.Aim())}", one.Next());

        await Assert.ThrowsAsync<HubException>(() => one.PieceCallAsync(WirePayloads.Id(0, 3), PuckCall.SendShot, WirePayloads.Shot()));
        await Assert.ThrowsAsync<HubException>(() => one.PieceCallAsync(WirePayloads.Id(0, 3), PuckCall.DisableAimAngle, []));
        // Owning the piece and having the turn are not enough: the same shot with its last byte
        // missing is refused.
        await Assert.ThrowsAsync<HubException>(() => zero.PieceCallAsync(WirePayloads.Id(0, 3), PuckCall.SendShot, WirePayloads.Shot()[..^1]));
        Assert.True(zero.Quiet());
        Assert.True(one.Quiet());
    }
}
