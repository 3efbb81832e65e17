namespace MergeLanes.Game.Player;

/// <summary>
/// The table-package cipher (AES-128, ECB, PKCS#7), also used for the real-name secret. Its key
/// is the setting <see cref="GameOptions.TablePackageKey"/>; the cipher is rebuilt when the
/// running options carry another key.
/// </summary>
public static class AES
{
    private static string _key = GameBootstrap.Options.TablePackageKey;
    private static ICryption _cryption = new Cryption(_key);

    public static string Encrypt(string input) => Current.ConductEncryption(input);

    public static string Decrypt(string input) => Current.ConductDecrypt(input);

    private static ICryption Current
    {
        get
        {
            var key = GameBootstrap.Options.TablePackageKey;
            if (key != _key)
            {
                _key = key;
                _cryption = new Cryption(key);
            }
            return _cryption;
        }
    }
}
