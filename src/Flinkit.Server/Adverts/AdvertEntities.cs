namespace Flinkit.Server.Adverts;

/// <summary>Rewarded-video packs a player has claimed of one pack on one UTC day.</summary>
public sealed class VideoAllowance
{
    public string PlayerId { get; set; } = "";
    public int PackId { get; set; }
    public long Day { get; set; }
    public int Claimed { get; set; }
}

/// <summary>A paid advert impression as the client reported it; kept for the accounts, never for rewards.</summary>
public sealed class AdImpression
{
    public int Id { get; set; }
    public string PlayerId { get; set; } = "";
    public string AdId { get; set; } = "";
    public string CurrencyCode { get; set; } = "";
    public long AmountMicros { get; set; }
    public long At { get; set; }
}
