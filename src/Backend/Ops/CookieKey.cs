using System.Security.Cryptography;

namespace MergeLanes.Backend.Ops;

/// <summary>
/// The key the console's signing keys are sealed under in the database (see
/// <see cref="CookieKeyProtection"/>): the setting Ops:CookieKey (from the environment, the same
/// on every node), else a file beside the SQLite database that only its owner reads. Read when the
/// backend starts, so a wrong setting stops it there; the sealing itself waits for the console.
/// </summary>
public sealed class CookieKey
{
    public const string FileName = "ops-cookie.key";

    private const int KeyBytes = 32;

    private CookieKey(byte[] bytes) => Bytes = bytes;

    internal byte[] Bytes { get; }

    /// <summary>
    /// The key from the setting (Base64 of 32 bytes), else from the data folder's file (made on
    /// first start), else one for this run only (a backend in memory keeps nothing anyway).
    /// </summary>
    public static CookieKey Load(string setting, string? dataDir)
    {
        if (setting.Length > 0)
        {
            var key = Convert.FromBase64String(setting);
            if (key.Length != KeyBytes) throw new InvalidOperationException($"Ops:CookieKey must be the Base64 of {KeyBytes} bytes");
            return new CookieKey(key);
        }
        if (string.IsNullOrEmpty(dataDir)) return new CookieKey(RandomNumberGenerator.GetBytes(KeyBytes));
        var path = Path.Combine(dataDir, FileName);
        if (File.Exists(path) && TryRead(path) is { } stored) return new CookieKey(stored);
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
        return new CookieKey(made);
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
