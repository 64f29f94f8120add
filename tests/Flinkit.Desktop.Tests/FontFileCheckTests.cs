/*
 * Checks that FontFileCheck lets a real system font and a minimal table directory through, and
 * refuses damaged files. Font builds the bytes of a small file from a few numbers, and Faulty maps
 * each theory name to one defect.
 */
using System.Buffers.Binary;

namespace Flinkit.Desktop.Tests;

public sealed class FontFileCheckTests
{
    [Fact]
    public void TheSystemsDejaVuSansPasses()
    {
        var families = FontLocator.Find(FontLocator.SystemFontFolders());
        Assert.True(families.Count > 0, "No system TTF font found; install fonts-dejavu-core.");

        Assert.True(FontFileCheck.LooksLikeTrueType(File.ReadAllBytes(families[0].Regular)));
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("collection")]
    [InlineData("no tables")]
    [InlineData("directory past the end")]
    [InlineData("table past the end")]
    public void FilesRaylibWouldReadPastTheEndOfAreRefused(string fault)
    {
        Assert.False(FontFileCheck.LooksLikeTrueType(Faulty(fault)));
    }

    [Fact]
    public void AMinimalWellFormedDirectoryPasses()
    {
        Assert.True(FontFileCheck.LooksLikeTrueType(Font(tables: 1, tableOffset: 28, tableLength: 4, fileLength: 32)));
    }

    /// <summary>
    /// Each case breaks one thing. Forty tables need 12 + 40 x 16 = 652 bytes of directory in a
    /// 32-byte file, and a table of 400 bytes at offset 28 would end at 428.
    /// </summary>
    static byte[] Faulty(string fault) => fault switch
    {
        "empty" => [],
        "text" => "not a font at all, just words"u8.ToArray(),
        "collection" => [.. "ttcf"u8, .. Font(1, 28, 4, 32).AsSpan(4)],
        "no tables" => Font(tables: 0, tableOffset: 0, tableLength: 0, fileLength: 12),
        "directory past the end" => Font(tables: 40, tableOffset: 28, tableLength: 4, fileLength: 32),
        "table past the end" => Font(tables: 1, tableOffset: 28, tableLength: 400, fileLength: 32),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    /// <summary>
    /// Lays out a 12-byte header and one 16-byte table record, so table data can start at 28; four
    /// bytes there end exactly at 32.
    /// </summary>
    static byte[] Font(int tables, uint tableOffset, uint tableLength, int fileLength)
    {
        var data = new byte[fileLength];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables);
        // A 12-byte file has no room for a record, and slicing at 20 would throw.
        if (fileLength >= 28)
        {
            "cmap"u8.CopyTo(data.AsSpan(12));
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(20), tableOffset);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(24), tableLength);
        }
        return data;
    }
}
