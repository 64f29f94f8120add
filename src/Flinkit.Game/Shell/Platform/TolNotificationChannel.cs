namespace Flinkit.Game.Shell.Platform;

/// <summary>A channel local notifications are posted on.</summary>
public sealed record TolNotificationChannel(string channelId, string channelName, string channelDescription)
{
    public static readonly TolNotificationChannel Default = new("Default", "Default", "Default Channel");
}
