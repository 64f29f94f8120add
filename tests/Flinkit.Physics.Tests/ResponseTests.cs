/*
 * Pins what a contact does to velocities: the mirror off a wall, the push given to a struck body,
 * the softer rebound of the mover, and the caps and minimums applied to the results. Most cases
 * build a hit by hand and call the response methods directly, pushing the struck body before
 * reflecting the mover. The last two tests run real steps, where contacts come from queries.
 * Normals are fixed-point with a largest component near 100000, so a diagonal one is longer than a
 * unit vector.
 */
using TolPhysics;

namespace Flinkit.Physics.Tests;

public class ResponseTests : IDisposable
{
    readonly PhysicsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The component along the normal is flipped only when the body moves into the surface. In the
    /// fifth row the flipped 1200 already exceeds 1000 and stays; in the last row 900 is raised to
    /// 1000, while the sideways -100 is kept.
    /// </summary>
    [Theory]
    [InlineData(-500000L, 0L, 100000L, 0L, 500000L, 0L)]
    [InlineData(-300000L, -400000L, 0L, 100000L, -300000L, 400000L)]
    // Moving away from the surface: nothing changes.
    [InlineData(500000L, 0L, 100000L, 0L, 500000L, 0L)]
    [InlineData(0L, 2000L, 0L, 100000L, 0L, 2000L)]
    // A slow rebound is raised to the minimum.
    [InlineData(-1200L, -400L, 100000L, 0L, 1200L, -400L)]
    [InlineData(-900L, -100L, 100000L, 0L, 1000L, -100L)]
    public void AWallMirrorsTheVelocity(long vx, long vy, long nx, long ny, long expectedX, long expectedY)
    {
        var mover = world.CircleBody(0, 0);
        mover.ConvertedVelocity = new Vector2Long(vx, vy);
        var wall = world.Box(-200000, 0, 50000, 50000);

        mover.ReflectOffCollider(new QueryResult2D(wall, Vector2Long.zero, new Vector2Long(nx, ny)), isRigidbody: false);

        Assert.Equal(new Vector2Long(expectedX, expectedY), mover.ConvertedVelocity);
    }

    [Fact]
    public void AHeadOnHitStopsTheMoverAndItCreepsAwayAlongTheNormal()
    {
        var (mover, struck, hit) = Strike(new Vector2Long(-500000L, 0L), new Vector2Long(100000L, 0L));

        Assert.True(mover.ApplyCollateralForceIfOtherIsRigidbody(hit));
        // The struck body was at rest and ends with half of the mover's -500000.
        Assert.Equal(new Vector2Long(-250000L, 0L), struck.ConvertedVelocity);
        // The push also moves the struck body at once, by a hundredth of its new velocity, without
        // waiting for its own step.
        Assert.Equal(new Vector2Long(-2500L, 0L), struck.Position - StruckStart);
        Assert.Equal(new Vector2Long(-2500L, 0L), struck.localPosition - StruckStart);

        mover.ReflectOffCollider(hit, isRigidbody: true);
        // Velocity and scaled normal cancel: (-500000 + 500000) / 2 = 0. The minimum then sets
        // 1000 along the normal, so the mover does not stay stuck to the surface.
        Assert.Equal(new Vector2Long(1000L, 0L), mover.ConvertedVelocity);
    }

    [Fact]
    public void AnObliqueHitAveragesWithTheMirror()
    {
        var (mover, struck, hit) = Strike(new Vector2Long(0L, -400000L), new Vector2Long(-99999L, 100000L));

        Assert.True(mover.ApplyCollateralForceIfOtherIsRigidbody(hit));
        // The normal is scaled to the mover's speed, giving 399996 and 400000, turned away from
        // the mover and halved.
        Assert.Equal(new Vector2Long(199998L, -200000L), struck.ConvertedVelocity);

        mover.ReflectOffCollider(hit, isRigidbody: true);
        // The normal is about (-1, 1), not unit length, so the mirror is (-799992, 400000).
        // Averaged with the incoming (0, -400000), that gives (-399996, 0).
        Assert.Equal(new Vector2Long(-399996L, 0L), mover.ConvertedVelocity);
    }

    /// <summary>
    /// In the mirror rows x averages to (-100000 + 100000) / 2 = 0 and y keeps its full value. In
    /// the head-on row the normal adds nothing sideways, so y is halved to 22500.
    /// </summary>
    [Theory]
    // 100 × cosine of -90.85 truncates toward zero to -90: still the mirror, so the sideways part survives.
    [InlineData(46000L, 0L, 46000L)]
    [InlineData(47007L, 0L, 47007L)]
    // -91.19 truncates to -91: nearly head-on, so the mover averages with the normal instead.
    [InlineData(45000L, 0L, 22500L)]
    public void TheHeadOnTestTruncatesTowardZero(long sideways, long expectedX, long expectedY)
    {
        var (mover, _, hit) = Strike(new Vector2Long(-100000L, sideways), new Vector2Long(100000L, 0L));

        mover.ReflectOffCollider(hit, isRigidbody: true);

        Assert.Equal(new Vector2Long(expectedX, expectedY), mover.ConvertedVelocity);
    }

    [Fact]
    public void AMoverLeavingTheSurfaceKeepsItsVelocityButStillPushes()
    {
        var (mover, struck, hit) = Strike(new Vector2Long(500000L, 0L), new Vector2Long(100000L, 0L));

        Assert.True(mover.ApplyCollateralForceIfOtherIsRigidbody(hit));
        mover.ReflectOffCollider(hit, isRigidbody: true);

        // The push follows the mover's velocity even when the mover is leaving, so the struck body
        // moves the same way; only the reflection checks the direction.
        Assert.Equal(new Vector2Long(250000L, 0L), struck.ConvertedVelocity);
        Assert.Equal(new Vector2Long(500000L, 0L), mover.ConvertedVelocity);
    }

    [Fact]
    public void AStaticColliderReceivesNoPush()
    {
        var mover = world.CircleBody(0, 0);
        mover.ConvertedVelocity = new Vector2Long(-500000L, 0L);
        var wall = world.Box(-200000, 0, 50000, 50000);

        Assert.False(mover.ApplyCollateralForceIfOtherIsRigidbody(new QueryResult2D(wall, Vector2Long.zero, new Vector2Long(100000L, 0L))));
        Assert.Equal(new Vector2Long(-200000L, 0L), wall.Position);
    }

    [Fact]
    public void TheStruckBodysPushIsCapped()
    {
        var (mover, struck, hit) = Strike(new Vector2Long(-30000000L, 0L), new Vector2Long(100000L, 0L));
        struck.ConvertedVelocity = new Vector2Long(-30000000L, 5000000L);

        mover.ApplyCollateralForceIfOtherIsRigidbody(hit);

        // Struck and pushing velocities average to (-30000000, 2500000). Dividing both by 3 brings
        // x to the cap and y to 833333, so the direction survives the cap.
        Assert.Equal(new Vector2Long(-10000000L, 833333L), struck.ConvertedVelocity);
    }

    /// <summary>
    /// An oversized vector is divided by a whole number, then clamped: 30000000 / 10000000 = 3
    /// turns 5000000 into 1666666. With both components at 25000000 the divisor is 2 and y is
    /// clamped, so x can still end above 10000000. Exactly 10000000 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(30000000L, 5000000L, 10000000L, 1666666L)]
    [InlineData(-5000000L, 20000000L, -2500000L, 10000000L)]
    [InlineData(25000000L, 25000000L, 12500000L, 10000000L)]
    [InlineData(-10000000L, 10000000L, -10000000L, 10000000L)]
    [InlineData(-10000001L, 0L, -10000000L, 0L)]
    public void TryCapVelocity(long x, long y, long expectedX, long expectedY) =>
        Assert.Equal(new Vector2Long(expectedX, expectedY), Rigidbody2d.TryCapVelocity(new Vector2Long(x, y)));

    /// <summary>
    /// One component of at least 1000 is enough to leave the velocity alone. From rest, the
    /// normal's larger axis gives 1000 with its sign, and a non-zero smaller axis gives +500
    /// whatever its sign. With no normal the larger velocity component is raised, a tie raises
    /// both, and complete rest becomes (0, 1000).
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, 0L, -100000L, 0L, -1000L)]
    [InlineData(0L, 0L, -100000L, 30000L, -1000L, 500L)]
    [InlineData(0L, 0L, -30000L, -100000L, 500L, -1000L)]
    [InlineData(0L, 0L, 100000L, 0L, 1000L, 0L)]
    [InlineData(0L, 0L, 0L, 0L, 0L, 1000L)]
    [InlineData(500L, -200L, 0L, 0L, 1000L, -200L)]
    [InlineData(-300L, 300L, 0L, 0L, -1000L, 1000L)]
    [InlineData(0L, -999L, 0L, 0L, 0L, -1000L)]
    [InlineData(-999L, 1000L, 0L, 0L, -999L, 1000L)]
    public void EnsureMinimumCollisionVelocity(long x, long y, long nx, long ny, long expectedX, long expectedY) =>
        Assert.Equal(new Vector2Long(expectedX, expectedY),
            Rigidbody2d.EnsureMinimumCollisionVelocity(new Vector2Long(x, y), new Vector2Long(nx, ny)));

    [Fact]
    public void SoftReflectionRoundsHalvesAwayFromZero()
    {
        // The result is the average of both vectors: 5 / 2 = 2.5 becomes 3, and -2.5 becomes -3.
        Assert.Equal(new Vector2Long(3L, -3L), Rigidbody2d.SoftReflection(new Vector2Long(5L, -5L), Vector2Long.zero));
        Assert.Equal(new Vector2Long(0L, 0L), Rigidbody2d.SoftReflection(new Vector2Long(7L, -1L), new Vector2Long(-7L, 1L)));
    }

    [Fact]
    public void APuckShotAtAWallComesBack()
    {
        world.Box(-400000, 0, 50000, 1000000);
        var puck = world.CircleBody(0, 0);
        puck.ConvertedVelocity = new Vector2Long(-500000L, 0L);

        long deepest = 0;
        // With 1% drag the puck needs about 93 sub-steps to cover 300000. Sixty steps make 120
        // sub-steps, which leaves time for the rebound.
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            deepest = Math.Min(deepest, puck.Position.x);
        }

        Assert.True(puck.ConvertedVelocity.x > 0);
        Assert.Equal(0L, puck.ConvertedVelocity.y);
        // The sweep reaches half a move ahead, so it turns within a move of the wall's face at -300000.
        Assert.InRange(deepest, -305000L, -295000L);
    }

    [Fact]
    public void ACircleBodyAnswersEveryContactButABoxBodyOnlyItsFirst()
    {
        // Pressed into a corner: the left wall comes first in the registry, then the floor.
        world.Box(-100000, 0, 50000, 1000000);
        world.Box(0, -100000, 1000000, 50000);
        var circle = world.CircleBody(1000, 1000, radius: 50000);
        circle.ConvertedVelocity = new Vector2Long(-300000L, -300000L);

        var boxCollider = new BoxCollider2d { extents = new Vector2Long(50000L, 50000L) };
        var box = new Rigidbody2d(boxCollider) { dragInternal = PhysicsWorld.DefaultDrag };
        box.TeleportConvertedPosition(new Vector2Long(1000L, 1000L), false, true);
        box.ConvertedVelocity = new Vector2Long(-300000L, -300000L);
        // The two bodies overlap, so the one not being stepped is disabled to keep it out of the
        // other's contacts.
        circle.GetCollider!.enabled = false;

        box.OnFixedUpdate(1000);
        circle.GetCollider!.enabled = true;
        boxCollider.enabled = false;
        circle.OnFixedUpdate(1000);

        // Drag first takes 300000 to 297000. The circle then mirrors off both surfaces, while the
        // box answers only the left wall and keeps moving down.
        Assert.Equal(new Vector2Long(297000L, 297000L), circle.ConvertedVelocity);
        Assert.Equal(new Vector2Long(297000L, -297000L), box.ConvertedVelocity);
    }

    /// <summary>
    /// One diameter left of the mover at the origin, so two circles of radius 50000 just touch.
    /// </summary>
    static readonly Vector2Long StruckStart = new(-100000L, 0L);

    (Rigidbody2d mover, Rigidbody2d struck, QueryResult2D hit) Strike(Vector2Long velocity, Vector2Long normal)
    {
        var mover = world.CircleBody(0, 0);
        mover.ConvertedVelocity = velocity;
        // The mover is not stepped here, so it gets by hand the value that a step would leave in
        // this field.
        mover.fixedDeltaTime = 1000;
        var struckCollider = new CircleCollider2d { radius = 50000 };
        var struck = new Rigidbody2d(struckCollider);
        struck.TeleportConvertedPosition(StruckStart, false, true);
        return (mover, struck, new QueryResult2D(struckCollider, Vector2Long.zero, normal));
    }
}
