/*
 * Works out the shadow's scale and opacity from the item's height after each frame's movement, for
 * TrebuchetItemView to draw with.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;

namespace Flinkit.Game.Battle;

/// <summary>Keeps a flying item's shadow on the ground: larger and fainter the higher the item rides.</summary>
public sealed class TrebuchetShadowSticker : Component
{
    public const float GroundZ = -0.05f;

    public Transform parent = null!;
    public Vector3 startScale;
    public float distance;
    public float shadowAlpha = 0.8f;

    protected override void Start() => startScale = Transform.LocalScale;

    protected override void LateUpdate()
    {
        distance = MathF.Abs(parent.LocalPosition.Z);
        // Scale grows by a fifth of the start scale per unit and has no upper limit, while opacity
        // stops falling at distance 5: there the scale is doubled and the alpha 0.2.
        Transform.LocalScale = startScale + (1.2f * startScale - startScale) * distance;
        shadowAlpha = 0.8f - 0.6f * Math.Clamp(distance / 5f, 0f, 1f);
        var position = Transform.Position;
        Transform.Position = position with { Z = GroundZ };
    }
}
