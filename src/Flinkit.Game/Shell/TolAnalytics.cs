using System.Globalization;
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

    /// <summary>One paid advert impression; the value, a fraction of the currency, goes as invariant text.</summary>
    public void LogPaidAdImpression(string adSource, string adUnitId, string currency, double value, long valueMicros, int precision) =>
        Write("paid_ad_impression",
        [
            new TolAnalyticsParameter("network", adSource),
            new TolAnalyticsParameter("adunitid", adUnitId),
            new TolAnalyticsParameter("currency", currency),
            new TolAnalyticsParameter("value", value.ToString(CultureInfo.InvariantCulture)),
            new TolAnalyticsParameter("valuemicros", valueMicros),
            new TolAnalyticsParameter("precision", precision),
        ]);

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
