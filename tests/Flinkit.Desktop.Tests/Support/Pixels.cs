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

    public int CountNot(int rgb, Rect area)
    {
        int count = 0;
        for (int y = (int)area.Y; y < (int)area.Bottom; y++)
            for (int x = (int)area.X; x < (int)area.Right; x++)
                if (Rgb(x, y) != rgb) count++;
        return count;
    }
}
