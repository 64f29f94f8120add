/*
 * Converts engine colours and rectangles to Raylib's types, clamping colour channels to 0 to 1, so
 * 0.2 becomes 51.
 */
using Flinkit.Engine.Graphics;
using Raylib_cs;

namespace Flinkit.Desktop;

static class RaylibColours
{
    public static Color ToRaylib(this Colour c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Rectangle ToRaylib(this Rect r) => new(r.X, r.Y, r.Width, r.Height);

    static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
