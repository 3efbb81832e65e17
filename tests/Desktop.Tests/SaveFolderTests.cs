/*
 * Starts the game as a process on a data folder and judges it by exit code, log and the files left
 * behind. One clean session supplies a save and its good copy, which are copied into a folder per
 * kind of damage, broken there and played again. Two further tests cover a folder with no good
 * copy and two games sharing one folder. The player is recognised by the GUID read straight from
 * the SQLite save, so the check does not rely on what the game reports.
 */
using System.Text.Json;
using MergeLanes.Desktop.Hosting;
using MergeLanes.Desktop.Tests.Support;
using MergeLanes.Game;
using MergeLanes.Game.Player;
using Microsoft.Data.Sqlite;

namespace MergeLanes.Desktop.Tests;

/// <summary>The data folder across restarts: damaged saves, a second game on the same folder.</summary>
public class SaveFolderTests
{
    // Ways a save file is found broken: a disk that lost a page or the file's end, a hand or a tool
    // that wrote over it, something else in its place.
    public static readonly (string Name, Action<string> Damage)[] Damages =
    {
        ("one damaged page", path => Overwrite(path, 4096, 4096)),
        ("a bad header", path => Overwrite(path, 0, 100)),
        ("truncated", path => { using var f = File.OpenWrite(path); f.SetLength(f.Length / 3); }),
        ("random bytes", path => File.WriteAllBytes(path, Bytes(20_000))),
        ("empty", path => File.WriteAllBytes(path, Array.Empty<byte>())),
        ("a directory", path => { File.Delete(path); Directory.CreateDirectory(Path.Combine(path, "inside")); }),
    };

    [DisplayFact]
    public void A_damaged_save_file_starts_the_game_with_its_last_good_copy_and_tells_the_player()
    {
        using var first = new ProgramRunner();
        Assert.Equal(0, first.Run("--main", "--frames", "30"));
        // The GUID from the clean session is the reference: a recovered game must show the same
        // one, while a newly created player would not.
        var player = PlayerGuid(first.PathIn(SaveFiles.FileName));
        Assert.True(File.Exists(first.PathIn(SaveFiles.LastGoodName)), "a clean session leaves a good copy");

        // Problems are collected instead of asserted inside the loop, so one run reports every
        // damage that fails. Up to three iterations add at once, hence the concurrent bag.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(Damages, new ParallelOptions { MaxDegreeOfParallelism = 3 }, damage =>
        {
            using var run = new ProgramRunner();
            File.Copy(first.PathIn(SaveFiles.FileName), run.PathIn(SaveFiles.FileName));
            File.Copy(first.PathIn(SaveFiles.LastGoodName), run.PathIn(SaveFiles.LastGoodName));
            // Only the save is broken; the good copy beside it stays whole for the game to recover
            // from.
            damage.Damage(run.PathIn(SaveFiles.FileName));

            var code = run.Run("--main", "--frames", "30");

            var log = run.LogText;
            // Lists entries, not just files, because one of the damages puts a directory in the
            // save's place.
            var aside = Directory.GetFileSystemEntries(run.DataDirectory, SaveFiles.FileName + SaveFiles.DamagedMark + "*");
            // The exit code comes first, since the save is only worth opening after a session that
            // ended well. Each damage reports just the first check it fails.
            if (code != 0) failures.Add($"{damage.Name}: exit {code}\n{log}");
            else if (PlayerGuid(run.PathIn(SaveFiles.FileName)) != player) failures.Add($"{damage.Name}: another player\n{log}");
            else if (aside.Count(a => !a.EndsWith("-wal", StringComparison.Ordinal) && !a.EndsWith("-shm", StringComparison.Ordinal)) != 1) failures.Add($"{damage.Name}: {aside.Length} files set aside");
            else if (!log.Contains("toast: 存档损坏，已恢复最近一次的存档", StringComparison.Ordinal)) failures.Add($"{damage.Name}: the player was not told\n{log}");
        });
        Assert.Empty(failures);
    }

    [Fact]
    public void Unreadable_saves_without_a_good_copy_are_kept_aside_and_a_new_player_starts()
    {
        using var run = new ProgramRunner();
        var garbage = new string('x', 4096);
        File.WriteAllText(run.PathIn(SaveFiles.FileName), garbage);

        var code = run.Run("--frames", "1");

        Assert.Contains(code, new[] { 0, 3 }); // 3: no display to open the window on
        // Exactly one file may be set aside, and its text must equal what was written, so the
        // unreadable save is kept unaltered.
        var aside = Assert.Single(Directory.GetFiles(run.DataDirectory, SaveFiles.FileName + SaveFiles.DamagedMark + "*"));
        Assert.Equal(garbage, File.ReadAllText(aside));
        Assert.Contains("no good copy of the saves is left; a new player starts", run.LogText);
    }

    [DisplayFact]
    public void A_second_game_on_the_same_data_folder_says_so_and_ends_without_touching_it()
    {
        using var run = new ProgramRunner();
        var script = run.PathIn("steps.txt");
        // The first game plays until the second one has given up, however long either takes to start.
        var secondDone = run.PathIn("second-done");
        File.WriteAllText(script, $"until-file \"{secondDone}\"\n");
        using var first = run.Start("--main", "--script", script);
        // The second game must not start before the first is up, or it could be the one that gets
        // the folder. A line about the script in the log shows that the first has come that far.
        var until = DateTime.UtcNow.AddMinutes(2);
        while (!run.LogText.Contains("script ", StringComparison.Ordinal) && DateTime.UtcNow < until && !first.HasExited) Thread.Sleep(100);
        Assert.False(first.HasExited, run.LogText);

        int code;
        try
        {
            code = run.Run("--main", "--frames", "30");
        }
        finally
        {
            // Written even if the second run throws, because the first game's script waits for
            // this file and would otherwise not end.
            File.WriteAllText(secondDone, "");
        }

        Assert.Equal(5, code);
        Assert.Contains($"MergeLanes is already running with the data folder {run.DataDirectory}", run.Output);
        Assert.True(first.WaitForExit(120_000), $"the first game did not end after its script\n{run.LogText}");
        Assert.Equal(0, first.ExitCode);
        // One line in the log, and the first game went on to the end of its script on its saves.
        Assert.Single(run.LogText.Split('\n'), l => l.Contains("already running", StringComparison.Ordinal));
        Assert.Contains("script finished", run.LogText);
    }

    private static string PlayerGuid(string saves)
    {
        // Read-only, so the check cannot create or change a save. Without pooling, disposing the
        // connection really closes the file, which is then free to be copied or replaced.
        using var connection = new SqliteConnection($"Data Source={saves};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = $k";
        read.Parameters.AddWithValue("$k", DataManager.PlayerKey);
        // The stored value is encrypted; default options supply the key, so this works only while
        // the game under test saves with that same key.
        var text = new Cryption(new GameOptions().SaveKey).ConductDecrypt((string)read.ExecuteScalar()!);
        return JsonDocument.Parse(text).RootElement.GetProperty("GUID").GetString()!;
    }

    private static void Overwrite(string path, long at, int count)
    {
        // OpenWrite does not truncate, so bytes outside the range survive: at 4096 with count
        // 4096, bytes 4096 to 8191 are replaced.
        using var file = File.OpenWrite(path);
        file.Position = at;
        file.Write(Bytes(count));
    }

    private static byte[] Bytes(int count)
    {
        var bytes = new byte[count];
        // The fixed seed yields the same junk on each run, so a failing damage can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
