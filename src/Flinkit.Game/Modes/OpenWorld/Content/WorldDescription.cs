using Flinkit.Game.Battle;
using Flinkit.Game.Data;

namespace Flinkit.Game.Modes;

/// <summary>
/// One chapter's world as it is written under Content/Story/Worlds: ground points are [x, z] in world units,
/// zone outlines [x, y] about the zone's position. The array positions of chests, trainers and creatures are
/// the indexes the server knows them by.
/// </summary>
public sealed class WorldDescription
{
    public int chapterIndex;
    /// <summary>Half width and half depth of the walkable ground.</summary>
    public float[] halfSize = [10f, 10f];
    public string groundColour = "#6AA84F";
    public float[] playerStart = [0f, 0f];
    public Obstacle[] obstacles = [];
    public CardIds[] monstersAvailable = [];
    public Zone[] spawnZones = [];
    public float[][] chests = [];
    public Trainer[] trainers = [];

    public sealed class Obstacle
    {
        public float[] centre = [0f, 0f];
        /// <summary>Half width and half depth of a box; empty for a round obstacle of <see cref="radius"/>.</summary>
        public float[] halfSize = [];
        public float radius;
        public string colour = "#7A6A58";
    }

    public sealed class Zone
    {
        public float[] position = [0f, 0f];
        public float[][] vertices = [];
        public int minSpawnAmount = 1;
        public int maxSpawnAmount = 10;
        public MonsterSpawnZone.SpawnableItem[] spawnableItems = [];
    }

    public sealed class Trainer
    {
        public string look = "";
        public float[] position = [0f, 0f];
        /// <summary>Index into the story scenarios.</summary>
        public int scenario;
        public bool isLevelBoss;
        public float[] respawnPoint = [0f, 0f];
        public float detectionRadius = 2.5f;
        public Scenario.Dialogue[] startingDialogue = [];
    }

    /// <summary>Every fault of the description, each naming its part; none for a sound world.</summary>
    public IEnumerable<string> Faults(int _expectedChapter, int _storyScenarioCount)
    {
        if (chapterIndex != _expectedChapter) yield return $"belongs to chapter {chapterIndex}, not {_expectedChapter}";
        if (!IsPair(halfSize) || halfSize[0] <= 0f || halfSize[1] <= 0f) yield return "needs a positive half size";
        if (!IsPair(playerStart)) yield return "needs a player start [x, z]";
        foreach (var colour in obstacles.Select(o => o.colour).Prepend(groundColour).Where(c => !IsColour(c))) yield return $"\"{colour}\" is not a colour of the form #RRGGBB";
        if (monstersAvailable.Distinct().Count() != monstersAvailable.Length) yield return "lists a creature twice";
        if (trainers.Count(t => t.isLevelBoss) != 1) yield return "needs exactly one boss trainer";
        foreach (var (obstacle, i) in obstacles.Select((o, i) => (o, i)))
            if (!IsPair(obstacle.centre) || !(IsPair(obstacle.halfSize) || (obstacle.halfSize.Length == 0 && obstacle.radius > 0f))) yield return $"obstacle {i} needs a centre and a size";
        foreach (var (zone, i) in spawnZones.Select((z, i) => (z, i)))
        {
            if (!IsPair(zone.position) || zone.vertices.Length < 3 || !zone.vertices.All(IsPair)) yield return $"spawn zone {i} needs a position and three or more outline points";
            if (zone.minSpawnAmount < 0 || zone.maxSpawnAmount <= zone.minSpawnAmount) yield return $"spawn zone {i} needs a minimum below its bound";
            if (zone.spawnableItems.Length == 0 || zone.spawnableItems.Any(s => s.spawnWeight <= 0f)) yield return $"spawn zone {i} needs creatures of positive weight";
            foreach (var item in zone.spawnableItems.Where(s => !monstersAvailable.Contains(s.monsterId)))
                yield return $"spawn zone {i} spawns {item.monsterId}, which the chapter does not list";
        }
        foreach (var (chest, i) in chests.Select((c, i) => (c, i)))
            if (!IsPair(chest)) yield return $"chest {i} needs a place [x, z]";
        foreach (var (trainer, i) in trainers.Select((t, i) => (t, i)))
        {
            if (!IsPair(trainer.position) || !IsPair(trainer.respawnPoint)) yield return $"trainer {i} needs a place and a respawn point";
            if (trainer.scenario < 0 || trainer.scenario >= _storyScenarioCount) yield return $"trainer {i} plays story scenario {trainer.scenario}, which does not exist";
            if (trainer.detectionRadius <= 0f) yield return $"trainer {i} needs a positive detection radius";
        }
    }

    static bool IsColour(string _hex) => _hex.Length == 7 && _hex[0] == '#' && _hex.Skip(1).All(char.IsAsciiHexDigit);

    static bool IsPair(float[] _values) => _values.Length == 2 && _values.All(float.IsFinite);
}
