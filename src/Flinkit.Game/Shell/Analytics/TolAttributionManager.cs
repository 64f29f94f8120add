using Flinkit.Engine.Diagnostics;

namespace Flinkit.Game.Shell.Analytics;

/// <summary>The install-attribution SDK; on the desktop its events go to the local log.</summary>
public static class TolAttributionManager
{
    public static void LogEvent(string eventName) => Log.Info($"TolAttributionManager:: Event {eventName}");
}
