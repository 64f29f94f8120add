/*
 * Drives the card picker that the team feed opens for trade requests, by clicking through the
 * menus and then reading the TeamTrades table to see what was posted. Every test calls
 * LeaderOnTheFeed to seed owned cards and load the feed, then OpenPicker, then Pick; the order
 * matters because the picker is reached through the feed's button and Pick needs its tiles. The
 * helpers share one scene, which holds the menus, the input driver and the database access and is
 * disposed after each test. Checks look at both sides: the menu state on the client and the rows
 * on the server.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Teams;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using Flinkit.Game.UI.Teams;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The collection opened by the team feed's request button, as the picker of the card to request, against a real server.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class MenuDeckSelectTradeRequestTests : IDisposable
{
    readonly TeamScreensScene scene = new();

    public void Dispose() => scene.Dispose();

    MenuManager Menus => scene.Menus;
    MenuTeamsFeed Feed => Menus.teamsFeedMenu;
    MenuDeckSelect Collection => Menus.deckSelectMenu;

    /// <summary>
    /// Takes the first match in data-list order and throws when no card has the rarity, so a test
    /// cannot go on with a missing card.
    /// </summary>
    static CardIds FirstOf(Rarity rarity) => CardData.Instance.dataList.First(c => c.rarity == rarity).cardId;

    /// <summary>A team leader owning a copy of each card given, with the feed open.</summary>
    void LeaderOnTheFeed(params CardIds[] owned)
    {
        var leader = scene.Leader();
        scene.Db(db =>
        {
            foreach (var card in owned)
            {
                // A card the player already owns is skipped, since a second row under the same
                // player and card key would make the save fail.
                if (db.OwnedCards.Find(leader.Id, (int)card) == null)
                    db.OwnedCards.Add(new OwnedCard { PlayerId = leader.Id, CardId = (int)card, Level = 1, CardCount = 1 });
            }
            return db.SaveChanges();
        });
        // Comes after the rows are saved, so that whatever the client loads for this player can
        // include them.
        scene.SwitchTo(leader);
        Menus.ClearToMainMenu(false);
        Menus.DisplayTeamsFeedMenu();
        // The feed loads over several frames, and its button should not be clicked while that is
        // still running.
        ClientHarness.RunFramesUntil(() => !Feed.isGettingFeed);
    }

    void OpenPicker()
    {
        scene.Driver.Click(Feed.requestCardButton.SceneObject);
        // Index 0 is the top of the menu stack: the picker has to be there right after the click,
        // and the wait then gives it time before a tile is clicked.
        Assert.Same(Collection, scene.Stack[0]);
        scene.Driver.Wait(1.5f);
    }

    /// <summary>
    /// Single throws when the card has no tile or more than one, so the click cannot land on the
    /// wrong card.
    /// </summary>
    void Pick(CardIds card) => scene.Driver.Click(Collection.collectionCards.Single(c => c.Card.cardId == card).deckCard.button.SceneObject);

    (CardIds Card, string Requester)[] Trades() =>
        scene.Db(db => db.TeamTrades.AsNoTracking().Select(t => new { t.CardId, t.RequesterId }).ToArray()).Select(t => ((CardIds)t.CardId, t.RequesterId)).ToArray();

    [Fact]
    public void The_request_button_opens_the_picker_and_confirming_a_card_posts_its_request()
    {
        var card = FirstOf(Rarity.Rare);
        LeaderOnTheFeed(card);

        OpenPicker();
        Assert.True(Collection.showingForTradeRequest);
        Assert.True(Collection.requestTitleBar.ActiveSelf);
        Assert.False(Collection.scrollViewHeaderObject.ActiveSelf);
        Assert.True(Collection.alternateFooter.ActiveSelf);
        Assert.Equal(BottomNavSelected.Hidden, Collection.bottomNavSelected);

        Pick(card);
        Assert.True(Collection.requestViewHolder.ActiveSelf);
        Assert.False(Collection.detailedViewHolder.ActiveSelf);
        Assert.False(Collection.requestTitleBar.ActiveSelf);
        Assert.Equal(CardData.GetDataForId(card)!.name, Collection.requestMonsterText.Value);
        Assert.Equal("Rare Card", Collection.requestRarityText.Value);
        // Choosing a card is not yet a request; the row may appear only after the confirm click
        // below.
        Assert.Empty(Trades());

        scene.Driver.Click(Collection.requestConfirmButton.SceneObject);
        Assert.Same(Feed, scene.Stack[0]);
        // The post and the feed reload finish over later frames. Waiting for the busy panel to go,
        // the feed to be idle and a trade message to exist keeps the checks below from running on
        // a half-updated feed.
        ClientHarness.RunFramesUntil(() => !Menus.contactingServerPanel.ActiveSelf && !Feed.isGettingFeed && Feed.feedMessagesList.OfType<TeamsMessageTrade>().Any());

        Assert.Equal([(card, ServerData.UserId)], Trades());
        var widget = Assert.Single(Feed.feedMessagesList.OfType<TeamsMessageTrade>());
        Assert.Equal(card, widget.messageInfo.tradeInfo.cardId);
        Assert.Equal("Your Request", widget.limitReachedText.Value);
        // Once a request stands, the timer takes the place of the button.
        Assert.True(Feed.requestCardTimerHolder.ActiveSelf);
        Assert.False(Feed.requestCardButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_legendary_card_is_refused_and_the_picker_stays_open()
    {
        var legendary = FirstOf(Rarity.Legendary);
        LeaderOnTheFeed(legendary);
        OpenPicker();

        Pick(legendary);
        scene.Driver.Click(Collection.requestConfirmButton.SceneObject);

        Assert.Equal(TeamScreensScene.Expected(MenuDeckSelect.UntradeableTitle, MenuDeckSelect.UntradeableMessage), TeamScreensScene.Box());
        Assert.Same(Collection, scene.Stack[0]);
        Assert.True(Collection.requestViewHolder.ActiveSelf);
        // Gives a request sent by mistake a second to arrive, as an empty table right after the
        // click would prove little.
        scene.Driver.Wait(1f);
        Assert.Empty(Trades());
    }

    [Fact]
    public void A_card_not_owned_opens_no_request_view()
    {
        LeaderOnTheFeed();
        // Looked up after the leader is signed in, because ServerData must describe that player
        // for the search to find an epic card they lack.
        var notOwned = CardData.Instance.dataList.First(c => c.rarity == Rarity.Epic && !ServerData.TryGetCardInfoForId(c.cardId, out _)).cardId;
        OpenPicker();

        Pick(notOwned);

        Assert.False(Collection.requestViewHolder.ActiveSelf);
        Assert.False(Collection.detailedViewHolder.ActiveSelf);
        Assert.Null(Collection.RequestCardData);
    }

    [Fact]
    public void Backing_out_posts_nothing_and_the_next_plain_visit_is_a_normal_collection()
    {
        var card = FirstOf(Rarity.Common);
        LeaderOnTheFeed(card);
        OpenPicker();
        Pick(card);

        // The first back closes just the request view. The picker beneath keeps its request look:
        // title bar shown, normal header hidden, alternate footer in place.
        scene.Driver.PressBack();
        Assert.False(Collection.requestViewHolder.ActiveSelf);
        Assert.True(Collection.requestTitleBar.ActiveSelf);
        Assert.False(Collection.scrollViewHeaderObject.ActiveSelf);
        Assert.True(Collection.alternateFooter.ActiveSelf);

        scene.Driver.Click(Collection.alternateFooterCloseButton.SceneObject);
        Assert.Same(Feed, scene.Stack[0]);
        ClientHarness.RunFramesUntil(() => !Feed.isGettingFeed);
        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        Assert.Empty(Trades());
        Assert.True(Feed.requestCardButton.SceneObject.ActiveSelf);

        // The same menu object serves both visits, so the request mode has to be cleared on a
        // plain opening. Picking the same card again then leads to the detail view instead of the
        // request view.
        Menus.ClearToMainMenu(false);
        Menus.DisplayDeckSelectMenu();
        Assert.False(Collection.showingForTradeRequest);
        Assert.True(Collection.scrollViewHeaderObject.ActiveSelf);
        Assert.False(Collection.requestTitleBar.ActiveSelf);
        Assert.False(Collection.alternateFooter.ActiveSelf);
        scene.Driver.Wait(1.5f);
        Pick(card);
        Assert.True(Collection.detailedViewHolder.ActiveSelf);
        Assert.False(Collection.requestViewHolder.ActiveSelf);
    }
}
