using Flinkit.Engine.Scenes;
using Flinkit.Game.Shell.Startup;

namespace Flinkit.Game.Shell.Adverts;

/// <summary>
/// The plug-in layer's advert service: it sets the advertising SDK up with its mediation units, creates the
/// banner, the interstitial and the rewarded video, and tells the game's listeners what happens to them.
/// </summary>
public static class TolAdsManager
{
    static bool consentFollowsAge;

    /// <summary>The build settings of the layer.</summary>
    public static TolAdsData Data { get; set; } = new();

    /// <summary>Makes the SDK that <see cref="Create"/> hands the adverts to: the desktop stand-in unless a build or a test puts another.</summary>
    public static Func<ITolAdsSdk> SdkFactory { get; set; } = () => new DesktopAdsSdk();

    static TolAdsInterface Interface => PersistentInstance<TolAdsInterface>.Get();

    static TolAdsInterface? Current => PersistentInstance<TolAdsInterface>.Current;

    public static TolAdsCreationStatus CreationStatus => Current?.creationStatus ?? TolAdsCreationStatus.NotCreated;

    public static TolAdsInterface.TolBanner Banner => Interface.banner;

    public static TolAdsInterface.TolInterstitial Interstitial => Interface.interstitial;

    public static TolAdsInterface.TolRewarded Rewarded => Interface.rewarded;

    /// <summary>Creates the adverts once; later calls change nothing.</summary>
    public static void Create(TolMediationUnit[] units)
    {
        if (CreationStatus != TolAdsCreationStatus.NotCreated) return;
        if (!consentFollowsAge)
        {
            consentFollowsAge = true;
            AgeVerification.AddListenerAgeUpdated(UpdateConsent);
        }
        Interface.Create(units, Data, SdkFactory());
    }

    /// <summary>Sends the SDK the consent as it stands: the EEA flag, the player's age and the test devices, and passes it to every network.</summary>
    public static void UpdateConsent() => Current?.UpdateConsent();

    public static void SetVolume(float volume) => Current?.sdk?.SetVolume(volume);

    public static void SetMuted(bool muted) => Current?.sdk?.SetMuted(muted);

    public static void AddListenerAdvertBlocker(Action<bool> listener) => Interface.advertBlocker += listener;

    public static void RemoveListenerAdvertBlocker(Action<bool> listener) => Interface.advertBlocker -= listener;

    public static void AddListenerBannerLabel(Action<bool> listener) => Interface.bannerLabel += listener;

    public static void RemoveListenerBannerLabel(Action<bool> listener) => Interface.bannerLabel -= listener;

    public static void AddListenerAdvertOpening(Action listener) => Interface.advertOpening += listener;

    public static void RemoveListenerAdvertOpening(Action listener) => Interface.advertOpening -= listener;

    public static void AddListenerAdvertClosing(Action listener) => Interface.advertClosing += listener;

    public static void RemoveListenerAdvertClosing(Action listener) => Interface.advertClosing -= listener;

    public static void AddListenerRewardedEarnedReward(Action<string> listener) => Interface.rewardedEarnedReward += listener;

    public static void RemoveListenerRewardedEarnedReward(Action<string> listener) => Interface.rewardedEarnedReward -= listener;

    public static void AddListenerOnPaidAdImpression(Action<TolPaidAdImpressionData> listener) => Interface.paidImpression += listener;

    public static void RemoveListenerOnPaidAdImpression(Action<TolPaidAdImpressionData> listener) => Interface.paidImpression -= listener;

    public static void ClearAllListeners()
    {
        var layer = Interface;
        layer.advertBlocker = null;
        layer.bannerLabel = null;
        layer.advertOpening = null;
        layer.advertClosing = null;
        layer.rewardedEarnedReward = null;
        layer.paidImpression = null;
    }
}
