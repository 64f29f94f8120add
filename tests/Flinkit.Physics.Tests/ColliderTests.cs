/*
 * Checks the shape rules of box and circle colliders and their place in the static lists that
 * queries read. The shape cases fix which borders count as inside or touching, to a single unit.
 * The later cases follow a collider's position, from the baked value to that of an attached body,
 * and its registration through enabling, disabling and destruction. Cases that compare whole lists
 * rely on starting with empty ones, so the world is built anew for a test case and disposed after
 * it.
 */
using Flinkit.Engine.Diagnostics;
using TolPhysics;

namespace Flinkit.Physics.Tests;

public class ColliderTests : IDisposable
{
    readonly PhysicsWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(50000L, -50000L, true)]
    [InlineData(-50000L, 50000L, true)]
    [InlineData(0L, 0L, true)]
    [InlineData(50001L, 0L, false)]
    [InlineData(0L, -50001L, false)]
    public void BoxOwnsItsBorder(long x, long y, bool inside) =>
        Assert.Equal(inside, world.Box(0, 0, 50000, 50000).IsPointWithinBounds(new Vector2Long(x, y)));

    /// <summary>
    /// A point on the rim is inside: 60000² + 80000² is exactly 100000², while one unit more on x
    /// falls outside.
    /// </summary>
    [Theory]
    [InlineData(100000, 60000L, 80000L, true)]
    [InlineData(100000, 60001L, 80000L, false)]
    [InlineData(100000, -100000L, 0L, true)]
    [InlineData(50000, 0L, 0L, true)]
    public void CircleOwnsItsBorder(int radius, long x, long y, bool inside) =>
        Assert.Equal(inside, world.Circle(0, 0, radius).IsPointWithinBounds(new Vector2Long(x, y)));

    [Theory]
    [InlineData(100000L, true)]
    [InlineData(100001L, false)]
    public void CirclesTouchAtTheSumOfTheirRadii(long distance, bool touching)
    {
        var a = world.Circle(0, 0, 50000);
        var b = world.Circle(distance, 0, 50000);
        Assert.Equal(touching, a.IsTouchingOtherCollider(b));
        Assert.Equal(touching, b.IsTouchingOtherCollider(a));
    }

    /// <summary>
    /// Boxes need a real overlap, unlike circles, which touch at exactly the sum of their radii. At
    /// a distance of 100000 the half widths of 50000 + 50000 only meet, and that is no touch.
    /// </summary>
    [Theory]
    [InlineData(100000L, false)]
    [InlineData(99999L, true)]
    public void BoxesSharingAnEdgeDoNotTouch(long distance, bool touching) =>
        Assert.Equal(touching, world.Box(0, 0, 50000, 50000).IsTouchingOtherCollider(world.Box(distance, 0, 50000, 50000)));

    [Fact]
    public void CircleAndBoxTouchIncludingTheSquareCorner()
    {
        var box = world.Box(0, 0, 50000, 50000);
        // The box corner at (50000, 50000) is 5 away on each axis, about 7.07 in a straight line,
        // within the radius of 10. The second circle sits 11 past the face, one unit out of reach.
        var nearCorner = world.Circle(50005, 50005, 10);
        var farOff = world.Circle(50011, 0, 10);
        Assert.True(box.IsTouchingOtherCollider(nearCorner));
        Assert.True(nearCorner.IsTouchingOtherCollider(box));
        Assert.False(box.IsTouchingOtherCollider(farOff));
    }

    [Fact]
    public void TouchingNothingOrAForeignKindIsFalse()
    {
        var box = world.Box(0, 0, 50000, 50000);
        var circle = world.Circle(0, 0, 50000);
        var foreign = new ForeignCollider();
        Assert.False(box.IsTouchingOtherCollider(null));
        Assert.False(circle.IsTouchingOtherCollider(foreign));
        Assert.False(foreign.IsTouchingOtherCollider(circle));
        Assert.False(foreign.IsPointWithinBounds(Vector2Long.zero));

        var destroyed = world.Circle(0, 0, 50000);
        // The circle shares its centre with the box, so only its destruction can make the answer
        // false.
        destroyed.Destroy();
        Assert.False(box.IsTouchingOtherCollider(destroyed));
    }

    [Fact]
    public void BoxShape()
    {
        var box = world.Box(1000, -2000, 300, 400);
        Assert.Equal(new Vector2Long(300L, 400L), box.Extents);
        Assert.Equal(new Vector2Long(600L, 800L), box.Size);
        Assert.Equal(new Vector2Long(700L, -2400L), box.Min);
        Assert.Equal(new Vector2Long(1300L, -1600L), box.Max);
        Assert.Equal(new Vector2Long(50000L, 50000L), new BoxCollider2d().extents);
        Assert.Equal(100000, new CircleCollider2d().Radius);
    }

    [Fact]
    public void PositionFollowsTheBodyBesideIt()
    {
        var circle = new CircleCollider2d { bakedPosition = new Vector2Long(5L, 5L) };
        Assert.Equal(new Vector2Long(5L, 5L), circle.Position);
        var body = new Rigidbody2d(circle);
        // The baked position counts while no body is attached. From then on the collider reports
        // the body's position, so moving the body is enough to move the shape.
        body.TeleportConvertedPosition(new Vector2Long(700L, 800L), false, false);
        Assert.Equal(new Vector2Long(700L, 800L), circle.Position);
    }

    [Fact]
    public void BakingReadsTheWorldPositionAndOnlyWhenForcedInPlay()
    {
        var transform = new RecordingTransform { Position = new(1.5f, -0.25f, 3f) };
        var box = new BoxCollider2d(transform);
        // An unforced bake leaves the stored position at zero here. OnValidate further down takes
        // no such flag and bakes the new transform position by itself.
        box.BakePosition(false);
        Assert.Equal(Vector2Long.zero, box.bakedPosition);
        box.BakePosition(true);
        Assert.Equal(new Vector2Long(150000L, -25000L), box.bakedPosition);

        transform.Position = new(2f, 0f, 0f);
        box.OnValidate();
        Assert.Equal(new Vector2Long(200000L, 0L), box.bakedPosition);
        Assert.Same(transform, box.transform);
    }

    [Fact]
    public void ColliderIsRegisteredExactlyWhileEnabled()
    {
        var box = world.Box(0, 0, 1, 1);
        var circle = world.Circle(0, 0, 1);
        Assert.Equal([box], Physics2DQuery.boxColliderList);
        Assert.Equal([circle], Physics2DQuery.circleColliderList);

        circle.enabled = false;
        Assert.Empty(Physics2DQuery.circleColliderList);
        circle.enabled = true;
        Assert.Equal([circle], Physics2DQuery.circleColliderList);

        box.Destroy();
        Assert.Empty(Physics2DQuery.boxColliderList);
        // Destruction is final: enabling afterwards is ignored and the flag still reads false.
        // Otherwise a dead collider would come back into the query lists.
        box.enabled = true;
        Assert.Empty(Physics2DQuery.boxColliderList);
        Assert.False(box.enabled);
    }

    [Fact]
    public void RegisteringTwiceOrUnregisteringAStrangerOnlyLogs()
    {
        var circle = world.Circle(0, 0, 1);
        var box = world.Box(0, 0, 1, 1);
        using var log = Log.Capture();

        Physics2DQuery.RegisterCollider(circle);
        // The cast selects the base-type overload, which must find the concrete kind at run time
        // and end in the same duplicate check.
        Physics2DQuery.RegisterCollider((Collider2d)box);
        Assert.Single(Physics2DQuery.circleColliderList);
        Assert.Single(Physics2DQuery.boxColliderList);

        circle.enabled = false;
        Physics2DQuery.UnregisterCollider(circle);
        Physics2DQuery.UnregisterCollider((Collider2d)box);
        // The box was still registered, so the removal before this one succeeds silently and only
        // this second one logs. The null and the foreign kind that follow are ignored without a
        // message, which leaves four in total.
        Physics2DQuery.UnregisterCollider(box);
        Physics2DQuery.RegisterCollider((Collider2d?)null);
        Physics2DQuery.RegisterCollider(new ForeignCollider());

        Assert.Equal(
            [
                "CircleCollider2d already registered for Query events!",
                "BoxCollider2d already registered for Query events!",
                "CircleCollider2d not registered for Query events!",
                "BoxCollider2d not registered for Query events!",
            ],
            log.Messages);
    }

    [Fact]
    public void SortQueryListsIsStableOnEqualKeys()
    {
        var a = world.Circle(0, 0, 1);
        var b = world.Circle(0, 0, 1);
        var c = world.Circle(0, 0, 1);
        var d = world.Circle(0, 0, 1);
        a.physicsSortOrder = 5;
        b.physicsSortOrder = -3;
        c.physicsSortOrder = 5;
        // The extreme key guards against comparing by subtraction: int.MinValue - 5 wraps to a
        // positive number and would sort this circle last instead of first. The two circles with
        // key 5 must keep their order of creation.
        d.physicsSortOrder = int.MinValue;
        var box1 = world.Box(0, 0, 1, 1);
        var box2 = world.Box(0, 0, 1, 1);
        box1.physicsSortOrder = 2;

        Physics2DQuery.SortQueryLists();

        Assert.Equal([d, b, a, c], Physics2DQuery.circleColliderList);
        Assert.Equal([box2, box1], Physics2DQuery.boxColliderList);
    }

    /// <summary>A collider of a kind the physics does not implement.</summary>
    sealed class ForeignCollider() : Collider2d(null);
}
