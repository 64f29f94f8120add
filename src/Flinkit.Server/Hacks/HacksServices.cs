/*
 * Registers the settings as one shared instance and the service per scope; the environment sets
 * the default first, so a configured value bound afterwards overrides it.
 */
namespace Flinkit.Server.Hacks;

/// <summary>The test operations' service with its switch from "Flinkit:Hacks".</summary>
public static class HacksServices
{
    public static void Add(IServiceCollection services, IConfiguration configuration, IHostEnvironment environment)
    {
        var settings = new HacksSettings { Enabled = environment.IsDevelopment() };
        configuration.GetSection("Flinkit:Hacks").Bind(settings);
        services.AddSingleton(settings);
        services.AddScoped<HacksService>();
    }
}
