/*
 * Walks the gym league through its real screens: the map, the battle, the result, the unlocked
 * cards and the badges. A test sets the server's gym progress before showing the map, because the
 * map's gym, levels and badges follow from that number, then clicks by scene path and checks the
 * menu stack, which lists the top screen first. Progress counts levels won across the gyms, six to
 * a gym, so it is also the zero-based index of the next level to play.
 */
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using static Flinkit.Game.Battle.ScenarioController;

namespace Flinkit.Game.Tests.Modes;

/// <summary>The gym league as a player meets it: the map and badges read from the server's gym progress, and the way through a gym battle and back.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class GymLeagueTests
{
    /// <summary>
    /// Reads each level's state from the objects that are active, testing the current button first.
    /// A level with none of the three active gives "?", which matches no expected state and so
    /// fails the comparison.
    /// </summary>
    static string[] States(MenuScenarioGymMap map) => map.mapLevelItems.Select(l =>
        l.currentButton.SceneObject.ActiveSelf ? "current" : l.completedObject.ActiveSelf ? "won" : l.lockedObject.ActiveSelf ? "locked" : "?").ToArray();

    /// <summary>
    /// Progress 15 is two full gyms of 6 plus 3 levels: two badges, a map starting at level 2 * 6 +
    /// 1 = 13, three levels won and the fourth current. Progress 6 shows that a finished gym gives
    /// way at once to the next one's first level.
    /// </summary>
    [Theory]
    [InlineData(0, "Pebble GYM", 1, new[] { "current", "locked", "locked", "locked", "locked", "locked" }, 0)]
    [InlineData(6, "Frost GYM", 7, new[] { "current", "locked", "locked", "locked", "locked", "locked" }, 1)]
    [InlineData(15, "Spark GYM", 13, new[] { "won", "won", "won", "current", "locked", "locked" }, 2)]
    public void The_map_shows_the_current_gym_s_levels_won_current_and_locked_and_the_badges_earned(
        int progress, string title, int firstLevel, string[] states, int badgesEarned)
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.SetGymProgress(progress);

        scene.Manager.DisplayScenarioGymMapMenu();

        var map = scene.Manager.scenarioGymMapMenu;
        Assert.True(map.IsMenuShowing());
        Assert.Equal(title, map.badgeText.Value);
        Assert.Equal(Enumerable.Range(firstLevel, 6).Select(n => n.ToString()), map.mapLevelItems.Select(l => l.levelText.Value));
        Assert.Equal(states, States(map));
        Assert.True(SaveData.OnboardingSeenGymMap);

        scene.Click("Scenario Gym Map/MenuRoot/BadgeButton");
        var badges = scene.Manager.scenarioGymBadgeMenu;
        Assert.Same(badges, scene.Top);
        Assert.Equal(badgesEarned, badges.badges.Count(b => b.ActiveSelf));
        // Together with the count above, this proves that the badges light from the first one on
        // without gaps, and the locks must cover exactly the rest.
        Assert.All(badges.badges.Take(badgesEarned), b => Assert.True(b.ActiveSelf));
        Assert.Equal(badges.badges.Length - badgesEarned, badges.locks.Count(l => l.ActiveSelf));

        scene.Click("Scenario Gym Badges/MenuRoot/CloseButton");
        Assert.Same(map, scene.Top);
    }

    [Fact]
    public void Winning_the_last_level_of_a_gym_moves_the_progress_on_and_shows_the_badge_then_the_badges_then_the_next_gym()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        // Five levels won leaves index 5, the sixth and last level of the first gym, so a single
        // win completes it.
        scene.SetGymProgress(5);
        scene.Manager.DisplayScenarioGymMapMenu();
        var coins = SaveData.Coins;

        scene.Click("Scenario Gym Map/MenuRoot/BattleButton");
        Assert.Equal((ScenarioType.Gym, 5), (scene.Scenarios.currentScenarioType, scene.Scenarios.currentScenarioIndex));
        Assert.Equal("Pebble Gym 6", scene.Scenarios.CurrentScenario!.scenarioName);
        scene.PlayTheBattleOut(victory: true);

        Assert.Equal(6, ServerData.ScenarioGymProgress);
        Assert.True(SaveData.Coins > coins);
        // The result is read before the wait, so its values have to be set when the battle ends
        // and not when the screen comes to the top.
        var end = scene.Manager.endOfLevelMenu;
        Assert.True(end.victory);
        Assert.Contains("<sprite name=\"coin\">", end.rewardText.Value);
        Assert.Equal(scene.Scenarios.CurrentScenario!.forceOpponentName, end.opponentNameText.thisText!.Value);
        scene.Wait(3.2f);
        Assert.Same(end, scene.Top);
        Assert.True(end.victoryTitleBar.ActiveSelf);

        scene.Click("End Of Level/MenuRoot/ContinueButton");
        // The gym's won pack opens over the screens the win stacked; closing it leaves them.
        Assert.Same(scene.Manager.cardOpeningMenu, scene.Top);
        scene.Manager.PopMenu();

        var unlocked = scene.Manager.scenarioCardsUnlockedMenu;
        // The order matters: closing the screens one by one leads the player from the new badge to
        // all badges, then to the next gym's map and at last the hub.
        Assert.Equal(new MenuBase[] { unlocked, scene.Manager.scenarioGymBadgeMenu, scene.Manager.scenarioGymMapMenu, scene.Manager.mainMenu },
            scene.Manager.GetMenuStack.ToArray());
        Assert.True(unlocked.badgeHolder.ActiveSelf);
        Assert.Equal("Pebble Earned!", unlocked.badgeEarnedText.Value);
        scene.Click("Scenario Cards Unlocked/MenuRoot/BadgeHolder/ShowCardsButton");
        var firstTier = ServerData.cardUnlockLevels[1];
        // The card slots are fixed, so only those active in the scene count as shown. Their object
        // names start at Card1, hence i + 1.
        var shown = unlocked.cardsUnlocked.Where((_, i) => scene.Menus.Driver.Get($"Canvas/Screens/Scenario Cards Unlocked/MenuRoot/MainHolder/Card{i + 1}").ActiveSelf);
        Assert.Equal(firstTier.Select(c => CardData.GetDataForId(c)!.name), shown.Select(t => t.CardName));
        // Back must not leave this screen. The way out is the continue button of the cards and
        // then that of the badge, clicked below.
        scene.Menus.Driver.PressBack();
        Assert.Same(unlocked, scene.Top);

        scene.Click("Scenario Cards Unlocked/MenuRoot/MainHolder/ContinueButton");
        scene.Click("Scenario Cards Unlocked/MenuRoot/BadgeHolder/BadgeContinueButton");
        Assert.Same(scene.Manager.scenarioGymBadgeMenu, scene.Top);
        Assert.True(scene.Manager.scenarioGymBadgeMenu.badges[0].ActiveSelf);
        Assert.False(scene.Manager.scenarioGymBadgeMenu.badges[1].ActiveSelf);

        scene.Menus.Driver.PressBack();
        var map = scene.Manager.scenarioGymMapMenu;
        Assert.Same(map, scene.Top);
        Assert.Equal("Frost GYM", map.badgeText.Value);
        Assert.Equal("7", map.mapLevelItems[0].levelText.Value);
        Assert.True(map.mapLevelItems[0].currentButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The map plays the move only while animateProfileFrame is set, and it clears the flag itself,
    /// so the second show must start with the frame at rest.
    /// </summary>
    [Fact]
    public void After_a_won_level_the_frame_rises_onto_the_new_level_and_bursts_and_a_later_show_moves_nothing()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.SetGymProgress(2);
        var map = scene.Manager.scenarioGymMapMenu;
        // Set by hand here in place of a won battle, and before the map is shown, because showing
        // it starts the move.
        map.animateProfileFrame = true;

        scene.Manager.DisplayScenarioGymMapMenu();

        var level = map.mapLevelItems[2];
        var rest = new System.Numerics.Vector2(level.ProfileFrameStartPos.X, level.ProfileFrameStartPos.Y);
        // The distance between two neighbouring levels serves as the unit, so the check holds
        // without knowing the layout's numbers.
        float spacing = (map.mapLevelItems[1].ProfileFrameStartPos - map.mapLevelItems[0].ProfileFrameStartPos).Length();
        scene.Frame();
        // One frame of the move has already run, so the frame may be a little nearer than a full
        // level; 0.8 of the spacing leaves room for that.
        Assert.True(rest.Y - level.profileFrameRect.CanvasPosition.Y > spacing * 0.8f, "the frame starts about one level below");
        Assert.False(level.postMoveStarburst.ActiveSelf);
        // By 0.55 seconds the move has to be over, with the frame exactly at rest and the burst
        // lit.
        scene.Wait(0.55f);
        Assert.Equal(rest, level.profileFrameRect.CanvasPosition);
        Assert.True(level.postMoveStarburst.ActiveSelf);
        Assert.False(map.animateProfileFrame);

        scene.Manager.PopMenu();
        scene.Manager.DisplayScenarioGymMapMenu();
        scene.Frame();
        Assert.Equal(rest, level.profileFrameRect.CanvasPosition);
        Assert.False(level.postMoveStarburst.ActiveSelf);
    }

    [Fact]
    public void A_lost_gym_battle_returns_to_the_same_level_without_the_badge_screens()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.SetGymProgress(5);
        scene.Manager.DisplayScenarioGymMapMenu();
        // Starts the battle from the level's own button instead of the map's battle button, which
        // covers the second way in.
        scene.Click("Scenario Gym Map/MenuRoot/Level6/CurrentButton");
        Assert.Same(scene.Manager.scenarioLoadingMenu, scene.Top);

        scene.PlayTheBattleOut(victory: false);
        scene.Wait(3.2f);
        Assert.Same(scene.Manager.endOfLevelMenu, scene.Top);
        Assert.True(scene.Manager.endOfLevelMenu.lossTitleBar.ActiveSelf);
        Assert.False(scene.Manager.endOfLevelMenu.rewardsHolder.ActiveSelf);
        scene.Menus.Driver.PressBack();

        // The same level as in the winning test, but no badge or unlocked-cards screen may be left
        // between the map and the result.
        Assert.Equal(new MenuBase[] { scene.Manager.scenarioGymMapMenu, scene.Manager.mainMenu }, scene.Manager.GetMenuStack.ToArray());
        Assert.Equal(5, ServerData.ScenarioGymProgress);
        Assert.True(scene.Manager.scenarioGymMapMenu.mapLevelItems[5].currentButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Offline_the_battle_button_shows_the_no_connection_panel_and_starts_nothing()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.Manager.DisplayScenarioGymMapMenu();
        // The override is static, so the finally block sets it back to null even when a check
        // fails; otherwise later tests would run offline.
        Flinkit.Engine.Platform.Application.InternetReachabilityOverride = Flinkit.Engine.Platform.NetworkReachability.NotReachable;
        try
        {
            scene.Click("Scenario Gym Map/MenuRoot/BattleButton");
            Assert.True(NoInternetPanel.IsPanelShowing());
            Assert.Same(scene.Manager.scenarioGymMapMenu, scene.Top);
        }
        finally
        {
            Flinkit.Engine.Platform.Application.InternetReachabilityOverride = null;
        }
    }

    [Fact]
    public void The_store_button_of_the_unlocked_cards_opens_the_shop_at_its_top_over_the_hub()
    {
        using var scene = new ScenarioScreensScene(ClientBackends.Sqlite);
        scene.SetGymProgress(6);
        scene.Manager.DisplayScenarioGymMapMenu();
        // Puts the unlocked-cards screen over the map without playing a battle, so the shop has
        // two screens to clear away.
        scene.Manager.StackMenu(scene.Manager.scenarioCardsUnlockedMenu, true);
        scene.Click("Scenario Cards Unlocked/MenuRoot/BadgeHolder/ShowCardsButton");

        scene.Click("Scenario Cards Unlocked/MenuRoot/MainHolder/StoreButton");
        // The shop does not have to be on top right after the click, so frames run until it is.
        // The stack then shows that both gym screens are gone and only the hub lies below.
        ClientHarness.RunFramesUntil(() => scene.Top == scene.Manager.shopMenu);

        Assert.Equal(new MenuBase[] { scene.Manager.shopMenu, scene.Manager.mainMenu }, scene.Manager.GetMenuStack.ToArray());
    }
}
