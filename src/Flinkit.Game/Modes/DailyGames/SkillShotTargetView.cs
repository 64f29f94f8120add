/*
 * Paints the skill shot from the controller's lists and keeps no state of its own. Render converts
 * world positions and sizes to the screen through the main camera, then draws rings, bursts and
 * neutral bodies in that order, so later ones cover earlier ones. Without a camera it draws
 * nothing.
 */
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Time;
using Flinkit.Game.Battle;

namespace Flinkit.Game.Modes;

/// <summary>Draws the skill shot on the board, under the pieces: the target's rings outermost first, the reached ring's burst, the neutral bodies.</summary>
public sealed class SkillShotTargetView : Component
{
    public SkillShotController controller = null!;

    protected override void Awake() => RenderOrder = TrapsView.TrapRenderOrder + 1;

    protected override void Render(IGraphicsBackend graphics)
    {
        if (CameraController.Instance is not { } cameras) return;
        var camera = cameras.GetMainCamera;
        float ppu = BoardPalette.PixelsPerUnit(camera);
        var centre = BoardPalette.ToScreen(camera, Transform.Position);
        // The circles are filled, so going from large to small keeps the inner rings visible.
        for (int ring = controller.ringSegments.Count - 1; ring >= 0; ring--)
        {
            var segment = controller.ringSegments[ring];
            // Rings still waiting for their pop-in are inactive and are left out.
            if (!segment.SceneObject.ActiveSelf) continue;
            graphics.FillCircle(centre, segment.radius * segment.scale * ppu, segment.colour.WithAlpha(segment.alpha));
            graphics.DrawCircleOutline(centre, segment.radius * segment.scale * ppu, 0.03f * ppu, Colour.White.WithAlpha(segment.alpha));
        }
        for (int ring = 0; ring < controller.ringParticles.Count; ring++)
        {
            if (!controller.ringParticles[ring].ActiveSelf) continue;
            // Swings between 0.85 and 1.15 of the ring's radius, about 0.65 to 0.89 units for the
            // bullseye.
            float pulse = 1f + 0.15f * MathF.Sin(GameTime.Time * 8f);
            graphics.DrawCircleOutline(centre, controller.ringSegments[ring].radius * pulse * ppu, 0.1f * ppu, Colour.FromBytes(255, 215, 60));
        }
        foreach (var body in controller.spawnedNeutralPuck)
        {
            // A body may be destroyed or switched off while still listed, so it is checked before
            // its transform is read.
            if (!IsAlive(body) || !body.IsActiveAndEnabled) continue;
            var at = BoardPalette.ToScreen(camera, body.Transform.Position);
            graphics.FillCircle(at, body.radius * ppu, Colour.FromBytes(200, 200, 200));
            graphics.DrawCircleOutline(at, body.radius * ppu, 0.04f * ppu, Colour.FromBytes(90, 90, 90));
        }
    }
}
