/*
 * Finds one pixel by walking the PNG's chunks, joining the compressed image data, then inflating
 * and unfiltering it row by row. Only two row buffers exist, because a row's filter refers to
 * nothing further back than the row above. The last row's first pixel is then converted according
 * to the colour type. Read answers null for what it rejects itself, and LowerLeft turns the
 * exceptions of damaged data into null too.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Flinkit.Engine.Graphics;

/// <summary>
/// Reads single pixels of a PNG without keeping the picture, as the engine's textures offer no pixel read-back.
/// Non-interlaced images of every colour type are read; anything else gives no colour.
/// </summary>
public static class PngPixels
{
    /// <summary>
    /// Bounds the row buffers: at four 16-bit channels the widest row takes 16384 * 8 = 131072
    /// bytes.
    /// </summary>
    const int MaxWidth = 16384;
    static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The pixel at the lower-left corner: the first pixel of the last row. Null when the bytes are no readable PNG.</summary>
    public static Colour? LowerLeft(byte[] png)
    {
        try
        {
            return Read(png);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    static Colour? Read(byte[] png)
    {
        // 33 bytes is the signature (8) plus a complete IHDR chunk (4 length, 4 type, 13 data, 4
        // checksum).
        if (png.Length < 33 || !png.AsSpan(0, 8).SequenceEqual(Signature)) return null;
        // A type of -1 survives when no usable IHDR is met, and the channel lookup below then
        // rejects the image.
        int width = 0, height = 0, depth = 0, type = -1;
        byte[]? palette = null, transparency = null;
        using var compressed = new MemoryStream();
        var at = 8;
        while (at + 8 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var kind = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            // The 12 bytes are the length, type and checksum around the data. The long constant
            // keeps a huge length from overflowing the sum.
            if (length < 0 || at + 12L + length > png.Length) return null;
            var data = png.AsSpan(at + 8, length);
            switch (kind)
            {
                case "IHDR" when length >= 13:
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    depth = data[8];
                    type = data[9];
                    // Interlaced images store their rows in several passes, which the plain
                    // top-to-bottom loop below cannot follow.
                    if (data[12] != 0) return null;
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    transparency = data.ToArray();
                    break;
                case "IDAT":
                    // The compressed stream may be split over several IDAT chunks at arbitrary
                    // points, so they are joined in file order before inflating.
                    compressed.Write(data);
                    break;
            }
            // Tested outside the switch, where break leaves the loop.
            if (kind == "IEND") break;
            at += 12 + length;
        }
        var channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || width is <= 0 or > MaxWidth || height <= 0 || depth is not (1 or 2 or 4 or 8 or 16)) return null;
        if (depth < 8 && type is not (0 or 3)) return null;

        // Rounds up to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2.
        var rowBytes = (int)((width * (long)channels * depth + 7) / 8);
        // Distance back to the matching byte of the pixel on the left, at least 1 when several
        // pixels share a byte.
        var pixelBytes = Math.Max(1, channels * depth / 8);
        // Writing left the position at the end, where the inflater would find nothing.
        compressed.Position = 0;
        using var rows = new ZLibStream(compressed, CompressionMode.Decompress);
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[rowBytes];
        var current = new byte[rowBytes];
        // Earlier rows cannot be skipped, since a filter may build on the row above.
        for (var y = 0; y < height; y++)
        {
            var filter = rows.ReadByte();
            if (filter < 0) return null;
            rows.ReadExactly(current);
            Unfilter(filter, current, previous, pixelBytes);
            (previous, current) = (current, previous);
        }
        // After the final swap the last row sits in previous.
        return FirstPixel(previous, type, depth, palette, transparency);
    }

    static void Unfilter(int filter, byte[] row, byte[] above, int pixelBytes)
    {
        // Runs left to right in place, because left must already be unfiltered when it is read.
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= pixelBytes ? row[i - pixelBytes] : 0;
            int up = above[i];
            int upLeft = i >= pixelBytes ? above[i - pixelBytes] : 0;
            // The cast wraps modulo 256, as PNG filtering requires: 200 + 100 becomes 44.
            row[i] = (byte)(row[i] + filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException("unknown PNG row filter"),
            });
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, so b wins with 20.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>Samples of 16 bits keep their high byte; those under 8 bits are the first pixel's top bits.</summary>
    static Colour? FirstPixel(byte[] row, int type, int depth, byte[]? palette, byte[]? transparency)
    {
        // PNG stores 16-bit samples high byte first, so stepping by 2 lands on the high bytes.
        var step = depth == 16 ? 2 : 1;
        byte Sample(int index) => row[index * step];
        switch (type)
        {
            case 0:
                var grey = depth < 8 ? Scale(row[0] >> (8 - depth), depth) : Sample(0);
                return Colour.FromBytes(grey, grey, grey);
            case 2:
                return Colour.FromBytes(Sample(0), Sample(1), Sample(2));
            case 3:
                var index = depth < 8 ? row[0] >> (8 - depth) : row[0];
                if (palette == null || index * 3 + 2 >= palette.Length) return null;
                // The transparency table may be shorter than the palette; entries beyond it are
                // opaque.
                var alpha = transparency != null && index < transparency.Length ? transparency[index] : (byte)255;
                return Colour.FromBytes(palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], alpha);
            case 4:
                return Colour.FromBytes(Sample(0), Sample(0), Sample(0), Sample(1));
            // Only type 6 arrives here, as Read has turned away other values.
            default:
                return Colour.FromBytes(Sample(0), Sample(1), Sample(2), Sample(3));
        }
    }

    /// <summary>
    /// Stretches a sample to the full byte range: 2 at depth 2 becomes 2 * 255 / 3 = 170.
    /// </summary>
    static byte Scale(int value, int depth) => (byte)(value * 255 / ((1 << depth) - 1));
}
