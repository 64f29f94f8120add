using Flinkit.Engine.Diagnostics;

namespace Flinkit.Game.Shell;

/// <summary>
/// The analytics part of the app-services layer. No analytics service exists on the desktop, so every event
/// and page view is written to the local log, where a developer can follow the funnel.
/// </summary>
public sealed class TolAnalytics
{
    public void LogEvent(string eventName) => Write(eventName, []);

    public void LogEvent(string eventName, string parameterName, string parameterValue) =>
        Write(eventName, [new TolAnalyticsParameter(parameterName, parameterValue)]);

    public void LogEvent(string eventName, TolAnalyticsParameter[] parameters) => Write(eventName, parameters ?? []);

    public void LogPageView(string pageName)
    {
        if (string.IsNullOrEmpty(pageName)) return;
        Log.Info($"TolAnalytics:: Page view {pageName}");
    }

    public void SetUserProperty(string name, string value)
    {
        if (string.IsNullOrEmpty(name)) return;
        Log.Info($"TolAnalytics:: User property {name}={value}");
    }

    static void Write(string eventName, TolAnalyticsParameter[] parameters)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        var suffix = parameters.Length == 0 ? "" : " " + string.Join(" ", parameters);
        Log.Info($"TolAnalytics:: Event {eventName}{suffix}");
    }
}
