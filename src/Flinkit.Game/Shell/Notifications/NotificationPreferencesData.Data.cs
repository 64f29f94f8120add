using Flinkit.Engine.UI;

namespace Flinkit.Game.Shell.Notifications;

public sealed partial class NotificationPreferencesData
{
    /// <summary>One kind of notification, its group and the player's answer, under its key on the server.</summary>
    public sealed class Data(NotificationIds notifId, NotificationGroup group, string serverKey, string description)
    {
        public NotificationIds notifId = notifId;
        public NotificationGroup group = group;
        public NotificationPref Status { get; set; } = NotificationPref.NotAsked;
        public string serverKey = serverKey;
        public string description = description;

        /// <summary>A value the server should never send reads as not asked, so the player is asked again.</summary>
        public void SetStatus(int value) =>
            Status = Enum.IsDefined(typeof(NotificationPref), value) ? (NotificationPref)value : NotificationPref.NotAsked;

        public void SetStatus(NotificationPref value) => Status = value;
    }

    /// <summary>One permission popup: what it shows and which preferences its answer sets.</summary>
    public sealed class GroupData(NotificationGroup groupId, string popupDescription, NotificationIds[] popupAutoSettableIds)
    {
        public NotificationGroup groupId = groupId;
        public Sprite? popupHeaderSprite;
        public string popupDescription = popupDescription;
        public NotificationIds[] popupAutoSettableIds = popupAutoSettableIds;

        public void SetPreferences(NotificationPref pref)
        {
            foreach (var id in popupAutoSettableIds) GetDataForId(id).SetStatus(pref);
            TolServer.ServerProfile.SetNotificationPreferences();
        }
    }
}
