/*
 * Checks how notification preferences react to a server node, to direct answers and to a request
 * for permission, with no server running. The preferences, the frame loop and the push messaging
 * flag are static, so the constructor sets up a fresh world before each test. Membership of the
 * shared collection keeps these tests from running in parallel with others that use the same
 * state. Frames advance only when a test ticks the loop, which lets a delay be counted exactly.
 */
using Flinkit.Engine.Json;
using Flinkit.Engine.Runtime;
using Flinkit.Engine.Storage;
using Flinkit.Engine.Time;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Shell.Platform;
using TolSave;

namespace Flinkit.Game.Tests.Shell.Notifications;

/// <summary>Applying the server's preferences object and answering the permission popups' question.</summary>
[Collection(Server.ServerClientCollection.Name)]
public sealed class NotificationPreferencesDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own folder and no saved
    /// preferences carry over.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("flinkit-prefs-").FullName;

    public NotificationPreferencesDataTests()
    {
        FrameLoop.Start(new ManualClock());
        Preferences.Open(Path.Combine(folder, Preferences.FileName));
        TolSaveUtility.ResetTolSaveClasses();
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static NotificationPref StatusOf(NotificationIds id) => NotificationPreferencesData.GetDataForId(id).Status;

    [Fact]
    public void The_server_node_sets_matching_records_ignoring_case_and_unknown_keys_and_leaves_the_rest()
    {
        // Inbox gets a value other than the starting NotAsked, so the later check can tell a
        // record that was left alone from one that was reset.
        NotificationPreferencesData.GetDataForId(NotificationIds.Inbox).SetStatus(NotificationPref.DoNotNotify);

        // The node mixes the cases: SHOPREFRESH matches despite its capitals and 0 becomes
        // DoNotNotify, while 5 and -1 both leave their records reading NotAsked. The key
        // nothingOfOurs matches no record and must not throw, and Inbox is absent.
        NotificationPreferencesData.SyncPrefsFromServer(JsonNode.Parse("""{"SHOPREFRESH":0,"news":5,"nothingOfOurs":1,"events":-1,"challenges":0}"""));

        Assert.Equal(NotificationPref.DoNotNotify, StatusOf(NotificationIds.ShopRefresh));
        Assert.Equal(NotificationPref.NotAsked, StatusOf(NotificationIds.News));
        Assert.Equal(NotificationPref.NotAsked, StatusOf(NotificationIds.Events));
        Assert.Equal(NotificationPref.DoNotNotify, StatusOf(NotificationIds.Inbox));
        // Nothing asks to be told, so the permission is not requested.
        Assert.Equal(TolNotificationsPermissionStatus.Unknown, TolNotificationsManager.GetNotificationsPermissionStatus());
    }

    [Fact]
    public void A_group_counts_as_asked_only_once_every_preference_its_popup_sets_has_an_answer()
    {
        var teams = NotificationPreferencesData.GetGroupDataForId(NotificationGroup.Teams).popupAutoSettableIds;
        // All but the first of the popup's preferences are answered, so a single open one must be
        // enough to keep the group unasked.
        foreach (var id in teams.Skip(1)) NotificationPreferencesData.GetDataForId(id).SetStatus(NotificationPref.PleaseNotify);
        Assert.False(NotificationPreferencesData.GetHasAskedForGroup(NotificationGroup.Teams));

        // Zero is DoNotNotify, so a refusal counts as an answer just as consent does.
        NotificationPreferencesData.GetDataForId(teams[0]).SetStatus(0);

        Assert.True(NotificationPreferencesData.GetHasAskedForGroup(NotificationGroup.Teams));
        Assert.False(NotificationPreferencesData.GetHasAskedForGroup(NotificationGroup.Shop));
        // A group value with no data reports as already asked.
        Assert.True(NotificationPreferencesData.GetHasAskedForGroup((NotificationGroup)99));
    }

    [Fact]
    public void Every_kind_has_one_record_under_its_own_short_server_key_and_every_group_one_popup()
    {
        var records = NotificationPreferencesData.Instance.preferences;

        // The sequences are compared in order, so the records must follow the ascending enum
        // values; a new kind without a record, or a record out of place, fails here.
        Assert.Equal(Enum.GetValues<NotificationIds>(), records.Select(r => r.notifId));
        // Keys are matched ignoring case, so two that differ only in capitals would collide;
        // lowering them before Distinct catches that.
        Assert.Equal(records.Count, records.Select(r => r.serverKey.ToLowerInvariant()).Distinct().Count());
        Assert.All(records, r => Assert.InRange(r.serverKey.Length, 1, 32));
        Assert.Equal(Enum.GetValues<NotificationGroup>(), NotificationPreferencesData.Instance.groupDataList.Select(g => g.groupId));
    }

    [Fact]
    public void Asking_to_be_told_requests_the_permission_and_push_messaging_starts_three_frames_later()
    {
        // The flag is static and may still be set from earlier work, which would hide the start
        // this test waits for.
        CloudMessaging.hasInitialised = false;
        try
        {
            NotificationPreferencesData.SyncPrefsFromServer(JsonNode.Parse("""{"minigameTokens":1}"""));
            Assert.Equal(TolNotificationsPermissionStatus.Authorised, TolNotificationsManager.GetNotificationsPermissionStatus());
            FrameLoop.Tick();
            FrameLoop.Tick();
            // The start is bracketed: not yet after two ticks, done by the fourth.
            Assert.False(CloudMessaging.hasInitialised);
            FrameLoop.Tick();
            FrameLoop.Tick();

            Assert.True(CloudMessaging.hasInitialised);
        }
        finally
        {
            // Reset even when an assertion fails, so later tests do not find messaging already
            // started.
            CloudMessaging.hasInitialised = false;
        }
    }
}
