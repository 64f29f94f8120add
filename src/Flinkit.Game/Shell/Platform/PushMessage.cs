namespace Flinkit.Game.Shell.Platform;

/// <summary>The notification part of a push message: what a banner shows.</summary>
public sealed record PushNotification(string Title, string Body, string Tag);

/// <summary>One message of the push service, with the fields the game reads.</summary>
public sealed record PushMessage(string MessageId, string CollapseKey, PushNotification? Notification, string Error = "", string ErrorDescription = "");
