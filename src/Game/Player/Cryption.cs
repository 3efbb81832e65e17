using System.Security.Cryptography;
using System.Text;

namespace MergeLanes.Game.Player;

/// <summary>
/// AES in ECB mode with PKCS#7 padding over UTF-8 text, written as Base64. The key is the UTF-8
/// bytes of the given text, so 16 characters give AES-128 and 32 give AES-256. No IV is used.
/// </summary>
public sealed class Cryption : ICryption
{
    private readonly ICryptoTransform _encryptor;
    private readonly ICryptoTransform _decryptor;

    public Cryption(string key)
    {
        using var aes = CreateCipher(key);
        _encryptor = aes.CreateEncryptor();
        _decryptor = aes.CreateDecryptor();
    }

    public string ConductEncryption(string input)
    {
        var plain = Encoding.UTF8.GetBytes(input);
        return Convert.ToBase64String(_encryptor.TransformFinalBlock(plain, 0, plain.Length));
    }

    public string ConductDecrypt(string input)
    {
        var cipher = Convert.FromBase64String(input);
        return Encoding.UTF8.GetString(_decryptor.TransformFinalBlock(cipher, 0, cipher.Length));
    }

    /// <summary>The cipher every stored or sent text of the game uses: ECB, PKCS#7, key = UTF-8 bytes.</summary>
    public static Aes CreateCipher(string key)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.PKCS7;
        return aes;
    }
}
