/*
 * Builds one row of the challenge list and switches it between an open and a completed state.
 * Create lays out the parts of both states and keeps references to the ones that change, but
 * leaves the texts empty and chooses no state, so SetUp must follow before the row is shown. SetUp
 * looks up the scenario, the reward and the completion entry for one challenge id, and ShowReward
 * fills the reward part. A press on the play button hands the stored id to ScenarioController.
 */
using System.Globalization;
using System.Numerics;
using Flinkit.Engine.Components;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Modes;

/// <summary>One of the day's challenges: its name, picture and reward, or its completed mark, and the button that plays it.</summary>
public sealed class ScenarioChallengeItem : Component
{
    public static readonly Vector2 Size = new(940f, 300f);

    public Button playButton = null!;
    public Text titleText = null!;
    public Image scenarioImage = null!;
    public SceneObject scenarioReward = null!;
    public Image rewardIcon = null!;
    public Text rewardAmountText = null!;
    public SceneObject scenarioCompleteObj = null!, competeStarburst = null!;
    /// <summary>The challenge id this row plays.</summary>
    public int scenarioIndex;

    public static ScenarioChallengeItem Create(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var panel = MenuLayout.Box(parent, name, anchor, position, Size, ScenarioScreenLayout.Band);
        var item = panel.SceneObject.AddComponent<ScenarioChallengeItem>();
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);

        // The burst is 40 larger than the row both ways, 980 by 340, so a rim of 20 shows on each
        // side. As a child of the panel it would cover the panel's own colour, which is why Face
        // repeats that size and colour after it.
        var burst = MenuLayout.Box(panel.SceneObject, "CompleteStarburst", new Vector2(0.5f, 0.5f), Vector2.Zero, Size + new Vector2(40f, 40f), MenuLayout.Gold.WithAlpha(0.5f));
        burst.RaycastTarget = false;
        item.competeStarburst = burst.SceneObject;
        var face = MenuLayout.Box(panel.SceneObject, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, Size, ScenarioScreenLayout.Band);
        face.RaycastTarget = false;

        var frame = MenuLayout.Box(panel.SceneObject, "ImageFrame", left, new Vector2(140f, 0f), new Vector2(230f, 230f), Colour.White);
        frame.RaycastTarget = false;
        item.scenarioImage = MenuLayout.Picture(frame.SceneObject, "ScenarioImage", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210f, 210f), MenuLayout.Calm);
        item.titleText = ScenarioScreenLayout.Caption(panel.SceneObject, "Title", left, new Vector2(480f, 70f), new Vector2(440f, 100f), "", 52f, Colour.White);
        item.titleText.Alignment = TextAnchor.MiddleLeft;

        item.scenarioReward = MenuLayout.Group(panel.SceneObject, "Reward");
        item.rewardIcon = MenuLayout.Picture(item.scenarioReward, "Icon", left, new Vector2(320f, -60f), new Vector2(90f, 90f), Colour.White);
        item.rewardAmountText = ScenarioScreenLayout.Caption(item.scenarioReward, "Amount", left, new Vector2(500f, -60f), new Vector2(260f, 90f), "", 52f, MenuLayout.Gold);
        item.rewardAmountText.Alignment = TextAnchor.MiddleLeft;

        // The handler reads scenarioIndex when pressed, so SetUp can give the row another
        // challenge without binding the button again.
        item.playButton = MenuLayout.Button(panel.SceneObject, "PlayButton", "PLAY", right, new Vector2(-130f, -60f), new Vector2(210f, 120f), MenuLayout.Go, item.StartScenarioOnClick);

        var complete = MenuLayout.Box(panel.SceneObject, "Complete", right, new Vector2(-210f, -60f), new Vector2(380f, 110f), MenuLayout.Gold);
        complete.RaycastTarget = false;
        MenuLayout.Label(complete.SceneObject, "Caption", "COMPLETED", 50f, MenuLayout.Ink);
        item.scenarioCompleteObj = complete.SceneObject;
        return item;
    }

    /// <summary>Fills the row for challenge <paramref name="_scenarioIndex"/>; its burst shows when it is completed and the one to celebrate.</summary>
    public void SetUp(int _scenarioIndex, int _showStarburstIndex)
    {
        scenarioIndex = _scenarioIndex;
        var scenarios = ScenarioController.Instance?.challengeScenarios ?? ScenarioLibrary.Default.challengeScenarios;
        // The clamp serves the lookup only: with three scenarios, id 5 shows the third one's name
        // while scenarioIndex stays 5. The list must not be empty, since Math.Clamp throws when
        // its upper bound is -1.
        var scenario = scenarios[Math.Clamp(_scenarioIndex, 0, scenarios.Length - 1)];
        titleText.Value = scenario.scenarioName;
        MenuLayout.SetSprite(scenarioImage, scenario.scenarioIcon);
        // Rewards are clamped against their own length, as that list may differ in length from the
        // scenarios; a null or empty list gives no reward.
        ShowReward(ServerData.ScenarioChallengesRewards is { Length: > 0 } rewards ? rewards[Math.Clamp(_scenarioIndex, 0, rewards.Length - 1)] : null);
        // Completion is matched by challenge id, not by position in the list, and a missing list
        // counts as not completed.
        bool completed = ServerData.ScenarioChallenges?.Any(c => c.challengeId == _scenarioIndex && c.completed) ?? false;
        scenarioReward.SetActive(!completed);
        scenarioCompleteObj.SetActive(completed);
        playButton.SceneObject.SetActive(!completed);
        competeStarburst.SetActive(completed && _scenarioIndex == _showStarburstIndex);
    }

    void ShowReward(RewardInfo? reward)
    {
        // Without a reward the icon is hidden and the amount emptied, so a refilled row keeps
        // nothing from its last challenge.
        rewardIcon.SceneObject.SetActive(reward is not null);
        rewardAmountText.Value = reward is null ? "" : reward.rewardAmount.ToString("N0", CultureInfo.CurrentCulture);
        if (reward is null) return;
        // A card pack takes its picture from the secondary id, so secondary id 3 gives "pack_3";
        // other rewards use the number behind their id. Sprite names are formatted culture-free
        // because they are lookup keys, unlike the amount, which the player reads.
        MenuLayout.SetSprite(rewardIcon, reward.rewardId == RewardIds.CardPack
            ? string.Format(CultureInfo.InvariantCulture, "pack_{0}", reward.secondaryRewardId)
            : string.Format(CultureInfo.InvariantCulture, "reward_{0}", (int)reward.rewardId));
    }

    public void StartScenarioOnClick()
    {
        // The connection is checked first, so an offline press only opens the notice and starts
        // nothing.
        if (!TempData.HasInternetConnection)
        {
            NoInternetPanel.Show();
            return;
        }
        ScenarioController.Instance?.StartChallengeScenario(scenarioIndex);
    }
}
