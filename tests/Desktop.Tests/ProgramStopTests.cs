using System.Diagnostics;
using System.Runtime.InteropServices;
using MergeLanes.Desktop.Tests.Support;
using MergeLanes.Engine.Serialization;
using MergeLanes.Engine.Storage;
using MergeLanes.Game.Player;

namespace MergeLanes.Desktop.Tests;

/// <summary>Ctrl+C and SIGTERM end the real program as its close button does.</summary>
public class ProgramStopTests
{
    // The key every fresh data folder's saves are sealed with.
    private const string SaveKey = "60519047316285940731682594073168";

    private static readonly TimeSpan StopDeadline = TimeSpan.FromMinutes(1);

    [DisplayTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public void A_stop_signal_ends_the_game_at_once_with_its_last_save_stored(int signal, string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var run = new ProgramRunner();
        var script = run.PathIn("steps.txt");
        // The main scene saves the new player as it opens; the game then plays on until the signal comes.
        File.WriteAllText(script, "wait 600");
        using var program = run.Start("--main", "--window", "360x640", "--script", script);
        // The services start beside the game, and on a busy machine may still be starting then.
        WaitFor(() => run.LogText is var log && log.Contains("first frame of the main scene", StringComparison.Ordinal)
            && log.Contains("game backend on ", StringComparison.Ordinal), program, run);
        Thread.Sleep(1000);

        // A program started in the background by a script inherits SIGINT ignored, as the shell
        // means it to; it keeps to that, and SIGTERM still ends it the same way.
        if (IgnoredInThisProcess(signal))
        {
            Assert.Equal(0, kill(program.Id, signal));
            Assert.False(program.WaitForExit(1000), $"{name} was ignored by whoever started the tests, yet ended the program");
            (signal, name) = (15, "SIGTERM");
        }
        var sent = Stopwatch.StartNew();
        Assert.Equal(0, kill(program.Id, signal));
        // Ending means long before the script's ten minutes are up. How quick the stop is, is not
        // judged here: on a busy machine the last frame, the wait for the pictures' cache and the
        // services' stop take seconds.
        var ended = program.WaitForExit(StopDeadline);
        var took = sent.Elapsed;
        if (!ended) program.Kill(entireProcessTree: true);

        Assert.True(ended, $"still running {StopDeadline.TotalSeconds:0} s after {name}\n{run.LogText}");
        Assert.True(run.Finished(program) == 0, $"exit {program.ExitCode} after {name} ({took.TotalMilliseconds:0} ms)\n{run.Output}\n{run.LogText}");
        var log = run.LogText;
        Assert.Contains($"MergeLanes stopped on {name}, exit code 0", log);
        // The embedded services leave the signal to the game and stop once its last frame has run.
        // (two of them: the game backend and the stand-ins of the outside services).
        var lastFrame = log.IndexOf("ran ", StringComparison.Ordinal);
        var servicesStop = log.IndexOf("[services Lifetime] stopping", StringComparison.Ordinal);
        Assert.True(lastFrame >= 0 && servicesStop > lastFrame, $"the services stopped before the game\n{log}");
        Assert.Equal(2, log.Split("[services Lifetime] stopped, its database closed").Length - 1);
        // The saves were closed, not cut off: no write-ahead log is left behind, and the record reads.
        Assert.False(new FileInfo(run.PathIn("prefs.db-wal")) is { Exists: true, Length: > 0 }, "the saves were not closed");
        using var prefs = new SqlitePreferences(run.PathIn("prefs.db"));
        var player = Json.Deserialize<PlayerData>(new Cryption(SaveKey).ConductDecrypt(prefs.GetString(DataManager.PlayerKey)))!;
        Assert.True(player.Energy > 0 && player.GuideStep > 0, "the stored record is no new player's");
    }

    private static void WaitFor(Func<bool> condition, Process program, ProgramRunner run)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (program.HasExited) Assert.Fail($"the program ended early with {program.ExitCode}\n{run.LogText}");
            if (waited.Elapsed > TimeSpan.FromMinutes(2))
            {
                program.Kill(entireProcessTree: true);
                Assert.Fail($"the game did not open its main scene beside its services within two minutes\n{run.LogText}");
            }
            Thread.Sleep(50);
        }
    }

    // The signals ignored here, from /proc/self/status, which a child process inherits.
    private static bool IgnoredInThisProcess(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
