using System.Collections;
using Flinkit.Engine.Components;
using Flinkit.Engine.Diagnostics;
using Flinkit.Engine.Routines;
using Flinkit.Game.Shell.Platform;
using Flinkit.Game.Shell.Startup;

namespace Flinkit.Game.Shell.Adverts;

/// <summary>
/// The persistent object behind <see cref="TolAdsManager"/>: the creation status, the three advert parts, the
/// game's listeners and the mediation units. Every SDK callback is moved onto the main thread before it
/// touches any of them.
/// </summary>
public sealed partial class TolAdsInterface : Component
{
    static readonly WaitForSeconds WaitOneSecond = new(1f);
    static readonly WaitForSeconds WaitHalfSecond = new(0.5f);

    public TolAdsCreationStatus creationStatus = TolAdsCreationStatus.NotCreated;
    public TolBanner banner = null!;
    public TolInterstitial interstitial = null!;
    public TolRewarded rewarded = null!;
    public TolMediationUnit[] mediationUnits = [];

    public Action<bool>? advertBlocker;
    public Action<bool>? bannerLabel;
    public Action? advertOpening;
    public Action? advertClosing;
    public Action<string>? rewardedEarnedReward;
    public Action<TolPaidAdImpressionData>? paidImpression;

    internal TolAdsData data = new();
    internal ITolAdsSdk? sdk;
    bool sdkInitialised;

    protected override void Awake()
    {
        banner = new TolBanner(this);
        interstitial = new TolInterstitial(this);
        rewarded = new TolRewarded(this);
    }

    public void Create(TolMediationUnit[] units, TolAdsData settings, ITolAdsSdk adsSdk)
    {
        if (creationStatus != TolAdsCreationStatus.NotCreated) return;
        data = settings;
        sdk = adsSdk;
        mediationUnits = units ?? [];
        creationStatus = TolAdsCreationStatus.InProgress;
        StartRoutine(IStagedCreation());
        UpdateConsent();
        sdk.Initialise(data.appId, () => Post(() => sdkInitialised = true));
    }

    /// <summary>The parts are created a while apart, so the SDK does not load three adverts at once.</summary>
    IEnumerator IStagedCreation()
    {
        while (!sdkInitialised) yield return null;
        if (data.useRewardedAdverts) rewarded.Load();
        yield return WaitOneSecond;
        if (data.useBannerAdverts) banner.Load();
        yield return WaitOneSecond;
        if (data.useInterstitialAdverts) interstitial.Load();
        yield return WaitHalfSecond;
        creationStatus = TolAdsCreationStatus.Created;
    }

    public void UpdateConsent()
    {
        sdk?.SetRequestConfiguration(GDPRConsent.IsInEU, AgeVerification.SelectedAge,
            data.testDeviceIds.Where(id => !string.IsNullOrEmpty(id)).ToArray());
        foreach (var unit in mediationUnits) unit.SetConsent();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && banner.IsBannerShowing) Post(() => sdk?.Show(TolAdFormat.Banner));
    }

    /// <summary>Queues an SDK callback for the main thread; one that arrives after the layer is gone does nothing.</summary>
    internal void Post(Action action) => RuntimeUtility.AddThreadSafeAction(() =>
    {
        if (IsAlive(this)) action();
    });

    internal void LogLoadFailure(TolAdFormat format, int code, string message) =>
        Log.Warning($"TolAdsInterface:: {format} failed to load ({code}): {message}");

    internal void ReportPaidImpression(TolPaidAdImpressionData impression) => Post(() => paidImpression?.Invoke(impression));
}
