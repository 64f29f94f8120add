/*
 * Carries one message's texts, read flag, creation time and rewards.
 */
namespace Flinkit.Game.Data;

/// <summary>A mailbox message.</summary>
public sealed class MessageInfo
{
    public string messageId = null!;
    public string title = null!;
    public string body = null!;
    public bool hasRead;
    public DateTime creationDateTime;
    /// <summary>
    /// Starts empty, not null, so a message without rewards can still be looped over.
    /// </summary>
    public RewardInfo[] rewardInfoArray = Array.Empty<RewardInfo>();
}
