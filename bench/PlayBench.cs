using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MergeLanes.Bench.Window;

namespace MergeLanes.Bench;

/// <summary>
/// A long late-game sitting in the real window, 720×1280, with the frame log on: the day's
/// greeting closed, a hero bought and two drags on the board every minute, the battle of stage
/// 329 running all the while (see <see cref="LateGameSave"/>). The columns come from the frame
/// log after the first second: the longest interval between two presented frames, its 99th
/// percentile, the frames over 17.2 ms (a 60 Hz frame and half a millisecond), the game's own work
/// (update and draw without the GL driver's draw calls and the wait for the rasteriser) and that wait, and for the frames that saved (in a battle: the kills,
/// with their task counter and kill money) the 99th percentile and the longest of their update.
/// MERGELANES_PLAY_SECONDS sets the length (600 by default). The time column is the run's length.
/// Run under a display: <c>xvfb-run -a -s '-screen 0 800x1400x24' dotnet run -c Release --project bench -- --filter '*PlayBench*'</c>.
/// </summary>
[Config(typeof(Runs))]
public class PlayBench
{
    public static IEnumerable<int> Lengths =>
        [int.TryParse(Environment.GetEnvironmentVariable("MERGELANES_PLAY_SECONDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 600];

    [ParamsSource(nameof(Lengths))]
    public int Seconds { get; set; }

    private sealed class Runs : ManualConfig
    {
        public Runs()
        {
            AddJob(WindowRuns.RunJob(iterations: 1, warmups: 0));
            AddColumn(new Figures.Column("frames", "frames", "0"));
            AddColumn(new Figures.Column("longest", "longest (ms)", "0.0"));
            AddColumn(new Figures.Column("p99", "p99 (ms)", "0.0"));
            AddColumn(new Figures.Column("slow", "> 17.2 ms", "0"));
            AddColumn(new Figures.Column("work-p50", "own work p50 (ms)", "0.00"));
            AddColumn(new Figures.Column("work-p99", "own work p99 (ms)", "0.00"));
            AddColumn(new Figures.Column("wait-p50", "raster wait p50 (ms)", "0.00"));
            AddColumn(new Figures.Column("saving", "frames saving", "0"));
            AddColumn(new Figures.Column("saving-p99", "saving update p99 (ms)", "0.000"));
            AddColumn(new Figures.Column("saving-max", "saving update max (ms)", "0.000"));
            AddColumn(new Figures.Column("gen1", "gen 1", "0"));
            AddColumn(new Figures.Column("gen2", "gen 2", "0"));
            AddColumn(new Figures.Column("load", "load avg", "0.0"));
        }
    }

    private string _folder = "";
    private string _script = "";

    [GlobalSetup]
    public void Setup()
    {
        WindowRuns.Prepare();
        _script = WindowRuns.PlayScript(Seconds);
        Figures.Clear(nameof(PlayBench) + "." + nameof(LateGamePlay), Seconds);
    }

    [IterationSetup]
    public void LatePlayer() => _folder = WindowRuns.CopyOf(WindowRuns.LateTemplate, "play");

    [Benchmark]
    public void LateGamePlay()
    {
        var frameLog = Path.Combine(_folder, "frames.tsv");
        using (var program = DesktopProgram.Start("--main", "--data-dir", _folder, "--window", WindowRuns.WindowSize, "--script", _script, "--frame-log", frameLog))
            program.WaitForExit(TimeSpan.FromSeconds(Seconds * 3 + 60));
        var log = FrameLogFile.Read(frameLog);
        var settled = log.Settled.ToList();
        var saving = log.WithSaves.ToList();
        void Put(string figure, double value) => Figures.Record(nameof(PlayBench) + "." + nameof(LateGamePlay), [Seconds], figure, value);
        Put("frames", settled.Count);
        Put("longest", settled.Max(f => f.Interval));
        Put("p99", FrameLogFile.Percentile(settled.Select(f => f.Interval), 99));
        Put("slow", settled.Count(f => f.Interval > 1000.0 / 60 + 0.5));
        Put("work-p50", FrameLogFile.Percentile(settled.Select(f => f.Work), 50));
        Put("work-p99", FrameLogFile.Percentile(settled.Select(f => f.Work), 99));
        Put("wait-p50", FrameLogFile.Percentile(settled.Select(f => f.RasterWait), 50));
        Put("saving", saving.Count);
        Put("saving-p99", FrameLogFile.Percentile(saving.Select(f => f.Update), 99));
        Put("saving-max", saving.Count == 0 ? double.NaN : saving.Max(f => f.Update));
        Put("gen1", settled.Sum(f => f.Gen1));
        Put("gen2", settled.Sum(f => f.Gen2));
        Put("load", LoadAverage());
        Console.WriteLine($"frame log kept at {frameLog}");
    }

    // The machine's one-minute load average at the end of the run (0 where there is none to read).
    private static double LoadAverage()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }
}
