/*
 * Checks when showing the hub puts today's daily game on top of it. The decision rests on static
 * state: completed battles, whether the game was played, and a force flag that is used up once the
 * game opens. Each test sets these before calling ShowHub and then reads the menu stack, whose
 * first entry is the top. A pending rank reward takes precedence over the game.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>Today's free daily game opening in the hub's place, once a battle is behind the player.</summary>
[Collection(EngineWorld.Name)]
public sealed class ForcedDailyGameTests : IDisposable
{
    readonly HubScene scene = new();

    public ForcedDailyGameTests()
    {
        // Field initialisers run before the constructor body, so these values are set after the
        // scene is built.
        TempData.shouldForceDailyGameMenu = true;
        ServerData.CurrentDailyGame = DailyGameId.PrizeWheel;
    }

    public void Dispose()
    {
        // These statics outlive the test, so they are put back before the scene goes.
        ServerData.DailyGameHasPlayed = false;
        ServerData.CurrentDailyGame = DailyGameId.SkillShot;
        scene.Dispose();
    }

    /// <summary>
    /// One battle is the least that opens the game. The last three rows each break one condition:
    /// no battle, already played, flag not set.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, true)]
    [InlineData(12, false, true, true)]
    [InlineData(0, false, true, false)]
    [InlineData(5, true, true, false)]
    [InlineData(5, false, false, false)]
    public void The_daily_game_opens_instead_of_the_hub_with_a_battle_behind_until_played_or_shown(int battles, bool played, bool force, bool forced)
    {
        ServerData.BattlesCompleted = battles;
        ServerData.DailyGameHasPlayed = played;
        TempData.shouldForceDailyGameMenu = force;
        scene.ShowHub();

        if (forced)
        {
            // The hub stays beneath the game but is not showing, so closing the game can reveal
            // it.
            Assert.Equal(new MenuBase[] { scene.Menus.minigamePrizeWheelMenu, scene.Hub }, scene.Stack);
            Assert.Equal(MenuMinigamePrizeWheel.ShowType.Free, scene.Menus.minigamePrizeWheelMenu.showType);
            Assert.False(scene.Hub.IsMenuShowing());
        }
        else
        {
            Assert.Equal(new MenuBase[] { scene.Hub }, scene.Stack);
            Assert.True(scene.Hub.IsMenuShowing());
        }
    }

    [Fact]
    public void The_shown_daily_game_spends_the_flag_so_closing_it_leaves_the_hub_up()
    {
        ServerData.BattlesCompleted = 3;
        ServerData.CurrentDailyGame = DailyGameId.SkillShot;
        scene.ShowHub();
        Assert.Same(scene.Menus.minigameSkillShotMenu, scene.Stack[0]);
        // Clearing the flag is what keeps the later ShowHub from opening the game again, though it
        // is still unplayed.
        Assert.False(TempData.shouldForceDailyGameMenu);

        scene.Menus.minigameSkillShotMenu.OnBackButtonPressed();
        Assert.Equal(new MenuBase[] { scene.Hub }, scene.Stack);
        Assert.True(scene.Hub.IsMenuShowing());
        scene.ShowHub();
        Assert.Equal(new MenuBase[] { scene.Hub }, scene.Stack);
    }

    [Fact]
    public void An_unclaimed_trophy_mark_comes_before_the_daily_game()
    {
        ServerData.BattlesCompleted = 2;
        // 120 trophies pass the mark at 100 while the claimed level is 0, so one reward is
        // waiting.
        ServerData.RankRewards = [new BattlePassLevelInfo { neededToUnlockLevel = 100, rewardInfo = new RewardInfo() }];
        ServerData.UserRankTrophies = 120;
        ServerData.internalUserRankLevelOfRewardsClaimed = 0;
        scene.ShowHub();

        Assert.Same(scene.Menus.rankingMenu, scene.Stack[0]);
        // The ranking menu leaves the flag set, so the daily game is still due at a later showing
        // of the hub.
        Assert.True(TempData.shouldForceDailyGameMenu);
    }
}
