/*
 * Turns match calls and piece state into flat byte arrays and back, so that both peers agree on
 * one layout. Each encode chains a PayloadWriter in a fixed field order, and its decode partner
 * reads the same order through a PayloadReader, so the two must change together. The bytes hold no
 * type tag: a shot and a piece's state are both 20 bytes, so the receiver has to pick the decoder
 * from the kind of call. Nothing is shared between calls, since each encode or decode makes its
 * own writer or reader.
 */
using Flinkit.Game.Data;

namespace Flinkit.Game.Network;

public readonly record struct LockLobbyMessage(string SenderId, int RandomSeed, bool IsFriendlyMatch, NetworkedGameArgs NetworkedGameArgs);

public readonly record struct ConfirmStartMessage(string SenderId, int BattleId, int RandomSeed);

public readonly record struct LobbyFilledStartGameMessage(string SenderGuid, long BaseSyncTime, bool SenderIsStartingPlayer, int TrapLayoutIndex, int RandomSeed);

/// <summary>
/// Each array may hold at most PayloadReader.MaxPositions entries; a longer one still encodes, but
/// its decode returns false.
/// </summary>
public readonly record struct SwitchPlayersMessage(long SwitchSyncTime, (int x, int y)[] PlayerOneEndPos, (int x, int y)[] PlayerTwoEndPos);

public readonly record struct EmojiMessage(string UserSending, int EmojiId);

public readonly record struct ShotMessage(long ShotVelocityX, long ShotVelocityY, int NewRngSeed);

public readonly record struct AimMessage(float AimAngle, float Power);

/// <summary>
/// The payload of every remote call, field by field. A decode succeeds only when the payload holds exactly
/// its fields; anything short, long or malformed is refused, and the caller drops the message.
/// </summary>
public static class MatchMessages
{
    public static byte[] Empty => [];

    /// <summary>
    /// With the sender "abc" this gives 28 bytes: 4 for the length, 4 for the padded text, 4 each
    /// for seed and flag, and 12 from Args.
    /// </summary>
    public static byte[] Encode(LockLobbyMessage _m) =>
        Args(new PayloadWriter().Text(_m.SenderId).Int(_m.RandomSeed).Bool(_m.IsFriendlyMatch), _m.NetworkedGameArgs).ToArray();

    public static bool TryDecode(byte[] _payload, out LockLobbyMessage _m)
    {
        var r = new PayloadReader(_payload);
        // The single & runs every read even after one fails, left to right in the order written,
        // which also leaves each out variable assigned for the line below; && would not compile
        // here. AtEnd is tested last, once all reads have moved the offset. After a failure the
        // later values may come from the wrong bytes, so the message means something only when the
        // result is true.
        var ok = r.Text(out var sender) & r.Int(out var seed) & r.Bool(out var friendly) & ReadArgs(r, out var args) && r.AtEnd;
        _m = new LockLobbyMessage(sender, seed, friendly, args);
        return ok;
    }

    public static byte[] Encode(ConfirmStartMessage _m) => new PayloadWriter().Text(_m.SenderId).Int(_m.BattleId).Int(_m.RandomSeed).ToArray();

    public static bool TryDecode(byte[] _payload, out ConfirmStartMessage _m)
    {
        var r = new PayloadReader(_payload);
        var ok = r.Text(out var sender) & r.Int(out var battle) & r.Int(out var seed) && r.AtEnd;
        _m = new ConfirmStartMessage(sender, battle, seed);
        return ok;
    }

    public static byte[] Encode(LobbyFilledStartGameMessage _m) => new PayloadWriter()
        .Text(_m.SenderGuid).Long(_m.BaseSyncTime).Bool(_m.SenderIsStartingPlayer).Int(_m.TrapLayoutIndex).Int(_m.RandomSeed).ToArray();

    public static bool TryDecode(byte[] _payload, out LobbyFilledStartGameMessage _m)
    {
        var r = new PayloadReader(_payload);
        var ok = r.Text(out var sender) & r.Long(out var baseTime) & r.Bool(out var starts) & r.Int(out var trap) & r.Int(out var seed) && r.AtEnd;
        _m = new LobbyFilledStartGameMessage(sender, baseTime, starts, trap, seed);
        return ok;
    }

    /// <summary>The payload of the deck-preview, surrender and other calls that carry only the sender's id.</summary>
    public static byte[] EncodeSender(string _senderId) => new PayloadWriter().Text(_senderId).ToArray();

    /// <summary>
    /// A null id was written as an empty text, so it comes back as "" with a true result; a failed
    /// read also gives "", and only the result tells them apart.
    /// </summary>
    public static bool TryDecodeSender(byte[] _payload, out string _senderId)
    {
        var r = new PayloadReader(_payload);
        return r.Text(out _senderId) && r.AtEnd;
    }

    /// <summary>
    /// Each list carries its own count, so the sides may differ in length: two pieces against one
    /// take 8 + (4 + 16) + (4 + 8) = 40 bytes.
    /// </summary>
    public static byte[] Encode(SwitchPlayersMessage _m) =>
        new PayloadWriter().Long(_m.SwitchSyncTime).Positions(_m.PlayerOneEndPos).Positions(_m.PlayerTwoEndPos).ToArray();

    public static bool TryDecode(byte[] _payload, out SwitchPlayersMessage _m)
    {
        var r = new PayloadReader(_payload);
        var ok = r.Long(out var time) & r.Positions(out var one) & r.Positions(out var two) && r.AtEnd;
        _m = new SwitchPlayersMessage(time, one, two);
        return ok;
    }

    public static byte[] Encode(EmojiMessage _m) => new PayloadWriter().Text(_m.UserSending).Int(_m.EmojiId).ToArray();

    public static bool TryDecode(byte[] _payload, out EmojiMessage _m)
    {
        var r = new PayloadReader(_payload);
        var ok = r.Text(out var sender) & r.Int(out var emoji) && r.AtEnd;
        _m = new EmojiMessage(sender, emoji);
        return ok;
    }

    public static byte[] Encode(ShotMessage _m) => new PayloadWriter().Long(_m.ShotVelocityX).Long(_m.ShotVelocityY).Int(_m.NewRngSeed).ToArray();

    public static bool TryDecode(byte[] _payload, out ShotMessage _m)
    {
        var r = new PayloadReader(_payload);
        var ok = r.Long(out var x) & r.Long(out var y) & r.Int(out var seed) && r.AtEnd;
        _m = new ShotMessage(x, y, seed);
        return ok;
    }

    public static byte[] Encode(AimMessage _m) => new PayloadWriter().Float(_m.AimAngle).Float(_m.Power).ToArray();

    public static bool TryDecode(byte[] _payload, out AimMessage _m)
    {
        var r = new PayloadReader(_payload);
        var ok = r.Float(out var angle) & r.Float(out var power) && r.AtEnd;
        _m = new AimMessage(angle, power);
        return ok;
    }

    /// <summary>A spawned piece's replicated state: card, start x and y, side, deck slot (20 bytes).</summary>
    public static byte[] EncodePuckState(CardIds _card, (int x, int y) _start, int _side, int _slot) =>
        new PayloadWriter().Int((int)_card).Int(_start.x).Int(_start.y).Int(_side).Int(_slot).ToArray();

    public static bool TryDecodePuckState(byte[] _payload, out CardIds _card, out (int x, int y) _start, out int _side, out int _slot)
    {
        var r = new PayloadReader(_payload);
        var ok = r.Int(out var card) & r.Int(out _start.x) & r.Int(out _start.y) & r.Int(out _side) & r.Int(out _slot) && r.AtEnd;
        _card = (CardIds)card;
        // Unlike the other decodes, this one also tests values: a complete payload with slot 5 or
        // side 2 is refused, though the out parameters still hold what was read.
        return ok && _side is 0 or 1 && _slot is >= 0 and < 5;
    }

    /// <summary>
    /// Only the elemental event's three numbers travel, 12 bytes in all; a field added here must be
    /// added to ReadArgs at the same place.
    /// </summary>
    static PayloadWriter Args(PayloadWriter _writer, NetworkedGameArgs _args) => _writer
        .Int((int)_args.elementalEventData.type).Int((int)_args.elementalEventData.stat).Int(_args.elementalEventData.amount);

    /// <summary>
    /// Advances the caller's own reader and leaves the AtEnd test to the caller.
    /// </summary>
    static bool ReadArgs(PayloadReader _reader, out NetworkedGameArgs _args)
    {
        var ok = _reader.Int(out var type) & _reader.Int(out var stat) & _reader.Int(out var amount);
        _args = new NetworkedGameArgs { elementalEventData = new ElementalEventData { type = (ElementalType)type, stat = (ElementalStatType)stat, amount = amount } };
        return ok;
    }
}
