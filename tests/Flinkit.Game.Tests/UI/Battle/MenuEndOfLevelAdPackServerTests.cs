/*
 * Runs the rewarded-advert card pack of the end-of-level screen from click to grant: a HUD scene
 * supplies the menus, a real server answers the claims, and the desktop advert plays in place of
 * an ad network's. A test signs a guest in through SignInWithAdverts, opens the screen with
 * ShowEndOfLevel, then compares the client's remaining packs with the rows AdClaims finds in the
 * server's reward ledger. The client state is static, so Dispose restores the advert factory and
 * data and clears the allowance and battle count.
 */
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.UI.Battle;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.UI.Battle;

/// <summary>The card pack a rewarded advert pays for after a battle, watched on the desktop's stand-in advert and claimed from a real server.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class MenuEndOfLevelAdPackServerTests(SharedServer servers) : IClassFixture<SharedServer>, IDisposable
{
    readonly HudScene scene = new();
    /// <summary>
    /// Read when the test object is built, before SignInWithAdverts replaces both statics, so that
    /// Dispose has the earlier values to put back.
    /// </summary>
    readonly Func<ITolAdsSdk> savedFactory = TolAdsManager.SdkFactory;
    readonly TolAdsData savedData = TolAdsManager.Data;

    public void Dispose()
    {
        TolAdsManager.SdkFactory = savedFactory;
        TolAdsManager.Data = savedData;
        ServerData.VideoPacksRemaining = new();
        ServerData.BattlesCompleted = 0;
        scene.Dispose();
    }

    MenuManager Menus => scene.Menus.Menus;
    MenuEndOfLevel End => Menus.endOfLevelMenu;

    /// <summary>
    /// Counts the ledger rows for the signed-in player whose source starts with the pack's number
    /// between colons. The closing colon matters: without it, a search for pack 1 would also count
    /// pack 12.
    /// </summary>
    static int AdClaims(ClientHarness harness, CardPackIds pack)
    {
        var id = ServerData.UserId;
        var source = $"ad:{(int)pack}:";
        using var scope = harness.Server.Services.CreateScope();
        return scope.ServiceProvider.GetRequiredService<GameDb>().RewardLedger.AsNoTracking().Count(l => l.PlayerId == id && l.Source.StartsWith(source));
    }

    /// <summary>
    /// Leaves a guest with five battles on both server and client. The order counts: the player row
    /// must exist before it is updated, and the refresh must follow the update to bring the five to
    /// the client.
    /// </summary>
    void SignInWithAdverts(ClientHarness harness)
    {
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        var id = ServerData.UserId;
        using (var scope = harness.Server.Services.CreateScope())
            scope.ServiceProvider.GetRequiredService<GameDb>().Players.Where(p => p.Id == id).ExecuteUpdate(s => s.SetProperty(p => p.TotalBattles, 5));
        // Null means no answer yet. A failed refresh ends the wait too, and the check on the
        // battle count then catches it.
        bool? refreshed = null;
        ServerProfile.RefreshMe(ok => refreshed = ok);
        ClientHarness.RunFramesUntil(() => refreshed != null);
        Assert.Equal(5, ServerData.BattlesCompleted);
        TolAdsManager.Data = new TolAdsData();
        TolAdsManager.SdkFactory = () => new DesktopAdsSdk();
        PluginController.InitialiseAdverts();
        scene.Menus.Driver.Wait(3f);
    }

    /// <summary>
    /// Clears the stack first, so a second call in one test starts from the same place as the
    /// first. The null rewards and packs mean the battle itself won nothing, which leaves the
    /// advert pack as the only one in play.
    /// </summary>
    void ShowEndOfLevel(bool victory)
    {
        Menus.ClearToMainMenu();
        End.SetInfo(victory, null, null);
        Menus.PushMenu(End);
    }

    [Fact]
    public void A_won_battle_offers_the_victory_pack_granted_once_after_the_stand_in_advert_and_then_no_more_that_day()
    {
        var harness = servers.Sqlite;
        SignInWithAdverts(harness);
        // GetValueOrDefault turns a missing entry into a failed comparison with 1 instead of an
        // exception.
        Assert.Equal(1, ServerData.VideoPacksRemaining.GetValueOrDefault(CardPackIds.Victory));
        ShowEndOfLevel(true);

        Assert.Equal(CardPackIds.Victory, End.adCardPackId);
        Assert.True(End.adPacksHolder.ActiveSelf && End.deckNavigationHolder.ActiveSelf);
        Assert.False(End.deckHolder.ActiveSelf);
        Assert.Equal(CardPackData.GetDataForId(CardPackIds.Victory).name, End.adPackNameText.Value);

        scene.Menus.Driver.Click(End.adPackOpenButton.SceneObject);
        scene.Menus.Driver.Frame();
        var advert = DesktopAdvertView.Current!;
        Assert.True(advert.FullScreenShowing);
        Assert.Equal(MenuEndOfLevel.AdCardPackPlacement, PluginController.lastRewardedPlacement);
        // Opening the advert must not claim anything: the ledger is still empty while it plays.
        Assert.Equal(0, AdClaims(harness, CardPackIds.Victory));
        // The extra tenth of a second carries the wait past the advert's end instead of stopping
        // right on it.
        scene.Menus.Driver.Wait(DesktopAdvertView.RewardedSeconds + 0.1f);
        // The claim is a round trip to the server, so frames run until its result is on screen.
        // The advert is closed only afterwards, which shows that the grant does not depend on the
        // close button.
        ClientHarness.RunFramesUntil(() => Menus.cardOpeningMenu.IsMenuShowing() || Menus.rewardsPanel.IsPanelShowing());
        scene.Menus.Driver.Click(advert.closeButton.SceneObject);

        Assert.Equal(1, AdClaims(harness, CardPackIds.Victory));
        Assert.Equal(0, ServerData.VideoPacksRemaining[CardPackIds.Victory]);
        Assert.Equal(CardPackIds.Victory, Menus.cardOpeningMenu.cardPackInfo!.cardPackId);
        Assert.False(End.adPacksHolder.ActiveSelf || End.deckNavigationHolder.ActiveSelf);
        Assert.True(End.deckHolder.ActiveSelf);
        Assert.False(Menus.contactingServerPanel.ActiveSelf);

        // The next win that day has no victory pack left, and a new player has no rank for the participation pack.
        Assert.Equal(0, ServerData.UserRankBadgeLevel);
        ShowEndOfLevel(true);
        Assert.False(End.adPacksHolder.ActiveSelf);
        Assert.True(End.deckHolder.ActiveSelf);
    }

    [Fact]
    public void A_claim_past_the_day_s_allowance_is_refused_with_the_no_connection_panel_and_the_count_kept()
    {
        var harness = servers.Sqlite;
        SignInWithAdverts(harness);
        bool? first = null;
        // Uses up the day's one pack without the screen or an advert, so the claim made through
        // the screen below is the second.
        ServerMisc.OpenAdCardPack(CardPackIds.Victory, (ok, _, _) => first = ok, -1);
        ClientHarness.RunFramesUntil(() => first != null);
        Assert.True(first);
        // A client that still believes a pack is left, as one whose count is stale would.
        ServerData.VideoPacksRemaining[CardPackIds.Victory] = 1;
        ShowEndOfLevel(true);
        Assert.Equal(CardPackIds.Victory, End.adCardPackId);

        // Calls the handler directly, as only the claim that follows an advert matters here. The
        // busy panel shows and the offer goes at once, before frames are run for the answer.
        End.CardPackAdWatched();
        Assert.True(Menus.contactingServerPanel.ActiveSelf);
        Assert.False(End.adPacksHolder.ActiveSelf);
        // The refusal is retried after the client's retry waits, which run on game time.
        for (int i = 0; i < 300 && !NoInternetPanel.instance!.panel.ActiveSelf; i++)
        {
            // Each pass moves game time on by 0.1 s, up to 30 s in 300 passes, while the real 5 ms
            // sleep gives the server time to answer.
            scene.Menus.Driver.Wait(0.1f);
            Thread.Sleep(5);
        }

        Assert.True(NoInternetPanel.instance!.panel.ActiveSelf);

        Assert.False(Menus.contactingServerPanel.ActiveSelf);
        // The count is still the 1 set by hand above, and the ledger still holds just the row of
        // the first claim.
        Assert.Equal(1, ServerData.VideoPacksRemaining[CardPackIds.Victory]);
        Assert.Equal(1, AdClaims(harness, CardPackIds.Victory));
        Assert.False(Menus.cardOpeningMenu.IsMenuShowing());
    }
}
