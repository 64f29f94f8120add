/*
 * Draws the catapult's item in flight as flat circles: a shadow at the board point beneath it,
 * then the item itself, then a spark if it is a bomb. Height is read from the local z, which
 * LaunchTrebuchetItem makes more negative as the item rises. The shadow's scale and opacity come
 * from the TrebuchetShadowSticker child found in Awake.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;

namespace Flinkit.Game.Battle;

/// <summary>Draws the flying item over its shadow: the item is lifted up the screen by its height above the board.</summary>
public sealed class TrebuchetItemView : Component
{
    public const int ItemRenderOrder = -90;

    public TrebuchetItem.Kind kind;

    TrebuchetShadowSticker? shadow;

    protected override void Awake()
    {
        RenderOrder = ItemRenderOrder;
        shadow = GetComponentInChildren<TrebuchetShadowSticker>();
    }

    protected override void Render(IGraphicsBackend graphics)
    {
        if (CameraController.Instance is not { } cameras) return;
        var camera = cameras.GetMainCamera;
        float ppu = BoardPalette.PixelsPerUnit(camera);
        var world = Transform.Position;
        var ground = BoardPalette.ToScreen(camera, world with { Z = 0f });
        float lift = -Transform.LocalPosition.Z;
        float size = kind switch
        {
            TrebuchetItem.Kind.RockSmall => 0.18f,
            TrebuchetItem.Kind.RockLarge => 0.28f,
            _ => 0.24f,
        };

        if (shadow is not null)
        {
            float scale = shadow.Transform.LocalScale.X;
            graphics.FillCircle(ground, size * scale * ppu, Colour.Black.WithAlpha(shadow.shadowAlpha));
        }
        // Each unit of lift raises the item a quarter of a unit on screen and adds 0.02 to its
        // radius. A small rock at lift 2 is drawn 0.5 units up with radius 0.18 + 0.04 = 0.22.
        var item = ground - new Vector2(0f, lift * 0.25f * ppu);
        var colour = kind == TrebuchetItem.Kind.Bomb ? Colour.FromBytes(40, 40, 45) : Colour.FromBytes(120, 100, 90);
        graphics.FillCircle(item, (size + 0.02f * lift) * ppu, colour);
        if (kind == TrebuchetItem.Kind.Bomb)
            graphics.FillCircle(item + new Vector2(size * 0.6f, -size * 0.8f) * ppu, 0.05f * ppu, Colour.FromBytes(255, 170, 40));
    }
}
