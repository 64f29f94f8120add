using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Data.Match;

[Collection(DataGlobalState.Name)]
public class TempDataTests
{
    [Fact]
    public void ResetData_resets_the_match_counters_and_nothing_else()
    {
        TempData.switchTimerState = SwitchTimerState.Running;
        TempData.aiSurrenderChance = 55;
        TempData.playerSwitchTimer = 3;
        TempData.damageDealt = 900;
        TempData.matchTurns = 7;
        TempData.oppPucksDestroyed = 2;
        TempData.aiEmojisLeft = 0;
        TempData.hasAiShowEmoji = true;
        TempData.currentPlayerIndex = 1;
        TempData.currentGameType = GameType.Scenario;
        TempData.currentGameState = GameState.Playing;
        TempData.deltaTime = 0.5f;

        TempData.ResetData();

        Assert.Equal(SwitchTimerState.GamePaused, TempData.switchTimerState);
        Assert.Equal((10f, 20f, 0f), (TempData.aiSurrenderChance, TempData.playerSwitchTimer, TempData.damageDealt));
        Assert.Equal((0, 0, 4, false), (TempData.matchTurns, TempData.oppPucksDestroyed, TempData.aiEmojisLeft, TempData.hasAiShowEmoji));
        Assert.Equal((1, GameType.Scenario, GameState.Playing, 0.5f), (TempData.currentPlayerIndex, TempData.currentGameType, TempData.currentGameState, TempData.deltaTime));
    }

    [Fact]
    public void The_clock_is_read_once_until_marked_dirty()
    {
        TempData.dateTimeNowDirty = true;
        var first = TempData.DateTimeNow;
        Thread.Sleep(20);

        Assert.Equal(first, TempData.DateTimeNow);
        TempData.dateTimeNowDirty = true;
        Assert.True(TempData.DateTimeNow > first);
    }

    [Fact]
    public void Without_a_cut_out_the_safe_area_top_is_zero() => Assert.Equal(0f, TempData.SafeAreaTopAmount);
}
