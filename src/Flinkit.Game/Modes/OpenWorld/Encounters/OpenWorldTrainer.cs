using System.Collections;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.Time;
using Flinkit.Game.Battle;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Modes;

/// <summary>
/// A trainer of the chapter: when the avatar enters its zone it walks up, may say its lines, and starts its
/// story battle. Losing to it sends the avatar back to its respawn point; a beaten trainer challenges no more.
/// </summary>
public sealed class OpenWorldTrainer : Component
{
    public const float WalkSpeed = 2f;
    public const float StopShort = 0.5f;

    public TrainerSpriteRendering spriteRenderer = null!;
    public TrainerDetectionZone detectionZone = null!;
    public Scenario.Dialogue[] startingDialogue = [];
    public Scenario scenarioToPlay = new();
    public Transform playerLoseRespawnPoint = null!;
    public Vector3 startPosition;
    public bool isBeatenAlready;
    public bool isLevelBoss;
    public int trainerIndex;

    protected override void Awake()
    {
        detectionZone.onPlayerEnteredZone.AddListener(DetectionZoneTriggeredByPlayer);
        startPosition = Transform.Position;
    }

    public void SetUp(int _trainerIndex, bool _beaten)
    {
        trainerIndex = _trainerIndex;
        isBeatenAlready = _beaten;
    }

    public Vector3 PlayerLostGetRespawnPoint()
    {
        Transform.Position = startPosition;
        return playerLoseRespawnPoint.Position;
    }

    public void DetectionZoneTriggeredByPlayer()
    {
        if (isBeatenAlready) return;
        if (OpenWorldPlayer.Instance is { } player) player.canMove = false;
        StartRoutine(IMoveToChallengePlayer());
    }

    IEnumerator IMoveToChallengePlayer()
    {
        var menus = MenuManager.Instance;
        menus?.openWorldHudMenu.Hide();
        OpenWorldController.Instance?.SetEnabledMonsterMovement(false);

        var goal = OpenWorldPlayer.Instance?.Transform.Position ?? Transform.Position;
        var last = Transform.Position;
        while (Vector3.Distance(last, goal) > StopShort)
        {
            var step = goal - last;
            float length = step.Length(), reach = WalkSpeed * GameTime.DeltaTime;
            var next = length <= reach ? goal : last + step / length * reach;
            spriteRenderer.SetDirection(next - last);
            Transform.Position = next;
            last = next;
            yield return null;
        }
        spriteRenderer.SetDirection(Vector3.Zero);

        if (startingDialogue is { Length: > 0 } && menus is not null)
        {
            bool spoken = false;
            menus.DisplayDialogueMenu(startingDialogue, () => spoken = true);
            while (!spoken) yield return null;
        }
        // The board shows before the battle lays its pieces out on it; the world hides last, as hiding it ends this routine.
        GameController.Instance?.gameBoardHolder.SetActive(true);
        ScenarioController.Instance?.StartEventStoryScenario(trainerIndex, scenarioToPlay);
        OpenWorldData.SetActiveLoadedWorld(false);
    }
}
