using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Json;
using Flinkit.Engine.Scenes;
using Flinkit.Game.Shell.Platform;

namespace Flinkit.Game.Shell.Notifications;

/// <summary>
/// The local copy of the player's notification preferences, which live on the game server: filled from each
/// player-record reload and each upload's reply, never saved here. Made on first use, as the server client may
/// apply a reply before any screen asks.
/// </summary>
public sealed partial class NotificationPreferencesData : Component
{
    public List<Data> preferences = AuthoredPreferences();
    public List<GroupData> groupDataList = AuthoredGroups();

    public static NotificationPreferencesData Instance => PersistentInstance<NotificationPreferencesData>.Get();

    public static Data GetDataForId(NotificationIds id)
    {
        var all = Instance.preferences;
        return all.FirstOrDefault(p => p.notifId == id) ?? all[0];
    }

    public static GroupData GetGroupDataForId(NotificationGroup id)
    {
        var all = Instance.groupDataList;
        return all.FirstOrDefault(g => g.groupId == id) ?? all[0];
    }

    /// <summary>Whether the group's popup has been answered: no preference it sets is still unasked.</summary>
    public static bool GetHasAskedForGroup(NotificationGroup id)
    {
        var group = Instance.groupDataList.FirstOrDefault(g => g.groupId == id);
        return group is null || group.popupAutoSettableIds.All(p => GetDataForId(p).Status != NotificationPref.NotAsked);
    }

    /// <summary>Applies the server's preferences object; keys it does not send keep their status, unknown keys are ignored.</summary>
    public static void SyncPrefsFromServer(JsonNode node)
    {
        var data = Instance;
        foreach (var (key, value) in node.KeyedChildren)
        {
            var record = data.preferences.FirstOrDefault(p => string.Equals(p.serverKey, key, StringComparison.OrdinalIgnoreCase));
            record?.SetStatus(value.AsInt);
        }
        if (data.preferences.All(p => p.Status != NotificationPref.PleaseNotify)) return;
        var permission = TolNotificationsManager.GetNotificationsPermissionStatus();
        if (permission is not (TolNotificationsPermissionStatus.Unknown or TolNotificationsPermissionStatus.Provisional)) return;
        TolNotificationsManager.RequestNotificationPermission(false);
        data.StartRoutine(data.IWaitToEnableCloudMessaging());
    }

    /// <summary>The permission answer lands a little after the request.</summary>
    public IEnumerator IWaitToEnableCloudMessaging()
    {
        yield return null;
        yield return null;
        yield return null;
        CloudMessaging.Initialise();
    }
}
