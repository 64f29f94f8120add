namespace Flinkit.Engine.Graphics;

/// <summary>What a recorded drawing call drew.</summary>
public enum DrawKind
{
    Clear,
    Rect,
    RectOutline,
    RoundedRect,
    RoundedRectOutline,
    Circle,
    CircleOutline,
    Line,
    Polygon,
    PolygonOutline,
    Texture,
    Text,
}
