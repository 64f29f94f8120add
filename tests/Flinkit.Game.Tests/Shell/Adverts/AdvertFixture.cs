using Flinkit.Engine.Platform;
using Flinkit.Engine.UI;
using Flinkit.Game.Shell.Adverts;

namespace Flinkit.Game.Tests.Shell.Adverts;

/// <summary>A fresh world with the advert layer created on a fake SDK and brought to the end of its staged creation.</summary>
public sealed class AdvertFixture : IDisposable
{
    readonly Func<ITolAdsSdk> savedFactory = TolAdsManager.SdkFactory;
    readonly TolAdsData savedData = TolAdsManager.Data;

    public AdvertFixture(TolAdsData? data = null, bool create = true)
    {
        Driver = new UIDriver();
        TolAdsManager.Data = data ?? new TolAdsData();
        TolAdsManager.SdkFactory = () => Sdk;
        if (!create) return;
        TolAdsManager.Create([new TolMediationUnit("One"), new TolMediationUnit("Two")]);
        Sdk.FinishInitialising();
        Driver.Wait(3f);
    }

    public UIDriver Driver { get; }
    public FakeAdsSdk Sdk { get; } = new();

    /// <summary>Raises an SDK event and runs the frame that brings it onto the main thread.</summary>
    public void Raise(Action raise)
    {
        raise();
        Driver.Frame();
    }

    public void Dispose()
    {
        TolAdsManager.SdkFactory = savedFactory;
        TolAdsManager.Data = savedData;
        Application.InternetReachabilityOverride = null;
    }
}
