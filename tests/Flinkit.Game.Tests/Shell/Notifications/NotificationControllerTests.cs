/*
 * Follows notifications from their source to a banner or the desktop, and on to the screen a tap
 * opens. Push messages enter through CloudMessaging and need a frame to reach the controller,
 * while local ones wait in TolNotificationsManager until a frame finds them due. Two clocks are
 * moved by hand and separately: the driver's for how long banners stay, FixedClock for the date
 * and time. Queues, screen openers, schedule and clock are static, so the constructor prepares
 * them before it creates the controller, and Dispose resets much of that.
 */
using Flinkit.Engine.Storage;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Shell.Platform;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.Shell.Notifications;

/// <summary>Banners on the driver's fake clock, push messages turned into banners, and local notifications due as banners.</summary>
[Collection(Server.ServerClientCollection.Name)]
public sealed class NotificationControllerTests : IDisposable
{
    const string Banner = "Canvas/NotificationController/Banner";

    /// <summary>
    /// Each test saves its preferences in a folder of its own, so no choice made in one is read by
    /// another.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-banners-").FullName;
    readonly UIDriver driver;
    readonly NotificationController controller;
    readonly FixedClock clock = new(new DateTimeOffset(2026, 3, 31, 12, 0, 0, TimeSpan.Zero));

    public NotificationControllerTests()
    {
        driver = new UIDriver();
        // The store is opened on the empty folder first and the save classes are reset after it,
        // so that they do not keep values from an earlier test.
        Preferences.Open(Path.Combine(folder, Preferences.FileName));
        TolSaveUtility.ResetTolSaveClasses();
        NotificationController.notificationQueue.Clear();
        NotificationController.preQueueList.Clear();
        NotificationController.screenOpeners.Clear();
        // Set before the controller is created and before the first frame, so neither sees the
        // machine's real time.
        TolNotificationsManager.Clock = clock;
        controller = NotificationController.Create(Canvas.Create().SceneObject);
        driver.Frame();
    }

    public void Dispose()
    {
        NotificationController.notificationQueue.Clear();
        NotificationController.screenOpeners.Clear();
        TolNotificationsManager.Clock = TimeProvider.System;
        TempData.currentGameState = GameState.Menus;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Time stands still until a test assigns Now. TimeProvider works out GetLocalNow from the two
    /// overridden members, so a zone is enough to place the player elsewhere, and without one local
    /// time is UTC.
    /// </summary>
    sealed class FixedClock(DateTimeOffset now, TimeZoneInfo? zone = null) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;
        public override DateTimeOffset GetUtcNow() => Now;
        public override TimeZoneInfo LocalTimeZone => zone ?? TimeZoneInfo.Utc;
    }

    static NotificationController.Notification Local(string title) => new() { title = title, message = title + " text" };

    /// <summary>
    /// Null covers both a banner that is missing and one that is hidden. The title text alone would
    /// not tell whether the banner is on screen.
    /// </summary>
    string? ShownTitle => driver.Find(Banner)?.ActiveInHierarchy == true ? controller.titleText.Value : null;

    /// <summary>Hands a message to the push handler and runs the frame that brings it onto the main thread.</summary>
    void Push(PushMessage message)
    {
        CloudMessaging.OnMessageReceived(message);
        driver.Frame();
    }

    [Fact]
    public void Queued_banners_show_one_after_another_for_five_seconds_each()
    {
        foreach (var title in new[] { "One", "Two", "Three" }) NotificationController.EnqueueInAppNotification(Local(title));

        var seen = new List<string?>();
        // One sample is taken at the start of each second, from 0 to 15. Three banners of five
        // seconds fill the first fifteen samples, and the sixteenth must find no banner.
        for (var second = 0; second < 16; second++)
        {
            driver.Frame();
            seen.Add(ShownTitle);
            driver.Wait(1f);
        }

        Assert.Equal(["One", "One", "One", "One", "One", "Two", "Two", "Two", "Two", "Two", "Three", "Three", "Three", "Three", "Three", null], seen);
    }

    /// <summary>
    /// The rows sit on the edges: 9 leads nowhere and 10 to the challenges, 999 nowhere and 1000 to
    /// the team feed. 45 and 70 show that ids between or beyond the known ranges have no screen.
    /// </summary>
    [Theory]
    [InlineData(-1, NotificationTarget.None)]
    [InlineData(9, NotificationTarget.None)]
    [InlineData(10, NotificationTarget.ChallengeScenarios)]
    [InlineData(20, NotificationTarget.ChallengeScenarios)]
    [InlineData(30, NotificationTarget.Shop)]
    [InlineData(45, NotificationTarget.None)]
    [InlineData(55, NotificationTarget.Mailbox)]
    [InlineData(60, NotificationTarget.News)]
    [InlineData(70, NotificationTarget.None)]
    [InlineData(999, NotificationTarget.None)]
    [InlineData(1000, NotificationTarget.TeamsFeed)]
    public void Ids_route_by_their_range(int id, NotificationTarget target) => Assert.Equal(target, NotificationController.TargetFor(id));

    [Fact]
    public void A_tapped_push_banner_opens_its_screen_stays_up_and_a_tap_during_a_battle_opens_nothing()
    {
        var opened = new List<NotificationTarget>();
        NotificationController.screenOpeners[NotificationTarget.News] = () => opened.Add(NotificationTarget.News);
        // The collapse key "60" becomes the notification's id, which routes to the news screen.
        Push(new PushMessage("m-1", "60", new PushNotification("Big news", "Read all about it", "")));
        driver.Frame();

        driver.Click(Banner);
        driver.Wait(1f);
        Assert.Equal("Big news", ShownTitle);
        // The banner is still up after the first tap, so the second lands on the same banner and
        // the battle is the one thing that differs. A single entry in the list means that tap
        // opened nothing.
        TempData.currentGameState = GameState.Playing;
        driver.Click(Banner);

        Assert.Equal([NotificationTarget.News], opened);
    }

    /// <summary>
    /// A collapse key that is a number wins. "not a number" gives way to the tag 1000, and with
    /// both empty the id is NoTarget.
    /// </summary>
    [Theory]
    [InlineData("60", "", 60)]
    [InlineData("not a number", "1000", 1000)]
    [InlineData("", "", NotificationController.NoTarget)]
    public void A_push_message_targets_its_collapse_key_else_its_tag(string collapseKey, string tag, int expected)
    {
        Push(new PushMessage("m-" + expected, collapseKey, new PushNotification("Title", "Body", tag)));

        Assert.Equal(expected, controller.currentNotificationShowing!.notificationId);
    }

    [Fact]
    public void A_push_message_that_comes_twice_shows_once_a_broken_one_never_and_a_local_banner_always()
    {
        // The flag is static. Clearing it makes Initialise do its work in this test, and clearing
        // it again in the finally block leaves later tests a fresh start.
        CloudMessaging.hasInitialised = false;
        TolNotificationsManager.RequestNotificationPermission(false);
        CloudMessaging.Initialise();
        try
        {
            // This one comes through the push service, as every message does once push messaging has started.
            TolCloudMessagingService.Deliver(new PushMessage("Same-Id", "50", new PushNotification("Mail", "You have mail", "")));
            driver.Frame();
            driver.Frame();
            Assert.Equal("Mail", ShownTitle);
            // Message ids are compared without regard to case, so "same-id" repeats "Same-Id". The
            // next two are dropped for other reasons: one carries an error, the other has no
            // notification.
            Push(new PushMessage("same-id", "50", new PushNotification("Mail", "You have mail", "")));
            Push(new PushMessage("other", "50", new PushNotification("Broken", "Body", ""), Error: "failed"));
            Push(new PushMessage("empty", "50", null));
            // Local notifications carry no message id to compare, so two identical ones both enter
            // the queue.
            NotificationController.CheckForDuplicateThenEnqueueInAppNotification(Local("Local"));
            NotificationController.CheckForDuplicateThenEnqueueInAppNotification(Local("Local"));

            // "Mail" is on display and has left the queue, so just the two local ones are waiting.
            Assert.Equal(["Local", "Local"], NotificationController.notificationQueue.Select(n => n.title));
        }
        finally
        {
            CloudMessaging.hasInitialised = false;
        }
    }

    /// <summary>
    /// The due time is strictly later than now: at 09:00 sharp it is already tomorrow's nine
    /// o'clock. The last row crosses the end of a year.
    /// </summary>
    [Theory]
    [InlineData("2026-03-31 08:59", "2026-03-31 09:00")]
    [InlineData("2026-03-31 09:00", "2026-04-01 09:00")]
    [InlineData("2026-12-31 23:30", "2027-01-01 09:00")]
    public void Minigame_tokens_are_due_at_the_next_nine_in_the_morning(string now, string due) =>
        Assert.Equal(DateTime.Parse(due), NotificationController.MinigameTokensDue(DateTime.Parse(now)));

    /// <summary>
    /// Early hours move to nine on the same day (03:15 to 09:15) and late evening to nine on the
    /// next (23:40 to 09:40). The minute is kept, which spreads the moments over the hour. 09:00
    /// and 14:30 are daytime already and stay as they are.
    /// </summary>
    [Theory]
    [InlineData("2026-03-31 23:40", "2026-04-01 09:40")]
    [InlineData("2026-03-31 03:15", "2026-03-31 09:15")]
    [InlineData("2026-03-31 00:00", "2026-03-31 09:00")]
    [InlineData("2026-03-31 14:30", "2026-03-31 14:30")]
    [InlineData("2026-03-31 09:00", "2026-03-31 09:00")]
    public void A_refresh_in_the_night_is_told_at_nine_keeping_its_minute(string refresh, string told) =>
        Assert.Equal(DateTime.Parse(told), NotificationController.IntoDaytime(DateTime.Parse(refresh)));

    [Fact]
    public void Local_notifications_allowed_are_set_by_the_server_clock_shown_as_banners_when_due_and_cancelled_on_return()
    {
        // Scheduling takes both the general permission and a PleaseNotify status for the kind in
        // question.
        TolNotificationsManager.RequestNotificationPermission(false);
        NotificationPreferencesData.GetDataForId(NotificationIds.MinigameTokens).SetStatus(NotificationPref.PleaseNotify);
        NotificationPreferencesData.GetDataForId(NotificationIds.Challenges).SetStatus(NotificationPref.PleaseNotify);
        // The device's clock is three hours off the server's; only the delay counts.
        ServerData.internalSyncedServerTime = new DateTime(2026, 3, 31, 15, 0, 0);
        ServerData.timeSinceLastServerTimeSync = 0;
        ServerData.ScenarioChallengeRefreshTime = new DateTime(2026, 3, 31, 15, 30, 0);

        controller.SetUpLocalNotifications();
        var scheduled = TolNotificationsManager.Scheduled.ToList();

        Assert.Equal([NotificationController.NotifIdMinigameTokens, NotificationController.NotifIdChallenges], scheduled.Select(s => s.Id));
        // The server reads 15:00, so nine in the morning is 18 hours off and the refresh at 15:30
        // is 30 minutes off. Added to the device's 12:00 they give 06:00 the next day and 12:30
        // today.
        Assert.Equal(clock.Now.DateTime.AddHours(18), scheduled[0].When);
        Assert.Equal(clock.Now.DateTime.AddMinutes(30), scheduled[1].When);

        // Thirty-one minutes pass the challenge at 30 and leave the tokens waiting, so there is
        // still something to cancel below.
        clock.Now = clock.Now.AddMinutes(31);
        driver.Frame();
        driver.Frame();
        Assert.Equal("New Challenges!", ShownTitle);
        Assert.Equal(NotificationController.NotifIdChallenges, controller.currentNotificationShowing!.notificationId);

        controller.TryCancelLocalNotifications();
        Assert.Empty(TolNotificationsManager.Scheduled);
        Assert.False(controller.setLocalNotifications);
    }

    /// <param name="inTeam">Whether the player is in a team.</param>
    /// <param name="nextRequest">The next card request's moment, in hours from the server's now.</param>
    [Theory]
    [InlineData(true, 2, true)]
    [InlineData(true, -1, false)]
    [InlineData(false, 2, false)]
    public void The_next_team_card_request_is_told_only_to_a_team_member_and_only_when_still_ahead(bool inTeam, int nextRequest, bool told)
    {
        TolNotificationsManager.RequestNotificationPermission(false);
        NotificationPreferencesData.GetDataForId(NotificationIds.TeamsPostTrade).SetStatus(NotificationPref.PleaseNotify);
        ServerData.internalSyncedServerTime = new DateTime(2026, 3, 31, 12, 0, 0);
        ServerData.timeSinceLastServerTimeSync = 0;
        // A negative offset puts the moment in the past, and a request that is already allowed
        // needs no notice.
        ServerData.TeamsNextTradeAllowed = ServerData.internalSyncedServerTime.AddHours(nextRequest);
        ServerData.SetUserTeamInfo(inTeam ? new TeamInfo { teamId = "team-1", name = "Flickers" } : null);
        try
        {
            controller.SetUpLocalNotifications();

            // Filtering by id keeps other kinds of notification out of the count.
            var request = TolNotificationsManager.Scheduled.Where(s => s.Id == NotificationController.NotifIdTeamsPostTrade).ToList();
            Assert.Equal(told, request.Count == 1);
            if (told)
            {
                Assert.Equal(("Request More Cards!", "You can now request more cards for your Team! What card do you need most?"), (request[0].Title, request[0].Contents));
                // Server and device both read 12:00 here, so the delay can be added to the
                // device's clock as it is.
                Assert.Equal(clock.Now.DateTime.AddHours(nextRequest), request[0].When);
            }
        }
        finally
        {
            // Dispose does not reset these two static values, so the test does it even when an
            // assertion fails.
            ServerData.SetUserTeamInfo(null);
            ServerData.TeamsNextTradeAllowed = DateTime.MinValue;
        }
    }

    /// <summary>
    /// At 12:00 UTC the offsets give local times of 02:00 and 00:00 on the same day and 02:00 on
    /// the next.
    /// </summary>
    [Theory]
    [InlineData(-10)]
    [InlineData(-12)]
    [InlineData(14)]
    public void Before_the_shop_loads_a_player_anywhere_gets_the_notifications_known_and_none_for_the_shop(int utcOffsetHours)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test", TimeSpan.FromHours(utcOffsetHours), "Test", "Test");
        TolNotificationsManager.Clock = new FixedClock(clock.Now, zone);
        TolNotificationsManager.RequestNotificationPermission(false);
        foreach (var id in new[] { NotificationIds.MinigameTokens, NotificationIds.Challenges, NotificationIds.ShopRefresh })
            NotificationPreferencesData.GetDataForId(id).SetStatus(NotificationPref.PleaseNotify);
        ServerData.internalSyncedServerTime = new DateTime(2026, 3, 31, 12, 0, 0);
        ServerData.timeSinceLastServerTimeSync = 0;
        ServerData.ScenarioChallengeRefreshTime = new DateTime(2026, 3, 31, 13, 0, 0);
        // MinValue means the shop's refresh is not known yet. DateTime has nothing earlier, so
        // shifting it back by a time zone would throw and could cost the player the other
        // notifications too.
        ServerData.DailyOfferRefreshTime = DateTime.MinValue;

        controller.SetUpLocalNotifications();

        var scheduled = TolNotificationsManager.Scheduled.ToList();
        Assert.Equal([NotificationController.NotifIdMinigameTokens, NotificationController.NotifIdChallenges], scheduled.Select(s => s.Id));
        // At offset -10 the device reads 02:00 and the challenge is set for 03:00: the hour's
        // delay from the server clock carries over whatever the zone.
        Assert.Equal(TolNotificationsManager.Clock.GetLocalNow().DateTime.AddHours(1), scheduled[1].When);
        Assert.True(controller.setLocalNotifications);
    }

    sealed class RecordingCentre(bool available) : ISystemNotifications
    {
        public readonly List<int> shown = new();

        /// <summary>
        /// False tells the caller that the desktop did not take the notification, so it can fall
        /// back to a banner. An id is recorded only when it was taken.
        /// </summary>
        public bool Show(int id, string title, string text)
        {
            if (available) shown.Add(id);
            return available;
        }
    }

    /// <summary>
    /// With focus the banner is used even though the desktop is available. Without focus the
    /// desktop comes first, and the banner returns when the desktop declines.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void A_notification_due_while_the_window_is_away_goes_to_the_desktop_and_a_click_opens_its_screen(bool focused, bool centreAvailable, bool banner)
    {
        var centre = new RecordingCentre(centreAvailable);
        TolNotificationsManager.SystemNotifications = centre;
        var opened = new List<NotificationTarget>();
        NotificationController.screenOpeners[NotificationTarget.Shop] = () => opened.Add(NotificationTarget.Shop);
        try
        {
            TolNotificationsManager.RequestNotificationPermission(false);
            // Scheduled directly, without SetUpLocalNotifications, so no per-kind preference is
            // needed.
            TolNotificationsManager.ScheduleBasicNotification(NotificationController.NotifIdShopRefresh, TolNotificationsManager.GetChannelFromId("Shop"),
                clock.Now.DateTime.AddMinutes(1), "New Store Goods", "NEW goods on offer in the store! Will you find them useful?");
            driver.Input.HasFocus = focused;
            clock.Now = clock.Now.AddMinutes(2);
            driver.Frame();
            driver.Frame();

            Assert.Equal(banner, ShownTitle == "New Store Goods");
            Assert.Equal(!focused && centreAvailable ? [NotificationController.NotifIdShopRefresh] : [], centre.shown);
            // Whichever way it was shown, the notification leaves the schedule and cannot come up
            // a second time.
            Assert.Empty(TolNotificationsManager.Scheduled);

            // The click is reported by id, so it works in all three rows. Exactly one entry also
            // proves that showing the notification did not open the shop by itself.
            TolNotificationsManager.SystemNotificationClicked(NotificationController.NotifIdShopRefresh);
            Assert.Equal([NotificationTarget.Shop], opened);
        }
        finally
        {
            // The desktop centre is static, so it is removed here even if an assertion fails.
            TolNotificationsManager.SystemNotifications = null;
            driver.Input.HasFocus = true;
        }
    }

    [Fact]
    public void Without_permission_nothing_is_scheduled()
    {
        NotificationPreferencesData.GetDataForId(NotificationIds.MinigameTokens).SetStatus(NotificationPref.PleaseNotify);

        controller.SetUpLocalNotifications();

        Assert.Empty(TolNotificationsManager.Scheduled);
        // The flag records that the set-up has run, not that anything was scheduled.
        Assert.True(controller.setLocalNotifications);
    }
}
