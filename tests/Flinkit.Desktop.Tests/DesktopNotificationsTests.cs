/*
 * Checks where a due notification ends up: on the desktop's notification service, in the game's
 * own banner, or nowhere when the bus cannot be reached. Start connects in the background, so
 * tests run frames until Show accepts the notification, then wait for the effect. The callbacks
 * given to Start fill banners and clicks, and each test checks both the list that should fill and
 * the one that should stay empty.
 */
using System.Diagnostics;
using Flinkit.Desktop.Tests.Support;
using Flinkit.Engine.UI;

namespace Flinkit.Desktop.Tests;

/// <summary>Due notifications on the desktop's notification service over a real (private) session bus.</summary>
[Collection(FrameLoopCollection.Name)]
public sealed class DesktopNotificationsTests : IDisposable
{
    readonly SessionBus bus = new();
    readonly UIDriver driver = new();
    readonly List<(int Id, string Title)> banners = new();
    readonly List<int> clicks = new();

    /// <summary>
    /// Runs after the test's own using declarations, so the notifications are closed before the bus
    /// goes away.
    /// </summary>
    public void Dispose() => bus.Dispose();

    /// <summary>
    /// Start returns null for a null address, so this helper is only for tests that pass a real
    /// string.
    /// </summary>
    DesktopNotifications Start(string address) =>
        DesktopNotifications.Start(address, "Flinkit", (id, title, _) => banners.Add((id, title)), clicks.Add)!;

    /// <summary>
    /// The condition is tried before every frame and may have effects of its own: passing Show as
    /// the condition repeats the call until it returns true.
    /// </summary>
    void FramesUntil(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "it never happened");
            driver.Frame();
            // The pause gives the bus and its service, which work outside the frame loop, time to
            // answer.
            Thread.Sleep(10);
        }
    }

    [Fact]
    public async Task A_due_notification_shows_on_the_service_and_a_click_on_it_comes_back_on_the_main_thread()
    {
        await bus.StartNotificationServiceAsync();
        using var notifications = Start(bus.Address);

        FramesUntil(() => notifications.Show(1000, "Request More Cards!", "You can now request more cards for your Team!"));

        Assert.True(bus.Notifications.TryTake(out var shown, TimeSpan.FromSeconds(10)));
        Assert.Equal(("Flinkit", "Request More Cards!", "You can now request more cards for your Team!"), (shown.App, shown.Title, shown.Text));
        Assert.Contains("default", shown.Actions);
        // The click uses the id the service gave, yet the callback must report 1000, the game's
        // own id.
        bus.Click(shown.Id);
        FramesUntil(() => clicks.Count > 0);
        Assert.Equal([1000], clicks);
        Assert.Empty(banners);
    }

    [Fact]
    public void Without_a_notification_service_a_due_notification_falls_back_to_the_banner()
    {
        using var notifications = Start(bus.Address);

        // Show returns true here although no service is running; the banner follows in a later
        // frame, hence the second wait.
        FramesUntil(() => notifications.Show(30, "New Store Goods", "NEW goods on offer in the store!"));

        FramesUntil(() => banners.Count > 0);
        Assert.Equal([(30, "New Store Goods")], banners);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Without_a_session_bus_there_is_no_system_notification_and_the_game_keeps_its_banners()
    {
        Assert.Null(DesktopNotifications.Start(null, "Flinkit", (_, _, _) => { }, _ => { }));
        using var unreachable = Start("unix:path=" + Path.Combine(Path.GetTempPath(), "flinkit-no-bus-" + Guid.NewGuid().ToString("N")));
        // A second of frames lets the connection attempt fail. Show must then return false, which
        // tells the caller that it still has to show the notification itself.
        driver.Wait(1f);
        Assert.False(unreachable.Show(10, "New Challenges!", "Can you beat todays new Challenge scenarios?"));
    }
}
