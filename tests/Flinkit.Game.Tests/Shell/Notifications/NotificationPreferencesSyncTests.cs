/*
 * Sends notification answers from a client to a real server, reads the stored row directly, then
 * starts the client afresh and loads the same answers back. Each backend supplied by
 * ClientBackends runs the whole trip. Callbacks and uploads finish only while frames run, so each
 * asynchronous step is followed by a wait that pumps frames. The messaging flag is static and is
 * cleared both before and after each case.
 */
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.Tests.Server;
using Microsoft.EntityFrameworkCore;
using TolServer;

namespace Flinkit.Game.Tests.Shell.Notifications;

/// <summary>The preferences' round trip through a real server, and push messaging starting once they allow it.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class NotificationPreferencesSyncTests : IDisposable
{
    public NotificationPreferencesSyncTests() => CloudMessaging.hasInitialised = false;

    public void Dispose() => CloudMessaging.hasInitialised = false;

    /// <summary>
    /// Loads the player record and blocks until the callback has answered. The nullable result
    /// separates no answer yet (null) from a failed refresh (false), which the assertion then
    /// reports.
    /// </summary>
    static void RefreshMe()
    {
        bool? done = null;
        ServerProfile.RefreshMe(ok => done = ok);
        ClientHarness.RunFramesUntil(() => done != null);
        Assert.True(done);
    }

    [Theory, MemberData(nameof(ClientBackends.All), MemberType = typeof(ClientBackends))]
    public void A_group_answer_is_stored_on_the_server_comes_back_on_a_fresh_start_and_starts_push_messaging(string backend)
    {
        using var harness = ClientHarness.Start(backend);
        harness.StartClient();
        ClientHarness.CreateGuest();
        RefreshMe();
        // The baseline after a first refresh: a new guest has answered nothing, so later values
        // can only come from the two calls below.
        Assert.All(NotificationPreferencesData.Instance.preferences, p => Assert.Equal(NotificationPref.NotAsked, p.Status));
        Assert.False(NotificationPreferencesData.GetHasAskedForGroup(NotificationGroup.Teams));
        Assert.Equal(TolNotificationsPermissionStatus.Unknown, TolNotificationsManager.GetNotificationsPermissionStatus());

        // News is answered on its own and with the opposite value, which shows later that the
        // Teams call leaves it alone.
        NotificationPreferencesData.GetDataForId(NotificationIds.News).SetStatus(NotificationPref.DoNotNotify);
        NotificationPreferencesData.GetGroupDataForId(NotificationGroup.Teams).SetPreferences(NotificationPref.PleaseNotify);
        // The id is kept now because the fresh start below needs it to become the same player
        // again.
        var id = ServerData.UserId;
        ClientHarness.RunFramesUntil(() => CloudMessaging.hasInitialised);
        WaitForToken(harness, id);

        // The row is read from the database itself, so the check does not lean on what the client
        // remembers.
        var stored = ServerDbAccess.Read(harness, db => db.Players.AsNoTracking().Single(p => p.Id == id));
        // These match the stored text exactly, with no space after the colon: 1 is PleaseNotify, 0
        // is DoNotNotify, and an unanswered preference is written as -1 rather than left out.
        Assert.Contains("\"teamsLike\":1", stored.NotificationPrefs);
        Assert.Contains("\"news\":0", stored.NotificationPrefs);
        Assert.Contains("\"challenges\":-1", stored.NotificationPrefs);
        Assert.Equal(TolNotificationsPermissionStatus.Authorised, TolNotificationsManager.GetNotificationsPermissionStatus());

        // A fresh start knows nothing until the player record is loaded again.
        var token = ServerData.UserToken;
        ClientHarness.StartFrames();
        // Id and token are put back by hand so that the refresh speaks for the same player.
        ServerData.UserId = id;
        ServerData.UserToken = token;
        // Proves the client's memory is empty; without this, the checks after the refresh could
        // pass on leftover values.
        Assert.Equal(NotificationPref.NotAsked, NotificationPreferencesData.GetDataForId(NotificationIds.TeamsLike).Status);
        RefreshMe();

        Assert.True(NotificationPreferencesData.GetHasAskedForGroup(NotificationGroup.Teams));
        Assert.Equal(NotificationPref.PleaseNotify, NotificationPreferencesData.GetDataForId(NotificationIds.TeamsJoin).Status);
        Assert.Equal(NotificationPref.DoNotNotify, NotificationPreferencesData.GetDataForId(NotificationIds.News).Status);
        Assert.Equal(NotificationPref.NotAsked, NotificationPreferencesData.GetDataForId(NotificationIds.Challenges).Status);
    }

    /// <summary>The token goes up from the thread pool through the main thread, a few frames after the start.</summary>
    static void WaitForToken(ClientHarness harness, string playerId) =>
        ClientHarness.RunFramesUntil(() => ServerDbAccess.Read(harness, db => db.Set<Flinkit.Server.Devices.PushToken>().Any(t => t.PlayerId == playerId)));
}
