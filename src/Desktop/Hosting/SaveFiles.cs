using System.Globalization;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Player;
using Microsoft.Data.Sqlite;

namespace MergeLanes.Desktop.Hosting;

/// <summary>The opened saves of a data folder and what had to be done to open them.</summary>
public sealed record OpenedSaves(SqlitePreferences Prefs, StoreRecovery Recovery);

/// <summary>
/// Opens the data folder's saves (prefs.db) so that a damaged file never keeps the game from
/// starting: a file that does not open or does not read back whole is set aside untouched (with
/// its log), the last good copy (prefs.last-good.db) is put in its place, and when there is no
/// good copy either a new player starts. Nothing is ever deleted.
/// </summary>
public static class SaveFiles
{
    public const string FileName = "prefs.db";
    public const string LastGoodName = "prefs.last-good.db";

    /// <summary>Marks a set-aside file: prefs.db.damaged-yyyyMMddTHHmmss.</summary>
    public const string DamagedMark = ".damaged-";

    /// <summary>The saves, or null (logged) when even a new file cannot be made in the folder.</summary>
    public static OpenedSaves? Open(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var lastGood = Path.Combine(dataDirectory, LastGoodName);
        var problem = TryOpen(path, lastGood, out var prefs);
        if (prefs is not null) return new OpenedSaves(prefs, StoreRecovery.None);

        Log.Error($"the saves in {path} cannot be read ({problem})");
        var aside = SetAside(path);
        if (aside is null) return null;
        Log.Error($"the unreadable saves are kept as {Path.GetFileName(aside)}");

        if (File.Exists(lastGood))
        {
            try
            {
                File.Copy(lastGood, path);
                problem = TryOpen(path, lastGood, out prefs);
                if (prefs is not null)
                {
                    Log.Info($"the saves were restored from the last good copy of {File.GetLastWriteTime(lastGood).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}");
                    return new OpenedSaves(prefs, StoreRecovery.Restored);
                }
                Log.Error($"the last good copy {LastGoodName} cannot be read either ({problem})");
                if (SetAside(path) is null) return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"the last good copy {LastGoodName} cannot be copied ({e.Message})");
            }
        }
        problem = TryOpen(path, lastGood, out prefs);
        if (prefs is null)
        {
            Log.Error($"no saves can be made in {path} ({problem})");
            return null;
        }
        Log.Error("no good copy of the saves is left; a new player starts");
        return new OpenedSaves(prefs, StoreRecovery.StartedOver);
    }

    private static string TryOpen(string path, string lastGood, out SqlitePreferences? prefs)
    {
        prefs = null;
        try
        {
            // An empty file would open as a new database: it is a lost save, not a first start.
            if (new FileInfo(path) is { Exists: true, Length: 0 } && !File.Exists(path + "-wal")) return "the file is empty (0 bytes)";
            prefs = new SqlitePreferences(path, backupPath: lastGood);
            return "";
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Moves the file (or whatever is at its name) and its log aside; the new name, or null (logged) when it cannot be moved.</summary>
    private static string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var aside = path + DamagedMark + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + DamagedMark + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else if (File.Exists(path)) File.Move(path, aside);
            foreach (var side in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + side)) File.Move(path + side, aside + side);
            }
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the unreadable saves {path} cannot be set aside ({e.Message}); the game stops without touching them");
            return null;
        }
    }
}
