using System.Security.Cryptography;
using System.Text;

namespace Flinkit.Server.Accounts;

/// <summary>Recovery codes: ten base32 characters, kept only as a hash, valid 30 days, used once.</summary>
public static class RecoveryCodes
{
    public const int Length = 10;
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(30);
    const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ234567";

    public static string NewCode()
    {
        var code = new char[Length];
        for (var i = 0; i < Length; i++) code[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        return new string(code);
    }

    /// <summary>Support reads codes aloud, so case, blanks and dashes do not matter.</summary>
    public static string Hash(string code)
    {
        var normal = new string(code.Where(c => c is not (' ' or '-')).Select(char.ToUpperInvariant).ToArray());
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(normal)));
    }
}
