using TolShared;

namespace Flinkit.Server.Realtime;

/// <summary>
/// One room's match as the hub follows it, so that it relays a call only in the phase the call belongs to and
/// from the side entitled to send it: the lock from the peer that joined second, the confirmation from the one
/// that waited, the start from the locker, then shots and switches from the side to move. The side to move
/// hands the turn over with its switch, after its shot or at its own time-out; the other side may take the turn
/// itself only once the turn's time has run out on the hub's clock too. A server-error shutdown belongs to the
/// handshake, and nothing is relayed once a side has surrendered. The caller holds the room's lock.
/// </summary>
public sealed class MatchPlay(RealtimeSettings settings)
{
    public const int Sides = 2;
    public const int SlotsPerSide = 5;

    enum Phase { Lobby, Locked, Confirmed, Playing, Over }

    Phase phase;
    int sideOfSeatOne;
    int mover;
    bool shotTaken;
    bool shotSent;
    DateTimeOffset turnEnds;
    int previewsShown;
    int spawnedObjects;

    /// <summary>A match call from the peer in this seat (0 opened the room, 1 joined it); null when it may be relayed, else why not.</summary>
    public string? Admit(int seat, MatchCall call, ReadOnlySpan<byte> payload, bool friendlyRoom, DateTimeOffset now)
    {
        var read = new PeerPayload(payload);
        switch (call)
        {
            case MatchCall.LockLobby when phase == Phase.Lobby && seat == 1:
                read.Text();
                read.Int();
                var friendly = read.Bool();
                read.Int();
                read.Int();
                read.Int();
                if (!read.Whole || friendly != friendlyRoom) return "bad lock";
                phase = Phase.Locked;
                return null;
            case MatchCall.ConfirmStart when phase == Phase.Locked && seat == 0:
                read.Text();
                read.Int();
                read.Int();
                if (!read.Whole) return "bad confirmation";
                phase = Phase.Confirmed;
                return null;
            case MatchCall.LobbyFilledStartGame when phase == Phase.Confirmed && seat == 1:
                read.Text();
                var baseTicks = read.Long();
                var lockerStarts = read.Bool();
                read.Int();
                read.Int();
                if (!read.Whole || !IsMoment(baseTicks)) return "bad start";
                phase = Phase.Playing;
                sideOfSeatOne = lockerStarts ? 0 : 1;
                mover = 0;
                turnEnds = now + TimeSpan.FromSeconds(settings.StartLeadSeconds + settings.TurnSeconds);
                return null;
            case MatchCall.ServerErrorShutdownGame when phase is Phase.Locked or Phase.Confirmed:
                phase = Phase.Over;
                return null;
            case MatchCall.BroadcastDisplayDeckPreview when phase == Phase.Playing && (previewsShown & (1 << seat)) == 0:
                read.Text();
                if (!read.Whole) return "bad preview";
                previewsShown |= 1 << seat;
                return null;
            case MatchCall.ShotTaken when phase == Phase.Playing:
                if (!TakesTurn(seat, now) || shotTaken) return "not this side's shot";
                shotTaken = true;
                return null;
            case MatchCall.SwitchPlayers when phase == Phase.Playing:
                var switchTicks = read.Long();
                read.Positions();
                read.Positions();
                if (!read.Whole || !IsMoment(switchTicks)) return "bad switch";
                if (!TakesTurn(seat, now)) return "not this side's turn";
                mover = 1 - mover;
                shotTaken = shotSent = false;
                turnEnds = now + TimeSpan.FromSeconds(settings.SwitchLeadSeconds + settings.TurnSeconds);
                return null;
            case MatchCall.Surrender when phase == Phase.Playing:
                read.Text();
                if (!read.Whole) return "bad surrender";
                phase = Phase.Over;
                return null;
            case MatchCall.SendEmoji when phase == Phase.Playing:
                read.Text();
                read.Int();
                return read.Whole ? null : "bad emoji";
            default:
                return "out of phase";
        }
    }

    /// <summary>A piece of the sender's own side, made once, with the replicated state of the slot its id names.</summary>
    public string? AdmitSpawn(int seat, int objectId, ReadOnlySpan<byte> state)
    {
        if (phase != Phase.Playing) return "out of phase";
        if (!IsObject(objectId) || objectId / 10 != SideOf(seat)) return "object of the other side";
        if ((spawnedObjects & ObjectBit(objectId)) != 0) return "object already made";
        var read = new PeerPayload(state);
        read.Int();
        read.Int();
        read.Int();
        var side = read.Int();
        var slot = read.Int();
        if (!read.Whole || side * 10 + slot != objectId) return "bad piece state";
        spawnedObjects |= ObjectBit(objectId);
        return null;
    }

    /// <summary>A call of a made piece of the sender's own side; aiming and the shot only on the side's turn, one shot a turn.</summary>
    public string? AdmitPieceCall(int seat, int objectId, PuckCall call, ReadOnlySpan<byte> payload, DateTimeOffset now)
    {
        if (phase != Phase.Playing) return "out of phase";
        if (!IsObject(objectId) || objectId / 10 != SideOf(seat) || (spawnedObjects & ObjectBit(objectId)) == 0) return "not the object's owner";
        var read = new PeerPayload(payload);
        switch (call)
        {
            case PuckCall.SendAimAngle:
                var angle = BitConverter.Int32BitsToSingle(read.Int());
                var power = BitConverter.Int32BitsToSingle(read.Int());
                if (!read.Whole || !float.IsFinite(angle) || !float.IsFinite(power)) return "bad aim";
                return TakesTurn(seat, now) ? null : "not this side's turn";
            case PuckCall.DisableAimAngle:
                return null;
            case PuckCall.SendShot:
                read.Long();
                read.Long();
                read.Int();
                if (!read.Whole) return "bad shot";
                if (!TakesTurn(seat, now) || shotSent) return "not this side's shot";
                shotSent = true;
                return null;
            default:
                return "unknown piece call";
        }
    }

    int SideOf(int seat) => seat == 1 ? sideOfSeatOne : 1 - sideOfSeatOne;

    /// <summary>The side to move may act; the other side takes the turn only once its time has run out unanswered by a shot.</summary>
    bool TakesTurn(int seat, DateTimeOffset now)
    {
        var side = SideOf(seat);
        if (side == mover) return true;
        if (shotTaken || shotSent || now < turnEnds) return false;
        mover = side;
        turnEnds = now + TimeSpan.FromSeconds(settings.TurnSeconds);
        return true;
    }

    static bool IsObject(int objectId) => objectId is >= 0 and < Sides * 10 && objectId % 10 < SlotsPerSide;

    static int ObjectBit(int objectId) => 1 << (objectId / 10 * SlotsPerSide + objectId % 10);

    static bool IsMoment(long ticks) => ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks - TimeSpan.TicksPerMinute;
}
