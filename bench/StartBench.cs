using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MergeLanes.Bench.Window;

namespace MergeLanes.Bench;

/// <summary>
/// The start as a player waits for it: from launching the desktop program to its first presented
/// frame of the start page (a new player, the pictures kept from an earlier start of this build),
/// of the start page on the very first start (the pictures drawn), and of the main scene with
/// <c>--main</c> over a late-game save. The real program runs in this display, 720×1280; the time
/// is measured from the launch to its log line, and the "in log" column is the program's own
/// figure (counted from its process start); "first frame shown" is the frame the start page's
/// start draws the moment its window opens, before the game is made.
/// Run under a display: <c>xvfb-run -a -s '-screen 0 800x1400x24' dotnet run -c Release --project bench -- --filter '*StartBench*'</c>.
/// </summary>
[Config(typeof(Runs))]
public class StartBench
{
    private DesktopProgram? _program;
    private string _folder = "";

    private sealed class Runs : ManualConfig
    {
        public Runs()
        {
            AddJob(WindowRuns.RunJob(iterations: 10, warmups: 1));
            AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median);
            AddColumn(new Figures.Column("log-ms", "in log (ms)", "0"));
            AddColumn(new Figures.Column("shown-ms", "first frame shown (ms)", "0"));
        }
    }

    // Each benchmark runs in a process of its own, which forgets only its own earlier figures.
    [GlobalSetup(Target = nameof(StartPage))]
    public void SetupStartPage() => Prepare(nameof(StartPage));

    [GlobalSetup(Target = nameof(StartPageFirstStart))]
    public void SetupFirstStart() => Prepare(nameof(StartPageFirstStart));

    [GlobalSetup(Target = nameof(MainScene))]
    public void SetupMainScene() => Prepare(nameof(MainScene));

    private static void Prepare(string benchmark)
    {
        WindowRuns.Prepare();
        Figures.Clear(nameof(StartBench) + "." + benchmark);
    }

    [IterationSetup(Targets = new[] { nameof(StartPage) })]
    public void FreshPlayer() => _folder = WindowRuns.CopyOf(WindowRuns.FreshTemplate, "start");

    [IterationSetup(Targets = new[] { nameof(StartPageFirstStart) })]
    public void FirstStart()
    {
        _folder = WindowRuns.CopyOf(WindowRuns.FreshTemplate, "first");
        Directory.Delete(Path.Combine(_folder, "cache"), recursive: true);
    }

    [IterationSetup(Targets = new[] { nameof(MainScene) })]
    public void LatePlayer() => _folder = WindowRuns.CopyOf(WindowRuns.LateTemplate, "main");

    [IterationCleanup]
    public void Stop()
    {
        _program?.Dispose();
        _program = null;
    }

    [Benchmark]
    public TimeSpan StartPage() => RunTo(nameof(StartPage), "start");

    [Benchmark]
    public TimeSpan StartPageFirstStart() => RunTo(nameof(StartPageFirstStart), "start");

    [Benchmark]
    public TimeSpan MainScene() => RunTo(nameof(MainScene), "main", "--main");

    private TimeSpan RunTo(string benchmark, string scene, params string[] more)
    {
        _program = DesktopProgram.Start(["--data-dir", _folder, "--window", WindowRuns.WindowSize, .. more]);
        var line = $"start-up: first frame of the {scene} scene at ";
        var waited = _program.WaitForLine(line, TimeSpan.FromMinutes(1));
        Figures.Record(nameof(StartBench) + "." + benchmark, [], "log-ms", _program.NumberAfter(line));
        // The start page's first frame is shown before the game is made: what an earlier start kept, or its backdrop.
        if (scene == "start") Figures.Record(nameof(StartBench) + "." + benchmark, [], "shown-ms", _program.NumberAfter("start-up: first frame shown at "));
        return waited;
    }
}
