/*
 * Exercises the overlap tests, shape queries, casts, rays and point queries against colliders
 * placed in a fresh world. Colliders enter the static registry when they are constructed, so a
 * test only creates them and then queries. The list-filling queries share one results list, which
 * a real query overwrites. Positions are fixed-point, 100000 to the world unit, and many targets
 * have zero size so that a hit reveals the exact sample point.
 */
using System.Numerics;
using TolPhysics;

namespace Flinkit.Physics.Tests;

public class QueryTests : IDisposable
{
    /// <summary>
    /// Constructed before the test body runs, so the registry is already empty when the test adds
    /// its own colliders.
    /// </summary>
    readonly PhysicsWorld world = new();
    readonly List<QueryResult2D> results = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The reach is 50000 + 10. Touching counts, so 50010 hits and 50011 misses, and a miss leaves
    /// the normal zero. The axis with the larger offset gives the normal, and a tie goes to y,
    /// which also covers a circle centred in the box.
    /// </summary>
    [Theory]
    // Centre 5 units off the corner on both axes: inside the square corner region, y normal on the tie.
    [InlineData(50005L, 50005L, true, 0L, 100000L)]
    [InlineData(50005L, 50004L, true, 100000L, 0L)]
    [InlineData(-50010L, 0L, true, -100000L, 0L)]
    [InlineData(0L, 0L, true, 0L, 100000L)]
    [InlineData(50011L, 0L, false, 0L, 0L)]
    public void CircleBoxNormalPointsFromTheBoxTowardTheCircle(long x, long y, bool colliding, long normalX, long normalY)
    {
        bool hit = Physics2DQuery.IsCollidingCircleBox(new Vector2Long(x, y), 10, Vector2Long.zero, new Vector2Long(50000L, 50000L), out var normal);
        Assert.Equal(colliding, hit);
        Assert.Equal(new Vector2Long(normalX, normalY), normal);
    }

    [Fact]
    public void CircleCircleAndAabbBorders()
    {
        // The centres are 5 apart, so radii 3 + 2 just touch and count as a hit, while 3 + 1 fall
        // short.
        Assert.True(Physics2DQuery.IsCollidingCircleCircle(Vector2Long.zero, 3, new Vector2Long(3L, 4L), 2));
        Assert.False(Physics2DQuery.IsCollidingCircleCircle(Vector2Long.zero, 3, new Vector2Long(3L, 4L), 1));
        // The second argument of each pair is a full size. Two boxes of size 10 whose centres are
        // 10 apart share an edge, and that is not an overlap; at 9 they do overlap.
        Assert.False(Physics2DQuery.IsCollidingAABB(Vector2Long.zero, new Vector2Long(10L, 10L), new Vector2Long(10L, 0L), new Vector2Long(10L, 10L)));
        Assert.True(Physics2DQuery.IsCollidingAABB(Vector2Long.zero, new Vector2Long(10L, 10L), new Vector2Long(9L, 9L), new Vector2Long(10L, 10L)));
    }

    /// <summary>
    /// The first two rows have centres exactly 100000 apart with radii of 50000 each, so touching
    /// counts. The normal points from the collider that was hit back toward the query.
    /// </summary>
    [Theory]
    [InlineData(100000L, 0L, -100000L, 0L, 50000L, 0L)]
    [InlineData(0L, 100000L, 0L, -100000L, 0L, 50000L)]
    // Normalise leaves a vector whose x is 0 unscaled.
    [InlineData(0L, 60000L, 0L, -60000L, 0L, 30000L)]
    public void CircleQueryAgainstACircle(long x, long y, long normalX, long normalY, long pointX, long pointY)
    {
        var other = world.Circle(x, y, 50000);

        Assert.Equal(1, Physics2DQuery.CircleQuery(Vector2Long.zero, 50000, results, null));

        Assert.Same(other, results[0].collider);
        Assert.Equal(new Vector2Long(normalX, normalY), results[0].normal);
        Assert.Equal(new Vector2Long(pointX, pointY), results[0].point);
    }

    [Fact]
    public void CircleQueryListsBoxesFirstAndSkipsTheIgnoredAndTheFar()
    {
        var nearCircle = world.Circle(0, 90000, 50000);
        var ignored = world.Circle(10000, 0, 50000);
        world.Circle(300000, 0, 50000);
        var wall = world.Box(120000, 0, 100000, 500000);
        // A stale entry, which shows that the query clears the list before filling it.
        results.Add(default);

        int count = Physics2DQuery.CircleQuery(Vector2Long.zero, 50000, results, ignored);

        Assert.Equal(2, count);
        // The wall was created after the circle yet comes first, so boxes are listed ahead of
        // circles whatever the creation order.
        Assert.Equal([wall, nearCircle], results.Select(r => r.collider));
        // The wall's centre is at 120000 and its half width is 100000, so its near face lies at
        // 20000.
        Assert.Equal(new Vector2Long(20000L, 0L), results[0].point);
        Assert.Equal(new Vector2Long(-100000L, 0L), results[0].normal);
    }

    [Fact]
    public void BoxQueryNormalsPointFromTheHitTowardTheQuery()
    {
        var leftBox = world.Box(-90000, 10000, 50000, 50000);
        var circleAbove = world.Circle(0, 100000, 60000);

        int count = Physics2DQuery.BoxQuery(Vector2Long.zero, new Vector2Long(100001L, 100000L), results, null);

        Assert.Equal(2, count);
        Assert.Same(leftBox, results[0].collider);
        Assert.Equal(new Vector2Long(100000L, 0L), results[0].normal);
        // For a box hit the expected point is half the offset from the hit's centre to the
        // query's: (0 + 90000) / 2 and (0 - 10000) / 2.
        Assert.Equal(new Vector2Long(45000L, -5000L), results[0].point);
        Assert.Same(circleAbove, results[1].collider);
        Assert.Equal(new Vector2Long(0L, -100000L), results[1].normal);
        Assert.Equal(new Vector2Long(0L, 50000L), results[1].point);
    }

    /// <summary>
    /// The query size is full and the box extents are half, so both reach 50000. At 100000 they
    /// only share an edge and miss; one unit closer they hit.
    /// </summary>
    [Theory]
    [InlineData(100000L, false)]
    [InlineData(99999L, true)]
    public void BoxQueryAgainstABoxSharingAnEdge(long distance, bool hit)
    {
        world.Box(distance, 0, 50000, 50000);
        Assert.Equal(hit ? 1 : 0, Physics2DQuery.BoxQuery(Vector2Long.zero, new Vector2Long(100000L, 100000L), results, null));
    }

    [Fact]
    public void ShapeQueryUsesTheCollidersShapeAndLeavesTheListAloneWhenEmpty()
    {
        var probe = world.Circle(0, 0, 50000);
        var neighbour = world.Circle(60000, 0, 50000);
        // With no collider to take a shape from, the query returns 0 without clearing the list, so
        // this entry must survive the first call.
        var sentinel = new QueryResult2D(null, new Vector2Long(9L, 9L), Vector2Long.zero);
        results.Add(sentinel);

        Assert.Equal(0, Physics2DQuery.ShapeQuery(null, results, null));
        Assert.Equal([sentinel], results);

        Assert.Equal(1, Physics2DQuery.ShapeQuery(probe, results, probe));
        Assert.Same(neighbour, results[0].collider);

        var boxProbe = world.Box(0, 0, 50000, 50000);
        // Both circles count now, because only the box itself is ignored.
        Assert.Equal(2, Physics2DQuery.ShapeQuery(boxProbe, results, boxProbe));
    }

    [Fact]
    public void CastSamplesTenPointsAndNeverTheDestination()
    {
        // Point-sized targets show exactly where a zero-radius cast from (0, 0) to (95, 0) samples.
        var atZero = world.Circle(0, 0, 0);
        // The step is 95 / 10 = 9 in integers, so the samples are 0, 9, 18 and on to 81. Circles
        // at 5, 90 and 95 lie on no sample, and with zero radii only an exact match hits.
        var atNine = world.Circle(9, 0, 0);
        var atEightyOne = world.Circle(81, 0, 0);
        world.Circle(5, 0, 0);
        world.Circle(90, 0, 0);
        world.Circle(95, 0, 0);

        int count = Physics2DQuery.CircleCast(Vector2Long.zero, new Vector2Long(95L, 0L), 0, results, null);

        Assert.Equal(3, count);
        Assert.Equal([atZero, atNine, atEightyOne], results.Select(r => r.collider));
    }

    [Fact]
    public void CastListsEachColliderOnceWithItsFirstSample()
    {
        // The step is 60000, so the samples run from -100000 to 440000. This circle is touched by
        // several of them, but the expected normal is that of the first, where the cast is still
        // on its left.
        var target = world.Circle(0, 0, 100000);
        // Only the last sample, at 440000, comes within reach of this box.
        var wall = world.Box(450000, 0, 10000, 10000);

        int count = Physics2DQuery.CircleCast(new Vector2Long(-100000L, 0L), new Vector2Long(500000L, 0L), 10000, results, null);

        Assert.Equal(2, count);
        Assert.Same(target, results[0].collider);
        Assert.Equal(new Vector2Long(-100000L, 0L), results[0].normal);
        Assert.Same(wall, results[1].collider);
    }

    [Fact]
    public void BoxCastSamplesLikeTheCircleCast()
    {
        // The cast box has full size 2 and so reaches 1 each way. It overlaps this box at sample
        // 0, and the zero-sized one at 81 only when centred on it.
        var early = world.Box(0, 0, 1, 1);
        var late = world.Box(81, 0, 0, 0);
        world.Box(95, 0, 0, 0);

        int count = Physics2DQuery.BoxCast(Vector2Long.zero, new Vector2Long(95L, 0L), new Vector2Long(2L, 2L), results, null);

        Assert.Equal(2, count);
        Assert.Equal([early, late], results.Select(r => r.collider));
    }

    [Fact]
    public void RaySamplesGrowWithTheSquareOfItsLength()
    {
        // (500000, 0) is ten half world units long: 100 samples with step (5000, 0).
        var lastSample = world.Circle(495000, 0, 0);
        // Halfway between two samples, so it must be missed; the circle at 500000 sits on the
        // destination, which is not sampled.
        world.Circle(497500, 0, 0);
        world.Circle(500000, 0, 0);

        Assert.True(Physics2DQuery.Raycast(new Ray2d(Vector2Long.zero, new Vector2Long(500000L, 0L)), out var hits, null));
        Assert.Equal([lastSample], hits);
    }

    [Fact]
    public void AShortRayTestsOnlyItsOrigin()
    {
        var atOrigin = world.Circle(0, 0, 0);
        world.Circle(1, 0, 0);
        world.Circle(25000, 0, 0);

        // 49999 is just under one half world unit, 50000, so a single sample is taken, and even a
        // circle one unit along the ray is missed.
        Assert.True(Physics2DQuery.Raycast(new Ray2d(Vector2Long.zero, new Vector2Long(49999L, 0L)), out var hits, null));
        Assert.Equal([atOrigin], hits);

        Assert.False(Physics2DQuery.Raycast(new Ray2d(Vector2Long.zero, new Vector2Long(49999L, 0L)), out var none, atOrigin));
        // A miss still hands back an empty list, not null.
        Assert.Empty(none);
    }

    [Fact]
    public void AHugeRayIsSampledAlongItsWholeLengthWithinTheBound()
    {
        // 3·10^9 fixed units would take 3.6·10^9 samples; the bound spreads 4096 over the same segment.
        long step = (3000000000L + 3000000000L % Physics2DQuery.MaxRaySamples) / Physics2DQuery.MaxRaySamples;
        var lastSample = world.Circle(step * (Physics2DQuery.MaxRaySamples - 1), 0, 0);
        world.Circle(step / 2, 0, 0);

        Assert.True(Physics2DQuery.Raycast(new Ray2d(Vector2Long.zero, new Vector2Long(3000000000L, 0L)), out var hits, null));
        Assert.Equal([lastSample], hits);

        // A direction whose squared length wraps negative samples once.
        Assert.False(Physics2DQuery.Raycast(new Ray2d(new Vector2Long(1L, 1L), new Vector2Long(long.MaxValue, long.MaxValue)), out _, null));
    }

    [Fact]
    public void RayListsNearestCentreFirstAndIgnoresOne()
    {
        // Created first but expected last. Centres decide the order, here 400000 against 200000
        // and 100000, not creation order.
        var far = world.Box(400000, 0, 100000, 100000);
        var near = world.Circle(200000, 0, 50000);
        var nearest = world.Circle(100000, 0, 30000);
        var ignored = world.Circle(300000, 0, 30000);

        Assert.True(Physics2DQuery.Raycast(new Ray2d(Vector2Long.zero, new Vector2Long(600000L, 0L)), out var hits, ignored));

        Assert.Equal([nearest, near, far], hits);
    }

    /// <summary>
    /// The box ends at 50000 and excludes that value. The circle spans 150000 to 250000 and
    /// includes its rim, so 2.5 hits and 2.50001 misses.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0.49999f, 0.49999f, true)]
    [InlineData(2.5f, 0f, true)]
    [InlineData(2.50001f, 0f, false)]
    public void PointQueryExcludesTheBoxBorderButNotTheCircles(float x, float y, bool inside)
    {
        world.Box(0, 0, 50000, 50000);
        world.Circle(200000, 0, 50000);
        Assert.Equal(inside ? 1 : 0, Physics2DQuery.GetIntersectsWithPosition(new Vector3(x, y, 0f), results));
        // A point inside a collider has no side to push from, so its normal is zero.
        if (inside) Assert.Equal(Vector2Long.zero, results[0].normal);
    }

    [Fact]
    public void QueriesSeeOnlyEnabledColliders()
    {
        var hidden = world.Circle(0, 0, 50000);
        hidden.enabled = false;
        Assert.Equal(0, Physics2DQuery.CircleQuery(Vector2Long.zero, 10, results, null));
        Assert.False(Physics2DQuery.Raycast(new Ray2d(Vector2Long.zero, new Vector2Long(1L, 0L)), out _, null));
    }
}
