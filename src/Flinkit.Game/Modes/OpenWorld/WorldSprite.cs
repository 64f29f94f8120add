using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;

namespace Flinkit.Game.Modes;

/// <summary>A picture standing on the world's ground at its object's place, drawn by the world's view.</summary>
public sealed class WorldSprite : Component
{
    public string? sprite;
    /// <summary>Height on screen in world units before the object's scale.</summary>
    public float size = 1f;
    public bool flipX;
    public Colour tint = Colour.White;
}
