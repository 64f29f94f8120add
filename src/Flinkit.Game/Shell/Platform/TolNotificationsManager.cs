using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using TolSave;

namespace Flinkit.Game.Shell.Platform;

/// <summary>
/// Local notifications and their permission. A scheduled notification is held here and, when due, shown by the
/// desktop's notification centre while the window is not in front, else (or without one) as a banner in the
/// game's window; asking for permission grants it, as the desktop's notifications need nobody's leave.
/// </summary>
public sealed class TolNotificationsManager : Component
{
    const int NotAsked = 0, Asking = 1, Granted = 2, Refused = 3, RefusedForGood = 4;

    static readonly TolSaveInt permissionState = new("TolNotificationsPermission", NotAsked);

    /// <summary>The channels the game posts on; their names are settings of the layer.</summary>
    public static readonly TolNotificationChannel[] notificationChannels =
    [
        new("Challenges", "Challenges", "New challenge scenarios"),
        new("Minigames", "Minigames", "Free minigame tokens"),
        new("Shop", "Shop", "New goods in the shop"),
        new("Teams", "Teams", "Your team's card requests"),
    ];

    /// <summary>The clock due times are read against; a test replaces it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Where a due notification is shown; the notification layer knows nothing of screens.</summary>
    public static Action<int, string, string>? ShowDue { get; set; }

    /// <summary>Where a notification due while the window is not in front goes first, when the desktop has one.</summary>
    public static ISystemNotifications? SystemNotifications { get; set; }

    /// <summary>What a click on a system notification opens, by the notification's id.</summary>
    public static Action<int>? Clicked { get; set; }

    /// <summary>A system notification was clicked; runs on the main thread.</summary>
    public static void SystemNotificationClicked(int id) => Clicked?.Invoke(id);

    readonly List<(int Id, DateTime When, string Title, string Contents)> scheduled = new();

    static TolNotificationsManager Instance => PersistentInstance<TolNotificationsManager>.Get();

    /// <summary>An answer interrupted by the app closing counts as never asked.</summary>
    public static void Create()
    {
        _ = Instance;
        if (permissionState.Value == Asking) permissionState.Value = NotAsked;
    }

    public static void RequestNotificationPermission(bool attemptProvisional)
    {
        if (permissionState.Value is not (NotAsked or Refused)) return;
        permissionState.Value = Granted;
    }

    public static TolNotificationsPermissionStatus GetNotificationsPermissionStatus() => permissionState.Value switch
    {
        Asking => TolNotificationsPermissionStatus.InProgress,
        Granted => TolNotificationsPermissionStatus.Authorised,
        Refused or RefusedForGood => TolNotificationsPermissionStatus.Denied,
        _ => TolNotificationsPermissionStatus.Unknown,
    };

    public static void CancelAllNotifications() => Instance.scheduled.Clear();

    /// <summary>The desktop is never opened from a notification.</summary>
    public static int FromNotification() => -1;

    /// <summary>The moments due, in the order they were scheduled; for the settings and the tests.</summary>
    public static IReadOnlyList<(int Id, DateTime When, string Title, string Contents)> Scheduled => Instance.scheduled;

    public static void ScheduleBasicNotification(int id, TolNotificationChannel channel, DateTime when, string title, string contents)
    {
        if (permissionState.Value != Granted)
        {
            Log.Info($"TolNotificationsManager:: No permission; notification {id} not scheduled");
            return;
        }
        Instance.scheduled.Add((id, when, title, contents));
    }

    public static TolNotificationChannel GetChannelFromId(string channelId) =>
        notificationChannels.FirstOrDefault(c => c.channelId == channelId) ?? TolNotificationChannel.Default;

    protected override void Update()
    {
        if (scheduled.Count == 0) return;
        var now = Clock.GetLocalNow().DateTime;
        for (int i = 0; i < scheduled.Count; i++)
        {
            var due = scheduled[i];
            if (due.When > now) continue;
            scheduled.RemoveAt(i--);
            // A banner inside a window the player is not looking at would go unseen.
            if (!Application.IsFocused && SystemNotifications?.Show(due.Id, due.Title, due.Contents) == true) continue;
            ShowDue?.Invoke(due.Id, due.Title, due.Contents);
        }
    }
}
