using System.Security.Cryptography;
using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.XmlEncryption;
using Microsoft.Extensions.DependencyInjection;

namespace MergeLanes.Backend.Ops;

/// <summary>
/// The keys that sign the console's cookies are stored in the database sealed (AES-GCM) under a
/// key kept outside it (<see cref="CookieKey"/>). Whoever copies the database alone cannot forge
/// an operator's sign-in.
/// </summary>
public sealed class CookieKeyProtection : IXmlEncryptor
{
    private readonly byte[] _key;

    public CookieKeyProtection(CookieKey key) => _key = key.Bytes;

    public EncryptedXmlInfo Encrypt(XElement plaintextElement)
    {
        var plain = System.Text.Encoding.UTF8.GetBytes(plaintextElement.ToString(SaveOptions.DisableFormatting));
        var nonce = RandomNumberGenerator.GetBytes(AesGcm.NonceByteSizes.MaxSize);
        var tag = new byte[AesGcm.TagByteSizes.MaxSize];
        var sealedBytes = new byte[plain.Length];
        using (var aes = new AesGcm(_key, tag.Length)) aes.Encrypt(nonce, plain, sealedBytes, tag);
        var element = new XElement("sealedKey", Convert.ToBase64String(nonce.Concat(tag).Concat(sealedBytes).ToArray()));
        return new EncryptedXmlInfo(element, typeof(CookieKeyUnsealing));
    }
}

/// <summary>Opens what <see cref="CookieKeyProtection"/> sealed; made by the data protection system with its services.</summary>
public sealed class CookieKeyUnsealing : IXmlDecryptor
{
    private readonly byte[] _key;

    public CookieKeyUnsealing(IServiceProvider services) => _key = services.GetRequiredService<CookieKey>().Bytes;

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
