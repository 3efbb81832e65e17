using System.Diagnostics;
using System.Globalization;
using MergeLanes.Simulator;

// The balance simulator: bots play the real game headless and the run is written as CSV files,
// PNG plots and a summary table. See content/README.md for what the plots of the shipped tables say.
SimOptions options;
try
{
    options = SimOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException or IndexOutOfRangeException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(SimOptions.Usage);
    return 2;
}

// A worker's parent holds its standard input open; when the parent ends, so does the worker.
if (options.Range is not null && Console.IsInputRedirected)
{
    new Thread(() =>
    {
        while (Console.In.Read() >= 0) { }
        Environment.Exit(3);
    })
    { IsBackground = true }.Start();
}

if (options.Replot)
{
    var again = new Report(options, Report.ReadRuns(Path.Combine(options.Out, "runs.json")));
    Plots.Write(again, options.Out);
    File.WriteAllText(Path.Combine(options.Out, "summary.md"), again.Summary());
    Console.WriteLine(again.Summary());
    return 0;
}

var total = options.Hours * 3600 * ((options.Range?.To + 1 - options.Range?.From) ?? options.Players);
var bar = options.Progress ? new ProgressBar(total) : null;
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
    bar?.Draw(total, bots, bots, force: true);
}

var report = new Report(options, runs);
report.WriteFiles(options.Out);
if (options.Range is null)
{
    if (options.Plots) Plots.Write(report, options.Out);
    Console.WriteLine(report.Summary());
    Console.WriteLine("written to " + Path.GetFullPath(options.Out));
}
return runs.Any(r => r.Stuck is not null) ? 1 : 0;
