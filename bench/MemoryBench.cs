using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using MergeLanes.Bench.Window;

namespace MergeLanes.Bench;

/// <summary>
/// Resident memory of the desktop program in the main scene over a late-game save after N
/// seconds of play (the day's greeting closed, a hero bought and merged now and then), 720×1280,
/// as the program's run-end line gives it; the collections of the run beside it. The time column
/// is the run's length and says nothing.
/// Run under a display: <c>xvfb-run -a -s '-screen 0 800x1400x24' dotnet run -c Release --project bench -- --filter '*MemoryBench*'</c>.
/// </summary>
[Config(typeof(Runs))]
public class MemoryBench
{
    [Params(10, 120)]
    public int Seconds { get; set; }

    private sealed class Runs : ManualConfig
    {
        public Runs()
        {
            AddJob(WindowRuns.RunJob(iterations: 3, warmups: 0));
            AddColumn(new Figures.Column("resident-mb", "resident (MB)", "0"));
            AddColumn(new Figures.Column("gen1", "gen 1", "0"));
            AddColumn(new Figures.Column("gen2", "gen 2", "0"));
        }
    }

    private string _folder = "";
    private string _script = "";

    [GlobalSetup]
    public void Setup()
    {
        WindowRuns.Prepare();
        _script = WindowRuns.PlayScript(Seconds);
        Figures.Clear(nameof(MemoryBench) + "." + nameof(ResidentMemory), Seconds);
    }

    [IterationSetup]
    public void LatePlayer() => _folder = WindowRuns.CopyOf(WindowRuns.LateTemplate, "memory");

    [Benchmark]
    public void ResidentMemory()
    {
        using var program = DesktopProgram.Start("--main", "--data-dir", _folder, "--window", WindowRuns.WindowSize, "--script", _script);
        program.WaitForExit(TimeSpan.FromSeconds(Seconds * 3 + 60));
        var end = program.ReadRunEnd();
        var name = nameof(MemoryBench) + "." + nameof(ResidentMemory);
        Figures.Record(name, [Seconds], "resident-mb", end.ResidentMb);
        Figures.Record(name, [Seconds], "gen1", end.Gen1);
        Figures.Record(name, [Seconds], "gen2", end.Gen2);
    }
}
