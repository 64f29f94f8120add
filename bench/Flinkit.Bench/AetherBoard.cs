using Flinkit.Physics.Tests;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using TolPhysics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Flinkit.Bench;

/// <summary>
/// A board of ours rebuilt in Aether.Physics2D from the physics registry: every collider without a
/// body as a static fixture (a trigger as a sensor), every given body as a dynamic circle, with the
/// same radii and drag, in world units and seconds. Aether treats contacts closing slower than
/// <see cref="Settings.VelocityThreshold"/> (one unit per second) as inelastic, so a slow bounce
/// that ours reflects stops its puck dead.
/// </summary>
sealed class AetherBoard
{
    /// <summary>Our fixed step runs at 50 Hz.</summary>
    public const float FixedStep = 1f / 50f;

    // Our fixed step is two sub-steps of time 1000; a sub-step moves velocity × time / 100000.
    const int SubStepsPerFixedStep = 2;
    const long SubStepTime = 1000;
    const long TimeScale = 100000;

    readonly World world;
    readonly Body[] pucks;
    readonly float restSpeed;

    public AetherBoard(BoardScene scene) : this(scene.Pucks)
    {
    }

    public AetherBoard(IReadOnlyList<Rigidbody2d> bodies)
    {
        world = new World(AetherVector2.Zero);
        restSpeed = ToWorldSpeed(Rigidbody2d.MinimumVelocity);

        foreach (var box in Physics2DQuery.boxColliderList)
        {
            if (box.attachedRigidbody is not null) continue;
            var body = world.CreateBody(ToWorld(box.Position), 0f, BodyType.Static);
            // Aether pads polygons with a skin; shrinking by it keeps the faces where ours are.
            float width = 2f * (ToWorld(box.Extents.x) - Settings.PolygonRadius);
            float height = 2f * (ToWorld(box.Extents.y) - Settings.PolygonRadius);
            Configure(body.CreateRectangle(width, height, 1f, AetherVector2.Zero), box);
        }
        foreach (var circle in Physics2DQuery.circleColliderList)
        {
            if (circle.attachedRigidbody is not null) continue;
            var body = world.CreateBody(ToWorld(circle.Position), 0f, BodyType.Static);
            Configure(body.CreateCircle(ToWorld(circle.radius), 1f), circle);
        }

        pucks = new Body[bodies.Count];
        for (int i = 0; i < pucks.Length; i++)
        {
            var puck = bodies[i];
            var body = world.CreateBody(ToWorld(puck.Position), 0f, BodyType.Dynamic);
            body.LinearDamping = DampingMatching(puck.dragInternal);
            Configure(body.CreateCircle(ToWorld(puck.thisCircleCollider!.radius), 1f), puck.thisCircleCollider);
            pucks[i] = body;
        }
    }

    public void Shoot(int puckIndex, Vector2Long velocity) =>
        pucks[puckIndex].LinearVelocity = new AetherVector2(ToWorldSpeed(velocity.x), ToWorldSpeed(velocity.y));

    /// <summary>Fixed steps until no puck moves by our rest rule, or -1 when the board has not settled in time.</summary>
    public int SimulateToRest()
    {
        for (int step = 1; step <= BoardScene.MaxStepsToRest; step++)
        {
            if (StepAndCountMoving() == 0) return step;
        }
        return -1;
    }

    /// <summary>Fixed steps, each followed by the rest check; answers how many bodies still move after the last.</summary>
    public int Step(int steps)
    {
        int moving = 0;
        for (int step = 0; step < steps; step++) moving = StepAndCountMoving();
        return moving;
    }

    int StepAndCountMoving()
    {
        world.Step(FixedStep);
        int moving = 0;
        foreach (var puck in pucks)
        {
            var velocity = puck.LinearVelocity;
            if (MathF.Abs(velocity.X) >= restSpeed || MathF.Abs(velocity.Y) >= restSpeed) moving++;
        }
        return moving;
    }

    /// <summary>Frictionless and fully elastic as ours are; a trigger only senses.</summary>
    static void Configure(Fixture fixture, Collider2d collider)
    {
        fixture.Friction = 0f;
        fixture.Restitution = 1f;
        fixture.IsSensor = collider.isTrigger;
    }

    /// <summary>
    /// Our drag keeps 1 - drag × time / 100000² of the velocity each sub-step; Aether keeps
    /// 1 - damping × step per fixed step, so the damping that keeps the same per fixed step.
    /// </summary>
    static float DampingMatching(int dragInternal)
    {
        double keptPerSubStep = 1.0 - (double)dragInternal * SubStepTime / TimeScale / ConversionUtility.ConversionMultiLong;
        double keptPerStep = Math.Pow(keptPerSubStep, SubStepsPerFixedStep);
        return (float)((1.0 - keptPerStep) / FixedStep);
    }

    /// <summary>Fixed units moved per second, as world units per second.</summary>
    static float ToWorldSpeed(long fixedVelocity) =>
        (float)((double)fixedVelocity * SubStepTime / TimeScale * SubStepsPerFixedStep / FixedStep / ConversionUtility.ConversionMultiLong);

    static float ToWorld(long fixedLength) => (float)((double)fixedLength / ConversionUtility.ConversionMultiLong);

    static AetherVector2 ToWorld(Vector2Long fixedPoint) => new(ToWorld(fixedPoint.x), ToWorld(fixedPoint.y));
}
