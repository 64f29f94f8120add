/*
 * Checks spawn zones inside a real chapter world from WorldScene. Each test builds its own zone
 * through Zone, which configures the component while its object is inactive, wakes it and runs one
 * frame, so the returned zone has already spawned. The tests then read the zone's creatures and
 * mesh, or call its random pickers thousands of times and compare the shares with the expected
 * odds.
 */
using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;

namespace Flinkit.Game.Tests.Modes;

/// <summary>How many creatures a zone spawns, which ones, where, and how they wander.</summary>
[Collection(EngineWorld.Name)]
public sealed class MonsterSpawnZoneTests : IDisposable
{
    readonly WorldScene scene = new();

    /// <summary>
    /// Field initialisers run before this body, so the seed is set after the world has loaded, and
    /// the draws of the tests do not depend on what loading used up.
    /// </summary>
    public MonsterSpawnZoneTests() => GameRandom.Shared.InitState(1234);

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Builds a square zone of side 2 and lets it spawn. The upper amount is exclusive in these
    /// tests: 2 and 3 must give two creatures, 1 and 2 give one, and 0 and 1 ask for none.
    /// </summary>
    MonsterSpawnZone Zone(int min, int max, params (CardIds card, float weight)[] items)
    {
        var holder = new SceneObject("Test Zone", scene.World.SceneObject);
        // The object stays inactive until all fields are filled in, so the zone does not wake with
        // an empty outline or item list.
        holder.SetActive(false);
        holder.Transform.LocalPosition = new Vector3(3f, 0f, 1f);
        var zone = holder.AddComponent<MonsterSpawnZone>();
        zone.minSpawnAmount = min;
        zone.maxSpawnAmount = max;
        zone.spawnableItems = items.Select(i => new MonsterSpawnZone.SpawnableItem { monsterId = i.card, spawnWeight = i.weight }).ToArray();
        zone.zoneVertices = [new(0f, 0f), new(2f, 0f), new(2f, 2f), new(0f, 2f)];
        holder.SetActive(true);
        scene.Frame();
        return zone;
    }

    [Fact]
    public void A_zone_of_two_to_three_always_spawns_two_creatures_inside_its_area()
    {
        for (int i = 0; i < 10; i++)
        {
            var zone = Zone(2, 3, (CardIds.Slime, 1f));
            Assert.Equal(2, zone.spawnedMonsters.Count);
            Assert.All(zone.spawnedMonsters, m =>
            {
                Assert.True(m.hasSpawned);
                Assert.Equal(CardIds.Slime, m.thisId);
                // The square runs from 0 to 2 and its object sits at (3, 0, 1), so X must lie in 3
                // to 5 and Z in 1 to 3.
                Assert.InRange(m.startPos.X, 3f, 5f);
                Assert.InRange(m.startPos.Z, 1f, 3f);
                Assert.Equal(0f, m.startPos.Y);
                Assert.InRange(m.moveCooldown, 0.1f, 3f);
            });
        }
    }

    [Fact]
    public void Weights_of_one_and_three_pick_the_items_a_quarter_and_three_quarters_of_the_time()
    {
        var zone = Zone(0, 1, (CardIds.Slime, 1f), (CardIds.Small, 3f));

        // The expected share is 1 / (1 + 3) = 0.25, about 1000 of 4000 draws. One standard
        // deviation is near 0.007, so the band of 0.03 either way leaves room for chance.
        int light = Enumerable.Range(0, 4000).Count(_ => zone.GetSpawnableItem().monsterId == CardIds.Slime);

        Assert.InRange(light / 4000f, 0.22f, 0.28f);
    }

    [Fact]
    public void A_square_outline_is_two_triangles_and_each_gets_about_half_the_points()
    {
        var zone = Zone(0, 1, (CardIds.Slime, 1f));
        Assert.Equal(2, zone.zoneMesh!.TriangleCount);
        Assert.All(zone.zoneMesh.vertices, v => Assert.Equal(0f, v.Y, 0.0001f));

        // Taking off the zone's position brings the points back to the outline's own 0 to 2
        // coordinates.
        var points = Enumerable.Range(0, 4000).Select(_ => zone.GetRandomSpawnPointInMesh() - zone.Transform.Position).ToList();

        Assert.All(points, p => Assert.True(p.X is >= -0.001f and <= 2.001f && p.Z is >= -0.001f and <= 2.001f));
        // The ear clipping cuts the square along one of its diagonals; either way half the points fall each side.
        bool cutAlongXPlusZIsTwo = zone.zoneMesh.triangles.Take(3).Select(i => zone.zoneMesh.vertices[i]).Count(v => v.X + v.Z == 2f) == 2;
        int oneSide = points.Count(p => cutAlongXPlusZIsTwo ? p.X + p.Z < 2f : p.X < p.Z);
        Assert.InRange(oneSide / 4000f, 0.45f, 0.55f);
    }

    [Fact]
    public void A_creature_drawn_facing_right_is_mirrored_walking_left_and_rests_within_two_units_of_its_start()
    {
        var zone = Zone(1, 2, (CardIds.Small, 1f));
        var monster = zone.spawnedMonsters.Single();
        Assert.True(CardData.GetDataForId(CardIds.Small)!.spriteFacesRight);
        monster.moveCooldown = 0f;
        monster.targetMovePos = monster.currentPos - new Vector3(1.5f, 0f, 0f);

        scene.Frame();

        Assert.True(monster.renderer.flipX);
        scene.Wait(3f);
        Assert.Equal(monster.targetMovePos.X, monster.currentPos.X, 0.11f);
        Assert.True(monster.moveCooldown is > 0f and <= 10f);

        // A nearly spent cooldown makes the creature choose a new target on the next frame, so the
        // loop samples many targets; the small extra on the limit of 2 absorbs rounding.
        for (int i = 0; i < 50; i++)
        {
            monster.moveCooldown = 0.001f;
            scene.Frame();
            var offset = monster.targetMovePos - monster.startPos;
            Assert.True(new Vector2(offset.X, offset.Z).Length() <= 2f + 1e-4f);
            Assert.Equal(monster.startPos.Y, monster.targetMovePos.Y);
        }
    }

    [Fact]
    public void Stopped_creatures_stay_put_and_an_empty_zone_spawns_none()
    {
        var zone = Zone(3, 4, (CardIds.Slime, 1f));
        zone.SetEnabledMonsterMovement(false);
        // The array fixes the positions now; a lazy query would read them after the wait and
        // compare them with themselves.
        var before = zone.spawnedMonsters.Select(m => m.currentPos).ToArray();
        scene.Wait(4f);
        Assert.Equal(before, zone.spawnedMonsters.Select(m => m.currentPos));

        Assert.Empty(Zone(3, 4).spawnedMonsters);
    }
}
