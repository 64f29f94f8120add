using Flinkit.Engine.Diagnostics;

namespace Flinkit.Game.Shell.Adverts;

/// <summary>
/// The desktop's stand-in for the advertising SDK. No advert network can be reached from here, so an advert is
/// the game's own panel (<see cref="DesktopAdvertView"/>): it loads after a moment, shows over everything,
/// and reports what a real SDK would: opened, the reward once its countdown has run, closed, and an
/// impression that paid nothing. A platform build puts the vendor's SDK behind the same interface.
/// </summary>
public sealed class DesktopAdsSdk : ITolAdsSdk
{
    public const float LoadSeconds = 0.5f;
    public const string Network = "Desktop stand-in";
    public const string Currency = "USD";

    readonly Dictionary<TolAdFormat, (string unitId, TolAdsSdkEvents events)> units = new();
    readonly HashSet<TolAdFormat> ready = new();

    public int BannerHeightPixels => ready.Contains(TolAdFormat.Banner) ? DesktopAdvertView.Get().BannerHeightPixels : 0;

    public bool IsCoveringGame => DesktopAdvertView.Current?.FullScreenShowing == true;

    public void Initialise(string appId, Action onInitialised)
    {
        Log.Info($"DesktopAdsSdk:: Initialised for {appId}; adverts are the game's own stand-in panels");
        onInitialised();
    }

    public void SetRequestConfiguration(bool inEea, int age, IReadOnlyList<string> testDeviceIds) =>
        Log.Info($"DesktopAdsSdk:: Request configuration: EEA {inEea}, age {age}, {testDeviceIds.Count} test devices");

    /// <summary>The stand-in's panels make no sound, so there is nothing to turn down.</summary>
    public void SetVolume(float volume) { }

    public void SetMuted(bool muted) { }

    public void SetServerSideVerification(string userId, string customData) =>
        Log.Info($"DesktopAdsSdk:: Server-side verification data set ({customData})");

    public void Load(TolAdFormat format, string unitId, TolAdsSdkEvents events)
    {
        units[format] = (unitId, events);
        ready.Remove(format);
        DesktopAdvertView.Get().RunAfter(LoadSeconds, () =>
        {
            ready.Add(format);
            events.loaded?.Invoke();
        });
    }

    public void Show(TolAdFormat format)
    {
        if (!units.TryGetValue(format, out var unit)) return;
        if (format == TolAdFormat.Banner)
        {
            if (!ready.Contains(format)) return;
            DesktopAdvertView.Get().ShowBanner();
            unit.events.paidImpression?.Invoke(Impression(unit.unitId));
            return;
        }
        if (!ready.Remove(format))
        {
            unit.events.failedToShow?.Invoke(1, "No advert is loaded");
            return;
        }
        var rewarded = format == TolAdFormat.Rewarded;
        DesktopAdvertView.Get().ShowFullScreen(rewarded,
            onRewardEarned: () => unit.events.earnedReward?.Invoke(),
            onClosed: () =>
            {
                unit.events.closed?.Invoke();
                Load(format, unit.unitId, unit.events);
            });
        unit.events.opened?.Invoke();
        unit.events.paidImpression?.Invoke(Impression(unit.unitId));
    }

    public void HideBanner() => DesktopAdvertView.Current?.HideBanner();

    static TolPaidAdImpressionData Impression(string unitId) => new()
    {
        precision = 0,
        valueMicros = 0,
        currency = Currency,
        adUnitId = unitId,
        adSource = Network,
    };
}
