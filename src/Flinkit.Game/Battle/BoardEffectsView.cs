/*
 * Draws short-lived battle effects from state that the pucks and PuckController hold. Each Render
 * call walks the controller's boardEffects and then the pucks of both sides, converts board
 * positions to screen positions through the current camera, and finishes with the camera's
 * EndRender. It changes no effect or puck; how far a burst has come is worked out from its start
 * time.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Time;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>Draws the bursts and the sniper trails over the pieces, then takes the shake off the camera.</summary>
public sealed class BoardEffectsView : Component
{
    public const int EffectsRenderOrder = -100;

    protected override void Awake() => RenderOrder = EffectsRenderOrder;

    protected override void Render(IGraphicsBackend graphics)
    {
        if (CameraController.Instance is not { } cameras) return;
        var camera = cameras.GetMainCamera;
        float ppu = BoardPalette.PixelsPerUnit(camera);

        if (PuckController.Instance is { } controller)
        {
            foreach (var effect in controller.boardEffects) DrawBurst(graphics, effect, camera, ppu);
            foreach (var puck in controller.playerOnePucks) DrawShots(graphics, puck, camera, ppu);
            foreach (var puck in controller.playerTwoPucks) DrawShots(graphics, puck, camera, ppu);
        }
        // Has to follow all drawing, which must use the camera as it stands for this frame; it
        // runs even without a PuckController.
        cameras.EndRender();
    }

    void DrawBurst(IGraphicsBackend _graphics, PuckController.BoardEffect _effect, Flinkit.Engine.Cameras.Camera _camera, float _ppu)
    {
        // Age is a fraction of the effect's duration. Expired effects are skipped here, not
        // removed from the list.
        float age = (GameTime.Time - _effect.StartTime) / PuckController.BoardEffectDuration;
        if (age < 0f || age > 1f) return;
        // Effect positions are local to the board, so this component's own transform, which sits
        // on the board's rotation object, converts them.
        var centre = BoardPalette.ToScreen(_camera, Transform.TransformPoint(_effect.Position with { Z = 0f }));
        var colour = _effect.Kind switch
        {
            PuckController.BoardEffectKind.Explosion => Colour.FromBytes(255, 140, 30),
            PuckController.BoardEffectKind.RockSmash => Colour.FromBytes(160, 130, 100),
            _ => Colour.FromBytes(190, 80, 230),
        };
        // The radius grows from 0.4 to 2.6 board units as the colour fades: at age 0.5 it is 1.5
        // with alpha 0.25.
        float size = (0.4f + 2.2f * age) * _ppu;
        _graphics.FillCircle(centre, size, colour.WithAlpha(0.5f * (1f - age)));
        // Drawing from the shared generator here would advance the seeded battle sequence by an
        // amount that depends on the frame rate.
        var jitter = GameRandom.Cosmetic;
        for (int i = 0; i < 6; i++)
        {
            var spark = centre + new Vector2(jitter.Range(-1f, 1f), jitter.Range(-1f, 1f)) * size;
            _graphics.FillCircle(spark, 0.08f * _ppu, colour.WithAlpha(1f - age));
        }
    }

    static void DrawShots(IGraphicsBackend _graphics, Puck _puck, Flinkit.Engine.Cameras.Camera _camera, float _ppu)
    {
        var board = _puck.Transform.Parent;
        if (board is null) return;
        if (_puck.bulletEndPoint is { } end && !_puck.isDead)
        {
            var from = BoardPalette.ToScreen(_camera, _puck.Transform.Position);
            // The end point is in the coordinates of the puck's parent, so a puck without a parent
            // cannot be drawn.
            var to = BoardPalette.ToScreen(_camera, board.TransformPoint(ConversionUtility.ConvertToVector3(end)));
            // The trail image is twice the shot's length in hundredths, drawn from the piece.
            var trail = _puck.bulletTrailImage;
            // A shot 3 units long gives 600, so a height of 300 draws half the line. The lower
            // limit prevents a division by zero when both ends coincide.
            float reach = Math.Clamp(trail.height / MathF.Max(Vector2.Distance(from, to) / _ppu * 200f, 0.0001f), 0f, 1f);
            _graphics.DrawLine(from, Vector2.Lerp(from, to, reach), 0.06f * _ppu, Colour.FromBytes(255, 240, 170).WithAlpha(0.8f * trail.alpha));
        }
    }
}
