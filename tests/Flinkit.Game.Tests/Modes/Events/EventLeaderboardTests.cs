/*
 * Checks the trap leaderboard from the rows it lists to the rewards it pays. Opening the screen
 * fetches the standings and also claims a reached tier by itself, so most tests wait for the rows
 * or for the contact panel to go before they assert. Row layout and the choice of percentage band
 * are tested by calling the row and BandFor directly with parsed JSON, because a fresh event has
 * no other players. The last tests follow the battle button out and back, and the event ending
 * while the screen is open.
 */
using Flinkit.Engine.Json;
using Flinkit.Game.Battle;
using Flinkit.Game.Data;
using Flinkit.Game.Modes;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using TolSave;
using TolServer;

namespace Flinkit.Game.Tests.Modes.Events;

/// <summary>The trap leaderboard against a real server: its rows, the tier progress with the automatic claim, the battle button and the event's end.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class EventLeaderboardTests
{
    /// <summary>The balancing file's first table: tiers at 5 (200 coins), 15 (20 gems) and 30 points (an epic pack).</summary>
    [Theory]
    [InlineData(12, 0, "7/15", 7f / 15f, "1/3 Rewards Claimed", "gemPile", "20", 200)]
    [InlineData(12, 1, "7/15", 7f / 15f, "1/3 Rewards Claimed", "gemPile", "20", 0)]
    [InlineData(3, 0, "3/5", 3f / 5f, "0/3 Rewards Claimed", "coinPile", "200", 0)]
    [InlineData(40, 3, "MAX", 1f, "3/3 Rewards Claimed", "cardPackEpic1", "1", 0)]
    public void The_progress_shows_the_way_to_the_next_tier_and_a_reached_unclaimed_tier_is_claimed_on_opening(
        int points, int claimed, string progress, float slider, string claimedText, string icon, string amount, int coinsPaid)
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var gameEvent = scene.Schedule("leaderboard", ServerEventType.Leaderboard);
        // Points and claimed tiers are set on the server's row, from where the screen fetches them
        // on opening. With 12 points and nothing claimed, the first tier's 200 coins are paid at
        // once. The bar then counts the 7 points beyond that tier's 5 against the next figure, 15.
        // With one tier already claimed the display is the same and nothing is paid.
        scene.EditEntry(gameEvent, e => (e.Points, e.ClaimedIndex) = (points, claimed));
        var coins = SaveData.Coins;
        var screen = scene.Manager.eventsLeaderboardMenu;

        scene.Manager.DisplayEventLeaderboardMenu();
        // Rows alone are not enough to wait for, as the automatic claim may still be talking to
        // the server; the contact panel has to be down as well.
        scene.FramesUntil(() => screen.leaderboardItems.Count > 0 && !scene.Manager.contactingServerPanel.ActiveSelf);

        Assert.Equal(progress, screen.progressText.Value);
        Assert.Equal(slider, screen.progressSlider.Value, 3);
        Assert.Equal(claimedText, screen.progressRewardsClaimedText.Value);
        Assert.Equal((icon, amount), (screen.progressRewardIcon.Sprite!.Name, screen.progressRewardText.Value));
        Assert.Equal(coins + coinsPaid, SaveData.Coins);
        Assert.Equal(coinsPaid > 0, scene.Manager.rewardsPanel.IsPanelShowing());
        // The expected count is the larger of what was claimed and what 5 points earn, plus one
        // for a second tier reached but unclaimed. For 12 points and none claimed that is 1 + 0;
        // for 40 points and three claimed it is 3 + 0.
        Assert.Equal(Math.Max(claimed, points >= 5 ? 1 : 0) + (points >= 15 && claimed < 2 ? 1 : 0), scene.Entry(gameEvent)!.ClaimedIndex);
    }

    [Fact]
    public void The_player_s_own_row_follows_the_leaders_with_the_me_look_and_opening_again_leaves_no_old_rows()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        scene.Schedule("leaderboard", ServerEventType.Leaderboard);
        var screen = scene.Manager.eventsLeaderboardMenu;

        scene.Manager.DisplayEventLeaderboardMenu();
        scene.FramesUntil(() => screen.leaderboardItems.Count > 0);
        // The screen is closed and opened again so that rows left over from the first visit would
        // show up in the counts below.
        scene.Manager.PopMenu();
        scene.Manager.DisplayEventLeaderboardMenu();
        scene.FramesUntil(() => screen.leaderboardItems.Count > 0);
        scene.Frame();

        // Without an entry the player is counted after everybody: first place of an empty field, paid by no band.
        var own = Assert.Single(screen.leaderboardItems);
        Assert.Equal("1", own.rankText.Value);
        Assert.Same(own.rankSpriteOther, own.rankHolderImage.Sprite);
        Assert.Same(own.backgroundSpriteMe, own.backgroundImage.Sprite);
        Assert.Equal(ServerData.UserName, own.nameText.thisText!.Value);
        Assert.Equal("0", own.targetAmountText.Value);
        Assert.All(own.rewardIcons, i => Assert.False(i.SceneObject.ActiveSelf));
        // The two children are the row template and the player's own row.
        Assert.Equal(2, screen.rowTemplate.SceneObject.Parent!.Children.Count);
    }

    [Fact]
    public void A_leader_row_shows_place_points_and_finishing_rewards_and_knows_the_player_in_any_letter_case()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var gameEvent = scene.Schedule("leaderboard", ServerEventType.Leaderboard);
        // The template is filled in directly, which allows places and players the test server does
        // not have.
        var row = scene.Manager.eventsLeaderboardMenu.rowTemplate;
        // The user id is put in capitals to show that the player is recognised whatever the letter
        // case, and the name carries markup for the check on plain text below.
        var leader = new EventInfoLeaderboard.LeaderInfo(JsonNode.Parse(
            $"{{\"id\":1,\"points\":1234,\"user\":{{\"id\":\"{ServerData.UserId.ToUpperInvariant()}\",\"profileImage\":2,\"name\":\"<b>Ann</b>\",\"battlePass\":true}}}}"));

        // The index counts from 0, so 1 is shown as place 2.
        row.SetUp(1, leader, gameEvent);

        Assert.Equal(("2", "1,234"), (row.rankText.Value, row.targetAmountText.Value));
        Assert.Same(row.rankSprite2, row.rankHolderImage.Sprite);
        Assert.Same(row.backgroundSpriteMe, row.backgroundImage.Sprite);
        Assert.Equal("<b>Ann</b>", row.nameText.thisText!.Value);
        // Names are chosen by players, so rich text is off and the tags appear as typed instead of
        // changing the look of the row.
        Assert.False(row.nameText.thisText.RichText);
        // The second place pays 90 gems.
        Assert.Equal([true, false], row.rewardIcons.Select(i => i.SceneObject.ActiveSelf));
        Assert.Equal("90", row.rewardAmountTexts[0].Value);

        // Index 40 is place 41, beyond the places with a rank sprite of their own, and it still
        // pays 10. The entry leaves out name and picture, so the row must cope with missing
        // fields.
        row.SetUp(40, new EventInfoLeaderboard.LeaderInfo(JsonNode.Parse("{\"points\":1,\"user\":{\"id\":\"someone-else\"}}")), gameEvent);
        Assert.Same(row.rankSpriteOther, row.rankHolderImage.Sprite);
        Assert.Same(row.backgroundSpriteOther, row.backgroundImage.Sprite);
        Assert.Equal("10", row.rewardAmountTexts[0].Value);
    }

    /// <summary>
    /// The share is position divided by total, and a band includes its own limit: 250 of 1000 is
    /// exactly 25% and 100 of 1000 exactly 10%. A share of 60% lies past the last band and pays
    /// nothing. A total of zero gives no share at all, so the result is null.
    /// </summary>
    [Theory]
    [InlineData(250, 1000, 0.25f)]
    [InlineData(100, 1000, 0.1f)]
    [InlineData(600, 1000, null)]
    [InlineData(1, 0, null)]
    public void Beyond_the_listed_places_the_first_band_the_player_s_share_falls_in_pays(int position, int total, float? band)
    {
        // The table also lists place "1", which must not be taken for a band: the case with
        // position 1 and a total of 0 still expects null.
        var table = new EventLeaderboardInfo(JsonNode.Parse(
            "{\"pointTiers\":{},\"finishingPosition\":{\"1\":{\"rewards\":[]},\"10%\":{\"rewards\":[]},\"25%\":{\"rewards\":[]},\"50%\":{\"rewards\":[]}}}"));
        var standings = new EventInfoLeaderboard(JsonNode.Parse($"{{\"leaders\":[],\"total\":{total},\"playerPosition\":{position}}}"));

        Assert.Equal(band, EventLeaderboardItem.BandFor(standings, table)?.percentage);
    }

    [Fact]
    public void The_battle_button_starts_an_online_search_on_a_board_with_traps_and_the_end_screen_returns_to_the_leaderboard()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        scene.Schedule("leaderboard", ServerEventType.Leaderboard);
        var menus = scene.Manager;
        menus.DisplayEventLeaderboardMenu();
        scene.FramesUntil(() => !menus.contactingServerPanel.ActiveSelf);

        scene.Click("Events Leaderboard/MenuRoot/BattleButton");

        Assert.True(TempData.canUseTraps);
        Assert.Equal(GameType.Networked, TempData.currentGameType);
        Assert.True(menus.lobbyMenu.IsMenuShowing());
        // The button began a real online search, which has to be shut down before the test moves
        // on to the end screen.
        NetworkController.ShutdownGame();

        // The continue handler is called directly, as no battle was played that would have brought
        // up the end screen.
        menus.endOfLevelMenu.ContinueOnClick();
        Assert.Equal(new MenuBase[] { menus.eventsLeaderboardMenu, menus.mainMenu }, menus.GetMenuStack.ToArray());
        Assert.True(menus.eventsLeaderboardMenu.IsMenuShowing());
        // The trap flag is set for this battle alone; left on, it would carry over into the next
        // ordinary one.
        Assert.False(TempData.canUseTraps);
    }

    [Fact]
    public void The_event_ending_while_the_screen_shows_clears_to_the_hub_with_the_inbox_notice()
    {
        using var scene = new EventScreensScene(ClientBackends.Sqlite);
        var gameEvent = scene.Schedule("leaderboard", ServerEventType.Leaderboard);
        var menus = scene.Manager;
        menus.DisplayEventLeaderboardMenu();
        scene.FramesUntil(() => !menus.contactingServerPanel.ActiveSelf);
        // The end is moved close after the opening calls are done, so that the event is still
        // running while the screen loads. The wait of 2.1 seconds then passes the 1.5 that are
        // left.
        gameEvent.endTime = ServerData.ServerTime.AddSeconds(1.5);

        scene.Wait(2.1f);

        // Unlike the boost popup, which closes without a word, this screen clears the whole stack
        // and explains where unclaimed rewards go.
        Assert.Equal(new MenuBase[] { menus.mainMenu }, menus.GetMenuStack.ToArray());
        Assert.Equal("The event you were in has ended! Any unclaimed rewards will be sent to your inbox.", TolMsgBox.Instance!.currentMessage!.message);
    }
}
