/*
 * Fills the feed by calling UpdateMessages directly, with no server behind it, and reads the menu
 * stack, top menu first, to see whether the permission popup was laid over it. The constructor
 * prepares an adult player with a team and an unasked question before it pushes the feed. Dispose
 * takes the team and the age flag back, because ServerData holds them statically.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Tests.Shell.Notifications;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Settings;
using Flinkit.Game.UI.Teams;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The team notifications question the feed asks once its messages are in, headless.</summary>
[Collection(EngineWorld.Name)]
public sealed class MenuTeamsFeedNotificationTests : IDisposable
{
    readonly MenuScene scene = new();

    public MenuTeamsFeedNotificationTests()
    {
        // Another test here marks this group answered in static state, so it is reset before the
        // feed can look at it.
        NotificationQuestions.MarkUnasked(NotificationGroup.Teams);
        ServerData.UserOver18 = true;
        ServerData.SetUserTeamInfo(new TeamInfo { teamId = "TEAM42", name = "Flick Club", badgeData = new TeamInfo.BadgeInfo() });
        scene.Menus.PushMenu(Feed);
    }

    public void Dispose()
    {
        ServerData.SetUserTeamInfo(null);
        ServerData.UserOver18 = false;
    }

    MenuTeamsFeed Feed => scene.Menus.teamsFeedMenu;
    MenuNotificationPermissionPopup Popup => scene.Menus.notificationPermissionPopup;

    static TeamMessageInfo Joined() => new() { messageType = TeamMessageTypes.Joined, messageBody = " joined the team" };

    [Fact]
    public void The_first_fill_asks_about_team_notifications_over_the_feed_and_once_answered_never_again()
    {
        Feed.UpdateMessages([Joined()]);

        Assert.Equal(new MenuBase[] { Popup, Feed }, scene.Stack);
        Assert.Same(NotificationPreferencesData.GetGroupDataForId(NotificationGroup.Teams), Popup.groupData);
        // The feed still counts as showing while the popup lies on top of it.
        Assert.True(Feed.IsMenuShowing());

        scene.Driver.Wait(0.55f);
        scene.Driver.Click(Popup.noButton.SceneObject);
        Assert.Equal(new MenuBase[] { Feed }, scene.Stack);
        Assert.True(NotificationPreferencesData.GetHasAskedForGroup(NotificationGroup.Teams));

        Feed.UpdateMessages([Joined()]);
        Assert.Equal(new MenuBase[] { Feed }, scene.Stack);
    }

    [Fact]
    public void Two_fills_landing_together_ask_once()
    {
        // An empty fill counts too. The question is still open when the second fill comes, so a
        // repeated push would show as a second Popup in the stack.
        Feed.UpdateMessages([]);
        Feed.UpdateMessages([Joined()]);

        Assert.Equal(new MenuBase[] { Popup, Feed }, scene.Stack);
    }

    [Fact]
    public void A_player_who_answered_before_meets_only_the_feed()
    {
        NotificationQuestions.MarkAnswered(NotificationGroup.Teams);
        Feed.UpdateMessages([Joined()]);

        Assert.Equal(new MenuBase[] { Feed }, scene.Stack);
    }
}
