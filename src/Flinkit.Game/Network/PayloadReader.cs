using System.Buffers.Binary;
using System.Text;

namespace Flinkit.Game.Network;

/// <summary>
/// Reads what <see cref="PayloadWriter"/> wrote. Every read checks what remains, and counts are held to a
/// sane maximum, so a short or hostile payload makes a read fail instead of throwing.
/// </summary>
public sealed class PayloadReader(byte[] _payload)
{
    /// <summary>Longer than any user id or code the game sends.</summary>
    public const int MaxTextBytes = 256;
    /// <summary>A side never holds more pieces than this.</summary>
    public const int MaxPositions = 16;

    int offset;

    public bool AtEnd => offset == _payload.Length;

    public bool Int(out int _value)
    {
        _value = 0;
        if (_payload.Length - offset < 4) return false;
        _value = BinaryPrimitives.ReadInt32LittleEndian(_payload.AsSpan(offset, 4));
        offset += 4;
        return true;
    }

    public bool Long(out long _value)
    {
        _value = 0;
        if (_payload.Length - offset < 8) return false;
        _value = BinaryPrimitives.ReadInt64LittleEndian(_payload.AsSpan(offset, 8));
        offset += 8;
        return true;
    }

    public bool Float(out float _value)
    {
        var read = Int(out var bits);
        _value = BitConverter.Int32BitsToSingle(bits);
        return read;
    }

    /// <summary>Any non-zero word reads as true.</summary>
    public bool Bool(out bool _value)
    {
        var read = Int(out var word);
        _value = word != 0;
        return read;
    }

    public bool Text(out string _value)
    {
        _value = "";
        if (!Int(out var length) || length < 0 || length > MaxTextBytes) return false;
        var padded = (length + 3) / 4 * 4;
        if (_payload.Length - offset < padded) return false;
        try
        {
            _value = new UTF8Encoding(false, true).GetString(_payload, offset, length);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
        offset += padded;
        return true;
    }

    public bool Positions(out (int x, int y)[] _positions)
    {
        _positions = [];
        if (!Int(out var count) || count < 0 || count > MaxPositions) return false;
        if (_payload.Length - offset < count * 8) return false;
        var read = new (int x, int y)[count];
        for (int i = 0; i < count; i++)
        {
            Int(out read[i].x);
            Int(out read[i].y);
        }
        _positions = read;
        return true;
    }
}
