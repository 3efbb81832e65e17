using System.Globalization;
using System.Text;

namespace MergeLanes.Simulator;

/// <summary>
/// One whole simulation as the command line asks for it: the tables set up, the bots played (here
/// or in worker processes), the files, the plots and the report page written; or a sweep of runs
/// over one setting's values.
/// </summary>
public static class Runner
{
    /// <summary>Plays the run and writes everything into its folder; a worker writes only its runs.</summary>
    public static async Task<Report> RunAsync(SimOptions options, ProgressBar? bar = null)
    {
        if (options.Range is null && options.Content is null) options = TableSetup.Prepare(options);
        List<BotRun> runs;
        if (options.Workers > 1 && options.Range is null)
        {
            runs = await Workers.RunAsync(options, bar);
        }
        else
        {
            var finished = 0.0;
            var done = 0;
            var current = -1;
            var bots = (options.Range?.To + 1 - options.Range?.From) ?? options.Players;
            runs = await Simulation.RunAsync(options, (bot, seconds) =>
            {
                if (bot != current)
                {
                    if (current >= 0) { finished += options.Hours * 3600; done++; }
                    current = bot;
                }
                var played = finished + seconds;
                // A worker reports to its parent on standard output; a run of its own draws the bar.
                if (options.Range is not null && !options.Progress) Workers.Report(played);
                bar?.Draw(played, done, bots);
            });
            bar?.Draw(options.Hours * 3600 * bots, bots, bots, force: true);
        }
        var report = new Report(options, runs);
        report.WriteFiles(options.Out);
        if (options.Range is null) WriteViews(report);
        return report;
    }

    /// <summary>The plots, the summary and the report page of a finished run.</summary>
    public static void WriteViews(Report report)
    {
        var folder = report.Options.Out;
        if (report.Options.Plots) Plots.Write(report, folder);
        File.WriteAllText(Path.Combine(folder, "summary.md"), report.Summary());
        ReportPage.Write(report, folder);
    }

    /// <summary>
    /// One run per value of a setting, each in OUT/&lt;name&gt;-&lt;value&gt;, then their figures side by side in
    /// OUT/sweep.md and OUT/sweep.html. The setting is an option of this program (think,
    /// video-seconds, …) or a table cell (Table.Column[row]).
    /// </summary>
    public static async Task<List<Report>> SweepAsync(SimOptions options, IReadOnlyList<string> args)
    {
        var sweep = options.Sweep!;
        var eq = sweep.IndexOf('=', StringComparison.Ordinal);
        if (eq <= 0) throw new ArgumentException("--sweep wants NAME=V1,V2,…");
        var name = sweep[..eq];
        var values = sweep[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var reports = new List<Report>();
        foreach (var value in values)
        {
            var rest = new List<string>();
            for (var i = 0; i < args.Count; i++)
            {
                if (args[i] == "--sweep") { i++; continue; }
                if (args[i] == "--out") { i++; continue; }
                rest.Add(args[i]);
            }
            var folder = Path.Combine(options.Out, Safe(name) + "-" + Safe(value));
            rest.AddRange(new[] { "--out", folder });
            rest.AddRange(name.Contains('[', StringComparison.Ordinal) ? new[] { "--set", name + "=" + value } : new[] { "--" + name, value });
            var one = SimOptions.Parse(rest);
            Console.Error.WriteLine($"sweep {name} = {value} → {folder}");
            reports.Add(await RunAsync(one, one.Progress ? new ProgressBar(one.Hours * 3600 * one.Players) : null));
        }
        Comparison.Write(reports, values.Select(v => name + " = " + v).ToList(), options.Out, "sweep");
        return reports;
    }

    private static string Safe(string text)
    {
        var s = new StringBuilder();
        foreach (var c in text) s.Append(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' ? c : '_');
        return s.ToString();
    }

    public static string F(double value) => value.ToString("0.####", CultureInfo.InvariantCulture);
}
