using System.Security.Cryptography;
using System.Text;

namespace Velmark.Studio.Services.Debug;

/// <summary>
/// A password kept as a salted hash (PBKDF2 with SHA-256), so no data file holds it in the clear,
/// and checked in constant time. Salt and hash are Base64 texts.
/// </summary>
public static class PasswordCheck
{
    public const int Iterations = 60_000;
    public const int HashBytes = 32;
    public const int SaltBytes = 16;

    /// <summary>A new random salt and the hash of <paramref name="password"/> with it (for authors setting a password).</summary>
    public static (string salt, string hash) Make(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (Convert.ToBase64String(salt), Convert.ToBase64String(Hash(password, salt)));
    }

    /// <summary>Whether <paramref name="typed"/> is the password of <paramref name="salt"/> and <paramref name="hash"/>; false for a malformed salt or hash.</summary>
    public static bool Matches(string typed, string salt, string hash)
    {
        if (!TryDecode(salt, out var saltBytes) || !TryDecode(hash, out var expected) || saltBytes.Length == 0 || expected.Length != HashBytes) return false;
        var actual = Hash(typed, saltBytes);
        try { return CryptographicOperations.FixedTimeEquals(actual, expected); }
        finally { CryptographicOperations.ZeroMemory(actual); }
    }

    private static byte[] Hash(string password, byte[] salt)
    {
        var bytes = Encoding.UTF8.GetBytes(password ?? "");
        try { return Rfc2898DeriveBytes.Pbkdf2(bytes, salt, Iterations, HashAlgorithmName.SHA256, HashBytes); }
        finally { CryptographicOperations.ZeroMemory(bytes); }
    }

    private static bool TryDecode(string? text, out byte[] bytes)
    {
        bytes = [];
        if (string.IsNullOrEmpty(text)) return false;
        var buffer = new byte[text.Length];
        if (!Convert.TryFromBase64String(text, buffer, out int written)) return false;
        bytes = buffer[..written];
        return true;
    }
}
