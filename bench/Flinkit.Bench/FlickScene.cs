using Flinkit.Game.Battle;
using Flinkit.Physics.Tests;
using TolPhysics;

namespace Flinkit.Bench;

/// <summary>
/// The tests' walled board with a chosen number of pucks, up to 20, each flicked toward the other
/// side at once; with the "Arena" layout's traps on it when asked: its block and walls as solid
/// boxes (the block never breaks here), its other traps as triggers, its neutral puck as a body.
/// </summary>
sealed class FlickScene
{
    public const int MaxPucks = 20;
    public const string TrapLayoutName = "Arena";

    // Inner rows first, the two sides alternating, so any count spreads over both sides.
    static readonly long[] RowHeights = [200000, 340000];
    static readonly long[] Columns = [-240000, -120000, 0, 120000, 240000];
    const long FlickAcross = 700000;
    const long FlickSideways = 110000;

    public PhysicsController Controller { get; }
    public List<Rigidbody2d> Pucks { get; } = new();

    /// <summary>Every body the step moves: the pucks, then any neutral puck.</summary>
    public List<Rigidbody2d> Bodies { get; } = new();

    public int TrapEvents { get; private set; }

    /// <summary>Empties the process-wide registry and sets up a fresh board.</summary>
    public FlickScene(int pucks, bool withTraps)
    {
        if (pucks < 1 || pucks > MaxPucks) throw new ArgumentOutOfRangeException(nameof(pucks), $"1 to {MaxPucks} pucks fit the board");
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        Controller = new PhysicsController();
        PhysicsController.PhysicsUpdateEnabled = true;
        BoardScene.AddWalls();

        for (int index = 0; index < pucks; index++)
        {
            int side = index % 2;
            int place = index / 2;
            long y = RowHeights[place / Columns.Length] * (side == 0 ? -1 : 1);
            var body = new Rigidbody2d(new CircleCollider2d { radius = BoardScene.PuckRadius }) { dragInternal = 100000 };
            body.TeleportConvertedPosition(new Vector2Long(Columns[place % Columns.Length], y), localSpace: false, andCancelVelocity: true);
            body.PhysicsSortOrder = 10 + index;
            PhysicsController.RegisterRigidbodyForUpdates(body);
            Pucks.Add(body);
            Bodies.Add(body);
        }
        if (withTraps) AddTraps();
        Physics2DQuery.SortQueryLists();
    }

    /// <summary>Flicks every puck across the centre line, each at its own angle.</summary>
    public void FlickAll()
    {
        for (int index = 0; index < Pucks.Count; index++)
        {
            long across = index % 2 == 0 ? FlickAcross : -FlickAcross;
            long sideways = FlickSideways * (index % 5 - 2) + (index % 2 == 0 ? 30000 : -30000);
            Pucks[index].ConvertedVelocity = new Vector2Long(sideways, across);
        }
    }

    /// <summary>Fixed steps, every body asked whether it still moves after each, as the battle's settle check does.</summary>
    public int Step(int steps)
    {
        int moving = 0;
        for (int step = 0; step < steps; step++)
        {
            Controller.FixedUpdate();
            moving = 0;
            foreach (var body in Bodies) moving += body.IsMoving ? 1 : 0;
        }
        return moving;
    }

    void AddTraps()
    {
        var layout = TrapLayoutFile.Default.layouts.Single(l => l.name == TrapLayoutName);
        for (int index = 0; index < layout.traps.Count; index++)
        {
            var trap = layout.traps[index];
            var collider = TrapCollider(trap);
            collider.bakedPosition = ConversionUtility.ConvertToVector2Long(trap.x, trap.y);
            switch (trap.kind)
            {
                case TrapLayoutFile.TrapKind.NeutralPuck:
                    var body = new Rigidbody2d(collider) { dragInternal = 100000 };
                    body.TeleportConvertedPosition(collider.bakedPosition, localSpace: false, andCancelVelocity: true);
                    body.PhysicsSortOrder = NeutralPuckTrap.SortOrderBase + index;
                    PhysicsController.RegisterRigidbodyForUpdates(body);
                    Bodies.Add(body);
                    break;
                case TrapLayoutFile.TrapKind.Destructible:
                    collider.onCollision += _ => TrapEvents++;
                    break;
                case TrapLayoutFile.TrapKind.Generic when trap.trapType == GenericTrap.TrapType.Wall:
                    break;
                default:
                    collider.isTrigger = true;
                    collider.onTriggerEnter += _ => TrapEvents++;
                    break;
            }
        }
    }

    static Collider2d TrapCollider(TrapLayoutFile.Entry trap) => trap.radius > 0
        ? new CircleCollider2d { radius = ConversionUtility.ConvertToInt(trap.radius) }
        : new BoxCollider2d { extents = ConversionUtility.ConvertToVector2Long(trap.halfWidth, trap.halfHeight) };
}
