using System.Security.Cryptography;
using System.Text;

namespace MergeLanes.ServiceDefaults.Crypto;

/// <summary>
/// The game's message cipher: AES in ECB mode with PKCS#7 padding, keyed with the UTF-8 bytes of
/// a key text (16 characters give AES-128), ciphertext carried as standard Base64.
/// </summary>
public sealed class EcbCipher
{
    private readonly byte[] _key;

    public EcbCipher(string key)
    {
        _key = Encoding.UTF8.GetBytes(key);
        if (_key.Length is not (16 or 24 or 32))
            throw new ArgumentException("the key must be 16, 24 or 32 bytes of UTF-8", nameof(key));
    }

    public string Encrypt(string plain)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(plain), PaddingMode.PKCS7));
    }

    /// <summary>The plain text, or null when the input is not Base64 of a message under this key.</summary>
    public string? TryDecrypt(string? cipherText)
    {
        if (string.IsNullOrWhiteSpace(cipherText)) return null;
        try
        {
            var bytes = Convert.FromBase64String(cipherText.Trim());
            if (bytes.Length == 0 || bytes.Length % 16 != 0) return null;
            using var aes = Aes.Create();
            aes.Key = _key;
            return new UTF8Encoding(false, true).GetString(aes.DecryptEcb(bytes, PaddingMode.PKCS7));
        }
        catch (FormatException) { return null; }
        catch (CryptographicException) { return null; }
        catch (ArgumentException) { return null; }
    }
}
