using MergeLanes.Simulator;

// The balance simulator: bots play the real game headless and the run is written as CSV files,
// PNG plots, a summary table and a report page. See content/README.md for what it says of the
// shipped tables and docs/balance for the designer's use of it.
SimOptions options;
try
{
    options = SimOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException or IndexOutOfRangeException or IOException)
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

try
{
    if (options.Compare is { } pair)
    {
        var a = Report.Read(pair.A);
        var b = Report.Read(pair.B);
        Comparison.Write(new[] { a, b }, new[] { Path.GetFileName(Path.TrimEndingDirectorySeparator(pair.A)), Path.GetFileName(Path.TrimEndingDirectorySeparator(pair.B)) }, options.Out, "compare");
        Console.WriteLine(File.ReadAllText(Path.Combine(options.Out, "compare.md")));
        return 0;
    }
    if (options.Replot)
    {
        // The run's own settings come back from its runs.json; only the folder is this command's.
        var again = Report.Read(options.Out);
        Runner.WriteViews(again);
        Console.WriteLine(again.Summary());
        return 0;
    }
    if (options.Sweep is not null)
    {
        var reports = await Runner.SweepAsync(options, args);
        Console.WriteLine(File.ReadAllText(Path.Combine(options.Out, "sweep.md")));
        return reports.Any(r => r.Runs.Any(x => x.Stuck is not null)) ? 1 : 0;
    }
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var bots = (options.Range?.To + 1 - options.Range?.From) ?? options.Players;
var bar = options.Progress ? new ProgressBar(options.Hours * 3600 * bots) : null;
Report report;
try
{
    report = await Runner.RunAsync(options, bar);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (options.Range is null)
{
    Console.WriteLine(report.Summary());
    Console.WriteLine("written to " + Path.GetFullPath(options.Out));
}
return report.Runs.Any(r => r.Stuck is not null) ? 1 : 0;
