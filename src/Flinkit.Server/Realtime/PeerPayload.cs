using System.Buffers.Binary;
using System.Text.Unicode;

namespace Flinkit.Server.Realtime;

/// <summary>
/// Reads a peer's payload as the game lays it out: little-endian words, texts as a byte count and UTF-8 padded
/// to a word, position lists as a count and x, y pairs. The limits are the game's own, so what fails here is
/// what the receiving game would drop.
/// </summary>
public ref struct PeerPayload(ReadOnlySpan<byte> payload)
{
    public const int MaxTextBytes = 256;
    public const int MaxPositions = 16;

    readonly ReadOnlySpan<byte> bytes = payload;
    int offset;
    bool failed;

    /// <summary>Every read so far fitted, and nothing is left over.</summary>
    public readonly bool Whole => !failed && offset == bytes.Length;

    public int Int()
    {
        if (failed || bytes.Length - offset < 4) return Fail();
        var value = BinaryPrimitives.ReadInt32LittleEndian(bytes[offset..]);
        offset += 4;
        return value;
    }

    public long Long()
    {
        if (failed || bytes.Length - offset < 8) return Fail();
        var value = BinaryPrimitives.ReadInt64LittleEndian(bytes[offset..]);
        offset += 8;
        return value;
    }

    public bool Bool() => Int() != 0;

    public void Text()
    {
        var length = Int();
        var padded = (length + 3) / 4 * 4;
        if (failed || length < 0 || length > MaxTextBytes || bytes.Length - offset < padded || !Utf8.IsValid(bytes.Slice(offset, length)))
        {
            Fail();
            return;
        }
        offset += padded;
    }

    public void Positions()
    {
        var count = Int();
        if (failed || count < 0 || count > MaxPositions || bytes.Length - offset < count * 8)
        {
            Fail();
            return;
        }
        offset += count * 8;
    }

    int Fail()
    {
        failed = true;
        return 0;
    }
}
