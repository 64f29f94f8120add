using TolPhysics;

namespace Flinkit.Physics.Tests;

/// <summary>
/// A battle board of 6 × 9.4 world units walled in on four sides, with ten pucks in the
/// two sides' starting rows, keyed as the battle keys its pieces.
/// </summary>
public sealed class BoardScene
{
    public const long HalfWidth = 300000;
    public const long HalfHeight = 470000;
    public const int PuckRadius = 35000;
    public const int MaxStepsToRest = 5000;

    const long WallHalfThickness = 25000;

    static readonly (long x, long y)[] StartingPlaces =
    [
        (-200000, -350000), (-100000, -250000), (0, -350000), (100000, -250000), (200000, -350000),
        (-200000, 350000), (-100000, 250000), (0, 350000), (100000, 250000), (200000, 350000),
    ];

    public PhysicsController Controller { get; }
    public List<Rigidbody2d> Pucks { get; }
    public int ContactEvents { get; private set; }

    /// <summary>Empties the process-wide registry and sets up a fresh board.</summary>
    public BoardScene()
    {
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        Controller = new PhysicsController();
        PhysicsController.PhysicsUpdateEnabled = true;

        AddWalls();

        var pucks = new List<Rigidbody2d>();
        for (int index = 0; index < StartingPlaces.Length; index++)
        {
            int side = index / 5;
            var body = new Rigidbody2d(new CircleCollider2d { radius = PuckRadius }) { dragInternal = 100000 };
            body.TeleportConvertedPosition(new Vector2Long(StartingPlaces[index].x, StartingPlaces[index].y), localSpace: false, andCancelVelocity: true);
            body.PhysicsSortOrder = 10 + index % 5 + 10 * side;
            body.onCollisionDetected += _ => ContactEvents++;
            PhysicsController.RegisterRigidbodyForUpdates(body);
            pucks.Add(body);
        }
        Pucks = pucks;
        Physics2DQuery.SortQueryLists();
    }

    public void Shoot(int puckIndex, Vector2Long velocity) => Pucks[puckIndex].ConvertedVelocity = velocity;

    /// <summary>Fixed steps until no puck moves, or -1 when the board has not settled in time.</summary>
    public int SimulateToRest()
    {
        for (int step = 1; step <= MaxStepsToRest; step++)
        {
            Controller.FixedUpdate();
            bool moving = false;
            // Every puck is asked, as the battle's settle check does: asking stops the slow ones.
            foreach (var puck in Pucks) moving |= puck.IsMoving;
            if (!moving) return step;
        }
        return -1;
    }

    /// <summary>The four walls around the board, registered as solid boxes.</summary>
    public static void AddWalls()
    {
        Wall(-HalfWidth - WallHalfThickness, 0, WallHalfThickness, HalfHeight + 2 * WallHalfThickness);
        Wall(HalfWidth + WallHalfThickness, 0, WallHalfThickness, HalfHeight + 2 * WallHalfThickness);
        Wall(0, -HalfHeight - WallHalfThickness, HalfWidth + 2 * WallHalfThickness, WallHalfThickness);
        Wall(0, HalfHeight + WallHalfThickness, HalfWidth + 2 * WallHalfThickness, WallHalfThickness);
    }

    static void Wall(long x, long y, long halfWidth, long halfHeight) =>
        _ = new BoxCollider2d { bakedPosition = new Vector2Long(x, y), extents = new Vector2Long(halfWidth, halfHeight) };
}
