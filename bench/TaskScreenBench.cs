using BenchmarkDotNet.Attributes;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Engine.Hosting;
using MergeLanes.Engine.Storage;
using MergeLanes.Game;
using MergeLanes.Game.Features.Tasks;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Bench;

/// <summary>
/// One frame of the main scene with the tasks screen open over the real database store: the
/// activity bar, the chest markers and the milestone items read the week's record every frame.
/// </summary>
[MemoryDiagnoser]
public class TaskScreenBench
{
    private HeadlessHost _host = null!;
    private SqlitePreferences _store = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStandardError = false;
        _dir = Path.Combine(Path.GetTempPath(), "mergelanes-taskbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _store = new SqlitePreferences(Path.Combine(_dir, "prefs.db"));
        _host = new HeadlessHost(preferences: _store);
        GameBootstrap.Start(_host, new GameOptions { StartInMain = true, RandomSeed = 1 });
        _host.Step(10);
        UIManager.Instance!.ReturnHome();
        TaskActivity.CurrentActive = 70;
        TaskView.Open();
        _host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose(); // closes the store too
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void FrameWithTasksOpen() => _host.Step();
}
