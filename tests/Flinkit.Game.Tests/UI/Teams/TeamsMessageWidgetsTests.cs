/*
 * Feeds hand-built chat messages to the teams feed menu without a window or a server, and checks
 * which widget each message becomes and what that widget shows. The constructor puts the player's
 * id, a fixed server time and a two-member team into the static ServerData; the widgets are judged
 * against that state, and Dispose clears the team again. Most tests build an entry with Message,
 * pass it through Shown, which rebuilds the feed with that entry alone, and then read the widget's
 * fields. Tests about order, row height or button wiring hand Feed.UpdateMessages a whole list
 * instead.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The feed's choice of widget for each kind of chat message, and what each widget shows, headless.</summary>
[Collection(EngineWorld.Name)]
public sealed class TeamsMessageWidgetsTests : IDisposable
{
    /// <summary>
    /// Message ages are measured back from this fixed instant, so the expected age texts don't
    /// depend on when the tests run.
    /// </summary>
    static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    readonly MenuScene scene = new();

    public TeamsMessageWidgetsTests()
    {
        // The id is in mixed case on purpose: the tests send it as "player-me" and "PLAYER-ME" and
        // still expect the player's own widgets, so the comparison has to ignore case.
        ServerData.UserId = "Player-Me";
        ServerData.internalSyncedServerTime = Now;
        // The age cases sit on exact boundaries, such as 59 and 60 seconds, so the synced clock
        // has to stand at Now with no elapsed time added.
        ServerData.timeSinceLastServerTimeSync = 0;
        Team(joined: Now.AddDays(-10));
    }

    /// <summary>
    /// The team is static state that outlives the test, so it is cleared here. The id and the clock
    /// are left as they are, since the constructor sets them anew before each test.
    /// </summary>
    public void Dispose() => ServerData.SetUserTeamInfo(null);

    MenuTeamsFeed Feed => scene.Menus.teamsFeedMenu;

    /// <summary>The player's team with the player, an elite trainer, and a co-leader on its list.</summary>
    static void Team(DateTime joined) => ServerData.SetUserTeamInfo(new TeamInfo
    {
        teamId = "TEAM42",
        name = "Flick Club",
        badgeData = new TeamInfo.BadgeInfo(),
        trainerInfos =
        [
            new TeamTrainerInfo { role = TeamRoles.Elite, joinedDateTime = joined, userInfo = new TeamTrainerInfo.UserInfo { userId = "Player-Me", name = "Me" } },
            new TeamTrainerInfo { role = TeamRoles.CoLeader, joinedDateTime = joined, userInfo = new TeamTrainerInfo.UserInfo { userId = "mate-1", name = "Mate" } },
        ],
    });

    /// <summary>
    /// The defaults carry expected values used below: two likes show as "2", and a null time
    /// becomes five minutes before Now, shown as "5m ago". The default sender "Mate-1" differs in
    /// case from the listed member "mate-1", so finding the role also depends on ignoring case. A
    /// null sender leaves out userInfo altogether, as in news from the system.
    /// </summary>
    static TeamMessageInfo Message(TeamMessageTypes type, string body, string? from = "Mate-1", string name = "Mate", DateTime? at = null) => new()
    {
        messageId = "7",
        messageType = type,
        messageBody = body,
        createdAt = at ?? Now.AddMinutes(-5),
        likes = ["someone", "else"],
        userInfo = from is null ? null! : new TeamMessageInfo.UserInfo { userId = from, name = name },
    };

    /// <summary>
    /// Replaces the feed's content with one message and returns its widget. IsType accepts only the
    /// exact type, so a widget of a derived class fails here too.
    /// </summary>
    T Shown<T>(TeamMessageInfo message) where T : TeamsMessageBase
    {
        Feed.UpdateMessages([message]);
        return Assert.IsType<T>(Assert.Single(Feed.feedMessagesList));
    }

    [Fact]
    public void Each_kind_gets_its_widget_in_the_servers_order_and_entries_without_their_record_are_left_out()
    {
        // Fifteen entries go in and thirteen widgets come out. The Trade and Battle entries carry
        // no trade or challenge record and are dropped, while the undefined type 42 is kept and
        // falls back to the same SystemMessage widget as Edit.
        var messages = new[]
        {
            Message(TeamMessageTypes.Message, "hi", "PLAYER-ME"),
            Message(TeamMessageTypes.Message, "hello"),
            Message(TeamMessageTypes.Left, " left the Team"),
            Message(TeamMessageTypes.Joined, " joined the Team"),
            Message(TeamMessageTypes.Kicked, " was kicked from the Team"),
            Message(TeamMessageTypes.Promoted, " is now the Team Leader"),
            new TeamMessageInfo { messageType = TeamMessageTypes.Trade, messageBody = "", likes = [] },
            new TeamMessageInfo { messageType = TeamMessageTypes.Battle, messageBody = "", likes = [] },
            Message(TeamMessageTypes.SeasonPass, ""),
            Message(TeamMessageTypes.Badge, "2"),
            Message(TeamMessageTypes.NewCard, ((int)CardIds.PoisonV3).ToString()),
            Message(TeamMessageTypes.Emoji, "3", "player-ME"),
            Message(TeamMessageTypes.Emoji, "3"),
            Message(TeamMessageTypes.Edit, " updated the Team settings"),
            Message((TeamMessageTypes)42, " did something new"),
        };

        Feed.UpdateMessages(messages);

        Assert.Equal(
            [
                "PlayerTextMessage", "OtherTextMessage", "LeftActionMessage", "JoinedActionMessage", "KickedActionMessage", "PromotedActionMessage",
                "BattlePassMessage", "BadgeEarnedMessage", "CardUnlockMessage", "PlayerEmojiMessage", "OtherEmojiMessage", "SystemMessage", "SystemMessage",
            ],
            Feed.feedMessagesList.Select(w => w.Name));
        Assert.All(Feed.feedMessagesList, w => Assert.True(w.SceneObject.ActiveSelf));
        var content = Feed.feedScroll.Content!.SceneObject;
        // The scroll content may hold other children ahead of the messages, so only its last ones
        // are compared. Their order must match the list, because it decides the order on screen.
        Assert.Equal(Feed.feedMessagesList.Select(w => w.SceneObject), content.Children.TakeLast(Feed.feedMessagesList.Count));
        // The template that the text widgets come from has to stay hidden, or it would show up as
        // an extra, empty row.
        Assert.False(Feed.playerTextMessage.SceneObject.ActiveSelf);

        // An empty answer clears the earlier widgets instead of leaving them in place.
        Feed.UpdateMessages([]);
        Assert.Empty(Feed.feedMessagesList);
    }

    [Theory]
    [InlineData("player-me", "Me", true)]
    [InlineData("PLAYER-ME", "Me", true)]
    [InlineData("Mate-1", "Mate", false)]
    public void A_text_shows_its_sender_body_likes_and_the_senders_role_on_the_own_or_other_template(string from, string name, bool own)
    {
        var text = Shown<TeamsMessageText>(Message(TeamMessageTypes.Message, "See you at the gym", from, name));

        Assert.Equal(own ? "PlayerTextMessage" : "OtherTextMessage", text.Name);
        Assert.Equal(("See you at the gym", name, "2", "5m ago"), (text.messageText.Value, text.nameText.thisText!.Value, text.likesText.Value, text.timestampText.Value));
        // The role isn't part of the message. It is looked up in the team's member list by the
        // sender's id, which is why "PLAYER-ME" still reads as the elite trainer.
        Assert.Equal(own ? "Elite Trainer" : "Co-Leader", text.roleText.Value);
        Assert.False(text.extraButtonsHolder.ActiveSelf);
    }

    [Fact]
    public void A_long_text_grows_its_bubble_and_row_so_every_line_fits()
    {
        // Thirty copies of a 14-character phrase with 29 spaces between them make 449 characters,
        // enough to wrap over more than three lines.
        var words = string.Join(" ", Enumerable.Repeat("flick the puck", 30));
        Feed.UpdateMessages([Message(TeamMessageTypes.Message, "hi"), Message(TeamMessageTypes.Message, words)]);
        var (brief, wordy) = ((TeamsMessageText)Feed.feedMessagesList[0], (TeamsMessageText)Feed.feedMessagesList[1]);
        float Row(TeamsMessageText text) => text.GetComponent<Flinkit.Engine.UI.LayoutElement>()!.PreferredHeight;

        Assert.True(wordy.messageText.Layout.LineCount > 3);
        // With at least four lines against one for "hi", the long row needs three more line
        // heights. Asking for only two leaves room for padding and minimum heights.
        Assert.True(Row(wordy) > Row(brief) + 2 * wordy.messageText.LineHeight);
        // The text box itself has to grow along with the row, or the last lines would spill out of
        // the bubble. Half a unit is allowed for rounding in the layout.
        Assert.All(new[] { brief, wordy }, t => Assert.True(t.messageText.RectTransform.Rect.Height >= t.messageText.PreferredHeight - 0.5f));
    }

    [Fact]
    public void A_sender_off_the_member_list_or_a_team_without_one_reads_as_a_trainer()
    {
        Assert.Equal("Trainer", Shown<TeamsMessageText>(Message(TeamMessageTypes.Message, "hi", "gone-player")).roleText.Value);
        // This team has no trainerInfos set, so the role lookup has to cope with a missing list as
        // well as with an unlisted sender.
        ServerData.SetUserTeamInfo(new TeamInfo { teamId = "TEAM42", badgeData = new TeamInfo.BadgeInfo() });
        Assert.Equal("Trainer", Shown<TeamsMessageText>(Message(TeamMessageTypes.Message, "hi")).roleText.Value);
    }

    [Fact]
    public void Markup_typed_into_a_chat_text_or_a_name_is_shown_as_typed()
    {
        const string typed = "<color=red><b>HACKED</b></color> <sprite name=\"gem\">";
        var text = Shown<TeamsMessageText>(Message(TeamMessageTypes.Message, typed, "Mate-1", "<size=200>Big</size>"));

        Assert.Equal(typed, text.messageText.Value);
        Assert.False(text.messageText.RichText);
        // A single run holding the whole typed string shows that the layout didn't split it at the
        // tags, which the Value check alone wouldn't reveal.
        Assert.Equal(typed, Assert.Single(text.messageText.Runs).Text);
        Assert.False(text.nameText.thisText!.RichText);
        // Here the name is built into a longer sentence, so the label holding that sentence must
        // have rich text off too, not just the name label.
        var gift = Shown<TeamsMessageBattlePass>(Message(TeamMessageTypes.SeasonPass, "", "Mate-1", "<i>Mate</i>"));
        Assert.Equal("Free gift from <i>Mate</i>", gift.freeGiftText.Value);
        Assert.False(gift.freeGiftText.RichText);
    }

    /// <summary>
    /// Ages are cut down to whole units, never rounded up: one second short of 47 hours is 1.96
    /// days and reads "1d ago". A year counts as 365 days, so 730 days give "2y ago", while 547
    /// days drop the 182 left over and give "1y ago". Anything under a minute, including a time in
    /// the future, reads "Just now".
    /// </summary>
    [Theory]
    [InlineData(59, "Just now")]
    [InlineData(60, "1m ago")]
    [InlineData(59 * 60 + 59, "59m ago")]
    [InlineData(65 * 60, "1h ago")]
    [InlineData(47 * 3600 - 1, "1d ago")]
    [InlineData(364 * 86400, "364d ago")]
    [InlineData(730 * 86400, "2y ago")]
    [InlineData(547 * 86400, "1y ago")]
    [InlineData(-3600, "Just now")]
    public void A_texts_age_reads_in_its_largest_whole_unit(long secondsOld, string expected)
    {
        var text = Shown<TeamsMessageText>(Message(TeamMessageTypes.Message, "hi", at: Now.AddSeconds(-secondsOld)));
        Assert.Equal(expected, text.timestampText.Value);
    }

    [Fact]
    public void A_years_count_in_the_thousands_takes_a_group_separator()
    {
        // 365,000 days divided by 365 are exactly 1,000 years, the smallest count that needs a
        // separator.
        Assert.Equal("1,000y ago", TeamsMessageText.AgeText(TimeSpan.FromDays(365_000)));
    }

    /// <summary>
    /// The body brings its own leading space, so the widget must add none between name and body. An
    /// empty body therefore leaves the bare name, and a message without a sender takes "SYSTEM" in
    /// its place.
    /// </summary>
    [Theory]
    [InlineData(null, " updated the Team settings", "SYSTEM updated the Team settings")]
    [InlineData("Mate-1", " joined the Team", "Mate joined the Team")]
    [InlineData("Mate-1", "", "Mate")]
    public void A_team_news_line_is_the_senders_name_followed_directly_by_the_body(string? from, string body, string expected)
    {
        var type = from is null ? TeamMessageTypes.Edit : TeamMessageTypes.Joined;
        Assert.Equal(expected, Shown<TeamsMessagePlayerAction>(Message(type, body, from)).messageText.Value);
    }

    /// <summary>
    /// The body is a zero-based index into the sprite list. Text that isn't a number counts as 0,
    /// -4 is raised to 0, and 100000 is lowered to the last entry, which the test data marks with
    /// -1.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("not a number", 0)]
    [InlineData("-4", 0)]
    [InlineData("100000", -1)]
    public void An_emoji_shows_the_picture_of_its_number_clamped_into_the_list(string body, int index)
    {
        var sprites = EmojiData.Instance.emojiSprites;
        var emoji = Shown<TeamsMessageEmoji>(Message(TeamMessageTypes.Emoji, body));

        Assert.Equal(index < 0 ? sprites[^1] : sprites[index], emoji.emojiImage.Sprite?.Name);
        Assert.Equal("Mate", emoji.playerNameText.thisText!.Value);
    }

    /// <summary>
    /// Badge numbers start at one, so "2" picks row 1. "0" would give row -1 and is raised to row
    /// 0, junk also lands on row 0, and "999" stops at the last row, marked here with -1.
    /// </summary>
    [Theory]
    [InlineData("2", 1)]
    [InlineData("1", 0)]
    [InlineData("0", 0)]
    [InlineData("junk", 0)]
    [InlineData("999", -1)]
    public void A_badge_shows_the_gym_badge_of_its_number_counted_from_one(string body, int row)
    {
        var badges = BadgeData.Instance.dataList;
        var expected = row < 0 ? badges[^1] : badges[row];
        var badge = Shown<TeamsMessageBadgeEarned>(Message(TeamMessageTypes.Badge, body));

        Assert.Equal("Earned the " + expected.badgeName, badge.unlockedText.Value);
        Assert.Equal(expected.badgeSprite, badge.badgeImage.Sprite?.Name);
        Assert.Equal(("Mate", "2"), (badge.nameText.thisText!.Value, badge.likesText.Value));
    }

    [Theory]
    [InlineData("PoisonV3", "PoisonV3", true)]
    [InlineData("HealerV3", "HealerV3", false)]
    [InlineData("Small", "Small", false)]
    [InlineData("not a number", "Small", false)]
    public void A_new_card_shows_its_picture_on_the_epic_background_or_else_the_legendary_one(string body, string card, bool epic)
    {
        var id = Enum.Parse<CardIds>(card);
        // Card names are turned into their number, the form in which the message carries them.
        // "not a number" names no card, so it is sent unchanged and the widget is expected to fall
        // back to Small.
        var sent = Enum.TryParse<CardIds>(body, out var named) ? ((int)named).ToString() : body;
        var unlock = Shown<TeamsMessageCardUnlock>(Message(TeamMessageTypes.NewCard, sent));

        Assert.Equal(epic ? "Unlocked a new Epic Card!" : "Unlocked a new Legendary Card!", unlock.unlockedText.Value);
        Assert.Same(epic ? unlock.epicBackgroundSprite : unlock.legendaryBackgroundSprite, unlock.backgroundImage.Sprite);
        Assert.Equal(CardData.GetDataForId(id)!.cardFullIcon, unlock.monsterImage.Sprite?.Name);
        Assert.Equal(("Mate", "2"), (unlock.nameText.thisText!.Value, unlock.likesText.Value));
    }

    [Fact]
    public void A_new_card_the_game_does_not_know_shows_no_picture_on_the_legendary_background()
    {
        // This body parses as a number but matches no card, so unlike unreadable text it doesn't
        // fall back to Small: the picture stays empty.
        var unlock = Shown<TeamsMessageCardUnlock>(Message(TeamMessageTypes.NewCard, "987654"));

        Assert.Null(unlock.monsterImage.Sprite);
        Assert.Same(unlock.legendaryBackgroundSprite, unlock.backgroundImage.Sprite);
        Assert.Equal("Unlocked a new Legendary Card!", unlock.unlockedText.Value);
    }

    /// <summary>
    /// The gift is posted an hour before Now, and the join time is moved around that moment.
    /// Joining a minute earlier or at the same instant allows the claim, joining a minute later
    /// does not, and an already claimed gift hides the button whatever the join time.
    /// </summary>
    [Theory]
    [InlineData(false, -1, true)]
    [InlineData(false, 0, true)]
    [InlineData(false, 1, false)]
    [InlineData(true, -1, false)]
    public void A_gift_can_be_claimed_once_by_members_who_were_in_the_team_when_it_came(bool claimed, int joinedMinutesAfterGift, bool claimable)
    {
        var postedAt = Now.AddHours(-1);
        // Replaces the constructor's team before the widget is built, because the claim button's
        // state is read right after Shown returns.
        Team(joined: postedAt.AddMinutes(joinedMinutesAfterGift));
        var message = Message(TeamMessageTypes.SeasonPass, "", at: postedAt);
        message.claimedReward = claimed;

        var gift = Shown<TeamsMessageBattlePass>(message);

        Assert.Equal(claimable, gift.claimButton.SceneObject.ActiveSelf);
        Assert.Equal(("Mate", "Free gift from Mate"), (gift.nameText.thisText!.Value, gift.freeGiftText.Value));
    }

    [Fact]
    public void The_buttons_of_every_copied_widget_answer_taps_of_their_own()
    {
        var challenge = Message(TeamMessageTypes.Battle, "");
        // Without this record the battle entry would be left out of the feed, and there would be
        // no battle button to check.
        challenge.challengeInfo = new TeamMessageInfo.ChallengeInfo { challengeId = 9, roomId = "TEAM42abcd", isAlive = true };
        Feed.UpdateMessages(
        [
            Message(TeamMessageTypes.Message, "hi"), Message(TeamMessageTypes.Badge, "1"), Message(TeamMessageTypes.NewCard, "0"),
            Message(TeamMessageTypes.SeasonPass, ""), challenge,
        ]);

        var text = Feed.feedMessagesList.OfType<TeamsMessageText>().Single();
        var buttons = new Flinkit.Engine.UI.Button[]
        {
            text.bubbleButton, text.likeButton, text.reportButton, text.viewProfileButton,
            Feed.feedMessagesList.OfType<TeamsMessageBattlePass>().Single().claimButton,
            Feed.feedMessagesList.OfType<TeamsMessageMatchRequest>().Single().battleButton,
        };
        // Exactly one listener is wanted on each copy: with none the button would be dead, and
        // with two a single tap would act twice.
        Assert.All(buttons, b => Assert.Equal(1, b.OnClick.ListenerCount));
        Assert.Equal((1, 1), (text.bubbleButton.onDoubleClick.ListenerCount, text.bubbleButton.onLongPress.ListenerCount));
        Assert.Equal(1, Feed.feedMessagesList.OfType<TeamsMessageBadgeEarned>().Single().likeButton.onDoubleClick.ListenerCount);
        Assert.Equal(1, Feed.feedMessagesList.OfType<TeamsMessageCardUnlock>().Single().likeButton.onDoubleClick.ListenerCount);
    }
}
