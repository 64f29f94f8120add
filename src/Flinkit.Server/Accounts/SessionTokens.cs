using System.Security.Cryptography;

namespace Flinkit.Server.Accounts;

/// <summary>Random session tokens and the hash the database keeps in their place.</summary>
public static class SessionTokens
{
    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));

    public static string HashText(string token) => Convert.ToHexString(Hash(token));

    public static bool HashesEqual(string storedHex, string token)
    {
        if (storedHex.Length != 64) return false;
        return CryptographicOperations.FixedTimeEquals(Convert.FromHexString(storedHex), Hash(token));
    }
}
