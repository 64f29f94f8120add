using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Mail;

/// <summary>The mailbox's table in the game's database model.</summary>
public static class MailModel
{
    public static void Configure(ModelBuilder model)
    {
        model.Entity<MailMessage>(e =>
        {
            e.ToTable("mail_messages");
            e.HasKey(m => m.Id);
            e.HasIndex(m => new { m.PlayerId, m.CreatedAt });
        });
    }
}
