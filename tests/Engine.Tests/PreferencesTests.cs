/*
 * Checks that SqlitePreferences, a key and value store in a SQLite file, keeps its data through
 * reopening, background checkpoints, damage to the file and a killed writer. Tests write through
 * one store, close it and read through a new one on the same path, because an open store also
 * answers from memory and would not prove what is on disk. Background work is awaited by polling
 * the store's counters against a deadline of one minute.
 */
using System.Diagnostics;
using MergeLanes.Engine.Storage;

namespace MergeLanes.Engine.Tests;

public class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two tests share a
    /// folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ValuesSurviveClosingAndReopening()
    {
        var path = Path.Combine(_dir, "p.db");
        using (var store = new SqlitePreferences(path))
        {
            store.SetString("Player_Qilo", "加密的存档");
            store.SetInt("sound", 1);
            store.SetInt("gone", 3);
            store.DeleteKey("gone");
            store.SetMany(new[] { KeyValuePair.Create("a", "1"), KeyValuePair.Create("b", "2") });
            // Read once, then changed: what is read next is the change (values are also kept in memory).
            Assert.Equal("1", store.GetString("a"));
            // Writing an int over a text replaces it: the key then reads as 5, and as an empty
            // text.
            store.SetInt("a", 5);
            Assert.Equal((5, ""), (store.GetInt("a"), store.GetString("a")));
            // Looks the key up before it exists, so that a miss remembered in memory would show if
            // the later write did not replace it.
            Assert.False(store.HasKey("never"));
            store.SetString("never", "now");
            Assert.Equal("now", store.GetString("never"));
            store.DeleteKey("never");
            Assert.False(store.HasKey("never"));
        }
        using var reopened = new SqlitePreferences(path);
        Assert.Equal("加密的存档", reopened.GetString("Player_Qilo"));
        Assert.Equal(1, reopened.GetInt("sound"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("2", reopened.GetString("b"));
        Assert.Equal(7, reopened.GetInt("missing", 7));
        // A text is not read as an int and the other way round.
        Assert.Equal(0, reopened.GetInt("Player_Qilo"));
        Assert.Equal("", reopened.GetString("sound"));
    }

    [Fact]
    public void TheLogIsCopiedBackOnItsOwnThreadAndClosingLeavesItEmpty()
    {
        var path = Path.Combine(_dir, "c.db");
        var save = new string('x', 20_000);
        using (var store = new SqlitePreferences(path))
        {
            // Sends about 8 million characters through the write-ahead log under a single key,
            // enough to make a background checkpoint due.
            for (var i = 0; i < 400; i++) store.SetString("Player_Qilo", save + i);
            var deadline = DateTime.UtcNow.AddMinutes(1);
            while (store.Checkpoints == 0 && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Assert.True(store.Checkpoints > 0, "no checkpoint ran in the background");
            // Writes go on during and after a checkpoint.
            store.SetString("Player_Qilo", save + "last");
        }
        // SQLite may delete the log file at closing or leave it empty; either way its content has
        // to be in the main file.
        Assert.True(!File.Exists(path + "-wal") || new FileInfo(path + "-wal").Length == 0);
        using var reopened = new SqlitePreferences(path);
        Assert.Equal(save + "last", reopened.GetString("Player_Qilo"));
    }

    [Fact]
    public void ALastGoodCopyIsKeptWhilePlayingAndAtCloseAndADamagedFileDoesNotReplaceIt()
    {
        var path = Path.Combine(_dir, "b.db");
        var copy = Path.Combine(_dir, "b.last-good.db");
        using (var store = new SqlitePreferences(path, backupPath: copy) { BackupInterval = TimeSpan.FromMilliseconds(100) })
        {
            var deadline = DateTime.UtcNow.AddMinutes(1);
            // Keeps writing while it waits, and asks for two copies to show that copying repeats
            // at the interval.
            while (store.Backups < 2 && DateTime.UtcNow < deadline)
            {
                store.SetString("Player_Qilo", "one");
                Thread.Sleep(20);
            }
            Assert.True(store.Backups >= 2, "no copy was made while the store was written");
            // Opens a duplicate, so that looking inside does not touch the file the store is still
            // maintaining.
            File.Copy(copy, Path.Combine(_dir, "peek.db"));
            using (var peek = new SqlitePreferences(Path.Combine(_dir, "peek.db"))) Assert.Equal("one", peek.GetString("Player_Qilo"));
            // Written just before closing and expected in the copy, so closing has to bring the
            // copy up to date.
            store.SetString("Player_Qilo", "two");
        }
        using (var restored = new SqlitePreferences(copy)) Assert.Equal("two", restored.GetString("Player_Qilo"));

        // A file found damaged is refused at opening; the copy of the last clean close stays as it was.
        var before = File.ReadAllBytes(copy);
        using (var file = File.OpenWrite(path))
        {
            // Overwrites bytes 4096 to 8191 and leaves the SQLite header at the start intact, so
            // the damage lies beyond what a look at the header would show.
            file.Position = 4096;
            file.Write(new byte[4096].Select((_, i) => (byte)(i * 7)).ToArray());
        }
        Assert.ThrowsAny<Microsoft.Data.Sqlite.SqliteException>(() => new SqlitePreferences(path, backupPath: copy));
        Assert.Equal(before, File.ReadAllBytes(copy));
    }

    [Fact]
    public void AProcessKilledMidWriteNeverLeavesAHalfWrittenValue()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "MergeLanes.StoreWriter.dll");
        // The fixed seed gives the same kill thresholds in every run, though the exact moment of
        // the kill still depends on timing.
        var random = new Random(7);
        var path = Path.Combine(_dir, "crash.db");
        // The rounds share one database, so later writers start on a file that an earlier kill
        // left behind.
        for (var round = 0; round < 8; round++)
        {
            using var process = Process.Start(new ProcessStartInfo("dotnet", $"exec \"{writer}\" \"{path}\"")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var lastReturned = 0;
            var killAfter = random.Next(20, 400);
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null)
            {
                lastReturned = int.Parse(line);
                if (lastReturned >= killAfter) break;
            }
            process.Kill();
            process.WaitForExit();

            using var store = new SqlitePreferences(path);
            var value = store.GetString("record");
            var parts = value.Split(':');
            Assert.Equal(3, parts.Length);
            // A record is a number, 20,000 characters of filler and the same number again; equal
            // ends and full filler show that it was written whole.
            Assert.Equal(parts[0], parts[2]);
            Assert.Equal(20_000, parts[1].Length);
            // The writer runs on until the kill lands, so the stored number may be ahead of the
            // last line read, but not behind it.
            Assert.True(int.Parse(parts[0]) >= lastReturned, $"round {round}: stored {parts[0]} is older than returned {lastReturned}");
        }
    }
}
