using Flinkit.Engine.Graphics;

namespace Flinkit.Game.UI.Core.Theme;

/// <summary>
/// One colour of the palette with its lighter and darker shades, made from the same hue by lightness alone, so a
/// highlight, an outline or a lip always belongs to the colour it sits on.
/// </summary>
public readonly record struct Shades(Colour Base, Colour Light, Colour Dark, Colour Darker)
{
    public static Shades Of(Colour colour) => new(colour, ByLightness(colour, 0.14f), ByLightness(colour, -0.2f), ByLightness(colour, -0.34f));

    public static implicit operator Colour(Shades shades) => shades.Base;

    /// <summary>The colour with its HSL lightness moved by <paramref name="amount"/>, hue and saturation kept.</summary>
    public static Colour ByLightness(Colour colour, float amount)
    {
        float max = MathF.Max(colour.R, MathF.Max(colour.G, colour.B)), min = MathF.Min(colour.R, MathF.Min(colour.G, colour.B));
        float lightness = (max + min) / 2f;
        float chroma = max - min;
        float saturation = chroma <= 0f ? 0f : chroma / (1f - MathF.Abs(2f * lightness - 1f));
        float hue = chroma <= 0f ? 0f
            : max == colour.R ? ((colour.G - colour.B) / chroma % 6f + 6f) % 6f
            : max == colour.G ? (colour.B - colour.R) / chroma + 2f
            : (colour.R - colour.G) / chroma + 4f;
        lightness = Math.Clamp(lightness + amount, 0f, 1f);
        float c = (1f - MathF.Abs(2f * lightness - 1f)) * Math.Clamp(saturation, 0f, 1f);
        float x = c * (1f - MathF.Abs(hue % 2f - 1f));
        float m = lightness - c / 2f;
        var (r, g, b) = (int)hue switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Colour(r + m, g + m, b + m, colour.A);
    }
}
