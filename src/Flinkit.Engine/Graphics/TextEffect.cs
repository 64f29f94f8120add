using System.Numerics;

namespace Flinkit.Engine.Graphics;

/// <summary>
/// An outline and a drop shadow drawn behind a text, in pixels, so it reads over any fill or picture.
/// A width of 0 or a clear colour leaves that part out.
/// </summary>
public readonly record struct TextEffect(Colour OutlineColour, float OutlineWidth, Colour ShadowColour, Vector2 ShadowOffset)
{
    public bool HasOutline => OutlineWidth > 0f && OutlineColour.A > 0f;
    public bool HasShadow => ShadowOffset != Vector2.Zero && ShadowColour.A > 0f;
    public bool IsNone => !HasOutline && !HasShadow;

    /// <summary>The same effect with its colours faded by <paramref name="alpha"/>, as the text itself is.</summary>
    public TextEffect Faded(float alpha) => this with
    {
        OutlineColour = OutlineColour.WithAlpha(OutlineColour.A * alpha),
        ShadowColour = ShadowColour.WithAlpha(ShadowColour.A * alpha),
    };

    /// <summary>The same effect with its sizes multiplied, from canvas units to pixels.</summary>
    public TextEffect Scaled(float scale) => this with { OutlineWidth = OutlineWidth * scale, ShadowOffset = ShadowOffset * scale };

    /// <summary>Where the outline's copies of the text go: a ring of offsets, denser for a wider outline.</summary>
    public int OutlineSteps => OutlineWidth <= 1.5f ? 8 : 16;

    public Vector2 OutlineOffset(int step)
    {
        float angle = step * MathF.Tau / OutlineSteps;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * OutlineWidth;
    }
}
