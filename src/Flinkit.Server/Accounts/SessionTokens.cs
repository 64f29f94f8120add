/*
 * Makes random session tokens and the SHA-256 hashes that stand for them. HashText gives the hex
 * form, and HashesEqual checks a presented token against such a hex string. Both go through Hash,
 * so the two sides cannot differ in encoding.
 */
using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Flinkit.Server.Accounts;

/// <summary>Random session tokens and the hash the database keeps in their place.</summary>
public static class SessionTokens
{
    const int HashBytes = SHA256.HashSizeInBytes;
    const int MaxStackToken = 256;

    /// <summary>
    /// 32 random bytes make 44 Base64 characters, the last a padding sign; without it 43 remain,
    /// all usable in a URL.
    /// </summary>
    public static string NewToken() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static string HashText(string token)
    {
        Span<byte> hash = stackalloc byte[HashBytes];
        Hash(token, hash);
        return Convert.ToHexString(hash);
    }

    /// <summary>Compared in constant time; checked on every request, so nothing of it reaches the heap.</summary>
    public static bool HashesEqual(string storedHex, string token)
    {
        Span<byte> stored = stackalloc byte[HashBytes];
        // 32 bytes need exactly 64 hex digits; a malformed stored value counts as no match and
        // does not throw.
        if (storedHex.Length != HashBytes * 2 || Convert.FromHexString(storedHex, stored, out _, out _) != OperationStatus.Done) return false;
        Span<byte> hash = stackalloc byte[HashBytes];
        Hash(token, hash);
        return CryptographicOperations.FixedTimeEquals(stored, hash);
    }

    static void Hash(string token, Span<byte> hash)
    {
        var length = Encoding.UTF8.GetByteCount(token);
        byte[]? rented = null;
        Span<byte> utf8 = length > MaxStackToken ? rented = ArrayPool<byte>.Shared.Rent(length) : stackalloc byte[MaxStackToken];
        // Either buffer can be longer than the text, so only the written bytes are hashed;
        // leftovers would change the result.
        utf8 = utf8[..Encoding.UTF8.GetBytes(token, utf8)];
        SHA256.HashData(utf8, hash);
        if (rented != null) ArrayPool<byte>.Shared.Return(rented);
    }
}
