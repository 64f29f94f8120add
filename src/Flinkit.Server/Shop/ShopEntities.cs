namespace Flinkit.Server.Shop;

/// <summary>
/// One of a player's daily offers for a UTC day. Refresh counts the advert-paid refreshes of that day
/// that came before this set, so each set's purchases are their own ledger sources.
/// </summary>
public sealed class DailyOffer
{
    public string PlayerId { get; set; } = "";
    public long Day { get; set; }
    public int Idx { get; set; }
    public int Refresh { get; set; }
    public int RewardType { get; set; }
    public int Secondary { get; set; }
    public int Amount { get; set; }
    public int PriceType { get; set; }
    public int Price { get; set; }
    public bool Bought { get; set; }
}

/// <summary>An offer bundle of the shipped catalogue; Iap is empty for a free one, ExpiresAt -1 for one without end.</summary>
public sealed class BundleDef
{
    public int BundleId { get; set; }
    public string Iap { get; set; } = "";
    /// <summary>The "schema" node served to the client, rewards included.</summary>
    public string Schema { get; set; } = "{}";
    public long ExpiresAt { get; set; }
    public bool Active { get; set; }
}

public sealed class BundleClaim
{
    public string PlayerId { get; set; } = "";
    public int BundleId { get; set; }
    public long At { get; set; }
}

/// <summary>A staged reward bought once and paid out a stage at a time, IntervalSeconds apart.</summary>
public sealed class TrackerDef
{
    public string Id { get; set; } = "";
    public string Iap { get; set; } = "";
    /// <summary>[{"rewards": [...]}, ...] in stage order.</summary>
    public string Stages { get; set; } = "[]";
    public long IntervalSeconds { get; set; }
    public bool Active { get; set; }
}

/// <summary>A tracker a player holds: Stage is the last stage paid, NextRewardAt when the next one falls due.</summary>
public sealed class TrackerHolding
{
    public string PlayerId { get; set; } = "";
    public string TrackerId { get; set; } = "";
    public int Stage { get; set; }
    public long NextRewardAt { get; set; }
}
