/*
 * Checks the analytics calls by the log lines they write. The capture is opened before the calls
 * so that it collects them, and the comparison keeps only lines with the analytics prefix, so
 * other log output cannot disturb it.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Shell;
using Flinkit.Game.Tests.UI.Core.Menus;

namespace Flinkit.Game.Tests.Shell;

[Collection(EngineWorld.Name)]
public sealed class TolAnalyticsTests
{
    [Fact]
    public void Events_and_page_views_go_to_the_local_log_with_their_parameters_in_order()
    {
        using var log = Log.Capture();
        var analytics = TolAppServicesManager.Analytics;

        analytics.LogEvent("BattlesCompleted5");
        analytics.LogEvent("PhysicsDispute", "value", "0.2");
        analytics.LogEvent("TutorialBattle", [new TolAnalyticsParameter("value", 2), new TolAnalyticsParameter("text", "Started")]);
        analytics.LogPageView("MainMenu");
        // An empty page name writes nothing: five calls are made and four lines are expected.
        analytics.LogPageView("");

        Assert.Equal(
            [
                "TolAnalytics:: Event BattlesCompleted5",
                "TolAnalytics:: Event PhysicsDispute value=0.2",
                "TolAnalytics:: Event TutorialBattle value=2 text=Started",
                "TolAnalytics:: Page view MainMenu",
            ],
            log.Messages.Where(m => m.StartsWith("TolAnalytics::", StringComparison.Ordinal)));
    }
}
