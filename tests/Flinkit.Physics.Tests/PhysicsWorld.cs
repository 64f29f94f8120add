/*
 * Builds the world the physics tests run in and resets the static state behind it. The constructor
 * empties the two collider lists before it makes a controller, and the helpers then add bodies and
 * colliders to them. Step drives the controller, and Dispose clears everything again. The lists
 * and the controller instance are static, so two worlds alive at once would share them.
 */
using TolPhysics;

namespace Flinkit.Physics.Tests;

/// <summary>A fresh, empty physics world per test: registry emptied, a new controller, stepping on.</summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>
    /// Takes 1% off the velocity per sub-step: 150000 becomes 148500.
    /// </summary>
    public const int DefaultDrag = 100000;

    public PhysicsController Controller { get; }

    public PhysicsWorld()
    {
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        Controller = new PhysicsController();
        PhysicsController.PhysicsUpdateEnabled = true;
    }

    /// <summary>Stops stepping and empties the registry and the controller, so the next test starts clean.</summary>
    public static void ShutDown()
    {
        PhysicsController.PhysicsUpdateEnabled = false;
        Physics2DQuery.boxColliderList.Clear();
        Physics2DQuery.circleColliderList.Clear();
        PhysicsController.instance = null;
    }

    public Rigidbody2d CircleBody(long x, long y, int radius = 50000, int drag = DefaultDrag, int sortOrder = 0)
    {
        var collider = new CircleCollider2d { radius = radius };
        var body = new Rigidbody2d(collider) { dragInternal = drag };
        body.TeleportConvertedPosition(new Vector2Long(x, y), localSpace: false, andCancelVelocity: true);
        // The key must be set before registration, because a body's place in the list is not
        // revised when its key changes later.
        body.PhysicsSortOrder = sortOrder;
        PhysicsController.RegisterRigidbodyForUpdates(body);
        return body;
    }

    /// <summary>
    /// Takes half sizes, unlike BoxQuery, which takes full ones. Constructing the collider is
    /// enough for queries to find it.
    /// </summary>
    public BoxCollider2d Box(long x, long y, long halfWidth, long halfHeight, bool isTrigger = false) =>
        new() { bakedPosition = new Vector2Long(x, y), extents = new Vector2Long(halfWidth, halfHeight), isTrigger = isTrigger };

    public CircleCollider2d Circle(long x, long y, int radius, bool isTrigger = false) =>
        new() { bakedPosition = new Vector2Long(x, y), radius = radius, isTrigger = isTrigger };

    public void Step(int fixedSteps = 1)
    {
        for (int i = 0; i < fixedSteps; i++) Controller.FixedUpdate();
    }

    public void Dispose() => ShutDown();
}
