/*
 * Mints and checks signed identity tokens of the form body.signature, both parts base64url without
 * padding. Mint signs the encoded body text, and Verify recomputes that HMAC under its own key
 * before it parses the payload. Only then are issuer, audience, expiry, provider and subject
 * compared, and a failed check gives null.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Flinkit.Server.Identity;

/// <summary>
/// The desktop's stand-in for Google and Apple sign-in: identity tokens are a payload and its
/// HMAC-SHA256 under a key from the server's settings. With no key configured every token is refused.
/// </summary>
public sealed class LocalSignIn(string key, string issuer, string audience, TimeProvider clock) : IIdentityVerifier
{
    const int MinKeyBytes = 16;

    readonly byte[] keyBytes = Encoding.UTF8.GetBytes(key);

    /// <summary>Mints a token as the desktop's sign-in stand-in hands it to the game.</summary>
    public static string Mint(string key, string issuer, string audience, string provider, string subject, DateTimeOffset expires)
    {
        var payload = new JsonObject
        {
            ["iss"] = issuer,
            ["aud"] = audience,
            ["prv"] = provider,
            ["sub"] = subject,
            ["exp"] = expires.ToUnixTimeSeconds(),
        };
        var body = Base64Url(Encoding.UTF8.GetBytes(payload.ToJsonString()));
        return body + "." + Base64Url(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.ASCII.GetBytes(body)));
    }

    public VerifiedIdentity? Verify(string token)
    {
        // The length is counted in UTF-8 bytes, not characters: a 15-byte key refuses every token.
        if (keyBytes.Length < MinKeyBytes) return null;
        var dot = token.IndexOf('.');
        // Requires exactly one dot with a body before it: "a.b" goes on, ".b" and "a.b.c" do not.
        if (dot <= 0 || dot != token.LastIndexOf('.')) return null;
        var body = token[..dot];
        var signature = FromBase64Url(token[(dot + 1)..]);
        if (signature == null) return null;
        // The HMAC covers the encoded text as received, so JSON formatting and property order need
        // no reproducing.
        var expected = HMACSHA256.HashData(keyBytes, Encoding.ASCII.GetBytes(body));
        // The comparison's time does not depend on where the bytes differ; a signature of another
        // length is simply unequal.
        if (!CryptographicOperations.FixedTimeEquals(expected, signature)) return null;
        try
        {
            var payload = JsonNode.Parse(FromBase64Url(body) ?? []) as JsonObject;
            if (payload == null) return null;
            if ((string?)payload["iss"] != issuer || (string?)payload["aud"] != audience) return null;
            // The expiry second itself is already too late: exp 1000 is refused at 1000. A missing
            // exp is refused too.
            if ((long?)payload["exp"] is not { } expires || expires <= clock.GetUtcNow().ToUnixTimeSeconds()) return null;
            var provider = (string?)payload["prv"];
            var subject = (string?)payload["sub"];
            if (provider is not ("google" or "apple") || string.IsNullOrEmpty(subject)) return null;
            return new VerifiedIdentity(provider, subject);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            // Reached when a correctly signed body is not JSON or a claim has the wrong type, such
            // as text in exp.
            return null;
        }
    }

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    static byte[]? FromBase64Url(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        // Restores the stripped padding: a 43-character signature leaves remainder 3 and gains one
        // '=', while 44 characters gain none.
        padded += new string('=', (4 - padded.Length % 4) % 4);
        try
        {
            return Convert.FromBase64String(padded);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
