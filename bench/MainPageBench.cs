using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Game;
using MergeLanes.Game.Clients;
using MergeLanes.Game.MainScreen;

namespace MergeLanes.Bench;

/// <summary>
/// One frame of the main scene with the shipped tables and a loaded player, the main page's
/// counters, gauge, red dots and layout columns included, once in each mode. The frame's budget
/// is 16.7 ms; the page should cost a small fraction of a millisecond of it.
/// </summary>
[MemoryDiagnoser]
public class MainPageBench
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Review;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        _host = new HeadlessHost();
        GameBootstrap.Start(_host, new GameOptions { StartInMain = true, RandomSeed = 1 });
        if (Review)
        {
            SDKManager.Instance!.SetInAudit(true);
            MainPage.Instance!.Audit();
        }
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MainSceneFrame() => _host.Step();
}
