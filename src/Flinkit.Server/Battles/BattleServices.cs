/*
 * Registers the battle code for injection: settings and AiOpponents are shared by the whole
 * server, while the services that use the database context are scoped.
 */
using Flinkit.Server.Hosting;

namespace Flinkit.Server.Battles;

/// <summary>The battle services with their settings from "Flinkit:Battles".</summary>
public static class BattleServices
{
    public static void Add(IServiceCollection services, IConfiguration configuration)
    {
        services.AddSingleton(configuration.GetSection("Flinkit:Battles").Get<BattleSettings>() ?? new BattleSettings());
        services.AddSingleton<AiOpponents>();
        services.AddScoped<BattleRewards>();
        services.AddScoped<BattleProgress>();
        services.AddScoped<WinChecks>();
        services.AddScoped<BattleEnding>();
        services.AddScoped<BattleService>();
        services.AddScoped<BattleSweeper>();
        services.AddScoped<ScenarioService>();
        // Lives as long as the server, so it opens a scope per sweep to get the scoped
        // BattleSweeper.
        services.AddHostedService<BattleSweepService>();
    }
}
