using System.Security.Cryptography;

namespace Flinkit.Game.Shell.Platform;

/// <summary>
/// The push messaging service. No push service reaches a desktop: the stand-in hands out a registration
/// token of its own for this run and raises a message whenever a transport delivers one. Like a real service
/// it may raise its events on any thread.
/// </summary>
public static class TolCloudMessagingService
{
    static readonly Lazy<string> token = new(() => Convert.ToHexString(RandomNumberGenerator.GetBytes(32)));

    public static event Action<string>? TokenReceived;
    public static event Action<PushMessage>? MessageReceived;

    public static Task<string> GetTokenAsync() => Task.Run(() => token.Value);

    /// <summary>What the transport calls when a message arrives for this device.</summary>
    public static void Deliver(PushMessage message) => MessageReceived?.Invoke(message);

    /// <summary>What the transport calls when the service issues a new token.</summary>
    public static void RefreshToken(string newToken) => TokenReceived?.Invoke(newToken);
}
