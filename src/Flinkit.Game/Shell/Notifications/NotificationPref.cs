namespace Flinkit.Game.Shell.Notifications;

/// <summary>A player's answer for one kind of notification, as the server stores it.</summary>
public enum NotificationPref
{
    NotAsked = -1,
    DoNotNotify = 0,
    PleaseNotify = 1,
}
