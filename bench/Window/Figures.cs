using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace MergeLanes.Bench.Window;

/// <summary>
/// Figures a benchmark reads from the program it runs (the log's resident memory, the frame log's
/// longest frame…), kept per benchmark case in a file beside the run, so that the summary
/// table, made by the parent process, can show them as columns: the median over the iterations.
/// </summary>
public static class Figures
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "mergelanes-bench-figures-" + WindowRuns.CheckoutTag);

    /// <summary>
    /// Set in the environment of the window benches' own job (<see cref="WindowRuns.RunJob"/>), so
    /// that the figures of another job asked for on the command line (<c>--job dry</c>) are kept
    /// apart instead of overwriting them.
    /// </summary>
    public const string JobVariable = "MERGELANES_BENCH_JOB";

    private static string JobTag(string? value) => string.IsNullOrEmpty(value) ? "" : "@" + value;

    /// <summary>Forgets what earlier runs of this case recorded (call in the global setup).</summary>
    public static void Clear(string benchmark, params object[] parameters)
    {
        var file = FileOf(benchmark, parameters);
        if (File.Exists(file)) File.Delete(file);
    }

    public static void Record(string benchmark, object[] parameters, string figure, double value)
    {
        Directory.CreateDirectory(Folder);
        File.AppendAllText(FileOf(benchmark, parameters), figure + "\t" + value.ToString("R", CultureInfo.InvariantCulture) + "\n");
    }

    /// <summary>The median of a figure over the recorded iterations, or null.</summary>
    public static double? Median(BenchmarkCase benchmarkCase, string figure)
    {
        var job = benchmarkCase.Job.Environment.EnvironmentVariables?.FirstOrDefault(v => v.Key == JobVariable)?.Value;
        var file = FileOf(benchmarkCase.Descriptor.Type.Name + "." + benchmarkCase.Descriptor.WorkloadMethod.Name, benchmarkCase.Parameters.Items.Select(p => p.Value).ToArray(), job);
        if (!File.Exists(file)) return null;
        var values = File.ReadAllLines(file)
            .Select(l => l.Split('\t'))
            .Where(p => p.Length == 2 && p[0] == figure)
            .Select(p => double.Parse(p[1], CultureInfo.InvariantCulture))
            .Order()
            .ToArray();
        if (values.Length == 0) return null;
        return values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
    }

    // In the benchmark's own process the job is read from its environment.
    private static string FileOf(string benchmark, object?[] parameters, string? job = null) =>
        Path.Combine(Folder, benchmark + string.Concat(parameters.Select(p => "-" + Convert.ToString(p, CultureInfo.InvariantCulture)))
            + JobTag(job ?? Environment.GetEnvironmentVariable(JobVariable)) + ".tsv");

    /// <summary>A summary column showing one recorded figure.</summary>
    public sealed class Column(string figure, string header, string format = "0.0") : IColumn
    {
        public string Id => "figure-" + figure;
        public string ColumnName => header;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => header + ": median over the iterations, read from the program's own log";
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            Median(benchmarkCase, figure)?.ToString(format, CultureInfo.InvariantCulture) ?? "-";
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
