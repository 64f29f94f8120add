/*
 * Binds the daily games' settings at start and shares that one instance with the whole server,
 * while DailyGameService is created anew for each scope.
 */
namespace Flinkit.Server.DailyGames;

/// <summary>The daily games' service with its settings from "Flinkit:DailyGames".</summary>
public static class DailyGamesServices
{
    public static void Add(IServiceCollection services, IConfiguration configuration)
    {
        // Get returns null when the section is absent, so the defaults then apply: 3 layouts and
        // 600 seconds.
        var settings = configuration.GetSection("Flinkit:DailyGames").Get<DailyGameSettings>() ?? new DailyGameSettings();
        // StartSkillShotAsync draws a layout with Random.Next(SkillShotLayouts), which throws for
        // a negative bound; checking here stops the start rather than a player's shot.
        if (settings.SkillShotLayouts < 1) throw new InvalidDataException("Flinkit:DailyGames:SkillShotLayouts must be at least 1");
        services.AddSingleton(settings);
        services.AddScoped<DailyGameService>();
    }
}
