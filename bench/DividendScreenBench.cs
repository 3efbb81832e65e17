using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Game;
using MergeLanes.Game.Features.Dividend;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Bench;

/// <summary>
/// One frame of the main scene over the durable store, with the dividend screen open (its water
/// counter and seven trees read their stored progress every frame) and with nothing open.
/// </summary>
[MemoryDiagnoser]
public class DividendScreenBench
{
    private string _dir = "";
    private SqlitePreferences _store = null!;
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool ScreenOpen;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        _dir = Directory.CreateTempSubdirectory("bench-bonus-").FullName;
        _store = new SqlitePreferences(Path.Combine(_dir, "prefs.db"));
        _host = new HeadlessHost(preferences: _store);
        GameBootstrap.Start(_host, new GameOptions { StartInMain = true, RandomSeed = 1 });
        _host.Step(120);
        if (ScreenOpen) BonusView.Open();
        else UIManager.Instance!.ReturnHome();
        _host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host closes the store it was given.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void MainSceneFrame() => _host.Step();
}
