namespace Flinkit.Server.Adverts;

/// <summary>The advert claim and impression service.</summary>
public static class AdvertServices
{
    public static void Add(IServiceCollection services) => services.AddScoped<AdvertService>();
}
