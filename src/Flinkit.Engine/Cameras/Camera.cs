using System.Numerics;
using Flinkit.Engine.Platform;

namespace Flinkit.Engine.Cameras;

/// <summary>
/// An orthographic 2D camera: it looks at <see cref="Position"/> in world units (y up), shows
/// <see cref="OrthographicSize"/> world units from the centre to the top edge, and is turned by
/// <see cref="Rotation"/> degrees (counter-clockwise). Screens are pixels from the top-left, y down.
/// </summary>
public sealed class Camera
{
    float orthographicSize = 5f;

    public Vector2 Position { get; set; }

    /// <summary>Half the visible height in world units; the width follows the screen's aspect.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "The size must be a positive number.");
    }

    public float Rotation { get; set; }

    public Vector2 ScreenToWorld(Vector2 pixel) => ScreenToWorld(pixel, new Vector2(Screen.Width, Screen.Height));

    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(world, new Vector2(Screen.Width, Screen.Height));

    public Vector2 ScreenToWorld(Vector2 pixel, Vector2 screenSize)
    {
        var unitsPerPixel = UnitsPerPixel(screenSize);
        var fromCentre = new Vector2(pixel.X - screenSize.X / 2f, screenSize.Y / 2f - pixel.Y) * unitsPerPixel;
        return Position + Rotate(fromCentre, Rotation);
    }

    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize)
    {
        var unitsPerPixel = UnitsPerPixel(screenSize);
        var fromCentre = Rotate(world - Position, -Rotation) / unitsPerPixel;
        return new Vector2(screenSize.X / 2f + fromCentre.X, screenSize.Y / 2f - fromCentre.Y);
    }

    /// <summary>Pixels per world unit on a screen of this size, for drawing world shapes at the right scale.</summary>
    public float PixelsPerUnit(Vector2 screenSize) => 1f / UnitsPerPixel(screenSize);

    /// <summary>The world's width and height the camera shows on a screen of this size.</summary>
    public Vector2 ViewSize(Vector2 screenSize) => screenSize * UnitsPerPixel(screenSize);

    float UnitsPerPixel(Vector2 screenSize) => screenSize.Y > 0 ? 2f * orthographicSize / screenSize.Y : 0f;

    static Vector2 Rotate(Vector2 value, float degrees)
    {
        if (degrees == 0) return value;
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(value.X * cos - value.Y * sin, value.X * sin + value.Y * cos);
    }
}
