using Flinkit.Server.Realtime;
using Flinkit.Server.Tests.Support;
using TolShared;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>
/// Two players met in one room of the match hub, carried through the lobby handshake as the game runs it: the
/// peer that joined second locks, the one that waited confirms, the locker starts. Each step checks the other
/// peer heard it.
/// </summary>
sealed class HubMatch : IAsyncDisposable
{
    public static Dictionary<string, string> Open => new() { ["MatchmakingType"] = "1", ["app_version"] = "1.0.0", ["TestingEnvironment"] = "0" };

    public static Dictionary<string, string> WithFriendCode(string code) => new(Open) { ["friendCode"] = code };

    HubMatch(HubPeer waiting, HubPeer locker, (string Id, string Token) waitingPlayer, (string Id, string Token) lockerPlayer, bool friendly)
    {
        Waiting = waiting;
        Locker = locker;
        WaitingPlayer = waitingPlayer;
        LockerPlayer = lockerPlayer;
        Friendly = friendly;
    }

    public HubPeer Waiting { get; }
    public HubPeer Locker { get; }
    public (string Id, string Token) WaitingPlayer { get; }
    public (string Id, string Token) LockerPlayer { get; }
    public bool Friendly { get; }

    /// <summary>The peer playing side 0, which moves first, once started.</summary>
    public HubPeer SideZero { get; private set; } = null!;
    public HubPeer SideOne { get; private set; } = null!;

    /// <param name="lockerServer">Where the locker connects; the waiting peer's server unless they sit on different processes.</param>
    public static async Task<HubMatch> MeetAsync(TestServer server, bool friendly = false, TestServer? lockerServer = null)
    {
        var room = friendly ? WithFriendCode("F" + Guid.NewGuid().ToString("N")[..8]) : Open;
        var waitingPlayer = await server.NewGuestAsync();
        var lockerPlayer = await server.NewGuestAsync();
        var waiting = await HubPeer.ConnectAsync(server.Host.Address, waitingPlayer);
        var locker = await HubPeer.ConnectAsync((lockerServer ?? server).Host.Address, lockerPlayer);
        Assert.Equal(1, await waiting.JoinAsync(room));
        Assert.Equal(2, await locker.JoinAsync(room));
        Assert.Equal("joined 2", waiting.Next());
        return new HubMatch(waiting, locker, waitingPlayer, lockerPlayer, friendly);
    }

    public async Task LockAsync()
    {
        await Locker.RelayAsync(MatchCall.LockLobby, WirePayloads.Lock(LockerPlayer.Id, Friendly));
        Assert.StartsWith($"deliver {LockerPlayer.Id} 2 ", Waiting.Next());
    }

    public async Task ConfirmAsync()
    {
        await LockAsync();
        await Waiting.RelayAsync(MatchCall.ConfirmStart, WirePayloads.Confirm(WaitingPlayer.Id));
        Assert.StartsWith($"deliver {WaitingPlayer.Id} 3 ", Locker.Next());
    }

    /// <summary>Through the start message, with each side's pieces made on the other peer.</summary>
    public async Task StartAsync(bool lockerStarts = true)
    {
        await ConfirmAsync();
        await Locker.RelayAsync(MatchCall.LobbyFilledStartGame, WirePayloads.Start(LockerPlayer.Id, lockerStarts));
        Assert.StartsWith($"deliver {LockerPlayer.Id} 4 ", Waiting.Next());
        (SideZero, SideOne) = lockerStarts ? (Locker, Waiting) : (Waiting, Locker);
        for (var slot = 0; slot < MatchPlay.SlotsPerSide; slot++)
        {
            await SideZero.SpawnAsync(WirePayloads.Id(0, slot), WirePayloads.PieceState(0, slot));
            await SideOne.SpawnAsync(WirePayloads.Id(1, slot), WirePayloads.PieceState(1, slot));
            Assert.StartsWith($"spawned ", SideOne.Next());
            Assert.StartsWith($"spawned ", SideZero.Next());
        }
    }

    /// <summary>The mover's whole turn: shot taken, the shot of its first piece, and the switch.</summary>
    public static async Task TurnAsync(HubPeer mover, HubPeer other, int moverSide)
    {
        await mover.RelayAsync(MatchCall.ShotTaken, []);
        await mover.PieceCallAsync(WirePayloads.Id(moverSide, 0), PuckCall.SendShot, WirePayloads.Shot());
        await mover.RelayAsync(MatchCall.SwitchPlayers, WirePayloads.Switch());
        Assert.StartsWith("deliver ", other.Next());
        Assert.StartsWith("object ", other.Next());
        Assert.StartsWith("deliver ", other.Next());
    }

    public async ValueTask DisposeAsync()
    {
        await Waiting.DisposeAsync();
        await Locker.DisposeAsync();
    }
}
