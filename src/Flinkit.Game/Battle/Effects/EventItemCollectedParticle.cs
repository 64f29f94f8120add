/*
 * Draws an expanding ring with eight sparks flying out from the object's position, driven by one
 * age that runs from 0 to 1 over Duration. OnEnable starts the clock, Update destroys the whole
 * scene object when the time is up, and Render only reads the age.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Time;

namespace Flinkit.Game.Battle;

/// <summary>The golden sparkle where a key was picked up; it removes itself once it has faded.</summary>
public sealed class EventItemCollectedParticle : Component
{
    public const float Duration = 0.8f;
    public const int CollectedRenderOrder = -100;

    public static readonly Colour Gold = Colour.FromBytes(255, 215, 60);

    float startTime;

    protected override void Awake() => RenderOrder = CollectedRenderOrder;

    protected override void OnEnable() => startTime = GameTime.Time;

    protected override void Update()
    {
        if (GameTime.Time - startTime >= Duration) SceneObject.Destroy();
    }

    protected override void Render(IGraphicsBackend graphics)
    {
        float age = (GameTime.Time - startTime) / Duration;
        // Past an age of 1 the sizes and alphas below would turn negative, so nothing is drawn
        // then.
        if (age is < 0f or > 1f || CameraController.Instance is not { } cameras) return;
        var camera = cameras.GetMainCamera;
        float ppu = BoardPalette.PixelsPerUnit(camera);
        var centre = BoardPalette.ToScreen(camera, Transform.Position);
        // The ring grows from 0.3 to 1.2 units while its alpha falls from 1 to 0.
        graphics.DrawCircleOutline(centre, (0.3f + 0.9f * age) * ppu, 0.08f * ppu, Gold.WithAlpha(1f - age));
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.Tau / 8f;
            var spark = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (0.2f + 1.1f * age) * ppu;
            graphics.FillCircle(spark, 0.06f * ppu * (1f - age), Colour.White.WithAlpha(1f - age));
        }
    }
}
