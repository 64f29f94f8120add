using Flinkit.Engine.Platform;

namespace Flinkit.Game.Shell.Adverts;

/// <summary>The build settings of the advert layer: which adverts the build uses and their unit ids per store.</summary>
public sealed class TolAdsData
{
    /// <summary>The stand-in SDK's own test units, used in place of every unit id while <see cref="testAdverts"/> is set.</summary>
    public const string TestBannerUnitId = "test-banner";
    public const string TestInterstitialUnitId = "test-interstitial";
    public const string TestRewardedUnitId = "test-rewarded";

    public string appId = "flinkit-desktop";
    public string androidBannerKey = "flinkit-android-banner";
    public string androidInterstitialKey = "flinkit-android-interstitial";
    public string androidRewardedKey = "flinkit-android-rewarded";
    public string iosBannerKey = "flinkit-ios-banner";
    public string iosInterstitialKey = "flinkit-ios-interstitial";
    public string iosRewardedKey = "flinkit-ios-rewarded";
    public string thirdStoreBannerKey = "flinkit-store3-banner";
    public string thirdStoreInterstitialKey = "flinkit-store3-interstitial";
    public string thirdStoreRewardedKey = "flinkit-store3-rewarded";
    /// <summary>An Android build for the third store rather than the platform's own.</summary>
    public bool buildForThirdStore;

    public bool useBannerAdverts = true;
    public bool useInterstitialAdverts = true;
    public bool useRewardedAdverts = true;
    /// <summary>The SDK's test units in place of the real ones, for builds that must not earn from their own views.</summary>
    public bool testAdverts;
    public List<string> testDeviceIds = new();

    /// <summary>Replaces each rewarded unit id that is given; an empty one keeps what the build set.</summary>
    public void SetRewardedKeys(string androidKey, string iosKey, string thirdStoreKey)
    {
        if (!string.IsNullOrEmpty(androidKey)) androidRewardedKey = androidKey;
        if (!string.IsNullOrEmpty(iosKey)) iosRewardedKey = iosKey;
        if (!string.IsNullOrEmpty(thirdStoreKey)) thirdStoreRewardedKey = thirdStoreKey;
    }

    public string BannerKey => testAdverts ? TestBannerUnitId : ForStore(androidBannerKey, iosBannerKey, thirdStoreBannerKey);

    public string InterstitialKey => testAdverts ? TestInterstitialUnitId : ForStore(androidInterstitialKey, iosInterstitialKey, thirdStoreInterstitialKey);

    public string RewardedKey => testAdverts ? TestRewardedUnitId : ForStore(androidRewardedKey, iosRewardedKey, thirdStoreRewardedKey);

    /// <summary>Any build that is not for Android takes the iOS units, as the game's own rewarded key does.</summary>
    string ForStore(string android, string ios, string thirdStore) =>
        Application.Platform != RuntimePlatform.Android ? ios : buildForThirdStore ? thirdStore : android;
}
