/*
 * Checks which contacts the physics reports, to whom, in what order and how often. A moving body
 * sweeps ahead and walks through the colliders it finds, raising events; the controller remembers
 * solid pairs and trigger overlaps so that a lasting contact is not reported on every step. Cases
 * that depend on the age of a pair go through world.Step, while those about a single walk call
 * OnFixedUpdate on one body directly. Several handlers destroy colliders or bodies in the middle
 * of a walk, and the checks after them show what must still hold.
 */
using TolPhysics;

namespace Flinkit.Physics.Tests;

public class ContactTests : IDisposable
{
    readonly PhysicsWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ASolidPairLivesExactlyThreeFixedSteps()
    {
        var a = world.Circle(0, 0, 1);
        var b = world.Circle(0, 0, 1);

        // The question also records: a pair not yet known is answered with false and stored, so
        // asking again in either order answers true.
        Assert.False(PhysicsController.DoesCollisionPairExist(a, b));
        Assert.True(PhysicsController.DoesCollisionPairExist(b, a));
        world.Step(2);
        Assert.Equal(1, world.Controller.activeCollisions[0].framesLeft);
        // Asking does not renew a solid pair. It has one frame left here, and the next step still
        // drops it.
        Assert.True(PhysicsController.DoesCollisionPairExist(a, b));
        world.Step();
        Assert.Empty(world.Controller.activeCollisions);
        Assert.False(PhysicsController.DoesCollisionPairExist(a, b));
    }

    [Fact]
    public void PairsAreNeverMadeWithAMissingCollider()
    {
        var live = world.Circle(0, 0, 1);
        var gone = world.Circle(0, 0, 1);
        gone.Destroy();

        // For two live colliders the same call would store a pair. With a null or destroyed one it
        // answers false and leaves both lists empty.
        Assert.False(PhysicsController.DoesCollisionPairExist(live, gone));
        Assert.False(PhysicsController.DoesCollisionPairExist(null, live));
        Assert.False(PhysicsController.DoesTriggerCollisionPairExistAndRenew(gone, live));
        Assert.Empty(world.Controller.activeCollisions);
        Assert.Empty(world.Controller.activeTriggersTouched);
    }

    [Fact]
    public void SlidingAlongAWallRaisesItsEventsEveryThirdFixedStep()
    {
        // A corridor exactly one puck wide: the puck touches both walls on every sub-step.
        var floor = world.Box(0, -50000, 5000000, 50000);
        // The floor's top lies at 0 and this underside at 100000, which is exactly the puck's
        // diameter of 2 × 50000.
        world.Box(0, 150000, 5000000, 50000);
        var puck = world.CircleBody(0, 50000, radius: 50000);
        puck.ConvertedVelocity = new Vector2Long(300000L, 0L);
        var floorContactSteps = new List<int>();
        // Declared outside the loop so that the handler reads the number of the step in progress.
        int step = 0;
        puck.onCollisionDetected += other =>
        {
            if (other == floor) floorContactSteps.Add(step);
        };

        for (step = 1; step <= 10; step++) world.Step();

        // The pair stored in step 1 silences steps 2 and 3 and has lapsed when step 4 sweeps,
        // which gives the period of three.
        Assert.Equal([1, 4, 7, 10], floorContactSteps);
    }

    [Fact]
    public void ARestingBodyDoesNotSweepAndRaisesNothingMore()
    {
        var wall = world.Box(-100000, 0, 50000, 500000);
        var puck = world.CircleBody(1000, 0, radius: 50000);
        puck.ConvertedVelocity = new Vector2Long(-100000L, 0L);
        int contacts = 0;
        wall.onCollision += _ => contacts++;

        world.Step();
        Assert.Equal(1, contacts);

        // This puts the puck's left edge exactly on the wall's face at -50000. Ten steps outlast
        // the three of a stored pair, so the silence must come from the missing sweep and not from
        // a pair still held.
        puck.TeleportConvertedPosition(Vector2Long.zero, false, andCancelVelocity: true);
        world.Step(10);
        Assert.Equal(1, contacts);
    }

    [Fact]
    public void ContactEventsGoToBothSidesInOrder()
    {
        var struckCollider = new CircleCollider2d { radius = 50000 };
        var struck = new Rigidbody2d(struckCollider);
        struck.TeleportConvertedPosition(new Vector2Long(100000L, 0L), false, true);
        // The centres are 99000 apart and the radii add up to 100000, so the two overlap from the
        // start, and the contact is reported although the mover heads away.
        var mover = world.CircleBody(1000, 0, radius: 50000);
        mover.ConvertedVelocity = new Vector2Long(-200000L, 0L);
        var moverCollider = mover.GetCollider!;
        var events = new List<string>();
        mover.onCollisionDetected += other => events.Add(other == struckCollider ? "mover body hit struck" : "mover body hit ?");
        moverCollider.onCollision += other => events.Add(other == struckCollider ? "mover collider hit struck" : "mover collider hit ?");
        struckCollider.onCollision += other => events.Add(other == moverCollider ? "struck collider hit mover" : "struck collider hit ?");
        struck.onCollisionDetected += other => events.Add(other == moverCollider ? "struck body hit by mover" : "struck body hit ?");

        world.Step();

        // The mover's side hears first, body before collider, then the struck side, collider
        // before body. A handler that destroys something affects the events that come after its
        // own.
        Assert.Equal(["mover body hit struck", "mover collider hit struck", "struck collider hit mover", "struck body hit by mover"], events);
    }

    [Fact]
    public void ATriggerRaisesEnterOnceAndExitOnlyOnceTheBodyHasLeft()
    {
        var zone = world.Box(300000, 0, 100000, 100000, isTrigger: true);
        // The zone begins at x = 200000 and the puck's right edge is at 195000, so the puck has to
        // travel before it enters.
        var puck = world.CircleBody(185000, 0, radius: 10000);
        var puckCollider = puck.GetCollider!;
        puck.ConvertedVelocity = new Vector2Long(20000L, 0L);
        var events = new List<string>();
        zone.onTriggerEnter += other => events.Add(other == puckCollider ? "zone entered" : "?");
        zone.onTriggerExit += other => events.Add(other == puckCollider ? "zone left" : "?");
        puckCollider.onTriggerEnter += other => events.Add(other == zone ? "puck entered" : "?");
        puckCollider.onTriggerExit += other => events.Add(other == zone ? "puck left" : "?");

        world.Step(200);

        // The puck came to rest inside; touching keeps the overlap alive without a sweep.
        Assert.False(puck.IsMoving);
        Assert.True(puck.Position.x > 200000);
        Assert.Equal(Vector2Long.zero, puck.ConvertedVelocity);
        Assert.Equal(["puck entered", "zone entered"], events);
        Assert.Single(world.Controller.activeTriggersTouched);

        puck.TeleportConvertedPosition(Vector2Long.zero, false, true);
        world.Step();
        Assert.Equal(["puck entered", "zone entered", "puck left", "zone left"], events);
        Assert.Empty(world.Controller.activeTriggersTouched);

        // The overlap has left the list, so further steps have nothing to end and exit is not
        // raised again.
        world.Step(3);
        Assert.Equal(4, events.Count);
    }

    [Fact]
    public void AnOverlapWithAHiddenOrDestroyedTriggerLapsesAndOnlyTheLiveSideHearsIt()
    {
        var zone = world.Box(0, 0, 100000, 100000, isTrigger: true);
        var puck = world.CircleBody(0, 0, radius: 10000);
        var exits = new List<string>();
        zone.onTriggerExit += _ => exits.Add("zone");
        puck.GetCollider!.onTriggerExit += _ => exits.Add("puck");
        // A new overlap is found by a sweep, so the puck must move for one step. After that,
        // touching at rest is enough to keep it alive.
        puck.ConvertedVelocity = new Vector2Long(5000L, 0L);
        world.Step();
        puck.ConvertedVelocity = Vector2Long.zero;
        world.Step(2);
        Assert.Empty(exits);

        zone.enabled = false;
        world.Step();
        // A disabled zone still hears its own exit. After Destroy, further down, only the puck
        // does.
        Assert.Equal(["puck", "zone"], exits);

        zone.enabled = true;
        puck.ConvertedVelocity = new Vector2Long(5000L, 0L);
        world.Step();
        puck.ConvertedVelocity = Vector2Long.zero;
        zone.Destroy();
        world.Step();
        Assert.Equal(["puck", "zone", "puck"], exits);
    }

    [Fact]
    public void AShotOverATriggerBouncesOffAPieceBehindItWithoutItsContactEvents()
    {
        // Boxes come first in the results, so the trigger ends the walk before the piece.
        var zone = world.Box(60000, 0, 100000, 100000, isTrigger: true);
        var pieceCollider = new CircleCollider2d { radius = 50000 };
        var piece = new Rigidbody2d(pieceCollider);
        piece.TeleportConvertedPosition(new Vector2Long(100000L, 0L), false, true);
        // The centres are 101000 apart, 1000 more than the radii together, so the mover starts
        // clear of the piece but already inside the zone, which reaches from -40000 to 160000.
        var mover = world.CircleBody(-1000, 0, radius: 50000);
        mover.ConvertedVelocity = new Vector2Long(200000L, 0L);
        int solidEvents = 0, enters = 0;
        mover.onCollisionDetected += _ => solidEvents++;
        pieceCollider.onCollision += _ => solidEvents++;
        zone.onTriggerEnter += _ => enters++;

        mover.OnFixedUpdate(1000);

        Assert.Equal(1, enters);
        Assert.Equal(0, solidEvents);
        // The max-norm normal falls one short, (-99999, 0), so the head-on average leaves (1, 0), raised to the minimum.
        Assert.Equal(new Vector2Long(1000L, 0L), mover.ConvertedVelocity);
        // The piece is set moving although no contact event was raised for it, so the bounce does
        // not depend on the event walk reaching the struck collider.
        Assert.Equal(new Vector2Long(98998L, 0L), piece.ConvertedVelocity);
    }

    [Fact]
    public void AResultDestroyedEarlierInTheWalkRaisesNoEvents()
    {
        var corridor = new Corridor(world);
        // The floor comes before the ceiling in the results, so this handler runs while the
        // ceiling is found but not yet reached. The walk must check that a result is still alive
        // before it raises events or stores a pair, hence the single active pair at the end.
        corridor.Floor.onCollision += _ => corridor.Ceiling.Destroy();

        corridor.Puck.OnFixedUpdate(1000);

        Assert.Equal([corridor.Floor], corridor.Hits);
        Assert.Equal(0, corridor.CeilingEvents);
        Assert.Single(world.Controller.activeCollisions);
    }

    [Fact]
    public void TheWalkStopsWhenTheMoversColliderIsDestroyed()
    {
        var corridor = new Corridor(world);
        corridor.Floor.onCollision += _ => corridor.Puck.GetCollider!.Destroy();

        corridor.Puck.OnFixedUpdate(1000);

        // The ceiling is alive this time, yet it is not reported: without its own collider the
        // mover has nothing left to pair with, so the walk ends after the floor.
        Assert.Equal([corridor.Floor], corridor.Hits);
        Assert.Equal(0, corridor.CeilingEvents);
    }

    [Fact]
    public void AHandlerMayDestroyTheStruckBodyMidStep()
    {
        var targetCollider = new CircleCollider2d { radius = 50000 };
        var target = new Rigidbody2d(targetCollider);
        target.TeleportConvertedPosition(new Vector2Long(100000L, 0L), false, true);
        PhysicsController.RegisterRigidbodyForUpdates(target);
        var mover = world.CircleBody(1000, 0, radius: 50000, sortOrder: 5);
        mover.ConvertedVelocity = new Vector2Long(-200000L, 0L);
        // The mover's body event is the first of the four, so the target is already gone when the
        // later ones are due, and the controller's list shrinks while a step is under way.
        mover.onCollisionDetected += other =>
        {
            other.attachedRigidbody!.Destroy();
            other.Destroy();
        };

        world.Step(3);

        Assert.Equal([mover], world.Controller.rigidbodiesList);
        Assert.DoesNotContain(targetCollider, Physics2DQuery.circleColliderList);
    }

    /// <summary>A puck sliding right between a floor and a ceiling it touches both of, counting what it meets.</summary>
    sealed class Corridor
    {
        public BoxCollider2d Floor { get; }
        public BoxCollider2d Ceiling { get; }
        public Rigidbody2d Puck { get; }
        public List<Collider2d> Hits { get; } = [];
        public int CeilingEvents { get; private set; }

        public Corridor(PhysicsWorld world)
        {
            Floor = world.Box(0, -50000, 5000000, 50000);
            Ceiling = world.Box(0, 150000, 5000000, 50000);
            Puck = world.CircleBody(0, 50000, radius: 50000);
            Puck.ConvertedVelocity = new Vector2Long(300000L, 0L);
            // Hits keeps the order in which the walk reports colliders, so a test can tell where
            // the walk ended.
            Puck.onCollisionDetected += Hits.Add;
            Ceiling.onCollision += _ => CeilingEvents++;
        }
    }
}
