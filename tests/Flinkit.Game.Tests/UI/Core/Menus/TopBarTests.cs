/*
 * Sets the player's coins, gems, rank and trophies, puts a screen with chosen TopBarOptions on the
 * stack and reads back what the top bar displays. The options of the pushed screen decide whether
 * the bar shows and which parts of it are active. The ranking slider is worked out from a list of
 * steps merged from trophy-road rewards and rank badges. PlayerStateScope brackets the tests,
 * because these values are static and would otherwise carry over into later ones.
 */
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Tests.UI.Core.Menus;

[Collection(EngineWorld.Name)]
public sealed class TopBarTests : IDisposable
{
    /// <summary>
    /// Must stay above the scene field: initialisers run in textual order, and MenuScene's
    /// constructor overwrites some of the values this one saves.
    /// </summary>
    readonly PlayerStateScope state = new();
    readonly MenuScene scene = new();

    public void Dispose()
    {
        scene.Dispose();
        state.Dispose();
    }

    TopBar Bar => scene.Menus.topBar;

    ProbeScreen ScreenWith(TopBarOptions options)
    {
        var screen = scene.Probe("Screen");
        screen.topBarOptions = options;
        return screen;
    }

    [Fact]
    public void The_amounts_follow_every_change_of_coins_and_gems_while_the_bar_shows()
    {
        SaveData.Coins = 50;
        SaveData.Gems = 3;
        scene.Menus.PushMenu(ScreenWith(TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder));
        Assert.Equal("50", Bar.coinsAmountText.Value);
        Assert.Equal("3", Bar.gemsAmountText.Value);

        // No frame runs between the assignment and the check, so the text has to change as part of
        // setting the value.
        SaveData.Coins = 12345;
        Assert.Equal("12,345", Bar.coinsAmountText.Value);
        SaveData.Gems = 1000;
        Assert.Equal("1,000", Bar.gemsAmountText.Value);
    }

    [Fact]
    public void A_screen_that_wants_nothing_hides_the_bar_and_one_that_wants_currencies_shows_no_rank()
    {
        scene.Menus.PushMenu(ScreenWith(TopBarOptions.Nothing));
        Assert.False(Bar.panel.ActiveSelf);

        var currencies = ScreenWith(TopBarOptions.GemsHolder | TopBarOptions.CoinsHolder);
        scene.Menus.PushMenu(currencies);
        Assert.True(Bar.panel.ActiveSelf);
        Assert.True(Bar.gemsContainer.ActiveSelf);
        Assert.True(Bar.coinsContainer.ActiveSelf);
        Assert.False(Bar.rankingHolder.ActiveSelf);
        Assert.Same(currencies, Bar.currentMenu);
    }

    [Fact]
    public void The_main_menu_shows_rank_trophies_gems_and_coins_and_its_rank_number_counts_from_one()
    {
        // The stored rank counts from zero, so 4 is displayed as 5.
        ServerData.UserRank = 4;
        ServerData.UserRankTrophies = 2500;
        scene.Menus.ClearToMainMenu();

        Assert.True(Bar.rankingHolder.ActiveSelf && Bar.gemsContainer.ActiveSelf && Bar.coinsContainer.ActiveSelf);
        Assert.Equal("5", Bar.rankingTitleText.Value);
        Assert.Equal("2,500", Bar.rankingTrophiesText.Value);
    }

    /// <summary>Trophy-road rewards at 100 and 300, rank badges at 0 and 200: steps 0, 100, 200, 300.</summary>
    [Theory]
    [InlineData(100, 0f)]
    [InlineData(150, 0.5f)]
    [InlineData(275, 0.75f)]
    [InlineData(300, 1f)]
    [InlineData(5000, 1f)]
    public void The_slider_measures_from_the_last_step_reached_to_the_next(int trophies, float expected)
    {
        ServerData.RankRewards = [new BattlePassLevelInfo { neededToUnlockLevel = 100 }, new BattlePassLevelInfo { neededToUnlockLevel = 300 }];
        ServerData.RankInfoArray = [new RankInfo { name = "A", neededToUnlock = 0 }, new RankInfo { name = "B", neededToUnlock = 200 }];
        ServerData.UserRankTrophies = trophies;

        scene.Menus.PushMenu(ScreenWith(TopBarOptions.RankingHolder));

        // With 150 trophies the last step reached is 100 and the next is 200, giving 50 / 100 =
        // 0.5; 275 gives 75 / 100 = 0.75. At 300, the last step, there is no next one and the
        // slider stays full.
        Assert.Equal(expected, Bar.rankingProgressSlider.Value, 3);
        // Both sources end up in one list in ascending order, and the flags below mark 0 and 200
        // as the badges.
        Assert.Equal([0, 100, 200, 300], Bar.rankInfoTypes.Select(r => r.pointsNeeded));
        Assert.Equal([true, false, true, false], Bar.rankInfoTypes.Select(r => r.isBadgeItem));
    }

    [Fact]
    public void Below_the_first_step_the_slider_measures_from_no_trophies_and_the_steps_are_kept_once_built()
    {
        ServerData.RankRewards = [new BattlePassLevelInfo { neededToUnlockLevel = 100 }];
        ServerData.RankInfoArray = [];
        ServerData.UserRankTrophies = 25;
        scene.Menus.PushMenu(ScreenWith(TopBarOptions.RankingHolder));
        // No step has been reached at 25 trophies, so the slider measures from zero: 25 / 100 =
        // 0.25.
        Assert.Equal(0.25f, Bar.rankingProgressSlider.Value, 3);

        ServerData.RankRewards = [new BattlePassLevelInfo { neededToUnlockLevel = 50 }];
        // The refresh keeps the list built at the first showing, so the new reward at 50 does not
        // appear in it.
        Bar.UpdateRanking();
        Assert.Equal([100], Bar.rankInfoTypes.Select(r => r.pointsNeeded));
    }
}
