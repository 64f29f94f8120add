namespace Flinkit.Engine.Graphics;

/// <summary>An off-screen surface; once drawn into, its <see cref="Texture"/> draws like any other.</summary>
public readonly record struct RenderTarget(int Id, Texture Texture)
{
    public bool IsValid => Id > 0;
    public int Width => Texture.Width;
    public int Height => Texture.Height;
}
