namespace Flinkit.Server.Mail;

/// <summary>
/// A mailbox message of one player. Reward is the attachment as its reply node, or null; reading
/// the message grants it once. A deleted or expired message is gone for the player but kept as a row.
/// </summary>
public sealed class MailMessage
{
    public string Id { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public long CreatedAt { get; set; }
    public bool Read { get; set; }
    public string? Reward { get; set; }
    public long? RewardClaimedAt { get; set; }
    public long? DeletedAt { get; set; }
    public long ExpiresAt { get; set; }
}
