using System.Buffers.Binary;
using System.Text;

namespace Flinkit.Game.Network;

/// <summary>
/// Writes a remote call's arguments in order, little-endian, each starting on a 4-byte boundary; the other
/// phone reads them back with <see cref="PayloadReader"/>.
/// </summary>
public sealed class PayloadWriter
{
    readonly List<byte> bytes = new(64);

    public PayloadWriter Int(int _value)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(word, _value);
        foreach (var b in word) bytes.Add(b);
        return this;
    }

    public PayloadWriter Long(long _value)
    {
        Span<byte> word = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(word, _value);
        foreach (var b in word) bytes.Add(b);
        return this;
    }

    public PayloadWriter Float(float _value) => Int(BitConverter.SingleToInt32Bits(_value));

    public PayloadWriter Bool(bool _value) => Int(_value ? 1 : 0);

    /// <summary>The UTF-8 byte count, the bytes, then padding up to the next 4-byte boundary.</summary>
    public PayloadWriter Text(string? _value)
    {
        var utf8 = Encoding.UTF8.GetBytes(_value ?? "");
        Int(utf8.Length);
        bytes.AddRange(utf8);
        while (bytes.Count % 4 != 0) bytes.Add(0);
        return this;
    }

    /// <summary>The element count, then x and y of each element.</summary>
    public PayloadWriter Positions(IReadOnlyList<(int x, int y)> _positions)
    {
        Int(_positions.Count);
        foreach (var (x, y) in _positions) Int(x).Int(y);
        return this;
    }

    public byte[] ToArray() => bytes.ToArray();
}
