using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;

namespace Flinkit.Game.Modes;

/// <summary>One ring of the skill-shot target, drawn by the target's view at its scale and alpha while it shows.</summary>
public sealed class SkillShotRing : Component
{
    public float radius;
    public float scale = 1f;
    public float alpha = 1f;
    public Colour colour = Colour.White;
}
