/*
 * Checks where the engine keeps its data: the default folder derived from XDG_DATA_HOME, and a
 * folder assigned at run time. Both tests change process-wide state, so each saves the old value
 * first and restores it in a finally block.
 */
using Flinkit.Engine.Platform;

namespace Flinkit.Engine.Tests.Platform;

public class AppPathsTests
{
    [Theory]
    [InlineData("/tmp/xdg-data", "/tmp/xdg-data/Flinkit")]
    [InlineData("relative/ignored", null)]
    [InlineData("", null)]
    public void TheDataFolderFollowsXdgDataHomeWhenItIsAnAbsolutePath(string xdg, string? expected)
    {
        // XDG_DATA_HOME is not consulted here on Windows or macOS, so the test returns early and
        // counts as passed.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        try
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // A null expectation means the fallback below the home folder, used for a relative or
            // empty value.
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "Flinkit"), AppPaths.DefaultDataFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Fact]
    public void AnOverrideIsMadeAbsolute()
    {
        var before = AppPaths.DataFolder;
        try
        {
            AppPaths.DataFolder = "some/dir";
            Assert.True(Path.IsPathRooted(AppPaths.DataFolder));
            Assert.EndsWith(Path.Combine("some", "dir"), AppPaths.DataFolder);
        }
        finally
        {
            AppPaths.DataFolder = before;
        }
    }
}
