using Flinkit.Game.Shell.Notifications;

namespace Flinkit.Game.Tests.Shell.Notifications;

/// <summary>
/// A group's notification question set up as answered or as never asked. Each fresh engine world makes the
/// preferences anew, so a test sets them after its world starts and leaves nothing to put back.
/// </summary>
public static class NotificationQuestions
{
    /// <summary>The player said no before: for tests about something else on a screen that would otherwise ask.</summary>
    public static void MarkAnswered(NotificationGroup group) => SetGroup(group, NotificationPref.DoNotNotify);

    public static void MarkUnasked(NotificationGroup group) => SetGroup(group, NotificationPref.NotAsked);

    static void SetGroup(NotificationGroup group, NotificationPref status)
    {
        foreach (var id in NotificationPreferencesData.GetGroupDataForId(group).popupAutoSettableIds)
            NotificationPreferencesData.GetDataForId(id).SetStatus(status);
    }
}
