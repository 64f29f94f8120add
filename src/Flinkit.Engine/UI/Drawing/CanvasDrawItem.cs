using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

public enum CanvasDrawKind : byte { Rect, Polygon, Texture, Art, Text, PushClip, PopClip }

/// <summary>One call the canvas asks of the drawing backend, in screen pixels (y down).</summary>
public struct CanvasDrawItem
{
    public CanvasDrawKind Kind;
    public Rect Bounds;
    public Colour Colour;
    public int PointStart;
    public int PointCount;
    public Texture Texture;
    public Rect Source;
    public ISpriteArt? Art;
    public string? Text;
    public float FontSize;
    public FontStyle Style;
    public TextEffect Effect;
    /// <summary>Screen pixels per canvas unit where the art is drawn, for art whose corners keep their size.</summary>
    public float Scale;
}
