using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>The tints a selectable lays over its graphic in each state.</summary>
public record struct ColourBlock(Colour Normal, Colour Highlighted, Colour Pressed, Colour Selected, Colour Disabled)
{
    public static readonly ColourBlock Default = new(
        Colour.White,
        new Colour(0.96f, 0.96f, 0.96f),
        new Colour(0.78f, 0.78f, 0.78f),
        new Colour(0.96f, 0.96f, 0.96f),
        new Colour(0.78f, 0.78f, 0.78f, 0.5f));
}
