using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Engine.Timing;
using MergeLanes.Game.Battle;

namespace MergeLanes.Bench;

/// <summary>
/// A frame in which an enemy dies, in the real main scene over saves on disk (SQLite, as in the
/// window): the kill is paid (task counter, seven-day goal, the flying red packet) and the packet
/// of an earlier kill lands (kill money), so two saves are asked and one write ends the frame.
/// Beside it the same battle frame without a kill. Each iteration is one frame, so the
/// percentiles are those of single frames. With <see cref="Overlapped"/> the store's write runs
/// beside the frame, as in the window, and is waited for before the next frame (outside the
/// measured time, as the window waits for it once the frame is presented). Goal: a kill frame
/// under 1 ms at the 99th percentile.
/// </summary>
[Config(typeof(Frames))]
[MemoryDiagnoser]
public class KillFrameBench
{
    private const int Enemies = 150;

    private string _dir = "";
    private HeadlessHost _host = null!;
    private BattleManager _battle = null!;

    [Params(false, true)]
    public bool Overlapped { get; set; }

    private sealed class Frames : ManualConfig
    {
        public Frames()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(60)
                .WithIterationCount(1200).WithInvocationCount(1).WithUnrollFactor(1));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("bench-kill-").FullName;
        var host = new HeadlessHost(new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0)), new SqlitePreferences(Path.Combine(_dir, "prefs.db")));
        _host = BattleBench.StartFullBattle(Enemies, host);
        _battle = BattleManager.Instance!;
        _host.World.Writes.Overlap = Overlapped;
        // A second of kills first, so packets are in the air and landing from the first measured frame on.
        for (var i = 0; i < 60; i++)
        {
            KillOne();
            _host.RunFrame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The enemy nearest the gate is struck down; it is paid on the next frame.</summary>
    [IterationSetup(Target = nameof(KillFrame))]
    public void KillOne()
    {
        _host.World.Writes.WaitIdle();
        Enemy? first = null;
        foreach (var e in _battle.Enemies)
        {
            if (e.State != EnemyState.Move || e.EnemyCombat is not { IsDead: false }) continue;
            if (first is null || e.PositionIndex > first.PositionIndex) first = e;
        }
        first?.EnemyCombat!.ClearHealth();
        // The road stays as full as it was: enemies paid and pooled walk in again from the start.
        foreach (var e in _battle.Enemies)
        {
            if (e.State != EnemyState.Dead || e.SceneObject.ActiveSelf) continue;
            e.RecoverState();
            e.ResetState(1, 2, -0.85f);
        }
    }

    [Benchmark]
    public void KillFrame() => _host.RunFrame(1f / 60f);

    [Benchmark(Baseline = true)]
    public void BattleFrame() => _host.RunFrame(1f / 60f);

    private sealed class P99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of the single frames";
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var statistics = summary[benchmarkCase]?.ResultStatistics;
            if (statistics is null) return "-";
            var ns = statistics.Percentiles.Percentile(99);
            return ns >= 1_000_000 ? $"{ns / 1_000_000:0.000} ms" : $"{ns / 1000:0.0} us";
        }
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
