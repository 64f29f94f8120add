/*
 * Pins the shared wait objects and the gameplay constants to their expected values. The waits are
 * checked one per row from a table that pairs an object with its length in seconds; the unlock
 * counts are compared as one array. A deliberate change of such a constant has to be repeated
 * here.
 */
using Flinkit.Engine.Routines;
using Flinkit.Game.Data;

namespace Flinkit.Game.Tests.Data.Constants;

public class ConstantsTests
{
    public static TheoryData<WaitForSeconds, float> Waits => new()
    {
        { WaitTimers.waitZeroPointOneSeconds, 0.1f },
        { WaitTimers.waitZeroPointTwoSeconds, 0.2f },
        { WaitTimers.waitZeroPointTwoFiveSeconds, 0.25f },
        { WaitTimers.waitZeroFiveSeconds, 0.5f },
        { WaitTimers.waitZeroPointSevenFiveSeconds, 0.75f },
        { WaitTimers.waitOneSecond, 1f },
        { WaitTimers.waitOnePointFiveSeconds, 1.5f },
        { WaitTimers.waitTwoSeconds, 2f },
        { WaitTimers.waitThreeSeconds, 3f },
        { WaitTimers.waitFiveSeconds, 5f },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Shared_waits_last_what_their_names_say(WaitForSeconds _wait, float _seconds) => Assert.Equal(_seconds, _wait.Seconds);

    [Fact]
    public void Features_open_after_their_battle_counts()
    {
        Assert.Equal(20f, GameConstants.PlayerSwitchTime);
        // Values are matched by position, so a new constant needs its number at the same place in
        // both arrays; the 3 in fourth place belongs to multiplayer.
        Assert.Equal(
            new[] { 1, 0, 2, 3, 2, 1, 2, 3 },
            new[]
            {
                GameConstants.battlesToUnlockFlinkalog, GameConstants.battlesToUnlockCards, GameConstants.battlesToUnlockBattlePass,
                GameConstants.battlesToUnlockMultiplayer, GameConstants.battlesToUnlockQuests, GameConstants.battlesToUnlockShop,
                GameConstants.battlesToUnlockScenarios, GameConstants.battlesToUnlockMinigames,
            });
        Assert.False(GameConstants.IsEditor);
        // Checks for the same object, not just an equal one: the end-of-frame wait is shared.
        Assert.Same(WaitForEndOfFrame.Instance, WaitTimers.waitForEndOfFrame);
    }
}
