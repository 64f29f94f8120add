namespace Flinkit.Game.Shell.Adverts;

/// <summary>
/// The advertising SDK as the layer drives it. Its callbacks may come on any thread; the layer moves each onto
/// the main thread before it acts. After an advert was shown, the SDK loads the next one of its kind itself.
/// </summary>
public interface ITolAdsSdk
{
    /// <summary>Starts the SDK; <paramref name="onInitialised"/> runs once it is ready to load adverts.</summary>
    void Initialise(string appId, Action onInitialised);

    void SetRequestConfiguration(bool inEea, int age, IReadOnlyList<string> testDeviceIds);

    void SetVolume(float volume);

    void SetMuted(bool muted);

    /// <summary>The data the SDK hands to the server-side check of the next rewarded video.</summary>
    void SetServerSideVerification(string userId, string customData);

    /// <summary>Loads an advert of the kind and reports everything that happens to it through <paramref name="events"/>.</summary>
    void Load(TolAdFormat format, string unitId, TolAdsSdkEvents events);

    /// <summary>Shows the loaded advert of the kind (for the banner: puts it on screen).</summary>
    void Show(TolAdFormat format);

    void HideBanner();

    /// <summary>The banner's height in screen pixels; 0 while none is loaded.</summary>
    int BannerHeightPixels { get; }

    /// <summary>A full-screen advert covers the game right now, so time passing in the game does not mean it failed to show.</summary>
    bool IsCoveringGame { get; }
}
