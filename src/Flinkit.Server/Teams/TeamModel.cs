/*
 * Maps the team entities, and the reports about teams and chat, to tables, keys and indexes on the
 * ModelBuilder that Configure is handed.
 */
using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Teams;

/// <summary>The teams' tables in the game's database model.</summary>
public static class TeamModel
{
    public static void Configure(ModelBuilder model)
    {
        model.Entity<Team>(e =>
        {
            e.ToTable("teams");
            e.HasKey(t => t.Id);
        });
        model.Entity<TeamMember>(e =>
        {
            e.ToTable("team_members");
            e.HasKey(m => m.TrainerId);
            // Unique, so the database itself refuses a second membership for a player, even if two
            // joins pass the check in code.
            e.HasIndex(m => m.PlayerId).IsUnique();
            e.HasIndex(m => m.TeamId);
        });
        model.Entity<TeamInvite>(e =>
        {
            e.ToTable("team_invites");
            e.HasKey(i => i.Id);
        });
        model.Entity<TeamMessage>(e =>
        {
            e.ToTable("team_messages");
            e.HasKey(m => m.Id);
            // Lets one team's messages be read in time order without sorting the whole table.
            e.HasIndex(m => new { m.TeamId, m.CreatedAt });
        });
        model.Entity<TeamMessageLike>(e =>
        {
            e.ToTable("team_message_likes");
            // The pair is the key, so a player has at most one like on a message.
            e.HasKey(l => new { l.MessageId, l.PlayerId });
        });
        model.Entity<TeamMessageClaim>(e =>
        {
            e.ToTable("team_message_claims");
            // As with likes, at most one claim per player and message.
            e.HasKey(c => new { c.MessageId, c.PlayerId });
        });
        model.Entity<TeamTrade>(e =>
        {
            e.ToTable("team_trades");
            e.HasKey(t => t.Id);
            e.HasIndex(t => new { t.RequesterId, t.CreatedAt });
        });
        model.Entity<TeamTradeDonation>(e =>
        {
            e.ToTable("team_trade_donations");
            e.HasKey(d => d.Id);
            e.HasIndex(d => new { d.TradeId, d.DonorId });
        });
        model.Entity<Report>(e =>
        {
            e.ToTable("reports");
            e.HasKey(r => r.Id);
            // Open reports are those whose HandledAt is null.
            e.HasIndex(r => r.HandledAt);
        });
    }
}
