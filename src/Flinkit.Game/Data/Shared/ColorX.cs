/*
 * Holds shared colours as red, green, blue and alpha from 0 to 1, and derives variants that differ
 * only in alpha.
 */
using Flinkit.Engine.Graphics;

namespace TolShared;

/// <summary>The named colours the screens use, and alpha replacement.</summary>
public static class ColorX
{
    public static readonly Colour red = new(1f, 0f, 0f, 1f);
    public static readonly Colour green = new(0f, 1f, 0f, 1f);
    public static readonly Colour white = new(1f, 1f, 1f, 1f);
    public static readonly Colour black = new(0f, 0f, 0f, 1f);
    public static readonly Colour yellow = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Colour clear = new(0f, 0f, 0f, 0f);

    /// <summary>
    /// The copy made by "with" leaves the shared colour unchanged; the alpha is not clamped here.
    /// </summary>
    public static Colour SetAlpha(this Colour _thisColour, float _alphaValue) => _thisColour with { A = _alphaValue };
}
