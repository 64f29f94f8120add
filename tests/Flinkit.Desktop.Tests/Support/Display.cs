namespace Flinkit.Desktop.Tests.Support;

static class Display
{
    /// <summary>Window tests must not pass by skipping: without a display they fail and say how to get one.</summary>
    public static void Require()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        Assert.Fail("This test opens a real window and needs an X display, but DISPLAY is not set. "
            + "Run the tests through .ci/run, or start one yourself: Xvfb :99 & export DISPLAY=:99");
    }
}
