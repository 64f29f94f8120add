using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// A fill stretched over its parent: across a screen's width it is a background and shades softly; over a tile or
/// a popup's window it is a panel of the tile's shape.
/// </summary>
public sealed class BackdropArt(ISpriteArt background, IScaledSpriteArt panel, float backgroundWidth) : IScaledSpriteArt
{
    public void Draw(IGraphicsBackend graphics, Rect destination, Colour tint) => Draw(graphics, destination, tint, 1f);

    public void Draw(IGraphicsBackend graphics, Rect destination, Colour tint, float scale)
    {
        if (PieceFor(destination, scale) is IScaledSpriteArt scaled) scaled.Draw(graphics, destination, tint, scale);
        else background.Draw(graphics, destination, tint);
    }

    /// <summary>Which of the two draws a fill of this size, <paramref name="scale"/> being the pixels per canvas unit.</summary>
    public ISpriteArt PieceFor(Rect destination, float scale) =>
        destination.Width >= backgroundWidth * scale - 0.5f ? background : panel;
}
