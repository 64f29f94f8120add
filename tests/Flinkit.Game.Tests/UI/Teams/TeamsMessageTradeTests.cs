/*
 * Builds card request widgets from hand-made messages and checks their status label, counts and
 * donate button, then follows the cooldown that replaces the feed's request button. The
 * constructor fixes the player, the server clock, the owned cards and a team of two, and Request,
 * Widget and Status turn one variation of a message into something to assert. Requests are dated
 * back from the server clock, so they must be made after the constructor has set it. The statics
 * written here outlive the test and are put back in Dispose.
 */
using Flinkit.Engine.Scenes;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>The card request widget as the feed builds it, and the request button's cooldown; nothing here reaches the server.</summary>
[Collection(EngineWorld.Name)]
public sealed class TeamsMessageTradeTests : IDisposable
{
    const string Me = "me-1", Asker = "asker-1";
    readonly PlayerStateScope state = new();
    readonly MenuScene scene = new();
    /// <summary>
    /// This and the next field are read before the constructor overwrites ServerData, so Dispose
    /// can restore the earlier values.
    /// </summary>
    readonly string userBefore = ServerData.UserId;
    readonly DateTime nextTradeBefore = ServerData.TeamsNextTradeAllowed;

    MenuManager Menus => scene.Menus;

    public TeamsMessageTradeTests()
    {
        ServerData.UserId = Me;
        ServerData.internalSyncedServerTime = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        ServerData.timeSinceLastServerTimeSync = 0;
        // The cards set up two cases: Small is the common one with 20 copies and PoisonV2 the rare
        // one with 5. A card missing from this list counts as not owned.
        ServerData.Cards = [new CardInfo { cardId = CardIds.Small, level = 1, cardCount = 20 }, new CardInfo { cardId = CardIds.PoisonV2, level = 1, cardCount = 5 }];
        // Both players are listed as members, so by default the asker is found in the team and no
        // label applies.
        ServerData.SetUserTeamInfo(new TeamInfo { teamId = "T1", trainerInfos = [Member(Me), Member(Asker)] });
        Menus.ClearToMainMenu();
    }

    public void Dispose()
    {
        ServerData.SetUserTeamInfo(null);
        ServerData.UserId = userBefore;
        ServerData.TeamsNextTradeAllowed = nextTradeBefore;
        state.Dispose();
        scene.Dispose();
    }

    static TeamTrainerInfo Member(string id) => new() { userInfo = new TeamTrainerInfo.UserInfo { userId = id, name = id } };

    /// <summary>
    /// By default this is another member's hour-old request with nothing donated, which can still
    /// be given to; a test changes just what it is about. The age is taken off the current server
    /// time, so one hour gives 11:00 against the constructor's noon.
    /// </summary>
    static TeamMessageInfo Request(CardIds card, string from = Asker, int donated = 0, int total = 40, int mine = 0, double hoursOld = 1) => new()
    {
        messageId = "m1", messageBody = "", likes = [], messageType = TeamMessageTypes.Trade,
        createdAt = ServerData.ServerTime.AddHours(-hoursOld),
        userInfo = new TeamMessageInfo.UserInfo { userId = from, name = "Ash" },
        tradeInfo = new TeamMessageInfo.TradeInfo { tradeId = "t1", cardId = card, donated = donated, totalCanBeDonated = total, donatedByThisUser = mine },
    };

    /// <summary>A widget copied from the feed's template and set up with the request, as a fill does.</summary>
    TeamsMessageTrade Widget(TeamMessageInfo request)
    {
        // The copy goes under the template's own parent and is filled before it is switched on, so
        // it is not shown with the template's contents.
        var template = Menus.teamsFeedMenu.tradeMessage;
        var widget = SceneObject.Instantiate(template, template.SceneObject.Parent);
        widget.SetUp(request);
        widget.SceneObject.SetActive(true);
        return widget;
    }

    /// <summary>
    /// The label is shown or hidden through its parent object. While that is off the text may be
    /// left over, so it is reported as null.
    /// </summary>
    static string? Status(TeamsMessageTrade widget) => widget.limitReachedText.SceneObject.Parent!.ActiveSelf ? widget.limitReachedText.Value : null;

    // Requests are made inside the test, against the clock the test sets.
    public static TheoryData<string, CardIds, string, int, double, string?> Labels => new()
    {
        { "open", CardIds.Small, Asker, 0, 1, null },
        { "own, letter case aside", CardIds.Small, Me.ToUpperInvariant(), 0, 1, "Your Request" },
        { "asker left", CardIds.Small, "gone-1", 0, 1, "Not In Team" },
        { "expired", CardIds.Small, Asker, 0, 36.1, "Trade Expired" },
        { "common limit given", CardIds.Small, Asker, 8, 1, "Limit Reached" },
        { "rare limit given", CardIds.PoisonV2, Asker, 2, 1, "Limit Reached" },
        { "expired beats the limit", CardIds.Small, Asker, 8, 40, "Trade Expired" },
    };

    /// <summary>
    /// A row gives the copies this player has donated and the request's age in hours. Eight common
    /// or two rare copies reach the limit, and 36.1 hours is expired. With eight given, a request
    /// one hour old reads "Limit Reached" but one 40 hours old reads "Trade Expired", which fixes
    /// the order of those two rules.
    /// </summary>
    [Theory, MemberData(nameof(Labels))]
    public void The_status_label_takes_the_first_rule_that_applies_and_replaces_the_button(string because, CardIds card, string from, int mine, double hoursOld, string? label)
    {
        var widget = Widget(Request(card, from: from, mine: mine, hoursOld: hoursOld));

        // Compared by hand so that a failing row reports its reason text.
        Assert.True(label == Status(widget), because);
        Assert.Equal(label == null, widget.donateButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_requester_shown_as_not_in_team_when_the_team_record_has_no_members()
    {
        // A team record without its member list cannot confirm the asker, so a request that would
        // otherwise be open is labelled.
        ServerData.SetUserTeamInfo(new TeamInfo { teamId = "T1" });

        Assert.Equal("Not In Team", Status(Widget(Request(CardIds.Small))));
    }

    [Fact]
    public void The_counts_show_spare_copies_and_the_requests_progress()
    {
        var widget = Widget(Request(CardIds.Small, donated: 10, total: 40));

        Assert.Equal(("20/40", "10/40"), (widget.ownedCardsText.Value, widget.progressText.Value));
        // 10 of 40 donated fills a quarter of the bar, compared to three decimals.
        Assert.Equal(0.25f, widget.progressFill.FillAmount, 3);
        Assert.Equal("Ash", widget.nameText.thisText!.Value);
        Assert.Equal(CardData.GetDataForId(CardIds.Small)!.cardFullIcon, widget.monsterIcon.Sprite?.Name);
    }

    [Fact]
    public void A_card_the_player_does_not_own_offers_no_donation()
    {
        // Ice is not among the constructor's cards, so the owned count is 0 and there is nothing
        // to give.
        var widget = Widget(Request(CardIds.Ice));

        Assert.False(widget.donateButton.SceneObject.ActiveSelf);
        Assert.Equal("0/40", widget.ownedCardsText.Value);
        Assert.True(widget.UpdateUI());
    }

    [Fact]
    public void A_full_request_offers_no_donation()
    {
        // Donated equals the total exactly, the first count at which the request is full.
        var widget = Widget(Request(CardIds.Small, donated: 40, total: 40));

        Assert.False(widget.donateButton.SceneObject.ActiveSelf);
        Assert.True(widget.UpdateUI());
    }

    /// <summary>
    /// From an hour on the seconds are cut off and not rounded, so 7:59:59 reads "7h 59m". Below an
    /// hour the minutes and seconds are written without padding, as in "59m 5s".
    /// </summary>
    [Theory]
    [InlineData(1, 30, 0, "1h 30m")]
    [InlineData(0, 59, 5, "59m 5s")]
    [InlineData(7, 59, 59, "7h 59m")]
    public void The_cooldown_reads_hours_and_minutes_from_an_hour_on(int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, MenuTeamsFeed.CooldownText(new TimeSpan(hours, minutes, seconds)));

    [Fact]
    public void The_cooldown_stands_in_for_the_button_until_the_next_request_is_allowed()
    {
        var feed = Menus.teamsFeedMenu;
        // Shown as after a fill, without the fetch of a real showing.
        feed.menuRootObject!.SetActive(true);
        ServerData.TeamsNextTradeAllowed = ServerData.ServerTime + new TimeSpan(1, 30, 0);

        feed.UpdateRequestCardButton();

        Assert.Equal("1h 30m", feed.requestCardTimerText.Value);
        Assert.True(feed.requestCardTimerHolder.ActiveSelf);
        Assert.False(feed.requestCardButton.SceneObject.ActiveSelf);

        // The update is called again while the first countdown is running, and the text must
        // follow the new time: 1.5 seconds reads "0m 1s".
        ServerData.TeamsNextTradeAllowed = ServerData.ServerTime.AddSeconds(1.5);
        feed.UpdateRequestCardButton();
        Assert.Equal("0m 1s", feed.requestCardTimerText.Value);
        // The server clock is now half a second past the allowed time, but the button does not
        // return at the first tick. It is still hidden after one wait of 1.1 seconds and back
        // after the second.
        ServerData.internalSyncedServerTime += TimeSpan.FromSeconds(2);
        scene.Driver.Wait(1.1f);
        Assert.False(feed.requestCardButton.SceneObject.ActiveSelf);
        scene.Driver.Wait(1.1f);

        Assert.True(feed.requestCardButton.SceneObject.ActiveSelf);
        Assert.False(feed.requestCardTimerHolder.ActiveSelf);
        // The countdown clears its coroutine field when it ends, so none is left recorded as
        // running.
        Assert.Null(feed.requestCardCoroutine);
    }
}
