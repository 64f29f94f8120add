/*
 * Links the push service to the game: Initialise subscribes the two handlers and asks for the
 * device's token, OnTokenReceived uploads a token the service announces itself, and
 * OnMessageReceived builds a banner for NotificationController. Uploads and banners are handed
 * over through RuntimeUtility.AddThreadSafeAction, because callbacks such as the token task's
 * continuation may run on another thread.
 */
using System.Globalization;
using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Shell.Platform;
using TolServer;

namespace Flinkit.Game.Shell.Notifications;

/// <summary>
/// Connects the push service once notifications are allowed: uploads the device's token to the game server and
/// turns each incoming message into an in-app banner. The token is never written to the log.
/// </summary>
public static class CloudMessaging
{
    /// <summary>
    /// Stays false while permission is missing, so a later call to Initialise can still connect
    /// once notifications are allowed.
    /// </summary>
    public static bool hasInitialised;

    public static void Initialise()
    {
        if (hasInitialised) return;
        var permission = TolNotificationsManager.GetNotificationsPermissionStatus();
        if (permission is not (TolNotificationsPermissionStatus.Authorised or TolNotificationsPermissionStatus.Provisional)) return;

        // Subscribing once whatever came before keeps one banner per message.
        TolCloudMessagingService.TokenReceived -= OnTokenReceived;
        TolCloudMessagingService.MessageReceived -= OnMessageReceived;
        TolCloudMessagingService.TokenReceived += OnTokenReceived;
        TolCloudMessagingService.MessageReceived += OnMessageReceived;
        TolCloudMessagingService.GetTokenAsync().ContinueWith(task =>
        {
            // The task has finished by the time this runs, so reading Result does not block.
            if (task.IsCompletedSuccessfully) RuntimeUtility.AddThreadSafeAction(() => ServerMisc.SendCloudMessagingToken(task.Result));
            else Log.Error("CloudMessaging:: Could not get the push token");
        });
        hasInitialised = true;
    }

    public static void OnTokenReceived(string token) =>
        RuntimeUtility.AddThreadSafeAction(() => ServerMisc.SendCloudMessagingToken(token));

    public static void OnMessageReceived(PushMessage? message)
    {
        // A null message fails the first test as well, so the code below can use message and a
        // non-empty body without further checks.
        if (message?.Notification is not { } notification || string.IsNullOrEmpty(notification.Body)
            || !string.IsNullOrEmpty(message.Error) || !string.IsNullOrEmpty(message.ErrorDescription))
        {
            Log.Error("CloudMessaging:: Dropped a push message without a notification, or with an error");
            return;
        }
        var banner = new NotificationController.Notification
        {
            pushMessageId = message.MessageId ?? "",
            notificationId = ReadId(message.CollapseKey) ?? ReadId(notification.Tag) ?? NotificationController.NoTarget,
            title = notification.Title ?? "",
            message = notification.Body,
        };
        RuntimeUtility.AddThreadSafeAction(() => NotificationController.CheckForDuplicateThenEnqueueInAppNotification(banner));
    }

    /// <summary>
    /// Null for missing or non-numeric text lets the caller fall through to its next source: a
    /// collapse key of "news" with a tag of "7" gives 7, and if neither is a number the banner gets
    /// NoTarget.
    /// </summary>
    static int? ReadId(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : null;
}
