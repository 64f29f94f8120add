using System.Numerics;

namespace Flinkit.Engine.Graphics;

/// <summary>
/// One drawing call as <see cref="HeadlessGraphics"/> saw it. <see cref="Bounds"/> is the area the call covers
/// (the rectangle, a circle's or polygon's bounding box, a text's measured box, a texture's destination).
/// <see cref="Clip"/> is the clip in effect and <see cref="Target"/> the render target id, 0 for the screen.
/// </summary>
public readonly record struct DrawCall(DrawKind Kind, Rect Bounds, Colour Colour)
{
    public float Thickness { get; init; }
    public float Radius { get; init; }
    public string? Text { get; init; }
    public float FontSize { get; init; }
    public FontStyle Style { get; init; }
    public TextEffect Effect { get; init; }
    public Texture Texture { get; init; }
    public Rect Source { get; init; }
    public Vector2[]? Points { get; init; }
    public Rect? Clip { get; init; }
    public int Target { get; init; }
}
