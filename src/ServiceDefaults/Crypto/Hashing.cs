using System.Security.Cryptography;
using System.Text;

namespace MergeLanes.ServiceDefaults.Crypto;

/// <summary>Digests the services use: the signing digest of the real-name forms and keyed hashes.</summary>
public static class Hashing
{
    /// <summary>Lower-case hexadecimal MD5 of the UTF-8 bytes of the text.</summary>
    public static string Md5Hex(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Lower-case hexadecimal SHA-256 of the text (tokens are kept only this way).</summary>
    public static string Sha256Hex(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Keyed hash (HMAC-SHA-256, lower-case hex) kept in place of a personal number.</summary>
    public static string Keyed(string key, string text) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text)));

    /// <summary>Compares two texts in time independent of where they differ.</summary>
    public static bool SameText(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    /// <summary>A random text of letters and digits from a strong source.</summary>
    public static string RandomText(int length) =>
        RandomNumberGenerator.GetString("abcdefghijklmnopqrstuvwxyz0123456789", length);
}
