namespace Flinkit.Server.Mail;

/// <summary>Mailbox and news rules that are tuning, bound from "Flinkit:Mail".</summary>
public sealed class MailSettings
{
    /// <summary>A message disappears from the mailbox, unclaimed reward and all, this many days after it was sent.</summary>
    public int LifetimeDays { get; set; } = 30;

    /// <summary>The newest messages listed; older live ones wait until newer ones are deleted.</summary>
    public int ListedMessages { get; set; } = 100;

    public int MaxTitleLength { get; set; } = 80;
    public int MaxBodyLength { get; set; } = 4000;
}
