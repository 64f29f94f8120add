namespace Flinkit.Game.Data;

/// <summary>A special offer; <see cref="iapName"/> is empty for a free one.</summary>
public sealed class IapOfferInfo
{
    public int bundleId;
    public int headerIndex;
    public int iconIndex;
    public float discountAmount;
    public bool bought;
    public bool endlessOffer;
    public string iapName = null!;
    public string iapTitle = null!;
    public string iapSubtitle = null!;
    public string stampText = null!;
    public string popupStampText = null!;
    public DateTime expiryDate;
    public RewardInfo[] rewards = null!;
}
