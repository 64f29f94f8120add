using Flinkit.Engine.Components;
using Flinkit.Engine.UI;

namespace Flinkit.Game.UI.Core.Components;

/// <summary>Writes an animated glow amount into the white wash of the renderer on the same object.</summary>
public class WhiteGlowModifier : Component
{
    public float glowAmount;
    Graphic? renderer;

    protected override void Update()
    {
        renderer ??= GetComponent<Graphic>();
        if (renderer is null) return;
        renderer.Material ??= new Material();
        renderer.Material.SetFloat(Material.WhiteAmount, glowAmount);
    }
}
