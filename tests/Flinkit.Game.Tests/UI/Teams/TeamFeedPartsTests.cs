/*
 * Tests the pieces of the team feed and the team search with hand-made data in place of server
 * answers. The chat and emoji panels are given a callback and report through it; the battle
 * widgets are made by passing messages to UpdateMessages and read back from feedMessagesList. The
 * viewer, the emoji deck and the clock are static values in ServerData, so a test sets them before
 * the panel or widget that depends on them is shown. Tests that open the feed itself call
 * OpenableFeed before pushing it.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Notifications;
using Flinkit.Game.Tests.Shell.Notifications;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The feed's chat panels, its friendly-fight widgets and the search rows, headless.</summary>
[Collection(EngineWorld.Name)]
public class TeamFeedPartsTests
{
    /// <summary>
    /// Puts the displayed message ahead of the queued ones, so the result follows the order in
    /// which a player sees them.
    /// </summary>
    static string[] Boxes()
    {
        var box = TolMsgBox.Instance!;
        var all = box.currentMessage == null ? box.messageBoxQueue : box.messageBoxQueue.Prepend(box.currentMessage);
        return all.Select(m => m.title + "|" + m.message).ToArray();
    }

    /// <summary>
    /// The feed opens only for a player over 18 in a team; its own fetch is left outstanding. The player answered
    /// the team notifications question before, so no fill asks it over the parts under test.
    /// </summary>
    static void OpenableFeed()
    {
        NotificationQuestions.MarkAnswered(NotificationGroup.Teams);
        ServerData.UserOver18 = true;
        ServerData.SetUserTeamInfo(new TeamInfo { teamId = "TEAM42", name = "Flick Club", badgeData = new TeamInfo.BadgeInfo() });
    }

    [Fact]
    public void The_chat_input_sends_up_to_280_characters_refuses_more_and_answers_the_empty_text_when_closed()
    {
        using var scene = new MenuScene();
        OpenableFeed();
        scene.Menus.PushMenu(scene.Menus.teamsFeedMenu);
        var panel = scene.Menus.teamsFeedMenu.chatInputPanel;
        var answers = new List<string>();
        panel.Show(answers.Add);
        Assert.Equal(("", "Characters:  0/280"), (panel.messageInput.Text, panel.characterLimitText.Value));

        // The field itself accepts 281 characters and the counter shows the excess; the limit is
        // enforced on sending.
        panel.messageInput.Text = new string('a', 281);
        Assert.Equal("Characters:  281/280", panel.characterLimitText.Value);
        panel.SendOnClick();
        // A refusal makes no callback and keeps both the panel and the text, so the player can
        // shorten the message.
        Assert.Empty(answers);
        Assert.True(panel.IsPanelShowing());
        Assert.Equal(new string('a', 281), panel.messageInput.Text);
        Assert.Equal(["MESSAGE TOO LONG|Your message contains too many characters, please shorten it before trying to send again."], Boxes());
        scene.Driver.Frame();
        // The message box is on top and takes this back press, so the panel under it stays open
        // and still has not answered.
        scene.Driver.PressBack();
        Assert.True(panel.IsPanelShowing());
        Assert.Empty(answers);

        panel.messageInput.Text = new string('a', 280);
        panel.SendOnClick();
        Assert.Equal([new string('a', 280)], answers);
        Assert.False(panel.IsPanelShowing());

        // Showing the panel again clears the text sent before.
        panel.Show(answers.Add);
        Assert.Equal("", panel.messageInput.Text);
        panel.SendOnClick();
        panel.Show(answers.Add);
        scene.Driver.Click(panel.closeButton.SceneObject);
        // Sending an empty field and closing the panel both answer with the empty text, so the
        // caller cannot tell the two apart.
        Assert.Equal([new string('a', 280), "", ""], answers);
    }

    [Fact]
    public void The_emoji_picker_answers_the_id_in_the_tapped_slot_or_minus_one_and_draws_ids_past_the_list_as_the_last_sprite()
    {
        using var scene = new MenuScene();
        OpenableFeed();
        scene.Menus.PushMenu(scene.Menus.teamsFeedMenu);
        var panel = scene.Menus.teamsFeedMenu.emojiPanel;
        var sprites = EmojiData.Instance.emojiSprites;
        // The deck gives the id for each of the four slots. The last id lies beyond the sprite
        // list, so its slot is drawn with the last sprite.
        ServerData.EmojiDeck = [4, 7, 2, sprites.Length + 10];
        var answers = new List<int>();
        panel.Show(answers.Add);
        Assert.Equal(sprites[^1], panel.emojiIcons[3].Sprite?.Name);
        Assert.Equal(sprites[2], panel.emojiIcons[2].Sprite?.Name);
        scene.Driver.Click(panel.emojiButtons[2].SceneObject);
        panel.Show(answers.Add);
        // Hiding without a tap answers -1. The tap before it gave only its id, so each showing
        // makes exactly one callback.
        panel.Hide();
        Assert.Equal([2, -1], answers);
        Assert.False(panel.IsPanelShowing());
    }

    [Fact]
    public void The_feeds_back_key_closes_the_emoji_picker_then_the_chat_input_before_the_screen()
    {
        using var scene = new MenuScene();
        var menus = scene.Menus;
        var feed = menus.teamsFeedMenu;
        menus.ClearToMainMenu();
        OpenableFeed();
        menus.PushMenu(feed);
        // Both panels report to one list, the emoji id turned into text, so the list shows the
        // order in which they closed.
        var answers = new List<string>();
        feed.chatInputPanel.Show(answers.Add);
        feed.emojiPanel.Show(id => answers.Add(id.ToString()));
        scene.Driver.PressBack();
        Assert.Equal(["-1"], answers);
        scene.Driver.PressBack();
        Assert.Equal(["-1", ""], answers);
        Assert.Same(feed, scene.Stack[0]);
        // Only with both panels closed does the back key reach the feed and leave it.
        scene.Driver.PressBack();
        Assert.Same(menus.mainMenu, scene.Stack[0]);
    }

    [Fact]
    public void Room_ids_start_with_the_team_id_and_end_in_four_drawn_letters()
    {
        var rooms = Enumerable.Range(0, 20).Select(_ => MenuTeamsFeed.NewRoomId("TEAM42")).ToList();
        // The pattern allows digits as well as letters in the four drawn characters, after the
        // team id unchanged.
        Assert.All(rooms, r => Assert.Matches("^TEAM42[a-zA-Z0-9]{4}$", r));
        // A chance repeat is allowed; twenty ids only have to differ somewhere.
        Assert.True(rooms.Distinct().Count() > 1);
    }

    /// <summary>
    /// A challenge from player 1, "challenger", with 3 pieces destroyed, against player 2, "Mate",
    /// with 5. A null battle leaves battleInfo null, which stands for a challenge nobody has taken
    /// up yet.
    /// </summary>
    static TeamMessageInfo Challenge(bool alive, BattleStatus? battle, BattleOutcomes one = BattleOutcomes.Pending, BattleOutcomes two = BattleOutcomes.Pending) => new()
    {
        messageType = TeamMessageTypes.Battle,
        userInfo = new TeamMessageInfo.UserInfo { userId = "challenger", name = "Flicker", hasBattlePass = true },
        challengeInfo = new TeamMessageInfo.ChallengeInfo
        {
            challengeId = 9,
            roomId = "TEAM42abcd",
            isAlive = alive,
            player1Outcome = one,
            player2Outcome = two,
            player1PucksDestroyed = 3,
            player2PucksDestroyed = 5,
            battleInfo = battle is { } status
                ? new BattleHistoryInfo
                {
                    status = status,
                    myInfo = new BattleHistoryInfo.PlayerInfo { playerId = "challenger", name = "Flicker", profileImage = 1 },
                    opponentInfo = new BattleHistoryInfo.PlayerInfo { playerId = "Mate", name = "Mate", profileImage = 2 },
                }
                : null!,
        },
    };

    /// <summary>
    /// The button needs a living challenge with no battle. A battle in progress keeps the request
    /// widget but loses the button, and only a finished one gets the result widget.
    /// </summary>
    [Theory]
    [InlineData(true, null, true, "MatchRequestMessage")]
    [InlineData(false, null, false, "MatchRequestMessage")]
    [InlineData(true, BattleStatus.InProgress, false, "MatchRequestMessage")]
    [InlineData(false, BattleStatus.Finished, false, "MatchResultMessage")]
    public void A_battle_entry_gets_the_request_with_its_button_only_while_open_or_the_result_once_fought(bool alive, BattleStatus? battle, bool button, string widget)
    {
        using var scene = new MenuScene();
        var feed = scene.Menus.teamsFeedMenu;
        ServerData.UserId = "challenger";
        // The second message is a battle entry without challenge info. It must produce no widget,
        // which is why a single one is expected.
        feed.UpdateMessages([Challenge(alive, battle), new TeamMessageInfo { messageType = TeamMessageTypes.Battle }]);
        var shown = Assert.Single(feed.feedMessagesList);
        Assert.StartsWith(widget, shown.Name, StringComparison.Ordinal);
        if (shown is TeamsMessageMatchRequest request)
        {
            Assert.Equal(button, request.battleButton.SceneObject.ActiveSelf);
            Assert.Equal("Flicker", request.nameText.thisText!.Value);
        }
    }

    /// <summary>
    /// The viewer's own outcome decides, or player 1's for an outsider: a win reads WON, anything
    /// else LOST, and the other side gets the opposite word. For "mate" with Loss and Draw, the
    /// viewer is player 2 and did not win, so the words are WON and LOST. "mate" also matches the
    /// id "Mate", so case is ignored.
    /// </summary>
    [Theory]
    [InlineData("someone", BattleOutcomes.Win, BattleOutcomes.Loss, "WON", "LOST")]
    [InlineData("challenger", BattleOutcomes.Loss, BattleOutcomes.Win, "LOST", "WON")]
    [InlineData("mate", BattleOutcomes.Win, BattleOutcomes.Loss, "WON", "LOST")]
    [InlineData("mate", BattleOutcomes.Loss, BattleOutcomes.Draw, "WON", "LOST")]
    [InlineData("someone", BattleOutcomes.Draw, BattleOutcomes.Draw, "LOST", "WON")]
    public void A_fought_challenge_names_the_winner_from_the_viewers_side_and_shows_the_pieces_destroyed(string viewer, BattleOutcomes one, BattleOutcomes two,
        string first, string second)
    {
        using var scene = new MenuScene();
        var feed = scene.Menus.teamsFeedMenu;
        ServerData.UserId = viewer;
        feed.UpdateMessages([Challenge(false, BattleStatus.Finished, one, two)]);
        var result = Assert.IsType<TeamsMessageMatchResult>(Assert.Single(feed.feedMessagesList));
        Assert.Equal((first, second, "3 - 5"), (result.playerOutcome1.Value, result.playerOutcome2.Value, result.playerResultText.Value));
        Assert.Equal(("Flicker", "Mate"), (result.playerName1.thisText!.Value, result.playerName2.thisText!.Value));
    }

    [Fact]
    public void Answering_a_request_hides_the_feed_under_the_lobby_with_the_room_as_the_friend_code_and_the_challenge()
    {
        using var scene = new MenuScene();
        var menus = scene.Menus;
        menus.ClearToMainMenu();
        OpenableFeed();
        menus.PushMenu(menus.teamsFeedMenu);
        ServerData.UserId = "mate";
        menus.teamsFeedMenu.UpdateMessages([Challenge(true, null)]);
        var request = Assert.IsType<TeamsMessageMatchRequest>(Assert.Single(menus.teamsFeedMenu.feedMessagesList));
        // Starts from another game type, so the change to Networked has to come from answering the
        // request.
        TempData.currentGameType = GameType.Scenario;

        request.BattleOnClick();
        Assert.Equal(GameType.Networked, TempData.currentGameType);
        Assert.Equal([menus.lobbyMenu, menus.teamsFeedMenu, menus.mainMenu], scene.Stack);
        // The feed stays on the stack below the lobby, so it is there to go back to, but it is no
        // longer drawn.
        Assert.False(menus.teamsFeedMenu.IsMenuShowing());
        Assert.False(menus.bottomNavigation.navBarHolder.ActiveSelf);
    }

    /// <summary>
    /// A trade 47 hours old still earns the trading tag and one 49 hours old does not. Without it
    /// the other tags move up, so the first icon is filled in both cases and no gap is left.
    /// </summary>
    [Theory]
    [InlineData(47, "coins_1", "emoji_0", "flag_CA")]
    [InlineData(49, "emoji_0", "flag_CA", null)]
    public void A_search_row_fills_its_tags_from_the_first_icon_trading_family_friendly_then_region(int hoursSinceTrade, string first, string second, string? third)
    {
        using var scene = new MenuScene();
        // Fixes the server clock, so that the age of the trade does not depend on when the test
        // runs.
        ServerData.internalSyncedServerTime = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        ServerData.timeSinceLastServerTimeSync = 0;
        var row = TeamsSearchTeamItem.Create(new SceneObject("Rows", scene.Canvas.SceneObject), "Row");
        var team = new TeamInfo
        {
            name = "Maple", members = 4, totalTrophies = 12345, isFamilyFriendly = true, countryCode = "ca",
            cardsLastTraded = ServerData.ServerTime.AddHours(-hoursSinceTrade), badgeData = new TeamInfo.BadgeInfo(),
        };
        TeamInfo? chosen = null;
        row.SetUp(team, t => chosen = t);
        var tags = row.tagIcons.Where(i => i.SceneObject.ActiveSelf).Select(i => i.Sprite?.Name).ToArray();
        // A null third name means only two tags are expected, so it is filtered out before
        // comparing.
        Assert.Equal(new[] { first, second, third }.Where(t => t != null), tags);
        Assert.Equal(("4/10", "12,345"), (row.trainersCountText.Value, row.trophyCountText.Value));
        row.SelectOnClick();
        Assert.Same(team, chosen);

        // With no family flag and no recent trade only the region could give a tag, and neither
        // the international code nor an unknown one has a flag to show. The row is the one filled
        // above, so SetUp must also hide the icons left from the earlier team.
        team.isFamilyFriendly = false;
        team.cardsLastTraded = DateTime.MinValue;
        foreach (var code in new[] { "INT", "nowhere" })
        {
            team.countryCode = code;
            row.SetUp(team, _ => { });
            Assert.DoesNotContain(row.tagIcons, i => i.SceneObject.ActiveSelf);
        }
    }
}
