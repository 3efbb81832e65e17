using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Hosting;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Bench;

/// <summary>
/// The busiest battle frame of <see cref="BattleBench"/> (150 walking enemies, ten positions
/// fighting) at normal and at double speed: at ×2 every battle object moves twice as far per frame
/// and the waves come twice as often, so the worst frame (the Max column) is what to watch.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MaxColumn, MedianColumn]
public class BattleSpeedBench
{
    private HeadlessHost _host = null!;

    [Params(1, 2)]
    public int Speed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = BattleBench.StartFullBattle(150);
        GameSettings.BattleSpeed = Speed;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void BattleFrame() => _host.RunFrame(1f / 60f);
}
