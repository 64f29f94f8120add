/*
 * Carries four kinds of notice in one flat record, so a single binary layout serves them all. The
 * factory methods fill the fields their kind needs and leave the others as empty text, zero or
 * null. ToBytes and FromBytes have no field names or version to go by, so both must handle the
 * same fields in the same order and widths.
 */
namespace Flinkit.Server.Realtime;

/// <summary>
/// What one server process tells another about a room they share: a peer joined the owner's room, a peer's
/// message for the owner's rules, a peer left, or a connection to close. Only server processes write these.
/// </summary>
public sealed record ProcessMessage(ProcessMessage.Kinds Kind, string RoomId, int Seat, string PlayerId, string ConnectionId, string Process, int PlayersLeft, MatchMessage? Message)
{
    /// <summary>
    /// The numbers travel as the first byte, so processes that talk to each other must agree on
    /// them.
    /// </summary>
    public enum Kinds : byte { Joined = 1, Send = 2, Left = 3, CloseConnection = 4 }

    /// <summary>
    /// The seat is fixed at 1 because seat 0 belongs to whoever opened the room.
    /// </summary>
    public static ProcessMessage Joined(string roomId, MatchPeer peer, string process) => new(Kinds.Joined, roomId, 1, peer.PlayerId, peer.ConnectionId, process, 0, null);
    public static ProcessMessage Send(string roomId, MatchPeer peer, MatchMessage message) => new(Kinds.Send, roomId, peer.Seat, peer.PlayerId, "", "", 0, message);
    public static ProcessMessage Left(string roomId, int seat, int playersLeft) => new(Kinds.Left, roomId, seat, "", "", "", playersLeft, null);
    public static ProcessMessage Close(string playerId, string connectionId) => new(Kinds.CloseConnection, "", 0, playerId, connectionId, "", 0, null);

    /// <summary>
    /// A Left notice for room "ab" takes 16 bytes: kind 1, room id 3 with its length byte, seat 4,
    /// three empty texts 1 each, players left 4 and the message flag 1.
    /// </summary>
    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it and closes the stream; ToArray still works on a closed
        // MemoryStream.
        using (var write = new BinaryWriter(stream))
        {
            write.Write((byte)Kind);
            write.Write(RoomId);
            write.Write(Seat);
            write.Write(PlayerId);
            write.Write(ConnectionId);
            write.Write(Process);
            write.Write(PlayersLeft);
            write.Write(Message != null);
            if (Message != null)
            {
                write.Write((byte)Message.Kind);
                write.Write(Message.ObjectId);
                write.Write(Message.Call);
                write.Write(Message.Payload.Length);
                write.Write(Message.Payload);
            }
        }
        return stream.ToArray();
    }

    public static ProcessMessage FromBytes(byte[] bytes)
    {
        using var read = new BinaryReader(new MemoryStream(bytes));
        var kind = (Kinds)read.ReadByte();
        var roomId = read.ReadString();
        var seat = read.ReadInt32();
        var playerId = read.ReadString();
        var connectionId = read.ReadString();
        var process = read.ReadString();
        var playersLeft = read.ReadInt32();
        MatchMessage? message = null;
        if (read.ReadBoolean())
        {
            var messageKind = (MatchMessage.Kinds)read.ReadByte();
            var objectId = read.ReadInt32();
            var call = read.ReadInt32();
            // The inner read takes the length first, then that many bytes follow; a length of 0
            // gives an empty payload.
            message = new MatchMessage(messageKind, objectId, call, read.ReadBytes(read.ReadInt32()));
        }
        return new ProcessMessage(kind, roomId, seat, playerId, connectionId, process, playersLeft, message);
    }
}
