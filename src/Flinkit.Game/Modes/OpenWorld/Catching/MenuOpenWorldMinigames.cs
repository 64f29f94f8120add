using System.Collections;
using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// The catch: the world gives way to the catching scene, one reaction game chosen at random decides, the
/// capture plays while the server hears of a success, and the result panel hands the player back to the world.
/// </summary>
public sealed class MenuOpenWorldMinigames : MenuBase
{
    public static MenuOpenWorldMinigames? Instance { get; private set; }

    public SceneObject[] minigames = [];
    public OpenWorldMinigameReward rewardPanel = null!;
    public OpenWorldMonster? monsterToCatch;
    public DetailedCard catchingCard = null!;
    /// <summary>The game shown for this catch; none between catches.</summary>
    public SceneObject? currentMinigame;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Build(SceneObject root)
    {
        // Small and to the left, beside the creature of the catching scene.
        catchingCard = DetailedCard.Create(root, "CatchingCard", new Vector2(-330f, 420f));
        catchingCard.SceneObject.GetComponent<Flinkit.Engine.UI.RectTransform>()!.LocalScale = new Vector3(0.35f);
        var games = MenuLayout.Group(root, "Minigames");
        minigames =
        [
            OpenWorldMinigameButtonSpammer.Create(games).SceneObject,
            OpenWorldMinigameSemiCircleStop.Create(games).SceneObject,
            OpenWorldMinigameSimonSays.Create(games).SceneObject,
            OpenWorldMinigameSlider.Create(games).SceneObject,
        ];
        HideGames();
        rewardPanel = OpenWorldMinigameReward.Create(root);
    }

    void HideGames()
    {
        foreach (var game in minigames) game.SetActive(false);
    }

    public void SetUp(OpenWorldMonster? _monster) => monsterToCatch = _monster;

    public override void Show()
    {
        HideGames();
        OpenWorldData.SetActiveLoadedWorld(false);
        if (monsterToCatch is not null) OpenWorldData.SetActiveCatchingEnvironment(true, monsterToCatch.thisId);
        currentMinigame = minigames[GameRandom.Shared.Range(0, minigames.Length)];
        currentMinigame.SetActive(true);
        base.Show();
    }

    public override void Hide()
    {
        OpenWorldData.SetActiveCatchingEnvironment(false, monsterToCatch?.thisId ?? 0);
        OpenWorldData.SetActiveLoadedWorld(true);
        base.Hide();
    }

    /// <summary>The catch is decided; the back key cannot leave it half done.</summary>
    public override void OnBackButtonPressed() { }

    public void MinigameFinished(OpenWorldMinigameResult _result)
    {
        HideGames();
        currentMinigame = null;
        StartRoutine(IMinigameFinished(_result));
    }

    IEnumerator IMinigameFinished(OpenWorldMinigameResult _result)
    {
        var monster = monsterToCatch;
        var card = monster?.thisId ?? 0;
        bool captured = false, reported = _result != OpenWorldMinigameResult.Complete;
        OpenWorldData.StartCaptureInCatchingEnvironment(_result == OpenWorldMinigameResult.Complete, () => captured = true);
        if (!reported)
        {
            var world = OpenWorldController.Instance;
            if (world is null) reported = true;
            else world.CaughtMonster(card, accepted =>
            {
                reported = true;
                if (accepted) ServerData.GetOrCreateCardInfoForId(card).cardCount += 1;
            });
        }
        while (!captured) yield return null;
        var menus = MenuManager.Instance;
        if (!reported)
        {
            menus?.contactingServerPanel.SetActive(true);
            while (!reported) yield return null;
            menus?.contactingServerPanel.SetActive(false);
        }
        rewardPanel.Show(_result, card, () =>
        {
            monster?.KillMonster();
            menus?.PopMenu();
            if (OpenWorldPlayer.Instance is { } player) player.canMove = true;
            OpenWorldController.Instance?.SetEnabledMonsterMovement(true);
        });
    }
}
