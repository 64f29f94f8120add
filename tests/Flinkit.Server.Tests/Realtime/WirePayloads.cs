/*
 * Builds byte arrays for tests to use as match call payloads. Each payload method chains calls on
 * a fresh Writer, which appends every value to one growing buffer, so the order of the chained
 * calls is the order of the fields on the wire. Bytes copies the buffer out at the end. Int, Long
 * and Text each leave the length a multiple of four, and Text relies on that.
 */
using System.Buffers.Binary;
using System.Text;
using Flinkit.Server.Realtime;
using TolShared;

namespace Flinkit.Server.Tests.Realtime;

/// <summary>Match call payloads laid out as the game writes them: little-endian words, texts padded to a word.</summary>
static class WirePayloads
{
    public static byte[] Lock(string sender, bool friendly) => new Writer().Text(sender).Int(42).Int(friendly ? 1 : 0).Int(0).Int(0).Int(0).Bytes;

    public static byte[] Confirm(string sender, int battle = 7) => new Writer().Text(sender).Int(battle).Int(42).Bytes;

    public static byte[] Start(string sender, bool lockerStarts) =>
        new Writer().Text(sender).Long(DateTime.UtcNow.AddSeconds(3).Ticks).Int(lockerStarts ? 1 : 0).Int(0).Int(42).Bytes;

    public static byte[] Sender(string sender) => new Writer().Text(sender).Bytes;

    /// <summary>
    /// After the eight-byte time come two sides, each a count and then two words per piece, so the
    /// default of five gives 8 + 2 × (4 + 40) = 96 bytes.
    /// </summary>
    public static byte[] Switch(int pieces = 5)
    {
        var writer = new Writer().Long(DateTime.UtcNow.AddSeconds(1).Ticks);
        for (var side = 0; side < 2; side++)
        {
            writer.Int(pieces);
            for (var i = 0; i < pieces; i++) writer.Int(1000 * i).Int(-2000 * i);
        }
        return writer.Bytes;
    }

    public static byte[] Emoji(string sender) => new Writer().Text(sender).Int(3).Bytes;

    public static byte[] PieceState(int side, int slot) => new Writer().Int(1).Int(100).Int(200).Int(side).Int(slot).Bytes;

    public static byte[] Aim() => new Writer().Int(BitConverter.SingleToInt32Bits(45f)).Int(BitConverter.SingleToInt32Bits(0.5f)).Bytes;

    public static byte[] Shot() => new Writer().Long(12345).Long(-6789).Int(99).Bytes;

    public static int Id(int side, int slot) => side * 10 + slot;

    public static int Of(MatchCall call) => (int)call;

    public static int Of(PuckCall call) => (int)call;

    sealed class Writer
    {
        readonly List<byte> bytes = new();

        public byte[] Bytes => bytes.ToArray();

        public Writer Int(int value)
        {
            Span<byte> word = stackalloc byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(word, value);
            bytes.AddRange(word.ToArray());
            return this;
        }

        public Writer Long(long value)
        {
            Span<byte> word = stackalloc byte[8];
            BinaryPrimitives.WriteInt64LittleEndian(word, value);
            bytes.AddRange(word.ToArray());
            return this;
        }

        /// <summary>
        /// The prefix counts UTF-8 bytes, not characters, and leaves out the padding: "abc" takes 4
        /// + 3 + 1 = 8 bytes, "abcd" 8 with no padding. Padding is measured on the whole buffer,
        /// which works because earlier appends ended on a word boundary.
        /// </summary>
        public Writer Text(string value)
        {
            var utf8 = Encoding.UTF8.GetBytes(value);
            Int(utf8.Length);
            bytes.AddRange(utf8);
            while (bytes.Count % 4 != 0) bytes.Add(0);
            return this;
        }
    }
}
