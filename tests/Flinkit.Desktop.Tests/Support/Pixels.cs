using Flinkit.Engine.Graphics;
using Raylib_cs;

namespace Flinkit.Desktop.Tests.Support;

/// <summary>A frame read back from the screen, y down as drawn.</summary>
public sealed unsafe class Pixels
{
    readonly byte[] rgba;

    public int Width { get; }
    public int Height { get; }

    internal Pixels(Image image)
    {
        Width = image.Width;
        Height = image.Height;
        Assert.Equal(PixelFormat.UncompressedR8G8B8A8, image.Format);
        rgba = new ReadOnlySpan<byte>(image.Data, Width * Height * 4).ToArray();
    }

    public int Rgb(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (rgba[i] << 16) | (rgba[i + 1] << 8) | rgba[i + 2];
    }

    /// <summary>Writes the frame as a PNG, for a person to look at what a test saw.</summary>
    public void SavePng(string file)
    {
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Assert.True(Raylib.ExportImage(image, file), $"Could not write {file}.");
        }
    }

    /// <summary>How many pixels of the area are within the tolerance of the colour in every channel.</summary>
    public int CountNear(Rect area, int rgb, int tolerance)
    {
        int count = 0;
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++)
                if (Near(Rgb(x, y), rgb, tolerance)) count++;
        return count;
    }

    public static bool Near(int actual, int expected, int tolerance)
    {
        for (int shift = 0; shift <= 16; shift += 8)
            if (Math.Abs(((actual >> shift) & 0xFF) - ((expected >> shift) & 0xFF)) > tolerance) return false;
        return true;
    }

    /// <summary>A canvas colour as a frame holds it.</summary>
    public static int RgbOf(Colour colour)
    {
        static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
        return (Channel(colour.R) << 16) | (Channel(colour.G) << 8) | Channel(colour.B);
    }

    public int CountNot(int rgb, Rect area)
    {
        int count = 0;
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++)
                if (Rgb(x, y) != rgb) count++;
        return count;
    }
}
