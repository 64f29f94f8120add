using Flinkit.Engine.Graphics;

namespace Flinkit.Engine.UI;

/// <summary>
/// A picture an image can show: a region of a texture, or a drawing made of shapes at whatever size it is shown.
/// <see cref="Border"/> (left, bottom, right, top in sprite pixels) marks the corners a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public float Width { get; }
    public float Height { get; }
    public Texture Texture { get; }
    public Rect Source { get; }
    public ISpriteArt? Art { get; }
    public (float Left, float Bottom, float Right, float Top) Border { get; init; }

    public Sprite(string name, Texture texture, Rect source)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Width = source.Width;
        Height = source.Height;
    }

    public Sprite(string name, ISpriteArt art, float width = 256f, float height = 256f)
    {
        Name = name;
        Art = art;
        Width = width;
        Height = height;
    }

    public float Aspect => Height > 0f ? Width / Height : 1f;

    public override string ToString() => Name;
}

/// <summary>A procedural picture: draws itself into the destination rectangle (screen pixels), tinted.</summary>
public interface ISpriteArt
{
    void Draw(IGraphicsBackend graphics, Rect destination, Colour tint);
}

/// <summary>
/// A procedural picture whose details (corners, outlines, shadows) keep their size in canvas units however large it
/// is drawn; <c>scale</c> is the screen pixels per canvas unit where it is drawn.
/// </summary>
public interface IScaledSpriteArt : ISpriteArt
{
    void Draw(IGraphicsBackend graphics, Rect destination, Colour tint, float scale);
}
