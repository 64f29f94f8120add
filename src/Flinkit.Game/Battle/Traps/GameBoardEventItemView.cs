/*
 * Paints the key afresh on each Render from a few circles and lines, back to front, with sizes and
 * offsets as fractions of GameBoardEventItem.ItemRadius in pixels, so the picture scales with the
 * pickup radius and the camera.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Time;

namespace Flinkit.Game.Battle;

/// <summary>Draws a board key over the traps and under the pieces: a gold key on a softly pulsing glow.</summary>
public sealed class GameBoardEventItemView : Component
{
    public const int ItemRenderOrder = -240;

    static readonly Colour Glow = Colour.FromBytes(255, 236, 150);
    static readonly Colour Outline = Colour.FromBytes(120, 80, 10);

    protected override void Awake() => RenderOrder = ItemRenderOrder;

    protected override void Render(IGraphicsBackend graphics)
    {
        if (CameraController.Instance is not { } cameras) return;
        var camera = cameras.GetMainCamera;
        float ppu = BoardPalette.PixelsPerUnit(camera);
        var centre = BoardPalette.ToScreen(camera, Transform.Position);
        float radius = GameBoardEventItem.ItemRadius * ppu;
        // The sine is shifted from -1..1 to 0..1; at 4 radians per second one pulse takes about
        // 1.57 seconds.
        float pulse = 0.5f + 0.5f * MathF.Sin(GameTime.Time * 4f);

        // Swells from 1.05 to 1.2 radii while alpha rises from 0.35 to 0.55, so the key stays
        // inside the glow.
        graphics.FillCircle(centre, radius * (1.05f + 0.15f * pulse), Glow.WithAlpha(0.35f + 0.2f * pulse));
        var gold = EventItemCollectedParticle.Gold;
        var head = centre + new Vector2(-0.45f, 0f) * radius;
        graphics.FillCircle(head, radius * 0.38f, gold);
        graphics.DrawCircleOutline(head, radius * 0.38f, radius * 0.08f, Outline);
        graphics.FillCircle(head, radius * 0.14f, Glow);
        var shaftEnd = centre + new Vector2(0.75f, 0f) * radius;
        // Starts 0.36 radii from the head's centre, just inside its 0.38 rim, so no gap shows.
        graphics.DrawLine(head + new Vector2(radius * 0.36f, 0f), shaftEnd, radius * 0.2f, gold);
        graphics.DrawLine(shaftEnd, shaftEnd + new Vector2(0f, radius * 0.32f), radius * 0.16f, gold);
        var tooth = centre + new Vector2(0.42f, 0f) * radius;
        graphics.DrawLine(tooth, tooth + new Vector2(0f, radius * 0.24f), radius * 0.14f, gold);
    }
}
