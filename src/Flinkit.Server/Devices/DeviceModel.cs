using Microsoft.EntityFrameworkCore;

namespace Flinkit.Server.Devices;

/// <summary>The push-token table in the game's database model.</summary>
public static class DeviceModel
{
    public static void Configure(ModelBuilder model)
    {
        model.Entity<PushToken>(e =>
        {
            e.ToTable("push_tokens");
            e.HasKey(t => t.PlayerId);
        });
    }
}
