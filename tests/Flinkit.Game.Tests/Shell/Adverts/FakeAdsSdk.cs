/*
 * Stands in for the SDK behind TolAdsManager and does nothing by itself: most requests are written
 * to Calls as text, so a test can check their order as well as their number. Load keeps the event
 * set it receives for each format, and the test invokes those delegates to play an advert's life.
 * Initialise holds its callback until FinishInitialising, which lets a test stop creation at that
 * stage.
 */
using Flinkit.Game.Shell.Adverts;

namespace Flinkit.Game.Tests.Shell.Adverts;

/// <summary>An advertising SDK the test drives: it records what the layer asks and raises what the test says happened.</summary>
public sealed class FakeAdsSdk : ITolAdsSdk
{
    Action? onInitialised;

    public readonly List<string> Calls = new();
    /// <summary>
    /// Filled by Load, so indexing a format that was never loaded throws; a later load replaces the
    /// earlier entry.
    /// </summary>
    public readonly Dictionary<TolAdFormat, TolAdsSdkEvents> Events = new();
    public readonly Dictionary<TolAdFormat, string> Units = new();
    /// <summary>
    /// Kept out of Calls so that sending consent does not disturb exact call lists. A test sets it
    /// to null to see whether it is sent again.
    /// </summary>
    public (bool inEea, int age, string[] testDevices)? Configuration;
    public (string userId, string customData)? Verification;

    public int BannerHeightPixels { get; set; }
    public bool IsCoveringGame { get; set; }

    public int Shows(TolAdFormat format) => Calls.Count(c => c == "Show " + format);

    public void FinishInitialising() => onInitialised?.Invoke();

    public void Initialise(string appId, Action onInitialised)
    {
        Calls.Add("Initialise");
        this.onInitialised = onInitialised;
    }

    public void SetRequestConfiguration(bool inEea, int age, IReadOnlyList<string> testDeviceIds) =>
        Configuration = (inEea, age, testDeviceIds.ToArray());

    public void SetVolume(float volume) => Calls.Add("Volume " + volume);

    public void SetMuted(bool muted) => Calls.Add("Muted " + muted);

    public void SetServerSideVerification(string userId, string customData) => Verification = (userId, customData);

    public void Load(TolAdFormat format, string unitId, TolAdsSdkEvents events)
    {
        Calls.Add("Load " + format);
        Events[format] = events;
        Units[format] = unitId;
    }

    public void Show(TolAdFormat format) => Calls.Add("Show " + format);

    public void HideBanner() => Calls.Add("HideBanner");
}
