/*
 * Turns the bytes of a PNG into plain rows of samples that tests can read as 0xRRGGBB. Decoding
 * checks the signature, walks the chunks for the header and the compressed data, inflates that
 * data and then undoes the per-row filters. The constructor is private, so an instance exists only
 * once all those steps have succeeded; unsupported formats end in InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Flinkit.Desktop.Tests.Support;

/// <summary>Decodes the 8-bit RGB and RGBA PNGs the program writes, enough to look at their pixels.</summary>
sealed class PngImage
{
    static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    readonly byte[] pixels;
    readonly int channels;

    public int Width { get; }
    public int Height { get; }

    PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        this.channels = channels;
        this.pixels = pixels;
    }

    /// <summary>The pixel as 0xRRGGBB; alpha is ignored.</summary>
    public int Rgb(int x, int y)
    {
        // Rows are stored top first without padding, and channels is 3 or 4, so the same sum
        // serves both layouts.
        int i = (y * Width + x) * channels;
        return (pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2];
    }

    public IEnumerable<int> AllRgb()
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                yield return Rgb(x, y);
    }

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (int offset = 8; offset + 8 <= file.Length;)
        {
            // A chunk is a big-endian data length, four letters of type, the data and a four-byte
            // CRC.
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            string type = Encoding.ASCII.GetString(file, offset + 4, 4);
            var data = file.AsSpan(offset + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNGs are read.");
                    // Colour type 2 is RGB and 6 is RGBA; the result is also the distance in bytes
                    // between neighbouring pixels when unfiltering.
                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"Colour type {data[9]} is not read."),
                    };
                    break;
                case "IDAT":
                    // The IDAT chunks together hold one zlib stream that may be split at any byte,
                    // so they are joined before inflating.
                    compressed.Write(data);
                    break;
            }
            // The 12 covers length, type and CRC: a 13-byte IHDR at offset 8 puts the next chunk
            // at 33.
            offset += 12 + length;
        }
        if (channels == 0) throw new InvalidDataException("No IHDR chunk.");

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflater.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        // Each raw row is one filter byte followed by stride bytes: an RGB image 2 wide has a
        // stride of 6 and takes 7 raw bytes per row.
        int stride = width * bpp;
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("Image data is short.");
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int row = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The left, upper and upper-left neighbours come from output because filters
                // predict from restored bytes; those beyond the image's edge count as 0.
                int a = x >= bpp ? output[row + x - bpp] : 0;
                int b = y > 0 ? output[row - stride + x] : 0;
                int c = x >= bpp && y > 0 ? output[row - stride + x - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown filter {filter}."),
                };
                // Filter arithmetic is modulo 256, so the cast keeps the low byte: 250 + 10 is
                // stored as 4.
                output[row + x] = (byte)(raw[src + x] + predicted);
            }
        }
        return output;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
