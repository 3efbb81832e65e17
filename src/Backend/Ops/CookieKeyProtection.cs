using System.Security.Cryptography;
using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.XmlEncryption;
using Microsoft.Extensions.DependencyInjection;

namespace MergeLanes.Backend.Ops;

/// <summary>
/// The keys that sign the console's cookies are stored in the database sealed (AES-GCM) under a
/// key kept outside it: the setting Ops:CookieKey (from the environment, the same on every node),
/// else a file beside the SQLite database that only its owner reads. Whoever copies the database
/// alone cannot forge an operator's sign-in.
/// </summary>
public sealed class CookieKeyProtection : IXmlEncryptor
{
    public const string FileName = "ops-cookie.key";

    private const int KeyBytes = 32;

    public CookieKeyProtection(byte[] key) => Key = key;

    internal byte[] Key { get; }

    /// <summary>
    /// The key from the setting (Base64 of 32 bytes), else from the data folder's file (made on
    /// first start), else one for this run only (a backend in memory keeps nothing anyway).
    /// </summary>
    public static CookieKeyProtection Load(string setting, string? dataDir)
    {
        if (setting.Length > 0)
        {
            var key = Convert.FromBase64String(setting);
            if (key.Length != KeyBytes) throw new InvalidOperationException($"Ops:CookieKey must be the Base64 of {KeyBytes} bytes");
            return new CookieKeyProtection(key);
        }
        if (string.IsNullOrEmpty(dataDir)) return new CookieKeyProtection(RandomNumberGenerator.GetBytes(KeyBytes));
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path) && TryRead(path) is { } stored) return new CookieKeyProtection(stored);
        var made = RandomNumberGenerator.GetBytes(KeyBytes);
        Directory.CreateDirectory(dataDir);
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(Convert.ToBase64String(made));
        }
        File.Move(temporary, path, overwrite: true);
        return new CookieKeyProtection(made);
    }

    public EncryptedXmlInfo Encrypt(XElement plaintextElement)
    {
        var plain = System.Text.Encoding.UTF8.GetBytes(plaintextElement.ToString(SaveOptions.DisableFormatting));
        var nonce = RandomNumberGenerator.GetBytes(AesGcm.NonceByteSizes.MaxSize);
        var tag = new byte[AesGcm.TagByteSizes.MaxSize];
        var sealedBytes = new byte[plain.Length];
        using (var aes = new AesGcm(Key, tag.Length)) aes.Encrypt(nonce, plain, sealedBytes, tag);
        var element = new XElement("sealedKey", Convert.ToBase64String(nonce.Concat(tag).Concat(sealedBytes).ToArray()));
        return new EncryptedXmlInfo(element, typeof(CookieKeyUnsealing));
    }

    private static byte[]? TryRead(string path)
    {
        try
        {
            var key = Convert.FromBase64String(File.ReadAllText(path).Trim());
            return key.Length == KeyBytes ? key : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }
}

/// <summary>Opens what <see cref="CookieKeyProtection"/> sealed; made by the data protection system with its services.</summary>
public sealed class CookieKeyUnsealing : IXmlDecryptor
{
    private readonly byte[] _key;

    public CookieKeyUnsealing(IServiceProvider services) => _key = services.GetRequiredService<CookieKeyProtection>().Key;

    public XElement Decrypt(XElement encryptedElement)
    {
        var bytes = Convert.FromBase64String(encryptedElement.Value);
        var nonce = bytes.AsSpan(0, AesGcm.NonceByteSizes.MaxSize);
        var tag = bytes.AsSpan(nonce.Length, AesGcm.TagByteSizes.MaxSize);
        var sealedBytes = bytes.AsSpan(nonce.Length + tag.Length);
        var plain = new byte[sealedBytes.Length];
        using (var aes = new AesGcm(_key, tag.Length)) aes.Decrypt(nonce, sealedBytes, tag, plain);
        return XElement.Parse(System.Text.Encoding.UTF8.GetString(plain));
    }
}
