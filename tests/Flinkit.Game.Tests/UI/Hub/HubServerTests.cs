/*
 * Runs the hub against a game server started inside each test, so refreshes, claims and shop
 * reloads travel to a database and back. A test starts a harness, signs in a guest and loads the
 * shop, plants rows with Db where it needs them, then runs frames until the client's state shows
 * the reply. Results are checked in the cached ServerData and SaveData, in the menus, and in the
 * rows that Read returns. Building the scene points the client at a closed port, so a test has to
 * point it at its harness before the first request.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using Flinkit.Server.Shop;
using Flinkit.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The hub's server work against a real server: the player refresh, free offers, expiring offers and tracker stages.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class HubServerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this initialiser runs before the test body:
    /// saved values and cached server state are already reset when the harness starts.
    /// </summary>
    readonly HubScene scene = new();

    public void Dispose() => scene.Dispose();

    MenuManager Menus => scene.Menus;

    /// <summary>
    /// Saves after the callback has run, so callers just add rows. The client learns of them at its
    /// next request, which makes the moment of the call matter: before LoadShop the rows are part
    /// of the loaded shop, after it the client's cache is out of date.
    /// </summary>
    static void Db(ClientHarness harness, Action<GameDb> write)
    {
        using var scope = harness.Server.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<GameDb>();
        write(db);
        db.SaveChanges();
    }

    /// <summary>
    /// The scope ends when this returns, so the callback has to finish its query, for example with
    /// Count or Single, and not hand back a lazy one.
    /// </summary>
    static T Read<T>(ClientHarness harness, Func<GameDb, T> read)
    {
        using var scope = harness.Server.Services.CreateScope();
        return read(scope.ServiceProvider.GetRequiredService<GameDb>());
    }

    /// <summary>
    /// The order matters: the endpoint is set first because the scene left it closed, and the guest
    /// exists before the shop is loaded.
    /// </summary>
    static void SignIn(ClientHarness harness)
    {
        ClientHarness.PointClientAt(harness.Endpoint);
        ClientHarness.CreateGuest();
        LoadShop();
    }

    /// <summary>
    /// Turns the callback load into a blocking step by running frames until the callback sets the
    /// flag.
    /// </summary>
    static void LoadShop()
    {
        var loaded = false;
        ServerShop.LoadShopData(() => loaded = true);
        ClientHarness.RunFramesUntil(() => loaded);
    }

    [Fact]
    public void The_player_is_refreshed_only_when_more_than_thirty_seconds_have_passed()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        SignIn(harness);
        ServerData.UnreadMessages = 4;
        // Exactly the limit has passed, which is not more than the limit. The half second of
        // frames below gives an unwanted request time to show up as a changed stamp.
        var exactly = ServerData.ServerTime.AddSeconds(-MenuMain.PlayerRefreshSeconds);
        ServerData.LastMainMenuMeRefresh = exactly;
        scene.ShowHub();
        scene.Driver.Wait(0.5f);
        Assert.Equal(exactly, ServerData.LastMainMenuMeRefresh);
        Assert.True(scene.Hub.profileNotifDot.ActiveSelf);

        // One millisecond past the limit is enough. The refresh replaces the 4 unread messages
        // planted above with the server's 0, which puts the dot out.
        var justOver = ServerData.ServerTime.AddSeconds(-MenuMain.PlayerRefreshSeconds - 0.001);
        ServerData.LastMainMenuMeRefresh = justOver;
        scene.ShowHub();
        scene.FramesUntil(() => ServerData.LastMainMenuMeRefresh != justOver);
        Assert.Equal(0, ServerData.UnreadMessages);
        Assert.False(scene.Hub.profileNotifDot.ActiveSelf);
    }

    [Fact]
    public void A_free_offer_is_claimed_once_from_its_popup_even_when_tapped_twice()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        SignIn(harness);
        var gift = ServerData.IapOffers!.Single(o => o.bundleId == 1);
        Assert.Equal(ServerData.IapOffers!.Length, scene.Hub.iapOfferHandler.scrollItemsList.Count);
        var coins = SaveData.Coins;
        scene.ShowHub();
        Menus.DisplayIapOfferPanel(gift);

        scene.Driver.Click(Menus.iapOfferMenu.purchaseButton.SceneObject);
        // The second tap comes before the test waits for a reply. One claim row, 1000 coins and no
        // connection panel together show that it sent no second claim, since a refused claim
        // raises that panel.
        scene.Driver.Click(Menus.iapOfferMenu.purchaseButton.SceneObject);
        scene.FramesUntil(() => Menus.rewardsPanel.IsPanelShowing());

        Assert.Equal(coins + 1000, SaveData.Coins);
        Assert.False(NoInternetPanel.IsPanelShowing());
        Assert.DoesNotContain(ServerData.IapOffers!, o => o.bundleId == 1);
        Assert.Equal(ServerData.IapOffers!.Length, scene.Hub.iapOfferHandler.scrollItemsList.Count);
        var id = ServerData.UserId;
        Assert.Equal(1, Read(harness, db => db.BundleClaims.Count(c => c.PlayerId == id)));
        scene.FramesUntil(() => !Menus.rewardsPanel.IsPanelShowing(), 30);
        Assert.DoesNotContain(Menus.iapOfferMenu, Menus.GetMenuStack);
    }

    [Fact]
    public void A_refused_claim_shows_the_no_connection_panel_and_keeps_the_popup()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        SignIn(harness);
        var gift = ServerData.IapOffers!.Single(o => o.bundleId == 1);
        var id = ServerData.UserId;
        // Added after the shop was loaded, so the client still lists the offer while the server
        // already holds a claim for it.
        Db(harness, db => db.BundleClaims.Add(new BundleClaim { PlayerId = id, BundleId = 1, At = 1 }));
        scene.ShowHub();
        Menus.DisplayIapOfferPanel(gift);

        scene.Driver.Click(Menus.iapOfferMenu.purchaseButton.SceneObject);
        scene.FramesUntil(NoInternetPanel.IsPanelShowing);

        Assert.Same(Menus.iapOfferMenu, Menus.GetMenuStack.Peek());
        // The button works again after the refusal, so the player can retry from the same popup.
        Assert.True(Menus.iapOfferMenu.purchaseButton.Interactable);
        NoInternetPanel.Hide();
    }

    [Fact]
    public void An_expired_timed_offer_reloads_the_shop_and_leaves_the_carousel()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        // Whole seconds are cut down before 2 is added, so the offer has between one and two
        // seconds left. It is written before SignIn so that the first shop load includes it.
        var expires = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 2;
        Db(harness, db => db.BundleDefs.Add(new BundleDef
        {
            BundleId = 90, Iap = "flinkit.bundle.flash", Active = true, ExpiresAt = expires,
            Schema = """{"iap":"flinkit.bundle.flash","title":"Flash Sale","subTitle":"","header":0,"icon":1,"stamp":"","stampPopup":"","discountAmount":0,"rewards":[]}""",
        }));
        SignIn(harness);
        Assert.Contains(ServerData.IapOffers!, o => o.bundleId == 90);
        var pages = scene.Hub.iapOfferHandler.scrollItemsList.Count;

        // The test asks for no reload itself; running frames is enough for the client to notice
        // the expiry and fetch the shop.
        scene.FramesUntil(() => ServerData.IapOffers!.All(o => o.bundleId != 90), 10);
        Assert.Equal(pages - 1, scene.Hub.iapOfferHandler.scrollItemsList.Count);
        Assert.DoesNotContain(scene.Hub.iapOfferHandler.scrollItemsList, p => p.offerInfo!.bundleId == 90);
    }

    [Fact]
    public void Due_trackers_are_claimed_one_after_the_other_each_presentation_ending_before_the_next_claim()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        // The steps of SignIn are spelled out because the holdings need the new player's id and
        // must be stored before the shop is loaded.
        ClientHarness.PointClientAt(harness.Endpoint);
        ClientHarness.CreateGuest();
        var id = ServerData.UserId;
        var due = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60;
        Db(harness, db =>
        {
            // Claiming at stage 0 moves the holding to stage 1 and pays 250, the amount at index
            // 1, not the 100 at index 0.
            db.TrackerDefs.Add(new TrackerDef
            {
                Id = "coinTracker", Iap = "flinkit.tracker.coins", Active = true, IntervalSeconds = 86400,
                Stages = """[{"rewards":[{"type":0,"secondary":0,"amount":100}]},{"rewards":[{"type":0,"secondary":0,"amount":250}]},{"rewards":[{"type":0,"secondary":0,"amount":250}]}]""",
            });
            db.TrackerHoldings.Add(new TrackerHolding { PlayerId = id, TrackerId = "coinTracker", Stage = 0, NextRewardAt = due });
            db.TrackerHoldings.Add(new TrackerHolding { PlayerId = id, TrackerId = "gemTracker", Stage = 0, NextRewardAt = due });
        });
        LoadShop();
        Assert.All(ServerData.TrackerRewards!, t => Assert.True(MenuMain.IsTrackerDue(t)));
        int Stage(string tracker) => Read(harness, db => db.TrackerHoldings.Single(h => h.PlayerId == id && h.TrackerId == tracker).Stage);
        var coins = SaveData.Coins;
        var gems = SaveData.Gems;

        scene.Hub.triggerTrackerRewards = true;
        scene.ShowHub();
        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        scene.FramesUntil(() => Menus.rewardsPanel.IsPanelShowing());
        Assert.Equal((1, 0), (Stage("coinTracker"), Stage("gemTracker")));
        Assert.Equal(coins + 250, SaveData.Coins);
        // The rewards panel is still presenting the coins, so half a second later the second claim
        // must not have reached the database.
        scene.Driver.Wait(0.5f);
        Assert.Equal(0, Stage("gemTracker"));

        scene.FramesUntil(() => Stage("gemTracker") == 1, 30);
        // The sequence is over when the trigger flag is cleared and the waiting panel is gone; the
        // gems are compared after that.
        scene.FramesUntil(() => !scene.Hub.triggerTrackerRewards && !Menus.contactingServerPanel.ActiveSelf, 30);
        Assert.Equal(gems + 20, SaveData.Gems);
        Assert.All(ServerData.TrackerRewards!, t => Assert.False(MenuMain.IsTrackerDue(t)));
    }
}
