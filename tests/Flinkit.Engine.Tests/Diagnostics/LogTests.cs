/*
 * Checks the text and level of log lines and which of them reach the sink. Captures collect
 * entries while they are open, independently of the minimum level that limits the sink. Sink and
 * level are static, so a test that changes them must put them back.
 */
using Flinkit.Engine.Diagnostics;

namespace Flinkit.Engine.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void ClassLogsPrefixTheClassNameAndKeepTheLevel()
    {
        using var capture = Log.Capture();
        Log.For<GameController>().Warning("App has lost focus for too long. Resetting to preloader");
        Log.For("ServerAccount").Error("boom");

        Assert.Equal(
            new[]
            {
                new LogEntry(LogLevel.Warning, "GameController:: App has lost focus for too long. Resetting to preloader"),
                new LogEntry(LogLevel.Error, "ServerAccount:: boom"),
            },
            capture.Entries);
    }

    [Fact]
    public void TheSinkGetsOnlyLinesAtOrAboveTheMinimumLevelWhileCapturesGetAll()
    {
        var sunk = new List<LogEntry>();
        // Saved before the change and restored in the finally block, so a failed assertion cannot
        // leave later tests with this sink or level.
        var (sinkBefore, levelBefore) = (Log.Sink, Log.MinimumLevel);
        Log.Sink = sunk.Add;
        Log.MinimumLevel = LogLevel.Warning;
        try
        {
            using var capture = Log.Capture();
            Log.Info("quiet");
            Log.Error("loud");

            Assert.Equal(new[] { "loud" }, sunk.Select(e => e.Message));
            Assert.Equal(new[] { "quiet", "loud" }, capture.Messages);
        }
        finally
        {
            (Log.Sink, Log.MinimumLevel) = (sinkBefore, levelBefore);
        }
    }

    /// <summary>
    /// Gives the generic Log.For a type to name; the prefix is the bare class name, without the
    /// test class around it.
    /// </summary>
    sealed class GameController { }
}
