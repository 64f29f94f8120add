/*
 * Checks that the lower left pixel of a PNG is read correctly, or refused, without needing picture
 * files. Png encodes small pictures in memory: it filters the rows, compresses them and wraps them
 * in chunks, using Paeth for one of the filters and Chunk for the framing. The tests pass the
 * bytes to PngPixels.LowerLeft and compare the result with the first pixel of the last row.
 * Filters, colour types and bit depths are chosen so that different decoding paths run.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.Tests.Graphics;

public class PngPixelsTests
{
    /// <summary>Encodes rows of raw samples (without filter bytes), each row filtered with the given filter.</summary>
    static byte[] Png(int width, int height, int depth, int type, byte[][] rows, int[] filters, byte[]? palette = null, byte[]? transparency = null, int interlace = 0)
    {
        // The colour type gives the samples per pixel. Filters work on whole bytes, at least one:
        // 16-bit RGB gives 3 * 16 / 8 = 6, and 1-bit grey rounds down to 0 and is raised to 1.
        var bytesPerPixel = Math.Max(1, (type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 }) * depth / 8);
        var raw = new MemoryStream();
        // The row above the first counts as zeros, as the PNG format requires.
        var previous = new byte[rows[0].Length];
        for (var y = 0; y < rows.Length; y++)
        {
            raw.WriteByte((byte)filters[y]);
            for (var i = 0; i < rows[y].Length; i++)
            {
                // Neighbours left of the row's start count as 0. They are taken from the
                // unfiltered rows, because a decoder predicts from bytes it has already restored.
                int left = i >= bytesPerPixel ? rows[y][i - bytesPerPixel] : 0, up = previous[i], upLeft = i >= bytesPerPixel ? previous[i - bytesPerPixel] : 0;
                var predicted = filters[y] switch { 1 => left, 2 => up, 3 => (left + up) / 2, 4 => Paeth(left, up, upLeft), _ => 0 };
                // The cast keeps the difference modulo 256: 10 - 20 is stored as 246, and a
                // decoder adding 20 gets back to 10.
                raw.WriteByte((byte)(rows[y][i] - predicted));
            }
            previous = rows[y];
        }
        var compressed = new MemoryStream();
        // Disposing the compressor writes out the rest of its data, so this must end before the
        // compressed bytes are read.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(raw.ToArray());

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Compression and filter method, bytes 10 and 11, stay 0, the only values the format
        // defines.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = ((byte)depth, (byte)type, (byte)interlace);
        Chunk(png, "IHDR", header);
        if (palette != null) Chunk(png, "PLTE", palette);
        if (transparency != null) Chunk(png, "tRNS", transparency);
        var data = compressed.ToArray();
        // Split in two, as encoders may spread the picture over several chunks.
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, kind, data and checksum. The length counts the data alone, and is big-endian.
    /// </summary>
    static void Chunk(Stream png, string kind, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        png.Write(Encoding.ASCII.GetBytes(kind));
        png.Write(data);
        // The checksum is left as four zero bytes, so the pictures decode only in a reader that
        // does not verify it.
        png.Write(new byte[4]);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b; a decoder must break
    /// ties alike. For 10, 20 and 15 the estimate is 15, so c is taken.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Three rows of three RGB pixels whose values differ everywhere, so a wrong filter shows in the last row.</summary>
    static byte[][] RgbRows => [[10, 20, 30, 40, 50, 60, 70, 80, 90], [200, 15, 99, 3, 250, 128, 64, 32, 16], [77, 150, 222, 1, 2, 3, 4, 5, 6]];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_lower_left_pixel_is_the_first_of_the_last_row_whatever_the_row_filter(int filter)
    {
        var png = Png(3, 3, 8, 2, RgbRows, [filter, filter, filter]);

        Assert.Equal(Colour.FromBytes(77, 150, 222), PngPixels.LowerLeft(png));
    }

    [Fact]
    public void Rows_with_mixed_filters_decode_as_one_picture()
    {
        // The filter is chosen row by row, so the decoder must read it afresh for each one and
        // keep the restored row for the next.
        var png = Png(3, 3, 8, 2, RgbRows, [4, 3, 1]);

        Assert.Equal(Colour.FromBytes(77, 150, 222), PngPixels.LowerLeft(png));
    }

    [Fact]
    public void Every_colour_type_gives_its_colour_with_alpha()
    {
        // The second row is stored as differences from the first, 8, 7, 6, 5, and adding the row
        // of ones restores 9, 8, 7, 6.
        Assert.Equal(Colour.FromBytes(9, 8, 7, 6), PngPixels.LowerLeft(Png(1, 2, 8, 6, [[1, 1, 1, 1], [9, 8, 7, 6]], [0, 2])));
        Assert.Equal(Colour.FromBytes(40, 40, 40, 128), PngPixels.LowerLeft(Png(1, 1, 8, 4, [[40, 128]], [0])));
        Assert.Equal(Colour.FromBytes(90, 90, 90), PngPixels.LowerLeft(Png(2, 1, 8, 0, [[90, 10]], [1])));
        // Of each 16-bit sample only the high byte counts: 0x1234 becomes 0x12.
        Assert.Equal(Colour.FromBytes(0x12, 0x56, 0x9A), PngPixels.LowerLeft(Png(1, 1, 16, 2, [[0x12, 0x34, 0x56, 0x78, 0x9A, 0xBC]], [0])));
    }

    [Fact]
    public void Palette_and_low_bit_depth_pictures_read_the_first_pixels_top_bits()
    {
        byte[] palette = [0, 0, 0, 255, 0, 0, 0, 0, 255];
        // 4-bit indices: the first pixel of the row is index 2 (blue), half transparent by the tRNS entry.
        var indexed = Png(3, 1, 4, 3, [[0x21, 0x00]], [0], palette, [255, 255, 128]);
        // The top four bits of 0x21 are 2; palette entry 2 is 0, 0, 255 and the third transparency
        // byte is 128.
        Assert.Equal(Colour.FromBytes(0, 0, 255, 128), PngPixels.LowerLeft(indexed));

        // Low depths are stretched to the full range: a set single bit becomes 255 here, and the
        // 2-bit value 1 below becomes 255 / 3 = 85.
        Assert.Equal(Colour.White, PngPixels.LowerLeft(Png(8, 2, 1, 0, [[0x00], [0x80]], [0, 0])));
        Assert.Equal(Colour.FromBytes(85, 85, 85), PngPixels.LowerLeft(Png(4, 1, 2, 0, [[0x40]], [0])));
    }

    [Fact]
    public void Anything_but_a_whole_non_interlaced_PNG_gives_no_colour()
    {
        var good = Png(3, 3, 8, 2, RgbRows, [0, 0, 0]);

        // The end chunk takes 12 bytes and the last checksum 4, so dropping 30 also cuts into the
        // second data chunk.
        Assert.Null(PngPixels.LowerLeft(good[..(good.Length - 30)]));
        Assert.Null(PngPixels.LowerLeft(Png(3, 3, 8, 2, RgbRows, [0, 0, 0], interlace: 1)));
        // Filter 5 does not exist in the format. It stands in the last row, so the rows before it
        // still decode.
        Assert.Null(PngPixels.LowerLeft(Png(3, 3, 8, 2, RgbRows, [0, 0, 5])));
        // RGB allows only 8 or 16 bits a sample, so a depth of 4 is refused.
        Assert.Null(PngPixels.LowerLeft(Png(1, 1, 4, 2, [[0x10, 0]], [0])));
        // The palette holds one colour, so index 3 points past its end.
        Assert.Null(PngPixels.LowerLeft(Png(1, 1, 8, 3, [[3]], [0], [1, 2, 3])));
        Assert.Null(PngPixels.LowerLeft([0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10]));
        Assert.Null(PngPixels.LowerLeft([]));
    }
}
