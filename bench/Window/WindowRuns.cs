using System.Globalization;
using System.Text;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace MergeLanes.Bench.Window;

/// <summary>What the window benchmarks share: the data folders they start from and their run settings.</summary>
public static class WindowRuns
{
    /// <summary>The window size of every measured run (the portrait phone the game is laid out for).</summary>
    public const string WindowSize = "720x1280";

    /// <summary>Tells checkouts apart, so benches of two of them may run at once without sharing folders.</summary>
    public static string CheckoutTag { get; } =
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(DesktopProgram.RepositoryRoot)))[..8].ToLowerInvariant();

    // After the tag: static fields are set in the order they are written.
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "mergelanes-bench-window-" + CheckoutTag);

    /// <summary>A new player's folder with the picture cache of this build already made (a second start).</summary>
    public static string FreshTemplate => Path.Combine(Root, "fresh");

    /// <summary><see cref="LateGameSave"/> with the picture cache of this build.</summary>
    public static string LateTemplate => Path.Combine(Root, "late");

    /// <summary>Builds the program and makes both template folders; the first start draws and keeps the pictures.</summary>
    public static void Prepare()
    {
        DesktopProgram.Build();
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
        using (var first = DesktopProgram.Start("--data-dir", FreshTemplate, "--window", WindowSize, "--frames", "30"))
            first.WaitForExit(TimeSpan.FromMinutes(2));
        // A start as a player makes it keeps the page it shows first for the next (a run of fixed
        // frames waits for the fonts first, so its page may already be ready).
        using (var second = DesktopProgram.Start("--data-dir", FreshTemplate, "--window", WindowSize))
        {
            second.WaitForLine("start-up: first frame of the start scene at ", TimeSpan.FromMinutes(1));
            for (var waited = 0; waited < 100 && !second.Logged("the start page is kept for the next start") && !second.Logged("the launch snapshot shown first was the start page"); waited++)
                Thread.Sleep(50);
        }
        foreach (var file in new[] { "prefs.db", "prefs.db-wal", "prefs.db-shm", "window.json", "native.json", "events.log" })
            File.Delete(Path.Combine(FreshTemplate, file));
        Directory.Delete(Path.Combine(FreshTemplate, "logs"), recursive: true);
        LateGameSave.Write(LateTemplate, DateTime.Today.AddHours(10));
        CopyFolder(Path.Combine(FreshTemplate, "cache"), Path.Combine(LateTemplate, "cache"));
    }

    /// <summary>A copy of a template to run in, so every iteration starts from the same files.</summary>
    public static string CopyOf(string template, string name)
    {
        var dir = Path.Combine(Root, "run-" + name);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        CopyFolder(template, dir);
        return dir;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    /// <summary>
    /// A late-game sitting for a replay: the day's greeting screen closed, then every minute a
    /// hero bought and two drags on the board (merges while pairs last, moves after), and the
    /// full-screen ad a merge may bring closed, the battle running all the while.
    /// </summary>
    public static string PlayScript(int seconds)
    {
        var script = new StringBuilder();
        script.AppendLine("wait 2");
        script.AppendLine("click CloseBtn");
        var played = 2.0;
        for (var minute = 0; played < seconds; minute++)
        {
            var a = minute % 6;
            script.AppendLine("wait 4");
            script.AppendLine("click BuyBtn");
            script.AppendLine("wait 2");
            script.AppendLine($"drag Canvas/Board/Cells/{a} Canvas/Board/Cells/{a + 7}");
            script.AppendLine("wait 2");
            script.AppendLine($"drag Canvas/Board/Cells/{a + 7} Canvas/Board/Cells/{(a + 8) % 13}");
            // A merge may end in a full-screen ad, which stays until closed: the sitting is the
            // battle and the board, not an ad over them. With no ad up, the click is skipped after
            // a short wait.
            script.AppendLine("wait 8");
            script.AppendLine("click CloseAdButton");
            // About a second goes to the clicks and drags themselves.
            var rest = Math.Min(60 - 18, seconds - played - 18);
            if (rest > 0) script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"wait {rest:0.##}"));
            played += 60;
        }
        return ScriptFile($"play-{seconds}", script.ToString());
    }

    /// <summary>A replay script of this text, written beside the templates.</summary>
    public static string ScriptFile(string name, string text)
    {
        var path = Path.Combine(Root, name + ".script");
        Directory.CreateDirectory(Root);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Each iteration is one run of the program: no pilot, no unrolling.</summary>
    public static Job RunJob(int iterations, int warmups) => Job.Default
        .WithStrategy(RunStrategy.Monitoring)
        .WithLaunchCount(1)
        .WithWarmupCount(warmups)
        .WithIterationCount(iterations)
        .WithInvocationCount(1)
        .WithUnrollFactor(1)
        .WithEnvironmentVariable(Figures.JobVariable, "window");
}
