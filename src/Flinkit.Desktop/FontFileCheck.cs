using System.Buffers.Binary;

namespace Flinkit.Desktop;

/// <summary>
/// A first look at a font file before Raylib parses it. Raylib's TTF reader trusts the table directory,
/// so a truncated or foreign file would make it read past the end of the data.
/// </summary>
static class FontFileCheck
{
    const int HeaderLength = 12;
    const int TableRecordLength = 16;

    public static bool LooksLikeTrueType(ReadOnlySpan<byte> data)
    {
        if (data.Length < HeaderLength) return false;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        // Version 1.0 TrueType, Apple's "true" and CFF-flavoured "OTTO"; collections are not loaded.
        if (tag is not (0x00010000 or 0x74727565 or 0x4F54544F)) return false;

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || HeaderLength + (long)tables * TableRecordLength > data.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            var record = data.Slice(HeaderLength + i * TableRecordLength, TableRecordLength);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > data.Length) return false;
        }
        return true;
    }
}
