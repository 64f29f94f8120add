using System.Collections;
using System.Numerics;
using Flinkit.Engine.Randomness;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Cards;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>
/// The catch: the world gives way to the catching scene, one reaction game chosen at random decides, the
/// capture plays while the server hears of a success, and the result panel hands the player back to the world.
/// Each kind of a chapter's creatures is caught once: a kind caught before is not reported again.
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
        var world = OpenWorldController.Instance;
        bool won = _result == OpenWorldMinigameResult.Complete;
        var outcome = won ? OpenWorldCatchOutcome.NotSaved : OpenWorldCatchOutcome.GotAway;
        int copies = 0;
        bool captured = false, reported = true;
        OpenWorldData.StartCaptureInCatchingEnvironment(won, () => captured = true);
        if (won && world is not null && world.IsMonsterKindCaught(card))
        {
            outcome = OpenWorldCatchOutcome.AlreadyCaught;
        }
        else if (won && world is not null)
        {
            reported = false;
            world.CaughtMonster(card, (accepted, rewards) =>
            {
                reported = true;
                copies = TakeCardCopies(rewards, card);
                if (accepted) outcome = OpenWorldCatchOutcome.Caught;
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
        rewardPanel.Show(outcome, card, copies, () =>
        {
            monster?.KillMonster();
            menus?.PopMenu();
            if (OpenWorldPlayer.Instance is { } player) player.canMove = true;
            OpenWorldController.Instance?.SetEnabledMonsterMovement(true);
        });
    }

    /// <summary>Adds the copies of the creature's card the server granted to the owned record, as the server counts them; returns how many.</summary>
    static int TakeCardCopies(RewardInfo[]? _rewards, CardIds _card)
    {
        int copies = 0;
        foreach (var reward in _rewards ?? [])
        {
            if (reward.rewardId != RewardIds.MonsterCard || (CardIds)reward.secondaryRewardId != _card) continue;
            copies += reward.rewardAmount;
        }
        if (copies > 0) ServerData.GetOrCreateCardInfoForId(_card).cardCount += copies;
        return copies;
    }
}
