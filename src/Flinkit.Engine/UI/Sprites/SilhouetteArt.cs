using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>A shape drawing's outline filled in one colour, laid over the drawing to make it glow.</summary>
public sealed class SilhouetteArt : ISpriteArt
{
    readonly ShapeArt source;

    public SilhouetteArt(ShapeArt source) => this.source = source;

    public void Draw(IGraphicsBackend graphics, Rect destination, Colour tint) => source.Draw(graphics, destination, tint, tint);
}
