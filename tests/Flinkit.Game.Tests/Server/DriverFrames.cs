using Flinkit.Engine.UI;

namespace Flinkit.Game.Tests.Server;

public static class DriverFrames
{
    /// <summary>Frames until the condition holds, with short real pauses so the server's replies can land; too long fails the test.</summary>
    public static void FramesUntil(this UIDriver driver, Func<bool> condition, double seconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("the condition never held");
            driver.Frame();
            Thread.Sleep(2);
        }
    }
}
