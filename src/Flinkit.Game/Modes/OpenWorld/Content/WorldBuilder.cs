/*
 * Builds the scene template of one chapter's world from a WorldDescription. Build makes the root,
 * puts the controller and the view on it, then lays walls, obstacles, spawn zones, chests,
 * trainers and the player under it; the helpers return the component they made, and Build hands it
 * to the controller or the view. Coordinates and indexes are used unchecked here, so the
 * description has to satisfy WorldDescription.Faults, which StoryContent runs over every world
 * when it loads the chapters. StoryContent.RegisterAssets calls Build from the loader callback of
 * a chapter's world.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Battle;

namespace Flinkit.Game.Modes;

/// <summary>Turns a world description into the template a chapter's world is instantiated from.</summary>
public static class WorldBuilder
{
    public const string PlayerLook = "player";
    public const float ChestRadius = 0.6f;
    public const float MonsterRadius = 0.4f;
    public const float CameraSize = 6f;

    public static SceneObject Build(WorldDescription _world)
    {
        var root = SceneObject.CreateTemplate($"Chapter {_world.chapterIndex} World");
        var controller = root.AddComponent<OpenWorldController>();
        controller.chapterIndex = _world.chapterIndex;
        controller.mainCam.OrthographicSize = CameraSize;
        controller.monstersAvailable = _world.monstersAvailable.ToArray();
        // A template of its own, outside this world's root: the controller holds it as the prefab
        // for its monsters.
        controller.monsterPrefab = BuildMonsterTemplate();
        var view = root.AddComponent<OpenWorldView>();
        view.halfSize = new Vector2(_world.halfSize[0], _world.halfSize[1]);
        view.groundColour = ParseColour(_world.groundColour);

        var bounds = new SceneObject("Bounds", root);
        // The border walls are boxes (radius 0) with a clear tint, so they add colliders without a
        // visible colour.
        foreach (var (centre, half) in Walls(view.halfSize)) Solid(bounds, "Wall", centre, half, 0f, Colour.Clear);
        var obstacles = new SceneObject("Obstacles", root);
        // A box passes its two half sizes; a round obstacle has an empty halfSize, becomes zero
        // extents here and is shaped by its radius.
        foreach (var obstacle in _world.obstacles)
            Solid(obstacles, "Obstacle", Ground(obstacle.centre), obstacle.halfSize.Length == 2 ? new Vector2(obstacle.halfSize[0], obstacle.halfSize[1]) : Vector2.Zero,
                obstacle.radius, ParseColour(obstacle.colour));

        var zones = new SceneObject("SpawnZones", root);
        // Select is lazy, so ToArray is what creates the zones, once and in file order; the same
        // holds for chests and trainers, whose position in the array becomes their index.
        controller.monsterSpawnZones = _world.spawnZones.Select((z, i) => BuildZone(zones, i, z)).ToArray();
        var chests = new SceneObject("Chests", root);
        controller.chestsToOpen = _world.chests.Select((c, i) => BuildChest(chests, i, c)).ToArray();
        var trainers = new SceneObject("Trainers", root);
        // Respawn points hang under their own parent, because a trainer walks up to the player and
        // a point under it would move along.
        var respawns = new SceneObject("RespawnPoints", root);
        controller.trainersToBattle = _world.trainers.Select((t, i) => BuildTrainer(trainers, respawns, i, t)).ToArray();
        view.player = BuildPlayer(root, Ground(_world.playerStart));
        return root;
    }

    /// <summary>
    /// Description points are [x, z], so the second number becomes Z and the height is 0.
    /// </summary>
    static Vector3 Ground(float[] _point) => new(_point[0], 0f, _point[1]);

    /// <summary>
    /// Four boxes just outside the ground, their inner faces on its edge. With a half size of 10 by
    /// 10 the first is centred at z 10.5 with half extents 11 by 0.5, so it spans z 10 to 11 and x
    /// -11 to 11. The extra 2 * thickness makes neighbouring walls overlap and leaves no gap at the
    /// corners.
    /// </summary>
    static IEnumerable<(Vector3 centre, Vector2 half)> Walls(Vector2 _half)
    {
        const float thickness = 0.5f;
        yield return (new Vector3(0f, 0f, _half.Y + thickness), new Vector2(_half.X + 2 * thickness, thickness));
        yield return (new Vector3(0f, 0f, -_half.Y - thickness), new Vector2(_half.X + 2 * thickness, thickness));
        yield return (new Vector3(_half.X + thickness, 0f, 0f), new Vector2(thickness, _half.Y + 2 * thickness));
        yield return (new Vector3(-_half.X - thickness, 0f, 0f), new Vector2(thickness, _half.Y + 2 * thickness));
    }

    static void Solid(SceneObject _parent, string _name, Vector3 _centre, Vector2 _half, float _radius, Colour _colour)
    {
        var solid = new SceneObject(_name, _parent);
        solid.Transform.LocalPosition = _centre;
        var collider = solid.AddComponent<WorldCollider>();
        collider.halfExtents = _half;
        collider.radius = _radius;
        solid.AddComponent<WorldSprite>().tint = _colour;
    }

    /// <summary>
    /// Adds a round collider marked as a trigger, used for monsters, chests and detection zones.
    /// </summary>
    static WorldCollider Trigger(SceneObject _owner, float _radius)
    {
        var trigger = _owner.AddComponent<WorldCollider>();
        trigger.isTrigger = true;
        trigger.radius = _radius;
        return trigger;
    }

    static OpenWorldMonster BuildMonsterTemplate()
    {
        var template = SceneObject.CreateTemplate("Monster");
        var monster = template.AddComponent<OpenWorldMonster>();
        monster.renderer = template.AddComponent<WorldSprite>();
        // Creature scales are authored for pictures ten units high.
        monster.renderer.size = 10f;
        Trigger(template, MonsterRadius);
        return monster;
    }

    /// <summary>
    /// The outline stays relative to the holder's position, so vertices are copied without adding
    /// it. The spawnable items are copied into new objects, which keeps the template apart from the
    /// description.
    /// </summary>
    static MonsterSpawnZone BuildZone(SceneObject _parent, int _index, WorldDescription.Zone _description)
    {
        var holder = new SceneObject($"SpawnZone {_index}", _parent);
        holder.Transform.LocalPosition = Ground(_description.position);
        var zone = holder.AddComponent<MonsterSpawnZone>();
        zone.minSpawnAmount = _description.minSpawnAmount;
        zone.maxSpawnAmount = _description.maxSpawnAmount;
        zone.spawnableItems = _description.spawnableItems.Select(s => new MonsterSpawnZone.SpawnableItem { monsterId = s.monsterId, spawnWeight = s.spawnWeight }).ToArray();
        zone.zoneVertices = _description.vertices.Select(v => new Vector2(v[0], v[1])).ToList();
        return zone;
    }

    static OpenWorldChest BuildChest(SceneObject _parent, int _index, float[] _place)
    {
        var holder = new SceneObject($"Chest {_index}", _parent);
        holder.Transform.LocalPosition = Ground(_place);
        var chest = holder.AddComponent<OpenWorldChest>();
        // OpenWorldChest turns this transform to swing the lid, so it must be set before SetUp or
        // an opening runs.
        chest.hingeTrans = new SceneObject("Hinge", holder).Transform;
        chest.openParticles = new SceneObject("OpenParticles", holder);
        // Hidden until the opening routine is halfway through the lid's swing.
        chest.openParticles.SetActive(false);
        chest.chestIndex = _index;
        Trigger(holder, ChestRadius);
        return chest;
    }

    static OpenWorldTrainer BuildTrainer(SceneObject _parent, SceneObject _respawns, int _index, WorldDescription.Trainer _description)
    {
        var holder = new SceneObject($"Trainer {_index}", _parent);
        holder.Transform.LocalPosition = Ground(_description.position);
        var trainer = holder.AddComponent<OpenWorldTrainer>();
        // A trainer without a look takes its index as the look's name: trainer 2 asks for the
        // walker "2". The invariant culture keeps that name the same on every machine.
        trainer.spriteRenderer = Walker(holder, string.IsNullOrEmpty(_description.look) ? _index.ToString(CultureInfo.InvariantCulture) : _description.look);
        // A child of the trainer, so the trigger area follows it and has a radius separate from
        // the trainer's own object.
        var zone = new SceneObject("DetectionZone", holder);
        Trigger(zone, _description.detectionRadius);
        trainer.detectionZone = zone.AddComponent<TrainerDetectionZone>();
        var respawn = new SceneObject($"Respawn {_index}", _respawns);
        respawn.Transform.LocalPosition = Ground(_description.respawnPoint);
        trainer.playerLoseRespawnPoint = respawn.Transform;
        trainer.startingDialogue = _description.startingDialogue;
        // Throws when the index is outside the story scenarios; Faults reports such an index when
        // the chapters load.
        trainer.scenarioToPlay = ScenarioLibrary.Default.storyScenarios[_description.scenario];
        trainer.isLevelBoss = _description.isLevelBoss;
        trainer.trainerIndex = _index;
        return trainer;
    }

    static OpenWorldPlayer BuildPlayer(SceneObject _root, Vector3 _start)
    {
        var holder = new SceneObject("Player", _root);
        holder.Transform.LocalPosition = _start;
        var player = holder.AddComponent<OpenWorldPlayer>();
        player.charController = holder.AddComponent<CharacterMover>();
        // Chests and detection zones ignore a mover without this tag, so without it the player
        // could open nothing and meet no challenge.
        player.charController.tag = WorldCollider.PlayerTag;
        player.spriteRenderer = Walker(holder, PlayerLook);
        return player;
    }

    /// <summary>The four facings of a walker's look; west is east drawn mirrored.</summary>
    static TrainerSpriteRendering Walker(SceneObject _holder, string _look)
    {
        var sprites = _holder.AddComponent<TrainerSpriteRendering>();
        sprites.spriteRenderer = _holder.AddComponent<WorldSprite>();
        // Frame -1 asks for the standing sprite, and 0 up to WalkFrames - 1 give the walk cycle in
        // order.
        TrainerSpriteRendering.SpriteForDirection Facing(string _facing, bool _flip) => new()
        {
            idleSprite = OpenWorldSprites.Walker(_look, _facing, -1),
            spriteWalkSequence = Enumerable.Range(0, OpenWorldSprites.WalkFrames).Select(f => OpenWorldSprites.Walker(_look, _facing, f)).ToArray(),
            flipRenderer = _flip,
        };
        sprites.northSprite = Facing("north", false);
        sprites.southSprite = Facing("south", false);
        sprites.eastSprite = Facing("east", false);
        sprites.westSprite = Facing("east", true);
        return sprites;
    }

    /// <summary>
    /// Reads six hex digits after any leading '#' and throws InvalidDataException for anything
    /// else. "#6AA84F" becomes 0x6AA84F: shifting by 16 leaves 0x6A (106) for red, by 8 gives 0xA8
    /// (168) for green once the cast drops the higher bits, and the low byte 0x4F (79) is blue.
    /// </summary>
    public static Colour ParseColour(string _hex)
    {
        var digits = _hex.TrimStart('#');
        if (digits.Length != 6 || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
            throw new InvalidDataException($"\"{_hex}\" is not a colour of the form #RRGGBB");
        return Colour.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }
}
