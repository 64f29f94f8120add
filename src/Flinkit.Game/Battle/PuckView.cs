/*
 * Paints one battle piece from the state of the Puck on the same scene object, which Awake looks
 * up once and Render reads on each pass without changing it. Render converts the piece's position
 * and collider radius to pixels through the main camera, and nearly all sizes are fractions of
 * that radius, so the drawing scales with the view. Shapes go down back to front, and DrawAim
 * comes last so the arrow lies on top.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Game.Data;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// Draws a piece so it reads at a glance: its side's colour round the rim, the creature in its type colour,
/// the health ring, shields and spikes, the turn glow, and while aiming the arrow with its power ring.
/// </summary>
public sealed class PuckView : Component
{
    public const int PuckRenderOrder = -200;

    Puck puck = null!;

    protected override void Awake()
    {
        puck = GetComponent<Puck>()!;
        RenderOrder = PuckRenderOrder;
    }

    protected override void Render(IGraphicsBackend graphics)
    {
        if (puck.isDead || CameraController.Instance is not { } cameras) return;
        var camera = cameras.GetMainCamera;
        float ppu = BoardPalette.PixelsPerUnit(camera);
        var centre = BoardPalette.ToScreen(camera, Transform.Position);
        float radius = ConversionUtility.ConvertToFloat(puck.circleCollider.Radius) * ppu;
        // The two fades multiply: a phantom piece whose abilities set 0.5 is drawn at 0.35 * 0.5 =
        // 0.175.
        float alpha = (puck.GetCurrentStatusEffect == StatusEffect.PhantomState ? 0.35f : 1f) * puck.abilities.puckAlpha;

        // Drawn before the body, which covers its middle and leaves a glowing band from 1 to 1.35
        // radii.
        if (puck.turnOrderIndicator.ActiveSelf)
            graphics.FillCircle(centre, radius * 1.35f, BoardPalette.Indicator.WithAlpha(0.55f * alpha));

        var side = puck.useBluePuckMesh ? BoardPalette.LocalSide : BoardPalette.OtherSide;
        // A soft shadow on the board and a darker rim give the puck its thickness.
        graphics.FillCircle(centre + new Vector2(radius * 0.12f, radius * 0.24f), radius * 1.05f, BoardPalette.PuckShadow.WithAlpha(BoardPalette.PuckShadow.A * alpha));
        graphics.FillCircle(centre, radius, BoardPalette.Rim(side).WithAlpha(alpha));
        graphics.FillCircle(centre, radius * 0.88f, side.WithAlpha(alpha));
        // Shifted up by 0.05 radius, this disc reaches 0.79 above the centre but 0.69 below, so
        // the 0.72 disc drawn next leaves a dark crescent at the top only.
        graphics.FillCircle(centre + new Vector2(0f, -radius * 0.05f), radius * 0.74f, BoardPalette.PuckShadow.WithAlpha(BoardPalette.PuckShadow.A * alpha));
        graphics.FillCircle(centre, radius * 0.72f, BoardPalette.ForType(puck.type).WithAlpha(alpha));
        var art = new Rect(centre.X - radius * 0.75f, centre.Y - radius * 0.75f, radius * 1.5f, radius * 1.5f);
        BoardPalette.Creature(puck.characterIcon).Draw(graphics, art, Colour.White.WithAlpha(alpha));

        // The two-pixel minimum keeps the health ring visible on small pieces; a radius of 50
        // gives 7 pixels.
        float ring = MathF.Max(2f, radius * 0.14f);
        graphics.DrawCircleOutline(centre, radius + ring * 0.5f, ring, BoardPalette.RingBack.WithAlpha(BoardPalette.RingBack.A * puck.abilities.puckAlpha));
        BoardPalette.DrawArc(graphics, centre, radius + ring * 0.5f, puck.damageFill, ring, puck.damageFillColour.WithAlpha(alpha));

        // Shield dots run rightwards from the lower left; a step of 2.2 rings against a width of
        // 1.8 keeps them apart.
        for (int i = 0; i < puck.shieldHits; i++)
            graphics.FillCircle(centre + new Vector2(-radius + i * ring * 2.2f, radius + ring * 1.6f), ring * 0.9f, Colour.FromBytes(120, 200, 255));
        for (int i = 0; i < puck.spikesLeft; i++)
        {
            var tip = centre + new Vector2(radius - i * ring * 2.2f, -radius - ring * 2.4f);
            Span<Vector2> spike = [tip, tip + new Vector2(-ring, ring * 1.8f), tip + new Vector2(ring, ring * 1.8f)];
            graphics.FillPolygon(spike, Colour.FromBytes(200, 200, 210));
        }

        if (puck.aimArrow.ActiveSelf) DrawAim(graphics, camera.Rotation, centre, radius, ppu);
    }

    /// <summary>The aim angle turns the arrow in the world, a quarter turn past the direction it points.</summary>
    void DrawAim(IGraphicsBackend _graphics, float _cameraRotation, Vector2 _centre, float _radius, float _ppu)
    {
        // With an unrotated camera, an aim angle of 90 gives 0 degrees and points right, while 180
        // gives 90 degrees and points up, as the negated sine makes y negative.
        float degrees = puck.aimAngle - 90f - _cameraRotation;
        float radians = degrees * (MathF.PI / 180f);
        var along = new Vector2(MathF.Cos(radians), -MathF.Sin(radians));
        float power = Math.Clamp(puck.powerFillAmount, 0f, 1f);
        // The tip lies 0.4 world units beyond the rim at no power and 2 at full power.
        float length = _radius + (0.4f + 1.6f * power) * _ppu;
        var colour = Colour.FromBytes(255, 255, 255).WithAlpha(0.9f);
        var tip = _centre + along * length;
        var side = new Vector2(-along.Y, along.X);
        // The shaft stops half a radius short of the tip, inside the head, which reaches back 0.7.
        _graphics.DrawLine(_centre + along * _radius, tip - along * _radius * 0.5f, _radius * 0.35f, colour);
        Span<Vector2> head = [tip, tip - along * _radius * 0.7f + side * _radius * 0.5f, tip - along * _radius * 0.7f - side * _radius * 0.5f];
        _graphics.FillPolygon(head, colour);
        BoardPalette.DrawArc(_graphics, _centre, _radius * 1.25f, power, MathF.Max(2f, _radius * 0.12f), Colour.FromBytes(255, 200, 40));
    }
}
