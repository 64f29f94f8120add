namespace Flinkit.Engine.Graphics;

/// <summary>A picture held by the drawing backend. The default value is no texture.</summary>
public readonly record struct Texture(int Id, int Width, int Height)
{
    public bool IsValid => Id > 0;
}
