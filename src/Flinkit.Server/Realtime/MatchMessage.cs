namespace Flinkit.Server.Realtime;

/// <summary>What a peer sends to the other peer of its room: a match call, a new piece of its side, or a call of one of its pieces.</summary>
public sealed record MatchMessage(MatchMessage.Kinds Kind, int ObjectId, int Call, byte[] Payload)
{
    public enum Kinds : byte { Relay = 1, Spawn = 2, PieceCall = 3 }

    public static MatchMessage Relay(int call, byte[] payload) => new(Kinds.Relay, 0, call, payload);
    public static MatchMessage Spawn(int objectId, byte[] state) => new(Kinds.Spawn, objectId, 0, state);
    public static MatchMessage PieceCall(int objectId, int call, byte[] payload) => new(Kinds.PieceCall, objectId, call, payload);

    /// <summary>Names the refused message in the log.</summary>
    public int LogCode => Kind switch { Kinds.Relay => Call, Kinds.Spawn => ObjectId, _ => ObjectId * 100 + Call };
}
