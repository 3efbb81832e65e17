using System.Diagnostics;
using System.Globalization;

namespace MergeLanes.Simulator;

/// <summary>
/// Shares the bots out to worker processes (this program again, each with its range of bots), since
/// one process runs one game host at a time. Each worker writes its runs into a folder of its own
/// and reports its progress on standard output; the parent gathers them.
/// </summary>
public static class Workers
{
    private const string ProgressPrefix = "progress ";

    public static void Report(double playedSeconds) =>
        Console.Out.WriteLine(ProgressPrefix + playedSeconds.ToString("0", CultureInfo.InvariantCulture));

    public static async Task<List<BotRun>> RunAsync(SimOptions options, ProgressBar? bar)
    {
        var count = Math.Min(options.Workers, options.Players);
        var played = new double[count];
        var done = new int[count];
        var tasks = new List<Task<List<BotRun>>>();
        // Started as this program, the workers are this program again; from elsewhere (the tests) its dll under dotnet.
        var dll = typeof(Workers).Assembly.Location;
        var self = System.Reflection.Assembly.GetEntryAssembly() == typeof(Workers).Assembly
            ? Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this program to start its workers")
            : "dotnet";
        Directory.CreateDirectory(options.Out);
        var settings = Path.Combine(options.Out, "settings.json");
        File.WriteAllText(settings, Simulator.Report.SettingsJson(options));
        for (var w = 0; w < count; w++)
        {
            var from = options.Players * w / count;
            var to = options.Players * (w + 1) / count - 1;
            var folder = Path.Combine(options.Out, "worker" + w.ToString(CultureInfo.InvariantCulture));
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
            // Run through the dotnet host when this program was started as a dll.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(dll);
            foreach (var a in new[] { "--settings", settings, "--range", $"{from}-{to}", "--out", folder, "--no-progress", "--no-plots" })
                start.ArgumentList.Add(a);
            var index = w;
            var size = to - from + 1;
            tasks.Add(Task.Run(async () =>
            {
                using var process = Process.Start(start) ?? throw new InvalidOperationException("a worker did not start");
                while (await process.StandardOutput.ReadLineAsync() is { } line)
                {
                    if (!line.StartsWith(ProgressPrefix, StringComparison.Ordinal)) continue;
                    played[index] = double.Parse(line[ProgressPrefix.Length..], CultureInfo.InvariantCulture);
                    done[index] = Math.Min(size, (int)(played[index] / (options.Hours * 3600)));
                    lock (played) bar?.Draw(played.Sum(), done.Sum(), options.Players);
                }
                await process.WaitForExitAsync();
                var file = Path.Combine(folder, "runs.json");
                if (!File.Exists(file)) throw new InvalidOperationException($"worker {index} (bots {from}–{to}) ended with code {process.ExitCode} and wrote no runs");
                return Simulator.Report.ReadRuns(file);
            }));
        }
        var all = (await Task.WhenAll(tasks)).SelectMany(r => r).ToList();
        bar?.Draw(options.Hours * 3600 * options.Players, options.Players, options.Players, force: true);
        return all;
    }

}
