using System.Security.Cryptography;
using System.Text;
using Flinkit.Engine.Json;

namespace Flinkit.Game.Shell.Platform;

/// <summary>
/// The identity tokens of the desktop's sign-in stand-in, in the form the game server's stand-in verifier
/// checks: a payload (issuer, audience, provider, subject, expiry) and its HMAC-SHA256 under the shared key.
/// </summary>
public static class LocalIdentityToken
{
    public const string Issuer = "flinkit-local-signin";
    public const string Audience = "flinkit";
    public const string Google = "google";
    public const string Apple = "apple";

    /// <summary>How long a token stays good, as a platform's identity token would.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(1);

    public static string Mint(string key, string provider, string subject, DateTimeOffset now)
    {
        var payload = JsonNode.NewObject();
        payload["iss"] = Issuer;
        payload["aud"] = Audience;
        payload["prv"] = provider;
        payload["sub"] = subject;
        payload["exp"] = (now + Lifetime).ToUnixTimeSeconds();
        var body = Base64Url(Encoding.UTF8.GetBytes(payload.ToString()));
        return body + "." + Base64Url(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.ASCII.GetBytes(body)));
    }

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
