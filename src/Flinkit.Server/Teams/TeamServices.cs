/*
 * Registers the team services as scoped, one instance per scope, around a single TeamSettings
 * object that is filled at registration and shared by them.
 */
namespace Flinkit.Server.Teams;

/// <summary>The team services with their settings from "Flinkit:Teams".</summary>
public static class TeamServices
{
    public static void Add(IServiceCollection services, IConfiguration configuration)
    {
        var settings = new TeamSettings();
        // Settings missing from the section keep the defaults that TeamSettings starts with.
        configuration.GetSection("Flinkit:Teams").Bind(settings);
        services.AddSingleton(settings);
        services.AddScoped<TeamMembership>();
        services.AddScoped<TeamSearch>();
        services.AddScoped<TeamFeed>();
        services.AddScoped<TeamChat>();
        services.AddScoped<TeamNews>();
        services.AddScoped<TeamTrades>();
        services.AddScoped<TeamReports>();
        services.AddScoped<TeamChallenges>();
        services.AddScoped<TeamChallengeNodes>();
    }
}
