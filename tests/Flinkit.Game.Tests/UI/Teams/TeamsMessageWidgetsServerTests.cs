/*
 * Covers the feed's message widgets from both ends: a tap or hold through the driver on one side,
 * and the rows in the server's database on the other. TeamScreensScene supplies the server, the
 * menus and the players, and the single client switches between leader and member to see one chat
 * as each of them. The usual path is to build a team with a message, call OpenFeed, pick a widget,
 * act on it, run frames until the reply, and compare. Likes appear before the server answers, so
 * those tests check the immediate count and the settled one separately.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Controls;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using TolServer;
using ServerMessageTypes = Flinkit.Server.Teams.TeamMessageTypes;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The chat's widgets as team mates use them, against a real server: texts and emojis, likes, reports, profiles and gifts.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class TeamsMessageWidgetsServerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a test gets its own scene and harness, and
    /// whole-table counts such as Likes cover just its own actions.
    /// </summary>
    readonly TeamScreensScene scene = new();

    public void Dispose() => scene.Dispose();

    MenuManager Menus => scene.Menus;
    MenuTeamsFeed Feed => Menus.teamsFeedMenu;

    /// <summary>A leader and a member who has posted a text; the client is left signed in as the leader.</summary>
    (TeamScreensScene.Account Leader, TeamScreensScene.Account Member) TeamWithText(string text = "Who is up for a fight?")
    {
        // The order matters: the team id is read while the leader is signed in, and the text is
        // posted while the member is. Switching back then reloads the leader's record.
        var leader = scene.Leader();
        var member = scene.Member(ServerData.UserTeamInfo!.teamId);
        Assert.NotEmpty(TeamScreensScene.Run<TeamMessageInfo[]>(done => ServerTeams.PostChatText(text, done)));
        scene.SwitchTo(leader);
        return (leader, member);
    }

    /// <summary>
    /// Goes back to the main menu first so that the feed is shown afresh and fetches from the
    /// server, then gives the new widgets one frame. Look widgets up again after calling this.
    /// </summary>
    void OpenFeed()
    {
        Menus.ClearToMainMenu(false);
        Menus.DisplayTeamsFeedMenu();
        ClientHarness.RunFramesUntil(() => !Feed.isGettingFeed);
        scene.Driver.Frame();
    }

    /// <summary>
    /// Fails when the feed holds no widget of the type or more than one, so use it where exactly
    /// one is expected.
    /// </summary>
    T Widget<T>() where T : TeamsMessageBase => Feed.feedMessagesList.OfType<T>().Single();

    /// <summary>Double clicks are timed on the driver's clock, so two quick clicks always pair up.</summary>
    void DoubleClick(ExtendedButton button)
    {
        button.DeviceClock = () => DateTime.UnixEpoch.AddSeconds(scene.Driver.Clock.Seconds);
        scene.Driver.Click(button.SceneObject);
        scene.Driver.Click(button.SceneObject);
    }

    /// <summary>
    /// The first frame lets the press register before the time is counted, and the last one
    /// delivers the release. The time is the driver's, so a hold lasts the same on a slow machine.
    /// </summary>
    void Hold(SceneObject target, float seconds)
    {
        var input = scene.Driver.Input;
        input.PointerPosition = scene.Driver.ScreenCentre(target);
        input.PointerHeld = true;
        scene.Driver.Frame();
        scene.Driver.Wait(seconds);
        input.PointerHeld = false;
        scene.Driver.Frame();
    }

    /// <summary>
    /// Counts likes on all messages, not on one.
    /// </summary>
    int Likes() => scene.Db(db => db.TeamMessageLikes.Count());

    /// <summary>A feed entry written the way the server's own features write theirs.</summary>
    int Entry(int type, string authorId, string body, long createdAt, string? reward = null) => scene.Db(db =>
    {
        // The team comes from the author's membership, so the author must have joined before an
        // entry is written.
        var teamId = db.TeamMembers.AsNoTracking().Single(m => m.PlayerId == authorId).TeamId;
        var message = new Flinkit.Server.Teams.TeamMessage { TeamId = teamId, Type = type, AuthorId = authorId, Body = body, CreatedAt = createdAt, Reward = reward };
        db.TeamMessages.Add(message);
        // The id is assigned by the database, so it can be read once the row is saved.
        db.SaveChanges();
        return message.Id;
    });

    /// <summary>
    /// The server's own join time in Unix seconds, which lets a test place an entry just before or
    /// after it.
    /// </summary>
    long JoinedAt(string playerId) => scene.Db(db => db.TeamMembers.AsNoTracking().Single(m => m.PlayerId == playerId).JoinedAt);

    [Fact]
    public void Team_news_texts_and_emojis_come_from_the_server_each_on_the_senders_side()
    {
        var (leader, member) = TeamWithText("Hello team");
        scene.SwitchTo(member);
        Assert.NotEmpty(TeamScreensScene.Run<TeamMessageInfo[]>(done => ServerTeams.PostChatEmoji(4, done)));
        scene.SwitchTo(leader);
        OpenFeed();

        Feed.ChatOnClick();
        Feed.chatInputPanel.messageInput.Text = "Welcome aboard";
        Feed.chatInputPanel.SendOnClick();
        // Four entries are expected: the member's joining, their text, their emoji and the message
        // just sent.
        ClientHarness.RunFramesUntil(() => Feed.feedMessagesList.Count == 4);

        // The widget's name carries the side: "Player" for the signed-in player's own messages and
        // "Other" for the rest. The news of the joining has no side.
        Assert.Equal(["JoinedActionMessage", "OtherTextMessage", "OtherEmojiMessage", "PlayerTextMessage"], Feed.feedMessagesList.Select(w => w.Name));
        Assert.Equal(member.Name + " joined the Team", Widget<TeamsMessagePlayerAction>().messageText.Value);
        var theirs = (TeamsMessageText)Feed.feedMessagesList[1];
        Assert.Equal(("Hello team", member.Name, "0", "Just now"), (theirs.messageText.Value, theirs.nameText.thisText!.Value, theirs.likesText.Value, theirs.timestampText.Value));
        Assert.Equal(("emoji_4", member.Name), (Widget<TeamsMessageEmoji>().emojiImage.Sprite?.Name, Widget<TeamsMessageEmoji>().playerNameText.thisText!.Value));
        var mine = (TeamsMessageText)Feed.feedMessagesList[3];
        Assert.Equal(("Welcome aboard", leader.Name), (mine.messageText.Value, mine.nameText.thisText!.Value));

        // Seen by the member, the same four entries swap sides and keep their order.
        scene.SwitchTo(member);
        OpenFeed();
        Assert.Equal(["JoinedActionMessage", "PlayerTextMessage", "PlayerEmojiMessage", "OtherTextMessage"], Feed.feedMessagesList.Select(w => w.Name));
    }

    [Fact]
    public void Members_roles_come_from_the_member_list_the_team_information_loads()
    {
        var (leader, member) = TeamWithText();
        OpenFeed();
        // The header opens the team information, whose reply brings the member list. Going back
        // makes the feed fetch again, and that has to end before more messages are added.
        scene.Driver.Click("Canvas/Screens/Teams Feed/MenuRoot/Header");
        scene.WaitForServer();
        Menus.PopMenu();
        ClientHarness.RunFramesUntil(() => !Feed.isGettingFeed);
        Assert.NotEmpty(TeamScreensScene.Run<TeamMessageInfo[]>(done => ServerTeams.PostChatText("On my way", done)));
        // The chat is fetched and handed to the feed directly, so the new text appears without
        // waiting for the feed to ask for it.
        Feed.UpdateMessages(TeamScreensScene.Run<TeamMessageInfo[]>(done => ServerTeams.GetChat(done)));

        var texts = Feed.feedMessagesList.OfType<TeamsMessageText>().ToArray();
        Assert.Equal([(member.Name, "Trainer"), (leader.Name, "Leader")], texts.Select(t => (t.nameText.thisText!.Value, t.roleText.Value)));
    }

    [Fact]
    public void A_double_click_on_a_text_likes_it_at_once_and_the_server_keeps_one_like_however_often_it_is_tapped()
    {
        TeamWithText();
        OpenFeed();
        var text = Widget<TeamsMessageText>();
        // The extra buttons are opened first so that the double click can be seen to close them as
        // well.
        Hold(text.bubbleButton.SceneObject, 0.6f);
        Assert.True(text.extraButtonsHolder.ActiveSelf);

        DoubleClick(text.bubbleButton);
        // The count changes before any reply is waited for; the next wait then confirms the stored
        // like.
        Assert.Equal("1", text.likesText.Value);
        Assert.False(text.extraButtonsHolder.ActiveSelf);
        ClientHarness.RunFramesUntil(() => Likes() == 1);

        // Three more taps follow, one on the heart and two on the bubble, and the message must
        // still hold a single like.
        scene.Driver.Click(text.likeButton.SceneObject);
        DoubleClick(text.bubbleButton);
        Assert.Single(text.messageInfo.likes);
        // A second like would be refused and taken back, so after a later round trip the count would have fallen to 0.
        TeamScreensScene.Run<TeamMessageInfo[]>(done => ServerTeams.GetChat(done));
        scene.Driver.Frame();
        Assert.Equal("1", text.likesText.Value);
        Assert.Equal(1, Likes());
        // Filling the feed again takes the count from the server and not from the widget's own
        // state.
        OpenFeed();
        Assert.Equal("1", Widget<TeamsMessageText>().likesText.Value);
    }

    [Fact]
    public void A_like_the_server_refuses_is_taken_back()
    {
        TeamWithText();
        OpenFeed();
        var text = Widget<TeamsMessageText>();
        // Deletes the text behind the client's back, so the open widget refers to a message the
        // server no longer has and the like is refused.
        scene.Db(db => db.TeamMessages.Where(m => m.Type == ServerMessageTypes.Message).ExecuteDelete());

        scene.Driver.Click(text.likeButton.SceneObject);
        // The like is shown first and withdrawn when the refusal arrives.
        Assert.Equal("1", text.likesText.Value);
        ClientHarness.RunFramesUntil(() => text.likesText.Value == "0");

        Assert.Empty(text.messageInfo.likes);
        Assert.Equal(0, Likes());
    }

    [Fact]
    public void A_long_press_opens_the_report_button_a_tap_closes_it_and_a_report_is_filed_and_acknowledged()
    {
        var (leader, _) = TeamWithText();
        OpenFeed();
        var text = Widget<TeamsMessageText>();
        Assert.False(text.extraButtonsHolder.ActiveSelf);

        // The holds lie on either side of the long-press threshold: 0.4 seconds leaves the buttons
        // closed and 0.6 opens them.
        Hold(text.bubbleButton.SceneObject, 0.4f);
        Assert.False(text.extraButtonsHolder.ActiveSelf);
        Hold(text.bubbleButton.SceneObject, 0.6f);
        Assert.True(text.extraButtonsHolder.ActiveSelf);
        scene.Driver.Click(text.bubbleButton.SceneObject);
        Assert.False(text.extraButtonsHolder.ActiveSelf);

        // The tap has just closed the buttons, so they are opened again to reach the report
        // button.
        Hold(text.bubbleButton.SceneObject, 0.6f);
        scene.Driver.Click(text.reportButton.SceneObject);
        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        scene.WaitForServer();

        Assert.False(text.extraButtonsHolder.ActiveSelf);
        Assert.Equal(TeamScreensScene.Expected("Message Reported",
            "The message has been reported. Support will now look at the thread of messages and deal with any inappropriate behaviour"), TeamScreensScene.Box());
        var report = scene.Db(db => db.Reports.AsNoTracking().Single());
        // The report must name the leader as the reporter and the message itself, not its author,
        // as the target.
        Assert.Equal((leader.Id, "chat", text.messageInfo.messageId), (report.ReporterId, report.Kind, report.TargetId));
    }

    [Fact]
    public void A_report_the_server_refuses_is_still_acknowledged()
    {
        TeamWithText();
        OpenFeed();
        var text = Widget<TeamsMessageText>();
        // With the message gone the server has nothing to report on. The player still gets the
        // same box, and the empty reports table is what shows the refusal.
        scene.Db(db => db.TeamMessages.Where(m => m.Type == ServerMessageTypes.Message).ExecuteDelete());

        text.ReportOnClick();
        scene.WaitForServer();

        Assert.Equal(TeamScreensScene.Expected("Message Reported",
            "The message has been reported. Support will now look at the thread of messages and deal with any inappropriate behaviour"), TeamScreensScene.Box());
        Assert.Equal(0, scene.Db(db => db.Reports.Count()));
    }

    [Fact]
    public void The_profile_button_looks_the_sender_up_and_opens_their_profile_over_the_feed()
    {
        var (_, member) = TeamWithText();
        OpenFeed();
        var text = Widget<TeamsMessageText>();

        Hold(text.bubbleButton.SceneObject, 0.6f);
        scene.Driver.Click(text.viewProfileButton.SceneObject);
        // The buttons close on the click itself, before the lookup has been answered.
        Assert.False(text.extraButtonsHolder.ActiveSelf);
        scene.WaitForServer();

        Assert.Same(Menus.playerProfileMenu, scene.Stack[0]);
        Assert.Equal(member.Name, Menus.playerProfileMenu.nameText.thisText!.Value);
        // The feed stays in the stack below the profile, so going back can return to it.
        Assert.Contains(Feed, scene.Stack);
    }

    [Fact]
    public void A_battle_pass_gift_is_claimed_once_by_a_member_who_was_there_when_it_came()
    {
        var leader = scene.Leader();
        var member = scene.Member(ServerData.UserTeamInfo!.teamId);
        var joined = JoinedAt(member.Id);
        const string coins = "[{\"type\":0,\"amount\":250}]";
        // One gift is dated a minute before the member joined and one a second after, so just the
        // second may be claimed.
        Entry(ServerMessageTypes.SeasonPass, leader.Id, "", joined - 60, coins);
        Entry(ServerMessageTypes.SeasonPass, leader.Id, "", joined + 1, coins);
        scene.SwitchTo(member);
        // The balance is read from the server before the claim, since the reward must arrive there
        // and not just on the screen.
        int coinsBefore = scene.Db(db => db.Players.AsNoTracking().Single(p => p.Id == member.Id).Coins);
        OpenFeed();

        var gifts = Feed.feedMessagesList.OfType<TeamsMessageBattlePass>().ToArray();
        // The older gift comes first in the feed and offers no button.
        Assert.Equal([false, true], gifts.Select(g => g.claimButton.SceneObject.ActiveSelf));
        Assert.Equal("Free gift from " + leader.Name, gifts[1].freeGiftText.Value);

        scene.Driver.Click(gifts[1].claimButton.SceneObject);
        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        scene.WaitForServer();

        Assert.False(gifts[1].claimButton.SceneObject.ActiveSelf);
        Assert.True(Menus.rewardsPanel.panel.ActiveSelf);
        Assert.Equal((RewardIds.Coins, 250), (Menus.rewardsPanel.simpleRewardInfos.Single().rewardId, Menus.rewardsPanel.simpleRewardInfos.Single().rewardAmount));
        Assert.Equal(coinsBefore + 250, scene.Db(db => db.Players.AsNoTracking().Single(p => p.Id == member.Id).Coins));

        // The handlers are called directly because neither gift shows its button now. This puts
        // the rule to the server: a repeated claim and a gift from before the joining must both
        // leave the balance at 250 more and one claim stored.
        gifts[1].ClaimOnClick();
        scene.WaitForServer();
        gifts[0].ClaimOnClick();
        scene.WaitForServer();
        Assert.Equal(coinsBefore + 250, scene.Db(db => db.Players.AsNoTracking().Single(p => p.Id == member.Id).Coins));
        Assert.Equal(1, scene.Db(db => db.TeamMessageClaims.Count()));

        // After a new fetch no gift offers its button, so the claim is remembered by the server
        // and not just by the widget.
        OpenFeed();
        Assert.DoesNotContain(Feed.feedMessagesList.OfType<TeamsMessageBattlePass>(), g => g.claimButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_badge_or_a_new_card_is_liked_by_a_double_click_on_its_heart_and_not_by_a_single_one()
    {
        var leader = scene.Leader();
        var member = scene.Member(ServerData.UserTeamInfo!.teamId);
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The body counts badges from 1 while the list counts from 0, so "3" is the entry at index
        // 2. The card entry's body is the card id written as a number.
        Entry(ServerMessageTypes.Badge, member.Id, "3", now);
        Entry(ServerMessageTypes.NewCard, member.Id, ((int)CardIds.PoisonV3).ToString(), now);
        scene.SwitchTo(leader);
        OpenFeed();
        var badge = Widget<TeamsMessageBadgeEarned>();
        var card = Widget<TeamsMessageCardUnlock>();
        Assert.Equal(("Earned the " + BadgeData.Instance.dataList[2].badgeName, "Unlocked a new Epic Card!"), (badge.unlockedText.Value, card.unlockedText.Value));

        scene.Driver.Click(badge.likeButton.SceneObject);
        // Waiting a second lets the single click lapse, so it cannot pair with the first click of
        // the double click below. On these widgets, unlike on a text, one click on the heart does
        // nothing.
        scene.Driver.Wait(1f);
        Assert.Equal("0", badge.likesText.Value);
        DoubleClick(badge.likeButton);
        DoubleClick(card.likeButton);
        Assert.Equal(("1", "1"), (badge.likesText.Value, card.likesText.Value));
        // The two likes belong to different messages, so two rows are expected.
        ClientHarness.RunFramesUntil(() => Likes() == 2);

        // The feed is filled again, so both widgets are looked up anew and show the stored counts.
        OpenFeed();
        Assert.Equal(("1", "1"), (Widget<TeamsMessageBadgeEarned>().likesText.Value, Widget<TeamsMessageCardUnlock>().likesText.Value));
    }
}
