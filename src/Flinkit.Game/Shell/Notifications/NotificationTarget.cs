namespace Flinkit.Game.Shell.Notifications;

/// <summary>The screen a tapped notification opens.</summary>
public enum NotificationTarget
{
    None = 0,
    ChallengeScenarios = 1,
    Shop = 2,
    Mailbox = 3,
    News = 4,
    TeamsFeed = 5,
}
