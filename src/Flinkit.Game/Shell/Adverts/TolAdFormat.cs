namespace Flinkit.Game.Shell.Adverts;

/// <summary>The three kinds of advert the layer asks the SDK for.</summary>
public enum TolAdFormat
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
