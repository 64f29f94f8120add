namespace Flinkit.Server.Devices;

/// <summary>The push-messaging token of a player's device, with the device's offset from UTC in whole hours.</summary>
public sealed class PushToken
{
    public string PlayerId { get; set; } = "";
    public int Type { get; set; }
    public string Token { get; set; } = "";
    public int UtcOffsetHours { get; set; }
    public long UpdatedAt { get; set; }
}
