using Flinkit.Server.Balancing;
using Flinkit.Server.Content;
using Flinkit.Server.Hosting;

namespace Flinkit.Server.Shop;

/// <summary>The shop's services. The offer catalogue is read and checked when the seeder starts, so a bad file stops the start.</summary>
public static class ShopServices
{
    public static void Add(IServiceCollection services, ServerSettings settings)
    {
        services.AddSingleton(sp => OfferCatalogue.Parse(
            ConfigFiles.Read(settings.DataFolder, OfferCatalogue.FileName), sp.GetRequiredService<BalancingData>(), sp.GetRequiredService<GameContent>()));
        services.AddSingleton<IStoreReceiptVerifier, NoStoreReceipts>();
        services.AddHostedService<OfferSeeder>();
        services.AddScoped<DailyOffers>();
        services.AddScoped<ShopService>();
        services.AddScoped<StorePurchases>();
    }
}
