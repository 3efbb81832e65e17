using MergeLanes.ServiceDefaults.Crypto;
using MergeLanes.ServiceDefaults.Storage;
using Microsoft.Extensions.Logging;

namespace MergeLanes.StandIns.RealName;

/// <summary>
/// The key of the ID-number hash, kept in a file beside the database that only its owner may
/// read: whoever copies the database alone cannot test guesses of a number against its hash.
/// </summary>
public static class HashKeyFile
{
    public const string FileName = "realname.key";

    private const string LegacyMetaName = "realname_hash_key";

    /// <summary>The key of this data folder, made on first use; a run without a folder gets one for the run.</summary>
    public static string Load(ServiceDatabase db, ILogger log)
    {
        var legacy = db.Run(s => s.Scalar("SELECT value FROM meta WHERE name = $n", ("$n", LegacyMetaName)) as string);
        if (db.Folder is null)
        {
            db.Run(s => s.Execute("DELETE FROM meta WHERE name = $n", ("$n", LegacyMetaName)));
            return legacy ?? Hashing.RandomText(32);
        }
        var path = Path.Combine(db.Folder, FileName);
        if (File.Exists(path))
        {
            var key = File.ReadAllText(path).Trim();
            if (key.Length >= 16)
            {
                if (legacy is not null) db.Run(s => s.Execute("DELETE FROM meta WHERE name = $n", ("$n", LegacyMetaName)));
                return key;
            }
            log.LogError("{File} is unreadable; a new key is made and earlier verifications no longer match their numbers", FileName);
        }
        var made = legacy ?? Hashing.RandomText(32);
        Write(path, made);
        // Only now that the file holds it may the database forget it.
        if (legacy is not null)
        {
            db.Run(s => s.Execute("DELETE FROM meta WHERE name = $n", ("$n", LegacyMetaName)));
            log.LogInformation("the ID-number hash key moved out of the database into {File}", FileName);
        }
        return made;
    }

    private static void Write(string path, string key)
    {
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(key);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
