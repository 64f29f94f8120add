using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Menus;

namespace Flinkit.Game.Shell.Notifications;

/// <summary>
/// The main scene's notifications: local ones scheduled while the app is away, the screen a tapped notification
/// or banner opens, and in-app banners shown one at a time at the top of the screen.
/// </summary>
public sealed partial class NotificationController : Component
{
    public const int NotifIdChallenges = 10;
    public const int NotifIdMinigameTokens = 20;
    public const int NotifIdShopRefresh = 30;
    public const int NotifIdWeeklyReward = 40;
    public const int NotifIdInbox = 50;
    public const int NotifIdNews = 60;
    public const int NotifIdGeneral = 70;
    public const int NotifIdEvents = 500;
    public const int NotifIdTeamsPostTrade = 1000;
    /// <summary>A banner that opens nothing when tapped.</summary>
    public const int NoTarget = -1;

    /// <summary>One in-app banner.</summary>
    public sealed class Notification
    {
        public string pushMessageId = "";
        public string title = "";
        public string message = "";
        public string iconUrl = "";
        public Sprite? icon;
        public int notificationId = NoTarget;
    }

    public static NotificationController? Instance { get; private set; }

    /// <summary>Banners outlive the main scene: one queued while none exists waits for the next.</summary>
    public static readonly Queue<Notification> notificationQueue = new();
    public static readonly List<Notification> preQueueList = new();

    /// <summary>What opens each target's screen; a test may put its own.</summary>
    public static readonly Dictionary<NotificationTarget, Action> screenOpeners = new();

    public Notification? currentNotificationShowing;
    public bool notificationShowing;
    public bool setLocalNotifications;

    protected override void Awake()
    {
        Instance = this;
        screenOpeners.TryAdd(NotificationTarget.ChallengeScenarios, () => MenuManager.Instance?.DisplayScenarioChallengeMenu());
        screenOpeners.TryAdd(NotificationTarget.Mailbox, () => MenuManager.Instance?.DisplayMailboxMenu());
        screenOpeners.TryAdd(NotificationTarget.News, () => MenuManager.Instance?.DisplayNewsMenu());
        screenOpeners.TryAdd(NotificationTarget.Shop, () => MenuManager.Instance?.DisplayShopMenu());
        screenOpeners.TryAdd(NotificationTarget.TeamsFeed, () => MenuManager.Instance?.DisplayTeamsFeedMenu());
        Platform.TolNotificationsManager.ShowDue = (id, title, text) =>
            EnqueueInAppNotification(new Notification { title = title, message = text, notificationId = id });
        Platform.TolNotificationsManager.Clicked = id => NotificationClicked(id);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Routes the notification that opened the app, if any, and clears what is still scheduled.</summary>
    public bool WasLaunchedFromNotification()
    {
        var opened = NotificationClicked(Platform.TolNotificationsManager.FromNotification());
        Platform.TolNotificationsManager.CancelAllNotifications();
        return opened;
    }

    /// <summary>Opens the screen of a tapped notification or banner; true when one was opened.</summary>
    public bool NotificationClicked(int notificationId)
    {
        Log.Info($"NotificationController:: NotificationClicked! Notification ID = {notificationId}");
        if (TempData.currentGameState != GameState.Menus) return false;
        var target = TargetFor(notificationId);
        if (target == NotificationTarget.None || !screenOpeners.TryGetValue(target, out var open)) return false;
        MenuManager.Instance?.ClearToMainMenu(false);
        open();
        return true;
    }

    /// <summary>The id ranges are the server's contract: push messages carry them too.</summary>
    public static NotificationTarget TargetFor(int notificationId) => notificationId switch
    {
        >= 10 and <= 29 => NotificationTarget.ChallengeScenarios,
        >= 30 and <= 39 => NotificationTarget.Shop,
        >= 50 and <= 59 => NotificationTarget.Mailbox,
        >= 60 and <= 69 => NotificationTarget.News,
        >= 1000 => NotificationTarget.TeamsFeed,
        _ => NotificationTarget.None,
    };
}
