/*
 * Checks the static TempData holder: which fields ResetData touches, how DateTimeNow caches the
 * clock and what the safe area reads. The fields are process-wide, so the class joins the
 * DataGlobalState collection, whose tests xUnit does not run in parallel with each other. Values
 * set here outlive a test, which is why the reset test ends by assigning many of them again.
 */
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Data.Match;

[Collection(DataGlobalState.Name)]
public class TempDataTests
{
    [Fact]
    public void ResetData_resets_the_match_counters_and_nothing_else()
    {
        var deck = new DeckInfo?[5];
        var eventInfo = new EventInfo();
        var boost = new NetworkedGameArgs { elementalEventData = new ElementalEventData { amount = 5 } };
        // The first eight fields get values that differ from the ones expected after the reset, so
        // a field that ResetData misses makes the test fail.
        TempData.switchTimerState = SwitchTimerState.Running;
        TempData.aiSurrenderChance = 55;
        TempData.playerSwitchTimer = 3;
        TempData.damageDealt = 900;
        TempData.matchTurns = 7;
        TempData.oppPucksDestroyed = 2;
        TempData.aiEmojisLeft = 0;
        TempData.hasAiShowEmoji = true;
        // From here on the values must survive the reset, which the later assertions compare with
        // what is set here.
        TempData.currentGameState = GameState.Playing;
        TempData.currentGameType = GameType.Scenario;
        TempData.deltaTime = 0.5f;
        TempData.currentPlayerIndex = 1;
        TempData.networkPlayerIndex = 1;
        TempData.framesCount = 11;
        TempData.physicsCount = 12;
        TempData.dateTimeNowDirty = false;
        TempData.shouldShowIapOffer = false;
        TempData.canUseTraps = true;
        TempData.isInOnboardingScene = true;
        TempData.shouldForceDailyGameMenu = false;
        TempData.opponentProfilePic = "profile_3";
        TempData.currentEventInfo = eventInfo;
        TempData.networkedGameArgs = boost;
        TempData.opponentDeck = deck;

        TempData.ResetData();

        Assert.Equal(SwitchTimerState.GamePaused, TempData.switchTimerState);
        Assert.Equal((10f, 20f, 0f), (TempData.aiSurrenderChance, TempData.playerSwitchTimer, TempData.damageDealt));
        Assert.Equal((0, 0, 4, false), (TempData.matchTurns, TempData.oppPucksDestroyed, TempData.aiEmojisLeft, TempData.hasAiShowEmoji));
        Assert.Equal((GameState.Playing, GameType.Scenario, 0.5f), (TempData.currentGameState, TempData.currentGameType, TempData.deltaTime));
        Assert.Equal((1, 1, 11, 12), (TempData.currentPlayerIndex, TempData.networkPlayerIndex, TempData.framesCount, TempData.physicsCount));
        Assert.Equal((false, false, true, true, false), (TempData.dateTimeNowDirty, TempData.shouldShowIapOffer, TempData.canUseTraps, TempData.isInOnboardingScene, TempData.shouldForceDailyGameMenu));
        Assert.Equal("profile_3", TempData.opponentProfilePic);
        // Assert.Same asks for the very same object, so a reset that swapped in an equal new one
        // would fail.
        Assert.Same(eventInfo, TempData.currentEventInfo);
        Assert.Equal(boost, TempData.networkedGameArgs);
        Assert.Same(deck, TempData.opponentDeck);

        // ResetData leaves these fields alone, so they are set by hand to keep this test's values
        // from reaching later tests in the collection.
        TempData.currentGameState = GameState.Menus;
        TempData.currentGameType = GameType.LocalPlay;
        TempData.currentPlayerIndex = 0;
        TempData.networkPlayerIndex = 0;
        TempData.canUseTraps = false;
        TempData.isInOnboardingScene = false;
        TempData.currentEventInfo = null;
        TempData.networkedGameArgs = NetworkedGameArgs.empty;
        TempData.dateTimeNowDirty = true;
        TempData.shouldForceDailyGameMenu = true;
    }

    [Fact]
    public void The_clock_is_read_once_until_marked_dirty()
    {
        // An earlier read may have left a cached time, so the flag is set first to force a new
        // reading.
        TempData.dateTimeNowDirty = true;
        var first = TempData.DateTimeNow;
        // The pause lets the system clock move on. Equality afterwards can then only come from the
        // cached value, and the strict comparison after the second marking cannot end in a tie.
        Thread.Sleep(20);

        Assert.Equal(first, TempData.DateTimeNow);
        TempData.dateTimeNowDirty = true;
        Assert.True(TempData.DateTimeNow > first);
    }

    [Fact]
    public void Without_a_cut_out_the_safe_area_top_is_zero() => Assert.Equal(0f, TempData.SafeAreaTopAmount);
}
