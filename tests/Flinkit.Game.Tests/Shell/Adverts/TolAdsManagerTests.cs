/*
 * Tests TolAdsManager and its rewarded, interstitial and banner adverts by playing the SDK's part
 * through AdvertFixture. The fixture completes the staged creation, so most tests begin with each
 * enabled format requested but not yet loaded; they then raise loaded, opened, earnedReward or
 * closed and move time on with the driver. SDK events take effect on a later frame, which f.Raise
 * runs. Time limits are checked from both sides, with one wait ending just before the limit and
 * the next passing it. Rewarded tests follow one attempt through ShowRewarded, which records
 * callbacks and blocker changes in a single list.
 */
using System.Numerics;
using Flinkit.Engine.Platform;
using Flinkit.Engine.Scenes;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell.Adverts;
using Flinkit.Game.Shell.Startup;
using Flinkit.Game.Tests.UI.Core.Menus;

namespace Flinkit.Game.Tests.Shell.Adverts;

/// <summary>The advert layer on a fake SDK: staged creation, consent, and how every kind of advert reports.</summary>
[Collection(EngineWorld.Name)]
public sealed class TolAdsManagerTests
{
    /// <summary>
    /// Order mixes the callbacks with the blocker changes, so a test can check that the outcome is
    /// reported before the blocker drops.
    /// </summary>
    sealed class Attempt
    {
        public readonly List<string> Order = new();
        public int Completed, Failed;
    }

    static Attempt ShowRewarded(AdvertFixture f, string placement = "Place")
    {
        var attempt = new Attempt();
        // Added before Show, which raises the blocker straight away; added later, it would miss
        // that first change.
        TolAdsManager.AddListenerAdvertBlocker(on => attempt.Order.Add("blocker " + on));
        TolAdsManager.Rewarded.Show(placement, () => { attempt.Completed++; attempt.Order.Add("complete"); }, () => { attempt.Failed++; attempt.Order.Add("fail"); });
        return attempt;
    }

    [Fact]
    public void Creation_initialises_the_sdk_then_loads_the_rewarded_banner_and_interstitial_a_while_apart()
    {
        // Creation is left to the test, which has to look at the state between its stages.
        using var f = new AdvertFixture(create: false);
        // Has to be set before Create, which sends the consent during the call itself. It is
        // static and is set back on the last line.
        GDPRConsent.IsInEU = true;
        // The empty id must be dropped from what the SDK receives.
        TolAdsManager.Data.testDeviceIds.AddRange(["", "device-1"]);
        var units = new[] { new TolMediationUnit("A"), new TolMediationUnit("B") };

        TolAdsManager.Create(units);
        Assert.Equal(TolAdsCreationStatus.InProgress, TolAdsManager.CreationStatus);
        Assert.Equal((true, AgeVerification.SelectedAge), (f.Sdk.Configuration!.Value.inEea, f.Sdk.Configuration!.Value.age));
        Assert.Equal(["device-1"], f.Sdk.Configuration!.Value.testDevices);
        Assert.All(units, u => Assert.Equal((true, AgeVerification.IsUnderage), u.LastConsent));
        // Nothing may load while the SDK is still initialising, however much time passes.
        f.Driver.Wait(2f);
        Assert.Equal(["Initialise"], f.Sdk.Calls);

        f.Sdk.FinishInitialising();
        f.Driver.Frame();
        f.Driver.Frame();
        Assert.Equal(["Initialise", "Load Rewarded"], f.Sdk.Calls);
        // Counted from the rewarded load, the banner follows after about 1 second and the
        // interstitial after about 2. The status turns to Created only about half a second after
        // that, not with the last load.
        f.Driver.Wait(1.05f);
        Assert.Equal("Load Banner", f.Sdk.Calls[^1]);
        f.Driver.Wait(1f);
        Assert.Equal("Load Interstitial", f.Sdk.Calls[^1]);
        Assert.Equal(TolAdsCreationStatus.InProgress, TolAdsManager.CreationStatus);
        f.Driver.Wait(0.55f);
        Assert.Equal(TolAdsCreationStatus.Created, TolAdsManager.CreationStatus);

        // A second Create must not initialise the SDK again.
        TolAdsManager.Create(units);
        Assert.Single(f.Sdk.Calls, "Initialise");
        GDPRConsent.IsInEU = false;
    }

    [Fact]
    public void A_loaded_rewarded_video_shows_at_once_and_its_reward_completes_the_attempt_before_the_blocker_drops()
    {
        using var f = new AdvertFixture();
        var earned = new List<string>();
        TolAdsManager.AddListenerRewardedEarnedReward(earned.Add);
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].loaded!());
        Assert.True(TolAdsManager.Rewarded.IsReady());

        var attempt = ShowRewarded(f, "DailyFreeCardPack");
        Assert.Equal(1, f.Sdk.Shows(TolAdFormat.Rewarded));
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].opened!());
        // The reward comes before the close here, and the attempt completes exactly once although
        // the close follows.
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].earnedReward!());
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].closed!());
        f.Driver.Wait(1f);

        Assert.Equal(["DailyFreeCardPack"], earned);
        Assert.Equal(["blocker True", "complete", "blocker False"], attempt.Order);
        Assert.False(TolAdsManager.Rewarded.advertOpen);
    }

    [Fact]
    public void A_rewarded_video_that_loads_after_2_5_seconds_shows_at_that_moment()
    {
        using var f = new AdvertFixture();
        var attempt = ShowRewarded(f);
        // The fixture's rewarded load is still unanswered, so the request waits for it. 2.5
        // seconds lies inside the four-second limit.
        f.Driver.Wait(2.5f);
        Assert.Equal(0, f.Sdk.Shows(TolAdFormat.Rewarded));

        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].loaded!());
        // Raise already ran a frame to deliver the event; this one lets the waiting request notice
        // that the video is ready.
        f.Driver.Frame();

        Assert.Equal(1, f.Sdk.Shows(TolAdFormat.Rewarded));
        Assert.Equal(["blocker True"], attempt.Order);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_load_the_attempt_fails_after_four_seconds_with_or_without_a_connection(bool connected)
    {
        using var f = new AdvertFixture();
        // A video whose load failed is not loading, so the attempt first waits for a connection.
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].failedToLoad!(3, "no fill"));
        // The override is static, and the fixture's Dispose clears it.
        Application.InternetReachabilityOverride = connected ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

        var attempt = ShowRewarded(f);
        // 3.9 seconds and then 0.3 more put the four-second limit between the two checks.
        f.Driver.Wait(3.9f);
        Assert.Equal(0, attempt.Failed);
        f.Driver.Wait(0.3f);

        Assert.Equal(["blocker True", "fail", "blocker False"], attempt.Order);
        Assert.Equal(0, f.Sdk.Shows(TolAdFormat.Rewarded));
        // With a connection the failed video is asked for again.
        Assert.Equal(connected ? 2 : 1, f.Sdk.Calls.Count(c => c == "Load Rewarded"));
    }

    [Fact]
    public void An_advert_that_reports_opening_while_the_game_keeps_running_fails_after_ten_checks()
    {
        using var f = new AdvertFixture();
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].loaded!());
        var attempt = ShowRewarded(f);
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].opened!());

        // IsCoveringGame stays false, so each check finds the game still running. The failure
        // falls between 4.8 and 5.1 seconds, which fits ten checks half a second apart.
        f.Driver.Wait(4.8f);
        Assert.Equal(0, attempt.Failed);
        f.Driver.Wait(0.3f);

        Assert.Equal(1, attempt.Failed);
        Assert.Equal("blocker False", attempt.Order[^1]);
    }

    [Fact]
    public void An_advert_that_covers_the_game_is_not_failed_by_the_watchdog_however_long_it_runs()
    {
        using var f = new AdvertFixture();
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].loaded!());
        var attempt = ShowRewarded(f);
        // Set before the opened event, so the watchdog finds the game covered from its first
        // check.
        f.Sdk.IsCoveringGame = true;
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].opened!());

        // Thirty seconds is about six times the point at which an advert that does not cover the
        // game is failed.
        f.Driver.Wait(30f);
        Assert.Equal(["blocker True"], attempt.Order);
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].earnedReward!());
        Assert.Equal(1, attempt.Completed);
    }

    [Fact]
    public void A_video_closed_before_its_reward_fails_the_attempt_rather_than_leaving_the_blocker_up()
    {
        using var f = new AdvertFixture();
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].loaded!());
        var attempt = ShowRewarded(f);
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].opened!());
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].closed!());
        // The failure need not come with the close itself, because a reward may still follow it,
        // so the test allows a second for the attempt to settle.
        f.Driver.Wait(1f);

        Assert.Equal(["blocker True", "fail", "blocker False"], attempt.Order);
    }

    [Fact]
    public void A_reward_reported_just_after_the_close_still_completes_the_attempt()
    {
        using var f = new AdvertFixture();
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].loaded!());
        var attempt = ShowRewarded(f);
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].opened!());
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].closed!());
        // A frame has run since the close, so the attempt has to stay open for a short while after
        // closing or this reward would be lost.
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].earnedReward!());
        f.Driver.Wait(1f);

        Assert.Equal(["blocker True", "complete", "blocker False"], attempt.Order);
    }

    [Fact]
    public void With_rewarded_adverts_switched_off_a_request_fails_at_once()
    {
        using var f = new AdvertFixture(new TolAdsData { useRewardedAdverts = false });
        // No frame runs between this call and the checks, so the failure and the blocker's drop
        // both happen inside Show.
        var attempt = ShowRewarded(f);

        Assert.Equal(["blocker True", "fail", "blocker False"], attempt.Order);
        Assert.DoesNotContain("Load Rewarded", f.Sdk.Calls);
    }

    [Fact]
    public void Sdk_callbacks_from_another_thread_wait_for_the_main_thread()
    {
        using var f = new AdvertFixture();
        // Waiting on the task makes sure the event has been raised before the check. f.Raise would
        // not do here, as it also runs the frame that delivers the event.
        Task.Run(() => f.Sdk.Events[TolAdFormat.Rewarded].loaded!()).Wait();
        Assert.False(TolAdsManager.Rewarded.IsReady());
        f.Driver.Frame();
        Assert.True(TolAdsManager.Rewarded.IsReady());
    }

    [Fact]
    public void An_interstitial_blocks_input_until_it_closes_and_a_banner_asked_for_meanwhile_shows_after_it()
    {
        using var f = new AdvertFixture();
        var events = new List<string>();
        TolAdsManager.AddListenerAdvertBlocker(on => events.Add("blocker " + on));
        TolAdsManager.AddListenerAdvertClosing(() => events.Add("closing"));
        TolAdsManager.AddListenerBannerLabel(on => events.Add("label " + on));
        f.Raise(() => f.Sdk.Events[TolAdFormat.Interstitial].loaded!());
        f.Raise(() => f.Sdk.Events[TolAdFormat.Banner].loaded!());

        // IsOpen turns true during the call, but the SDK is asked to show only on the next frame,
        // which gives the blocker time to be up first.
        TolAdsManager.Interstitial.Show();
        Assert.True(TolAdsManager.Interstitial.IsOpen);
        Assert.Equal(0, f.Sdk.Shows(TolAdFormat.Interstitial));
        f.Driver.Frame();
        Assert.Equal(1, f.Sdk.Shows(TolAdFormat.Interstitial));
        // The banner is already loaded, so only the open interstitial can be holding it back.
        TolAdsManager.Banner.Show();
        f.Driver.Wait(1f);
        Assert.False(TolAdsManager.Banner.IsBannerShowing);

        // Closing is announced before the blocker drops, and the banner that was asked for follows
        // on the next frame without a second request.
        f.Raise(() => f.Sdk.Events[TolAdFormat.Interstitial].closed!());
        Assert.False(TolAdsManager.Interstitial.IsOpen);
        f.Driver.Frame();

        Assert.True(TolAdsManager.Banner.IsBannerShowing);
        Assert.Equal(["blocker True", "closing", "blocker False", "label True"], events);
        TolAdsManager.Banner.Hide();
        Assert.Equal(("label False", "HideBanner"), (events[^1], f.Sdk.Calls[^1]));
    }

    [Fact]
    public void A_banner_that_never_loaded_does_not_show()
    {
        using var f = new AdvertFixture();
        // The banner was requested during creation, but its loaded event is never raised.
        TolAdsManager.Banner.Show();
        f.Driver.Wait(0.5f);
        Assert.False(TolAdsManager.Banner.IsBannerShowing);
        Assert.Equal(0, f.Sdk.Shows(TolAdFormat.Banner));
    }

    [Fact]
    public void A_50_pixel_banner_on_a_2400_pixel_screen_with_a_1200_unit_canvas_is_25_5_units_tall()
    {
        using var f = new AdvertFixture();
        f.Driver.Input.ScreenHeight = 2400;
        // The frame lets the new screen height take effect before any height is computed.
        f.Driver.Frame();
        var canvas = new SceneObject("Canvas Rect").AddComponent<RectTransform>();
        canvas.SizeDelta = new Vector2(600f, 1200f);
        var label = new SceneObject("Label Rect").AddComponent<RectTransform>();
        label.SizeDelta = new Vector2(600f, 20f);

        Assert.Equal(0f, TolAdsManager.Banner.GetNonPaddedHeight(canvas));
        f.Sdk.BannerHeightPixels = 50;
        // The canvas has 1200 units for 2400 pixels, so 50 pixels make 25 units, and the result is
        // half a unit more. The padded height adds the label's 20 units, giving 45.5.
        Assert.Equal(25.5f, TolAdsManager.Banner.GetNonPaddedHeight(canvas), 3);
        Assert.Equal(45.5f, TolAdsManager.Banner.GetPaddedHeight(canvas, label), 3);
        // Once a banner height other than zero has been used, it is kept: 90 pixels would come to
        // over 45 units, yet the answer stays at 25.5. The earlier zero was not kept.
        f.Sdk.BannerHeightPixels = 90;
        Assert.Equal(25.5f, TolAdsManager.Banner.GetNonPaddedHeight(canvas), 3);
    }

    [Fact]
    public void Paid_impressions_of_every_kind_reach_the_listener_with_their_value_in_currency()
    {
        using var f = new AdvertFixture();
        var seen = new List<TolPaidAdImpressionData>();
        TolAdsManager.AddListenerOnPaidAdImpression(seen.Add);
        // Only valueMicros is given; value is derived from it, 2,500,000 / 1,000,000 = 2.5.
        f.Raise(() => f.Sdk.Events[TolAdFormat.Banner].paidImpression!(new TolPaidAdImpressionData { valueMicros = 2_500_000, currency = "EUR", adUnitId = "b" }));
        f.Raise(() => f.Sdk.Events[TolAdFormat.Rewarded].paidImpression!(new TolPaidAdImpressionData { valueMicros = 1, adUnitId = "r" }));

        Assert.Equal(["b", "r"], seen.Select(s => s.adUnitId));
        Assert.Equal(2.5, seen[0].value);
    }

    /// <summary>
    /// Ages 30 and 18 are already adult, so nothing is sent. The age of consent lies below 18, so
    /// declaring an adult raises it and the consent goes out with 18.
    /// </summary>
    [Theory]
    [InlineData(30, null)]
    [InlineData(18, null)]
    [InlineData(AgeVerification.AgeOfConsent, 18)]
    public void Declaring_an_adult_sends_the_consent_again_only_when_the_age_rises(int given, int? sent)
    {
        using var f = new AdvertFixture();
        AgeVerification.SelectedAge = given;
        // Setting the age above may itself have sent the consent, so that is cleared to leave only
        // what DeclareAdult sends.
        f.Sdk.Configuration = null;

        AgeVerification.DeclareAdult();

        Assert.Equal(sent, f.Sdk.Configuration?.age);
        // Declaring an adult raises the age to 18 but never lowers a higher one.
        Assert.Equal(Math.Max(given, 18), AgeVerification.SelectedAge);
    }

    [Fact]
    public void A_changed_age_sends_the_consent_again()
    {
        using var f = new AdvertFixture();
        // Takes an age other than the current one, since setting the same age again is no change
        // and would send nothing.
        var age = AgeVerification.SelectedAge == 30 ? 31 : 30;
        AgeVerification.SelectedAge = age;
        Assert.Equal(age, f.Sdk.Configuration!.Value.age);
    }
}
