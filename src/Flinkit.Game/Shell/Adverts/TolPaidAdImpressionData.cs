namespace Flinkit.Game.Shell.Adverts;

/// <summary>One advert impression the network paid for, as the SDK reported it.</summary>
public sealed class TolPaidAdImpressionData
{
    public int precision;
    public long valueMicros;
    public string currency = "";
    public string adUnitId = "";
    /// <summary>The mediation network that served the advert.</summary>
    public string adSource = "";

    public double value => valueMicros / 1_000_000d;
}
