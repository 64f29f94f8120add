namespace Flinkit.Server.Players;

/// <summary>The profile update service with its settings from "Flinkit:Profile".</summary>
public static class ProfileUpdateServices
{
    public static void Add(IServiceCollection services, IConfiguration configuration)
    {
        var settings = new ProfileSettings();
        configuration.GetSection("Flinkit:Profile").Bind(settings);
        services.AddSingleton(settings);
        services.AddScoped<ProfileUpdates>();
    }
}
