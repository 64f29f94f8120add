/*
 * Covers the masters ladder, which the league button opens once the gym levels are done. Two
 * counters drive it: the server's gym progress decides whether the ladder is reached, and
 * SaveData.GymMastersProgress says how many stages are won. Both are set before a screen is shown.
 * A test then plays a battle or clicks through the screens and checks the counters along with the
 * menu stack, top screen first.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using static Flinkit.Game.Battle.ScenarioController;

namespace Flinkit.Game.Tests.Modes;

/// <summary>The League Masters ladder after the last gym, and what the league entry and badges show around it.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class GymMastersTests
{
    /// <summary>
    /// The length of the gym scenario list is the progress at which the league button leads to the
    /// masters instead of the map.
    /// </summary>
    static int Gyms => ScenarioLibrary.Default.gymScenarios.Length;

    /// <summary>
    /// The number of stages won is also the index of the next one: 2 won darkens stages 0 and 1 and
    /// marks 2. With all 4 won nothing is marked, and FindIndex returns -1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false, false }, 0)]
    [InlineData(2, new[] { true, true, false, false }, 2)]
    [InlineData(4, new[] { true, true, true, true }, -1)]
    public void The_stages_won_are_darkened_and_the_next_is_marked(int won, bool[] darkened, int current)
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        SaveData.GymMastersProgress = won;

        scene.Manager.DisplayScenarioGymMastersMenu();

        var masters = scene.Manager.scenarioGymMastersMenu;
        Assert.Equal(darkened, masters.darkenObjects.Select(o => o.ActiveSelf));
        Assert.Equal(current, Array.FindIndex(masters.currentObjects, o => o.ActiveSelf));
        Assert.Equal(won == GymMastersToWin, masters.leagueCompletedHolder.ActiveSelf);
    }

    [Fact]
    public void A_won_masters_stage_that_pays_nothing_returns_straight_to_the_ladder_one_stage_on()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.SetGymProgress(Gyms);
        SaveData.GymMastersProgress = 1;
        var selector = scene.Manager.scenarioSelectorMenu;
        scene.Manager.PushMenu(selector);
        scene.Click("Scenario Selector/MenuRoot/LeagueButton");
        Assert.Same(scene.Manager.scenarioGymMastersMenu, scene.Top);

        scene.Click("Scenario Gym Masters/MenuRoot/BattleButton");
        Assert.Equal((ScenarioType.GymMasters, 1), (scene.Scenarios.currentScenarioType, scene.Scenarios.currentScenarioIndex));
        scene.PlayTheBattleOut(victory: true);

        // No result screen stands between the summary and the ladder, because this stage pays
        // nothing. The summary leaves by itself during the wait that follows.
        Assert.Equal(new MenuBase[] { scene.Manager.battleSummaryMenu, scene.Manager.scenarioGymMastersMenu, scene.Manager.mainMenu }, scene.Manager.GetMenuStack.ToArray());
        scene.Wait(3.2f);
        Assert.Same(scene.Manager.scenarioGymMastersMenu, scene.Top);
        Assert.Equal(2, SaveData.GymMastersProgress);
        Assert.True(scene.Manager.scenarioGymMastersMenu.currentObjects[2].ActiveSelf);
    }

    [Fact]
    public void The_fourth_win_beats_the_league_lights_the_masters_badge_and_then_asks_before_a_rematch()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.SetGymProgress(Gyms);
        // One win short of the total, so the battle below finishes the league.
        SaveData.GymMastersProgress = GymMastersToWin - 1;
        scene.Manager.DisplayScenarioGymMastersMenu();

        scene.Click("Scenario Gym Masters/MenuRoot/BattleButton");
        scene.PlayTheBattleOut(victory: true);
        scene.Wait(3.2f);
        Assert.Same(scene.Manager.endOfLevelMenu, scene.Top);
        scene.Click("End Of Level/MenuRoot/ContinueButton");
        // The won pack opens over the screens the win stacked; closing it leaves them.
        Assert.Same(scene.Manager.cardOpeningMenu, scene.Top);
        scene.Manager.PopMenu();

        // Beating the masters moves the gym progress one past the last gym level, and with it the
        // last badge lights and no lock remains.
        Assert.Equal(Gyms + 1, ServerData.ScenarioGymProgress);
        var masters = scene.Manager.scenarioGymMastersMenu;
        Assert.Same(masters, scene.Top);
        Assert.True(masters.leagueCompletedHolder.ActiveSelf);
        Assert.Equal(ServerData.UserName, masters.completedNameText.thisText!.Value);
        scene.Click("Scenario Gym Masters/MenuRoot/BadgeButton");
        Assert.True(scene.Manager.scenarioGymBadgeMenu.badges[^1].ActiveSelf);
        Assert.All(scene.Manager.scenarioGymBadgeMenu.locks, l => Assert.False(l.ActiveSelf));
        scene.Menus.Driver.PressBack();

        // With the league beaten, the same button asks first. No must keep the finished ladder as
        // it is; Yes resets the progress to 0 and starts stage 0 at once.
        scene.Click("Scenario Gym Masters/MenuRoot/BattleButton");
        Assert.True(TolMsgBox.IsShowingDialog());
        Assert.Equal(MenuScenarioGymMasters.RematchTitle.ToUpperInvariant(), TolMsgBox.Instance!.titleLabel.Value);
        scene.Menus.Driver.Click("Canvas/TolMsgBox/Panel/Popup/No");
        Assert.Equal(GymMastersToWin, SaveData.GymMastersProgress);
        Assert.Same(masters, scene.Top);

        scene.Click("Scenario Gym Masters/MenuRoot/BattleButton");
        scene.Menus.Driver.Click("Canvas/TolMsgBox/Panel/Popup/Yes");
        Assert.Equal(0, SaveData.GymMastersProgress);
        Assert.Same(scene.Manager.scenarioLoadingMenu, scene.Top);
        Assert.Equal((ScenarioType.GymMasters, 0), (scene.Scenarios.currentScenarioType, scene.Scenarios.currentScenarioIndex));
    }

    [Fact]
    public void The_selector_ticks_the_day_s_completed_challenges_and_colours_the_badges_earned()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.SetGymProgress(13);
        // Marked before the selector is pushed, so that the screen is built from it. Only the
        // middle challenge is done, which would expose ticks put on the wrong row.
        ServerData.ScenarioChallenges![1].completed = true;

        scene.Manager.PushMenu(scene.Manager.scenarioSelectorMenu);

        var selector = scene.Manager.scenarioSelectorMenu;
        Assert.Equal([false, true, false], selector.challengeCompleteObjs.Select(o => o.ActiveSelf));
        Assert.Equal([true, false, true], selector.challengeIncompleteObjs.Select(o => o.ActiveSelf));
        // Progress 13 is two full gyms of six levels and one more, so two badges are drawn in
        // plain white.
        Assert.Equal(2, selector.gymBadges.Count(b => b.Colour == Flinkit.Engine.Graphics.Colour.White));
        Assert.True(selector.gymMapTutHand.ActiveSelf);
        Assert.True(SaveData.OnboardingSeenScenarios);
        scene.Click("Scenario Selector/MenuRoot/LeagueButton");
        Assert.Same(scene.Manager.scenarioGymMapMenu, scene.Top);
    }
}
