using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;

namespace Flinkit.Game.Battle;

/// <summary>Draws a death burst over the board: a fading flash where the piece was and its sparks flying out.</summary>
public sealed class PuckDeathParticlesView : Component
{
    public const int BurstRenderOrder = -110;

    PuckDeathParticles burst = null!;

    protected override void Awake()
    {
        burst = GetComponent<PuckDeathParticles>()!;
        RenderOrder = BurstRenderOrder;
    }

    protected override void Render(IGraphicsBackend graphics)
    {
        float strength = burst.particles.Strength;
        if (strength <= 0f || CameraController.Instance is not { } cameras) return;
        var camera = cameras.GetMainCamera;
        float ppu = BoardPalette.PixelsPerUnit(camera);
        var centre = BoardPalette.ToScreen(camera, Transform.Position);
        float age = burst.Age;

        graphics.FillCircle(centre, (0.35f + 0.6f * age) * ppu, burst.startColour.WithAlpha(0.35f * strength));
        foreach (var (angle, speed) in burst.sparks)
        {
            // Along the burst's own axes, so the board's turn for side 1 turns the sparks with it.
            var local = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f) * (0.3f + speed * age);
            var spark = BoardPalette.ToScreen(camera, Transform.TransformPoint(local));
            graphics.FillCircle(spark, 0.07f * ppu, burst.startColour.WithAlpha(strength));
        }
    }
}
