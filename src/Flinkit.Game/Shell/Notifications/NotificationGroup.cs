namespace Flinkit.Game.Shell.Notifications;

/// <summary>The groups the permission popups ask about, each setting several preferences at once.</summary>
public enum NotificationGroup
{
    Challenges = 0,
    Minigames = 1,
    Teams = 2,
    Events = 3,
    General = 4,
    Shop = 5,
    WeeklyRewards = 6,
}
