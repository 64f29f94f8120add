/*
 * Exercises two ways of answering notification questions, the centre's switches and the
 * single-group popup, and follows an answer from the device's preferences to the JSON stored for
 * the player on the server. An answer changes NotificationPreferencesData at once, while the
 * upload that follows closing finishes over later frames, so tests poll the database through
 * WaitForUpload. The preferences are one static set, so they go back to NotAsked before and after
 * each test. In the stored JSON, 1 matches PleaseNotify and 0 DoNotNotify.
 */
using System.Text.Json.Nodes;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Settings;
using Microsoft.EntityFrameworkCore;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.UI.Settings;

/// <summary>The notification centre and the permission popup, uploading to a real server.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class NotificationScreensTests : IClassFixture<SharedServer>, IDisposable
{
    readonly ClientHarness harness;
    readonly MenuScene scene = new();

    public NotificationScreensTests(SharedServer server)
    {
        harness = server.Sqlite;
        TolSaveUtility.ResetTolSaveClasses();
        ForgetAnswers();
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        // Repeated after sign-in so that tests start from NotAsked whatever signing in left in the
        // preferences.
        ForgetAnswers();
        Manager.ClearToMainMenu();
    }

    static void ForgetAnswers()
    {
        foreach (var pref in Preferences) pref.SetStatus(NotificationPref.NotAsked);
    }

    static List<NotificationPreferencesData.Data> Preferences => NotificationPreferencesData.Instance.preferences;
    MenuManager Manager => scene.Menus;
    MenuNotificationsCentre Centre => Manager.notificationsCentreMenu;
    MenuNotificationPermissionPopup Popup => Manager.notificationPermissionPopup;

    /// <summary>
    /// Reads and parses the stored text on every call, so a caller sees the latest upload. The text
    /// must be a JSON object, because AsObject throws on anything else.
    /// </summary>
    JsonObject ServerPrefs() =>
        JsonNode.Parse(ServerDbAccess.Read(harness, db => db.Players.AsNoTracking().Single(p => p.Id == ServerData.UserId).NotificationPrefs))!.AsObject();

    /// <summary>
    /// Steps the scene before each read, since the upload needs frames to advance. A key that is
    /// not there yet gives null, which equals no status, so the wait goes on until the wanted value
    /// arrives and not merely until some upload does.
    /// </summary>
    void WaitForUpload(string key, int status) => ClientHarness.RunFramesUntil(() =>
    {
        scene.Driver.Frame();
        return ServerPrefs()[key]?.GetValue<int>() == status;
    });

    [Fact]
    public void One_switch_on_turns_the_master_on_and_asks_the_system_and_closing_uploads()
    {
        Manager.DisplayNotificationCentre();
        Assert.Equal(Preferences.Count, Centre.scrollItems.Count);
        Assert.False(Centre.toggleAllToggle.IsOn);
        Assert.Equal(TolNotificationsPermissionStatus.Unknown, TolNotificationsManager.GetNotificationsPermissionStatus());

        scene.Driver.Click(Centre.scrollItems[0].toggle.SceneObject);
        Assert.Equal(NotificationPref.PleaseNotify, Preferences[0].Status);
        Assert.True(Centre.toggleAllToggle.IsOn);
        Assert.Equal(TolNotificationsPermissionStatus.Authorised, TolNotificationsManager.GetNotificationsPermissionStatus());

        scene.Driver.PressBack();
        WaitForUpload("challenges", 1);
    }

    [Fact]
    public void The_master_switch_off_leaves_unasked_preferences_unasked()
    {
        Preferences[1].SetStatus(NotificationPref.PleaseNotify);
        Manager.DisplayNotificationCentre();
        Assert.True(Centre.toggleAllToggle.IsOn);
        Assert.True(Centre.scrollItems[1].toggle.IsOn);

        // Switching the master off turns only the agreed preference, index 1, to DoNotNotify. The
        // others stay NotAsked, so the Teams group still counts as not asked. Switching it on
        // again sets them all, asked or not.
        Centre.toggleAllToggle.IsOn = false;
        Assert.Equal(NotificationPref.DoNotNotify, Preferences[1].Status);
        Assert.All(Preferences.Where((_, i) => i != 1), p => Assert.Equal(NotificationPref.NotAsked, p.Status));
        Assert.False(Centre.scrollItems[1].toggle.IsOn);
        Assert.False(NotificationPreferencesData.GetHasAskedForGroup(NotificationGroup.Teams));

        Centre.toggleAllToggle.IsOn = true;
        Assert.All(Preferences, p => Assert.Equal(NotificationPref.PleaseNotify, p.Status));
        Assert.All(Centre.scrollItems, row => Assert.True(row.toggle.IsOn));
    }

    [Fact]
    public void Closing_the_centre_unchanged_still_uploads_what_the_device_holds()
    {
        // Set before the centre opens and without touching a switch, so the upload can only come
        // from closing it.
        Preferences[0].SetStatus(NotificationPref.DoNotNotify);
        Manager.DisplayNotificationCentre();
        scene.Driver.Click("Canvas/Screens/Notifications Centre/MenuRoot/CloseButton");
        WaitForUpload("challenges", 0);
    }

    [Fact]
    public void The_popup_ignores_answers_while_it_grows_in_then_sets_its_group_and_uploads()
    {
        Manager.DisplayNotificationPermisionPopup(NotificationGroup.Events);
        Assert.Equal(NotificationPreferencesData.GetGroupDataForId(NotificationGroup.Events).popupDescription, Popup.descriptionText.Value);
        Assert.True(Popup.animating);
        // A Yes and a back press during the growth are both dropped: the popup stays on top and
        // the preference stays NotAsked.
        Popup.YesOnClick();
        scene.Driver.PressBack();
        Assert.Same(Popup, Manager.GetMenuStack.Peek());
        Assert.Equal(NotificationPref.NotAsked, NotificationPreferencesData.GetDataForId(NotificationIds.Events).Status);

        // 0.55 seconds is enough for the growth to end, at scale 1.
        scene.Driver.Wait(0.55f);
        Assert.False(Popup.animating);
        Assert.Equal(1f, Popup.windowRect.LocalScale.X, 3);
        Popup.YesOnClick();
        Assert.Equal(new MenuBase[] { Manager.mainMenu }, scene.Stack);
        Assert.Equal(NotificationPref.PleaseNotify, NotificationPreferencesData.GetDataForId(NotificationIds.Events).Status);
        Assert.True(NotificationPreferencesData.GetHasAskedForGroup(NotificationGroup.Events));
        Assert.Equal(TolNotificationsPermissionStatus.Authorised, TolNotificationsManager.GetNotificationsPermissionStatus());
        WaitForUpload("events", 1);

        Manager.DisplayNotificationPermisionPopup(NotificationGroup.Shop);
        scene.Driver.Wait(0.55f);
        // Back on the fully grown popup counts as a No: it closes and stores DoNotNotify, which is
        // uploaded as 0.
        scene.Driver.PressBack();
        scene.Driver.Frame();
        Assert.Equal(new MenuBase[] { Manager.mainMenu }, scene.Stack);
        Assert.Equal(NotificationPref.DoNotNotify, NotificationPreferencesData.GetDataForId(NotificationIds.ShopRefresh).Status);
        WaitForUpload("shopRefresh", 0);
    }

    public void Dispose()
    {
        ForgetAnswers();
        scene.Dispose();
    }
}
