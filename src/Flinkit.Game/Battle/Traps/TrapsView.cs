/*
 * Paints the current trap state on each render and changes none of it. Render draws the placed
 * layout, then the dropped traps, then the bursts, so later ones cover earlier ones. Draw picks
 * the shape from the trap's size fields and the tint from ColourOf, and adds points or cracks
 * where the kind has them. World positions go through the main camera, and lengths are scaled by
 * its pixels per unit.
 */
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Time;
using Flinkit.Game.Data;

namespace Flinkit.Game.Battle;

/// <summary>Draws the traps on the board, under the pieces: fields as tinted pools, solids as blocks, spikes as points.</summary>
public sealed class TrapsView : Component
{
    public const int TrapRenderOrder = -250;

    /// <summary>
    /// Set by TrapController right after adding this component; Render uses it without a null
    /// check.
    /// </summary>
    public TrapController controller = null!;

    protected override void Awake() => RenderOrder = TrapRenderOrder;

    protected override void Render(IGraphicsBackend graphics)
    {
        // Without a camera controller there is no way to place anything on screen, so nothing is
        // drawn.
        if (CameraController.Instance is not { } cameras) return;
        var camera = cameras.GetMainCamera;
        float ppu = BoardPalette.PixelsPerUnit(camera);

        if (controller.spawnedTrapLayout is { } layout && IsAlive(layout))
        {
            foreach (var trap in layout.GetTraps) Draw(graphics, trap, camera, ppu);
        }
        foreach (var trap in controller.activeTrapsNotPartOfLayout) Draw(graphics, trap, camera, ppu);

        foreach (var burst in controller.bursts)
        {
            // Age as a fraction of the burst's life: 0.3 s into 0.6 s gives 0.5, so the ring has a
            // radius of 0.3 + 0.45 = 0.75 units at half opacity.
            float age = (GameTime.Time - burst.StartTime) / TrapController.BurstDuration;
            // Finished bursts stay in the list until the next one is added, so they are skipped
            // here.
            if (age is < 0f or > 1f) continue;
            // The position is local to this object, which hangs on the board, so the ring follows
            // the board's rotation.
            var centre = BoardPalette.ToScreen(camera, Transform.TransformPoint(burst.Position));
            var colour = Colour.FromBytes(150, 110, 70);
            graphics.DrawCircleOutline(centre, (0.3f + 0.9f * age) * ppu, 0.08f * ppu, colour.WithAlpha(1f - age));
        }
    }

    static void Draw(IGraphicsBackend _graphics, TrapBase _trap, Flinkit.Engine.Cameras.Camera _camera, float _ppu)
    {
        // Dropped traps can outlive their object in the list, and a spent explosive stays listed
        // but hidden; neither is drawn.
        if (!IsAlive(_trap) || !_trap.IsActiveAndEnabled) return;
        var centre = BoardPalette.ToScreen(_camera, _trap.Transform.Position);
        var colour = ColourOf(_trap);
        // The same test by which TrapBase chooses its collider, so the picture matches the shape
        // pieces touch.
        if (_trap.radius > 0)
        {
            float radius = _trap.radius * _ppu;
            // Triggers are translucent and solid bodies opaque.
            _graphics.FillCircle(centre, radius, colour.WithAlpha(_trap.isTrigger ? 0.55f : 1f));
            _graphics.DrawCircleOutline(centre, radius, 0.04f * _ppu, colour);
            if (_trap is DroppableSpikeTrap or GenericTrap { trapType: GenericTrap.TrapType.Spike or GenericTrap.TrapType.Explosive })
                DrawPoints(_graphics, centre, radius * 0.7f);
        }
        else
        {
            // Half extents are doubled to a full size: 0.5 at 100 pixels per unit gives 100
            // pixels, starting 50 left of the centre.
            var size = _trap.halfExtents * 2f * _ppu;
            var rect = new Rect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
            _graphics.FillRect(rect, colour.WithAlpha(_trap.isTrigger ? 0.55f : 1f));
            _graphics.DrawRectOutline(rect, 0.04f * _ppu, colour);
        }
        if (_trap is DestructibleTrap block)
        {
            // One line per hit taken: with 3 states and 1 hit left, cracks 1 and 2 are drawn; an
            // untouched block shows none.
            for (int crack = block.hitsLeftBeforeDestruction; crack < block.stateOfDestructionArray.Length; crack++)
                _graphics.DrawLine(centre + new Vector2(-0.2f, -0.2f + crack * 0.12f) * _ppu, centre + new Vector2(0.2f, 0.1f + crack * 0.1f) * _ppu, 0.03f * _ppu, Colour.Black);
        }
    }

    /// <summary>
    /// Four thin triangles on the diagonals, 45 degrees plus quarter turns. At size 20 each tip
    /// lies 20 pixels out and the base is 10 wide.
    /// </summary>
    static void DrawPoints(IGraphicsBackend _graphics, Vector2 _centre, float _size)
    {
        for (int i = 0; i < 4; i++)
        {
            float angle = i * MathF.PI / 2f + MathF.PI / 4f;
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The direction turned by 90 degrees, giving the half width of the base.
            var side = new Vector2(-along.Y, along.X) * _size * 0.25f;
            Span<Vector2> spike = [_centre + along * _size, _centre + side, _centre - side];
            _graphics.FillPolygon(spike, Colour.FromBytes(220, 220, 230));
        }
    }

    /// <summary>
    /// A dropped spike is grey for owner -1, otherwise coloured by whether its owner is the local
    /// player, so the two players see opposite colours. Wall has no arm of its own and takes the
    /// generic fallback.
    /// </summary>
    static Colour ColourOf(TrapBase _trap) => _trap switch
    {
        DroppableSpikeTrap spike => spike.associatedPlayerIndex == -1 ? Colour.FromBytes(150, 150, 160)
            : spike.associatedPlayerIndex == TempData.networkPlayerIndex ? BoardPalette.LocalSide : BoardPalette.OtherSide,
        DestructibleTrap => Colour.FromBytes(170, 125, 75),
        NeutralPuckTrap => Colour.FromBytes(200, 200, 200),
        GenericTrap generic => generic.trapType switch
        {
            GenericTrap.TrapType.FrictionSlime => Colour.FromBytes(110, 200, 40),
            GenericTrap.TrapType.FrictionIce => Colour.FromBytes(190, 235, 255),
            GenericTrap.TrapType.Fire => Colour.FromBytes(255, 100, 20),
            GenericTrap.TrapType.Frost => Colour.FromBytes(100, 200, 255),
            GenericTrap.TrapType.Poison => Colour.FromBytes(140, 50, 200),
            GenericTrap.TrapType.Explosive => Colour.FromBytes(60, 60, 60),
            GenericTrap.TrapType.Spike => Colour.FromBytes(120, 120, 130),
            GenericTrap.TrapType.StaticElectric => Colour.FromBytes(255, 230, 40),
            GenericTrap.TrapType.Confusion => Colour.FromBytes(220, 80, 200),
            GenericTrap.TrapType.Healing => Colour.FromBytes(80, 230, 120),
            _ => BoardPalette.Wall,
        },
        _ => Colour.White,
    };
}
