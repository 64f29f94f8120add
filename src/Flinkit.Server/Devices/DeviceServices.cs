/*
 * Registers the push-token service per scope, so requests don't share an instance.
 */
namespace Flinkit.Server.Devices;

/// <summary>The push-token service.</summary>
public static class DeviceServices
{
    public static void Add(IServiceCollection services) => services.AddScoped<PushTokenService>();
}
