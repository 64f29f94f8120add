/*
 * Builds the scene objects a battle needs and starts a practice match on them. Build creates the
 * controllers first, then the board, and fills the controllers' fields with the arenas, start
 * positions and templates as it makes them. StartPracticeBattle reaches the controllers through
 * their static instances, so Build must have run before it. Everything that belongs to the board
 * hangs under one rotation object, so it turns as a unit while the controllers stay outside.
 */
using System.Numerics;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;

namespace Flinkit.Game.Battle;

/// <summary>
/// The battle's part of the main scene: the controllers, the board with its walls, arenas and placements,
/// and the piece template. Side 1's placements mirror side 0's through the board's centre.
/// </summary>
public static class BattleBoard
{
    public const int PlacementCount = 16;
    public const int ArenaCount = 3;

    /// <summary>Five placements in two staggered rows, the board layout a new deck starts with.</summary>
    public static readonly int[] DefaultPlacements = [0, 6, 2, 8, 4];

    /// <summary>Three rows of five from the back, then one at the very back in the middle.</summary>
    public static Vector3 PlacementPosition(int _index)
    {
        // Index 15 is the single place at the very back; any higher index lands there too.
        if (_index >= 15) return new Vector3(0f, -4.2f, 0f);
        // The remainder picks the column, x from -2 to 2, and the integer quotient the row, y from
        // -3.5 up to -1.5. Index 8 is column 3, row 1, so (1, -2.5).
        return new Vector3(-2f + _index % 5, -3.5f + _index / 5, 0f);
    }

    public static GameController Build()
    {
        var root = new SceneObject("Battle");
        var controllers = new SceneObject("Controllers", root);
        var game = controllers.AddComponent<GameController>();
        var pucks = controllers.AddComponent<PuckController>();
        // The component is kept because its cameras are configured below; they must exist once
        // AddComponent has returned.
        var camera = controllers.AddComponent<CameraController>();
        controllers.AddComponent<AiController>();
        controllers.AddComponent<ScenarioController>();
        controllers.AddComponent<NetworkController>();

        var board = new SceneObject("GameBoard", root);
        game.gameBoardHolder = board;
        // Arenas, walls, effects, pucks and placements are all children of this object. One
        // created outside it would stay put when the camera controller turns the board.
        var rotation = new SceneObject("BoardRotation", board);
        camera.boardRotationTransform = rotation.Transform;
        // Both cameras get the same size, so changing from one to the other keeps the board's
        // scale.
        camera.mainCamera.OrthographicSize = 6.7f;
        camera.mainCameraAlt.OrthographicSize = 6.7f;

        for (int i = 0; i < ArenaCount; i++)
        {
            var arena = new SceneObject($"Arena {i}", rotation);
            arena.AddComponent<BoardView>().arenaIndex = i;
            // Only the first arena starts visible. The list position equals arenaIndex, so either
            // can identify an arena.
            arena.SetActive(i == 0);
            game.arenas.Add(arena);
        }
        rotation.AddComponent<BoardWalls>();
        rotation.AddComponent<BoardEffectsView>();
        SkillShotController.Create(controllers, rotation);

        pucks.pucksHolder = new SceneObject("Pucks", rotation);
        var placements = new SceneObject("Placements", rotation);
        // Both lists grow in step, so one placement index addresses the matching spot on either
        // side. Index 0 is (-2, -3.5) for side 0 and, negated, (2, 3.5) for side 1.
        for (int i = 0; i < PlacementCount; i++)
        {
            var near = new SceneObject($"PlayerOneStart {i}", placements);
            near.Transform.LocalPosition = PlacementPosition(i);
            pucks.playerOneStartPositions.Add(near.Transform);
            var far = new SceneObject($"PlayerTwoStart {i}", placements);
            far.Transform.LocalPosition = -PlacementPosition(i);
            pucks.playerTwoStartPositions.Add(far.Transform);
        }
        pucks.puckPrefab = BuildPuckTemplate();
        // The two bursts share one builder and differ only in name and the directional flag.
        pucks.puckDeathParticles = BuildDeathBurstTemplate("PuckDeathParticles", directional: true);
        pucks.puckDeathParticlesStatic = BuildDeathBurstTemplate("PuckDeathParticlesStatic", directional: false);
        pucks.eventItemsHolder = new SceneObject("EventItems", rotation);
        pucks.eventKeyItemPrefab = BuildEventKeyTemplate();
        pucks.eventItemCollectedParticle = SceneObject.CreateTemplate("EventItemCollectedParticle");
        pucks.eventItemCollectedParticle.AddComponent<EventItemCollectedParticle>();
        return game;
    }

    static PuckDeathParticles BuildDeathBurstTemplate(string _name, bool directional)
    {
        var template = SceneObject.CreateTemplate(_name);
        var burst = template.AddComponent<PuckDeathParticles>();
        burst.directional = directional;
        template.AddComponent<PuckDeathParticlesView>();
        var callback = template.AddComponent<PuckDeathParticlesCallback>();
        callback.particles = burst;
        // The callback is given the whole object, not just the burst, so that view and callback go
        // with it.
        callback.objectToDestroy = template;
        return burst;
    }

    static GameBoardEventItem BuildEventKeyTemplate()
    {
        var template = SceneObject.CreateTemplate("EventKeyItem");
        template.AddComponent<GameBoardEventItemView>();
        // Returns the component instead of its object, since that is the type the prefab field
        // holds.
        return template.AddComponent<GameBoardEventItem>();
    }

    static SceneObject BuildPuckTemplate()
    {
        var template = SceneObject.CreateTemplate("PlayerPuck");
        var arrow = new SceneObject("AimArrow", template);
        // Arrow and indicator start hidden, so a new puck shows neither until something activates
        // them.
        arrow.SetActive(false);
        var indicator = new SceneObject("TurnOrderIndicator", template);
        indicator.SetActive(false);
        var puck = template.AddComponent<Puck>();
        template.AddComponent<PuckAbilities>();
        template.AddComponent<PuckView>();
        // The puck reaches its two child objects through these fields, so they must be set before
        // the template is used.
        puck.aimArrow = arrow;
        puck.turnOrderIndicator = indicator;
        return template;
    }

    /// <summary>
    /// A practice battle against the computer, as the main screen sets one up: both decks on the board at
    /// their placements, an arena, then play. The opponent's deck is <see cref="TempData.opponentDeck"/>.
    /// </summary>
    public static void StartPracticeBattle(int[] _playerPlacements, int[] _opponentPlacements)
    {
        // The mode and the local side are set before anything is spawned. With networkPlayerIndex
        // at 0 the computer plays side 1 - 0 = 1, the side that receives _opponentPlacements.
        TempData.currentGameType = GameType.Bots;
        TempData.networkPlayerIndex = 0;
        var game = GameController.Instance!;
        game.SetUpArena();
        PuckController.Instance!.SpawnPucks(0, true, _playerPlacements);
        PuckController.Instance!.SpawnPucks(1, false, _opponentPlacements);
        // Comes last, so play begins with the arena chosen and both decks in place.
        game.StartGame();
    }
}
