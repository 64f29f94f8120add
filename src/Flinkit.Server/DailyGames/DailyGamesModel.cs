using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.DailyGames;

/// <summary>The daily games' table in the game's database model.</summary>
public static class DailyGamesModel
{
    public static void Configure(ModelBuilder model)
    {
        model.Entity<DailyGameSession>(e =>
        {
            e.ToTable("daily_game_sessions");
            e.HasKey(s => s.Id);
            e.HasIndex(s => new { s.PlayerId, s.Game, s.EndedAt });
        });
    }
}
