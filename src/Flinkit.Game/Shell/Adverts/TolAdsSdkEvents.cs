namespace Flinkit.Game.Shell.Adverts;

/// <summary>What the SDK reports of one advert kind; the SDK may raise these on any thread.</summary>
public sealed class TolAdsSdkEvents
{
    public Action? loaded;
    public Action<int, string>? failedToLoad;
    public Action? opened;
    public Action? closed;
    public Action<int, string>? failedToShow;
    /// <summary>A rewarded video was watched far enough to earn its reward.</summary>
    public Action? earnedReward;
    public Action<TolPaidAdImpressionData>? paidImpression;
}
