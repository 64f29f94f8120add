/*
 * Pins the wire format of the match messages, so a change that would stop two clients
 * understanding each other fails here. Layouts compares encoded bytes with hand-written hex, the
 * round trip feeds encoded messages back to the decoder, and the remaining tests give it damaged
 * or out-of-range payloads. Decoding reports a bad payload by returning false. Where a test needs
 * bytes the encoder would not produce, it writes them with PayloadWriter or as literals.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Network;

namespace Flinkit.Game.Tests.Network;

/// <summary>The payload layouts of the match's remote calls, byte for byte, and the refusal of payloads that do not fit them.</summary>
public class MatchMessagesTests
{
    /// <summary>
    /// Convert.ToHexString gives capital letters, so the expected strings must use capitals too.
    /// </summary>
    static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>
    /// Three different non-zero values, so swapped fields would show in the bytes: type 08, stat 01
    /// and amount 19, which is 25 in hex.
    /// </summary>
    static readonly NetworkedGameArgs GhostAttack = new() { elementalEventData = new ElementalEventData { type = ElementalType.Ghost, stat = ElementalStatType.Attack, amount = 25 } };

    /// <summary>
    /// Text is a four-byte count of its UTF-8 bytes, then the bytes padded with zeros to a multiple
    /// of four: "ab" gives 02000000 61620000, "é" counts as 2, and an empty text is the count
    /// alone. Booleans take a whole word, and negative numbers are two's complement, so -5 is
    /// FBFFFFFF. A position list is a count followed by its pairs. The card's hex in the piece
    /// state assumes an id that fits one byte.
    /// </summary>
    public static TheoryData<string, byte[], string> Layouts => new()
    {
        { "lock", MatchMessages.Encode(new LockLobbyMessage("ab", -5, true, GhostAttack)), "02000000" + "61620000" + "FBFFFFFF" + "01000000" + "08000000" + "01000000" + "19000000" },
        { "confirm", MatchMessages.Encode(new ConfirmStartMessage("abcd", 7, 99999)), "04000000" + "61626364" + "07000000" + "9F860100" },
        { "start", MatchMessages.Encode(new LobbyFilledStartGameMessage("", 0x0102030405060708, false, 3, -1)), "00000000" + "0807060504030201" + "00000000" + "03000000" + "FFFFFFFF" },
        { "sender of five bytes", MatchMessages.EncodeSender("abcde"), "05000000" + "6162636465000000" },
        { "sender of two-byte letters", MatchMessages.EncodeSender("é"), "02000000" + "C3A90000" },
        { "switch, empty side", MatchMessages.Encode(new SwitchPlayersMessage(1, [(1, -1)], [])), "0100000000000000" + "01000000" + "01000000" + "FFFFFFFF" + "00000000" },
        { "emoji", MatchMessages.Encode(new EmojiMessage("a", 12)), "01000000" + "61000000" + "0C000000" },
        { "shot", MatchMessages.Encode(new ShotMessage(-1, 800000, 42)), "FFFFFFFFFFFFFFFF" + "00350C0000000000" + "2A000000" },
        { "aim", MatchMessages.Encode(new AimMessage(90f, 0.5f)), "0000B442" + "0000003F" },
        { "piece state", MatchMessages.EncodePuckState(CardIds.Bomb, (-100000, 250000), 1, 4), ((int)CardIds.Bomb).ToString("X2") + "000000" + "6079FEFF" + "90D00300" + "01000000" + "04000000" },
    };

    /// <summary>
    /// The first argument just names the case in the test results.
    /// </summary>
    [Theory, MemberData(nameof(Layouts))]
    public void Every_field_sits_little_endian_on_a_four_byte_boundary(string _, byte[] payload, string expected)
    {
        Assert.Equal(expected, Hex(payload));
        Assert.Equal(0, payload.Length % 4);
    }

    [Fact]
    public void Each_message_reads_back_as_it_was_written()
    {
        Assert.True(MatchMessages.TryDecode(MatchMessages.Encode(new LockLobbyMessage("Player-1", 123, true, GhostAttack)), out LockLobbyMessage lockLobby));
        Assert.Equal(("Player-1", 123, true, ElementalType.Ghost, 25), (lockLobby.SenderId, lockLobby.RandomSeed, lockLobby.IsFriendlyMatch, lockLobby.NetworkedGameArgs.elementalEventData.type, lockLobby.NetworkedGameArgs.elementalEventData.amount));

        var start = new LobbyFilledStartGameMessage("guid", DateTime.UtcNow.Ticks, true, 2, -77);
        Assert.True(MatchMessages.TryDecode(MatchMessages.Encode(start), out LobbyFilledStartGameMessage startBack));
        Assert.Equal(start, startBack);

        var switching = new SwitchPlayersMessage(5, [(1, 2), (-3, 4)], [(int.MaxValue, int.MinValue)]);
        Assert.True(MatchMessages.TryDecode(MatchMessages.Encode(switching), out SwitchPlayersMessage switchBack));
        // The position lists are compared one at a time, element by element, while the start and
        // shot messages are compared whole.
        Assert.Equal(switching.PlayerOneEndPos, switchBack.PlayerOneEndPos);
        Assert.Equal(switching.PlayerTwoEndPos, switchBack.PlayerTwoEndPos);

        // The two extremes of a long would expose a field cut to 32 bits or a lost sign.
        Assert.True(MatchMessages.TryDecode(MatchMessages.Encode(new ShotMessage(long.MinValue, long.MaxValue, 0)), out ShotMessage shot));
        Assert.Equal(new ShotMessage(long.MinValue, long.MaxValue, 0), shot);

        Assert.True(MatchMessages.TryDecodePuckState(MatchMessages.EncodePuckState(CardIds.IceV2, (5, -6), 0, 3), out var card, out var at, out var side, out var slot));
        Assert.Equal((CardIds.IceV2, (5, -6), 0, 3), (card, at, side, slot));
    }

    [Fact]
    public void Any_non_zero_word_reads_as_true()
    {
        var payload = MatchMessages.Encode(new LockLobbyMessage("a", 0, false, default));
        // Byte 12 is the low byte of the friendly-match word: 4 for the text length, 4 for the
        // padded "a" and 4 for the seed come before it.
        payload[12] = 7;
        Assert.True(MatchMessages.TryDecode(payload, out LockLobbyMessage read));
        Assert.True(read.IsFriendlyMatch);
    }

    /// <summary>
    /// All cases are read as a ConfirmStartMessage, a text and two integers. The 300-letter text is
    /// complete and needs no padding, so its length alone gets it refused. In the last case C3
    /// opens a two-byte letter that 28 cannot continue.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", [] },
        { "cut short", MatchMessages.Encode(new ConfirmStartMessage("abc", 1, 2))[..^1] },
        { "a word too many", [.. MatchMessages.Encode(new ConfirmStartMessage("abc", 1, 2)), 0, 0, 0, 0] },
        { "negative text length", [0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 2, 0, 0, 0] },
        { "text longer than the payload", [0x40, 0, 0, 0, 0x61, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0] },
        { "text far past any id", new PayloadWriter().Text(new string('x', 300)).Int(1).Int(2).ToArray() },
        { "text that is not UTF-8", [2, 0, 0, 0, 0xC3, 0x28, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0] },
    };

    [Theory, MemberData(nameof(Malformed))]
    public void A_payload_that_does_not_fit_its_layout_is_refused(string _, byte[] payload) =>
        Assert.False(MatchMessages.TryDecode(payload, out ConfirmStartMessage _));

    [Theory]
    [InlineData(-1)]
    [InlineData(17)]
    [InlineData(int.MaxValue)]
    public void A_position_count_out_of_range_is_refused(int count)
    {
        // After the long and the count come three zero words, which would fit a count of 1: one
        // pair and an empty second side. The count is therefore what makes the payload unfit.
        var payload = new PayloadWriter().Long(1).Int(count).Int(0).Int(0).Int(0).ToArray();
        Assert.False(MatchMessages.TryDecode(payload, out SwitchPlayersMessage _));
    }

    /// <summary>
    /// The words are card, two position values, side and slot. Each row puts one of side and slot
    /// out of range, so neither check can hide behind the other.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 5)]
    [InlineData(1, -1)]
    public void A_piece_state_with_a_side_or_slot_out_of_range_is_refused(int side, int slot) =>
        Assert.False(MatchMessages.TryDecodePuckState(new PayloadWriter().Int(0).Int(0).Int(0).Int(side).Int(slot).ToArray(), out _, out _, out _, out _));
}
