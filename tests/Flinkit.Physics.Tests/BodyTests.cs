/*
 * Checks the state a rigid body keeps in whole numbers, where one world unit of position is
 * 100000. xUnit builds a new instance per test case, so the world field is set up before a case
 * and disposed after it, which matters because colliders sit in process-wide lists. Some cases
 * take a body from that world, others wrap a Rigidbody2d around a RecordingTransform to see what
 * is read and written. No case runs a step: they act on the body and read its state back.
 */
using System.Numerics;
using TolPhysics;

namespace Flinkit.Physics.Tests;

public class BodyTests : IDisposable
{
    readonly PhysicsWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void CreationReadsBothSpacesAndFindsTheShape()
    {
        // The two spaces get different values so that a mix-up shows: local 1 must become 100000
        // and world 1.5 must become 150000. The depth of 9 has no place in the two-component
        // result.
        var transform = new RecordingTransform { LocalPosition = new(1f, 2f, 0f), Position = new(1.5f, 2.5f, 9f) };
        var circle = new CircleCollider2d(transform);
        var body = new Rigidbody2d(circle);

        Assert.Equal(new Vector2Long(100000L, 200000L), body.localPosition);
        Assert.Equal(new Vector2Long(150000L, 250000L), body.Position);
        Assert.Equal(CollisionShape.Circle, body.collisionShape);
        Assert.Same(circle, body.GetCollider);
        Assert.Same(body, circle.attachedRigidbody);
        Assert.Empty(body.raycastResults);

        var box = new BoxCollider2d();
        Assert.Equal(CollisionShape.Box, new Rigidbody2d(box).collisionShape);
        Assert.Equal(CollisionShape.None, new Rigidbody2d(null).collisionShape);
        Assert.Null(new Rigidbody2d(null).GetCollider);
    }

    [Fact]
    public void DefaultsMatchADesignerFreshBody()
    {
        var body = new Rigidbody2d(null);
        Assert.Equal(1, body.TempDragIterations);
        Assert.Equal(0, body.ConvertedDrag);
        Assert.True(body.useLocalSpace);
        Assert.False(body.isKinematic);
        Assert.Equal(Vector2Long.zero, body.ConvertedVelocity);
    }

    [Theory]
    [InlineData(1.0f, 1.0f, 100000)]
    [InlineData(0.5f, 0.5f, 50000)]
    [InlineData(-2f, 0f, 0)]
    [InlineData(0.123456f, 0.12346f, 12346)]
    public void DesignerBakeRoundsAndConvertsDrag(float drag, float bakedDrag, int dragInternal)
    {
        var body = new Rigidbody2d(null) { drag = drag, collisionResultSize = 0 };
        // Negative drag is raised to 0, the rest is rounded to five decimals and scaled by 100000:
        // 0.123456 becomes 0.12346, then 12346. A result size of 0 is raised to 1.
        body.OnValidate();
        Assert.Equal(bakedDrag, body.drag);
        Assert.Equal(dragInternal, body.ConvertedDrag);
        Assert.Equal(1, body.collisionResultSize);
    }

    [Fact]
    public void IsMovingStopsASlowBody()
    {
        var body = world.CircleBody(0, 0);
        body.ConvertedVelocity = new Vector2Long(999L, -999L);
        // Reading IsMoving changes the body: with both components under 1000 in size it zeroes the
        // velocity and marks the body asleep. A size of 1000 on one axis is enough to count as
        // moving.
        Assert.False(body.IsMoving);
        Assert.Equal(Vector2Long.zero, body.ConvertedVelocity);
        Assert.True(body.isSleeping);

        body.ConvertedVelocity = new Vector2Long(0L, 1000L);
        Assert.True(body.IsMoving);
        body.ConvertedVelocity = new Vector2Long(-1000L, 0L);
        Assert.True(body.IsMoving);
    }

    [Fact]
    public void SortOrderIsSharedWithTheCollider()
    {
        var body = world.CircleBody(0, 0);
        body.PhysicsSortOrder = 23;
        Assert.Equal(23, body.physicsSortOrder);
        // SortQueryLists orders by the collider's own copy of the key, so the setter has to update
        // both.
        Assert.Equal(23, body.GetCollider!.physicsSortOrder);
    }

    [Fact]
    public void TeleportMovesBothSpacesTogether()
    {
        var transform = new RecordingTransform { LocalPosition = new(0.001f, 0f, 0f), Position = new(0.005f, 0f, 0f) };
        var body = new Rigidbody2d(new CircleCollider2d(transform)) { ConvertedVelocity = new Vector2Long(5000L, 0L), isSleeping = true };

        // The local position goes from 100 to 0, and the world position takes the same shift of
        // -100, from 500 to 400, instead of being set to the target.
        body.TeleportConvertedPosition(Vector2Long.zero, localSpace: true, andCancelVelocity: false);

        Assert.Equal(Vector2Long.zero, body.localPosition);
        Assert.Equal(new Vector2Long(400L, 0L), body.Position);
        Assert.Equal(new Vector2Long(5000L, 0L), body.ConvertedVelocity);
        Assert.True(body.isSleeping);
        Assert.Equal(Vector3.Zero, transform.LocalPosition);
        Assert.Equal(1, transform.LocalWrites);
    }

    [Fact]
    public void TeleportInWorldSpaceWritesTheWorldTransformAndCanStop()
    {
        var transform = new RecordingTransform();
        // With useLocalSpace off the move goes to the world transform and the local one sees no
        // write, yet the body's own localPosition still follows.
        var body = new Rigidbody2d(null, transform) { useLocalSpace = false, ConvertedVelocity = new Vector2Long(5000L, 0L) };

        body.TeleportPosition(new Vector2(1.5f, -2f), localSpace: false, andCancelVelocity: true);

        Assert.Equal(new Vector2Long(150000L, -200000L), body.Position);
        Assert.Equal(new Vector2Long(150000L, -200000L), body.localPosition);
        Assert.Equal(Vector2Long.zero, body.ConvertedVelocity);
        Assert.Equal(new Vector3(1.5f, -2f, 0f), transform.Position);
        Assert.Equal(0, transform.LocalWrites);
    }

    [Fact]
    public void PushesFallOffWithTheSquaredDistance()
    {
        var body = world.CircleBody(0, 0);
        body.ConvertedVelocity = new Vector2Long(7000L, 7000L);

        // At zero distance the push has no direction and its divisor would be zero, so the
        // velocity is left alone.
        body.ApplyExplosiveForce(Vector2Long.zero, 1000000);
        Assert.Equal(new Vector2Long(7000L, 7000L), body.ConvertedVelocity);

        // a = 1000 × 10^5 / 10^10 is below 1 and drops to 0. The push replaces the velocity
        // instead of adding to it, so the 7000s are wiped out.
        body.ApplyExplosiveForce(new Vector2Long(-100000L, 0L), 1000);
        Assert.Equal(Vector2Long.zero, body.ConvertedVelocity);

        // a = 10^12 × 10^5 / 10^10 = 10^7, along (100000, 0).
        body.ApplyExplosiveForce(new Vector2Long(-100000L, 0L), 1000000000000);
        Assert.Equal(new Vector2Long(1000000000000L, 0L), body.ConvertedVelocity);
    }

    [Fact]
    public void ReflectedPushesAverageIntoTheVelocity()
    {
        var body = world.CircleBody(0, 0);
        body.ConvertedVelocity = new Vector2Long(5L, -5L);
        // a = 10^5 × 10^5 / 10^10 = 1, so the push is (100000, 0) away from the point.
        body.ApplyReflectedExplosiveForce(new Vector2Long(-100000L, 0L), 100000);
        // The velocity is averaged with the push, halves going away from zero: (5 + 100000) / 2 =
        // 50002.5 gives 50003, and (-5 + 0) / 2 = -2.5 gives -3.
        Assert.Equal(new Vector2Long(50003L, -3L), body.ConvertedVelocity);

        body.ConvertedVelocity = Vector2Long.zero;
        body.ApplyReflectedImplosiveForce(new Vector2Long(-100000L, 0L), 100000);
        Assert.Equal(new Vector2Long(-50000L, 0L), body.ConvertedVelocity);
    }

    [Fact]
    public void DestroyedBodyLeavesTheStep()
    {
        var body = world.CircleBody(0, 0);
        body.Destroy();
        Assert.True(body.IsDestroyed);
        Assert.Empty(world.Controller.rigidbodiesList);
    }
}
