/*
 * Registers the event services per scope, so that those resolved in one request share one GameDb
 * and can pass its tracked entries and players to each other.
 */
using Flinkit.Server.Admin;

namespace Flinkit.Server.Events;

/// <summary>The event services and the operator's event commands.</summary>
public static class EventServices
{
    public static void Add(IServiceCollection services)
    {
        services.AddScoped<EventLookup>();
        services.AddScoped<EventListService>();
        services.AddScoped<EventSettlement>();
        services.AddScoped<DraftService>();
        services.AddScoped<BoostService>();
        services.AddScoped<StoryService>();
        services.AddScoped<LeaderboardService>();
        services.AddScoped<EventItems>();
        services.AddScoped<EventAdminCommands>();
    }
}
