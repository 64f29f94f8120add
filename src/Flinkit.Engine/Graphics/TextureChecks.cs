namespace Flinkit.Engine.Graphics;

/// <summary>The argument rules every drawing backend applies to new textures, so a bad size fails the same way everywhere.</summary>
public static class TextureChecks
{
    public static void RequireSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size must be positive, was {width}x{height}.");
    }

    public static void RequireRgba(int width, int height, ReadOnlySpan<byte> rgba)
    {
        RequireSize(width, height);
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"Expected {(long)width * height * 4} RGBA bytes for {width}x{height}, got {rgba.Length}.", nameof(rgba));
    }
}
