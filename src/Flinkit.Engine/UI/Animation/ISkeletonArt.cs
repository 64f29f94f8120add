using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>Draws a skeletal animation from its state: the animations on its tracks, their times and the skin.</summary>
public interface ISkeletonArt
{
    void Draw(IGraphicsBackend graphics, Rect destination, Colour tint, SkeletonGraphic skeleton);
}
