/*
 * Reads a piece's status from the Puck and PuckAbilities on the same object and draws it each
 * frame without changing either. Trails are drawn first, then the halo and badge, then the ability
 * bursts on top. Trails fade by their particles' Strength, while bursts run on the time since
 * their particles started. Badges are built on first use and shared by all pieces.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Time;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Sprites;
using TolPhysics;

namespace Flinkit.Game.Battle;

/// <summary>
/// Draws a piece's status over it: the shown overlay as a tinted halo with the effect's badge, the effect
/// trails as a fading wake behind a moving piece, and the ability bursts (transform, magnet pull and push).
/// </summary>
public sealed class StatusEffectView : Component
{
    public const int StatusRenderOrder = -190;

    static readonly Dictionary<StatusEffect, ISpriteArt> Badges = new();

    Puck puck = null!;
    PuckAbilities abilities = null!;

    protected override void Awake()
    {
        puck = GetComponent<Puck>()!;
        abilities = GetComponent<PuckAbilities>()!;
        RenderOrder = StatusRenderOrder;
    }

    protected override void Render(IGraphicsBackend graphics)
    {
        if (puck.isDead || CameraController.Instance is not { } cameras) return;
        var camera = cameras.GetMainCamera;
        float ppu = BoardPalette.PixelsPerUnit(camera);
        var centre = BoardPalette.ToScreen(camera, Transform.Position);
        // The size follows the collider's current radius, so the halo, trails and bursts scale
        // with the piece.
        float radius = ConversionUtility.ConvertToFloat(puck.circleCollider.Radius) * ppu;
        float alpha = abilities.puckAlpha;

        DrawTrail(graphics, abilities.poisonTrail, StatusEffect.Poisoned, centre, radius, alpha);
        DrawTrail(graphics, abilities.slimeTrail, StatusEffect.Slimed, centre, radius, alpha);
        DrawTrail(graphics, abilities.onFireTrail, StatusEffect.Burning, centre, radius, alpha);
        DrawTrail(graphics, abilities.disabledParticles, StatusEffect.StatusDealingDisabled, centre, radius, alpha);

        var effect = abilities.currentStatusEffect;
        // The halo and badge need an overlay that exists and is active; the status alone doesn't
        // show them.
        if (abilities.OverlayFor(effect) is { ActiveSelf: true })
        {
            var tint = GamePalette.ForStatus(effect);
            graphics.DrawCircleOutline(centre, radius * 1.08f, MathF.Max(2f, radius * 0.16f), tint.WithAlpha(0.85f * alpha));
            float badge = radius * 0.75f;
            var where = new Rect(centre.X + radius * 0.45f, centre.Y - radius * 1.15f, badge, badge);
            BadgeFor(effect).Draw(graphics, where, Colour.White.WithAlpha(alpha));
        }

        DrawBurst(graphics, abilities.transformationParticle, centre, radius, Colour.FromBytes(190, 80, 230), grows: true);
        DrawBurst(graphics, abilities.magneticPullParticles, centre, radius, Colour.FromBytes(80, 160, 255), grows: false);
        DrawBurst(graphics, abilities.magneticPushParticles, centre, radius, Colour.FromBytes(255, 90, 90), grows: true);
    }

    /// <summary>A wake of dots behind the piece along its velocity, fading once the trail stops.</summary>
    void DrawTrail(IGraphicsBackend _graphics, EffectParticles _trail, StatusEffect _effect, Vector2 _centre, float _radius, float _alpha)
    {
        // Particles that were never played have a stop time of minus infinity, which clamps to a
        // strength of 0.
        float strength = _trail.Strength;
        if (strength <= 0f) return;
        var tint = GamePalette.ForStatus(_effect);
        var velocity = ConversionUtility.ConvertToVector2(puck.rBody.ConvertedVelocity);
        // Y is negated because screen Y runs downwards. The speed threshold avoids normalising a
        // zero vector, which would give NaN positions; a piece at rest gets a zero direction
        // instead.
        var back = velocity.LengthSquared() > 0.0001f ? -Vector2.Normalize(new Vector2(velocity.X, -velocity.Y)) : Vector2.Zero;
        float pulse = 0.5f + 0.5f * MathF.Sin(GameTime.Time * 6f);
        for (int i = 1; i <= 4; i++)
        {
            // Behind a moving piece the dots sit 1.05, 1.5, 1.95 and 2.4 radii from the centre. At
            // rest they share one spot 0.9 radii below it.
            var dot = _centre + back * _radius * (0.6f + 0.45f * i) + new Vector2(0f, _radius * 0.9f * (back == Vector2.Zero ? 1f : 0f));
            // Dots shrink from 0.19 to 0.1 of the radius and grow fainter the further back they
            // are; the pulse varies their size between 80 and 100 percent.
            _graphics.FillCircle(dot, _radius * (0.22f - 0.03f * i) * (0.8f + 0.2f * pulse), tint.WithAlpha(strength * _alpha * (0.8f - 0.15f * i)));
        }
    }

    static void DrawBurst(IGraphicsBackend _graphics, EffectParticles _particles, Vector2 _centre, float _radius, Colour _colour, bool grows)
    {
        // Only the start time counts here, so stopping the particles doesn't cut a burst short.
        // The start time of minus infinity before the first play gives an infinite age, which the
        // next check rejects.
        float age = (GameTime.Time - _particles.startTime) / 0.8f;
        if (age is < 0f or > 1f) return;
        // A growing ring goes from 1 to 2.5 radii, and a shrinking one closes from 2.5 to 1.
        float scale = grows ? 1f + 1.5f * age : 2.5f - 1.5f * age;
        _graphics.DrawCircleOutline(_centre, _radius * scale, MathF.Max(2f, _radius * 0.1f), _colour.WithAlpha(1f - age));
    }

    static ISpriteArt BadgeFor(StatusEffect _effect)
    {
        if (!Badges.TryGetValue(_effect, out var art))
        {
            art = IconArt.RoundBadge(GamePalette.ForStatus(_effect), GamePalette.GlyphForStatus(_effect));
            Badges[_effect] = art;
        }
        return art;
    }
}
