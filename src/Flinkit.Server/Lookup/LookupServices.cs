/*
 * Registers the player lookup as scoped, one instance for each scope.
 */
namespace Flinkit.Server.Lookup;

/// <summary>The player lookup service.</summary>
public static class LookupServices
{
    public static void Add(IServiceCollection services) => services.AddScoped<PlayerLookupService>();
}
