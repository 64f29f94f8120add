using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;

namespace Flinkit.Game.Modes;

/// <summary>
/// An authored patch of ground where creatures appear when the world loads and wander; creatures that are
/// caught or got away are not replaced until the world loads again.
/// </summary>
public sealed class MonsterSpawnZone : Component
{
    public int minSpawnAmount = 1;
    /// <summary>Bound of the count, never itself reached.</summary>
    public int maxSpawnAmount = 10;
    public SpawnableItem[] spawnableItems = [];
    /// <summary>The outline in the zone's own ground coordinates (x across, y forward).</summary>
    public List<Vector2> zoneVertices = new();
    public List<OpenWorldMonster> spawnedMonsters = new();
    public ZoneMesh? zoneMesh;

    public sealed class SpawnableItem
    {
        public CardIds monsterId;
        public float spawnWeight = 1f;
    }

    protected override void Start()
    {
        CreateMesh();
        SpawnMonsters();
    }

    /// <summary>
    /// Triangulates the outline and lays it on the ground: a quarter turn about x makes the outline point (x, y)
    /// the ground point (x, 0, y). An outline of fewer than three points is padded the way the authoring tool does it.
    /// </summary>
    public void CreateMesh()
    {
        while (zoneVertices.Count < 3) zoneVertices.Add(new Vector2(zoneVertices.Count, zoneVertices.Count % 2));
        zoneMesh = ZoneMesh.FromOutline(zoneVertices);
        RotateVertices(zoneMesh.vertices, new Vector3(90f, 0f, 0f), Vector3.Zero);
    }

    public void SpawnMonsters()
    {
        if (spawnableItems.Length == 0 || zoneMesh is null || zoneMesh.TriangleCount == 0) return;
        var template = (GetComponentInParent<OpenWorldController>() ?? OpenWorldController.Instance)?.monsterPrefab;
        if (template is null) return;
        int count = GameRandom.Shared.Range(minSpawnAmount, maxSpawnAmount);
        for (int i = 0; i < count; i++)
        {
            var item = GetSpawnableItem();
            var point = GetRandomSpawnPointInMesh();
            var monster = SceneObject.Instantiate(template, SceneObject);
            monster.Transform.Position = point;
            monster.Spawn(item.monsterId, point, this);
            spawnedMonsters.Add(monster);
        }
    }

    /// <summary>Each item by its share of the total weight; the first when the draw falls past every item.</summary>
    public SpawnableItem GetSpawnableItem()
    {
        float total = spawnableItems.Sum(i => i.spawnWeight);
        float draw = GameRandom.Shared.Range(0f, total), running = 0f;
        foreach (var item in spawnableItems)
        {
            running += item.spawnWeight;
            if (running >= draw) return item;
        }
        return spawnableItems[0];
    }

    /// <summary>A triangle chosen evenly, whatever its area, then a point spread evenly inside it.</summary>
    public Vector3 GetRandomSpawnPointInMesh()
    {
        var mesh = zoneMesh!;
        int triangle = GameRandom.Shared.Range(0, mesh.TriangleCount);
        Vector3 a = mesh.vertices[mesh.triangles[triangle * 3]], b = mesh.vertices[mesh.triangles[triangle * 3 + 1]], c = mesh.vertices[mesh.triangles[triangle * 3 + 2]];
        float u = GameRandom.Shared.Range(0f, 1f), v = GameRandom.Shared.Range(0f, 1f);
        if (u + v > 1f)
        {
            u = 1f - u;
            v = 1f - v;
        }
        return a * (1f - u - v) + b * u + c * v + Transform.Position;
    }

    /// <summary>The points turned in place about <paramref name="_centre"/> by the rotation given as degrees about x, y and z.</summary>
    public static Vector3[] RotateVertices(Vector3[] _vertices, Vector3 _degrees, Vector3 _centre)
    {
        const float radians = MathF.PI / 180f;
        var turn = Quaternion.CreateFromYawPitchRoll(_degrees.Y * radians, _degrees.X * radians, _degrees.Z * radians);
        for (int i = 0; i < _vertices.Length; i++) _vertices[i] = Vector3.Transform(_vertices[i] - _centre, turn) + _centre;
        return _vertices;
    }

    public void KillMonster(OpenWorldMonster _monster)
    {
        spawnedMonsters.Remove(_monster);
        if (IsAlive(_monster) && !_monster.SceneObject.IsDestroyed) _monster.SceneObject.Destroy();
    }

    public void SetEnabledMonsterMovement(bool _enabled)
    {
        foreach (var monster in spawnedMonsters) monster.SetEnabledMonsterMovement(_enabled);
    }
}
