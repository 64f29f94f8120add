using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Teams;

/// <summary>The friendly-fight challenges' table in the game's database model.</summary>
public static class TeamChallengeModel
{
    public static void Configure(ModelBuilder model) => model.Entity<TeamChallenge>(e =>
    {
        e.ToTable("team_challenges");
        e.HasKey(c => c.Id);
        e.HasIndex(c => c.MessageId).IsUnique();
        e.HasIndex(c => new { c.CreatorId, c.IsAlive });
    });
}
