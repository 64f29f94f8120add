using TolPhysics;

namespace Flinkit.Physics.Tests;

public class DeterminismTests : IDisposable
{
    /// <summary>
    /// The end state of <see cref="Shots"/> replayed on <see cref="BoardScene"/>. Any change to
    /// the simulation's bits changes it. When a change is intended, run this test, check the
    /// other tests still hold, and paste the hash from the failure message here.
    /// </summary>
    const ulong PinnedHash = 0x9112EA480F9CE180UL;

    /// <summary>Puck index and shot velocity, in turn order; 800000 is a full-power flick.</summary>
    static readonly (int puck, long x, long y)[] Shots =
    [
        (2, 0, 800000),
        (7, 120000, -790000),
        (0, 400000, 600000),
        (9, -650000, -300000),
        (4, -800000, 50000),
        (5, 30000, -500000),
        (1, 700000, 700000),
        (8, -100000, -100000),
        (3, 0, 250000),
        (6, 560000, -560000),
        (2, -800000, -800000),
        (7, 999, 1000),
    ];

    public void Dispose() => PhysicsWorld.ShutDown();

    [Fact]
    public void ReplayingTheShotTableEndsOnThePinnedState()
    {
        var hash = Replay(out var board, out var stepsPerShot);

        Assert.DoesNotContain(-1, stepsPerShot);
        Assert.True(board.ContactEvents > 0);
        foreach (var puck in board.Pucks)
        {
            Assert.Equal(Vector2Long.zero, puck.ConvertedVelocity);
            Assert.InRange(puck.Position.x, -BoardScene.HalfWidth, BoardScene.HalfWidth);
            Assert.InRange(puck.Position.y, -BoardScene.HalfHeight, BoardScene.HalfHeight);
        }
        Assert.True(PinnedHash == hash, $"End state hash 0x{hash:X16}UL differs from the pinned 0x{PinnedHash:X16}UL");
    }

    [Fact]
    public void AFreshWorldReplaysToTheSameBits()
    {
        var first = Replay(out _, out var firstSteps);
        var second = Replay(out _, out var secondSteps);

        Assert.Equal(firstSteps, secondSteps);
        Assert.Equal(first, second);
    }

    static ulong Replay(out BoardScene board, out List<int> stepsPerShot)
    {
        board = new BoardScene();
        stepsPerShot = new List<int>();
        var hash = new StateHash();
        foreach (var (puck, x, y) in Shots)
        {
            board.Shoot(puck, new Vector2Long(x, y));
            int steps = board.SimulateToRest();
            stepsPerShot.Add(steps);
            hash.Add(steps);
        }
        foreach (var puck in board.Pucks)
        {
            hash.Add(puck.Position.x);
            hash.Add(puck.Position.y);
            hash.Add(puck.ConvertedVelocity.x);
            hash.Add(puck.ConvertedVelocity.y);
        }
        hash.Add(board.ContactEvents);
        return hash.Value;
    }

    /// <summary>FNV-1a over the little-endian bytes of each value: fixed, unlike HashCode, across runs.</summary>
    sealed class StateHash
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(long value)
        {
            for (int i = 0; i < 8; i++)
            {
                Value ^= (byte)(value >> (8 * i));
                Value *= 1099511628211UL;
            }
        }
    }
}
