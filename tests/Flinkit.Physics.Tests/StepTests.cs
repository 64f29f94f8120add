/*
 * Pins the fixed step: its two sub-steps, drag, sleeping, kinematic bodies, the order in which
 * bodies run, and changes to the body list during a pass. Tests either call Step on the world,
 * which runs registered bodies through the controller, or call OnFixedUpdate on one body for a
 * single sub-step. Transforms that record their writes reveal the order, and the static write list
 * is cleared before each test.
 */
using Flinkit.Engine.Diagnostics;
using TolPhysics;

namespace Flinkit.Physics.Tests;

public class StepTests : IDisposable
{
    readonly PhysicsWorld world = new();

    public StepTests() => RecordingTransform.WriteOrder.Clear();

    public void Dispose() => world.Dispose();

    [Fact]
    public void OneFixedStepIsTwoSubStepsOfDragThenMove()
    {
        var body = world.CircleBody(0, 0);
        body.ConvertedVelocity = new Vector2Long(150000L, 0L);

        world.Step();

        // 150000 → 148500 → 147015; each move is the velocity after drag over 100.
        Assert.Equal(new Vector2Long(147015L, 0L), body.ConvertedVelocity);
        // Moves truncate: 1485 from the first sub-step and 1470 from the second make 2955. The
        // field checked next holds only the last of the two.
        Assert.Equal(new Vector2Long(2955L, 0L), body.Position);
        Assert.Equal(new Vector2Long(1470L, 0L), body.positionChangeAmount);
        Assert.Equal(1000, body.fixedDeltaTime);
        Assert.False(body.isSleeping);
    }

    [Fact]
    public void DragZeroesASlowComponentWhileTheOtherMoves()
    {
        // 999 falls below the 1000 threshold after drag and is set to zero, while 50000 loses 1%
        // and moves the body by 495.
        var body = world.CircleBody(0, 0);
        body.ConvertedVelocity = new Vector2Long(999L, 50000L);

        body.OnFixedUpdate(1000);

        Assert.Equal(new Vector2Long(0L, 49500L), body.ConvertedVelocity);
        Assert.Equal(new Vector2Long(0L, 495L), body.Position);
    }

    /// <summary>
    /// Drag of 100000 takes 1% per application, so two iterations give 150000 → 148500 → 147015
    /// before the single move. Zero drag or zero iterations leave the velocity untouched.
    /// </summary>
    [Theory]
    // 4% per application.
    [InlineData(400000, 1, 144000L, 1440L)]
    [InlineData(100000, 2, 147015L, 1470L)]
    [InlineData(0, 1, 150000L, 1500L)]
    [InlineData(100000, 0, 150000L, 1500L)]
    // A factor of 0 makes every product smaller than the threshold.
    [InlineData(99, 1, 0L, 0L)]
    public void DragStrengthAndIterations(int dragInternal, int iterations, long velocityAfter, long moved)
    {
        var body = world.CircleBody(0, 0, drag: dragInternal);
        body.TempDragIterations = iterations;
        body.ConvertedVelocity = new Vector2Long(150000L, 0L);

        body.OnFixedUpdate(1000);

        Assert.Equal(new Vector2Long(velocityAfter, 0L), body.ConvertedVelocity);
        Assert.Equal(new Vector2Long(moved, 0L), body.Position);
        // A body whose velocity drops to zero in the sub-step is asleep by its end.
        Assert.Equal(moved == 0, body.isSleeping);
    }

    [Fact]
    public void ABodyBelowTheMinimumStopsWithoutMoving()
    {
        var body = world.CircleBody(0, 0);
        body.ConvertedVelocity = new Vector2Long(999L, -999L);

        world.Step();

        Assert.Equal(Vector2Long.zero, body.ConvertedVelocity);
        Assert.Equal(Vector2Long.zero, body.Position);
        Assert.True(body.isSleeping);
    }

    [Fact]
    public void AKinematicBodyNeverMovesAndAlwaysSleeps()
    {
        var body = world.CircleBody(0, 0);
        body.isKinematic = true;
        body.ConvertedVelocity = new Vector2Long(500000L, 500000L);

        world.Step(3);

        Assert.Equal(Vector2Long.zero, body.Position);
        // The velocity is wiped too, so clearing isKinematic later would not release the old
        // motion.
        Assert.Equal(Vector2Long.zero, body.ConvertedVelocity);
        Assert.True(body.isSleeping);
    }

    [Fact]
    public void WithStepsDisabledBodiesKeepStillAndPairsAreForgotten()
    {
        var body = world.CircleBody(0, 0);
        body.ConvertedVelocity = new Vector2Long(150000L, 0L);
        var a = world.Circle(0, 0, 1);
        var b = world.Circle(0, 0, 1);
        var trigger = world.Circle(0, 0, 1, isTrigger: true);
        int exits = 0;
        trigger.onTriggerExit += _ => exits++;
        // Asking about a pair also records it, so these two calls fill the lists that the step
        // must empty.
        PhysicsController.DoesCollisionPairExist(a, b);
        PhysicsController.DoesTriggerCollisionPairExistAndRenew(a, trigger);

        PhysicsController.PhysicsUpdateEnabled = false;
        world.Step();

        Assert.Equal(Vector2Long.zero, body.Position);
        Assert.Equal(new Vector2Long(150000L, 0L), body.ConvertedVelocity);
        Assert.Empty(world.Controller.activeCollisions);
        Assert.Empty(world.Controller.activeTriggersTouched);
        // The trigger pair is dropped without raising its exit event.
        Assert.Equal(0, exits);
    }

    [Theory]
    [InlineData(30, 10)]
    [InlineData(10, 30)]
    public void BodiesStepFromTheHighestKeyDown(int firstRegistered, int secondRegistered)
    {
        var first = MovingBodyWithTransform(firstRegistered);
        var second = MovingBodyWithTransform(secondRegistered);
        var highKey = firstRegistered == 30 ? first : second;
        var lowKey = firstRegistered == 30 ? second : first;

        // The list is kept in ascending key order whatever the registration order, and a pass
        // walks it from the end.
        Assert.Equal([lowKey.body, highKey.body], world.Controller.rigidbodiesList);
        world.Step();

        // Both bodies finish the first sub-step before either begins the second.
        Assert.Equal([highKey.transform, lowKey.transform, highKey.transform, lowKey.transform], RecordingTransform.WriteOrder);
    }

    [Fact]
    public void RegisteringTwiceKeepsThePlaceAndUnregisteringAStrangerChangesNothing()
    {
        var a = world.CircleBody(0, 0, sortOrder: 5);
        var b = world.CircleBody(0, 0, sortOrder: 9);
        // The larger key would place this body after the other, but registering it again does not
        // sort it anew.
        a.PhysicsSortOrder = 50;

        PhysicsController.RegisterRigidbodyForUpdates(a);
        PhysicsController.UnregisterRigidbodyFromUpdates(new Rigidbody2d(null));

        Assert.Equal([a, b], world.Controller.rigidbodiesList);
    }

    [Fact]
    public void ClearingEmptiesOnlyTheBodyList()
    {
        var body = world.CircleBody(0, 0);
        var a = world.Circle(0, 0, 1);
        PhysicsController.DoesCollisionPairExist(body.GetCollider, a);

        PhysicsController.ClearRegisteredItems();

        Assert.Empty(world.Controller.rigidbodiesList);
        Assert.Single(world.Controller.activeCollisions);
        // The colliders stay registered, the body's own among them, so queries would still find
        // them.
        Assert.Equal(2, Physics2DQuery.circleColliderList.Count);
    }

    [Fact]
    public void HandlersMayUnregisterAndRegisterBodiesMidPass()
    {
        var low = MovingBodyWithTransform(1);
        var middle = MovingBodyWithTransform(2);
        var late = new Rigidbody2d(new CircleCollider2d { radius = 10 }) { dragInternal = PhysicsWorld.DefaultDrag };
        late.TeleportConvertedPosition(new Vector2Long(0L, -900000L), false, true);
        late.ConvertedVelocity = new Vector2Long(100000L, 0L);
        late.PhysicsSortOrder = 10;

        // The highest body strikes a wall on its first sub-step and its handler reshapes the list.
        world.Box(900000, 0, 50000, 500000);
        var striker = new Rigidbody2d(new CircleCollider2d { radius = 50000 }, new RecordingTransform()) { dragInternal = PhysicsWorld.DefaultDrag };
        striker.TeleportConvertedPosition(new Vector2Long(800000L, 0L), false, true);
        striker.PhysicsSortOrder = 3;
        striker.ConvertedVelocity = new Vector2Long(100000L, 0L);
        PhysicsController.RegisterRigidbodyForUpdates(striker);
        var strikerTransform = (RecordingTransform)striker.thisTransform!;
        // The teleport above already wrote to the transform, which would spoil the counts below.
        strikerTransform.ResetCounts();
        bool handled = false;
        striker.onCollisionDetected += _ =>
        {
            // The striker may report contact again in later turns; the guard makes the list change
            // only once.
            if (handled) return;
            handled = true;
            PhysicsController.UnregisterRigidbodyFromUpdates(middle.body);
            PhysicsController.RegisterRigidbodyForUpdates(late);
        };

        world.Step();

        Assert.True(handled);
        // The first pass starts with low, middle, striker and is at index 2 when the handler runs.
        // The list becomes low, striker, late, so index 1 is the striker again and index 0 is low.
        // The second pass then runs all three.
        Assert.Equal([low.body, striker, late], world.Controller.rigidbodiesList);
        // The middle body left before its turn, so the striker slid into its index and went again.
        Assert.Equal(0, middle.transform.LocalWrites);
        Assert.Equal(3, strikerTransform.LocalWrites);
        Assert.Equal(2, low.transform.LocalWrites);
        // The late body sorted in above the pass's index, so it waited for the second pass.
        Assert.Equal(new Vector2Long(990L, -900000L), late.Position);
    }

    [Theory]
    [InlineData(false, "There is no valid collider attached to this Rigidbody! Cannot detect collisions!")]
    [InlineData(true, "The collider attached to this Rigidbody doesn't have collisions implemented in the rigidbody script!")]
    public void ABodyWithoutAUsableColliderMovesAndLogsEverySubStep(bool foreignCollider, string message)
    {
        var body = new Rigidbody2d(foreignCollider ? new ForeignCollider() : null) { dragInternal = PhysicsWorld.DefaultDrag };
        PhysicsController.RegisterRigidbodyForUpdates(body);
        body.ConvertedVelocity = new Vector2Long(150000L, 0L);
        using var log = Log.Capture();

        world.Step();

        // The same distance as for a body with a collider: a missing or unknown shape stops
        // detection, not movement.
        Assert.Equal(new Vector2Long(2955L, 0L), body.Position);
        Assert.Equal([new LogEntry(LogLevel.Error, message), new LogEntry(LogLevel.Error, message)], log.Entries);
    }

    [Fact]
    public void EachSubStepWritesTheTransformInItsSpace()
    {
        var transform = new RecordingTransform();
        // The transform is given only to the collider, and the body still writes to it.
        var body = new Rigidbody2d(new CircleCollider2d(transform) { radius = 10 }) { useLocalSpace = false, dragInternal = 0 };
        PhysicsController.RegisterRigidbodyForUpdates(body);
        body.ConvertedVelocity = new Vector2Long(150000L, -100000L);

        world.Step();

        Assert.Equal(2, transform.WorldWrites);
        Assert.Equal(0, transform.LocalWrites);
        // Without drag the body moves (1500, -1000) twice, and (3000, -2000) in fixed point is
        // (0.03, -0.02).
        Assert.Equal(new System.Numerics.Vector3(0.03f, -0.02f, 0f), transform.Position);
    }

    (Rigidbody2d body, RecordingTransform transform) MovingBodyWithTransform(int sortOrder)
    {
        var transform = new RecordingTransform();
        var body = new Rigidbody2d(new CircleCollider2d { radius = 10 }, transform) { dragInternal = PhysicsWorld.DefaultDrag };
        // Bodies are spaced by key, 100000 apart against a radius of 10, so they do not touch each
        // other.
        body.TeleportConvertedPosition(new Vector2Long(0L, sortOrder * 100000L), false, true);
        body.PhysicsSortOrder = sortOrder;
        body.ConvertedVelocity = new Vector2Long(100000L, 0L);
        PhysicsController.RegisterRigidbodyForUpdates(body);
        // Setting up the body may write to the transform, so the order and counts restart here.
        // The list is shared, so create the bodies before the step being measured.
        RecordingTransform.WriteOrder.Clear();
        transform.ResetCounts();
        return (body, transform);
    }

    /// <summary>
    /// A collider that is neither circle nor box, used to reach the second error message.
    /// </summary>
    sealed class ForeignCollider() : Collider2d(null);
}
