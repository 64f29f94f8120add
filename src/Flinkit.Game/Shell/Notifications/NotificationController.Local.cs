using Flinkit.Game.Shell.Platform;
using TolServer;

namespace Flinkit.Game.Shell.Notifications;

public sealed partial class NotificationController
{
    const int MorningHour = 9;
    /// <summary>Nothing the game schedules lies further ahead than this.</summary>
    static readonly TimeSpan LongestDelay = TimeSpan.FromDays(30);

    /// <summary>
    /// Schedules what the player allows while the app is away. Targets are moments on the server's clock, so each
    /// fires after the same delay whatever the device's own clock says.
    /// </summary>
    public void SetUpLocalNotifications()
    {
        if (OperatingSystem.IsIOS() && TolNotificationsManager.GetNotificationsPermissionStatus() is
                TolNotificationsPermissionStatus.Unknown or TolNotificationsPermissionStatus.Denied or TolNotificationsPermissionStatus.InProgress)
            return;

        var serverNow = ServerData.ServerTime;
        Schedule(NotificationIds.MinigameTokens, NotifIdMinigameTokens, "Minigames", MinigameTokensDue(serverNow), serverNow,
            "Minigame Tokens Ready!", "FREE minigame tokens ready to use! What will you win this time?");
        Schedule(NotificationIds.Challenges, NotifIdChallenges, "Challenges", IntoDaytime(ServerData.ScenarioChallengeRefreshTime), serverNow,
            "New Challenges!", "Can you beat todays new Challenge scenarios?");
        Schedule(NotificationIds.ShopRefresh, NotifIdShopRefresh, "Shop", IntoDaytime(ServerData.DailyOfferRefreshTime), serverNow,
            "New Store Goods", "NEW goods on offer in the store! Will you find them useful?");
        if (ServerData.UserTeamInfo is not null && ServerData.TeamsNextTradeAllowed >= serverNow)
            Schedule(NotificationIds.TeamsPostTrade, NotifIdTeamsPostTrade, "Teams", IntoDaytime(ServerData.TeamsNextTradeAllowed), serverNow,
                "Request More Cards!", "You can now request more cards for your Team! What card do you need most?");
        setLocalNotifications = true;
    }

    public void TryCancelLocalNotifications()
    {
        if (!setLocalNotifications) return;
        setLocalNotifications = false;
        TolNotificationsManager.CancelAllNotifications();
    }

    static void Schedule(NotificationIds preference, int id, string channel, DateTime target, DateTime serverNow, string title, string text)
    {
        if (NotificationPreferencesData.GetDataForId(preference).Status != NotificationPref.PleaseNotify) return;
        if (DueAfter(target, serverNow) is not { } delay) return;
        var when = TolNotificationsManager.Clock.GetLocalNow().DateTime + delay;
        TolNotificationsManager.ScheduleBasicNotification(id, TolNotificationsManager.GetChannelFromId(channel), when, title, text);
    }

    /// <summary>
    /// How long from now the moment comes, or nothing when it is gone or unknown: a time not yet loaded is the
    /// earliest date, and adding its distance to the local clock would fall off the calendar west of UTC.
    /// </summary>
    public static TimeSpan? DueAfter(DateTime target, DateTime serverNow)
    {
        var delay = target - serverNow;
        return delay > TimeSpan.Zero && delay <= LongestDelay ? delay : null;
    }

    /// <summary>Free tokens come each morning: today at nine if it is not yet nine, else tomorrow.</summary>
    public static DateTime MinigameTokensDue(DateTime serverNow) =>
        serverNow.Date.AddHours(MorningHour).AddDays(serverNow.Hour < MorningHour ? 0 : 1);

    /// <summary>Nobody is woken: a moment in the night moves to nine in the morning, keeping its minute.</summary>
    public static DateTime IntoDaytime(DateTime moment) => moment.Hour switch
    {
        23 => moment.Date.AddDays(1).AddHours(MorningHour).AddMinutes(moment.Minute),
        < MorningHour => moment.Date.AddHours(MorningHour).AddMinutes(moment.Minute),
        _ => moment,
    };
}
