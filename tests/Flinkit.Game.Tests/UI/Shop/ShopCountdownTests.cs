/*
 * Lets the daily-offer countdown pass its end with the shop open and checks the outcome. One test
 * signs in to a real server on SQLite and expects new tiles plus a notice; the other serves a
 * canned reply that is itself out of date and counts requests. Both set the static
 * ServerData.DailyOfferRefreshTime before opening the shop, then move the scene's driver through
 * the following frames.
 */
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Shop;
using TolServer;

namespace Flinkit.Game.Tests.UI.Shop;

/// <summary>The daily offers running out while the shop shows: new ones are fetched, and a fetch that brings none does not loop.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class ShopCountdownTests : IDisposable
{
    readonly ShopScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Offers_that_run_out_on_screen_are_fetched_again_and_the_player_is_told()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        ClientHarness.PointClientAt(harness.Endpoint);
        ClientHarness.CreateGuest();
        ServerData.BattlesCompleted = 5;
        // The label is checked as "0m 2s" with 1.5 seconds left, so part seconds show rounded up.
        // The 2.1 second wait below then carries the clock past the end.
        ServerData.DailyOfferRefreshTime = ServerData.ServerTime.AddSeconds(1.5);
        scene.Menus.DisplayShopMenu();
        // Held so that its destruction can prove the list was rebuilt rather than left standing.
        var oldTile = scene.Shop.dailyOffersItemsList[0];
        Assert.Equal("0m 2s", scene.Shop.offersDailyTimerText.Value);

        scene.Driver.Wait(2.1f);
        Assert.Equal("ENDED!", scene.Shop.offersDailyTimerText.Value);
        Assert.True(scene.Menus.contactingServerPanel.ActiveSelf);
        ClientHarness.RunFramesUntil(() => TolMsgBox.IsShowingDialog());

        Assert.Equal((MenuShop.RefreshedTitle.ToUpperInvariant(), MenuShop.RefreshedMessage), (TolMsgBox.Instance!.titleLabel.Value, TolMsgBox.Instance.mainTextLabel.Value));
        Assert.False(scene.Menus.contactingServerPanel.ActiveSelf);
        Assert.True(oldTile.IsDestroyed);
        Assert.Equal(ServerData.StoreDailyOffersInfo!.Length, scene.Shop.dailyOffersItemsList.Count);
        // Counting to the server's next midnight: hours and minutes, or in its last hour minutes and seconds.
        Assert.Matches(@"^(\d+h \d+m|\d+m \d+s)$", scene.Shop.offersDailyTimerText.Value);
        Assert.True(ServerData.DailyOfferRefreshTime > ServerData.ServerTime);
    }

    [Fact]
    public void A_fetch_that_still_reads_as_ended_leaves_the_notice_up_without_fetching_again()
    {
        // A reply whose refresh moment is an hour behind its own clock.
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var reply = "{\"statusCode\":200,\"data\":{\"server\":{\"time\":" + now + "},\"packs\":{},\"coins\":[],"
            + "\"dailyOffers\":{\"refreshTime\":" + (now - 3600) + ",\"offers\":[]},\"bundles\":[],\"trackerRewards\":[]}}";
        using var server = RawHttpListener.Json(reply);
        ClientHarness.PointClientAt(server.Endpoint);
        ServerData.BattlesCompleted = 5;
        // One second in the past, so the countdown has already ended when the shop opens and the
        // first fetch starts from there.
        ServerData.DailyOfferRefreshTime = ServerData.ServerTime.AddSeconds(-1);
        scene.Menus.DisplayShopMenu();
        ClientHarness.RunFramesUntil(() => !scene.Menus.contactingServerPanel.ActiveSelf);
        // Three more seconds give a repeated fetch time to reach the listener, where it would
        // raise the request count above one.
        scene.Driver.Wait(3f);

        Assert.Equal(1, server.Requests);
        Assert.Equal("ENDED!", scene.Shop.offersDailyTimerText.Value);
        Assert.False(TolMsgBox.IsShowingDialog());
        Assert.Same(scene.Shop, scene.Menus.GetMenuStack.Peek());
    }
}
