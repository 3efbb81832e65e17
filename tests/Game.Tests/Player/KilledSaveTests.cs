/*
 * Kills a separate process in the middle of its saving and checks that the store still holds a
 * whole, recent player record. The child prints the save number after a save returns; RunAndKill
 * keeps the last number seen, and ReadStored then opens the same file and compares. The runs share
 * one store, so a later child starts from a file that an earlier kill left behind.
 */
using System.Diagnostics;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Player;

namespace MergeLanes.Game.Tests.Player;

public class KilledSaveTests
{
    private const int Kills = 12;

    [Fact]
    public void AProcessKilledWhileSavingLeavesTheLastReturnedSaveReadable()
    {
        var dir = Directory.CreateTempSubdirectory("mergelanes-kill-");
        // The seed is printed on failure so that the same sequence of delays can be tried again.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        try
        {
            var store = Path.Combine(dir.FullName, "prefs.db");
            for (var run = 0; run < Kills; run++)
            {
                var lastReturned = RunAndKill(store, random.Next(0, 250));
                var stored = ReadStored(store);
                // Never older than the last save that returned; at most the one save whose line was not written yet.
                Assert.True(stored >= lastReturned && stored <= lastReturned + 1,
                    $"run {run} (seed {seed}): stored save {stored}, last returned {lastReturned}");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // Starts the saving child, waits until it has saved at least once plus a random while, kills it.
    private static int RunAndKill(string store, int extraMilliseconds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(CrashHostPath());
        start.ArgumentList.Add(store);

        using var child = Process.Start(start)!;
        var last = 0;
        var firstSave = new ManualResetEventSlim();
        // Reads in the background so that the main thread can time the kill. ReadLine gives null
        // when the child's output closes, which ends the task.
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                Volatile.Write(ref last, int.Parse(line, System.Globalization.CultureInfo.InvariantCulture));
                firstSave.Set();
            }
        });
        // Drains the error stream as it comes; a full pipe would otherwise block the child.
        var errors = child.StandardError.ReadToEndAsync();
        while (!firstSave.Wait(TimeSpan.FromMilliseconds(50)))
        {
            if (child.HasExited) Assert.Fail("the saving child stopped before it saved: " + errors.Result);
        }
        Thread.Sleep(extraMilliseconds);
        child.Kill(entireProcessTree: true);
        // The child must be gone before its file is opened, and the reader must finish so that
        // lines still in the pipe are counted in last.
        child.WaitForExit();
        reader.Wait();
        return Volatile.Read(ref last);
    }

    private static int ReadStored(string path)
    {
        using var prefs = new SqlitePreferences(path);
        var text = prefs.GetString(DataManager.PlayerKey);
        var player = Json.Deserialize<PlayerData>(new Cryption(PlayerWorld.SaveKey).ConductDecrypt(text))!;
        // The child keeps money at seven times the video count, so a record mixed from two saves
        // would break this equality.
        Assert.Equal(player.TotalADCount * 7L, player.Money);
        return player.TotalADCount;
    }

    // The child is built beside this test project (tests/CrashHost) with the same configuration.
    private static string CrashHostPath()
    {
        // A trailing separator would make GetFileName return an empty name. The directory ends in
        // bin/configuration/framework, so four steps up from it lead to the tests folder.
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
        var tests = Path.GetFullPath(Path.Combine(here, "..", "..", "..", ".."));
        var path = Path.Combine(tests, "CrashHost", "bin", configuration, framework, "MergeLanes.CrashHost.dll");
        Assert.True(File.Exists(path), "missing " + path);
        return path;
    }
}
