using TolPhysics;

namespace Flinkit.Physics.Tests;

/// <summary>
/// A circle cast rules colliders out once for its whole sweep; whatever it keeps or drops, it
/// must answer exactly as ten circle queries along the sweep do, wrapped numbers included.
/// </summary>
public class CastSweepTests : IDisposable
{
    const int Scenes = 300;
    const int CastSamples = 10;

    public void Dispose() => PhysicsWorld.ShutDown();

    [Theory]
    // The board: pucks and walls a few world units across.
    [InlineData(1, 0L, 600000L, 60000)]
    // Crowded: most colliders touch some sample.
    [InlineData(2, 0L, 60000L, 50000)]
    // Across the top of the numbers: offsets between the sweep and its neighbours wrap.
    [InlineData(3, long.MaxValue, 600000L, 60000)]
    // Squares and the int reach wrap.
    [InlineData(4, 0L, 1L << 33, int.MaxValue)]
    [InlineData(5, 0L, 1L << 62, int.MaxValue)]
    public void ACastAnswersAsTenQueriesAlongItsSweep(int seed, long centre, long spread, int radiusRange)
    {
        var random = new Random(seed);
        var cast = new List<QueryResult2D>();
        int hits = 0;
        int empty = 0;
        for (int scene = 0; scene < Scenes; scene++)
        {
            using var world = new PhysicsWorld();
            var middle = new Vector2Long(centre, centre);
            var colliders = new List<Collider2d>();
            for (int i = 0; i < 6; i++)
            {
                var place = Near(random, middle, spread);
                colliders.Add(world.Box(place.x, place.y, random.NextInt64(0, spread / 4 + 1), random.NextInt64(0, spread / 4 + 1), isTrigger: i == 0));
            }
            for (int i = 0; i < 8; i++)
            {
                var place = Near(random, middle, spread);
                colliders.Add(world.Circle(place.x, place.y, Radius(random, radiusRange)));
            }
            var origin = Near(random, middle, spread);
            var destination = Near(random, origin, spread / 2 + 1);
            int radius = Radius(random, radiusRange);
            var ignored = random.Next(3) == 0 ? colliders[random.Next(colliders.Count)] : null;

            var expected = SampleByQueries(origin, destination, radius, ignored);
            int count = Physics2DQuery.CircleCast(origin, destination, radius, cast, ignored);

            Assert.Equal(expected.Count, count);
            Assert.Equal(expected, cast);
            hits += count;
            if (count == 0) empty++;
        }
        // The scenes must exercise both sides of the rule.
        Assert.InRange(hits, 1, int.MaxValue);
        Assert.InRange(empty, 1, Scenes - 1);
    }

    /// <summary>The cast as the definition gives it: each sample queried, each collider kept from its first sample.</summary>
    static List<QueryResult2D> SampleByQueries(Vector2Long origin, Vector2Long destination, int radius, Collider2d? ignored)
    {
        var results = new List<QueryResult2D>();
        var sample = new List<QueryResult2D>();
        var step = (destination - origin) / CastSamples;
        for (int i = 0; i < CastSamples; i++)
        {
            Physics2DQuery.CircleQuery(origin + step * i, radius, sample, ignored);
            results.AddRange(sample.Where(hit => !results.Any(kept => kept.collider == hit.collider)));
        }
        return results;
    }

    static Vector2Long Near(Random random, Vector2Long around, long spread) =>
        new(unchecked(around.x + random.NextInt64(-spread, spread)), unchecked(around.y + random.NextInt64(-spread, spread)));

    /// <summary>Mostly real radii, with a few negative ones.</summary>
    static int Radius(Random random, int range) => random.Next(8) == 0 ? -random.Next(range) : random.Next(range);
}
