namespace Flinkit.Game.Shell.Platform;

/// <summary>The desktop's own notification centre, which shows a notification outside the game's window.</summary>
public interface ISystemNotifications
{
    /// <summary>
    /// Shows the notification outside the window; false when there is nowhere to show it, and the game shows its
    /// banner instead. A click on it comes back through <see cref="TolNotificationsManager.SystemNotificationClicked"/>.
    /// </summary>
    bool Show(int id, string title, string text);
}
