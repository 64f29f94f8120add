using System.Collections;
using System.Numerics;
using Flinkit.Engine.Graphics;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.UI.Core.Menus;
using TolServer;
using Flinkit.Game.UI.Core.Theme;

namespace Flinkit.Game.UI.Teams;

/// <summary>
/// The team's home screen: its badge, name and trophies, and a feed built from the team chat, one widget per
/// message. A player not declared over 18, or in no team, is turned to the age gate or the no-team screen.
/// </summary>
public sealed partial class MenuTeamsFeed : MenuBase
{
    /// <summary>A feed request is outstanding.</summary>
    public bool isGettingFeed;
    /// <summary>The next fill scrolls to the end of the list.</summary>
    public bool setFeedToBottom = true;
    /// <summary>The live widgets in feed order; the screen owns and destroys them.</summary>
    public readonly List<TeamsMessageBase> feedMessagesList = new();

    public Button teamGymsButton = null!, teamInfoButton = null!, chatDisabledButton = null!;
    public Image badgeBack = null!, badgeIcon = null!;
    public Text teamNameText = null!, membersOnlineText = null!, totalTrophiesText = null!;
    public ScrollRect feedScroll = null!;
    public TeamsMessageTrade tradeMessage = null!;

    protected override void Build(SceneObject root)
    {
        bottomNavSelected = BottomNavSelected.Teams;
        MenuLayout.FullScreen(root, "Background", MenuLayout.Ink);
        BuildHeader(root);
        feedScroll = TeamsScrollList.Create(root, "FeedScroll", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1080f, 1240f), MenuLayout.Paper.WithAlpha(0.08f), 16f);
        tradeMessage = TeamsMessageTrade.CreateTemplate(feedScroll.Content!.SceneObject);
        BuildMessageTemplates(feedScroll.Content!.SceneObject);
        BuildRequestCard(root);
        chatDisabledButton = MenuLayout.Button(root, "ChatDisabledButton", "CHAT OFF", new Vector2(1f, 0f), new Vector2(-200f, 320f), new Vector2(320f, 130f), Palette.Locked, () => MenuManager.Instance?.teamsChatDisabledPanel.Show());
        BuildFriendlyFight(root, feedScroll.Content!.SceneObject);
        BuildChatInput(root);
    }

    void BuildHeader(SceneObject root)
    {
        var header = MenuLayout.Box(root, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(1080f, 260f), MenuLayout.Calm).SceneObject;
        teamInfoButton = header.Pressable();
        teamInfoButton.OnClick.AddListener(TeamInfoOnClick);
        badgeBack = MenuLayout.Picture(header, "BadgeBack", new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(200f, 200f), Colour.White);
        badgeIcon = MenuLayout.Picture(badgeBack.SceneObject, "BadgeIcon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 130f), Colour.White);
        var name = MenuLayout.Box(header, "TeamNameArea", new Vector2(0f, 0.5f), new Vector2(540f, 60f), new Vector2(560f, 80f), Colour.Clear).SceneObject;
        teamNameText = MenuLayout.Label(name, "TeamNameText", "", 60f, MenuLayout.Gold, TextAnchor.MiddleLeft);
        var trophies = MenuLayout.Box(header, "TotalTrophiesArea", new Vector2(0f, 0.5f), new Vector2(540f, -10f), new Vector2(560f, 60f), Colour.Clear).SceneObject;
        totalTrophiesText = MenuLayout.Label(trophies, "TotalTrophiesText", "", 44f, Colour.White, TextAnchor.MiddleLeft);
        var online = MenuLayout.Box(header, "MembersOnlineArea", new Vector2(0f, 0.5f), new Vector2(540f, -75f), new Vector2(560f, 50f), Colour.Clear).SceneObject;
        membersOnlineText = MenuLayout.Label(online, "MembersOnlineText", "", 36f, Colour.White, TextAnchor.MiddleLeft, FontStyle.Regular);
        teamGymsButton = MenuLayout.Button(header, "TeamGymsButton", "GYMS", new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(200f, 130f), MenuLayout.Gold, () => MenuManager.Instance?.DisplayTeamsGymsMenu());
    }

    public override void Show()
    {
        var menus = MenuManager.Instance;
        if (!ServerData.UserOver18)
        {
            menus?.PopMenu(false);
            menus?.DisplayTeamsUnlockMenu();
            return;
        }
        if (ServerData.UserTeamInfo is not { } team)
        {
            menus?.PopMenu(false);
            menus?.DisplayTeamsNoTeamMenu();
            return;
        }
        TeamsBadgeData.ApplyDataToImages(team.badgeData, badgeBack, badgeIcon);
        teamNameText.Value = team.name ?? "";
        totalTrophiesText.Value = team.totalTrophies.ToString("N0");
        chatDisabledButton.SceneObject.SetActive(team.isFamilyFriendly);
        chatButton.SceneObject.SetActive(!team.isFamilyFriendly);
        base.Show();
        if (isGettingFeed) return;
        requestCardButton.SceneObject.SetActive(false);
        isGettingFeed = true;
        ServerTeams.GetChat(UpdateMessages);
    }

    /// <summary>Rebuilds the feed from a server reply, in the server's order; a trade or battle entry without its record is left out.</summary>
    public void UpdateMessages(TeamMessageInfo[] _messages)
    {
        isGettingFeed = false;
        MenuManager.Instance?.contactingServerPanel.SetActive(false);
        membersOnlineText.Value = string.Format("Members online: {0}", ServerData.TeamMembersOnline);
        UpdateRequestCardButton();
        NukeTeamFeed(false);
        foreach (var message in _messages)
        {
            if (TemplateFor(message) is not { } template) continue;
            var widget = SceneObject.Instantiate(template, template.SceneObject.Parent);
            widget.SetUp(message);
            widget.SceneObject.SetActive(true);
            feedMessagesList.Add(widget);
        }
        if (setFeedToBottom)
        {
            setFeedToBottom = false;
            LayoutRebuilder.ForceRebuildLayoutImmediate(feedScroll.Content!);
            StartRoutine(IScrollToBottom());
        }
        OfferTeamNotifications();
    }

    /// <summary>Two fills can land together (a post during the first fetch); the question goes up once.</summary>
    static void OfferTeamNotifications()
    {
        if (NotificationPreferencesData.GetHasAskedForGroup(NotificationGroup.Teams)) return;
        if (MenuManager.Instance is not { } menus || menus.GetMenuStack.Contains(menus.notificationPermissionPopup)) return;
        menus.DisplayNotificationPermisionPopup(NotificationGroup.Teams);
    }

    TeamsMessageBase? TemplateFor(TeamMessageInfo _message) => _message.messageType switch
    {
        TeamMessageTypes.Message => IsOwn(_message) ? playerTextMessage : otherTextMessage,
        TeamMessageTypes.Left => leftActionMessage,
        TeamMessageTypes.Joined => joinedActionMessage,
        TeamMessageTypes.Kicked => kickedActionMessage,
        TeamMessageTypes.Promoted => promotedActionMessage,
        TeamMessageTypes.Trade => _message.tradeInfo is null ? null : tradeMessage,
        TeamMessageTypes.Battle => ChallengeTemplateFor(_message),
        TeamMessageTypes.SeasonPass => battlePassMessage,
        TeamMessageTypes.Badge => badgeEarnedMessage,
        TeamMessageTypes.NewCard => cardUnlockMessage,
        TeamMessageTypes.Emoji => IsOwn(_message) ? playerEmojiMessage : otherEmojiMessage,
        _ => systemMessage,
    };

    /// <summary>The layout settles in the frame after a fill; only then is the bottom where it will stay.</summary>
    IEnumerator IScrollToBottom()
    {
        yield return null;
        feedScroll.VerticalNormalizedPosition = 0f;
    }

    /// <summary>
    /// Destroys every widget, telling each first, and ends any outstanding fetch so the next show fetches again;
    /// with the flag set the next fill scrolls to the bottom.
    /// </summary>
    public void NukeTeamFeed(bool _scrollToBottom) => EmptyFeed(_scrollToBottom, true);

    /// <summary>A removed player's gathered donation taps are no longer theirs to give: the widgets go untold.</summary>
    public void DiscardTeamFeed() => EmptyFeed(true, false);

    void EmptyFeed(bool _scrollToBottom, bool _tellWidgets)
    {
        foreach (var widget in feedMessagesList)
        {
            if (_tellWidgets) widget.WillBeDestroyed();
            widget.SceneObject.Destroy();
        }
        feedMessagesList.Clear();
        isGettingFeed = false;
        if (_scrollToBottom) setFeedToBottom = true;
    }

    /// <summary>Fetches the team with its members, then shows it; after a failure the record held before is shown.</summary>
    public void TeamInfoOnClick()
    {
        var menus = MenuManager.Instance;
        if (menus is null || ServerData.UserTeamInfo is not { } team) return;
        menus.contactingServerPanel.SetActive(true);
        ServerTeams.GetTeam(team.teamId, (ok, fetched) =>
        {
            menus.contactingServerPanel.SetActive(false);
            if (ok) ServerData.SetUserTeamInfo(fetched);
            if (ServerData.UserTeamInfo is { } shown) menus.DisplayTeamsTeamInfoMenu(shown, true);
        });
    }
}
