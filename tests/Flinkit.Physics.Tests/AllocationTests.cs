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
