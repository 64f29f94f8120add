using Flinkit.Engine.Routines;

namespace Flinkit.Game.Data;

/// <summary>Shared waits for timed routines, so no wait is allocated per use; the scheduler keeps each deadline. Seconds are scaled game time.</summary>
public static class WaitTimers
{
    public static readonly WaitForEndOfFrame waitForEndOfFrame = WaitForEndOfFrame.Instance;
    public static readonly WaitForSeconds waitZeroPointOneSeconds = new(0.1f);
    public static readonly WaitForSeconds waitZeroPointTwoSeconds = new(0.2f);
    public static readonly WaitForSeconds waitZeroPointTwoFiveSeconds = new(0.25f);
    public static readonly WaitForSeconds waitZeroFiveSeconds = new(0.5f);
    public static readonly WaitForSeconds waitZeroPointSevenFiveSeconds = new(0.75f);
    public static readonly WaitForSeconds waitOneSecond = new(1f);
    public static readonly WaitForSeconds waitOnePointFiveSeconds = new(1.5f);
    public static readonly WaitForSeconds waitTwoSeconds = new(2f);
    public static readonly WaitForSeconds waitThreeSeconds = new(3f);
    public static readonly WaitForSeconds waitFiveSeconds = new(5f);
}
