using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Simulator;
using MergeLanes.StandIns;

namespace MergeLanes.Bench;

/// <summary>
/// The balance simulator's speed: one bot plays five minutes of game time from a new player on
/// (tutorial, the daily screens, buying, merging, the battle, its rewards), with the stand-in
/// services in process. Game seconds per real second is 300 divided by the mean.
/// </summary>
// In process: each operation is seconds long, so the usual generated-project job adds nothing but its build.
[InProcess]
[WarmupCount(1)]
[IterationCount(5)]
[InvocationCount(1)]
public class SimulatorBench
{
    private Simulation.LocalServices _services = null!;
    private ServiceAddresses _addresses = null!;

    [Params(WatchPolicy.Never, WatchPolicy.Always)]
    public WatchPolicy Policy { get; set; }

    [Params(0.05f, 1f / 60)]
    public float Frame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        (_services, _addresses) = Simulation.StartServicesAsync().GetAwaiter().GetResult();
    }

    [GlobalCleanup]
    public void Cleanup() => _services.Dispose();

    [Benchmark]
    public double FiveMinutesOfPlay()
    {
        var options = new SimOptions { Hours = 5.0 / 60, Players = 1, SessionMinutes = 5, Frame = Frame, Policies = new[] { Policy }, Progress = false, Plots = false };
        return new Bot(0, options, _addresses).Play().PlaySeconds;
    }
}
