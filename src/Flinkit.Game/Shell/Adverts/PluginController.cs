using Flinkit.Engine.Platform;
using Flinkit.Game.Data;
using Flinkit.Game.UI.Core.Components;
using Flinkit.Game.UI.Core.Menus;
using TolServer;

namespace Flinkit.Game.Shell.Adverts;

/// <summary>
/// Connects the advert layer to the game: creates the adverts once with the game's rewarded units and its
/// mediation networks, and registers what the game does around them: block input while a full-screen
/// advert is up, silence the game's audio, show the banner's area, count rewarded videos and report paid
/// impressions.
/// </summary>
public static class PluginController
{
    /// <summary>Build settings: the production rewarded units and the mediation networks, in the order the SDK is given them.</summary>
    public const string RewardedKeyAndroid = "flinkit-android-rewarded-production";
    public const string RewardedKeyIos = "flinkit-ios-rewarded-production";
    public static readonly string[] MediationNetworks = ["Mediation A", "Mediation B", "Mediation C", "Mediation D"];

    /// <summary>The placement of the rewarded video shown last; the server hears it with the video's impression.</summary>
    public static string lastRewardedPlacement = "Unknown";

    /// <summary>The production rewarded unit of the running platform: Android's on Android, iOS's anywhere else.</summary>
    public static string GetRewardedKeyForEnvironment() =>
        Application.Platform == RuntimePlatform.Android ? RewardedKeyAndroid : RewardedKeyIos;

    /// <summary>Creates the adverts on the first call; later calls only send the consent again.</summary>
    public static void InitialiseAdverts()
    {
        if (TolAdsManager.CreationStatus != TolAdsCreationStatus.NotCreated)
        {
            TolAdsManager.UpdateConsent();
            return;
        }
        TolAdsManager.Data.SetRewardedKeys(RewardedKeyAndroid, RewardedKeyIos, "");
        TolAdsManager.Create(MediationNetworks.Select(network => new TolMediationUnit(network)).ToArray());

        TolAdsManager.ClearAllListeners();
        TolAdsManager.AddListenerAdvertBlocker(on => MenuManager.Instance?.advertBlockerPanel.SetActive(on));
        TolAdsManager.AddListenerAdvertOpening(() => AudioController.TempPauseAudio(true));
        TolAdsManager.AddListenerAdvertClosing(() => AudioController.TempPauseAudio(false));
        TolAdsManager.AddListenerBannerLabel(on => MenuManager.Instance?.bannerAdObject.SetActive(on));
        TolAdsManager.AddListenerRewardedEarnedReward(RewardedVideoWatched);
        TolAdsManager.AddListenerOnPaidAdImpression(PaidImpression);

        AdAdjuster.IsBannerShowing = () => TolAdsManager.Banner.IsBannerShowing;
        AdAdjuster.MeasureBannerHeight = BannerHeight;
    }

    static void RewardedVideoWatched(string placement)
    {
        SaveData.RewardedVideosWatched += 1;
        TolAppServicesManager.Analytics.LogEvent("RewardedVideo",
        [
            new TolAnalyticsParameter("value", placement),
            new TolAnalyticsParameter("count", SaveData.RewardedVideosWatched),
        ]);
    }

    /// <summary>Every impression goes to analytics; only the rewarded video's goes to the server as well.</summary>
    static void PaidImpression(TolPaidAdImpressionData data)
    {
        TolAppServicesManager.Analytics.LogPaidAdImpression(data.adSource, data.adUnitId, data.currency, data.value, data.valueMicros, data.precision);
        if (!string.Equals(data.adUnitId, GetRewardedKeyForEnvironment(), StringComparison.OrdinalIgnoreCase)) return;
        ServerMisc.LogAdImpression(lastRewardedPlacement, data.currency, (int)Math.Clamp(data.valueMicros, 0, int.MaxValue));
    }

    /// <summary>The banner in the main scene's canvas units, with its label when padded; 0 outside the main scene.</summary>
    static float BannerHeight(bool padded)
    {
        if (MenuManager.Instance is not { } menus) return 0f;
        var canvas = menus.uiCanvas.RectTransform;
        return padded
            ? TolAdsManager.Banner.GetPaddedHeight(canvas, menus.bannerAdObject.GetComponent<Flinkit.Engine.UI.RectTransform>()!)
            : TolAdsManager.Banner.GetNonPaddedHeight(canvas);
    }
}
