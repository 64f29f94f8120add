/*
 * Runs the teams feed against a real server and database to follow a card request from its posting
 * to the donations recorded for it. Request sets up a requester and a donor and leaves the donor
 * signed in with the feed open. Taps on the request's widget change its numbers at once but are
 * gathered, and they go out as one donation after about two quiet seconds, or sooner when the last
 * spare copy is used or the feed is rebuilt. The tests compare what the widget shows with the
 * donation rows in the database, so they must wait for the server before reading either as final.
 */
using Flinkit.Engine.UI;
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Teams;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using TolServer;

namespace Flinkit.Game.Tests.UI.Teams;

/// <summary>Card requests posted and donated to through the feed against a real server, taps gathered into batches.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class TeamsTradeServerTests : IDisposable
{
    readonly TeamScreensScene scene = new();

    public void Dispose() => scene.Dispose();

    MenuManager Menus => scene.Menus;
    MenuTeamsFeed Feed => Menus.teamsFeedMenu;

    /// <summary>Gives the player copies of a card on the server, owned or not before.</summary>
    void Own(string playerId, CardIds card, int copies) => scene.Db(db =>
    {
        // The row is found by its key of player and card, in that order. An existing row only has
        // its count changed and keeps its level; a new one starts at level 1.
        var owned = db.OwnedCards.Find(playerId, (int)card);
        if (owned == null) db.OwnedCards.Add(new OwnedCard { PlayerId = playerId, CardId = (int)card, Level = 1, CardCount = copies });
        else owned.CardCount = copies;
        return db.SaveChanges();
    });

    /// <summary>A requester who has asked the team for a card through the feed, and a donor with copies of it, signed in.</summary>
    (TeamScreensScene.Account Requester, TeamScreensScene.Account Donor) Request(CardIds card, int donorCopies)
    {
        // The order matters: the leader comes first, because the donor joins the team that
        // ServerData holds at that point. The requester gets zero copies and the donor the given
        // number before either of them opens the feed.
        var requester = scene.Leader();
        var donor = scene.Member(ServerData.UserTeamInfo!.teamId);
        Own(requester.Id, card, 0);
        Own(donor.Id, card, donorCopies);
        scene.SwitchTo(requester);
        OpenFeed();
        Feed.CreateTrade(card);
        scene.WaitForServer();
        Assert.Equal("Your Request", TradeWidget().limitReachedText.Value);
        Assert.True(Feed.requestCardTimerHolder.ActiveSelf);
        Assert.False(Feed.requestCardButton.SceneObject.ActiveSelf);
        // The wait before the next request is eight hours. Depending on how long the round trip
        // took, the timer shows either the full time or a minute less.
        Assert.Matches(@"^7h 59m$|^8h 0m$", Feed.requestCardTimerText.Value);
        scene.SwitchTo(donor);
        OpenFeed();
        return (requester, donor);
    }

    void OpenFeed()
    {
        // Going back to the main menu first makes the feed open anew. Widgets found earlier may be
        // out of date afterwards, so tests look them up again with TradeWidget.
        Menus.ClearToMainMenu(false);
        Menus.DisplayTeamsFeedMenu();
        ClientHarness.RunFramesUntil(() => !Feed.isGettingFeed);
    }

    /// <summary>The request among the feed's entries, after the donor's join.</summary>
    TeamsMessageTrade TradeWidget() => Assert.Single(Feed.feedMessagesList.OfType<TeamsMessageTrade>());

    /// <summary>
    /// Returns one amount per donation row, oldest first, with the id settling equal times. A
    /// result of [8] thus means a single donation of eight, not eight donations of one.
    /// </summary>
    int[] Donations() => scene.Db(db => db.TeamTradeDonations.AsNoTracking().OrderBy(d => d.At).ThenBy(d => d.Id).Select(d => d.Amount).ToArray());

    void Tap(TeamsMessageTrade widget) => scene.Driver.Click(widget.donateButton.SceneObject);

    [Fact]
    public void Eight_taps_on_a_common_request_go_out_as_one_donation_about_two_seconds_after_the_last()
    {
        Request(CardIds.Small, donorCopies: 20);
        var widget = TradeWidget();
        Assert.True(widget.donateButton.SceneObject.ActiveSelf);

        for (int i = 0; i < 8; i++)
        {
            // Each tap comes 0.3 seconds after the one before, well within the two-second wait, so
            // all eight join the same batch.
            Tap(widget);
            scene.Driver.Wait(0.3f);
        }
        Assert.Equal("Limit Reached", widget.limitReachedText.Value);
        Assert.False(widget.donateButton.SceneObject.ActiveSelf);
        // These numbers are counted on the client before anything is sent: 20 copies less 8 leave
        // 12, and the request moves from 0 to 8 of 40.
        Assert.Equal(("12/40", "8/40"), (widget.ownedCardsText.Value, widget.progressText.Value));
        // Together with the 0.3 seconds after the last tap this makes 1.7 seconds, still too early
        // for the batch to go out. The loop below then allows up to 1.2 seconds more.
        scene.Driver.Wait(1.4f);
        Assert.Empty(Donations());

        // Frame by frame: a quick reply may close the busy panel again within a longer wait.
        bool contacting = false;
        for (float waited = 0f; waited < 1.2f && !contacting; waited += UIDriver.FrameSeconds)
        {
            scene.Driver.Frame();
            contacting = Menus.contactingServerPanel.ActiveSelf;
        }
        Assert.True(contacting);
        scene.WaitForServer();

        Assert.Equal([8], Donations());
        Assert.Equal((8, 8), (widget.messageInfo.tradeInfo.donated, widget.messageInfo.tradeInfo.donatedByThisUser));
        // Once the server accepts, the batch leaves batchSending and its eight copies move into
        // the donated totals. The texts stay the same, which shows that the copies aren't counted
        // twice.
        Assert.Empty(widget.batchSending);
        Assert.Equal(("12/40", "8/40"), (widget.ownedCardsText.Value, widget.progressText.Value));
        Assert.Equal(12, ServerData.Cards!.Single(c => c.cardId == CardIds.Small).cardCount);

        // A newly built widget has no memory of the taps, so the limit it shows comes from the
        // donations the server has stored.
        OpenFeed();
        var rebuilt = TradeWidget();
        Assert.Equal("Limit Reached", rebuilt.limitReachedText.Value);
        Assert.False(rebuilt.donateButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_tap_that_takes_the_last_spare_copy_sends_at_once()
    {
        Request(CardIds.Small, donorCopies: 3);
        var widget = TradeWidget();

        Tap(widget);
        Tap(widget);
        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        // The third tap uses up the last of three copies. No further tap could join the batch, so
        // it is sent without the usual wait.
        Tap(widget);

        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        Assert.False(widget.donateButton.SceneObject.ActiveSelf);
        scene.WaitForServer();
        Assert.Equal([3], Donations());
        Assert.Equal("0/40", widget.ownedCardsText.Value);
    }

    /// <summary>
    /// A single player may give two of PoisonV2 and one of PoisonV3, against eight of Small. With
    /// ten copies in hand, it is the limit that stops the taps and not the stock.
    /// </summary>
    [Theory]
    [InlineData(CardIds.PoisonV2, 2)]
    [InlineData(CardIds.PoisonV3, 1)]
    public void Rarer_requests_reach_their_limit_sooner(CardIds card, int limit)
    {
        Request(card, donorCopies: 10);
        var widget = TradeWidget();

        for (int i = 0; i < limit; i++)
        {
            Assert.True(widget.donateButton.SceneObject.ActiveSelf);
            Tap(widget);
        }

        Assert.Equal("Limit Reached", widget.limitReachedText.Value);
        Assert.False(widget.donateButton.SceneObject.ActiveSelf);
        scene.Driver.Wait(2.6f);
        scene.WaitForServer();
        Assert.Equal([limit], Donations());
    }

    [Fact]
    public void Rebuilding_the_feed_sends_the_taps_still_gathered()
    {
        Request(CardIds.Small, donorCopies: 20);
        var widget = TradeWidget();
        Tap(widget);
        scene.Driver.Wait(1f);

        // Only one second has passed since the tap, so the batch is still waiting. Tearing down
        // the feed has to send it, or the tap would be lost.
        Feed.NukeTeamFeed(false);

        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        scene.WaitForServer();
        Assert.Equal([1], Donations());
        // The widget from before the rebuild is still referenced here, and the server's reply is
        // not written back into its record.
        Assert.Equal(0, widget.messageInfo.tradeInfo.donated);
    }

    [Fact]
    public void A_refused_batch_keeps_its_copies_counted_until_the_feed_is_rebuilt()
    {
        var (requester, donor) = Request(CardIds.Small, donorCopies: 5);
        var widget = TradeWidget();
        // The membership is deleted directly in the database, so the donor's open feed still
        // offers the request and the refusal comes from the server.
        scene.Db(db => db.TeamMembers.Where(m => m.PlayerId == requester.Id).ExecuteDelete());

        Tap(widget);
        scene.Driver.Wait(2.6f);
        scene.WaitForServer();

        Assert.Empty(Donations());
        // The refused batch stays in batchSending and keeps counting: 5 copies less 1 show as 4,
        // with 1 of 40 donated, although nothing was stored. Only the rebuilt feed goes back to 5.
        Assert.Single(widget.batchSending);
        Assert.Equal(("4/40", "1/40"), (widget.ownedCardsText.Value, widget.progressText.Value));
        scene.SwitchTo(donor);
        OpenFeed();
        Assert.Equal("5/40", TradeWidget().ownedCardsText.Value);
        Assert.Equal("Not In Team", TradeWidget().limitReachedText.Value);
    }

    [Fact]
    public void A_request_older_than_a_day_and_a_half_is_expired_even_with_spare_copies()
    {
        Request(CardIds.Small, donorCopies: 20);
        // 37 hours is one hour past the limit of a day and a half. The time is stored in Unix
        // seconds.
        var old = DateTimeOffset.UtcNow.AddHours(-37).ToUnixTimeSeconds();
        scene.Db(db => db.TeamTrades.ExecuteUpdate(s => s.SetProperty(t => t.CreatedAt, old)));
        // The feed message has a creation time of its own, so it is moved back together with the
        // trade to keep the two in step.
        scene.Db(db => db.TeamMessages.Where(m => m.Type == (int)Flinkit.Server.Teams.TeamMessageTypes.Trade).ExecuteUpdate(s => s.SetProperty(m => m.CreatedAt, old)));

        // The feed opened by Request was built before the times changed, so it has to be fetched
        // again to show the request as expired.
        OpenFeed();

        Assert.Equal("Trade Expired", TradeWidget().limitReachedText.Value);
        Assert.False(TradeWidget().donateButton.SceneObject.ActiveSelf);
    }
}
