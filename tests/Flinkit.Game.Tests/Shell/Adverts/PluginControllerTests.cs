/*
 * Checks what PluginController does when the advert layer reports something, with a MenuScene
 * supplying menus and audio and a FakeAdsSdk supplying the events. Initialise brings the layer
 * through its staged creation, after which Raise fires an SDK event and runs the frame that
 * delivers it. The SDK factory, advert data and last placement are static, so the constructor
 * replaces them and Dispose puts them back. The impression test also runs a server and reads the
 * stored rows from its database.
 */
using Flinkit.Engine.Diagnostics;
using Flinkit.Game.Data;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Server.Adverts;
using Flinkit.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using TolServer;

namespace Flinkit.Game.Tests.Shell.Adverts;

/// <summary>The game's listeners on the advert layer: blocker, audio, banner label, the video count and paid impressions.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class PluginControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these three hold the values from
    /// before the test replaced them.
    /// </summary>
    readonly Func<ITolAdsSdk> savedFactory = TolAdsManager.SdkFactory;
    readonly TolAdsData savedData = TolAdsManager.Data;
    readonly string savedPlacement = PluginController.lastRewardedPlacement;
    readonly FakeAdsSdk sdk = new();

    public PluginControllerTests()
    {
        TolAdsManager.SdkFactory = () => sdk;
        TolAdsManager.Data = new TolAdsData();
        // Rewarded shows change this static value, so it is reset here to keep the impression test
        // independent of the order in which tests run.
        PluginController.lastRewardedPlacement = "Unknown";
    }

    public void Dispose()
    {
        TolAdsManager.SdkFactory = savedFactory;
        TolAdsManager.Data = savedData;
        PluginController.lastRewardedPlacement = savedPlacement;
    }

    /// <summary>
    /// The scene has to exist first, as the listeners act on its menus and audio. Loads are spaced
    /// out and creation takes about 2.6 seconds after the SDK is ready, so a wait of 3 leaves an
    /// event set for all three formats.
    /// </summary>
    void Initialise(MenuScene scene)
    {
        PluginController.InitialiseAdverts();
        sdk.FinishInitialising();
        scene.Driver.Wait(3f);
    }

    void Raise(MenuScene scene, Action raise)
    {
        raise();
        scene.Driver.Frame();
    }

    [Fact]
    public void A_second_call_sends_consent_again_without_creating_or_listening_twice()
    {
        var scene = new MenuScene();
        Initialise(scene);
        // Cleared so that a value after the second call can only have come from that call.
        sdk.Configuration = null;
        // One reward should take the count from 4 to 5; a listener registered twice would make it
        // 6.
        SaveData.RewardedVideosWatched = 4;

        PluginController.InitialiseAdverts();
        Assert.NotNull(sdk.Configuration);
        Assert.Single(sdk.Calls, "Initialise");
        Assert.Equal(PluginController.RewardedKeyIos, sdk.Units[TolAdFormat.Rewarded]);

        using var log = Log.Capture();
        Raise(scene, () => sdk.Events[TolAdFormat.Rewarded].loaded!());
        // The placement given here is what the RewardedVideo event later reports as its value.
        TolAdsManager.Rewarded.Show("RefreshDailyOffer", null, null);
        Raise(scene, () => sdk.Events[TolAdFormat.Rewarded].earnedReward!());

        Assert.Equal(5, SaveData.RewardedVideosWatched);
        Assert.Single(log.Messages, m => m.Contains("Event RewardedVideo value=RefreshDailyOffer count=5", StringComparison.Ordinal));
    }

    [Fact]
    public void Full_screen_adverts_block_input_and_silence_the_game_and_the_banner_brings_its_label()
    {
        var scene = new MenuScene();
        Initialise(scene);
        Raise(scene, () => sdk.Events[TolAdFormat.Interstitial].loaded!());
        Raise(scene, () => sdk.Events[TolAdFormat.Banner].loaded!());

        // The blocker goes up with the request itself, before the SDK reports anything, while the
        // volume drops only once the advert has opened.
        TolAdsManager.Interstitial.Show();
        Assert.True(scene.Menus.advertBlockerPanel.ActiveSelf);
        Raise(scene, () => sdk.Events[TolAdFormat.Interstitial].opened!());
        Assert.Equal(0f, scene.Audio.MasterVolume);
        // Back must not dismiss the blocker while an advert is open.
        scene.Driver.PressBack();
        Assert.True(scene.Menus.advertBlockerPanel.ActiveSelf);
        Raise(scene, () => sdk.Events[TolAdFormat.Interstitial].closed!());
        Assert.Equal(1f, scene.Audio.MasterVolume);
        Assert.False(scene.Menus.advertBlockerPanel.ActiveSelf);

        var probe = scene.Probe("Banner Screen");
        probe.showBanner = true;
        scene.Menus.PushMenu(probe);
        // The banner appears on a frame after the push, whereas popping the menu hides it at once.
        scene.Driver.Frame();
        Assert.True(scene.Menus.bannerAdObject.ActiveSelf);
        scene.Menus.PopMenu();
        Assert.False(scene.Menus.bannerAdObject.ActiveSelf);
        Assert.Equal("HideBanner", sdk.Calls[^1]);
    }

    [Fact]
    public void Only_rewarded_impressions_reach_the_server_and_one_before_any_placement_is_reported_as_unknown()
    {
        using var harness = ClientHarness.Start(ClientBackends.Sqlite);
        var scene = new MenuScene();
        ClientHarness.PointClientAt(harness.Endpoint);
        // Rows are filtered by this guest's id, so the player must exist before an impression is
        // sent.
        ClientHarness.CreateGuest();
        Initialise(scene);
        using var log = Log.Capture();

        // The banner impression goes first and is logged like the other, but it must leave no row
        // on the server.
        Raise(scene, () => sdk.Events[TolAdFormat.Banner].paidImpression!(new TolPaidAdImpressionData { adUnitId = TolAdsManager.Data.BannerKey, currency = "USD", valueMicros = 10 }));
        // The unit id is upper-cased to show that matching the rewarded unit ignores case. 4200
        // micros divided by 1,000,000 gives the logged value of 0.0042.
        Raise(scene, () => sdk.Events[TolAdFormat.Rewarded].paidImpression!(new TolPaidAdImpressionData { adUnitId = PluginController.RewardedKeyIos.ToUpperInvariant(), currency = "EUR", valueMicros = 4200, adSource = "Net" }));
        AdImpression[] rows = [];
        ClientHarness.RunFramesUntil(() => (rows = Rows(harness)).Length > 0);
        // Waiting stops at the first row, so another half second gives an unwanted second one time
        // to arrive before the count is checked.
        scene.Driver.Wait(0.5f);

        var row = Assert.Single(Rows(harness));
        Assert.Equal(("Unknown", "EUR", 4200L), (row.AdId, row.CurrencyCode, row.AmountMicros));
        Assert.Equal(2, log.Messages.Count(m => m.Contains("Event paid_ad_impression", StringComparison.Ordinal)));
        Assert.Contains(log.Messages, m => m.Contains("network=Net", StringComparison.Ordinal) && m.Contains("value=0.0042", StringComparison.Ordinal) && m.Contains("valuemicros=4200", StringComparison.Ordinal));
    }

    /// <summary>
    /// Called again on each polled frame, so it opens a new scope and queries the database afresh
    /// each time.
    /// </summary>
    static AdImpression[] Rows(ClientHarness harness)
    {
        using var scope = harness.Server.Services.CreateScope();
        return scope.ServiceProvider.GetRequiredService<GameDb>().Set<AdImpression>().Where(i => i.PlayerId == ServerData.UserId).ToArray();
    }
}
