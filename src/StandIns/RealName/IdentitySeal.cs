using System.Security.Cryptography;
using System.Text;

namespace MergeLanes.StandIns.RealName;

/// <summary>
/// Seals the one personal detail the service must keep beyond the masks, the birth date (ages are
/// answered from it), with AES-GCM under a key drawn from the hash key outside the database.
/// </summary>
public sealed class IdentitySeal
{
    private const string Prefix = "v1:";
    private const int NonceBytes = 12;
    private const int TagBytes = 16;

    private readonly byte[] _key;

    public IdentitySeal(string hashKey) =>
        _key = HMACSHA256.HashData(Encoding.UTF8.GetBytes(hashKey), Encoding.UTF8.GetBytes("birth-date seal"));

    public string Seal(string plain)
    {
        var data = Encoding.UTF8.GetBytes(plain);
        var output = new byte[NonceBytes + data.Length + TagBytes];
        var nonce = output.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_key, TagBytes);
        aes.Encrypt(nonce, data, output.AsSpan(NonceBytes, data.Length), output.AsSpan(NonceBytes + data.Length));
        return Prefix + Convert.ToBase64String(output);
    }

    /// <summary>The sealed text, or null for one that is not sealed or not sealed under this key.</summary>
    public string? Open(string stored)
    {
        if (!stored.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        byte[] input;
        try { input = Convert.FromBase64String(stored[Prefix.Length..]); }
        catch (FormatException) { return null; }
        if (input.Length < NonceBytes + TagBytes) return null;
        var length = input.Length - NonceBytes - TagBytes;
        var plain = new byte[length];
        try
        {
            using var aes = new AesGcm(_key, TagBytes);
            aes.Decrypt(input.AsSpan(0, NonceBytes), input.AsSpan(NonceBytes, length), input.AsSpan(NonceBytes + length), plain);
        }
        catch (AuthenticationTagMismatchException) { return null; }
        return Encoding.UTF8.GetString(plain);
    }
}
