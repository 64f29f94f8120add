using TolPhysics;

namespace Flinkit.Physics.Tests;

public class AllocationTests : IDisposable
{
    public void Dispose() => PhysicsWorld.ShutDown();

    [Fact]
    public void FixedStepsOfABusyBoardAllocateNothing()
    {
        var board = new BoardScene();
        // The first round grows the reused buffers and compiles the code paths.
        PlayRound(board);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int steps = PlayRound(board);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(steps > 500);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void AFreshCrowdedBoardAllocatesNothingFromItsFirstStep()
    {
        // The first crowd compiles the code paths; the second, in a fresh world, is measured from its first step.
        StepCrowd(Crowd());
        var world = Crowd();

        long before = GC.GetAllocatedBytesForCurrentThread();
        int mostPairs = StepCrowd(world);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(mostPairs > 10, $"only {mostPairs} contacts at once");
        Assert.Equal(0L, allocated);
    }

    /// <summary>Twenty touching pucks, flicked so they strike one another at once.</summary>
    static PhysicsWorld Crowd()
    {
        var world = new PhysicsWorld();
        for (int i = 0; i < 20; i++)
        {
            var puck = world.CircleBody(-140000 + 70000 * (i % 5), -105000 + 70000 * (i / 5), radius: 35000, sortOrder: 10 + i);
            puck.ConvertedVelocity = new Vector2Long(i % 2 == 0 ? 600000L : -600000L, i % 3 == 0 ? 400000L : -400000L);
        }
        return world;
    }

    /// <summary>Answers the most solid contacts alive at once.</summary>
    static int StepCrowd(PhysicsWorld world)
    {
        int mostPairs = 0;
        for (int step = 0; step < 30; step++)
        {
            world.Step();
            mostPairs = Math.Max(mostPairs, world.Controller.activeCollisions.Count);
        }
        return mostPairs;
    }

    static int PlayRound(BoardScene board)
    {
        int steps = 0;
        board.Shoot(2, new Vector2Long(0L, 800000L));
        steps += board.SimulateToRest();
        board.Shoot(7, new Vector2Long(300000L, -790000L));
        steps += board.SimulateToRest();
        board.Shoot(0, new Vector2Long(-600000L, 600000L));
        steps += board.SimulateToRest();
        return steps;
    }
}
