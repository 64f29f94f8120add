/*
 * Paints the open world each time Render runs, back to front, so the order of its steps decides
 * what covers what. It needs an OpenWorldController on the same object and draws nothing without
 * one. Render first moves the controller's camera to the avatar, then turns world x and z into
 * pixels through ToScreen and scales sizes by pixels per unit. Chests, standing sprites and the
 * caught tick have their own helpers, which take positions already in pixels. No drawing state is
 * kept here between frames; it is read from the live objects.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;

namespace Flinkit.Game.Modes;

/// <summary>
/// Draws the world from above, the camera on the avatar: ground, spawn zones, solid obstacles, chests, trainers'
/// zones, then everything that stands, nearer the bottom of the screen drawn later; creatures of a kind caught
/// already show so.
/// </summary>
public sealed class OpenWorldView : Component
{
    public const int WorldRenderOrder = -250;

    public Vector2 halfSize = new(10f, 10f);
    public Colour groundColour = Colour.FromBytes(0x6A, 0xA8, 0x4F);
    public OpenWorldPlayer? player;

    static readonly Colour Zone = new(1f, 1f, 1f, 0.12f);
    static readonly Colour ChestWood = Colour.FromBytes(0x8B, 0x5A, 0x2B);
    static readonly Colour ChestGold = Colour.FromBytes(0xFF, 0xD2, 0x3F);
    static readonly Colour Alert = new(1f, 0.85f, 0.2f, 0.35f);
    public static readonly Colour CaughtBadge = Colour.FromBytes(0x2E, 0xA0, 0x4B);
    /// <summary>
    /// Multiplies the sprite's own alpha, so a tint at 0.8 fades to 0.36.
    /// </summary>
    const float CaughtFade = 0.45f;

    protected override void Awake() => RenderOrder = WorldRenderOrder;

    protected override void Render(IGraphicsBackend graphics)
    {
        var controller = GetComponent<OpenWorldController>();
        if (controller is null) return;
        var camera = controller.mainCam;
        // Must come before any ToScreen call, which reads this position. With no living avatar the
        // camera stays where it was.
        if (player is not null && IsAlive(player)) camera.Position = new Vector2(player.Transform.Position.X, player.Transform.Position.Z);
        var screen = BoardPalette.ScreenSize;
        float ppu = camera.PixelsPerUnit(screen);
        Vector2 ToScreen(Vector3 _world) => camera.WorldToScreen(new Vector2(_world.X, _world.Z), screen);

        // Covers the whole screen first, so the space beyond the world's edge is painted when the
        // camera nears it.
        graphics.FillRect(new Rect(0f, 0f, screen.X, screen.Y), CreatureArt.Darker(groundColour, 0.45f));
        // Least x and greatest z is the top left corner on screen, from which the rectangle grows
        // right and down.
        var corner = ToScreen(new Vector3(-halfSize.X, 0f, halfSize.Y));
        graphics.FillRect(new Rect(corner.X, corner.Y, halfSize.X * 2 * ppu, halfSize.Y * 2 * ppu), groundColour);

        // One buffer serves all triangles: stack memory is freed only when the method returns, so
        // allocating inside the loop would pile up.
        Span<Vector2> corners = stackalloc Vector2[3];
        foreach (var zone in controller.monsterSpawnZones)
        {
            if (zone.zoneMesh is not { } mesh) continue;
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                // Triangle t owns three indices from t * 3, so triangle 2 reads 6, 7 and 8.
                // Vertices are relative to the zone, and only its position is added, not rotation
                // or scale.
                for (int k = 0; k < 3; k++) corners[k] = ToScreen(mesh.vertices[mesh.triangles[t * 3 + k]] + zone.Transform.Position);
                graphics.FillPolygon(corners, Zone);
            }
        }
        // The collider list is static and shared by all worlds, hence the test for this one. A
        // solid without a WorldSprite gets the clear colour.
        foreach (var solid in WorldCollider.All.Where(c => !c.isTrigger && IsInWorld(c)))
        {
            var colour = solid.GetComponent<WorldSprite>()?.tint ?? Colour.Clear;
            var centre = ToScreen(solid.Transform.Position);
            if (solid.IsBox) graphics.FillRoundedRect(new Rect(centre.X - solid.halfExtents.X * ppu, centre.Y - solid.halfExtents.Y * ppu,
                solid.halfExtents.X * 2 * ppu, solid.halfExtents.Y * 2 * ppu), 0.15f * ppu, colour);
            else graphics.FillCircle(centre, solid.radius * ppu, colour);
        }
        foreach (var chest in controller.chestsToOpen) DrawChest(graphics, chest, ToScreen(chest.Transform.Position), ppu);
        // A beaten trainer loses its ring; a zone without a collider gets radius zero.
        foreach (var trainer in controller.trainersToBattle.Where(t => !t.isBeatenAlready))
            graphics.DrawCircleOutline(ToScreen(trainer.detectionZone.Transform.Position), (trainer.detectionZone.GetComponent<WorldCollider>()?.radius ?? 0f) * ppu, 0.05f * ppu, Alert);

        foreach (var standing in GetComponentsInChildrenSorted())
        {
            // Walkers that are not creatures have no OpenWorldMonster and so never count as
            // caught.
            bool caught = standing.GetComponent<OpenWorldMonster>() is { } creature && controller.IsMonsterKindCaught(creature.thisId);
            DrawStanding(graphics, standing, ToScreen(standing.Transform.Position), ppu, caught);
        }
    }

    /// <summary>
    /// Belongs to the same root object as this view and is switched on.
    /// </summary>
    bool IsInWorld(Component _component) => ReferenceEquals(_component.SceneObject.Root, SceneObject.Root) && _component.IsActiveAndEnabled;

    /// <summary>
    /// Greater z lies higher on screen, so a sprite at z 3 is drawn before one at z 1, which may
    /// cover it. Dropping those without a sprite name here is what lets DrawStanding use the name
    /// unchecked.
    /// </summary>
    IEnumerable<WorldSprite> GetComponentsInChildrenSorted() =>
        SceneObject.GetComponentsInChildren<WorldSprite>().Where(s => s.sprite is not null).OrderByDescending(s => s.Transform.Position.Z);

    static void DrawChest(IGraphicsBackend _graphics, OpenWorldChest _chest, Vector2 _centre, float _ppu)
    {
        float width = 0.9f * _ppu, height = 0.6f * _ppu;
        _graphics.FillRoundedRect(new Rect(_centre.X - width / 2, _centre.Y - height / 2, width, height), 0.08f * _ppu, ChestWood);
        // The lid rises as it swings open.
        float lift = _chest.LidAngle / OpenWorldChest.OpenAngle * 0.35f * _ppu;
        // At 100 pixels per unit a half-open lid sits 17.5 pixels above its closed place.
        _graphics.FillRoundedRect(new Rect(_centre.X - width / 2, _centre.Y - height / 2 - 0.2f * _ppu - lift, width, 0.25f * _ppu), 0.08f * _ppu, CreatureArt.Darker(ChestWood, 0.2f));
        _graphics.FillRect(new Rect(_centre.X - 0.06f * _ppu, _centre.Y - 0.1f * _ppu, 0.12f * _ppu, 0.16f * _ppu), ChestGold);
        if (!_chest.openParticles.ActiveSelf) return;
        for (int i = 0; i < 6; i++)
        {
            // Six sparks 60 degrees apart circle the chest at 4 radians a second, about 1.6
            // seconds a turn.
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 3f + Engine.Time.GameTime.Time * 4f);
            _graphics.FillCircle(_centre + new Vector2(cos, sin) * 0.6f * _ppu, 0.06f * _ppu, ChestGold);
        }
    }

    /// <summary>A creature of a kind caught already in this chapter stands faded, with a tick over its head.</summary>
    static void DrawStanding(IGraphicsBackend _graphics, WorldSprite _standing, Vector2 _feet, float _ppu, bool _caughtAlready)
    {
        var sprite = SpriteLibrary.Shared.Get(_standing.sprite!);
        if (sprite is null) return;
        float height = _standing.size * _standing.Transform.LossyScale.Y * _ppu;
        float width = height * sprite.Aspect;
        // The position marks the feet, so the picture rises from it and is centred across it.
        var area = new Rect(_feet.X - width / 2, _feet.Y - height, width, height);
        var tint = _caughtAlready ? _standing.tint.WithAlpha(_standing.tint.A * CaughtFade) : _standing.tint;
        _graphics.FillCircle(_feet, width * 0.3f, new Colour(0f, 0f, 0f, 0.25f));
        // A mirrored texture is read from its right edge with a negative width: x 0, width 64
        // becomes x 64, width -64.
        if (sprite.Art is not null) sprite.Art.Draw(_graphics, area, tint);
        else _graphics.DrawTexture(sprite.Texture, _standing.flipX ? new Rect(sprite.Source.Right, sprite.Source.Y, -sprite.Source.Width, sprite.Source.Height) : sprite.Source, area, tint);
        if (_caughtAlready) DrawCaughtTick(_graphics, new Vector2(_feet.X, area.Y - 0.25f * _ppu), 0.2f * _ppu);
    }

    static void DrawCaughtTick(IGraphicsBackend _graphics, Vector2 _centre, float _radius)
    {
        _graphics.FillCircle(_centre, _radius, CaughtBadge);
        float stroke = _radius * 0.28f;
        // Offsets are in radii with y downwards: a short stroke falls to the bend, then a longer
        // one rises to the right.
        var bend = _centre + new Vector2(-0.15f, 0.4f) * _radius;
        _graphics.DrawLine(_centre + new Vector2(-0.55f, 0f) * _radius, bend, stroke, Colour.White);
        _graphics.DrawLine(bend, _centre + new Vector2(0.55f, -0.45f) * _radius, stroke, Colour.White);
    }
}
